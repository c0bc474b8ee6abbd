namespace Islekeeper.Platform.Device;

/// <summary>The started store: its catalogue and purchases.</summary>
public interface IStoreController
{
    IReadOnlyList<StoreProduct> products { get; }
    StoreProduct? WithID(string id);
    void InitiatePurchase(StoreProduct product);
    void ConfirmPendingPurchase(StoreProduct product);
}
