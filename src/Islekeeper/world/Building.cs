using Islekeeper.Platform;

namespace Islekeeper.World;

/// <summary>
/// Base of every building standing on a segment. The segment adds <see cref="unlockCost"/> to its own price,
/// so a tile that brings a new building is worth more than a plain one.
/// </summary>
public class Building : Component
{
    public enum Type
    {
        PRODUCTION = 0,
        SELL = 1,
        WAREHOUSE = 2,
        MORALE_BOOSTER = 3,
        COOKING_STATION = 4,
        TREE_SHAKE = 5,
        SKIN_SHOP = 6,
    }

    public Type type;
    /// <summary>The segment above this building in the hierarchy, found on first use.</summary>
    protected BaseWorldSegment? _segment;

    /// <summary>What this building adds to the price of its segment.</summary>
    public virtual float unlockCost => 0f;

    public BaseWorldSegment? segment => _segment ??= GetComponentInParent<BaseWorldSegment>();
}
