using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Tests.Buildings;
using Kind = Islekeeper.Core.ResourceManager.Type;

namespace Islekeeper.Tests.Away;

/// <summary>Warehouses and workshops measure their own time away when they start and catch up on it.</summary>
public class TimeAwayCatchUpTests
{
    private static readonly DateTime Now = new(2026, 7, 1, 9, 30, 0);

    private static void StoredAway(string id, double hoursAgo) =>
        Preferences.SetString("offlineTime-" + id, TimedUpgrade.FormatTime(Now.AddHours(-hoursAgo)));

    [Theory]
    // hours away, stock before, stock after (capacity 100, a quarter of it per hour, at most 12 hours)
    [InlineData(0.005, 10, 10)]
    [InlineData(2.0, 10, 60)]
    [InlineData(72.0, 10, 100)]
    public void A_warehouse_fills_on_start_for_the_time_since_it_last_saved(double hours, int before, int after)
    {
        using var rig = new WarehouseRig(new[] { "start", "e1" }, new[] { Kind.WOOD }, Array.Empty<WarehouseRig.Producer>(),
            unlocked: new[] { Kind.WOOD }, beforeLoad: () =>
            {
                Clock.source = () => Now;
                StoredAway("warehouse-start", hours);
                Preferences.SetString(Inventory.KeyPrefix + "warehouse-start",
                    "{\"list\":[{\"resource\":" + (int)Kind.WOOD + ",\"amount\":" + before + "}]}");
            });

        Assert.Equal(after, rig.Stock(Kind.WOOD));
        Assert.Equal(TimedUpgrade.FormatTime(Now), Preferences.GetString("offlineTime-warehouse-start", ""));
        // 72 hours report as 12: a quarter of 100 for twelve hours is offered and the capacity keeps 100
        if (hours > 12) Assert.Contains("made 300 WOOD offline", rig.log.texts);
    }

    [Theory]
    // hours away, stock before, stock after (base idle time 30 s: two an hour; capacity 9 at level 2)
    [InlineData(0.005, 2, 2)]
    [InlineData(2.0, 2, 6)]
    [InlineData(72.0, 2, 9)]
    public void A_workshop_makes_output_on_start_for_the_time_since_it_last_saved(double hours, int before, int after)
    {
        using var host = new TestHost();
        Clock.source = () => Now;
        CraftRig.Resources(30f);
        CraftRig.Unlocked(level: 2);
        StoredAway("craftbuilding-Workshop", hours);
        Preferences.SetString("inventory.craftbuilding-Workshop", "{\"list\":[{\"resource\":" + (int)CraftRig.Crab + ",\"amount\":" + before + "}]}");

        var b = CraftRig.Workshop(host);
        host.Step();

        Assert.Equal(after, CraftRig.Stock(b, CraftRig.Crab));
    }

    [Fact]
    public void A_workshop_saves_when_the_game_goes_away_and_catches_up_when_it_returns()
    {
        using var host = new TestHost();
        var now = Now;
        Clock.source = () => now;
        CraftRig.Resources(30f);
        CraftRig.Unlocked(level: 2);
        var b = CraftRig.Workshop(host);
        host.Step();

        GameLoop.Pause(true);
        now = Now.AddHours(2);
        GameLoop.Pause(false);
        Assert.Equal(4, CraftRig.Stock(b, CraftRig.Crab));
        // focus counts from a second after start on: lost, then an hour later gained
        host.StepSeconds(1.2f);
        GameLoop.Focus(false);
        now = Now.AddHours(3);
        GameLoop.Focus(true);
        Assert.Equal(6, CraftRig.Stock(b, CraftRig.Crab));
        now = Now.AddHours(4);
        GameLoop.Quit();
        Assert.Equal(TimedUpgrade.FormatTime(now), Preferences.GetString("offlineTime-craftbuilding-Workshop", ""));
    }
}
