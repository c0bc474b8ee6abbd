/*
 * Exercises the timed boosts from start to expiry: capped extensions, the countdown, the effects
 * on player, helpers and sale values, and the stored record. A test opens a TestHost, builds a
 * manager with Manager from the rig, starts boosts through Add and lets time pass with Ticks or
 * host steps. Clock, Preferences, SharedController and Time are static, so the host has to exist
 * before a test touches them. Players, resource records and stored JSON are set up before Manager
 * when the test depends on them being there at creation.
 */
using Islekeeper.Characters;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Services;
using Islekeeper.Tests.Characters;
using static Islekeeper.Tests.Core.TimedBoostRig;
using Kind = Islekeeper.Core.ResourceManager.Type;

namespace Islekeeper.Tests.Core;

public class TimedBoostTests
{
    /// <summary>
    /// Tests that compare end times pin Clock.source to this instant, so start plus seconds can be
    /// checked exactly.
    /// </summary>
    private static readonly DateTime Noon = new(2024, 5, 1, 12, 0, 0);

    /// <summary>
    /// Minutes wrap at the hour: 3725 seconds is 62 minutes and 5 seconds, and shows as 2:05.
    /// Fractions are cut rather than rounded, so 59.9 gives 0:59, while negative and NaN times read
    /// as 0:00.
    /// </summary>
    [Theory]
    [InlineData(125.0, "2:05")]
    [InlineData(3725.0, "2:05")]
    [InlineData(0.0, "0:00")]
    [InlineData(59.9, "0:59")]
    [InlineData(600.0, "10:00")]
    [InlineData(-3.0, "0:00")]
    [InlineData(double.NaN, "0:00")]
    public void Time_left_shows_minutes_and_seconds_without_hours(double remaining, string text)
    {
        var u = new TimedUpgrade { remainingTime = remaining };
        Assert.Equal(text, u.GetTimeLeftString());
    }

    [Fact]
    public void Creation_appends_one_capped_harvest_boost_per_kind_with_its_name_and_icon()
    {
        using var host = new TestHost();
        var rmGo = new GameObject("Resources");
        var rm = rmGo.AddComponent<ResourceManager>();
        var wood = new ResourceManager.Data { type = Kind.WOOD, name = "木头", baseValue = 1 };
        // Only WOOD gets a record, and it is added before the manager exists, because the boosts
        // take their names and icons at creation.
        rm.data.Add(wood);

        var m = Manager();

        // The order is part of the contract: these four ids come first, then one harvest id per
        // kind in enumeration order. The stored record keeps the same order.
        Assert.Equal(new[] { "income", "harvest_ALL", "speed", "Helper_Speed" }, m.upgrades.Take(4).Select(u => u.id));
        var kinds = Enum.GetValues<Kind>();
        Assert.Equal(kinds.Select(k => "harvest_" + k), m.upgrades.Skip(4).Select(u => u.id));
        var harvestWood = Boost(m, "harvest_WOOD");
        Assert.Equal("木头 收获x2 ", harvestWood.affectDescription);
        Assert.Equal(300, harvestWood.maxSeconds);
        Assert.Same(wood.icon, harvestWood.icon);
        // A kind without a record still gets its boost, under its enumeration name.
        Assert.Equal("PEARL 收获x2 ", Boost(m, "harvest_PEARL").affectDescription);
        Assert.All(m.upgrades, u => Assert.False(u.isActive));
    }

    /// <summary>
    /// The amount really added is the smaller of the request and the room left. For 590 + 60 under
    /// a cap of 600 that is 10, so both the time left and the end time move by 10.
    /// </summary>
    [Theory]
    // boost, seconds of the first activation, seconds added, expected time left
    [InlineData("harvest_WOOD", 250, 60, 300)] // per-kind cap: +50 only
    [InlineData("income", 100, 180, 280)]
    [InlineData("income", 590, 60, 600)]
    [InlineData("income", 600, 60, 600)] // full: unchanged
    [InlineData("income", 700, 60, 700)] // a start is not capped, but nothing is added beyond the cap
    [InlineData("unbounded", 1000, 500, 1500)] // maxSeconds 0
    public void Extensions_fill_up_to_the_cap_and_move_the_end_time_by_the_same_amount(string id, double first, double add, double expected)
    {
        using var host = new TestHost();
        Clock.source = () => Noon;
        // A cap of 0 means no limit. No boost is called "unbounded"; that row is redirected to
        // speed, whose cap is lifted here for all rows without affecting the others.
        var m = Manager(configure: mm => Boost(mm, "speed").maxSeconds = 0);
        if (id == "unbounded") id = "speed";

        var u = m.Add(id, first)!;
        Assert.Equal(Noon.AddSeconds(first), u.GetEndTime());
        // Extending returns the same object as the start, so references held by callers stay
        // valid.
        Assert.Same(u, m.Add(id, add));

        Assert.True(u.isActive);
        Assert.Equal(expected, u.remainingTime);
        Assert.Equal(Noon.AddSeconds(expected), u.GetEndTime());
    }

    [Fact]
    public void An_unknown_id_changes_nothing_and_is_not_stored()
    {
        using var host = new TestHost();
        var m = Manager();
        Assert.Null(m.Add("nothing", 60));
        Assert.Null(TimedUpgradeManager.Get("nothing"));
        // The key is still missing after both calls, so neither creating a manager nor a refused
        // Add writes a record.
        Assert.False(Preferences.HasKey(TimedUpgradeManager.SaveKey));
    }

    [Fact]
    public void Speed_boost_adds_half_to_the_player_while_it_runs_and_helpers_hear_begin_and_end()
    {
        using var host = new TestHost();
        var player = CharacterRig.Player(host);
        int helperChanges = 0;
        // The event is static, so it can be subscribed to before a manager exists.
        TimedUpgradeManager.HelperSpeedChange += () => helperChanges++;
        var m = Manager();
        var speed = Boost(m, "speed");
        int begins = 0, expiries = 0;
        speed.onBegin += () => begins++;
        speed.onExpire += () => expiries++;

        // The two calls leave 3 seconds on speed, while Helper_Speed gets 1, so the two boosts
        // expire at different ticks below.
        m.Add("speed", 2);
        m.Add("speed", 1); // an extension begins nothing
        m.Add("Helper_Speed", 1);
        // One entry after two Add calls shows that extending does not stack the effect; the factor
        // is 1 + 0.5.
        Assert.Equal(new[] { 0.5f }, player.activeSpeedBoosts);
        Assert.Equal(1.5f, player.speedBoost);
        Assert.Equal(1, helperChanges);

        // This second uses up Helper_Speed and raises the helper event again, for the end. Speed
        // still has 2 seconds, which the next ticks consume.
        Ticks(host, m, 1);
        Assert.Equal(2, helperChanges);
        Assert.False(Boost(m, "Helper_Speed").isActive);
        Ticks(host, m, 2);
        Assert.False(speed.isActive);
        Assert.Empty(player.activeSpeedBoosts);
        Assert.Equal((1, 1), (begins, expiries));

        // Time passing after the expiry must not raise onExpire again.
        Ticks(host, m, 3);
        Assert.Equal((1, 1), (begins, expiries));
    }

    [Theory]
    [InlineData("ad")]
    [InlineData("minigame")]
    [InlineData("timescale")]
    public void The_countdown_holds_during_ads_minigames_and_a_stopped_clock(string pause)
    {
        using var host = new TestHost();
        var m = Manager();
        var income = m.Add("income", 10)!;
        int refreshes = 0;
        income.onValueChanged += () => refreshes++;
        switch (pause)
        {
            case "ad": SharedController.isWatchingAd = true; break;
            case "minigame": SharedController.isMinigameActive = true; break;
            default: Time.timeScale = 0; break;
        }

        // With the countdown running, these 5 seconds would leave 5 of the 10. The refresh range
        // below allows for where the first refresh falls within the stepped time.
        host.StepSeconds(5);
        Assert.Equal(10, income.remainingTime);
        // Ads and minigames hold the time but not the HUD; a stopped clock holds both.
        if (pause == "timescale") Assert.Equal(0, refreshes);
        else Assert.InRange(refreshes, 4, 5);

        // Once the pause is lifted, one second takes 10 to 9: the time spent paused is not caught
        // up.
        SharedController.isWatchingAd = SharedController.isMinigameActive = false;
        Time.timeScale = 1;
        Ticks(host, m, 1);
        Assert.Equal(9, income.remainingTime);
    }

    [Fact]
    public void Coins_circle_the_player_while_income_runs_however_it_began()
    {
        using var host = new TestHost();
        var player = CharacterRig.Player(host);
        var coins = player.doubleIncomePFX!;
        var m = Manager();
        Assert.False(coins.activeSelf);

        m.Add("income", 2); // as the boost shop does it
        Assert.True(coins.activeSelf);
        // One tick more than the 2 seconds bought, so the boost is certainly over when the coins
        // are checked.
        Ticks(host, m, 3);
        Assert.False(Boost(m, "income").isActive);
        Assert.False(coins.activeSelf);
    }

    [Fact]
    public void Income_feeds_sale_values_while_it_runs()
    {
        using var host = new TestHost();
        var fish = new ResourceManager.Data { type = Kind.FISH, name = "鱼", tier = 1, baseValue = 3 };
        fish.Init();
        var m = Manager();
        Assert.Equal(3f, fish.value);

        // Fish was initialised before the boost began, yet its value goes from 3 to 4 and back, so
        // it follows the running boost instead of staying as Init left it.
        m.Add("income", 1);
        Assert.Equal(4f, fish.value);

        Ticks(host, m, 1);
        Assert.Equal(3f, fish.value);
    }

    [Fact]
    public void A_permanent_boost_never_runs_down_and_a_timed_extension_starts_from_its_kept_time()
    {
        using var host = new TestHost();
        var m = Manager(hud: true);
        // The 30 seconds are kept but not counted down while the boost is permanent, and its HUD
        // row shows an empty time.
        var u = m.Add("Helper_Speed", 30, permament: true)!;
        var row = Assert.Single(m.list);

        Ticks(host, m, 40);
        Assert.True(u.isActive);
        Assert.Equal(30, u.remainingTime);
        Assert.Equal("", row.time!.text);

        // The timed extension ends the permanent state and adds to the kept time: 30 + 60 = 90, so
        // one second later the row reads 1:29.
        m.Add("Helper_Speed", 60, permament: false);
        Assert.False(u.isPermament);
        Assert.Equal(90, u.remainingTime);
        Ticks(host, m, 1);
        Assert.Equal("1:29", row.time.text);
    }

    [Fact]
    public void The_stored_record_lists_every_boost_with_all_fields_in_order()
    {
        using var host = new TestHost();
        Clock.source = () => Noon;
        var m = Manager();
        m.Add("speed", 45);

        // Add has already written the record, so no explicit save is needed before reading it back
        // into a fresh object.
        var file = new TimedUpgradeManager.SaveFile();
        Assert.True(JsonRecord.Fill(file, Preferences.GetString(TimedUpgradeManager.SaveKey, "")));
        Assert.Equal(m.upgrades.Select(u => u.id), file.data.Select(e => e.id));
        // Entries follow creation order, which puts speed at index 2. Inactive boosts are stored
        // too, as income at index 0 shows.
        var speed = file.data[2];
        Assert.Equal(("疾风步", 600.0, true, false, 45.0), (speed.name, speed.maxSeconds, speed.isActive, speed.isPermament, speed.remainingTime));
        Assert.Equal(TimedUpgrade.FormatTime(Noon.AddSeconds(45)), speed.endTime);
        Assert.Equal(Boost(m, "speed").icon!.name, speed.icon);
        Assert.Equal(Boost(m, "speed").longDescription, speed.longDescription);
        Assert.Equal("速度 +50%", speed.affectDescription);
        Assert.False(file.data[0].isActive);
    }

    [Fact]
    public void Closed_with_ninety_seconds_left_an_hour_later_still_ninety_seconds()
    {
        using var host = new TestHost();
        Clock.source = () => Noon;
        var m = Manager();
        m.Add("income", 120);
        Ticks(host, m, 30);
        Assert.Equal("1:30", Boost(m, "income").GetTimeLeftString());
        // Quit comes first, while the manager still exists to store its state; destroying it then
        // makes room for the second one.
        GameLoop.Quit();
        GameObject.DestroyImmediate(m.gameObject);

        Clock.offset = TimeSpan.FromHours(1);
        var again = Manager();
        var income = Boost(again, "income");
        Assert.True(income.isActive);
        // The stored end time has long passed on the shifted clock. Getting 90 back shows that the
        // restore goes by the remaining time, so boosts do not run down while the game is closed.
        Assert.Equal(90, income.remainingTime);
        Assert.Equal("1:30", income.GetTimeLeftString());
        Assert.True(TimedUpgradeManager.IsActive("income"));
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("focus")]
    public void Pause_and_focus_loss_store_and_resume_reads_back(string how)
    {
        using var host = new TestHost();
        var m = Manager();
        var income = m.Add("income", 50)!;
        // Add has already stored 50 seconds. Deleting the key ensures that the check below passes
        // only if the pause or focus loss writes the record itself.
        Preferences.DeleteKey(TimedUpgradeManager.SaveKey);

        if (how == "pause") GameLoop.Pause(true); else GameLoop.Focus(false);
        Assert.Contains("\"remainingTime\":50", Preferences.GetString(TimedUpgradeManager.SaveKey, ""));

        // The live values are spoiled on purpose, so 50 seconds and the active state can come back
        // only from the stored record.
        income.remainingTime = 7;
        income.isActive = false;
        if (how == "pause") GameLoop.Pause(false); else GameLoop.Focus(true);
        Assert.Equal((true, 50.0), (income.isActive, income.remainingTime));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{not json")]
    [InlineData("{\"data\":[null,{\"id\":\"gone\",\"isActive\":true,\"remainingTime\":5},{\"id\":\"speed\",\"isActive\":true,\"remainingTime\":\"x\"}]}")]
    public void Odd_stored_records_start_with_nothing_running(string stored)
    {
        using var host = new TestHost();
        // Has to be stored before Manager runs, since the record is read at creation.
        Preferences.SetString(TimedUpgradeManager.SaveKey, stored);
        var m = Manager();
        // The entry of a boost that no longer exists is skipped; one whose time is unreadable has none left.
        Assert.All(m.upgrades, u => Assert.False(u.isActive));
        // Restored effects are applied a frame later, so a few frames pass before checking again
        // that nothing started.
        host.Step(3);
        Assert.All(m.upgrades, u => Assert.False(u.isActive));
    }

    [Fact]
    public void Restored_boosts_take_effect_once_on_the_next_frame()
    {
        using var host = new TestHost();
        var player = CharacterRig.Player(host);
        var stored = new TimedUpgradeManager.SaveFile();
        stored.data.Add(new TimedUpgradeManager.SaveFile.Entry { id = "speed", isActive = true, remainingTime = 3 });
        stored.data.Add(new TimedUpgradeManager.SaveFile.Entry { id = "harvest_FISH", isActive = true, remainingTime = 0 });
        Preferences.SetString(TimedUpgradeManager.SaveKey, JsonRecord.Write(stored));

        var m = Manager();
        Assert.True(Boost(m, "speed").isActive);
        Assert.False(Boost(m, "harvest_FISH").isActive); // out of time: cleared at creation
        // Creation restores the state only; the player's speed is untouched until frames run.
        Assert.Empty(player.activeSpeedBoosts);

        host.Step(2);
        Assert.Equal(new[] { 0.5f }, player.activeSpeedBoosts);
        // Further frames must not add a second 0.5, so the pending effect is applied once and then
        // forgotten.
        host.Step(10);
        Assert.Equal(new[] { 0.5f }, player.activeSpeedBoosts);

        // The restored 3 seconds run out like freshly bought ones and take the speed effect with
        // them.
        Ticks(host, m, 3);
        Assert.Empty(player.activeSpeedBoosts);
    }
}
