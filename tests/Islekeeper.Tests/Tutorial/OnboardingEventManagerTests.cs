/*
 * Checks onboarding hints: how their text is filled in, how they play in the player's thought
 * bubble, and when the static BeginEvent refuses to raise one. Rig builds a manager holding a
 * single two-thought hint, and the tests raise that hint by id and step the host to let it play. A
 * hint that was shown is remembered in Preferences under "onboarding-" plus its id, which is what
 * makes a second request return false.
 */
using System.Numerics;
using Islekeeper.Characters;
using Islekeeper.Platform;
using Islekeeper.Tutorial;
using Context = Islekeeper.Tutorial.OnboardingEventManager.OnboardingEvent.Context;

namespace Islekeeper.Tests.Tutorial;

public class OnboardingEventManagerTests
{
    /// <summary>
    /// The three name tokens differ in case only: name is kept as given, lname is lowered and uname
    /// is raised. A whole number prints without a fraction, so 3f gives "3" while 2.5f stays "2.5".
    /// </summary>
    [Theory]
    [InlineData("<uname> x<number>", "wood", 3f, "WOOD x3")]
    [InlineData("<name>/<lname>/<uname>", "Wood", 0f, "Wood/wood/WOOD")]
    [InlineData("还差 <number> 个<name>", "木头", 2.5f, "还差 2.5 个木头")]
    [InlineData("nothing to fill", "wood", 1f, "nothing to fill")]
    public void Hint_texts_get_the_raisers_name_and_number(string text, string name, float number, string shown) =>
        Assert.Equal(shown, OnboardingEventManager.Fill(text, new Context { name = name, number = number }));

    /// <summary>
    /// The returned bubble is null when withPlayer is false, so such callers must not read it.
    /// </summary>
    private static (OnboardingEventManager hints, CharacterDialog bubble) Rig(TestHost host, bool withPlayer = true)
    {
        var hints = new GameObject("hints").AddComponent<OnboardingEventManager>();
        var hint = new OnboardingEventManager.OnboardingEvent { id = "FIRST_CRAFT" };
        hint.thoughts.Add("first <uname>");
        hint.thoughts.Add("second <number>");
        hints.events.Add(hint);
        CharacterDialog bubble = null!;
        if (withPlayer)
        {
            var go = new GameObject("Player");
            // Kept inactive while it is put together, so that the player already has its thoughts
            // bubble when it is switched on.
            go.SetActive(false);
            var player = go.AddComponent<Player>();
            var b = new GameObject("Bubble", go.transform);
            b.transform.localPosition = new Vector3(0, 2.5f, 0);
            bubble = b.AddComponent<CharacterDialog>();
            player.thoughts = bubble;
            go.SetActive(true);
        }
        host.Step();
        return (hints, bubble);
    }

    [Fact]
    public void A_hint_shows_its_thoughts_one_after_another_once_per_game()
    {
        using var host = new TestHost();
        var (_, bubble) = Rig(host);
        Assert.True(OnboardingEventManager.BeginEvent("FIRST_CRAFT", "crab", 4));
        host.Step();
        Assert.Equal("first CRAB", bubble.dialog);
        Assert.Equal(CharacterDialog.DialogType.THOUGHT, bubble.dialogType);
        // By 6.2 seconds the first thought has given way to the second, which is filled from the
        // same name and number passed to BeginEvent.
        host.StepSeconds(6.2f);
        Assert.Equal("second 4", bubble.dialog);
        Assert.Equal(1, Preferences.GetInt("onboarding-FIRST_CRAFT", 0));
        Assert.False(OnboardingEventManager.BeginEvent("FIRST_CRAFT", "crab", 4));
        Assert.False(OnboardingEventManager.BeginEvent("UNKNOWN"));
    }

    [Fact]
    public void Asking_again_for_a_shown_or_unknown_hint_allocates_nothing()
    {
        // a locked workshop asks each time a character walks into it
        using var host = new TestHost();
        Rig(host);
        Assert.True(OnboardingEventManager.BeginEvent("FIRST_CRAFT"));
        // Runs the refusing path once before measuring, so that one-time costs of a first call do
        // not count as allocations.
        Assert.False(OnboardingEventManager.BeginEvent("FIRST_CRAFT"));
        long before = GC.GetAllocatedBytesForCurrentThread();
        bool again = OnboardingEventManager.BeginEvent("FIRST_CRAFT");
        bool unknown = OnboardingEventManager.BeginEvent("UNKNOWN");
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.False(again);
        Assert.False(unknown);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_hint_raised_before_there_is_a_player_is_not_used_up()
    {
        using var host = new TestHost();
        Rig(host, withPlayer: false);
        Assert.False(OnboardingEventManager.BeginEvent("FIRST_CRAFT"));
        Assert.Equal(0, Preferences.GetInt("onboarding-FIRST_CRAFT", 0));
    }
}
