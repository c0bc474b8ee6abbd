/*
 * Plays character speech bubbles on a stepped test clock and checks their typing, hold times,
 * refusals, series, one-time hints, screen position and pooled views. Tests that need a scene open
 * a TestHost, take a ready bubble from the helper below, and then mix Show calls with host steps,
 * because typing, timers and hiding move on only as frames run. Times are compared with a margin
 * of a few frames, since a change can be seen only at a frame's end. What Show refuses or starts
 * is checked straight after the call, before a step.
 */
using System.Numerics;
using Islekeeper.Characters;
using Islekeeper.Characters.Dialog;
using Islekeeper.Platform;
using Islekeeper.Platform.UI;

namespace Islekeeper.Tests.Characters;

public class DialogTests
{
    /// <summary>
    /// Builds a character with a bubble as its child and returns the bubble after one frame. The
    /// parent stays inactive while it is put together, so id and the bubble are in place before
    /// anything wakes up.
    /// </summary>
    private static CharacterDialog Bubble(TestHost host, string name = "Talker", string id = "")
    {
        var go = new GameObject(name);
        go.SetActive(false);
        go.AddComponent<BaseCharacter>().id = id;
        var bubble = new GameObject("Bubble", go.transform);
        bubble.transform.localPosition = new Vector3(0, 2.5f, 0);
        var d = bubble.AddComponent<CharacterDialog>();
        go.SetActive(true);
        host.Step();
        return d;
    }

    /// <summary>Steps until the condition holds; the game seconds that took.</summary>
    private static float SecondsUntil(TestHost host, Func<bool> condition, float max = 30f)
    {
        // The result grows in whole frames, so callers must allow for host.step in their bounds.
        float start = Time.realtimeSinceStartup;
        host.StepUntil(condition, max);
        return Time.realtimeSinceStartup - start;
    }

    [Fact]
    public void TheTextIsTypedLetterByLetterOnceTheBubbleHasPoppedIn()
    {
        using var host = new TestHost();
        var d = Bubble(host);
        Assert.True(d.Show("abcdefghij", false, 5f));
        Assert.True(d.visible);
        Assert.Equal("abcdefghij", d.dialog);
        Assert.Equal(0, d.player.visibleCount);

        // Typing waits for the pop-in, so the first letter is due between ShowSeconds and one
        // letter time later, plus two frames of margin. The second wait starts where the first
        // ended, which is why the two are added.
        float first = SecondsUntil(host, () => d.player.visibleCount >= 1);
        // The letterCount check keeps a player that holds no text from passing as finished.
        float all = first + SecondsUntil(host, () => d.player.isDone && d.player.letterCount > 0);
        float letter = 1f / TypewriterText.DefaultCharactersPerSecond;
        Assert.InRange(first, CharacterDialog.ShowSeconds, CharacterDialog.ShowSeconds + letter + 2 * host.step);
        Assert.InRange(all, CharacterDialog.ShowSeconds + 10 * letter - 2 * host.step, CharacterDialog.ShowSeconds + 10 * letter + 2 * host.step);
        host.Step();
        Assert.Equal("abcdefghij", d.dialogText!.text);
        // Once typing is done the limit is lifted to -1 and the label shows its whole text,
        // instead of staying at 10.
        Assert.Equal(-1, d.dialogText.maxVisibleCharacters);
    }

    [Fact]
    public void WhileTypingTheWholeLineIsLaidOutAndOnlyTheShownLettersShow()
    {
        using var host = new TestHost();
        var d = Bubble(host);
        d.Show("<color=#FF0000>ab</color>cdefgh", false, 5f);
        // The text has eight letters without its tags. Stopping at three or more and checking for
        // at most seven proves that the label is looked at in the middle of typing; the extra step
        // lets it take over the player's count.
        host.StepUntil(() => d.player.visibleCount >= 3, 5f);
        host.Step();
        Assert.Equal("<color=#FF0000>ab</color>cdefgh", d.dialogText!.text);
        Assert.Equal(d.player.visibleCount, d.dialogText.maxVisibleCharacters);
        Assert.InRange(d.dialogText.maxVisibleCharacters, 3, 7);
    }

    [Theory]
    [InlineData("<color=#4D8925>abc</color>d", 2, "<color=#4D8925>ab</color>")]
    [InlineData("<color=#4D8925>abc</color>d", 4, "<color=#4D8925>abc</color>d")]
    [InlineData("x<color=#FF0000>y</color>z", 2, "x<color=#FF0000>y</color>")]
    [InlineData("你好世界", 2, "你好")]
    [InlineData("abc", 0, "")]
    public void APartlyTypedTextKeepsItsColourTagsWhole(string text, int letters, string shown)
    {
        // Tags cost no letters, and a cut inside a coloured run still closes it: two letters of
        // the first case give "ab" plus the closing tag, while CountLetters finds four in the
        // whole text.
        Assert.Equal(shown, TypewriterText.Cut(text, letters));
        Assert.Equal(Text.StripTags(text).Length, TypewriterText.CountLetters(text));
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(5f)]
    public void ABubbleHoldsForItsTimeThenShrinksAway(float time)
    {
        using var host = new TestHost();
        var d = Bubble(host);
        d.Show("hello", false, time);

        // The hold time runs from the Show call, with the pop-in inside it: for 2 s the bubble is
        // still up at 1.9 s and gone by 2.1 s plus HideSeconds.
        host.StepSeconds(time - 0.1f);
        Assert.True(d.visible);
        host.StepSeconds(0.1f + CharacterDialog.HideSeconds + 0.1f);
        Assert.False(d.visible);
        Assert.Null(d.view);
    }

    // Away, the bubble's animator rests (nothing of it moves); shown again it pops in and shrinks away as the first time.
    [Fact]
    public void ABubbleThatWentAwayPopsInAndShrinksAwayAgain()
    {
        using var host = new TestHost();
        var d = Bubble(host);
        // A further frame beyond the one in the setup, after which the idle animator is found
        // switched off.
        host.Step();
        Assert.False(d.anim!.enabled);
        for (int round = 0; round < 2; round++)
        {
            Assert.True(d.Show("hello", false, 1f));
            Assert.True(d.anim.enabled);
            host.StepSeconds(CharacterDialog.ShowSeconds + 0.1f);
            Assert.Equal(1f, d.pop, 3);
            Assert.Equal(1f, d.fade, 3);
            host.StepSeconds(1f + CharacterDialog.HideSeconds);
            Assert.False(d.visible);
            // The animator is checked one frame after the bubble has gone, when it has come to
            // rest.
            host.Step();
            Assert.False(d.anim.enabled);
            Assert.Equal(0f, d.fade, 3);
        }
    }

    [Fact]
    public void AShowingBubbleTurnsAwayANewOneUnlessForcedAndAForcedOneHoldsForItsOwnTime()
    {
        using var host = new TestHost();
        var d = Bubble(host);
        // Empty text is refused even when forced.
        Assert.False(d.Show("", true));
        d.Show("first", false, 2f);
        host.StepSeconds(1f);

        Assert.False(d.Show("second", false, 2f));
        Assert.Equal("first", d.dialog);
        Assert.True(d.Show("second", true, 2f));
        Assert.Equal("second", d.dialog);

        // The first timer (due at 2 s) no longer hides the second bubble.
        host.StepSeconds(1.5f);
        Assert.True(d.visible);
        // Forced at 1 s with a hold of 2 s, the second bubble is due at 3 s. The clock stood at
        // 2.5 s and now reaches 3.5 s.
        host.StepSeconds(1f);
        Assert.False(d.visible);
    }

    [Fact]
    public void ABubbleForcedInTheSameFrameIsNotHiddenByTheFirstOnesTimer()
    {
        using var host = new TestHost();
        var d = Bubble(host);
        d.Show("first", false, 1f);
        // Too new to be cancelled: the first timer still fires, and must not hide the second bubble.
        d.Show("second", true, 3f);
        // Two seconds lie between the first timer, due at 1 s, and the second, due at 3 s.
        host.StepSeconds(2f);
        Assert.True(d.visible);
        Assert.Equal("second", d.dialog);
    }

    [Fact]
    public void TwoCharactersWithoutIdsKeepTheirOwnTimers()
    {
        using var host = new TestHost();
        // Both characters have the same id, so timers told apart by id alone would let the later
        // Show replace the timer of the first bubble.
        var a = Bubble(host, "A");
        var b = Bubble(host, "B");
        a.Show("a", false, 2f);
        host.StepSeconds(1f);
        b.Show("b", false, 5f);

        // Now at 2.5 s: a was due at 2 s, b only at 6 s.
        host.StepSeconds(1.5f);
        Assert.False(a.visible);
        Assert.True(b.visible);
    }

    [Fact]
    public void AOneTimeBubbleShowsOnceAlsoAfterARestart()
    {
        using var host = new TestHost();
        var d = Bubble(host);
        Assert.True(d.ShowIfNotSeen("hint", "look here", false, 1f));
        Assert.Equal(1, Preferences.GetInt("dialog-hint"));
        // The first bubble must be gone before the next call, so that the refusal comes from the
        // stored mark and not from a bubble still showing.
        host.StepSeconds(2f);
        Assert.False(d.ShowIfNotSeen("hint", "look here", false, 1f));
        Assert.False(d.visible);

        // The same store, a new scene.
        GameObject.Destroy(d.transform.parent!.gameObject);
        host.Step();
        var again = Bubble(host);
        Assert.False(again.ShowIfNotSeen("hint", "look here"));
        Assert.True(CharacterDialog.HasSeen("hint"));
    }

    [Fact]
    public void AOneTimeBubbleTurnedAwayIsNotCountedAsSeen()
    {
        using var host = new TestHost();
        var d = Bubble(host);
        d.Show("busy", false, 1f);
        // The mark is set only when the bubble really shows; otherwise a hint that met a busy
        // bubble would be lost for good.
        Assert.False(d.ShowIfNotSeen("hint", "look here"));
        Assert.False(CharacterDialog.HasSeen("hint"));
        Assert.False(d.ShowIfNotSeen("empty", ""));
        Assert.False(CharacterDialog.HasSeen("empty"));

        host.StepSeconds(1.5f);
        Assert.True(d.ShowIfNotSeen("hint", "look here"));
        Assert.Equal("look here", d.dialog);
    }

    [Fact]
    public void ASeriesShowsItsTextsOneAfterAnotherThenCallsBack()
    {
        using var host = new TestHost();
        var d = Bubble(host);
        var shown = new List<(string text, float at)>();
        float calledAt = -1;
        float start = Time.realtimeSinceStartup;
        d.ShowSeries(new[] { "a", "b", "c" }, () => calledAt = Time.realtimeSinceStartup - start, false, 2f);

        string last = "";
        // The 12 s limit ends the loop if the callback never comes. Looking before stepping
        // records the first text at 0 s, and comparing with the last one needs neighbouring texts
        // to differ.
        while (calledAt < 0 && Time.realtimeSinceStartup - start < 12f)
        {
            if (d.visible && d.dialog != last)
            {
                last = d.dialog;
                shown.Add((last, Time.realtimeSinceStartup - start));
            }
            host.Step();
        }

        Assert.Equal(new[] { "a", "b", "c" }, shown.Select(s => s.text));
        // Each text takes its 2 s hold plus a 1 s gap, so texts start at 0, 3 and 6 s and the
        // callback follows at 9 s.
        float[] due = { 0f, 3f, 6f };
        for (int i = 0; i < due.Length; i++) Assert.InRange(shown[i].at, due[i], due[i] + 3 * host.step);
        Assert.InRange(calledAt, 9f, 9f + 3 * host.step);
    }

    [Fact]
    public void AnEmptySeriesCallsBackAtOnceAndAOneTimeSeriesRunsOnce()
    {
        using var host = new TestHost();
        var d = Bubble(host);
        int calls = 0;
        d.ShowSeries(Array.Empty<string>(), () => calls++);
        // The callback has already run here, before any step.
        Assert.Equal(1, calls);

        Assert.True(d.ShowSeriesIfNotSeen("intro", new[] { "one" }, () => calls++, false, 1f));
        // The series counts as seen from its start, so this call is refused while the first still
        // runs, and its callback is dropped: one call from the empty series and one from this give
        // 2.
        Assert.False(d.ShowSeriesIfNotSeen("intro", new[] { "one" }, () => calls++, false, 1f));
        host.StepSeconds(2.5f);
        Assert.Equal(2, calls);
    }

    [Theory]
    [InlineData(CharacterDialog.DialogType.SPEECH, true)]
    [InlineData(CharacterDialog.DialogType.THOUGHT, false)]
    public void SpeechHasATailAndAThoughtHasDots(CharacterDialog.DialogType type, bool speech)
    {
        using var host = new TestHost();
        var cam = CharacterRig.Camera(Vector3.Zero);
        var d = Bubble(host);
        d.Show("hm", false, 1f, type);
        host.Step();

        var view = d.view!;
        Assert.Equal(speech, view.tail.activeSelf);
        Assert.Equal(!speech, view.dots.activeSelf);
        Assert.Same(view.text, d.dialogText);
        // Its bottom sits on the anchor's screen point.
        var p = cam.WorldToScreenPoint(d.transform.position);
        // The screen point is in pixels and anchoredPosition in canvas units, so it is divided by
        // the canvas scale.
        float k = Canvas.Of(view)!.scaleFactor;
        Assert.Equal(p.X / k, view.root.anchoredPosition.X, 2);
        Assert.Equal(p.Y / k, view.root.anchoredPosition.Y, 2);
    }

    [Fact]
    public void BubblesBorrowPooledViewsAndGiveThemBack()
    {
        using var host = new TestHost();
        var d = Bubble(host);
        for (int i = 0; i < 3; i++)
        {
            d.Show("again " + i, false, 0.5f);
            host.Step();
            Assert.NotNull(d.view);
            host.StepSeconds(1f);
            Assert.Null(d.view);
        }
        // Three rounds leave one view in total, and that one free: each round reused it rather
        // than making another.
        Assert.Equal(1, DialogBubbleLayer.viewCount);
        Assert.Equal(1, DialogBubbleLayer.freeCount);
    }

    [Fact]
    public void ABubbleOfACharacterSwitchedOffIsGoneAndCanShowAgainLater()
    {
        using var host = new TestHost();
        var d = Bubble(host);
        d.Show("bye", false, 10f);
        host.Step();
        var character = d.transform.parent!.gameObject;
        character.SetActive(false);
        // No step is needed: switching the parent off ends the bubble at once, and its 10 s hold
        // does not block the Show after it is switched on again.
        Assert.False(d.visible);
        Assert.False(d.Show("nobody hears this"));
        character.SetActive(true);
        Assert.True(d.Show("hello again"));
    }
}
