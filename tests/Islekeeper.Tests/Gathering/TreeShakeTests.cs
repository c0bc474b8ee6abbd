/*
 * Drives the fruit tree inside the loaded game scene, from launching its minigame to regrowth. The
 * nested Scene boots the game, dismisses the title, unlocks the world and keeps the tree, its
 * minigame record and the player at hand. Tests then call Harvest directly when only the outcome
 * of a shake matters, or feed swipes through Shake when timing matters. Results are read from the
 * tree's state and fruit count, the minigame manager, the player and the stored cooldown key.
 */
using System.Numerics;
using Islekeeper.Characters;
using Islekeeper.Core;
using Islekeeper.Gathering;
using Islekeeper.Minigames;
using Islekeeper.Platform;
using Islekeeper.Scenes;
using Islekeeper.UI;
using Islekeeper.World;

namespace Islekeeper.Tests.Gathering;

/// <summary>The shaking palm in the real game scene: growing, the shakes, the cooldown between them, and leaving.</summary>
public class TreeShakeTests
{
    /// <summary>
    /// Owns the TestHost, so each test must dispose it. The constructor's order matters: scenes are
    /// registered before one is loaded, and the tree, record and player are fetched last, from
    /// statics that belong to the running scene.
    /// </summary>
    private sealed class Scene : IDisposable
    {
        public readonly TestHost host = new();
        public readonly TreeShake tree;
        public readonly RaftMinigame record;
        public readonly Player player;

        public Scene()
        {
            GameBoot.RegisterScenes();
            SceneManager.LoadNow(GameScene.Path);
            // past the title, as a player taps it away
            host.StepSeconds(2f);
            host.Tap(0.5f, 0.5f);
            host.StepSeconds(0.5f);
            BaseWorldSegment.DebugUnlock();
            // the new rafts pop in before they stand still
            host.StepSeconds(2f);
            tree = TreeShake.objects[0];
            record = RaftMinigameManager.instance!.GameForID(RaftMinigame.ID.TREE_SHAKE)!;
            player = Player.instance!;
        }

        /// <summary>A full tree with the game started through the launcher.</summary>
        public void Start(int fruit = -1)
        {
            // The tree is filled first, because ProduceAll would overwrite a fruit count set
            // before it. A negative count keeps the full tree, and zero is a valid request for a
            // bare one.
            tree.ProduceAll();
            if (fruit >= 0) tree.currentProduction = fruit;
            RaftMinigameManager.StartMinigame(record);
            host.Step();
        }

        public void Dispose() => host.Dispose();
    }

    /// <summary>
    /// With a fixed yield of 2, five fruit become 3 and the game goes on. A yield of 3 on two fruit
    /// is cut to 2, which empties the tree and ends it. The first row draws 1 to 3 but has one
    /// fruit, so the result does not depend on the draw.
    /// </summary>
    [Theory]
    // min, max yield, fruit on the tree, fruit left after one shake, whether the game ended
    [InlineData(1, 3, 1, 0, true)]
    [InlineData(2, 2, 5, 3, false)]
    [InlineData(1, 1, 10, 9, false)]
    [InlineData(3, 3, 2, 0, true)]
    public void One_shake_takes_a_yield_at_most_what_is_left_and_a_bare_tree_ends_the_game(int min, int max, int fruit, int left, bool ends)
    {
        using var s = new Scene();
        s.tree.minHarvestYield = min;
        s.tree.maxHarvestYield = max;
        s.Start(fruit);
        Assert.Equal(TreeShake.State.SHAKING, s.tree.state);
        Assert.False(s.player.enabled);

        s.tree.Harvest(s.player);
        Assert.Equal(left, s.tree.currentProduction);
        // All the checks from here hang on the same flag: an ended game puts the tree back to
        // growing, clears the active minigame, frees the player and stores the cooldown, while a
        // continuing one does none of these.
        Assert.Equal(ends ? TreeShake.State.PRODUCING : TreeShake.State.SHAKING, s.tree.state);
        Assert.Equal(ends, RaftMinigameManager.instance!.activeMinigame == null);
        Assert.Equal(ends, s.player.enabled);
        Assert.Equal(ends, Preferences.HasKey(RaftMinigame.CooldownKey(RaftMinigame.ID.TREE_SHAKE)));
    }

    [Fact]
    public void Full_hands_are_refused_with_a_thought_and_no_cooldown_and_the_back_key_leaves_cleanly()
    {
        using var s = new Scene();
        var key = RaftMinigame.CooldownKey(RaftMinigame.ID.TREE_SHAKE);
        // Five wood in an inventory of five makes it full, so the launch below must be turned
        // down: the tree stays ready for harvest, no minigame becomes active and no cooldown is
        // stored.
        s.player.inventory!.maximumInventorySize = 5;
        s.player.inventory.AddResource(ResourceManager.Type.WOOD, 5);
        Assert.True(s.player.inventory.isFull);
        s.Start();
        Assert.Equal(TreeShake.State.HARVESTING, s.tree.state);
        Assert.Null(RaftMinigameManager.instance!.activeMinigame);
        Assert.False(Preferences.HasKey(key));
        Assert.Equal(TreeShake.FullHandsThought, s.player.thoughts!.dialog);

        s.player.inventory.Clear();
        // Taken before the launch, which moves the player to the shaking spot; leaving must bring
        // the player back here.
        var before = s.player.transform.position;
        s.Start();
        Assert.Equal(TreeShake.State.SHAKING, s.tree.state);
        Assert.True(UIShakeTree.instance!.isVisible);
        Assert.False(UIHudScreen.instance!.panel!.activeSelf);
        Assert.True(Vector3.Distance(s.player.transform.position, s.tree.playerShakePos!.position) < 0.01f, s.player.transform.position + " vs " + s.tree.playerShakePos.position);
        Assert.Equal(s.player.transform, CameraFollow.instance!.target);
        Assert.Equal(TreeShake.CameraOffset, CameraFollow.instance.offset);
        Assert.False(s.player.joystick!.gameObject.activeSelf);

        // the back key before anything fell: all comes back and the game may be started again at once
        s.host.Key(KeyCode.Escape);
        // No fruit fell, so the tree is still ready for harvest and not growing.
        Assert.Equal(TreeShake.State.HARVESTING, s.tree.state);
        Assert.False(UIShakeTree.instance.isVisible);
        Assert.True(UIHudScreen.instance.panel!.activeSelf);
        Assert.True(s.player.enabled);
        Assert.True(s.player.joystick.gameObject.activeSelf);
        Assert.NotEqual(TreeShake.CameraOffset, CameraFollow.instance.offset);
        Assert.True(InventoryDisplay.isVisible);
        Assert.True(Vector3.Distance(s.player.transform.position, before) < 0.01f);
        Assert.False(Preferences.HasKey(key));
        Assert.Equal(0, s.record.TimeLeft);

        // after a shake that dropped fruit, leaving counts as played: the cooldown runs
        s.Start();
        s.tree.Harvest(s.player);
        s.host.Key(KeyCode.Escape);
        Assert.Null(TreeShake.active);
        Assert.True(s.record.TimeLeft > 0);
    }

    [Fact]
    public void Continuous_swiping_harvests_half_a_second_after_the_first_swipe_then_at_most_every_cooldown()
    {
        using var s = new Scene();
        // One fruit per harvest makes every change of the fruit count below stand for exactly one
        // harvest.
        s.tree.minHarvestYield = s.tree.maxHarvestYield = 1;
        // a short swipe and swipes while no game runs do nothing
        s.tree.ProduceAll();
        s.tree.Shake(0.5f);
        s.host.StepSeconds(1f);
        Assert.Equal(10, s.tree.currentProduction);
        s.Start();
        // A swipe of exactly MinSwipe is still too short: a full second later the tree holds its
        // 10 fruit.
        s.tree.Shake(TreeShake.MinSwipe);
        s.host.StepSeconds(1f);
        Assert.Equal(10, s.tree.currentProduction);

        float start = Time.time;
        var drops = new List<float>();
        int last = s.tree.currentProduction;
        // Swipes on every frame, far more often than harvests are allowed, and notes the moment of
        // each change in the fruit count. It stops after three seconds or when the game ends.
        while (Time.time - start < 3f && s.tree.state == TreeShake.State.SHAKING)
        {
            s.tree.Shake(0.08f);
            s.host.Step();
            if (s.tree.currentProduction != last) drops.Add(Time.time - start);
            last = s.tree.currentProduction;
        }
        // Without a minimum number of drops, the interval check below could pass with nothing to
        // compare.
        Assert.True(drops.Count >= 4, string.Join(", ", drops));
        Assert.InRange(drops[0], TreeShake.ShakeSeconds - 0.05f, TreeShake.ShakeSeconds + 0.1f);
        for (int i = 1; i < drops.Count; i++)
            Assert.True(drops[i] - drops[i - 1] >= TreeShake.CooldownSeconds - 0.01f, string.Join(", ", drops));
    }

    [Fact]
    public void A_shaken_tree_rests_then_grows_a_unit_every_half_second_and_is_full_five_seconds_later()
    {
        using var s = new Scene();
        // Ten fruit in 5 s is one every 0.5 s, starting after a rest of 10 s. The yield of 10
        // strips the tree in a single harvest, so the rest begins at once.
        s.tree.maxProduction = 10;
        s.tree.timeToMaxProduction = 5f;
        s.tree.timeToProductionAfterHarvest = 10f;
        s.tree.minHarvestYield = s.tree.maxHarvestYield = 10;
        s.Start();
        s.tree.Harvest(s.player);
        Assert.Equal(TreeShake.State.PRODUCING, s.tree.state);
        s.host.Step();
        Assert.False(s.tree.interactionPoint!.activeSelf || s.tree.UIHarvestPrompt!.gameObject.activeSelf);

        // Just short of the 10 s rest, so nothing has grown. The next half second crosses it, and
        // one or two fruit are accepted because the exact frame of the first is not fixed.
        s.host.StepSeconds(9.8f);
        Assert.Equal(0, s.tree.currentProduction);
        s.host.StepSeconds(0.5f);
        Assert.InRange(s.tree.currentProduction, 1, 2);
        s.host.StepSeconds(3.5f);
        Assert.Equal(TreeShake.State.PRODUCING, s.tree.state);
        // Brings the total to about 15.4 s, past the 10 s rest and 5 s of growth; the check before
        // it, near 13.8 s, must still find the tree growing.
        s.host.StepSeconds(1.6f);
        Assert.Equal(TreeShake.State.HARVESTING, s.tree.state);
        Assert.Equal(10, s.tree.currentProduction);
        s.host.Step();
        Assert.True(s.tree.interactionPoint.activeSelf);
        Assert.True(s.tree.UIHarvestPrompt.gameObject.activeSelf);
    }
}
