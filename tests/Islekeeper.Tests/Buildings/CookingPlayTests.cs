/*
 * Plays a whole cooking meal through the station, its screen and the minigame manager that
 * CookingRig sets up, using simulated mouse and key input. A test starts the game, lets PlayStep
 * or PlayUntil carry it to the step of interest, then reads the state of station, screen and
 * record. Time moves only when the test host is stepped, so holds, pauses and videos are given in
 * simulated seconds. The last class sends keys itself to check the keyboard controls.
 */
using System.Numerics;
using Islekeeper.Buildings.Cooking;
using Islekeeper.Minigames;
using Islekeeper.Platform;
using Islekeeper.Services;
using StepType = Islekeeper.Buildings.Cooking.MealManager.Meals.miniGameTypes;

namespace Islekeeper.Tests.Buildings;

/// <summary>The cooking game played on the station with the mouse and the keys, from the first step to the reward.</summary>
public class CookingPlayTests
{
    /// <summary>
    /// The share is (step + progress) / (steps - 1), so step 1 of 4 at half progress gives 1.5 / 3
    /// = 0.5. The last step therefore starts at a full bar and runs past it, up to 4 / 3. With a
    /// single step the divisor stays 1 and the result is just the progress.
    /// </summary>
    [Theory]
    [InlineData(0, 4, 0f, 0f)]
    [InlineData(1, 4, 0.5f, 0.5f)]
    [InlineData(2, 4, 1f, 1f)]
    [InlineData(3, 4, 0f, 1f)]
    [InlineData(3, 4, 1f, 4f / 3f)]
    [InlineData(4, 10, 0.5f, 0.5f)]
    [InlineData(0, 1, 0.5f, 0.5f)]
    public void The_bar_shows_the_step_and_its_share_of_progress(int step, int steps, float progress, float expected) =>
        Assert.Equal(expected, CookingBuilding.MealProgress(step, steps, progress), 4);

    [Fact]
    public void A_played_meal_fills_the_bar_step_by_step_and_ends_on_the_completion_panel()
    {
        using var host = new TestHost();
        var rig = new CookingRig(host);
        rig.Start();
        var s = rig.station;
        Assert.True(s.hasStarted && SharedController.isMinigameActive);
        Assert.Equal(10, rig.screen.steps.Count);
        Assert.False(rig.screen.steps[0].divider!.activeSelf);
        Assert.True(rig.screen.steps[1].divider!.activeSelf);
        Assert.False(rig.screen.steps[9].divider!.activeSelf);
        var seen = new List<StepType>();
        // The guard ends the loop after 20 rounds, so a meal that stops advancing fails the
        // assertions below instead of hanging the run.
        for (int guard = 0; guard < 20 && !s.isShowingCompleteUI; guard++)
        {
            seen.Add(rig.step);
            Assert.Equal(CookingBuilding.InstructionFor(rig.step), rig.screen.instructions!.text);
            float expected = CookingBuilding.MealProgress(s.currentStepIndex, 10, s.stepProgressDT);
            // The raw share exceeds 1 during the last step, so the expected value is clamped to
            // the range of the bar.
            Assert.Equal(Math.Clamp(expected, 0, 1), rig.screen.progress!.value, 3);
            var type = rig.step;
            // Type and food are read before playing, because PlayStep returns with the next step
            // already current or the meal complete.
            var food = rig.food;
            rig.PlayStep();
            // slid pieces land in what they were slid to
            var into = type switch { StepType.SLIDE_POT => s.Pot, StepType.SLIDE_PAN => s.Pan, StepType.SLIDE_PLATE => s.Plate, _ => null };
            if (into == null) continue;
            var c = into.transform.position;
            foreach (var p in food.parts)
            {
                var at = p.piece!.transform.position;
                // Each piece must lie within 0.2 of the vessel's centre seen from above, and at
                // most 0.01 below its origin.
                Assert.True(Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(c.X, c.Z)) < 0.2f && at.Y > c.Y - 0.01f, $"{type}: piece at {at}, {into.name} at {c}");
            }
        }
        // The authored meal has to contain each step type at least once, so a new enum value
        // without a step in the meal fails here.
        Assert.Equal(Enum.GetValues<StepType>().Length, seen.Distinct().Count());
        Assert.True(s.isShowingCompleteUI && rig.screen.completePanel!.activeSelf);
        Assert.Equal(1f, rig.screen.progress!.value);
        Assert.True(rig.screen.collectX3Button!.gameObject.activeSelf, "a video is ready");
    }

    [Fact]
    public void Boiling_counts_only_while_held_and_a_second_game_needs_the_full_five_seconds()
    {
        using var host = new TestHost();
        var rig = new CookingRig(host);
        rig.Start();
        rig.PlayUntil(StepType.BOIL);
        // Three seconds held count and the three released ones add nothing, so cookTime stays near
        // 3 of the 5 needed. Boiling is the step with index 2 of 10, which puts the bar at (2 +
        // 3/5) / 9, about 0.289.
        host.Press(0.5f, 0.6f);
        host.StepSeconds(3f);
        host.Release();
        host.StepSeconds(3f);
        Assert.Equal(StepType.BOIL, rig.step);
        Assert.False(rig.station.setNextStep);
        Assert.InRange(rig.station.cookTime, 2.9f, 3.1f);
        Assert.InRange(rig.screen.progress!.value, (2 + 0.58f) / 9f, (2 + 0.62f) / 9f);
        host.Press(0.5f, 0.6f);
        // Continues from the earlier 3 seconds: 4.8 is still short, and 0.4 more brings the total
        // to 5.2, past the limit.
        host.StepSeconds(1.8f);
        Assert.False(rig.station.setNextStep);
        host.StepSeconds(0.4f);
        Assert.True(rig.station.setNextStep);
        host.Release();

        // leave, and in the next game the pot starts cold
        host.Key(KeyCode.Escape);
        Assert.False(rig.station.hasStarted);
        // Leaving after play starts the record's cooldown, so it is ended by hand before the next
        // start.
        rig.record.EndCooldown();
        rig.Start();
        rig.PlayUntil(StepType.BOIL);
        Assert.Equal(0f, rig.station.cookTime);
        host.Press(0.5f, 0.6f);
        // Left-over time from the first game would finish the step well before 4.5 seconds.
        host.StepSeconds(4.5f);
        Assert.False(rig.station.setNextStep);
        host.StepUntil(() => rig.station.setNextStep, 1f);
    }

    /// <summary>The plain collect, and the video collect watched to the end or closed early.</summary>
    [Theory]
    [InlineData("plain", 30)]
    [InlineData("watched", 120)]
    [InlineData("closed", 30)]
    public void The_collect_gives_speed_and_brings_the_world_back(string how, double seconds)
    {
        using var host = new TestHost();
        var rig = new CookingRig(host);
        rig.Start();
        rig.PlayUntil();
        Assert.True(rig.station.isShowingCompleteUI);
        if (how == "plain") rig.screen.collectButton!.Click();
        else
        {
            rig.screen.collectX3Button!.Click();
            Assert.NotNull(rig.sdk.currentAd);
            // Stepping half a second past the video's length counts as watched. The other branch
            // closes the panel after one second and earns the plain 30 seconds.
            if (how == "watched") host.StepSeconds(rig.sdk.rewardedSeconds + 0.5f);
            else
            {
                host.StepSeconds(1f);
                rig.sdk.currentPanel!.closeButton.Click();
            }
        }
        host.Step(2);
        var speed = rig.boosts.Find(CookingBuilding.SpeedBoost)!;
        Assert.True(speed.isActive);
        Assert.InRange(speed.remainingTime, seconds - 1, seconds);
        // one reward only, however often the buttons are pressed
        rig.screen.collectButton!.Click();
        host.Step();
        // A second grant that added its time would lift the remainder above the upper bound, for
        // example 120 + 30.
        Assert.InRange(speed.remainingTime, seconds - 1, seconds);

        Assert.False(rig.station.hasStarted);
        Assert.Null(CookingBuilding.activeGame);
        Assert.False(rig.screen.isVisible);
        Assert.Null(rig.manager.activeMinigame);
        Assert.False(SharedController.isMinigameActive);
        Assert.False(rig.record.gameScene!.activeSelf);
        Assert.True(rig.station.idleModels!.activeSelf);
        Assert.True(rig.record.TimeLeft > 0);
        Assert.Empty(rig.station.foodsInPlay);
    }

    /// <summary>
    /// Escape must tear down the game in both cases, but the cooldown starts only once a step has
    /// been played. PlayUntil(SLIDE_POT) finishes the chopping and stops there.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_back_key_leaves_cleanly_and_cools_down_only_after_play(bool playFirst, bool coolsDown)
    {
        using var host = new TestHost();
        var rig = new CookingRig(host);
        rig.Start();
        if (playFirst) rig.PlayUntil(StepType.SLIDE_POT);
        // There may be no food in play yet, so null is accepted below. Otherwise the object is
        // kept to check that leaving destroyed it.
        var first = rig.station.foodsInPlay.Count > 0 ? rig.station.foodsInPlay[0] : null;
        host.Key(KeyCode.Escape);
        host.Step();
        Assert.False(rig.station.hasStarted);
        Assert.False(rig.screen.isVisible);
        Assert.False(SharedController.isMinigameActive);
        Assert.Null(rig.manager.activeMinigame);
        Assert.True(rig.station.idleModels!.activeSelf);
        Assert.False(rig.station.Hand!.activeInHierarchy);
        Assert.True(first == null || first.isDestroyed);
        Assert.Equal(coolsDown, rig.record.TimeLeft > 0);
        // The pattern turns a running boost into "speed" and a missing or expired one into null,
        // so both of the latter pass: leaving earns no reward.
        Assert.Null(rig.boosts.Find(CookingBuilding.SpeedBoost) is { isActive: true } ? "speed" : null);
    }
}

/// <summary>
/// Plays the first three steps with keys alone: Space chops, the right arrow starts the slide, and
/// Space held down boils.
/// </summary>
public class CookingKeyboardTests
{
    [Fact]
    public void Space_chops_and_boils_and_the_right_arrow_slides()
    {
        using var host = new TestHost();
        var rig = new CookingRig(host);
        rig.Start();
        // Five presses, 0.2 seconds apart, cut the whole first food. With fewer cuts than pieces
        // AwaitNextStep would time out.
        for (int i = 0; i < 5; i++)
        {
            host.Key(KeyCode.Space);
            host.StepSeconds(0.2f);
        }
        rig.AwaitNextStep();
        Assert.Equal(StepType.SLIDE_POT, rig.step);
        host.Key(KeyCode.RightArrow);
        Assert.True(rig.station.isSliding);
        rig.AwaitNextStep();
        Assert.Equal(StepType.BOIL, rig.step);
        // The key stays in the input's set across frames, which makes it a hold; boiling advances
        // only while something is held.
        host.input.keys.Add(KeyCode.Space);
        host.StepUntil(() => rig.station.setNextStep, 6f);
        host.input.keys.Remove(KeyCode.Space);
        // The step completes as soon as 5 seconds are reached, with 0.1 allowed for the length of
        // a frame.
        Assert.InRange(rig.station.cookTime, 5f, 5.1f);
    }
}
