/*
 * Checks the floor spots that act once the player has stood on them long enough: building menus,
 * custom actions and minigame menus. A test builds a spot with Dwell, BuildingMenu or SpotOf,
 * teleports the player or a helper between Spot and Away, and steps the host so that contacts and
 * dwell timers advance. What the spot does is collected as words in a log, whose content and order
 * are the main result, next to the trigger's own armed, elapsed and waitingForPlayerToLeave. The
 * minigame hooks and the flag for a running minigame are static, so tests assign them directly
 * instead of reaching them through a spot.
 */
using System.Numerics;
using Islekeeper.Buildings;
using Islekeeper.Characters;
using Islekeeper.Platform;
using Islekeeper.Platform.Animation;
using Islekeeper.Platform.Physics;
using Islekeeper.Services;
using Islekeeper.World;
using Islekeeper.Tests.Characters;

namespace Islekeeper.Tests.Buildings;

public class DwellTriggerTests
{
    /// <summary>The timer is a ring round the feet: its middle shows the player through, its band is solid.</summary>
    [Fact]
    public void The_dwell_timer_is_a_ring_whose_middle_is_clear()
    {
        using var host = new TestHost();
        var fill = DwellIndicator.Create(new GameObject("Spot").transform);
        var indicator = fill.gameObject.GetComponentInParent<DwellIndicator>()!;
        foreach (var img in new[] { fill, indicator.back! })
        {
            // Samples the opacity on the vertical centre line, once in the middle and once 8% of
            // the height in from the edge (row 8 of 100), which has to fall inside the band. The
            // fill and the image behind it must both pass, or one would cover the player.
            var t = img.sprite!.texture;
            Assert.True(t.GetPixel(t.width / 2, t.height / 2).a < 0.01f, "the middle is covered");
            Assert.True(t.GetPixel(t.width / 2, (int)(t.height * 0.08f)).a > 0.9f, "no band");
        }
        Assert.Equal(Islekeeper.Platform.UI.FillMethod.Radial360, fill.fillMethod);
    }

    /// <summary>
    /// Twelve units apart on X, far more than the width of a spot, so a teleport from one to the
    /// other is a clear entry or exit.
    /// </summary>
    private static readonly Vector3 Spot = new(14, 0, -4);
    private static readonly Vector3 Away = new(2, 0, -4);

    /// <summary>
    /// Sets the world position after parenting, so the spot lands on Spot whatever the parent's
    /// place. Raised by half its height, the box reaches from the ground to one unit up and 0.75 to
    /// each side. The trigger component goes on last, when the collider is already there and set
    /// up.
    /// </summary>
    private static T Dwell<T>(Transform? parent = null) where T : DwellTrigger, new()
    {
        var go = new GameObject(typeof(T).Name, parent) { layer = LayerMask.NameToLayer("Trigger") };
        go.transform.position = Spot + new Vector3(0, 0.5f, 0);
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(1.5f, 1, 1.5f);
        return go.AddComponent<T>();
    }

    /// <summary>A segment with a building on it and the building's menu spot.</summary>
    private static (TriggerBuildingMenu menu, List<string> log) BuildingMenu()
    {
        // The spot hangs below a building that hangs below the segment. The menu is handed neither
        // of them, so its calls can reach the segment's handlers only by way of this hierarchy.
        var segmentGo = new GameObject("segment");
        segmentGo.transform.position = Spot;
        var segment = segmentGo.AddComponent<WorldSegment>();
        var log = new List<string>();
        segment.onClick = () => log.Add("click");
        segment.onUnClick = () => log.Add("unclick");
        var building = new GameObject("building", segmentGo.transform).AddComponent<Building>();
        return (Dwell<TriggerBuildingMenu>(building.transform), log);
    }

    /// <summary>Steps until the action happens; the game seconds from now.</summary>
    private static float SecondsUntil(TestHost host, Func<bool> happened)
    {
        float start = Time.time;
        host.StepUntil(happened, 3f);
        return Time.time - start;
    }

    [Fact]
    public void LeavingABuildingSpotBeforeItsTimeClosesWithoutOpening()
    {
        using var host = new TestHost();
        var player = CharacterRig.Player(host, at: Away);
        var (menu, log) = BuildingMenu();
        host.Step();
        player.Teleport(Spot);
        host.StepSeconds(0.5f);
        // Confirms that the timer was really running, close to its 0.6 s, when the player left.
        // Leaving sends "unclick" even though no "click" came before it.
        Assert.True(menu.elapsed > 0.4f);
        player.Teleport(Away);
        host.Step(3);
        Assert.Equal(new[] { "unclick" }, log);
    }

    [Fact]
    public void StandingOnABuildingSpotOpensItsSegmentsScreenAfterSixTenths()
    {
        using var host = new TestHost();
        var player = CharacterRig.Player(host, at: Away);
        var (menu, log) = BuildingMenu();
        host.Step();
        player.Teleport(Spot);
        float took = SecondsUntil(host, () => log.Count > 0);
        Assert.InRange(took, 0.6f, 0.7f);
        Assert.Equal(new[] { "click" }, log);
        // Firing disarms the spot, and a further second of standing adds nothing. Only the exit,
        // which logs "unclick", followed by a new entry brings the second "click".
        Assert.False(menu.armed);
        host.StepSeconds(1f); // fired once until the next entry
        Assert.Single(log);
        player.Teleport(Away);
        host.Step(3);
        player.Teleport(Spot);
        host.StepSeconds(1f);
        Assert.Equal(new[] { "click", "unclick", "click" }, log);
    }

    /// <summary>
    /// A spot switched off under the player hears no exit from its disabled component: when it comes back, the
    /// player who walked off meanwhile and onto it again gets its screen.
    /// </summary>
    [Fact]
    public void ASpotSwitchedOffUnderThePlayerOpensAgainWhenThePlayerReturnsAfterItComesBack()
    {
        using var host = new TestHost();
        var player = CharacterRig.Player(host, at: Away);
        var (menu, log) = BuildingMenu();
        host.Step();
        player.Teleport(Spot);
        SecondsUntil(host, () => log.Count > 0);
        // Switched off after it has fired and with the player still inside, so the spot goes
        // inactive while it still counts the player as present. If that state survived the return,
        // the next entry would open nothing.
        menu.gameObject.SetActive(false);
        host.Step(2);
        player.Teleport(Away);
        host.Step(3);
        menu.gameObject.SetActive(true);
        host.Step(2);
        player.Teleport(Spot);
        host.StepSeconds(1f);
        // Counts the clicks alone, leaving open how many closings the switching off and the
        // walking away produce.
        Assert.Equal(2, log.FindAll(e => e == "click").Count);
    }

    /// <summary>
    /// The spot's timer runs for any character, but its outcome depends on who stands there. At 0.3
    /// s the helper has armed it; by 0.8 s the 0.6 s are over and it has disarmed without a click.
    /// The helper's exit must not log "unclick" either, since that would close a window the player
    /// has open.
    /// </summary>
    [Fact]
    public void OtherCharactersArmTheBuildingSpotButOpenNothing()
    {
        using var host = new TestHost();
        CharacterRig.Floor();
        var (menu, log) = BuildingMenu();
        var helper = new GameObject("helper") { layer = LayerMask.NameToLayer("Character") };
        helper.transform.position = Away;
        helper.AddComponent<CharacterController>().center = new Vector3(0, 1, 0);
        host.Step();
        helper.transform.position = Spot;
        host.StepSeconds(0.3f);
        Assert.True(menu.armed);
        host.StepSeconds(0.5f);
        Assert.False(menu.armed);
        helper.transform.position = Away;
        host.Step(3);
        Assert.Empty(log);
    }

    /// <summary>
    /// The switch lies between 5.5 and 6.5 units. At both distances the player is well outside the
    /// 1.5 wide box, so the pulse depends on distance and not on contact.
    /// </summary>
    [Fact]
    public void TheMarkerPulsesWhileThePlayerIsNear()
    {
        using var host = new TestHost();
        var player = CharacterRig.Player(host, at: Spot + new Vector3(0, 0, 5.5f));
        var (menu, _) = BuildingMenu();
        // The animator joins the object after the trigger component, so the trigger has to look it
        // up later than the moment it was added.
        var marker = menu.gameObject.AddComponent<Animator>();
        marker.AddState(TriggerBuildingMenu.IdleState, AnimationClip.Create("idle", 1, loop: true).Build());
        marker.AddState(TriggerBuildingMenu.PulsateState, AnimationClip.Create("pulse", 1, loop: true).Build());
        host.Step(2);
        Assert.Equal(TriggerBuildingMenu.PulsateState, marker.GetCurrentStateName());
        player.Teleport(Spot + new Vector3(0, 0, 6.5f));
        host.Step(2);
        Assert.Equal(TriggerBuildingMenu.IdleState, marker.GetCurrentStateName());
    }

    [Fact]
    public void ACustomActionRunsAfterFourTenthsForThePlayerOnlyAndItsExitAlways()
    {
        using var host = new TestHost();
        var player = CharacterRig.Player(host, at: Away);
        var spot = Dwell<TriggerCustomAction>();
        var log = new List<string>();
        spot.actionEnter += () => log.Add("enter");
        spot.actionExit += () => log.Add("exit");
        var helper = new GameObject("helper") { layer = LayerMask.NameToLayer("Character") };
        helper.transform.position = Spot;
        helper.AddComponent<CharacterController>().center = new Vector3(0, 1, 0);
        host.StepSeconds(1f);
        // Sent somewhere other than Away, because the player is standing there.
        helper.transform.position = new Vector3(30, 0, 30);
        host.Step(3);
        Assert.Empty(log);
        Assert.False(spot.armed);

        player.Teleport(Spot);
        // Half of the 0.4 s this kind needs: too short for "enter", yet the player's exit is
        // reported.
        host.StepSeconds(0.2f);
        player.Teleport(Away);
        host.Step(3);
        Assert.Equal(new[] { "exit" }, log);

        player.Teleport(Spot);
        // Waits for a second entry, as the log already holds the "exit" from the short visit.
        float took = SecondsUntil(host, () => log.Count > 1);
        Assert.InRange(took, 0.4f, 0.5f);
        Assert.Equal(new[] { "exit", "enter" }, log);
    }

    [Fact]
    public void AMinigameSpotWaitsWhileAMinigameRunsAndHidesItsScreenOnLeaving()
    {
        using var host = new TestHost();
        var player = CharacterRig.Player(host, at: Away);
        var spot = Dwell<TriggerMinigameMenu>();
        spot.minigameIDs.Add(2);
        var log = new List<string>();
        TriggerMinigameMenu.showActivationScreen = t => log.Add("show " + t.minigameIDs[0]);
        TriggerMinigameMenu.hideActivationScreen = () => log.Add("hide");
        // While this flag is set the timer does not even start: after a second on the spot elapsed
        // is still zero. When it clears, the player need not step off and on again, but the full
        // 0.6 s is counted from that moment.
        SharedController.isMinigameActive = true;
        player.Teleport(Spot);
        host.StepSeconds(1f);
        Assert.Equal(0f, spot.elapsed);
        Assert.Empty(log);

        SharedController.isMinigameActive = false;
        float took = SecondsUntil(host, () => log.Count > 0);
        Assert.InRange(took, 0.6f, 0.7f);
        player.Teleport(Away);
        host.Step(3);
        Assert.Equal(new[] { "show 2", "hide" }, log);
    }

    [Fact]
    public void TheRadialIndicatorFillsOverTheScreenAndClearsWhenItFires()
    {
        using var host = new TestHost();
        var player = CharacterRig.Player(host, at: Away);
        var spot = Dwell<TriggerCustomAction>();
        spot.indicator = DwellIndicator.Create(spot.transform);
        var indicator = spot.indicator.GetComponentInParent<DwellIndicator>()!;
        host.Step();
        Assert.False(spot.indicator.enabled);

        player.Teleport(Spot);
        host.StepSeconds(0.2f);
        // 0.2 s of the 0.4 s dwell is half a ring; the wide range allows for the steps it takes to
        // notice the entry.
        Assert.InRange(spot.indicator.fillAmount, 0.35f, 0.65f);
        Assert.True(spot.indicator.enabled);
        Assert.False(spot.indicator.raycastTarget);
        // The ring is a screen element that tracks a world point, so its centre must lie within a
        // pixel of where the camera projects the spot plus the indicator's offset.
        var screen = Islekeeper.Platform.Rendering.Camera.main!.WorldToScreenPoint(spot.transform.position + indicator.offset);
        var rect = spot.indicator.rectTransform.screenRect;
        Assert.True(Vector2.Distance(rect.center, new Vector2(screen.X, screen.Y)) < 1f);

        // Brings the stay to 0.6 s, past the 0.4 s at which the action fires. The ring must then
        // be empty and disabled, although the player is still on the spot.
        host.StepSeconds(0.4f);
        Assert.Equal(0f, spot.indicator.fillAmount);
        Assert.False(spot.indicator.enabled);

        GameObject.Destroy(spot.gameObject);
        host.Step(2);
        Assert.True(indicator.isDestroyed);
    }

    /// <summary>
    /// Lets one theory run over several kinds of spot, with SpotOf turning the value into a real
    /// trigger.
    /// </summary>
    public enum SpotKind { BuildingMenu, CustomAction, MinigameMenu }

    /// <summary>A spot of the kind and a log that gains "open" each time it would open its window.</summary>
    private static (DwellTrigger spot, List<string> log) SpotOf(SpotKind kind)
    {
        var log = new List<string>();
        // Only openings are logged, unlike in BuildingMenu, so a test can send the player away and
        // still compare the whole log.
        switch (kind)
        {
            case SpotKind.BuildingMenu:
            {
                var segmentGo = new GameObject("segment");
                segmentGo.transform.position = Spot;
                var segment = segmentGo.AddComponent<WorldSegment>();
                segment.onClick = () => log.Add("open");
                var building = new GameObject("building", segmentGo.transform).AddComponent<Building>();
                return (Dwell<TriggerBuildingMenu>(building.transform), log);
            }
            case SpotKind.CustomAction:
            {
                var spot = Dwell<TriggerCustomAction>();
                spot.actionEnter += () => log.Add("open");
                return (spot, log);
            }
            default:
            {
                var spot = Dwell<TriggerMinigameMenu>();
                TriggerMinigameMenu.showActivationScreen = _ => log.Add("open");
                return (spot, log);
            }
        }
    }

    /// <summary>
    /// A character that is not the player: it has the layer and the controller needed to touch a
    /// spot, but none of the player's components.
    /// </summary>
    private static GameObject Walker(Vector3 at)
    {
        var helper = new GameObject("helper") { layer = LayerMask.NameToLayer("Character") };
        helper.transform.position = at;
        helper.AddComponent<CharacterController>().center = new Vector3(0, 1, 0);
        return helper;
    }

    [Theory]
    [InlineData(SpotKind.BuildingMenu)]
    [InlineData(SpotKind.CustomAction)]
    [InlineData(SpotKind.MinigameMenu)]
    public void A_saved_position_on_a_spot_opens_nothing_under_the_title_nor_after_it_until_the_player_steps_off_and_back(SpotKind kind)
    {
        using var host = new TestHost();
        // The title is up before the player and the spot exist, so the spot's first contact with
        // the player already happens under it.
        var title = new GameObject("title").AddComponent<Islekeeper.UI.ScreenGameStart>();
        // The game comes up with the player standing on the spot.
        var player = CharacterRig.Player(host, at: Spot);
        var (spot, log) = SpotOf(kind);
        host.StepSeconds(2f);
        Assert.True(Islekeeper.UI.ScreenGameStart.isShowing);
        Assert.Empty(log);
        Assert.Equal(0f, spot.elapsed);

        title.GameStart();
        // Two seconds is more than three times the longest dwell here, so an empty log means the
        // spot is holding back, not still counting. It holds until the player has left once.
        host.StepSeconds(2f);
        Assert.Empty(log);
        Assert.True(spot.waitingForPlayerToLeave);

        player.Teleport(Away);
        host.Step(3);
        Assert.False(spot.waitingForPlayerToLeave);
        player.Teleport(Spot);
        SecondsUntil(host, () => log.Count > 0);
        Assert.Equal(new[] { "open" }, log);
    }

    /// <summary>
    /// The companion case to a saved position: here the player enters from outside while the title
    /// is up, so there is a real entry that must still open nothing.
    /// </summary>
    [Fact]
    public void Walking_onto_a_spot_while_the_title_shows_opens_nothing()
    {
        using var host = new TestHost();
        new GameObject("title").AddComponent<Islekeeper.UI.ScreenGameStart>();
        var player = CharacterRig.Player(host, at: Away);
        var (_, log) = SpotOf(SpotKind.BuildingMenu);
        host.Step();
        player.Teleport(Spot);
        host.StepSeconds(2f);
        Assert.Empty(log);
    }

    [Theory]
    [InlineData(SpotKind.BuildingMenu)]
    [InlineData(SpotKind.MinigameMenu)]
    public void A_spot_that_opened_for_the_player_opens_again_only_after_the_player_left_it(SpotKind kind)
    {
        using var host = new TestHost();
        var player = CharacterRig.Player(host, at: Away);
        var (spot, log) = SpotOf(kind);
        // Room for a helper beside the player, so neither pushes the other off the spot.
        spot.GetComponent<BoxCollider>()!.size = new Vector3(4, 1, 4);
        host.Step();
        player.Teleport(Spot);
        SecondsUntil(host, () => log.Count > 0);
        Assert.Single(log);

        // A helper walking through (the one just hired, say) while the player still stands there.
        var helper = Walker(Away);
        host.Step();
        // Two passes, so the helper enters once for the first time and once after an exit of its
        // own. Neither its entry nor its exit may release the wait, which ends only when the
        // player leaves.
        for (int pass = 0; pass < 2; pass++)
        {
            // 1.4 to the side is within the widened box, which reaches 2 from its centre.
            helper.transform.position = Spot + new Vector3(1.4f, 0, 0);
            host.StepSeconds(1.5f);
            Assert.True(spot.waitingForPlayerToLeave);
            helper.transform.position = Away;
            host.Step(3);
        }
        Assert.Single(log);
        // No ring is attached by this test, so a missing one counts as empty.
        Assert.Equal(0f, spot.indicator?.fillAmount ?? 0f);

        player.Teleport(Away);
        host.Step(3);
        player.Teleport(Spot);
        SecondsUntil(host, () => log.Count > 1);
        Assert.Equal(2, log.Count);
    }
}
