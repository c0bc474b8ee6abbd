namespace Islekeeper.Platform.Device;

/// <summary>A product the game registers: its own id, its kind and its id in each store.</summary>
public sealed class StoreProductDefinition
{
    public readonly string id;
    public readonly StoreProductType type;
    /// <summary>Store name (<see cref="StoreNames"/>) → that store's id of the product.</summary>
    public readonly IReadOnlyDictionary<string, string> storeIds;

    public StoreProductDefinition(string id, StoreProductType type, IReadOnlyDictionary<string, string> storeIds)
    {
        this.id = id;
        this.type = type;
        this.storeIds = storeIds;
    }
}
