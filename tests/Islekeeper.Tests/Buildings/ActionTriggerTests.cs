/*
 * Exercises the agreement between an action point and the characters that stand on it: who may
 * begin, who is listed, who is active and who gets the point next. Enter and Exit stand for a
 * character arriving and leaving, while direct calls to Begin, End, AddUser and RemoveUser reach
 * single steps of that path. The tests compare three pieces of state that can differ: the point's
 * users list, its activeUser, and each character's current and queued actions. A listed character
 * need not be working, and switching the point on again offers it to those still listed.
 */
using Islekeeper.Buildings;
using Islekeeper.Characters;
using Islekeeper.Platform;
using static Islekeeper.Tests.Characters.CharacterRig;

namespace Islekeeper.Tests.Buildings;

public class ActionTriggerTests
{
    /// <summary>Records what the point tells its owner, in order.</summary>
    private static List<string> Log(ActionTrigger point)
    {
        var log = new List<string>();
        point.SetupBeginEnd(c => log.Add("begin " + c.name), c => log.Add("end " + c.name));
        return log;
    }

    /// <summary>
    /// Public because a public theory method takes it as a parameter.
    /// </summary>
    public enum Refusal { Inactive, Unusable, NotAllowed }

    [Theory]
    [InlineData(Refusal.Inactive)]
    [InlineData(Refusal.Unusable)]
    [InlineData(Refusal.NotAllowed)]
    public void BeginOnASwitchedOffPointReturnsFalseAndRaisesNothing(Refusal refusal)
    {
        using var host = new TestHost();
        var c = Character(host);
        var point = Point();
        var log = Log(point);
        if (refusal == Refusal.Inactive) point.active = false;
        if (refusal == Refusal.Unusable) point.useable = false;
        if (refusal == Refusal.NotAllowed) point.SetupAllowBegin(_ => false);

        // A refusal must leave no trace: no handler call, no active user, and neither an action
        // nor an animation on the character.
        Assert.False(point.Begin(c));
        Assert.Empty(log);
        Assert.Null(point.activeUser);
        Assert.Null(c.actions!.currentAction);
        Assert.Null(c.animation!.currentAnimData);
    }

    [Fact]
    public void ASingleUserPointHandsOverDuringTheLeaversEnd()
    {
        using var host = new TestHost();
        var a = Character(host, "A");
        var b = Character(host, "B");
        var point = Point().SetupAllowMultipleUsers(false);
        var log = Log(point);
        Enter(a, point);
        Enter(b, point);
        Assert.False(point.Begin(b));
        Assert.Same(a, point.activeUser);
        Assert.Null(b.actions!.currentAction);
        Assert.Empty(b.actions.queuedActions); // refused while idle: listed, not queued
        Assert.Equal(new[] { a, b }, point.users);

        // B does not enter again. A's leaving triggers the offer, and the log order shows that A's
        // end handler runs before B begins.
        Exit(a, point);
        Assert.Equal(new[] { "begin A", "end A", "begin B" }, log);
        Assert.Same(point, b.actions.currentAction);
        Assert.Same(b, point.activeUser);
        Assert.Null(a.actions!.currentAction);
    }

    [Fact]
    public void ABeginHandlerThatSwitchesThePointOffMakesBeginFail()
    {
        using var host = new TestHost();
        var c = Character(host);
        var point = Point();
        int begins = 0;
        // The point goes inactive in the middle of Begin, so Begin has to look at its state again
        // after the handlers. The handler has run once by then, and activeUser still names the
        // character although no action was started.
        point.SetupBeginEnd(_ => { begins++; point.SetActive(false); }, null);
        Assert.False(point.Begin(c));
        Assert.Equal(1, begins);
        Assert.Same(c, point.activeUser);
        Assert.Null(c.actions!.currentAction);
        Assert.Null(c.animation!.currentAnimData);
    }

    [Fact]
    public void BeginEndHandlersAccumulateWhileTheHitHandlerIsReplaced()
    {
        using var host = new TestHost();
        var c = Character(host);
        var calls = new List<string>();
        // Passing null for one side of SetupBeginEnd adds nothing and keeps the earlier handlers.
        // A null for SetupAllowUse leaves a check that lets everyone through, as the last
        // assertion shows.
        var point = Point()
            .SetupBeginEnd(_ => calls.Add("begin 1"), _ => calls.Add("end 1"))
            .SetupBeginEnd(_ => calls.Add("begin 2"), null)
            .SetupBeginEnd(null, _ => calls.Add("end 2"))
            .SetupAnimationHit(_ => calls.Add("hit 1"))
            .SetupAnimationHit(_ => calls.Add("hit 2"))
            .SetupAllowUse(null)
            .SetupAnimationHitSpeed(_ => 2f);
        Enter(c, point);
        c.animation!.OnAnimationHit();
        Exit(c, point);
        Assert.Equal(new[] { "begin 1", "begin 2", "hit 2", "end 1", "end 2" }, calls);
        Assert.True(point.onAllowUse(c));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ResumeOffersThePointToTheIdleListedCharacters(bool multiple)
    {
        using var host = new TestHost();
        var a = Character(host, "A");
        var b = Character(host, "B");
        var point = Point().SetupAllowMultipleUsers(multiple);
        // Cancelled first, so that entering only lists the characters and neither starts to work.
        point.Cancel();
        Enter(a, point);
        Enter(b, point);
        Assert.Null(a.actions!.currentAction);
        Assert.Equal(new[] { a, b }, point.users);

        point.Resume();
        Assert.Same(point, a.actions.currentAction);
        // With several users allowed both begin. With a single one A takes the point as the first
        // listed, and B stays idle without a queue entry.
        Assert.Equal(multiple, b.actions!.currentAction == point);
        if (multiple) return;

        Assert.Empty(b.actions.queuedActions);
        Exit(a, point); // A's end offers the point again
        Assert.Same(point, b.actions.currentAction);
        Assert.Same(b, point.activeUser);
    }

    [Fact]
    public void CancelEndsEveryListedCharacterAndSwitchingUseBackOnSkipsTheChecks()
    {
        using var host = new TestHost();
        var a = Character(host, "A");
        var b = Character(host, "B");
        var point = Point();
        Enter(a, point);
        Enter(b, point);
        Assert.Same(point, b.actions!.currentAction);

        point.SetUseActive(false);
        Assert.Null(a.actions!.currentAction);
        Assert.Null(b.actions.currentAction);
        Assert.False(point.Begin(a));

        a.actions.supportedActions.Clear(); // a may no longer harvest: the use switch does not ask
        point.SetUseActive(true);
        // Both resume without entering again, because they stayed listed while use was switched
        // off.
        Assert.Same(point, a.actions.currentAction);
        Assert.Same(point, b.actions.currentAction);

        point.Cancel();
        point.Resume(); // the active switch asks: a is left out
        Assert.Null(a.actions.currentAction);
        Assert.Same(point, b.actions.currentAction);
    }

    [Fact]
    public void TheActiveUserCountsAsAUserAndAHandOverNeverStealsABusyCharacter()
    {
        using var host = new TestHost();
        var a = Character(host, "A");
        var b = Character(host, "B");
        var point = Point();
        var other = Point("other");
        Enter(b, other);
        Enter(a, point);
        // Lists B while it is busy at the other point, so there is someone to hand over to when A
        // goes.
        point.AddUser(b);
        Assert.True(point.HasUser(a));
        point.users.Remove(a);
        Assert.True(point.HasUser(a)); // still the active user

        point.AddUser(a);
        point.RemoveUser(a); // a was the active user: the first remaining one is offered the point
        Assert.Same(other, b.actions!.currentAction);
        Assert.Same(b, other.activeUser);
        // A busy character gets the point queued behind its current action, whereas an idle one
        // that is refused gets no queue entry.
        Assert.Equal(new[] { point }, b.actions.queuedActions);
    }

    [Fact]
    public void WorkingCharactersAreNotQueuedBehindTheirOwnPoint()
    {
        using var host = new TestHost();
        var a = Character(host, "A");
        var b = Character(host, "B");
        var point = Point();
        Enter(a, point);
        Enter(b, point);
        // Ends A's work without taking it off the list, so A is still there to be offered the
        // point.
        point.End(a); // clears the active user and re-offers to both, who already work it
        point.Resume();
        // An entry here would mean a character had been queued for the point it is already
        // working.
        Assert.Empty(a.actions!.queuedActions);
        Assert.Empty(b.actions!.queuedActions);
        Assert.Same(point, b.actions.currentAction);
    }
}
