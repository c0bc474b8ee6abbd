/*
 * Plays fishing from start to finish in the booted game, driving it with simulated touches and
 * keys and then checking state, money, cooldown and what is on screen. Scene boots the game into
 * its own temporary folder and offers the moves of a round, which must come in order: Start opens
 * the game from its point, Cast throws the hook, SweepUp catches fish until the round is finished.
 * The tests wait on FishingGame.state between those moves, because the throw and the descent run
 * over several frames. MinigameInPlay then confirms that the island and the minigame agree on who
 * holds the screen. The last test leaves play aside and measures where the point stands among the
 * other trigger boxes.
 */
using System.Numerics;
using Islekeeper.Characters;
using Islekeeper.Core;
using Islekeeper.Minigames;
using Islekeeper.Minigames.Fishing;
using Islekeeper.Platform;
using Islekeeper.Platform.Physics;
using Islekeeper.Platform.Rendering;
using Islekeeper.Presentation;
using Islekeeper.Scenes;
using Islekeeper.Scenes.Data;
using Islekeeper.Services;
using Islekeeper.UI;
using Islekeeper.World;
using State = Islekeeper.Minigames.Fishing.FishingGame.State;

namespace Islekeeper.Tests.Minigames;

/// <summary>Fishing played in the real game scene with the finger, from the point to the collect and back.</summary>
public class FishingSceneTests
{
    /// <summary>
    /// Owns the booted game and its data folder for one test. Its properties read the live
    /// singletons on each access, so they are valid only once the constructor has finished booting.
    /// </summary>
    private sealed class Scene : IDisposable
    {
        public readonly TestHost host;
        private readonly string dir;

        public Scene()
        {
            // A fresh folder name per instance keeps saved money and cooldowns of one test from
            // reaching the next.
            dir = Path.Combine(Path.GetTempPath(), "isle-fishing-" + Guid.NewGuid().ToString("N"));
            host = new TestHost(seed: 3, dataDir: dir);
            GameBoot.Start();
            // The boot needs game time before the tap can land, and the unlock needs more time
            // after it, so the order of these steps matters.
            host.StepSeconds(3f);
            host.Tap(0.5f, 0.5f);
            BaseWorldSegment.DebugUnlock();
            host.StepSeconds(3f);
        }

        public RaftMinigame fishing => RaftMinigameManager.instance!.GameForID(RaftMinigame.ID.FISHING)!;
        public FishingGame game => FishingGame.instance!;
        public Transform point => fishing.trigger!.transform;

        /// <summary>Walks the player onto the point and picks fishing in the menu.</summary>
        public void Start()
        {
            // Step off first, then back on. A second Start in the same test finds the player still
            // near the point, and the menu opens on arriving there.
            Player.instance!.Teleport(Player.instance.transform.position + new Vector3(0, 0, 3));
            host.StepSeconds(0.5f);
            Player.instance.Teleport(point.position + new Vector3(0, 0.1f, 0.3f));
            host.StepUntil(() => UIMinigameActivationScreen.instance!.isVisible, 3f);
            host.Step(10);
            // Single also guards the click: a menu offering two games would fail here instead of
            // starting the wrong one.
            var button = Assert.Single(UIMinigameActivationScreen.instance!.activationButtons);
            button.Click();
            host.StepSeconds(0.4f); // the menu closes
        }

        /// <summary>Holds the finger for <paramref name="seconds"/> and lets go.</summary>
        public void Cast(float seconds)
        {
            host.Press(0.5f, 0.5f);
            host.StepSeconds(seconds);
            host.Release();
            // One more frame lets the game see the release before the caller reads its state.
            host.Step();
        }

        /// <summary>Sweeps the finger to and fro on the way up until the hook is out of the water.</summary>
        public void SweepUp()
        {
            host.Press(0.2f, 0.6f);
            float x = 0.2f, step = 0.04f;
            // The condition does the steering as a side effect: it moves the finger, then tests
            // the state. The sweep turns one step after passing a limit, so from 0.2 it climbs to
            // about 0.88, turns, and comes back to 0.84.
            host.StepUntil(() =>
            {
                x += step;
                if (x > 0.85f || x < 0.15f) step = -step;
                host.PointerAt(x, 0.6f);
                return game.state == State.FINISHED;
            }, 30f);
            host.Release();
        }

        public void Dispose()
        {
            // The host goes first, so that it is finished with the folder before the delete. A
            // file that is still held only leaves the folder behind and does not fail the test.
            host.Dispose();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Follows one full round: platform, cast, descent, surfacing, collect. The catch is paid once,
    /// and the island comes back with a full cooldown.
    /// </summary>
    [Fact]
    public void A_played_game_pays_the_catch_by_the_formula_and_gives_back_the_island()
    {
        using var s = new Scene();
        var host = s.host;
        s.Start();
        var game = s.game;
        Assert.Equal(State.PLATFORM, game.state);
        Assert.True(MinigameInPlay());
        Assert.Equal(FishingGame.TargetDepth(150, BaseWorldSegment.numOwnedTiles), game.targetDepth);
        // the golden fish is never among the catchable ones
        var kinds = game.fishObjects.Select(o => o.GetComponent<CollectableFishObject>()!).Where(f => f.catchable).ToList();
        Assert.NotEmpty(kinds);
        Assert.DoesNotContain(kinds, f => f.collectableFish!.isSpecialCollectable);

        s.Cast(1f);
        Assert.Equal(State.CASTING, game.state);
        // The rating is recomputed from the share of the longest cast that was really held, so the
        // text is checked against the measured time and not against the one second asked for.
        Assert.Equal(FishingGame.CastRating(game.castTime / game.maxCastDuration), UIFishingGame.instance!.castFeedbackText);
        host.StepUntil(() => game.state == State.DESCENDING, 5f);
        Assert.Same(game.fishingCamera, Camera.main);
        Assert.True(WorldLabelLayer.hidden);
        // the hook passes fish on the way down without taking them
        host.StepUntil(() => game.state == State.SURFACING, 10f);
        Assert.Equal(0, game.catchCount);

        s.SweepUp();
        Assert.True(game.catchCount > 0, "nothing caught");
        // The fishing camera was the main one during the descent; by the end of the round the
        // island's camera must have taken over again.
        Assert.Same(Camera.main!.gameObject, game.mainCamera);

        // The collect switch comes on after the count, so money is complete only from here on.
        host.StepUntil(() => UIFishingGame.instance!.GetSwitch(UIFishingGame.CollectSwitch), 15f);
        double highest = ResourceManager.highestResourceUnlockValue;
        Assert.True(highest > 0);
        // The count enters twice: once in the value of a single fish and once as the number of
        // fish paid for.
        double expected = FishingGame.FishValue(highest, game.catchCount, false) * game.catchCount;
        Assert.Equal(expected, FishingGame.money, 6);
        double before = Currencies.money.amount;
        // Two clicks in a row must pay once. The balance grows by the rounded-up sum, so a catch
        // worth 12.3 would add 13.
        UIFishingGame.instance!.collectButton!.Click();
        UIFishingGame.instance.collectButton.Click();
        host.StepSeconds(0.5f);
        Assert.Equal(before + Math.Ceiling(expected), Currencies.money.amount);

        Assert.False(MinigameInPlay());
        // Cooldown minutes are counted whole, so the half second since the collect still leaves
        // the full 10.
        Assert.Equal(10, s.fishing.TimeLeft);
        Assert.True(s.fishing.UI!.activeSelf);
    }

    /// <summary>
    /// The throw is the dividing line: leaving while still on the platform costs nothing, leaving
    /// during the descent starts the cooldown although nothing was earned.
    /// </summary>
    [Fact]
    public void The_back_key_leaves_before_the_throw_without_a_cooldown_and_after_it_with_one()
    {
        using var s = new Scene();
        var host = s.host;
        s.Start();
        host.Key(KeyCode.Escape);
        host.StepSeconds(0.3f);
        Assert.False(MinigameInPlay());
        // Zero minutes left is what allows the second Start below to open the same game again
        // without a video.
        Assert.Equal(0, s.fishing.TimeLeft);

        host.StepSeconds(1f);
        s.Start();
        s.Cast(0.3f);
        host.StepUntil(() => s.game.state == State.DESCENDING, 5f);
        host.Key(KeyCode.Escape);
        host.StepSeconds(0.3f);
        Assert.False(MinigameInPlay());
        // Quitting halfway must undo what the descent set up: its camera, the hidden world labels
        // and the spawned fish.
        Assert.False(s.game.fishingCamera!.gameObject.activeSelf);
        Assert.False(WorldLabelLayer.hidden);
        Assert.Equal(0, FishingGame.money);
        Assert.Equal(10, s.fishing.TimeLeft);
        Assert.Empty(s.game.fishObjects);
    }

    /// <summary>The back key while the catch is still being counted pays the whole catch at once, as the plain button would.</summary>
    [Fact]
    public void The_back_key_during_the_count_pays_the_whole_catch()
    {
        using var s = new Scene();
        var host = s.host;
        s.Start();
        s.Cast(1f);
        // This single wait spans both the throw and the descent, hence the longer limit.
        host.StepUntil(() => s.game.state == State.SURFACING, 15f);
        s.SweepUp();
        int caught = s.game.catchCount;
        Assert.True(caught > 0, "nothing caught");
        Assert.Equal(0, FishingGame.money); // the count has not begun
        double before = Currencies.money.amount;
        // Worked out before the key is pressed, from the catch alone, because the running total is
        // still zero at this point.
        double expected = FishingGame.FishValue(ResourceManager.highestResourceUnlockValue, caught, false) * caught;
        host.Key(KeyCode.Escape);
        host.StepSeconds(0.5f);
        Assert.Equal(expected, FishingGame.money, 6);
        Assert.Equal(before + Math.Ceiling(expected), Currencies.money.amount);
        Assert.False(MinigameInPlay());
        Assert.Equal(10, s.fishing.TimeLeft);
    }

    /// <summary>Whatever shows that a minigame holds the screen: all on, or all back as the island had them.</summary>
    private static bool MinigameInPlay()
    {
        bool running = RaftMinigameManager.instance!.activeMinigame != null;
        // Signs that mean the island is in charge are negated, so that every entry reads true
        // while a minigame runs.
        bool[] signs =
        {
            running, SharedController.isMinigameActive, !InventoryDisplay.isVisible, MinigamePresence.playerHidden,
            !UIHudScreen.instance!.panel!.activeSelf, Player.instance!.isFrozen, FishingGame.instance!.isRunning,
            UIFishingGame.instance!.isVisible,
        };
        // Comparing with running instead of with true catches a half-finished change in both
        // directions. The method is therefore an assertion as well as a query, and Assert.False on
        // its result also proves that the signs are all off.
        Assert.All(signs, sign => Assert.Equal(running, sign));
        return running;
    }

    /// <summary>
    /// Compares the fishing point with the other boxes on the Trigger layer, so that a player
    /// standing on it does not set off a neighbouring spot as well.
    /// </summary>
    [Fact]
    public void The_point_stands_clear_of_the_neighbours_edges_and_every_other_spot()
    {
        using var s = new Scene();
        var point = s.point.gameObject.GetComponent<BoxCollider>()!;
        var segment = point.gameObject.GetComponentInParent<BaseWorldSegment>()!;
        Assert.Contains(MinigameTable.points, p => p.segmentId == segment.id);
        // the first point comes with one of the first rafts a player buys
        Assert.True(IslandLayout.segments.First(e => e.id == segment.id).unlockID <= 2);
        var centre = point.transform.position;
        var spot = Box(point);
        // Collected rather than asserted one by one, so that one run names all the spots that are
        // too close.
        var failures = new List<string>();
        foreach (var other in GameObject.FindObjectsOfType<BoxCollider>(true))
        {
            if (!other.isTrigger || other == point || other.gameObject.layer != LayerMask.NameToLayer("Trigger")) continue;
            // the raft's own edges only sell the raft itself, before the point exists
            if (other.gameObject.GetComponentInParent<BaseWorldSegment>() == segment && other.transform.parent?.name == "Triggers") continue;
            var (min, max) = Box(other);
            // Clamping the centre into the other box gives that box's nearest point, or the centre
            // itself when it lies inside, which makes the gap 0. Height is left out of the
            // distance.
            var nearest = Vector3.Clamp(centre, min, max);
            float gap = Vector2.Distance(new Vector2(centre.X, centre.Z), new Vector2(nearest.X, nearest.Z));
            // The gap starts at the centre and knows nothing of the spot's own size: a spot
            // reaching 1.5 to the side would overlap a box 1.2 away, though the gap passes. Boxes
            // that merely touch do not count as overlapping.
            bool overlaps = spot.min.X < max.X && spot.max.X > min.X && spot.min.Z < max.Z && spot.max.Z > min.Z;
            if (gap < 1f || overlaps) failures.Add(other.gameObject.name + " of " + other.gameObject.GetComponentInParent<BaseWorldSegment>()?.id + " at " + gap);
        }
        Assert.Empty(failures);
    }

    /// <summary>
    /// Gives the world bounds of a box. Half of a size (4, 1, 2) is (2, 0.5, 1), and a quarter turn
    /// about Y makes it (1, 0.5, 2). Only the rotation is applied to the extents, so the box is
    /// expected to be unscaled.
    /// </summary>
    private static (Vector3 min, Vector3 max) Box(BoxCollider box)
    {
        var c = box.transform.TransformPoint(box.center);
        var e = Vector3.Abs(Vector3.TransformNormal(box.size * 0.5f, Matrix4x4.CreateFromQuaternion(box.transform.rotation)));
        // Turned by quarter turns only: the extents swap axes, they do not grow.
        return (c - e, c + e);
    }
}
