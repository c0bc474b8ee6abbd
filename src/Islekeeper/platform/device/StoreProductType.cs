namespace Islekeeper.Platform.Device;

/// <summary>How the store sells a product: used up on purchase, or owned for good.</summary>
public enum StoreProductType
{
    Consumable,
    NonConsumable,
}
