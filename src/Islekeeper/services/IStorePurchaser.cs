namespace Islekeeper.Services;

/// <summary>The store purchasing side that <see cref="SharedController"/> forwards to, once it exists.</summary>
public interface IStorePurchaser
{
    bool IsInitialized();
    void RestorePurchases();
    void BuyProductID(string productId);
}
