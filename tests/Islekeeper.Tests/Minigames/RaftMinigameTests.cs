/*
 * Checks the rules behind the minigames: how minutes left follow from a stored end time, when a
 * start is allowed or refused, and what starting and ending change on the island. Most tests pin
 * the clock and write an end time relative to it, so the results are exact. Rig supplies a manager
 * with one game whose controller counts its starts, which shows whether a launch really reached
 * the game. The remaining tests cover lookups, video positions, the thought shown for a new raft
 * and the switch that turns minigames off.
 */
using System.Globalization;
using Islekeeper.Core;
using Islekeeper.Minigames;
using Islekeeper.Platform;
using Islekeeper.Platform.Device;
using Islekeeper.Services;
using Islekeeper.Tests.Services;
using ID = Islekeeper.Minigames.RaftMinigame.ID;
using Replay = Islekeeper.Minigames.RaftMinigame.ReplayType;

namespace Islekeeper.Tests.Minigames;

/// <summary>The stored cooldown, the start and end rules and the controller's start hook.</summary>
public class RaftMinigameTests
{
    /// <summary>
    /// The common reference moment: stored end times are written relative to it, and tests move the
    /// clock forward from it.
    /// </summary>
    private static readonly DateTime Now = new(2026, 3, 14, 12, 0, 0);

    /// <summary>
    /// Replaces the real start with a counter, so that a refused start and a doubled one can be
    /// told apart.
    /// </summary>
    private sealed class CountingController : RaftMinigameController
    {
        public int starts;
        public override void StartMinigame() => starts++;
    }

    /// <summary>A manager with one record whose game tree carries a counting controller.</summary>
    private static (RaftMinigameManager manager, RaftMinigame game, CountingController controller) Rig(TestHost host, Replay replay, ID id = ID.FISHING)
    {
        var manager = new GameObject("Managers").AddComponent<RaftMinigameManager>();
        var scene = new GameObject("Game");
        // The game tree begins switched off, as launching is what turns it on and the tests check
        // for that.
        scene.SetActive(false);
        var controller = scene.AddComponent<CountingController>();
        var game = new RaftMinigame { id = id, replayType = replay, cooldownMinutes = 10, rvPlace = "gift_mfzs", gameScene = scene };
        manager.minigames.Add(game);
        // A frame for the manager to come up with its record already in the list.
        host.Step();
        return (manager, game, controller);
    }

    /// <summary>
    /// Negative minutes put the end in the future, which is how a clock set back is imitated.
    /// </summary>
    private static void EndedMinutesAgo(ID id, double minutes) =>
        Preferences.SetString(RaftMinigame.CooldownKey(id), Now.AddMinutes(-minutes).ToString("G", CultureInfo.InvariantCulture));

    /// <summary>
    /// Whole elapsed minutes are taken from the cooldown of 10 and the result is held between 0 and
    /// 1000. So 0.9 counts as 0 and leaves 10, 9.5 counts as 9 and leaves 1, -30 gives 40, and
    /// -5000 would give 5010 but is capped.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData(0.0, 10)]
    [InlineData(0.9, 10)]
    [InlineData(9.5, 1)]
    [InlineData(10.0, 0)]
    [InlineData(600.0, 0)]
    // the clock was set back: more than the cooldown is left, but never more than 1000 minutes
    [InlineData(-30.0, 40)]
    [InlineData(-5000.0, 1000)]
    public void Minutes_left_count_whole_minutes_from_the_stored_end(double? endedAgo, int left)
    {
        using var host = new TestHost();
        Clock.source = () => Now;
        var game = new RaftMinigame { id = ID.DIVING, cooldownMinutes = 10 };
        if (endedAgo is double m) EndedMinutesAgo(ID.DIVING, m);
        Assert.Equal(left, game.TimeLeft);
        // Both ways of asking must agree: the cooldown is done exactly when no minutes are left.
        Assert.Equal(left == 0, game.HasDoneCooldown());
    }

    /// <summary>
    /// The key is spelled out here instead of being built with CooldownKey, so a changed key or a
    /// renamed id fails the test; players' saved cooldowns would no longer be found.
    /// </summary>
    [Fact]
    public void The_end_time_is_stored_under_the_ids_name_and_a_damaged_one_reads_as_done()
    {
        using var host = new TestHost();
        Clock.source = () => Now;
        var game = new RaftMinigame { id = ID.TREE_SHAKE, cooldownMinutes = 8 };
        game.End();
        Assert.Equal(Now.ToString("G", CultureInfo.InvariantCulture), Preferences.GetString("MinigameCooldown-TREE_SHAKE"));
        Assert.Equal(8, game.TimeLeft);
        // 3 minutes 59 seconds count as 3 whole minutes, so 8 - 3 leaves 5.
        Clock.source = () => Now.AddMinutes(3).AddSeconds(59);
        Assert.Equal(5, game.TimeLeft);
        // Text that cannot be read as a date must leave the game playable, not lock it or throw.
        Preferences.SetString("MinigameCooldown-TREE_SHAKE", "not a date");
        Assert.Equal(0, game.TimeLeft);
    }

    /// <summary>
    /// Takes one game through start and end and checks both sides of each switch: game tree,
    /// inventory, shared flag, events and cooldown.
    /// </summary>
    [Fact]
    public void A_ready_game_launches_and_its_end_restores_the_island_and_starts_the_cooldown()
    {
        using var host = new TestHost();
        Clock.source = () => Now;
        var (manager, game, controller) = Rig(host, Replay.COOLDOWN);
        int starts = 0, ends = 0;
        game.onMinigameStart += () => starts++;
        RaftMinigameManager.onMinigameEnded += () => ends++;

        RaftMinigameManager.EndMinigame(); // nothing runs: harmless
        Assert.Equal(0, ends);

        RaftMinigameManager.StartMinigame(game);
        Assert.Same(game, manager.activeMinigame);
        Assert.True(game.gameScene!.activeSelf);
        // The record's event and the controller's hook must both fire, once each.
        Assert.Equal((1, 1), (starts, controller.starts));
        Assert.False(InventoryDisplay.isVisible);
        Assert.True(SharedController.isMinigameActive);
        Assert.False(RaftMinigameManager.wasRVGame);
        // a second start while it runs changes nothing
        RaftMinigameManager.StartMinigame(game);
        Assert.Equal(1, controller.starts);

        RaftMinigameManager.EndMinigame();
        Assert.Null(manager.activeMinigame);
        Assert.False(game.gameScene.activeSelf);
        Assert.True(InventoryDisplay.isVisible);
        Assert.False(SharedController.isMinigameActive);
        Assert.Equal(1, ends);
        // Ending stores the current time, and with the clock standing still the full 10 minutes
        // remain.
        Assert.Equal(10, game.TimeLeft);
    }

    /// <summary>
    /// At 9.5 of 10 minutes one minute is left, which is enough to refuse the start. The controller
    /// stays untouched and the refusal is logged once.
    /// </summary>
    [Fact]
    public void A_cooling_plain_game_is_refused_with_a_log_line()
    {
        using var host = new TestHost();
        using var log = new LogCapture();
        Clock.source = () => Now;
        var (manager, game, controller) = Rig(host, Replay.COOLDOWN);
        EndedMinutesAgo(ID.FISHING, 9.5);
        DebugOptions.NoAds = true; // a video would be watched at once: it must not even be asked for
        RaftMinigameManager.StartMinigame(game);
        Assert.Null(manager.activeMinigame);
        Assert.Equal(0, controller.starts);
        Assert.Equal(1, log.Count("minigame cooldown not yet finished"));
    }

    /// <summary>
    /// Runs the same start twice, with the video paid and not paid; only the paid one may launch,
    /// and it is marked as a video game.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_cooling_replayable_game_launches_only_after_a_watched_video_and_then_restarts_the_full_cooldown(bool watched)
    {
        using var host = new TestHost();
        Clock.source = () => Now;
        // With no video ready, NoAds alone decides whether the reward is granted.
        var sdk = new FakeSdk { ready = false };
        SdkDevice.Install(sdk);
        var (manager, game, controller) = Rig(host, Replay.COOLDOWN_OR_RV);
        EndedMinutesAgo(ID.FISHING, 4);
        DebugOptions.NoAds = watched; // no-ads pays every video at once; otherwise the video is not ready

        RaftMinigameManager.StartMinigame(game);
        Assert.Equal(watched, manager.activeMinigame == game);
        Assert.Equal(watched ? 1 : 0, controller.starts);
        Assert.Equal(watched, RaftMinigameManager.wasRVGame);
        if (!watched)
        {
            // A refused start must leave the stored end as it was: 4 of 10 minutes gone, 6 left.
            Assert.Equal(6, game.TimeLeft);
            return;
        }
        // Moving the clock shows that the end time is written anew. The old end would now be 5
        // minutes back and leave 5, while a fresh one leaves 10.
        Clock.source = () => Now.AddMinutes(1);
        RaftMinigameManager.EndMinigame();
        Assert.Equal(10, game.TimeLeft);
    }

    /// <summary>
    /// Fishing and diving share a position, and the last two ids have none.
    /// </summary>
    [Theory]
    [InlineData(ID.FISHING, "gift_mfzs")]
    [InlineData(ID.DIVING, "gift_mfzs")]
    [InlineData(ID.NET_THROW, "pass_mfzs")]
    [InlineData(ID.COOKING, "shop_mfzs")]
    [InlineData(ID.TREE_SHAKE, "gold_mfzs")]
    [InlineData(ID.SHARK_ATTACK, "")]
    [InlineData(ID.FISHING_2, "")]
    public void The_replay_video_position_follows_the_id(ID id, string place) =>
        Assert.Equal(place, RaftMinigameManager.RewardedPlaceFor(id));

    /// <summary>
    /// The result follows the order of the ids asked for, not that of the records: cooking is
    /// stored first but comes second here, and diving, which has no record, is dropped instead of
    /// leaving a null.
    /// </summary>
    [Fact]
    public void Lookups_take_the_first_record_of_an_id_and_skip_ids_without_one()
    {
        using var host = new TestHost();
        var manager = new GameObject("Managers").AddComponent<RaftMinigameManager>();
        var first = new RaftMinigame { id = ID.COOKING };
        manager.minigames.AddRange(new[] { first, new RaftMinigame { id = ID.COOKING }, new RaftMinigame { id = ID.FISHING } });
        Assert.Same(first, manager.GameForID(ID.COOKING));
        var games = manager.GamesForIDs(new[] { ID.FISHING, ID.DIVING, ID.COOKING });
        Assert.Equal(new[] { ID.FISHING, ID.COOKING }, games.Select(g => g.id));
    }

    /// <summary>
    /// Raises the segment event directly, first for another raft, which must be ignored, then twice
    /// for the right one, of which only the first may show the thought.
    /// </summary>
    [Fact]
    public void Buying_the_raft_of_a_minigame_makes_the_player_think_of_it_once()
    {
        using var host = new TestHost();
        var player = Islekeeper.Tests.Characters.CharacterRig.Player(host);
        var segment = new GameObject("Segment").AddComponent<Islekeeper.World.BaseWorldSegment>();
        segment.id = "home-s";
        var other = new GameObject("Other").AddComponent<Islekeeper.World.BaseWorldSegment>();
        other.id = "home-e";
        var thought = new GameObject("Thought").AddComponent<MinigameUnlockThought>();
        thought.segment = segment;
        thought.thoughtToShow = "这里能钓鱼！";
        host.Step();

        Islekeeper.World.BaseWorldSegment.RaiseSegmentCreated(other);
        Assert.False(player.thoughts!.visible);
        Islekeeper.World.BaseWorldSegment.RaiseSegmentCreated(segment);
        host.Step();
        Assert.True(player.thoughts.visible);
        Assert.Equal("这里能钓鱼！", player.thoughts.dialog);
        Assert.Equal(Islekeeper.Characters.CharacterDialog.DialogType.THOUGHT, player.thoughts.dialogType);
        // One second beyond the display time, so that the thought has surely gone before the event
        // is repeated.
        host.StepSeconds(MinigameUnlockThought.ShowSeconds + 1);
        Assert.False(player.thoughts.visible);
        Islekeeper.World.BaseWorldSegment.RaiseSegmentCreated(segment);
        host.Step();
        Assert.False(player.thoughts.visible);
    }

    /// <summary>
    /// The switch is set before the manager exists, since the manager gets just one frame here to
    /// act on it.
    /// </summary>
    [Fact]
    public void Switched_off_minigames_hide_their_points()
    {
        using var host = new TestHost();
        RemoteParameters.useMinigames = false;
        var manager = new GameObject("Managers").AddComponent<RaftMinigameManager>();
        var trigger = new GameObject("Point");
        var ui = new GameObject("PointUI");
        manager.minigames.Add(new RaftMinigame { id = ID.FISHING, trigger = trigger, UI = ui });
        host.Step();
        // The condition is false only when both the point and its UI are off.
        Assert.False(trigger.activeSelf || ui.activeSelf);
    }
}
