/*
 * Opens one game window by its text name and closes them all again, going through the screens'
 * static instances or a search of the scene. Open maps the name to a case, checks that the screen
 * and whatever it needs exist, shows it and reports the outcome; a missing piece gives false
 * instead of an exception. CloseAll is the counterpart to call between two windows. The names
 * array, the switch and CloseAll are three separate lists, so a new window has to be entered in
 * each.
 */
using Islekeeper.Buildings.Craft;
using Islekeeper.Buildings.Sale;
using Islekeeper.Buildings.Warehouse;
using Islekeeper.Characters.Pet;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Presentation;
using Islekeeper.UI.Boosts;
using Islekeeper.UI.Craft;
using Islekeeper.UI.Sale;
using Islekeeper.UI.Warehouse;

namespace Islekeeper.UI;

/// <summary>
/// Opens any window of the game at once, for layout checks and screenshots: a building's window shows the first
/// building of its kind, wherever the player stands. Walking there is the job of the tests that play.
/// </summary>
public static class DevWindows
{
    /// <summary>The names <see cref="Open"/> knows, in the order a check goes through them.</summary>
    public static readonly string[] names =
    {
        "market", "warehouse", "workshop", "boost-shop", "income-booster", "settings", "exit", "dev-panel",
        "helper-unlock", "collect", "pet-card", "ad", "welcome-back", "purchase", "skin-shop", "prestige", "quest-reward",
        "loot", "loot-alt",
    };

    /// <summary>The position the sample ad of <c>ad</c> is asked for (a rewarded one, the tallest panel).</summary>
    public const string AdPosition = "dev-layout-check";

    /// <summary>False when the name is unknown or the window cannot open now (no such building yet).</summary>
    public static bool Open(string name)
    {
        // True does not mean the same in each case: the market and the warehouse ask the screen
        // afterwards whether it is showing, while the workshop, settings and others return true
        // once Show has been called.
        switch (name)
        {
            case "market":
                var market = GameObject.FindObjectOfType<SaleBuilding>();
                // Both are needed: the screen shows the goods of a given building, so without a
                // market in the scene there is nothing to pass to Show.
                if (market == null || UISaleShopScreen.instance == null) return false;
                UISaleShopScreen.instance.Show(market);
                return UISaleShopScreen.instance.isShowing;
            case "warehouse":
                // The count is tested before objects[0] is read, since indexing an empty list
                // would throw.
                if (WarehouseBuilding.objects.Count == 0 || UIWarehouseScreen.instance == null) return false;
                UIWarehouseScreen.instance.Show(WarehouseBuilding.objects[0]);
                return UIWarehouseScreen.instance.isShowing;
            case "workshop":
                if (CraftBuilding.objects.Count == 0 || UICraftScreen.instance == null) return false;
                UICraftScreen.instance.Show(CraftBuilding.objects[0]);
                return true;
            case "boost-shop":
                if (UIBoostShopScreen.instance == null) return false;
                UIBoostShopScreen.instance.Show();
                return true;
            case "income-booster":
                // Show reports its own success here, and that answer is passed on; the null test
                // in front makes a missing screen false.
                return UIMoraleBoost.instance != null && UIMoraleBoost.instance.Show(null, null, null);
            case "settings":
                if (UISettingsScreen.instance == null) return false;
                UISettingsScreen.instance.Show();
                return true;
            case "exit":
                var exit = GameObject.FindObjectOfType<ExitView>();
                if (exit == null) return false;
                // This does what the back key's dialog does: it sets the time scale to 0 and asks
                // for the exit interstitial, so the game stays paused until the dialog is closed.
                exit.Show();
                return true;
            case "dev-panel":
                // The panel can be found while its window is closed, because the component sits on
                // the root that stays active and only the window below it is switched off.
                var panel = GameObject.FindObjectOfType<DevPanel>();
                if (panel == null) return false;
                panel.Open();
                return true;
            case "helper-unlock":
                if (UIUnlockScreen.instance == null) return false;
                UIUnlockScreen.instance.Show(ResourceManager.Type.WOOD);
                return true;
            case "skin-shop":
                if (Skins.UIShop.instance == null) return false;
                Skins.UIShop.instance.Show();
                return true;
            case "collect":
                if (UICollectScreen.instance == null) return false;
                UICollectScreen.instance.Show();
                return true;
            case "pet-card":
                if (PetBuffReward.instance == null) return false;
                PetBuffReward.instance.Show();
                return true;
            case "quest-reward":
                // the first quest's reward window (a developer aid: its collect button pays as in play)
                if (Quests.UIQuestRewardScreen.instance == null || Quests.Quest.all.Count == 0) return false;
                var q = Quests.Quest.all[0];
                // Title and reward come from the same quest, so the window looks as it would for
                // that quest; the guard above has already ruled out an empty list.
                Quests.UIQuestRewardScreen.instance.Show(q.reward, null, q.title);
                return true;
            case "loot":
                if (Loot.UILootScreen.instance == null) return false;
                Loot.UILootScreen.instance.Show(Loot.LootAnimal.DefaultName, false);
                return true;
            case "loot-alt":
                if (Loot.UILootScreenAlt.instance == null) return false;
                Loot.UILootScreenAlt.instance.Show(Loot.LootAnimal.DefaultName, false);
                return true;
            case "ad":
                var sdk = Platform.Device.SdkDevice.desktop;
                // Readiness is asked for the same position that is opened next; without a desktop
                // SDK device the case ends here with false.
                if (sdk == null || !sdk.isAdReady(AdPosition)) return false;
                sdk.openAd(AdPosition);
                // Success is judged by an ad actually being up, not by openAd having been called.
                return sdk.currentAd != null;
            case "welcome-back":
                return Away.UIOfflineEarnings.instance != null && Away.UIOfflineEarnings.instance.ShowOfferNow();
            case "purchase":
                // Buy runs first, and only if it returns true is the store's dialog looked for.
                // False can therefore also mean that the purchase was started but no desktop
                // dialog is up.
                return Services.PurchaseDump.Buy(Services.InAppController.InAppType.noAds)
                    && Platform.Device.StoreDevice.desktop?.currentDialog != null;
            case "prestige":
                if (Islekeeper.Prestige.UIPrestige.instance == null) return false;
                Islekeeper.Prestige.UIPrestige.instance.Show();
                return true;
            default:
                return false;
        }
    }

    /// <summary>Closes whatever <see cref="Open"/> can open, at once, so the next window starts from the HUD.</summary>
    public static void CloseAll()
    {
        // The null-conditional calls let this run in a scene where some screens were not built;
        // those are skipped.
        UISaleShopScreen.instance?.HideInstant();
        UIWarehouseScreen.instance?.HideInstant();
        UICraftScreen.instance?.HideInstant();
        UIBoostShopScreen.instance?.HideInstant();
        UIMoraleBoost.instance?.HideInstant();
        UISettingsScreen.instance?.HideInstant();
        UIUnlockScreen.instance?.HideInstant();
        UICollectScreen.instance?.HideInstant();
        Skins.UIShop.instance?.HideInstant();
        Islekeeper.Prestige.UIPrestige.instance?.HideInstant();
        Quests.UIQuestRewardScreen.instance?.Dismiss();
        Loot.UILootScreen.instance?.HideInstant();
        Loot.UILootScreenAlt.instance?.HideInstant();
        // ExitView.Close hides the native ads even when the dialog is not open, so it is called
        // only while the dialog shows. Closing also restores the time scale remembered at opening.
        if (ExitView.IsShowing) GameObject.FindObjectOfType<ExitView>()?.Close();
        // Close puts away the reset question too, so the panel does not reopen with it still up.
        GameObject.FindObjectOfType<DevPanel>()?.Close();
        if (PetBuffReward.IsShowing) PetBuffReward.instance?.Hide();
        Platform.Device.SdkDevice.desktop?.CloseStandInAd();
        Away.UIOfflineEarnings.instance?.HideInstant();
        // The sample purchase is ended by answering it, and Cancel is the answer that buys
        // nothing.
        Platform.Device.StoreDevice.desktop?.Answer(Platform.Device.SamplePurchaseAnswer.Cancel);
    }
}
