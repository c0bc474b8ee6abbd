/*
 * Tests the rules by which the animation table chooses what a character plays: walk, work, idle or
 * a forced one-shot. Table builds a player model with its table, and each test sends requests
 * through SetAnimation, SetMovementSpeed or ForcePlayHitAnimation, then reads the animator's state
 * name and speed. A forced animation outranks the others until it finishes. Walking outranks work,
 * and work shows again once the character is nearly still. Tools in the hand follow the same state
 * changes.
 */
using Islekeeper.Characters;
using Islekeeper.Platform;
using Islekeeper.Scenes.Models;

namespace Islekeeper.Tests.Characters;

public class CharacterAnimationTests
{
    private static CharacterAnimation Table(TestHost host)
    {
        var model = CharacterModels.BuildPlayer();
        var table = PlayerBuilder.AddAnimationTable(model);
        // One frame passes before the table is handed out, so that its first step has run when a
        // test starts giving orders.
        host.Step();
        return table;
    }

    /// <summary>
    /// Walking, work and a second forced animation are all requested during the shake, and none may
    /// change its state or its speed of 0.5.
    /// </summary>
    [Fact]
    public void AForcedTreeShakeIsNotInterruptedByWalkingUntilItFinishes()
    {
        using var host = new TestHost();
        var t = Table(host);
        t.ForcePlayHitAnimation(CharacterAnimation.Type.TREE_SHAKE, 0.5f);
        t.SetMovementSpeed(1f);
        host.Step(10);
        t.SetMovementSpeed(1f);
        t.SetAnimation(CharacterAnimation.Type.HARVEST_TREE, true);
        // A second force without override waits its turn too.
        t.ForcePlayHitAnimation(CharacterAnimation.Type.BOUNCE, 1f);
        Assert.Equal("TREE_SHAKE", t.anim!.GetCurrentStateName());
        Assert.Equal(0.5f, t.anim.speed);
        Assert.True(t.forcePlaying);

        // Ends the shake by hand instead of waiting for the clip. The result is the walk: neither
        // the refused bounce nor the tree work jumps in while the character is moving.
        t.OnAnimationFinished();
        Assert.False(t.forcePlaying);
        Assert.Equal("MOVING", t.anim.GetCurrentStateName());
        t.SetMovementSpeed(1f);
        Assert.Equal("MOVING", t.anim.GetCurrentStateName());
        t.SetAnimation(CharacterAnimation.Type.REPAIR);
        Assert.Equal("REPAIR", t.anim.GetCurrentStateName());
    }

    /// <summary>
    /// Nothing calls OnAnimationFinished here; the clip has to do it within 0.8 s. If that event
    /// were lost, forcePlaying would stay on and block later animations.
    /// </summary>
    [Fact]
    public void AForcedOneShotEndsByItsOwnClipEvent()
    {
        using var host = new TestHost();
        var t = Table(host);
        t.ForcePlayHitAnimation(CharacterAnimation.Type.BOUNCE, 1f);
        host.StepSeconds(0.8f);
        Assert.False(t.forcePlaying);
        Assert.Equal("MOVING", t.anim!.GetCurrentStateName());
    }

    /// <summary>
    /// Work wins at 0.1 but yields to walking at 0.8, so the switch lies between them. Without an
    /// idle state, slow movement with no work stays in MOVING and passes its speed on, for example
    /// 0.05. With one, standing still gives IDLE, or the work if there is some, and the Speed value
    /// stays at 1.
    /// </summary>
    [Theory]
    [InlineData(false, 0.05f, null, "MOVING", 0.05f)]
    [InlineData(false, 0.8f, CharacterAnimation.Type.REPAIR, "MOVING", 0.8f)]
    [InlineData(false, 0.1f, CharacterAnimation.Type.REPAIR, "REPAIR", 0.1f)]
    [InlineData(true, 0.0f, null, "IDLE", 1f)] // with its own idle state the float is left alone
    [InlineData(true, 0.0f, CharacterAnimation.Type.HARVEST_NET, "HARVEST_NET", 1f)]
    public void MovementSpeedChoosesBetweenWalkWorkAndIdle(bool idleState, float speed, CharacterAnimation.Type? work,
        string state, float speedParameter)
    {
        using var host = new TestHost();
        var t = Table(host);
        t.useIdleAnimation = idleState;
        if (work is CharacterAnimation.Type w) t.SetAnimation(w, true);
        t.SetMovementSpeed(speed);
        Assert.Equal(state, t.anim!.GetCurrentStateName());
        Assert.Equal(speedParameter, t.anim.GetFloat("Speed"), 4);
    }

    [Fact]
    public void ATypeMissingFromTheTableIsIgnored()
    {
        using var host = new TestHost();
        var t = Table(host);
        t.SetAnimation(CharacterAnimation.Type.REPAIR, true);
        // Removing the entry makes the type unknown. Each of the three calls below must then leave
        // the running REPAIR untouched, and the force must not set forcePlaying, since no clip
        // would come to clear it.
        t.data.RemoveAll(d => d.type == CharacterAnimation.Type.ATTACK_ENEMY);
        t.SetAnimation(CharacterAnimation.Type.ATTACK_ENEMY, true);
        t.ForcePlayHitAnimation(CharacterAnimation.Type.ATTACK_ENEMY, 2f);
        t.SetAnimationSpeed(CharacterAnimation.Type.ATTACK_ENEMY, 3f);
        Assert.Equal(CharacterAnimation.Type.REPAIR, t.currentAnimData!.type);
        Assert.Equal("REPAIR", t.anim!.GetCurrentStateName());
        Assert.False(t.forcePlaying);
    }

    [Fact]
    public void EntrySpeedPlaysOnlyWhenAboveZero()
    {
        using var host = new TestHost();
        var t = Table(host);
        t.SetAnimationSpeed(CharacterAnimation.Type.HARVEST_TREE, 1.75f);
        t.SetAnimation(CharacterAnimation.Type.HARVEST_TREE);
        Assert.Equal(1.75f, t.anim!.speed);
        t.SetAnimationSpeed(CharacterAnimation.Type.HARVEST_NET, 0f);
        t.SetAnimation(CharacterAnimation.Type.HARVEST_NET);
        // An entry speed of 0 means normal speed. The 1.75 of the previous animation must not
        // carry over, and 0 must not freeze the animator.
        Assert.Equal(1f, t.anim.speed);
    }

    [Fact]
    public void ToolsFollowTheStateAndAnOverrideWinsUntilTheWorkEnds()
    {
        using var host = new TestHost();
        var t = Table(host);
        var tree = t.Find(CharacterAnimation.Type.HARVEST_TREE)!;
        t.SetAnimation(CharacterAnimation.Type.HARVEST_TREE, true);
        Assert.Same(tree.rightHandEquip, t.currentRightHandObject);
        Assert.Equal("ToolMount", tree.rightHandEquip!.transform.parent!.name);

        t.OverrideEquippedObject(tree.rightHandEquipGolden);
        Assert.False(tree.rightHandEquip.activeSelf);
        Assert.True(tree.rightHandEquipGolden!.activeSelf);
        // Standing still selects the work animation again on each call, which must not bring back
        // the plain tool over the golden one.
        t.SetMovementSpeed(0f); // standing at the work, every frame
        Assert.Same(tree.rightHandEquipGolden, t.currentRightHandObject);

        // Walking empties the hand and hides the tool, though the work has not been cancelled yet.
        t.SetMovementSpeed(1f);
        Assert.Null(t.currentRightHandObject);
        Assert.False(tree.rightHandEquipGolden.activeSelf);

        // The override is stored in the table entry itself, so it would outlive this work.
        // Cancelling clears it, and the next harvest starts with the plain tool.
        t.CancelAnimation();
        Assert.Null(tree.overrideEquip);
        t.SetAnimation(CharacterAnimation.Type.HARVEST_TREE, true);
        Assert.Same(tree.rightHandEquip, t.currentRightHandObject);
    }
}
