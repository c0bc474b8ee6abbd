/*
 * Stands between the platform store and SharedController. OnCreate registers the component as the
 * store side, Init then starts the store, and OnInitialized keeps the controller and extensions
 * that buying and restoring need. BuyProductID only starts a purchase; its outcome returns through
 * ProcessPurchase or OnPurchaseFailed. Outcomes leave as SharedController events, and a purchase
 * or restore asked for before the store is ready is answered with a failure event, so callers wait
 * for events and not for return values.
 */
using Islekeeper.Platform;
using Islekeeper.Platform.Device;

namespace Islekeeper.Services;

/// <summary>
/// The store side of purchases: starts the store with the catalogue, buys and restores products, and hands the
/// store's answers to <see cref="SharedController"/>, which relays them to the game side.
/// </summary>
public sealed class StorePurchaser : Component, IStorePurchaser, IStoreListener
{
    public static StorePurchaser? instance { get; private set; }
    /// <summary>The started store; empty until it has answered the start.</summary>
    public static IStoreController? storeController { get; private set; }
    public static IStoreExtensions? storeExtensions { get; private set; }

    static StorePurchaser() => ResetHooks.Register(() =>
    {
        instance = null;
        storeController = null;
        storeExtensions = null;
    });

    protected override void OnCreate()
    {
        instance = this;
        SharedController.storePurchaser = this;
    }

    protected override void OnDestroy()
    {
        // A copy that has been replaced must not unregister its successor. The static
        // storeController and storeExtensions stay set, so a later instance counts as initialized
        // from its creation.
        if (instance != this) return;
        instance = null;
        if (SharedController.storePurchaser == this) SharedController.storePurchaser = null;
    }

    /// <summary>Starts the store with the catalogue, unless it has started already.</summary>
    public void Init()
    {
        // Only OnInitialized sets storeController, so Init can be called again after a failed
        // start.
        if (storeController != null) return;
        var store = StoreDevice.current;
        if (store is DesktopStore sample) StoreProducts.ListIn(sample);
        store.Initialize(this, StoreProducts.Catalogue());
    }

    /// <summary>
    /// OnInitialized sets both fields together; this check is what lets BuyProductID and
    /// RestorePurchases use them with the null-forgiving operator.
    /// </summary>
    public bool IsInitialized() => storeController != null && storeExtensions != null;

    /// <summary>The store's price text of the product, or "" while the store does not have it.</summary>
    public static string GetProductPriceFromStore(string id)
    {
        var product = storeController?.WithID(id);
        return product?.localizedPriceString ?? "";
    }

    public void BuyProductID(string productId)
    {
        if (!IsInitialized())
        {
            SharedController.ExecutePurchaseFailed(productId);
            Log.Info("BuyProductID FAIL. Not initialized.");
            return;
        }
        var product = storeController!.WithID(productId);
        // An unknown id and a product that is not available to purchase both end in one failure
        // event with the requested id.
        if (product == null || !product.availableToPurchase)
        {
            SharedController.ExecutePurchaseFailed(productId);
            Log.Info("BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase");
            return;
        }
        Log.Info("Purchasing product asychronously: '" + product.id + "'");
        storeController.InitiatePurchase(product);
    }

    public void RestorePurchases()
    {
        if (!IsInitialized())
        {
            Log.Info("RestorePurchases FAIL. Not initialized.");
            SharedController.ExecuteRestorePurchasesFailed();
            return;
        }
        // A null restoreTransactions means the platform has no restore; control then falls to the
        // failure at the end, so a waiting caller still gets an answer.
        var restore = storeExtensions!.restoreTransactions;
        if (restore != null)
        {
            Log.Info("RestorePurchases started ...");
            restore(result =>
            {
                if (result) SharedController.ExecuteRestorePurchasesSucceeded();
                else SharedController.ExecuteRestorePurchasesFailed();
                Log.Info("RestorePurchases continuing: " + (result ? "True" : "False") +
                    ". If no further messages, no purchases available to restore.");
            });
            return;
        }
        SharedController.ExecuteRestorePurchasesFailed();
        Log.Info("RestorePurchases FAIL. Not supported on this platform. Current = " + StoreDevice.current.platformName);
    }

    // ---- the store's answers ----

    public void OnInitialized(IStoreController controller, IStoreExtensions extensions)
    {
        Log.Info("OnInitialized: PASS");
        // Both fields are set before the event goes out, so a subscriber that asks IsInitialized
        // or starts a purchase finds the store ready.
        storeController = controller;
        storeExtensions = extensions;
        SharedController.ExecuteInitPurchasesSucceeded();
    }

    public void OnInitializeFailed(InitializationFailureReason reason)
    {
        Log.Info("OnInitializeFailed InitializationFailureReason:" + reason);
        SharedController.ExecuteInitPurchasesFailed();
    }

    public PurchaseProcessingResult ProcessPurchase(StoreProduct purchase)
    {
        string id = purchase.id;
        // Only ids that are keys in InAppController.InAppTypeReversed count as bought; others are
        // relayed as failures. Both cases return Complete, and only after the event's subscribers
        // have run.
        if (InAppController.InAppTypeReversed.ContainsKey(id))
        {
            Log.Info("ProcessPurchase: PASS. Product: '" + id + "'");
            SharedController.ExecutePurchaseSucceeded(id, "pass");
        }
        else
        {
            Log.Info("ProcessPurchase: FAIL. Unrecognized product: '" + id + "'");
            SharedController.ExecutePurchaseFailed(id);
        }
        return PurchaseProcessingResult.Complete;
    }

    public void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason)
    {
        SharedController.ExecutePurchaseFailed(product.id);
        Log.Info("OnPurchaseFailed: FAIL. Product: '" + product.id + "', PurchaseFailureReason: " + reason);
    }
}
