namespace Islekeeper.Platform.Device;

/// <summary>A product as the started store knows it: the game's id, the store's id, price and availability.</summary>
public sealed class StoreProduct
{
    public readonly StoreProductDefinition definition;
    public readonly string storeSpecificId;
    public bool availableToPurchase;
    /// <summary>The price as the store shows it in the buyer's currency; empty until the store has it.</summary>
    public string localizedPriceString = "";
    public string localizedTitle = "";

    public StoreProduct(StoreProductDefinition definition, string storeSpecificId)
    {
        this.definition = definition;
        this.storeSpecificId = storeSpecificId;
    }

    public string id => definition.id;
}
