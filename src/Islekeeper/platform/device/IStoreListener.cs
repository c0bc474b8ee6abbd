namespace Islekeeper.Platform.Device;

/// <summary>Receives the store's answers, always on the main loop.</summary>
public interface IStoreListener
{
    void OnInitialized(IStoreController controller, IStoreExtensions extensions);
    void OnInitializeFailed(InitializationFailureReason reason);
    PurchaseProcessingResult ProcessPurchase(StoreProduct purchase);
    void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason);
}
