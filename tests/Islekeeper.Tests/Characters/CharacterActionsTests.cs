/*
 * Tests how a character joins, queues for, works and leaves action points. Enter and Exit stand in
 * for touching and leaving a point's trigger, so most tests need no movement; the last one walks a
 * player in with real physics. A character has one current action and a queue of waiting ones,
 * while each point keeps its users and its active user, and the tests check that both sides agree.
 * The callbacks set on the points count begins, ends and hits.
 */
using Islekeeper.Buildings;
using Islekeeper.Characters;
using Islekeeper.Platform;
using static Islekeeper.Tests.Characters.CharacterRig;

namespace Islekeeper.Tests.Characters;

public class CharacterActionsTests
{
    [Fact]
    public void APointTouchedWhileBusyWaitsOnceAndLeavesTheQueueWhenLeft()
    {
        using var host = new TestHost();
        var c = Character(host);
        var a = Point("a");
        var b = Point("b");
        Enter(c, a);
        Assert.Same(a, c.actions!.currentAction);
        Assert.Same(c, a.activeUser);

        // Touching, leaving and touching again must leave one entry. The extra trigger call for
        // the same collider then checks that a repeated entry adds no duplicate to the queue or to
        // the point's users.
        Enter(c, b);
        Exit(c, b);
        Enter(c, b);
        c.actions.OnTriggerEnter(ColliderOf(b)); // the same collider again, still inside
        Assert.Equal(new[] { b }, c.actions.queuedActions);
        Assert.Equal(new[] { c }, b.users);

        Exit(c, b);
        Assert.Empty(c.actions.queuedActions);
        Assert.Empty(b.users);
        Assert.Same(a, c.actions.currentAction);
    }

    [Fact]
    public void LeavingTheCurrentPointStartsOnlyTheFirstQueuedOneThatAccepts()
    {
        using var host = new TestHost();
        var c = Character(host);
        var a = Point("a");
        // SetupAllowBegin refuses the start but not the joining, so this point gets into the queue
        // and sits first in it.
        var refusing = Point("refusing").SetupAllowBegin(_ => false);
        var b = Point("b");
        var d = Point("d");
        int began = 0;
        b.SetupBeginEnd(_ => began++, null);
        d.SetupBeginEnd(_ => began++, null);
        Enter(c, a);
        Enter(c, refusing);
        Enter(c, b);
        Enter(c, d);

        Exit(c, a);
        Assert.Same(b, c.actions!.currentAction);
        Assert.Equal(1, began);
        // The refusing point is passed over but keeps its place at the front, and d goes on
        // waiting because b has taken the free turn. The single begin confirms that b and d did
        // not both start.
        Assert.Equal(new[] { refusing, d }, c.actions.queuedActions);
        Assert.Null(d.activeUser);
    }

    [Fact]
    public void HitsOfTheAnimationGoToThePointBeingWorked()
    {
        using var host = new TestHost();
        var c = Character(host);
        var a = Point("a");
        int hits = 0;
        a.SetupAnimationHit(who => { Assert.Same(c, who); hits++; });
        // The character is at no point yet, so this hit must reach nobody.
        c.animation!.OnAnimationHit();
        Assert.Equal(0, hits);
        Enter(c, a);
        c.animation.OnAnimationHit();
        c.animation.OnAnimationHit();
        Assert.Equal(2, hits);

        // A new model (a skin): the actions follow it, the old one no longer counts.
        var old = c.animation;
        var replacement = PlayerBuilder.AddAnimationTable(Islekeeper.Scenes.Models.CharacterModels.BuildPlayer(c.transform));
        // Hits are now taken from the new model alone. The old one adds nothing and the new one
        // adds one, so the count goes from 2 to 3; a leftover subscription would make it 4.
        c.UpdateAnimation(replacement);
        old.OnAnimationHit();
        replacement.OnAnimationHit();
        Assert.Equal(3, hits);
        Exit(c, a);
        replacement.OnAnimationHit();
        Assert.Equal(3, hits);
    }

    /// <summary>
    /// The point decides the animation type and speed, and the animation brings its tool into the
    /// right hand. Leaving must undo all of it, otherwise the character would walk on with the
    /// sickle in hand.
    /// </summary>
    [Fact]
    public void WorkingAPointPlaysItsAnimationAtTheSpeedThePointAsksAndEndsInTheWalk()
    {
        using var host = new TestHost();
        var c = Character(host);
        var a = Point("a", animation: CharacterAnimation.Type.HARVEST_CROP).SetupAnimationHitSpeed(_ => 2.5f);
        Enter(c, a);
        var anim = c.animation!;
        Assert.Equal(CharacterAnimation.Type.HARVEST_CROP, anim.currentAnimData!.type);
        Assert.Equal(2.5f, anim.anim!.speed);
        Assert.Equal("HARVEST_CROP", anim.anim.GetCurrentStateName());
        Assert.Equal("Sickle", anim.currentRightHandObject!.name);
        Assert.True(anim.currentRightHandObject.activeSelf);

        Exit(c, a);
        Assert.Null(anim.currentAnimData);
        Assert.Equal("MOVING", anim.anim.GetCurrentStateName());
        Assert.Null(anim.currentRightHandObject);
        Assert.Equal(CharacterActions.Action.NONE, c.actions!.currentActionType);
    }

    [Fact]
    public void PointsTheCharacterMayNotUseAreNotJoined()
    {
        using var host = new TestHost();
        var c = Character(host);
        // Removes an action the character would otherwise support, so the repair point is refused
        // for its type while the private one is refused by its own callback.
        c.actions!.supportedActions.Remove(CharacterActions.Action.REPAIR);
        var repair = Point("repair", CharacterActions.Action.REPAIR);
        var notForYou = Point("private").SetupAllowUse(_ => false);
        // A point with action NONE can still be joined, so having no action type is not treated as
        // an unsupported one.
        var market = Point("market", CharacterActions.Action.NONE);
        Enter(c, repair);
        Enter(c, notForYou);
        Assert.Empty(repair.users);
        Assert.Empty(notForYou.users);
        Assert.Null(c.actions.currentAction);
        Enter(c, market);
        Assert.Same(market, c.actions.currentAction);
    }

    [Fact]
    public void CancelAllLeavesEveryPointAndIsHarmlessWhenIdle()
    {
        using var host = new TestHost();
        var c = Character(host);
        var a = Point("a");
        var b = Point("b");
        // Called with nothing current and nothing queued, where it must simply do nothing.
        c.actions!.CancelAllActivities();
        Enter(c, a);
        Enter(c, b);
        int ends = 0;
        // Set after entering, so it counts the end of work already in progress. One end is
        // expected, from a; b never began and has none to report.
        a.SetupBeginEnd(null, _ => ends++);
        c.actions.CancelAllActivities();
        Assert.Null(c.actions.currentAction);
        Assert.Empty(c.actions.queuedActions);
        Assert.Empty(a.users);
        Assert.Empty(b.users);
        Assert.Null(a.activeUser);
        Assert.Equal(1, ends);
        // b was only waiting: cancelling must not start it.
        Assert.Null(b.activeUser);
    }

    [Fact]
    public void SwitchingOffAQueuedPointDoesNotStopTheWorkAtHand()
    {
        using var host = new TestHost();
        var c = Character(host);
        var a = Point("a");
        var b = Point("b");
        Enter(c, a);
        Enter(c, b);
        // b is queued, not worked. Switching it off must not run the end of the current work, so a
        // keeps its user and the tree animation goes on.
        b.SetActive(false);
        Assert.Same(a, c.actions!.currentAction);
        Assert.Same(c, a.activeUser);
        Assert.Equal(CharacterAnimation.Type.HARVEST_TREE, c.animation!.currentAnimData!.type);
        // It still waits: when the work at hand ends and b is back on, b follows.
        b.SetActive(true);
        Exit(c, a);
        Assert.Same(b, c.actions.currentAction);
    }

    [Fact]
    public void ADestroyedPointIsNoLongerWorkedNorAwaited()
    {
        using var host = new TestHost();
        var c = Character(host);
        var a = Point("a");
        var b = Point("b");
        Enter(c, a);
        Enter(c, b);
        // The queued point goes first. If a were destroyed while b was waiting, b could take over
        // and the last checks would not find the character idle.
        GameObject.Destroy(b.gameObject);
        host.Step();
        Assert.Empty(c.actions!.queuedActions);
        GameObject.Destroy(a.gameObject);
        host.Step();
        Assert.Null(c.actions.currentAction);
        Assert.Null(c.animation!.currentAnimData);
    }

    /// <summary>
    /// The point lies 4 units ahead, so the player starts outside it. The stick stays pushed
    /// forward after the entry, and the same walk carries the player out on the far side, where
    /// user, action and collider lists must all be empty again.
    /// </summary>
    [Fact]
    public void ThePlayerWalkingIntoAPointWithRealPhysicsWorksItAndStopsOnLeaving()
    {
        using var host = new TestHost();
        var player = Player(host);
        var point = Point("harvest", position: player.transform.position + new System.Numerics.Vector3(0, 1, 4));
        // A few frames with the stick at rest show that the point is not joined from a distance.
        host.Step(3);
        Assert.Null(player.actions!.currentAction);

        SimpleUIJoystick.scriptDeflection = new System.Numerics.Vector2(0, 1);
        host.StepUntil(() => player.actions.currentAction == point, 3f);
        Assert.Contains(player, point.users);
        Assert.Single(player.actions.hitColliders);
        host.StepSeconds(1.5f);
        Assert.Null(player.actions.currentAction);
        Assert.Empty(point.users);
        Assert.Empty(player.actions.hitColliders);
    }
}
