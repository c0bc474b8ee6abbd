using Islekeeper.Away;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Platform.Device;
using Islekeeper.Scenes;
using Islekeeper.Services;
using Islekeeper.Tests.Buildings;
using Kind = Islekeeper.Core.ResourceManager.Type;

namespace Islekeeper.Tests.Away;

/// <summary>The welcome-back window over a warehouse holding wood and fish, after a stored time away.</summary>
public class WelcomeBackTests
{
    private static readonly DateTime Now = new(2026, 7, 1, 9, 30, 0);

    private sealed class Rig : IDisposable
    {
        public readonly WarehouseRig warehouse;
        public readonly UIOfflineEarnings screen;
        public readonly DesktopSdk sdk;

        public Rig(double hoursAway, bool massSale = true, bool adsBought = false, int wood = 30, int fish = 5)
        {
            // The callbacks fill locals because C# does not allow a readonly field to be assigned
            // inside a lambda. Both must have run by the time the WarehouseRig constructor
            // returns, or the fields below would be null.
            UIOfflineEarnings? built = null;
            DesktopSdk? ads = null;
            warehouse = new WarehouseRig(new[] { "start", "e1" }, new[] { Kind.WOOD, Kind.FISH }, Array.Empty<WarehouseRig.Producer>(),
                unlocked: new[] { Kind.WOOD, Kind.FISH }, money: 0, beforeLoad: () =>
                {
                    Clock.source = () => Now;
                    ads = new DesktopSdk();
                    SdkDevice.Install(ads);
                    RemoteParameters.allowMassSaleOfflineEarnings = massSale;
                    SharedController.adsDisabled = adsBought;
                    // This record belongs to the window. The warehouse's own one,
                    // "offlineTime-warehouse-start", is not written here.
                    Preferences.SetString("offlineTime-all_offline_huts", TimedUpgrade.FormatTime(Now.AddHours(-hoursAway)));
                    Preferences.SetString(Inventory.KeyPrefix + "warehouse-start", "{\"list\":[{\"resource\":" + (int)Kind.WOOD +
                        ",\"amount\":" + wood + "},{\"resource\":" + (int)Kind.FISH + ",\"amount\":" + fish + "}]}");
                },
                extra: _ =>
                {
                    Islekeeper.UI.GameScreens.Build();
                    built = OfflineEarningsScreenBuilder.Build();
                });
            screen = built!;
            sdk = ads!;
        }

        public TestHost host => warehouse.host;

        /// <summary>Twice the value of what the warehouse holds now.</summary>
        public double Offer() => 2 * (Value(Kind.WOOD) * warehouse.Stock(Kind.WOOD) + Value(Kind.FISH) * warehouse.Stock(Kind.FISH));

        private static double Value(Kind kind) => ResourceManager.GetData(kind)!.value;

        public void Dispose() => warehouse.Dispose();
    }

    [Theory]
    [InlineData(0.5, true, false)]
    // exactly one hour is not more than one hour
    [InlineData(1.0, true, false)]
    [InlineData(1.01, true, true)]
    [InlineData(30.0, true, true)]
    // the remote switch is off by default
    [InlineData(30.0, false, false)]
    public void It_opens_after_more_than_an_hour_away_when_the_remote_switch_allows(double hours, bool massSale, bool opens)
    {
        using var rig = new Rig(hours, massSale);
        Assert.Equal(opens, rig.screen.isVisible);
        // The game stands still while the window is open, so each way of closing it has to bring
        // the time scale back to 1.
        Assert.Equal(opens ? 0f : 1f, Time.timeScale);
        // The moment is stored anew even when the window stays shut, so a short absence is not
        // added to the next one.
        Assert.Equal(TimedUpgrade.FormatTime(Now), Preferences.GetString("offlineTime-all_offline_huts", ""));
    }

    [Fact]
    public void The_total_shows_after_the_spinner_and_the_sale_waits_for_a_ready_video()
    {
        using var rig = new Rig(3);
        var s = rig.screen;
        Assert.True(s.loadingSpinner!.activeSelf);
        Assert.False(s.moneyObject!.activeSelf);
        Assert.False(s.sellButton!.interactable);
        Assert.True(s.rvIcon!.activeSelf);

        // The time scale is 0 at this point, so the total's delay must not count scaled game time.
        // The extra 0.1 s steps safely past the boundary.
        rig.host.StepSeconds(UIOfflineEarnings.TotalDelaySeconds + 0.1f);
        double offer = rig.Offer();
        Assert.True(offer > 0);
        Assert.Equal(offer, s.offer);
        Assert.Equal(Currency.Format(offer, 2, false), s.moneyLabel!.text);
        Assert.True(s.moneyObject.activeSelf);
        Assert.False(s.loadingSpinner.activeSelf);
        Assert.Contains("Warehouse Contents: WOOD " + rig.warehouse.Stock(Kind.WOOD), rig.warehouse.log.texts);
        // the stand-in's video is not ready yet: the sale waits for it, the window can still be closed
        Assert.False(s.sellButton.interactable);
        Assert.True(s.closeButton!.interactable);
        rig.host.StepSeconds(rig.sdk.readyDelay);
        Assert.True(s.sellButton.interactable);
    }

    [Theory]
    // a watched video sells at twice the value; one closed early leaves the warehouse as it was
    [InlineData(false, true, true)]
    [InlineData(false, false, false)]
    // with ads bought away there is no video: the sale happens at once
    [InlineData(true, false, true)]
    public void Selling_empties_the_warehouses_for_twice_their_value_and_closes(bool adsBought, bool watch, bool sells)
    {
        using var rig = new Rig(3, adsBought: adsBought);
        var s = rig.screen;
        Assert.Equal(!adsBought, s.rvIcon!.activeSelf);
        // Waits out both delays added together, so the sell button is enabled whether or not a
        // video is needed.
        rig.host.StepSeconds(UIOfflineEarnings.TotalDelaySeconds + rig.sdk.readyDelay + 0.6f);
        double offer = rig.Offer();
        int wood = rig.warehouse.Stock(Kind.WOOD);

        s.sellButton!.Click();
        // The second click must neither pay again nor start another video.
        s.sellButton.Click();
        if (!adsBought)
        {
            Assert.NotNull(rig.sdk.currentAd);
            if (watch) rig.host.StepSeconds(rig.sdk.rewardedSeconds + 0.5f);
            else
            {
                // One second in, the video is closed before its reward, which has to count as no
                // sale.
                rig.host.StepSeconds(1f);
                rig.sdk.CloseStandInAd();
            }
        }
        rig.host.StepSeconds(0.5f);

        // The money starts at 0, so the amount is exactly the payout, rounded up to a whole
        // number.
        Assert.Equal(sells ? Math.Ceiling(offer) : 0, Currencies.money.amount);
        Assert.Equal(sells ? 0 : wood, rig.warehouse.Stock(Kind.WOOD));
        // A new Inventory reads the saved record, so this shows that the emptied stock was stored
        // and not just cleared in memory.
        Assert.Equal(sells ? 0 : wood, new Inventory("warehouse-start", 0).GetResource(Kind.WOOD));
        Assert.Equal(sells, s.sold);
        Assert.False(s.isShowing);
        Assert.Equal(1f, Time.timeScale);
        // sold at most once per start
        s.OnClickSell();
        // The direct call bypasses the button. It adds nothing after a sale, and nothing after an
        // abandoned video either, since the window is closed.
        Assert.Equal(sells ? Math.Ceiling(offer) : 0, Currencies.money.amount);
    }

    [Theory]
    [InlineData("button")]
    [InlineData("back key")]
    public void Declining_keeps_the_warehouses_and_quitting_marks_when_the_time_away_begins(string how)
    {
        using var rig = new Rig(3);
        int wood = rig.warehouse.Stock(Kind.WOOD);
        rig.host.StepSeconds(UIOfflineEarnings.TotalDelaySeconds + 0.1f);
        if (how == "button") rig.screen.closeButton!.Click();
        else rig.host.Key(KeyCode.Escape);
        rig.host.StepSeconds(0.5f);

        Assert.False(rig.screen.isShowing);
        // The back key must be used up by this window; otherwise it would also bring up the exit
        // dialog.
        Assert.False(Islekeeper.UI.ExitView.IsShowing);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(wood, rig.warehouse.Stock(Kind.WOOD));
        Assert.Equal(0, Currencies.money.amount);
        // The clock moves five hours on before quitting, so the stored moment can only come from
        // the quit and not from the start.
        Clock.source = () => Now.AddHours(5);
        GameLoop.Quit();
        Assert.Equal(TimedUpgrade.FormatTime(Now.AddHours(5)), Preferences.GetString("offlineTime-all_offline_huts", ""));
    }
}
