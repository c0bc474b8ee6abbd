/*
 * Plays the loot animals through their whole course: spawning by LootAnimalManager, waiting, being
 * touched, tapped or missed, and the payout on UILootScreen or UILootScreenAlt. Tests that need
 * the island build a Scene, which boots the game with a desktop SDK and hands out the manager; the
 * timer and multiplier tests get by with a bare TestHost. The thread through them is
 * LootAnimal.multiplier, which a missed or declined animal raises and a collected video reward
 * sets back to 1. Time is simulated, so nothing happens until the host is stepped. Game flags such
 * as the tutorial's are static and are cleared again after use.
 */
using System.Numerics;
using Islekeeper.Characters;
using Islekeeper.Core;
using Islekeeper.Loot;
using Islekeeper.Platform;
using Islekeeper.Platform.Device;
using Islekeeper.Platform.Rendering;
using Islekeeper.Scenes;
using Islekeeper.Services;
using Islekeeper.Tests.Services;
using Islekeeper.Tutorial;
using Islekeeper.World;

namespace Islekeeper.Tests.Gathering;

/// <summary>The loot animals in the real game scene: when they come, how they go, what their screens pay.</summary>
public class LootAnimalTests
{
    /// <summary>
    /// The booted game with its SDK and manager, made anew by each test that needs it and disposed
    /// with it. The fixed seed keeps the random choices of a run repeatable.
    /// </summary>
    private sealed class Scene : IDisposable
    {
        public readonly TestHost host = new(seed: 11);
        public readonly DesktopSdk sdk = new();
        public readonly LootAnimalManager manager;

        /// <summary>
        /// The SDK is installed before the scene loads, so the game finds it from its first frame.
        /// The manager exists only once the scene is up and is therefore fetched last. With unlock
        /// false no owned segment is free for an animal that walks the island.
        /// </summary>
        public Scene(bool unlock = true)
        {
            SdkDevice.Install(sdk);
            GameBoot.RegisterScenes();
            SceneManager.LoadNow(GameScene.Path);
            host.StepSeconds(2f);
            host.Tap(0.5f, 0.5f);
            host.StepSeconds(0.5f);
            if (unlock) BaseWorldSegment.DebugUnlock();
            host.StepSeconds(2f);
            manager = LootAnimalManager.instance!;
            // the timer stays out of the way unless a test asks for it
            manager.canSpawnLoop = false;
        }

        /// <summary>
        /// Asks for one kind directly, past the timer, and steps once so the animal has had a frame
        /// before the test touches it. A kind that cannot be placed gives null from the manager, so
        /// use this only where a spawn is expected.
        /// </summary>
        public LootAnimal Spawn(string kind)
        {
            var animal = manager.MakeLootAnimal(kind)!;
            host.Step();
            return animal;
        }

        /// <summary>Taps where the camera shows <paramref name="world"/>.</summary>
        public void TapAt(Camera cam, Vector3 world)
        {
            // The camera counts y in pixels from the bottom, while Tap takes fractions from the
            // top: a point a quarter of the way up is tapped at 0.75.
            var s = cam.WorldToScreenPoint(world);
            host.Tap(s.X / Screen.width, 1f - s.Y / Screen.height);
        }

        public void Dispose() => host.Dispose();
    }

    /// <summary>The timer alone on a bare object: an attempt shows as the skipped spawn's line (no island here).</summary>
    private static float FirstAttempt(Action<TestHost, LootAnimalManager>? during, float pauseFrom, float pauseFor)
    {
        using var host = new TestHost();
        using var log = new LogCapture();
        var m = new GameObject("Loot").AddComponent<LootAnimalManager>();
        // The list needs an entry for the timer to have something to attempt. A walking kind needs
        // a segment, and without an island the attempt ends in the log line the loop waits for.
        m.spawnList.Add(new LootAnimalManager.lootAnimalSpawnSettings { kind = "walking", prefab = new Prefab("x", p => new GameObject("x", p)) });
        float t = 0;
        bool paused = false;
        while (log.Count(LootAnimalManager.NoSegmentLine) == 0)
        {
            // Simulated seconds, so a timer that never fires ends the test instead of looping
            // forever.
            if (t > 120) throw new TimeoutException("no attempt in two minutes");
            bool pause = t >= pauseFrom && t < pauseFrom + pauseFor;
            // Calls the callback on the edges of the pause, once going in and once coming out, so
            // a callback that flips a flag leaves it as it was.
            if (pause != paused) during?.Invoke(host, m);
            paused = pause;
            host.Step();
            t += host.step;
        }
        return t;
    }

    [Theory]
    [InlineData("none", 41f)]
    [InlineData("ad", 51f)]
    [InlineData("minigame", 51f)]
    [InlineData("tutorial", 51f)]
    public void The_first_animal_comes_41_seconds_in_and_ads_minigames_and_the_tutorial_hold_the_clock(string pause, float expected)
    {
        // Flips rather than sets, because FirstAttempt calls it at 10 seconds to begin the pause
        // and at 20 to end it. The clock stands still in between, which moves the attempt from 41
        // to 51 seconds.
        void Toggle(TestHost h, LootAnimalManager m)
        {
            switch (pause)
            {
                case "ad": SharedController.isWatchingAd = !SharedController.isWatchingAd; break;
                case "minigame": SharedController.isMinigameActive = !SharedController.isMinigameActive; break;
                case "tutorial": FTUEManager.isOnboarding = !FTUEManager.isOnboarding; break;
            }
        }
        try
        {
            float t = FirstAttempt(pause == "none" ? null : Toggle, 10f, 10f);
            Assert.InRange(t, expected - 0.1f, expected + 0.1f);
        }
        finally { FTUEManager.isOnboarding = false; }
    }

    /// <summary>
    /// A stored 0 counts as 1 and so becomes 2, and 2.4 stops at the cap of 3 instead of reaching
    /// 3.4.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f)]
    [InlineData(2f, 3f)]
    [InlineData(0f, 2f)]
    [InlineData(2.4f, 3f)]
    public void A_missed_animal_raises_the_multiplier_by_one_up_to_three(float stored, float after)
    {
        using var host = new TestHost();
        // Written through Preferences under the key, so the test also covers values that the
        // game's own steps of one would not leave there.
        Preferences.SetFloat(LootAnimal.MultiplierKey, stored);
        LootAnimal.OnMissed();
        Assert.Equal(after, Preferences.GetFloat(LootAnimal.MultiplierKey));
    }

    [Fact]
    public void Missed_at_three_it_drops_to_one_half_of_the_time_with_the_shared_random_seeded()
    {
        using var host = new TestHost(seed: 2024);
        int drops = 0;
        // Around 1000 drops are expected with a standard deviation near 22, so the band of 900 to
        // 1100 leaves more than four deviations either way.
        const int trials = 2000;
        for (int i = 0; i < trials; i++)
        {
            // Set again on each round, since a drop leaves 1 behind and the next miss would then
            // give 2.
            LootAnimal.multiplier = 3;
            LootAnimal.OnMissed();
            float m = LootAnimal.multiplier;
            Assert.True(m is 1f or 3f, "multiplier " + m);
            if (m == 1f) drops++;
        }
        Assert.InRange(drops, trials * 0.45, trials * 0.55);
    }

    [Fact]
    public void Animals_let_go_raise_the_multiplier_and_the_next_flight_shows_and_pays_three_times()
    {
        using var s = new Scene();
        Assert.Equal(1f, LootAnimal.multiplier);
        // Two animals left to run out of time take the multiplier from 1 to 2 and then to 3.
        foreach (var kind in new[] { LootScene.Walking, LootScene.Screen })
        {
            var gone = s.Spawn(kind);
            s.host.StepSeconds(LootAnimal.DefaultLife + 0.2f);
            Assert.True(gone.isDestroyed);
        }
        Assert.Equal(3f, LootAnimal.multiplier);

        var bird = s.Spawn(LootScene.Screen);
        s.host.StepSeconds(1f);
        // The base is 0.6 of the highest unlocked resource value, times the multiplier, rounded
        // down once at the end: a value of 100 would give 180.
        double amount = Math.Floor(ResourceManager.highestResourceUnlockValue * 0.6 * 3);
        Assert.Equal(Currency.Format(amount, 2, false), bird.rewardAmountText!.text);
        Assert.True(bird.timesThreeText!.activeSelf);
        Assert.False(bird.timesTwoText!.activeSelf);
        s.TapAt(s.manager.lootAnimalUICam!, bird.transform.position);
        var screen = UILootScreen.instance!;
        Assert.True(screen.isShowing);
        Assert.Equal("+" + Currency.Format(amount, 2, false), screen.lootAmount!.text);

        double before = Currencies.money.amount;
        // The video gets its loading time before Collect is clicked, then its full length and a
        // second more. The money is compared after that, as the reward hangs on the video being
        // watched to its end.
        s.host.StepSeconds(s.sdk.readyDelay);
        screen.Collect!.Click();
        s.host.StepSeconds(s.sdk.rewardedSeconds + 1f);
        Assert.Equal(before + amount, Currencies.money.amount);
        Assert.Equal(1f, LootAnimal.multiplier);
        Assert.False(screen.isShowing);
        Assert.True(bird.isDestroyed);
    }

    [Fact]
    public void A_world_animal_counts_its_last_ten_seconds_and_the_tutorial_one_waits_below_three()
    {
        using var s = new Scene();
        var shown = new List<float>();
        var animal = s.Spawn(LootScene.Walking);
        // Notes which second the animal shows at each tick sound, so the list checks both the
        // number of ticks and their order.
        LootHooks.play = kind => { if (kind == LootHooks.Sound.Tick) shown.Add(animal.lastSecond); };
        // Starts just above ten so that the first tick falls on 10. The last one is at 1, and
        // running out makes no tick of its own.
        animal.lifeTime = 10.4f;
        s.host.StepSeconds(11f);
        Assert.Equal(new float[] { 10, 9, 8, 7, 6, 5, 4, 3, 2, 1 }, shown);
        Assert.True(animal.isDestroyed);

        s.manager.MakeLootAnimal(true);
        var tutorial = s.manager.alive!;
        // Twenty seconds is far beyond the time it had left, yet its life stays held just under 3
        // and the pointing hand is shown.
        s.host.StepSeconds(20f);
        Assert.False(tutorial.isDestroyed);
        Assert.InRange(tutorial.lifeTime, 2.9f, 3f);
        Assert.True(tutorial.ftueHand!.activeSelf);
    }

    [Fact]
    public void A_minigame_sends_the_animal_away_as_missed_but_not_the_tutorial_one()
    {
        using var s = new Scene();
        try
        {
            var animal = s.Spawn(LootScene.Flying);
            SharedController.isMinigameActive = true;
            s.host.Step(2);
            Assert.True(animal.isDestroyed);
            Assert.Equal(2f, LootAnimal.multiplier);
            // The minigame flag is still on here, so the tutorial animal is tested under the same
            // condition that just removed the other.
            s.manager.MakeLootAnimal(true);
            s.host.Step(2);
            Assert.NotNull(s.manager.alive);
        }
        finally { SharedController.isMinigameActive = false; }
    }

    [Fact]
    public void With_no_empty_owned_segment_a_world_animal_is_skipped_and_a_screen_flight_still_comes()
    {
        using var s = new Scene(unlock: false);
        // Opened after the scene has booted, so the count of one belongs to the spawn attempt
        // below.
        using var log = new LogCapture();
        Assert.Null(s.manager.MakeLootAnimal(LootScene.Walking));
        Assert.Null(s.manager.alive);
        Assert.Equal(1, log.Count(LootAnimalManager.NoSegmentLine));
        Assert.NotNull(s.manager.MakeLootAnimal(LootScene.Screen));
    }

    [Fact]
    public void Review_mode_sends_no_timed_animal_but_the_tutorials_and_a_blocked_flight_tries_again_every_three_seconds()
    {
        using var s = new Scene();
        SharedController.reviewMode = true;
        try
        {
            s.manager.MakeLootAnimal(false);
            Assert.Null(s.manager.alive);
            s.manager.MakeLootAnimal(true);
            Assert.NotNull(s.manager.alive);
        }
        finally { SharedController.reviewMode = false; }

        // Leaves just the kinds that fly across the screen, which need no segment. The open
        // settings window is then the one thing in their way.
        s.manager.spawnList.RemoveAll(e => !e.spawninUISpace);
        var settings = Islekeeper.Presentation.UISettingsScreen.instance!;
        settings.Show();
        s.host.Step();
        // Any value other than zero will do: it shows that a blocked attempt starts the clock
        // over.
        s.manager.elapsedTime = 12f;
        s.manager.MakeLootAnimal(false);
        Assert.Null(s.manager.alive);
        Assert.Equal(0f, s.manager.elapsedTime);
        // Long enough for one retry, which still finds the window open. Once it is hidden, the
        // next retry brings the animal, although the Scene has switched the regular spawn loop
        // off.
        s.host.StepSeconds(3.2f);
        Assert.Null(s.manager.alive);
        settings.HideInstant();
        s.host.StepSeconds(3.2f);
        Assert.True(s.manager.alive?.isUI);
    }

    [Fact]
    public void The_player_touching_the_walker_opens_it_and_declining_raises_the_multiplier_and_gives_the_camera_back()
    {
        using var s = new Scene();
        var follow = CameraFollow.instance!;
        var player = Player.instance!;
        var animal = s.Spawn(LootScene.Walking);
        // Put on the player and stopped, so the two stay in contact during the steps in which the
        // touch is noticed.
        animal.agent!.Warp(player.transform.position);
        animal.agent.isStopped = true;
        s.host.Step(3);
        var screen = UILootScreen.instance!;
        Assert.True(screen.isShowing);
        Assert.Same(animal, UILootScreen.fromAnimal);
        Assert.Same(player.transform, follow.target);
        Assert.Equal(UILootScreen.CameraOffset, follow.offset);
        Assert.True(player.briefcase!.activeSelf);

        // Declining shows the ad placed at game_win and counts as a miss, hence 2. The camera
        // target was the player all along, so it is the offsets that prove the camera was given
        // back.
        screen.NoThanks!.Click();
        Assert.Equal("game_win", s.sdk.currentAd?.positionName);
        s.host.Step(2);
        Assert.Equal(2f, LootAnimal.multiplier);
        Assert.Same(player.transform, follow.target);
        Assert.Equal(CameraFollow.PlayerOffset, follow.offset);
        Assert.Equal(Vector3.Zero, follow.lookOffset);
        Assert.False(player.briefcase.activeSelf);
        Assert.True(animal.isDestroyed);
    }

    [Fact]
    public void The_flyer_ignores_a_touch_but_a_tap_on_it_up_in_the_air_opens_it()
    {
        using var s = new Scene();
        var animal = s.Spawn(LootScene.Flying);
        // The same warp that opens the walker, here with no effect.
        animal.agent!.Warp(Player.instance!.transform.position);
        s.host.Step(3);
        Assert.False(animal.wasUiShown);
        // The flyer's model is up in the air, away from the ground position of its object, so the
        // tap aims at the model, a little above its origin.
        s.TapAt(Camera.main!, animal.model!.transform.position + new Vector3(0, 0.6f, 0));
        Assert.True(animal.wasUiShown);
        Assert.True(UILootScreen.instance!.isShowing);
        Assert.Equal(LootFlyAnimal.OpenFlyCameraOffset, CameraFollow.instance!.offset);
    }

    [Fact]
    public void A_video_closed_early_gives_the_buttons_back_and_keeps_the_multiplier()
    {
        using var s = new Scene();
        // Starting from 2 keeps the outcomes apart: a payout would give 1, a miss 3, and an early
        // close must leave 2.
        LootAnimal.multiplier = 2;
        var animal = s.Spawn(LootScene.Walking);
        s.host.StepSeconds(s.sdk.readyDelay);
        animal.SetLootActive();
        var screen = UILootScreen.instance!;
        screen.Collect!.Click();
        s.host.StepSeconds(1f);
        Assert.False(screen.NoThanks!.interactable);
        s.sdk.currentPanel!.closeButton.Click();
        s.host.Step(2);

        Assert.True(screen.isShowing);
        Assert.True(screen.videoFailed);
        Assert.True(screen.NoThanks.interactable && screen.NoThanks.gameObject.activeInHierarchy);
        Assert.Equal(2f, LootAnimal.multiplier);
        double before = Currencies.money.amount;
        // Collect comes back later than the decline button, once another video has had its time to
        // load.
        s.host.StepSeconds(s.sdk.readyDelay + 1f);
        Assert.True(screen.Collect.interactable && screen.Collect.gameObject.activeInHierarchy);
        // Giving up after the failed video is an ordinary miss: no money, and the multiplier goes
        // from 2 to 3.
        screen.OnClickClose();
        s.host.Step(2);
        Assert.False(screen.isShowing);
        Assert.Equal(before, Currencies.money.amount);
        Assert.Equal(3f, LootAnimal.multiplier);
    }

    [Fact]
    public void The_tutorial_animal_pays_100_free_without_a_video()
    {
        using var s = new Scene();
        // Set before the animal is made and left on until the reward is in, since the free offer
        // is tied to the tutorial running.
        FTUEManager.isOnboarding = true;
        try
        {
            s.manager.MakeLootAnimal(true);
            s.host.Step();
            var animal = s.manager.alive!;
            animal.SetLootActive();
            var screen = UILootScreen.instance!;
            Assert.Equal(UILootScreen.FreeType, screen.lootType!.text);
            Assert.False(screen.NoThanks!.gameObject.activeSelf);
            double before = Currencies.money.amount;
            screen.Collect!.Click();
            s.host.Step(2);
            // A flat 100, independent of the multiplier and the unlocked resources, and paid
            // within two steps as there is no video to sit through.
            Assert.Equal(before + 100, Currencies.money.amount);
            Assert.Null(s.sdk.currentAd);
        }
        finally { FTUEManager.isOnboarding = false; }
    }

    [Theory]
    // stored multiplier, screen factor, taken after a video (else closed)
    [InlineData(1f, 2, true)]
    [InlineData(2f, 5, true)]
    [InlineData(3f, 8, true)]
    [InlineData(3f, 8, false)]
    public void With_the_price_hidden_closing_pays_the_base_and_a_video_pays_two_five_or_eight_times_it(float stored, int factor, bool watch)
    {
        using var s = new Scene();
        // Switches the payout to UILootScreenAlt, and the animal itself then shows neither an
        // amount nor a multiplier badge.
        RemoteParameters.useHiddenAlbatrossPrice = true;
        try
        {
            LootAnimal.multiplier = stored;
            var animal = s.Spawn(LootScene.Screen);
            Assert.Equal("", animal.rewardAmountText!.text);
            Assert.False(animal.timesTwoText!.activeSelf || animal.timesThreeText!.activeSelf);
            s.host.StepSeconds(s.sdk.readyDelay);
            animal.SetLootActive();
            var screen = UILootScreenAlt.instance!;
            Assert.True(screen.isShowing);
            // Rounded down before the factor is applied, unlike the open price: a value of 100
            // gives a base of 35, and a stored multiplier of 2 makes the video worth 5 times that,
            // 175.
            double based = Math.Floor(ResourceManager.highestResourceUnlockValue * 0.35);
            Assert.Equal(factor + "x 金币!", screen.multiplierAmountText!.text);
            Assert.Equal(Currency.Format(based * factor, 2, false), screen.newRewardText!.text);
            double before = Currencies.money.amount;
            if (watch)
            {
                screen.Collect!.Click();
                s.host.StepSeconds(s.sdk.rewardedSeconds + 1f);
            }
            else screen.noThanks!.Click();
            s.host.Step(2);
            // Closing still pays the base once here, whereas closing UILootScreen pays nothing.
            Assert.Equal(before + (watch ? based * factor : based), Currencies.money.amount);
            Assert.False(screen.isShowing);
            float after = LootAnimal.multiplier;
            // A video resets the multiplier. Closing counts as a miss, and a miss at 3 lands on 1
            // or 3 at random, so both are accepted.
            if (watch) Assert.Equal(1f, after);
            else if (stored == 3f) Assert.True(after is 1f or 3f, "multiplier " + after);
            else Assert.Equal(stored + 1, after);
        }
        finally { RemoteParameters.useHiddenAlbatrossPrice = false; }
    }
}
