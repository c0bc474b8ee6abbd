/*
 * Tests the diving minigame at two levels. The first tests call its formulas for depth, sinking
 * speed, rating and fish selection without playing. The later ones load the game scene, start a
 * dive through the minigame manager and steer it by simulated pointer or keys, through descending,
 * surfacing and finished, until the reward is collected or the back key leaves. Money, cooldown,
 * camera and interface are compared with their values from before the dive. LoadScene does the
 * shared set-up, and its record is what the manager starts.
 */
using System.Numerics;
using Islekeeper.Characters;
using Islekeeper.Core;
using Islekeeper.Minigames;
using Islekeeper.Minigames.Diving;
using Islekeeper.Minigames.Fishing;
using Islekeeper.Platform;
using Islekeeper.Scenes;
using Islekeeper.Services;
using Islekeeper.UI;
using Islekeeper.World;
using Kind = Islekeeper.Core.ResourceManager.Type;

namespace Islekeeper.Tests.Minigames;

public class DivingGameTests
{
    /// <summary>
    /// The depth is 15 + 1.35 × owned: 40 segments give 15 + 54 = 69. The 130 row gives 190.5,
    /// which shows that the 150 passed in does not limit the result.
    /// </summary>
    [Theory]
    [InlineData(0, 15f)]
    [InlineData(40, 69f)]
    [InlineData(100, 150f)]
    [InlineData(130, 190.5f)]
    public void The_turning_depth_grows_by_1_35_per_owned_segment_without_a_cap(int owned, float depth) =>
        Assert.Equal(depth, DivingGame.TargetDepth(150f, owned), 3);

    /// <summary>
    /// Heights are negative below the surface. Exactly -10 still counts as the fast zone; only
    /// below it does the speed drop from 15 to 5.
    /// </summary>
    [Theory]
    [InlineData(-9.99f, 15f)]
    [InlineData(-10f, 15f)]
    [InlineData(-10.01f, 5f)]
    [InlineData(-80f, 5f)]
    public void The_diver_sinks_fast_near_the_surface_and_slowly_from_ten_down(float bodyHeight, float speed) =>
        Assert.Equal(speed, DivingGame.SinkSpeed(bodyHeight));

    /// <summary>
    /// The best rating lies around the middle of the wind-up, not at its end: a full 1 rates as
    /// badly as 0. The lower edges belong to the worse band, so 0.4 misses the best rating and 0.25
    /// the middle one.
    /// </summary>
    [Theory]
    [InlineData(0.5f, "完美跳水!")]
    [InlineData(0.41f, "完美跳水!")]
    [InlineData(0.4f, "优秀跳水")]
    [InlineData(0.74f, "优秀跳水")]
    [InlineData(0.25f, "糟糕跳水")]
    [InlineData(0f, "糟糕跳水")]
    [InlineData(1f, "糟糕跳水")]
    public void The_dive_is_rated_by_its_wind_up(float strength, string text) => Assert.Equal(text, DivingGame.DiveRating(strength));

    /// <summary>
    /// Shares its name with the Kind alias. In expressions the method hides the alias, which is why
    /// the test below spells out the full enum name.
    /// </summary>
    private static CollectableFish Kind(Kind k, float depth, bool special = false) =>
        new() { resourceType = k, minimumSpawnDepth = depth, isSpecialCollectable = special };

    /// <summary>Special fish at 0.1 × d / 150 whatever their unlock, else the unlocked kinds that start above the slot.</summary>
    [Theory]
    [InlineData(30f, 0.5f, "FISH")]
    [InlineData(60f, 0.5f, "FISH,CRAB")]
    [InlineData(60f, 0.039f, "special")]
    [InlineData(60f, 0.041f, "FISH,CRAB")]
    [InlineData(150f, 0.0999f, "special")]
    [InlineData(300f, 0.0999f, "special")]
    [InlineData(300f, 0.1f, "FISH,CRAB")]
    [InlineData(50f, 0.9f, "FISH")]
    public void A_slot_holds_special_fish_by_its_depth_chance_and_ordinary_ones_by_unlock_and_depth(float depth, float draw, string expected)
    {
        using var host = new TestHost();
        var go = new GameObject("game");
        // Switched off before the component is added, because only the fish list and CandidatesAt
        // are needed here, not a running dive.
        go.SetActive(false);
        var game = go.AddComponent<DivingGame>();
        // Its starting depth of 0 would allow it in every slot, so only the unlock check can keep
        // it out of the results.
        var locked = Kind(Islekeeper.Core.ResourceManager.Type.PEARL, 0);
        // At depth 60 the special chance is 0.1 × 60 / 150 = 0.04: a draw of 0.039 gives the
        // special fish, 0.041 the ordinary ones. At 300 the chance stays at 0.1 and does not reach
        // 0.2. The crab starts at 50 and is missing from a slot at exactly 50, so a kind must
        // start strictly above the slot.
        game.collectableFish.AddRange(new[]
        {
            Kind(Islekeeper.Core.ResourceManager.Type.FISH, 0), Kind(Islekeeper.Core.ResourceManager.Type.CRAB, 50), locked,
            Kind(Islekeeper.Core.ResourceManager.Type.GOLD, 500, special: true),
        });
        // The gold fish is reported as locked and starts at 500, yet it is expected on a low draw:
        // neither rule applies to special fish.
        game.isUnlocked = f => f != locked && !f.isSpecialCollectable;
        var into = new List<CollectableFish>();
        game.CandidatesAt(depth, draw, into);
        string got = string.Join(",", into.ConvertAll(f => f.isSpecialCollectable ? "special" : f.resourceType.ToString()));
        Assert.Equal(expected, got);
    }

    /// <summary>
    /// Taps the title away before unlocking the segments, with a few frames after each step so the
    /// scene can react. The unlock also raises the owned count that the target depth depends on.
    /// </summary>
    private static RaftMinigame LoadScene(TestHost host)
    {
        GameBoot.RegisterScenes();
        SceneManager.LoadNow(GameScene.Path);
        host.Step(3);
        host.Tap(0.5f, 0.5f);
        host.Step(2);
        BaseWorldSegment.DebugUnlock();
        host.Step(3);
        return RaftMinigameManager.instance!.GameForID(RaftMinigame.ID.DIVING)!;
    }

    /// <summary>
    /// A whole dive played headless with the mouse: hold and let go on the board, steer across while sinking, and at
    /// the surface the money counted is each fish's worth (a tenth of the reference reward for a special one), paid
    /// in full by the one button; on the way up nothing more is speared.
    /// </summary>
    [Fact]
    public void A_dive_spears_fish_only_on_the_way_down_and_pays_what_each_fish_is_worth()
    {
        using var host = new TestHost(seed: 5);
        var record = LoadScene(host);
        double before = Currencies.money.amount;
        RaftMinigameManager.StartMinigame(record);
        host.Step(2);
        var game = DivingGame.instance!;
        Assert.True(SharedController.isMinigameActive);
        Assert.False(InventoryDisplay.isVisible);
        Assert.Equal(DivingGame.TargetDepth(150f, BaseWorldSegment.numOwnedTiles), game.targetDepth);

        host.Press(0.5f, 0.5f);
        host.StepSeconds(1f);
        host.Release();
        host.StepUntil(() => game.state == DivingGame.State.DESCENDING, 10f);
        // Stays at -1 until the first surfacing frame, then holds the catch at the turn. Comparing
        // it with the final catch proves nothing was speared on the way up, and fails too if
        // surfacing was never seen.
        int turnedAt = -1;
        for (int i = 0; i < 3000 && game.state != DivingGame.State.FINISHED; i++)
        {
            // sweep the finger across the window and back
            float x = 0.5f + 0.45f * MathF.Sin(i * 0.05f);
            host.Press(x, 0.5f);
            host.Step();
            if (game.state == DivingGame.State.SURFACING && turnedAt < 0) turnedAt = game.catchCount;
        }
        Assert.Equal(DivingGame.State.FINISHED, game.state);
        host.Release();
        Assert.True(game.catchCount > 0, "nothing speared");
        Assert.Equal(turnedAt, game.catchCount);

        // The collect button appears once the money has been counted up; reading game.money
        // earlier could catch a partial sum.
        host.StepUntil(() => UIDivingGame.instance!.GetSwitch(UIDivingGame.CollectSwitch), 30f);
        double highest = ResourceManager.highestResourceUnlockValue, expected = 0;
        foreach (var f in game.caughtFish)
            expected += f.collectableFish!.isSpecialCollectable ? 0.1 * highest : ResourceManager.GetData(f.collectableFish.resourceType)!.value;
        Assert.Equal(expected, game.money, 6);
        game.Collect();
        host.Step(3);
        // The payout rounds the whole sum up to a full unit, not each fish: a total of 12.3 would
        // pay 13.
        Assert.Equal(before + Math.Ceiling(expected), Currencies.money.amount);
        Assert.False(SharedController.isMinigameActive);
        Assert.True(InventoryDisplay.isVisible);
        Assert.Equal(RaftMinigame.ID.DIVING, record.id);
        Assert.Equal(record.cooldownMinutes, record.TimeLeft);
    }

    /// <summary>Played from the keyboard alone with nothing to spear: it pays nothing, ends normally and starts the cooldown.</summary>
    [Fact]
    public void An_empty_dive_played_from_the_keyboard_pays_nothing_and_ends()
    {
        using var host = new TestHost(seed: 9);
        var record = LoadScene(host);
        // Emptied before the launch, so the dive starts with no kind of fish to place.
        record.gameScene!.GetComponent<DivingGame>()!.collectableFish.Clear();
        double before = Currencies.money.amount;
        RaftMinigameManager.StartMinigame(record);
        host.Step(2);
        var game = DivingGame.instance!;
        host.Key(KeyCode.Space);
        // Added to the held keys, unlike the single press of Space above, so the diver keeps
        // steering until the removal below.
        host.input.keys.Add(KeyCode.D);
        host.StepUntil(() => game.state == DivingGame.State.SURFACING, 60f);
        host.input.keys.Remove(KeyCode.D);
        host.StepUntil(() => UIDivingGame.instance!.GetSwitch(UIDivingGame.CollectSwitch), 30f);
        Assert.Equal(0, game.catchCount);
        Assert.Equal(0, game.money);
        UIDivingGame.instance!.collectButton!.onClick.Invoke();
        host.Step(3);
        Assert.False(game.isRunning);
        Assert.Equal(before, Currencies.money.amount);
        Assert.Equal(record.cooldownMinutes, record.TimeLeft);
    }

    /// <summary>
    /// The moment at which the back key is pressed: before the jump or after it.
    /// </summary>
    public enum Leave { OnTheBoard, UnderWater }

    /// <summary>The back key puts the island back as it was; only a dive that was jumped starts the cooldown.</summary>
    [Theory]
    [InlineData(Leave.OnTheBoard)]
    [InlineData(Leave.UnderWater)]
    public void The_back_key_leaves_cleanly(Leave when)
    {
        using var host = new TestHost(seed: 3);
        var record = LoadScene(host);
        double before = Currencies.money.amount;
        // Kept by reference because the dive switches this camera off, and its state is checked
        // both under water and after leaving.
        var main = GameObject.Find("Main Camera")!;
        RaftMinigameManager.StartMinigame(record);
        host.Step(2);
        var game = DivingGame.instance!;
        Assert.True(MinigamePresence.playerHidden);
        if (when == Leave.UnderWater)
        {
            host.Key(KeyCode.Space);
            host.StepUntil(() => game.state == DivingGame.State.DESCENDING, 10f);
            host.StepSeconds(1f);
            Assert.False(main.activeSelf);
        }
        host.Key(KeyCode.Escape);
        host.Step(3);
        Assert.False(game.isRunning);
        Assert.True(main.activeSelf);
        Assert.Equal(Player.instance!.transform, CameraFollow.instance!.target);
        Assert.False(MinigamePresence.playerHidden);
        Assert.False(MinigamePresence.hudHidden);
        Assert.True(InventoryDisplay.isVisible);
        Assert.False(SharedController.isMinigameActive);
        Assert.Equal(before, Currencies.money.amount);
        // A dive left on the board costs nothing, so it may be started again at once; one left
        // under water has the whole cooldown ahead.
        Assert.Equal(when == Leave.UnderWater ? record.cooldownMinutes : 0, record.TimeLeft);
    }
}
