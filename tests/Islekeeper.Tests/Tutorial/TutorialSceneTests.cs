/*
 * Runs the tutorial inside the real game scene, to catch steps that no longer match the scene and
 * to follow the flow from the start tap to the first sale. LoadGame allows the tutorial, loads the
 * scene and hands back its FTUEManager, and the tests then drive it by starting the game, tapping,
 * or advancing a step by hand. The other systems learn of a running tutorial through SaleHooks and
 * PetBuffReward. Time.timeScale is checked along the way, since a pausing step sets it to 0 and
 * must give it back.
 */
using Islekeeper.Buildings.Sale;
using Islekeeper.Characters;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Scenes;
using Islekeeper.Services;
using Islekeeper.Tutorial;
using Islekeeper.UI;
using VarType = Islekeeper.Tutorial.FTUEManager.FTUEEvent.varType;

namespace Islekeeper.Tests.Tutorial;

public class TutorialSceneTests
{
    /// <summary>
    /// The permission flag has to be set before the scene is loaded. The three frames let the
    /// manager start and pick its current step before a test reads it.
    /// </summary>
    private static FTUEManager LoadGame(TestHost host)
    {
        FTUEManager.sessionAllowsTutorial = true;
        GameBoot.RegisterScenes();
        SceneManager.LoadNow(GameScene.Path);
        host.Step(3);
        return FTUEManager.instance!;
    }

    [Fact]
    public void Every_step_of_the_island_finds_what_it_watches_and_points_at()
    {
        using var host = new TestHost();
        var m = LoadGame(host);
        Assert.True(m.onBoardingEvents.Count >= 10);
        var faults = new List<string>();
        foreach (var s in m.onBoardingEvents)
        {
            // Picks the member name a step depends on: boolean and scene event steps use
            // varToTrack, number comparisons use varToTrackNum, and other kinds watch nothing and
            // give null.
            string? member = s.callbackType switch
            {
                VarType.BOOL_TRUE or VarType.BOOL_FALSE or VarType.SCENEEVENT => s.varToTrack,
                VarType.NUM_GREATER_THAN or VarType.NUM_LESS_THAN => s.varToTrackNum,
                _ => null,
            };
            // Scene events are left out because their varToTrack is not bound as a member of
            // scriptToCheck. For the rest, a null from Bind means that the step could not read its
            // condition.
            if (member != null && s.callbackType != VarType.SCENEEVENT && MemberReader.Bind(s.scriptToCheck, member) == null)
                faults.Add(s.eventName + " cannot read " + member + " of " + (s.scriptToCheck?.GetType().Name ?? "nothing"));
            if (s.UiInstruction.Length == 0 && s.pointerlocationUI == null && s.findPointerLocationUI == null)
                faults.Add(s.eventName + " neither says nor shows anything");
            // With the clock stopped the player cannot walk, so a pausing step may only wait for a
            // tap or for nothing.
            if (s.pauseGame && s.callbackType is not (VarType.SCREEN_TAP or VarType.NONE))
                faults.Add(s.eventName + " pauses a step that needs the player to move");
        }
        Assert.Empty(faults);
        Assert.Contains(m.onBoardingEvents, s => s.pointerlocation != null);
        Assert.Contains(m.onBoardingEvents, s => s.pointerlocationUI != null);
    }

    [Fact]
    public void A_headless_session_of_the_game_scene_runs_no_tutorial_unless_its_host_allows_it()
    {
        using var host = new TestHost();
        GameBoot.RegisterScenes();
        SceneManager.LoadNow(GameScene.Path);
        host.Step(3);
        Assert.False(FTUEManager.isOnboarding);
        Assert.False(FTUEManager.instance!.pointerObjectUI!.gameObject.activeSelf);
        // A tap would move a running tutorial on, so this also shows that input leaves the clock
        // alone when none runs.
        host.Tap(0.5f, 0.5f);
        host.Step(2);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void While_the_tutorial_runs_the_markets_and_offers_wait_and_its_end_tells_them()
    {
        using var host = new TestHost();
        var m = LoadGame(host);
        GameObject.FindObjectOfType<ScreenGameStart>()!.GameStart();
        host.Step(2);
        Assert.True(FTUEManager.isOnboarding);
        Assert.True(SaleHooks.isTutorialRunning());
        // the pet's and the trip's offers wait too
        Assert.True(Islekeeper.Characters.Pet.PetBuffReward.IsShowingPopup());
        int told = 0;
        SaleHooks.onAllOnboardingCompleted += () => told++;
        Assert.True(GameBoot.RunDevAction("finish-tutorial"));
        Assert.False(SaleHooks.isTutorialRunning());
        Assert.Equal(1, told);
        // The second request finds nothing to finish and returns false.
        Assert.False(GameBoot.RunDevAction("finish-tutorial"));
        Assert.False(m.pointerObjectWorld!.activeSelf);
        Assert.False(Islekeeper.Characters.Pet.PetBuffReward.IsShowingPopup());
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void The_first_steps_follow_the_start_tap_the_welcome_and_the_first_log()
    {
        using var host = new TestHost();
        var m = LoadGame(host);
        Assert.Equal("TapToStart", m.currentEvent!.eventName);
        Assert.True(m.pointerObjectUI!.gameObject.activeInHierarchy);
        // Starting the game completes TapToStart, and the Welcome step that follows stops the
        // clock until the screen is tapped.
        GameObject.FindObjectOfType<ScreenGameStart>()!.GameStart();
        host.Step(2);
        Assert.Equal("Welcome", m.currentEvent!.eventName);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(TutorialScene.WelcomeText, m.instructionText!.text);
        host.Tap(0.5f, 0.3f);
        host.Step();
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal("WalkToTree", m.currentEvent!.eventName);
        Assert.True(m.pointerObjectWorld!.activeInHierarchy);
        // the harvest step reads the player's carried stack through its inventory
        Player.instance!.inventory!.AddResource(ResourceManager.Type.WOOD, 3);
        // Moves past WalkToTree by hand instead of walking there. The three wood already carried
        // then satisfy the harvest step, so two frames later SellWood is current.
        FTUEManager.MoveToNextOnBoarding();
        host.Step(2);
        Assert.Equal("SellWood", m.currentEvent!.eventName);
        Assert.Equal(1, Preferences.GetInt(SharedController.SessionCountKey, 0));
    }
}
