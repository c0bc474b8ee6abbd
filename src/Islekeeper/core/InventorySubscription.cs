namespace Islekeeper.Core;

/// <summary>
/// Keeps a display listening to the changes of one inventory: following a new one lets go of the one before,
/// so a display handed from inventory to inventory never hears from an old one.
/// </summary>
public sealed class InventorySubscription
{
    private readonly Action onChange;
    private Inventory? followed;

    public InventorySubscription(Action onChange) => this.onChange = onChange;

    public bool IsFollowing(Inventory? inventory) => followed == inventory;

    public void Follow(Inventory? inventory)
    {
        Release();
        if (inventory == null) return;
        followed = inventory;
        inventory.onContentsChanged += onChange;
    }

    public void Release()
    {
        if (followed != null) followed.onContentsChanged -= onChange;
        followed = null;
    }
}
