/*
 * Drives purchases through the live InAppController and reports the purchase state as JSON. Buy
 * hands the controller a callback that appends each answer to a static list, and Member copies
 * that list into its report beside the controller's, store's and dialog's current values. The
 * answers build up across purchases until the reset hook clears them, so a script should compare
 * counts before and after.
 */
using System.Text.Json.Nodes;
using Islekeeper.Platform;
using Islekeeper.Platform.Device;

namespace Islekeeper.Services;

/// <summary>
/// The dump's <c>purchases</c> member, and the developer actions that start a purchase as a screen would, keeping
/// every answer the caller heard so a script can count them.
/// </summary>
public static class PurchaseDump
{
    private static readonly List<string> answers = new();

    static PurchaseDump() => ResetHooks.Register(answers.Clear);

    /// <summary>Starts a purchase of <paramref name="type"/>; false when there is no purchase layer.</summary>
    public static bool Buy(InAppController.InAppType type)
    {
        var controller = InAppController.instance;
        if (controller == null || controller.isDestroyed) return false;
        string name = type.ToString();
        // Records entries such as "noAds:true". A refusal is heard at once: when the store is not
        // ready, "noAds:false" is already in the list before Buy returns.
        Action<bool> heard = bought => answers.Add(name + ":" + (bought ? "true" : "false"));
        if (type == InAppController.InAppType.noAds) controller.BuyNoAds(heard);
        else controller.BuyGoldSuit(heard);
        // True means the request reached the controller, not that anything was bought; the outcome
        // is only in the answers.
        return true;
    }

    public static JsonObject Member()
    {
        var controller = InAppController.instance;
        var heard = new JsonArray();
        // A JSON node can have only one parent, so each call fills a new array.
        foreach (var a in answers) heard.Add(a);
        var dialog = StoreDevice.desktop?.currentDialog;
        return new JsonObject
        {
            ["initialised"] = controller != null && controller.isInitialized,
            ["storeReady"] = SharedController.IsInappInited(StoreProducts.NoAds),
            ["pending"] = controller != null && controller.isPending,
            ["pendingProduct"] = controller?.pendingProductId,
            ["totalPurchases"] = InAppController.totalPurchases,
            ["adsDisabled"] = SharedController.adsDisabled,
            ["busy"] = DeviceServices.busyIndicatorShown,
            ["prices"] = new JsonObject
            {
                [nameof(InAppController.InAppType.noAds)] = InAppController.GetProductPriceFromStore(InAppController.InAppType.noAds),
                [nameof(InAppController.InAppType.goldSuit)] = InAppController.GetProductPriceFromStore(InAppController.InAppType.goldSuit),
            },
            ["dialog"] = dialog == null ? null : new JsonObject
            {
                ["product"] = dialog.product.id,
                ["title"] = dialog.productText.text,
                ["price"] = dialog.priceText.text,
            },
            ["answers"] = heard,
        };
    }
}
