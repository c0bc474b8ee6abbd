/*
 * Follows a purchase from InAppController through StorePurchaser to the store and back to the
 * caller's callback. Rig assembles the host, a log capture, a FakeSdk, a store and the two
 * components; the tests then press buttons in the desktop store's sample dialog, or use AppleStore
 * for restores. Results are read from the callbacks heard, the log, the static purchase count and
 * the adsDisabled flag. Restores have no callback and report through the SharedController events
 * instead.
 */
using Islekeeper.Platform;
using Islekeeper.Platform.Device;
using Islekeeper.Services;
using Islekeeper.Services.Tarn;

namespace Islekeeper.Tests.Services;

/// <summary>Purchases from the game's call to the buyer's answer, through the desktop sample store.</summary>
public class PurchaseTests
{
    /// <summary>
    /// Compared with the complete logged line, so the wording must match the code under test
    /// exactly.
    /// </summary>
    private const string NotFound = "BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase";

    /// <summary>
    /// Holds one complete purchase setup. The field initialisers create the host and the log
    /// capture before the constructor body runs, so lines logged during start-up are captured too.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public readonly TestHost host = new();
        public readonly LogCapture log = new();
        public readonly FakeSdk ads = new();
        public readonly IStoreService store;
        public readonly InAppController controller;
        public readonly List<string> heard = new();
        public readonly List<string> relayed = new();

        /// <summary>
        /// Without a store argument the desktop sample store is used. Passing start as false leaves
        /// that store before its initDelay has passed, which is how a test sees the time before the
        /// store answers.
        /// </summary>
        public Rig(IStoreService? store = null, bool start = true)
        {
            // The devices go in before the components are added and stepped, so these meet the
            // test's store and ads from their first frame.
            SdkDevice.Install(ads);
            this.store = store ?? new DesktopStore();
            StoreDevice.Install(this.store);
            var managers = new GameObject("Managers");
            managers.AddComponent<StorePurchaser>();
            controller = managers.AddComponent<InAppController>();
            SharedController.RestorePurchasesSucceeded += () => relayed.Add("restored");
            SharedController.RestorePurchasesFailed += () => relayed.Add("restore failed");
            // The first step lets the components start and approach the store; only after that
            // does waiting for initDelay bring its answer. A store of another type gets just this
            // one step and has to answer within it.
            host.Step();
            if (start && this.store is DesktopStore d) host.StepSeconds(d.initDelay + 0.1f);
        }

        /// <summary>
        /// The cast throws for a rig built on another store, so this and dialog are only for tests
        /// that use DesktopStore.
        /// </summary>
        public DesktopStore desktop => (DesktopStore)store;
        public SamplePurchaseDialog? dialog => desktop.currentDialog;

        /// <summary>
        /// Tags each answer with its caller, so Hear("noAds") answered with true adds "noAds:True".
        /// One list then shows who was answered, how often and in what order.
        /// </summary>
        public Action<bool> Hear(string who) => bought => heard.Add(who + ":" + bought);

        public void Dispose()
        {
            log.Dispose();
            host.Dispose();
        }
    }

    /// <summary>
    /// Each row pairs a dialog button with the answer the caller should hear and the line
    /// StorePurchaser should log. Cancelling and a declined payment both give false and differ only
    /// in the logged reason.
    /// </summary>
    [Theory]
    [InlineData(SamplePurchaseAnswer.Buy, true, "ProcessPurchase: PASS. Product: 'islekeeper_noads'")]
    [InlineData(SamplePurchaseAnswer.Cancel, false, "OnPurchaseFailed: FAIL. Product: 'islekeeper_noads', PurchaseFailureReason: UserCancelled")]
    [InlineData(SamplePurchaseAnswer.Fail, false, "OnPurchaseFailed: FAIL. Product: 'islekeeper_noads', PurchaseFailureReason: PaymentDeclined")]
    public void The_buyer_answers_in_the_sample_dialog_and_the_caller_hears_it_once(SamplePurchaseAnswer answer, bool bought, string logged)
    {
        using var rig = new Rig();
        Assert.True(rig.controller.isInitialized);
        Assert.Equal("¥18.00", InAppController.GetProductPriceFromStore(InAppController.InAppType.noAds));

        rig.controller.BuyNoAds(rig.Hear("noAds"));
        rig.host.Step();
        Assert.Contains("Purchasing product asychronously: 'islekeeper_noads'", rig.log.texts);
        Assert.True(DeviceServices.busyIndicatorShown);
        Assert.True(BusyIndicatorView.isShowing);
        Assert.Equal(BusyIndicatorStyle.Small, DeviceServices.busyIndicatorStyle);
        var dialog = rig.dialog!;
        Assert.Equal(("去除广告", "¥18.00"), (dialog.productText.text, dialog.priceText.text));
        // The dialog is open but unanswered, so the caller must not have heard anything yet.
        Assert.Empty(rig.heard);

        var button = answer switch
        {
            SamplePurchaseAnswer.Buy => dialog.buyButton,
            SamplePurchaseAnswer.Cancel => dialog.cancelButton,
            _ => dialog.failButton,
        };
        button.Click();
        // The second click plays an impatient buyer: it must neither answer the caller again nor
        // count a second purchase.
        button.Click();
        rig.host.Step(2);

        Assert.Equal(new[] { "noAds:" + bought }, rig.heard);
        Assert.Contains(logged, rig.log.texts);
        Assert.Equal(bought ? 1 : 0, InAppController.totalPurchases);
        // The count is checked in memory and in Preferences, because a purchase has to be stored
        // as well as counted.
        Assert.Equal(bought ? 1 : 0, Preferences.GetInt("totalPurchases", 0));
        Assert.Equal(bought, SharedController.adsDisabled);
        Assert.False(DeviceServices.busyIndicatorShown);
        Assert.False(rig.controller.isPending);
        // Both the store's reference and the dialog's scene object have to be gone, or a dead
        // dialog could remain on screen.
        Assert.Null(rig.dialog);
        Assert.Null(GameObject.Find("SamplePurchase"));
    }

    [Fact]
    public void The_back_key_cancels_the_purchase_and_does_not_also_ask_to_quit()
    {
        using var rig = new Rig();
        // The real screens are built so that something is there to react to Escape; without them,
        // the missing quit question would prove nothing.
        var screens = Islekeeper.UI.GameScreens.Build();
        rig.host.Step();
        rig.controller.BuyNoAds(rig.Hear("noAds"));
        rig.host.Step();

        // While the dialog is open it takes the key for itself, which cancels the purchase.
        rig.host.Key(KeyCode.Escape);
        rig.host.Step();
        Assert.Equal(new[] { "noAds:False" }, rig.heard);
        Assert.False(Islekeeper.UI.ExitView.IsShowing);
        Assert.Contains("OnPurchaseFailed: FAIL. Product: 'islekeeper_noads', PurchaseFailureReason: UserCancelled", rig.log.texts);

        // With the dialog gone, the same key reaches the screens and brings up the quit question,
        // so the first press was used up and the key not disabled.
        rig.host.Key(KeyCode.Escape);
        Assert.True(Islekeeper.UI.ExitView.IsShowing);
        Assert.Same(screens.exitView, GameObject.FindObjectOfType<Islekeeper.UI.ExitView>());
    }

    [Fact]
    public void After_the_removal_of_ads_no_interstitial_banner_or_native_ad_opens_but_videos_still_do()
    {
        using var rig = new Rig();
        rig.controller.BuyNoAds(rig.Hear("noAds"));
        rig.dialog!.buyButton.Click();
        // The purchase itself closes the banner, and does so within the click, as no frame is
        // stepped in between.
        Assert.Contains(TarnAdsManager.BannerPosition, rig.ads.closed);

        Assert.False(TarnAdsManager.showInterstitial(TarnAdsManager.game_win));
        TarnAdsManager.showBanner();
        new GameObject("StartScreenAd").AddComponent<TarnPushItem>().Show();
        var watched = new List<bool>();
        TarnAdsManager.showRewarded("box_mfzs", watched.Add);
        // The rewarded video is the only entry, so the interstitial and the banner added nothing.
        Assert.Equal(new[] { "box_mfzs" }, rig.ads.opened);
        Assert.Equal(0, rig.ads.NativeOpens(TarnAdsManager.MiniVideoPosition));
    }

    [Fact]
    public void A_second_purchase_while_one_waits_is_refused_and_the_first_keeps_its_own_answer()
    {
        using var rig = new Rig();
        rig.controller.BuyNoAds(rig.Hear("first"));
        rig.controller.BuyGoldSuit(rig.Hear("suit"));
        rig.controller.BuyNoAds(rig.Hear("again"));
        // Refused callers hear false at once, even for the same product as the waiting one. The
        // first caller is missing from the list because its purchase is still open.
        Assert.Equal(new[] { "suit:False", "again:False" }, rig.heard);
        Assert.True(rig.controller.isPending);
        Assert.True(DeviceServices.busyIndicatorShown);

        // an answer about another product leaves the waiting purchase alone
        StorePurchaser.instance!.ProcessPurchase(new StoreProduct(
            new StoreProductDefinition("someone.else", StoreProductType.Consumable, new Dictionary<string, string>()), "someone.else"));
        // The foreign product is logged and dropped; it must not be taken for the answer the first
        // caller is waiting for.
        Assert.Contains("ProcessPurchase: FAIL. Unrecognized product: 'someone.else'", rig.log.texts);
        Assert.True(rig.controller.isPending);

        rig.dialog!.buyButton.Click();
        Assert.Equal(new[] { "suit:False", "again:False", "first:True" }, rig.heard);
        // Two products were delivered but only the known one counts.
        Assert.Equal(1, InAppController.totalPurchases);
        // A purchase with a waiting caller answers that caller and does not also raise the restore
        // events.
        Assert.Empty(rig.relayed);
    }

    [Fact]
    public void The_gold_suit_is_not_in_the_catalogue_and_fails_at_once()
    {
        using var rig = new Rig();
        // A product the store does not know has no price, so the loading text is shown, just as
        // before the store has answered.
        Assert.Equal(InAppController.LoadingPrice, InAppController.GetProductPriceFromStore(InAppController.InAppType.goldSuit));
        rig.controller.BuyGoldSuit(rig.Hear("suit"));

        Assert.Equal(new[] { "suit:False" }, rig.heard);
        // The failure comes from the lookup, before the store is asked: one log line, no dialog
        // and no busy indicator left on.
        Assert.Equal(1, rig.log.Count(NotFound));
        Assert.Null(rig.dialog);
        Assert.False(DeviceServices.busyIndicatorShown);
        Assert.False(rig.controller.isPending);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Before_the_store_answers_or_when_it_cannot_start_prices_read_loading_and_purchases_fail(bool startFails)
    {
        // A null reason lets the store start normally. The false row therefore skips the waiting
        // time to stay ahead of the answer, while the true row waits so that the failure is really
        // delivered.
        var store = new DesktopStore { failInitialization = startFails ? InitializationFailureReason.PurchasingUnavailable : null };
        using var rig = new Rig(store, start: startFails);
        Assert.Equal(InAppController.LoadingPrice, InAppController.GetProductPriceFromStore(InAppController.InAppType.noAds));
        Assert.False(rig.controller.isInitialized);
        Assert.Equal(startFails, rig.log.texts.Contains("OnInitializeFailed InitializationFailureReason:PurchasingUnavailable"));

        rig.controller.BuyNoAds(rig.Hear("noAds"));
        SharedController.RestorePurchases();

        Assert.Equal(new[] { "noAds:False" }, rig.heard);
        // A restore that cannot start still raises its failure event, so a listener is not left
        // waiting.
        Assert.Equal(new[] { "restore failed" }, rig.relayed);
        Assert.Contains("RestorePurchases FAIL. Not initialized.", rig.log.texts);
        Assert.False(DeviceServices.busyIndicatorShown);
        Assert.Null(rig.dialog);
    }

    [Fact]
    public void Restoring_on_the_desktop_fails_as_on_every_store_but_apples()
    {
        using var rig = new Rig();
        SharedController.RestorePurchases();
        Assert.Equal(new[] { "restore failed" }, rig.relayed);
        // The message names the platform reported by the installed store, so the expected text is
        // built from the same property.
        Assert.Contains("RestorePurchases FAIL. Not supported on this platform. Current = " + rig.store.platformName, rig.log.texts);
    }

    /// <summary>A store with Apple's restore, which delivers the owned no-ads item again.</summary>
    private sealed class AppleStore : IStoreService, IStoreController, IStoreExtensions
    {
        /// <summary>
        /// Kept from Initialize because a restore delivers its product through it later.
        /// </summary>
        private IStoreListener? listener;
        private readonly List<StoreProduct> catalogue = new();
        public bool restoreResult = true;
        public string platformName => "IPhonePlayer";
        public IReadOnlyList<StoreProduct> products => catalogue;

        /// <summary>
        /// Answers within the call, so no initDelay has to pass. Each definition must carry an App
        /// Store id, since the dictionary indexer throws on a missing key.
        /// </summary>
        public void Initialize(IStoreListener l, IReadOnlyList<StoreProductDefinition> definitions)
        {
            listener = l;
            foreach (var d in definitions)
                catalogue.Add(new StoreProduct(d, d.storeIds[StoreNames.AppleAppStore]) { availableToPurchase = true, localizedPriceString = "$2.99" });
            l.OnInitialized(this, this);
        }

        public StoreProduct? WithID(string id) => catalogue.Find(p => p.id == id);
        /// <summary>
        /// Sends no answer, so a purchase begun here would stay pending; the restore test never
        /// begins one.
        /// </summary>
        public void InitiatePurchase(StoreProduct product) { }
        public void ConfirmPendingPurchase(StoreProduct product) { }

        /// <summary>
        /// Reports the result first and delivers the product second, the order in which the test
        /// expects the two events. Taking catalogue[0] relies on the no-ads item being the first
        /// definition.
        /// </summary>
        public Action<Action<bool>>? restoreTransactions => done =>
        {
            done(restoreResult);
            if (restoreResult) listener!.ProcessPurchase(catalogue[0]);
        };
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void On_apples_store_a_restore_delivers_past_purchases_with_no_caller_waiting(bool result)
    {
        using var rig = new Rig(new AppleStore { restoreResult = result });
        Assert.Equal("$2.99", InAppController.GetProductPriceFromStore(InAppController.InAppType.noAds));
        SharedController.RestorePurchases();

        Assert.Contains("RestorePurchases started ...", rig.log.texts);
        Assert.Contains("RestorePurchases continuing: " + (result ? "True" : "False") +
            ". If no further messages, no purchases available to restore.", rig.log.texts);
        // the result first, then the product itself, which counts as restored
        Assert.Equal(result ? new[] { "restored", "restored" } : new[] { "restore failed" }, rig.relayed);
        // Removing ads depends on the product being delivered again, so a failed restore leaves
        // them on.
        Assert.Equal(result, SharedController.adsDisabled);
        // A restored product raises the purchase count just as a bought one does.
        Assert.Equal(result ? 1 : 0, InAppController.totalPurchases);
        Assert.Empty(rig.heard);
    }
}
