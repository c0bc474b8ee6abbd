/*
 * Tests the two halves of the pet: the panel that offers a gift of helper speed at intervals, and
 * the follower that walks after the player. Panel tests build the panel with Panel, unlock it, and
 * measure the waits with UntilShown in game time, so long waits cost no real time. Follower tests
 * get a walkable floor, a player and a pet from Walkers, then teleport the player and look at
 * where the pet ends up. Whether an offer is up is read from static members of PetBuffReward.
 */
using System.Numerics;
using System.Reflection;
using Islekeeper.Buildings.Warehouse;
using Islekeeper.Characters;
using Islekeeper.Characters.Pet;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Platform.Navigation;
using Islekeeper.Presentation;
using Islekeeper.Tests.Core;
using Islekeeper.Tests.Services;

namespace Islekeeper.Tests.Characters;

public class PetTests
{
    /// <summary>
    /// Builds the panel and runs one frame, so its start-up work is done before a test calls it.
    /// That frame already counts towards a wait that begins by itself at the start.
    /// </summary>
    private static PetBuffReward Panel(TestHost host)
    {
        var panel = PetPanelBuilder.Build();
        host.Step();
        return panel;
    }

    /// <summary>Steps until the panel shows; the game seconds that took (or more than <paramref name="max"/>).</summary>
    private static float UntilShown(TestHost host, float max = 400f)
    {
        float start = Time.time;
        host.StepUntil(() => PetBuffReward.IsShowing, max);
        return Time.time - start;
    }

    [Fact]
    public void NoOfferComesBeforeTheFirstHelper()
    {
        using var host = new TestHost();
        Panel(host);
        // Three full waits of 100 seconds, so an offer loop that ran without the unlock would have
        // shown itself.
        host.StepSeconds(300f);
        Assert.False(PetBuffReward.IsShowing);
        Assert.False(PetBuffReward.IsUnlockedPet);
    }

    [Fact]
    public void AHiredHelperStartsOffersEveryHundredSecondsAndAnOfferStaysUntilTaken()
    {
        using var host = new TestHost();
        TimedBoostRig.Manager();
        var panel = Panel(host);
        // Raised by a warehouse whenever it hires a helper.
        var field = typeof(WarehouseBuilding).GetField(nameof(WarehouseBuilding.OnUnlockHelper), BindingFlags.NonPublic | BindingFlags.Static)!;
        ((Action?)field.GetValue(null))!.Invoke();

        Assert.True(PetBuffReward.IsUnlockedPet);
        Assert.InRange(UntilShown(host), panel.showWaitTime, panel.showWaitTime + 3 * host.step);
        // Three more waits pass with the offer open. It must neither close by itself nor be
        // disturbed by the loop.
        host.StepSeconds(300f);
        Assert.True(PetBuffReward.IsShowing);
        Assert.True(PetBuffReward.IsShowingPopup());

        host.StepSeconds(5f);
        panel.OnGetRewardClick();
        Assert.False(PetBuffReward.IsShowing);
        // Taken long after its effect time: the next one comes a full wait later.
        Assert.InRange(UntilShown(host), panel.showWaitTime - 3 * host.step, panel.showWaitTime + 3 * host.step);
    }

    [Fact]
    public void AfterARestartTheStoredUnlockStartsTheOffersAndTheFlagIsOnDisk()
    {
        // A folder of its own for each run, so that parallel or earlier runs cannot leave an
        // unlock behind.
        string dir = Path.Combine(Path.GetTempPath(), "islekeeper-pet-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Two hosts on the same folder, one after the other, stand for a restart. The first is
            // disposed before the second opens, so what the second knows comes from the stored
            // files.
            using (var host = new TestHost(dataDir: dir))
            {
                Panel(host).OnUnlockPet();
                // Written through at once, not on the next auto-save.
                Assert.False(Preferences.hasUnsavedChanges);
                // Read while the first host is still open, so a save made on closing cannot be
                // what put the key there.
                Assert.Contains(PetBuffReward.UnlockedKey, File.ReadAllText(Path.Combine(dir, "prefs.json")));
            }
            using (var host = new TestHost(dataDir: dir))
            {
                var panel = Panel(host);
                // Nobody calls OnUnlockPet in this host, so a running loop can come only from the
                // stored flag.
                Assert.True(panel.isOfferLoopRunning);
                // The lower bound is one frame short of the full wait because Panel has already
                // stepped one frame.
                Assert.InRange(UntilShown(host), panel.showWaitTime - host.step, panel.showWaitTime + 3 * host.step);
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Theory]
    [InlineData("vip")]
    [InlineData("settings")]
    public void AnotherPopUpHoldsTheOfferBackUntilTheNextRound(string blocker)
    {
        using var host = new TestHost();
        var panel = Panel(host);
        // Either branch puts its blocker up at once and hands back the action that takes it down
        // again.
        Action unblock = blocker switch
        {
            "vip" => Block(() => PetBuffReward.isVIPIslandPlaying = () => true, () => PetBuffReward.isVIPIslandPlaying = () => false),
            _ => BlockWith(SettingsScreenBuilder.Build()),
        };
        host.Step();
        Assert.True(PetBuffReward.IsShowingPopup());
        panel.OnUnlockPet();

        // The first try falls due at 100 seconds and is turned away; the next is due at 200,
        // beyond these 150.
        host.StepSeconds(150f);
        Assert.False(PetBuffReward.IsShowing);
        unblock();
        host.Step(2);
        Assert.False(PetBuffReward.IsShowingPopup());
        // The offer turned away must not be kept waiting and pop up as soon as the blocker goes.
        Assert.False(PetBuffReward.IsShowing);
        // The next try comes a full wait after the one turned away.
        Assert.InRange(UntilShown(host), 50f - 3 * host.step, 50f + 3 * host.step);
    }

    /// <summary>
    /// Runs the first action now and returns the second without running it, which lets a switch
    /// expression both block and supply the way to unblock.
    /// </summary>
    private static Action Block(Action on, Action off)
    {
        on();
        return off;
    }

    private static Action BlockWith(Islekeeper.UI.UIBaseScreen screen)
    {
        screen.Show();
        return screen.HideInstant;
    }

    [Theory]
    // Helper_Speed seconds already running (0: none), seconds after taking the gift (capped at 600)
    [InlineData(0, 30)]
    [InlineData(100, 130)]
    [InlineData(590, 600)]
    [InlineData(600, 600)]
    public void TakingTheGiftAddsThirtySecondsOfHelperSpeedWithinItsCapAndAsksForAnInterstitial(double running, double after)
    {
        using var host = new TestHost();
        using var log = new LogCapture();
        var boosts = TimedBoostRig.Manager();
        // With 0 nothing is added, so the gift itself has to start the boost; in the other rows it
        // extends one that is running.
        if (running > 0) boosts.Add(TimedUpgradeManager.HelperSpeed, running);
        var panel = Panel(host);
        panel.Show();
        int helperEvents = 0;
        // Subscribed after the boost above was added, so that start is not counted.
        TimedUpgradeManager.HelperSpeedChange += () => helperEvents++;

        panel.OnGetRewardClick();

        var boost = TimedBoostRig.Boost(boosts, TimedUpgradeManager.HelperSpeed);
        Assert.True(boost.isActive);
        // 0 + 30 gives 30 and 100 + 30 gives 130, while 590 + 30 = 620 is cut to the cap of 600
        // and a full 600 gains nothing.
        Assert.Equal(after, boost.remainingTime, 3);
        // The event marks a change of speed: once when the gift starts the boost, not at all when
        // it only lengthens a running one.
        Assert.Equal(running > 0 ? 0 : 1, helperEvents);
        // The request is recognised by a log entry equal to this whole text, so the two must
        // change together.
        Assert.Contains("准备打开插屏level_up", log.texts);
        Assert.False(PetBuffReward.IsShowing);
    }

    // ---- following ----

    private static (Player player, Follower pet) Walkers(TestHost host)
    {
        // The slab is centred half a unit below zero and one unit thick, so its top lies at y = 0,
        // with 20 units of walkable floor on each side of (8, -4).
        NavMesh.Build(new[] { new NavMeshBuildSource(new Vector3(8, -0.5f, -4), new Vector3(40, 1, 40)) });
        var player = CharacterRig.Player(host);
        var pet = PetBuilder.Build(null).GetComponent<Follower>()!;
        // Gives the pet time to take its place beside the player; the first check of the trotting
        // test relies on it.
        host.Step(2);
        return (player, pet);
    }

    /// <summary>
    /// Distance on the floor plane. Height is left out, so a pet riding slightly above the deck
    /// does not seem farther away.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    [Fact]
    public void ThePetTrotsAfterThePlayerAndStopsCloseBy()
    {
        using var host = new TestHost();
        var (player, pet) = Walkers(host);
        Assert.InRange(Flat(pet.transform.position, player.transform.position), 0.5f, Follower.FollowDistance);

        // A jump of about 9.5 units that the pet has to cover on foot: half a second later it must
        // still be on its way.
        player.Teleport(player.transform.position + new Vector3(9, 0, 3));
        host.StepSeconds(0.5f);
        Assert.True(pet.isFollowing);
        float speed = pet.anim!.anim!.GetFloat(CharacterAnimation.SpeedParameter);
        Assert.InRange(speed, 0.5f, 1.5f);

        host.StepSeconds(4f);
        // The lower bound of 0.6 also catches a pet that runs right into the player.
        float d = Flat(pet.transform.position, player.transform.position);
        Assert.InRange(d, 0.6f, Follower.FollowDistance + 0.1f);
        Assert.False(pet.isFollowing);
        Assert.InRange(pet.anim.anim.GetFloat(CharacterAnimation.SpeedParameter), 0f, 0.05f);
        // The capsule keeps the body on the deck.
        Assert.InRange(pet.transform.position.Y, -0.05f, 0.3f);
    }

    [Fact]
    public void WithinTwoUnitsThePetStaysWhereItIs()
    {
        using var host = new TestHost();
        var (player, pet) = Walkers(host);
        // Lets the pet settle, so that movement measured from here on is a reaction to the player.
        host.StepSeconds(1f);
        var rest = pet.transform.position;
        // Unit vector on the floor from the player to the pet. Moving the player against it widens
        // the gap by exactly 0.3, whatever side the pet stands on.
        var toPet = Vector3.Normalize(new Vector3(rest.X - player.transform.position.X, 0, rest.Z - player.transform.position.Z));
        // A step away from the pet, still within its range.
        player.Teleport(player.transform.position - toPet * 0.3f);

        host.StepSeconds(1f);
        Assert.True(Flat(pet.transform.position, player.transform.position) <= Follower.FollowDistance);
        Assert.True(Flat(pet.transform.position, rest) < 0.05f);
    }

    [Fact]
    public void LeftFarBehindThePetHopsBackBesideThePlayer()
    {
        using var host = new TestHost();
        var (player, pet) = Walkers(host);
        player.Teleport(player.transform.position + new Vector3(Follower.CatchUpDistance + 4, 0, 0));
        // Two frames are too few to walk that far, so a pet beside the player must have been moved
        // there in one go.
        host.Step(2);
        Assert.InRange(Flat(pet.transform.position, player.transform.position), 0.5f, Follower.FollowDistance);
    }

    [Fact]
    public void TheGameManagerCreatesThePetFromItsTemplateWhenThePetIsOn()
    {
        using var host = new TestHost();
        var go = new GameObject("Managers");
        // Kept inactive while the fields are filled, so that the manager does not wake before it
        // has its template and switch.
        go.SetActive(false);
        var gm = go.AddComponent<GameManager>();
        gm.isFollowerActive = true;
        gm.followerPrefab = PetBuilder.Template();
        go.SetActive(true);
        host.Step();

        Assert.NotNull(gm.follower);
        Assert.NotNull(gm.follower!.GetComponent<Follower>());
        Assert.NotNull(gm.follower.GetComponentInChildren<CharacterAnimation>(true));
    }
}
