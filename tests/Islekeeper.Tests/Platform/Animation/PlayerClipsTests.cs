/*
 * Checks the player's real content: its animation clips, tool models and the table that links
 * animation types to states and tools. Most tests build the player model and attach the animator,
 * then either inspect clip data directly or step the host and observe the model. They guard
 * agreements between separately built pieces, such as track paths against model parts and table
 * rows against state names. The final test runs the character's animation component together with
 * the animator.
 */
using System.Numerics;
using Islekeeper.Characters;
using Islekeeper.Platform;
using Islekeeper.Platform.Animation;
using Islekeeper.Platform.Rendering;
using Islekeeper.Scenes.Clips;
using Islekeeper.Scenes.Models;

namespace Islekeeper.Tests.Platform.Animation;

public class PlayerClipsTests
{
    /// <summary>
    /// Curves return four components; for rotation tracks the first three are Euler angles, so the
    /// fourth is dropped before conversion.
    /// </summary>
    static Vector3 Xyz(Vector4 v) => new(v.X, v.Y, v.Z);

    // Type value, state, loops, hits per pass, ends with a finish event.
    [Theory]
    [InlineData(0, "IDLE", true, 0, false)]
    [InlineData(1, "MOVING", true, 0, false)]
    [InlineData(2, "HARVEST_TREE", true, 1, true)]
    [InlineData(3, "HARVEST_NET", true, 1, true)]
    [InlineData(4, "ATTACK_ENEMY", true, 1, true)]
    [InlineData(5, "REPAIR", true, 2, true)]
    [InlineData(6, "HARVEST_CROP", true, 1, true)]
    [InlineData(7, "DEPOSIT_RESOURCE", true, 0, true)]
    [InlineData(8, "COLLECT_RESOURCE", true, 0, true)]
    [InlineData(9, "TREE_SHAKE", true, 0, false)]
    [InlineData(10, "BOUNCE", false, 0, true)]
    public void EveryAnimationTypeHasALivelyClipWithItsEvents(int type, string state, bool loops, int hits, bool finishes)
    {
        using var host = new TestHost();
        var model = CharacterModels.BuildPlayer();
        var animator = CharacterClips.BuildPlayerAnimator(model);
        // The list of states is indexed by the type's number, so reordering either side breaks the
        // link between them.
        Assert.Equal(state, CharacterClips.playerStates[type]);
        var s = animator.GetState(state);
        Assert.NotNull(s);
        Assert.Equal(loops, s!.loop);
        var clip = s.motions[^1]; // the walk, for the blend
        Assert.InRange(clip.length, 0.3f, 2.5f);
        Assert.Equal(hits, clip.EventTimes(CharacterClips.HitEvent).Count);
        // A finish event sits exactly at 1, the end of the pass, and appears once or not at all.
        Assert.Equal(finishes ? new List<float> { 1f } : new List<float>(), clip.EventTimes(CharacterClips.FinishedEvent));
        // Hits strike inside the pass, never on its seam (where they would blur into the next pass).
        Assert.All(clip.EventTimes(CharacterClips.HitEvent), t => Assert.InRange(t, 0.1f, 0.9f));

        foreach (var track in clip.tracks)
        {
            // A track finds its part by path from the model's root, so renaming a part makes this
            // lookup fail. Mount paths are excluded because tools hang there and must keep their
            // place in the hand.
            Assert.NotNull(model.transform.Find(track.path));
            Assert.DoesNotContain("Mount", track.path);
        }

        // Lively: some part turns at least 15 degrees during the pass.
        float swing = 0;
        foreach (var track in clip.tracks.Where(t => t.channel == AnimationChannel.LocalRotation))
        {
            // Each of 20 later samples is compared with the first pose, not with its neighbour, so
            // slow but wide movement counts in full. Idle needs just 3 degrees.
            var first = MathUtil.Euler(Xyz(track.curve.Evaluate(0f)));
            for (int i = 1; i <= 20; i++)
                swing = MathF.Max(swing, MathUtil.Angle(first, MathUtil.Euler(Xyz(track.curve.Evaluate(i / 20f)))));
        }
        Assert.True(swing >= (state == "IDLE" ? 3f : 15f), state + " barely moves: " + swing);
    }

    [Fact]
    public void WorkHitsAndOneShotFinishesReachTheModelsComponents()
    {
        using var host = new TestHost();
        var model = CharacterModels.BuildPlayer();
        var animator = CharacterClips.BuildPlayerAnimator(model);
        var recorder = model.AddComponent<EventRecorder>();
        animator.Play("REPAIR", 0f);
        animator.speed = 2f;
        // Three full passes give six taps; the remaining 0.2 of a pass must end before the next
        // tap.
        host.StepSeconds(1.6f); // 3.2 passes at double speed, two taps each
        Assert.Equal(6, recorder.hits);

        animator.speed = 1f;
        animator.Play("BOUNCE", 0f);
        // Repair also sends finish events, so the count is already above zero here and the test
        // compares the difference. Bounce does not loop, so two seconds add exactly one.
        int finishedBefore = recorder.finished;
        host.StepSeconds(2f);
        Assert.Equal(finishedBefore + 1, recorder.finished);
    }

    [Fact]
    public void MovingStandsAtSpeedZeroAndStridesAtSpeedOne()
    {
        using var host = new TestHost();
        var model = CharacterModels.BuildPlayer();
        var animator = CharacterClips.BuildPlayerAnimator(model);
        var leg = model.transform.Find("LegL")!;
        animator.Play("MOVING");

        // Takes the largest turn away from the unrotated pose over 30 frames, because a single
        // frame could catch the leg passing through the middle of its stride. It advances the
        // host, so successive calls measure successive stretches of time.
        float MaxLegSwing()
        {
            float max = 0;
            for (int i = 0; i < 30; i++)
            {
                host.Step();
                max = MathF.Max(max, MathUtil.Angle(Quaternion.Identity, leg.localRotation));
            }
            return max;
        }

        // Speed has not been set yet, so this covers the default, which must walk. The order
        // matters: once the parameter is set to 0, the default can no longer be observed.
        Assert.True(MaxLegSwing() > 25f, "walks while Speed keeps its default");
        animator.SetFloat(CharacterClips.SpeedParameter, 0f);
        Assert.True(MaxLegSwing() < 0.01f, "stands at Speed 0");
    }

    [Fact]
    public void ToolMountsAndTheirToolsAreNeverMoved()
    {
        using var host = new TestHost();
        var model = CharacterModels.BuildPlayer();
        var mount = model.transform.Find("Body/ArmR/ToolMount")!;
        var axe = ToolModels.Build(ToolKind.Axe, mount);
        // Local values are compared, so the arm may swing and carry the mount through the world
        // without failing the test.
        var before = (mount.localPosition, mount.localRotation, axe.transform.localPosition, axe.transform.localRotation);
        var animator = CharacterClips.BuildPlayerAnimator(model);
        foreach (var state in CharacterClips.playerStates)
        {
            animator.CrossFade(state, 0.1f);
            // The wait is longer than the 0.1 s fade, so each state is seen both while blending in
            // and by itself.
            host.StepSeconds(0.7f);
        }
        Assert.Equal(before, (mount.localPosition, mount.localRotation, axe.transform.localPosition, axe.transform.localRotation));
    }

    [Theory]
    [InlineData(ToolKind.Axe)]
    [InlineData(ToolKind.Net)]
    [InlineData(ToolKind.Hammer)]
    [InlineData(ToolKind.Spear)]
    [InlineData(ToolKind.Sickle)]
    public void EveryToolIsASmallHiddenMeshOnTheMountWithAGoldenTwin(ToolKind kind)
    {
        using var host = new TestHost();
        var mount = new GameObject("ToolMount").transform;
        var tool = ToolModels.Build(kind, mount);
        var golden = ToolModels.Build(kind, mount, golden: true);
        // A newly built tool hangs on the given mount but starts inactive, and the golden one is
        // told apart by its name prefix.
        Assert.Equal((mount, false, "Golden" + kind), (tool.transform.parent, tool.activeSelf, golden.name));
        var mesh = tool.GetComponent<MeshRenderer>()!.mesh!;
        var size = mesh.bounds.size;
        Assert.InRange(mesh.vertices.Length, 24, 2000);
        // The limit applies to the largest of the three dimensions, so a long thin tool is judged
        // by its length.
        Assert.InRange(MathF.Max(size.X, MathF.Max(size.Y, size.Z)), 0.15f, 1.3f);
        Assert.Contains(ToolModels.Gold, golden.GetComponent<MeshRenderer>()!.mesh!.colors);
        // The golden tool has already been built at this point, so colouring a mesh shared by both
        // would be caught here.
        Assert.DoesNotContain(ToolModels.Gold, mesh.colors);
    }

    [Fact]
    public void EveryWorkStateWithAToolNamesOne()
    {
        // States without a tool return null and are dropped; the rest keep the order of the state
        // list, which the expected array repeats.
        var withTools = CharacterClips.playerStates.Where(s => ToolModels.ForState(s) != null).ToArray();
        Assert.Equal(new[] { "HARVEST_TREE", "HARVEST_NET", "ATTACK_ENEMY", "REPAIR", "HARVEST_CROP" }, withTools);
    }

    [Fact]
    public void ThePlayerTableHasARowPerTypeWithItsStateAndTools()
    {
        using var host = new TestHost();
        var model = CharacterModels.BuildPlayer();
        var mount = model.transform.Find("Body/ArmR/ToolMount")!;
        var animation = model.AddComponent<CharacterAnimation>();
        CharacterClips.FillPlayerTable(animation, mount);
        // Objects are reduced to names so rows can be compared as plain values, with null where a
        // row has no tool. Comparing the whole array also fixes the row order.
        var rows = animation.data.Select(d => (d.type.ToString(), d.sequenceName, d.rightHandEquip?.name, d.rightHandEquipGolden?.name)).ToArray();
        Assert.Equal(new (string, string, string?, string?)[]
        {
            ("IDLE", "IDLE", null, null), ("MOVING", "MOVING", null, null),
            ("HARVEST_TREE", "HARVEST_TREE", "Axe", "GoldenAxe"), ("HARVEST_NET", "HARVEST_NET", "Net", "GoldenNet"),
            ("ATTACK_ENEMY", "ATTACK_ENEMY", "Spear", null), ("REPAIR", "REPAIR", "Hammer", null),
            ("HARVEST_CROP", "HARVEST_CROP", "Sickle", "GoldenSickle"), ("DEPOSIT_RESOURCE", "DEPOSIT_RESOURCE", null, null),
            ("COLLECT_RESOURCE", "COLLECT_RESOURCE", null, null), ("TREE_SHAKE", "TREE_SHAKE", null, null), ("BOUNCE", "BOUNCE", null, null),
        }, rows);
        // Passing true includes inactive objects. Without it the hidden tools would be left out,
        // and a check over an empty collection would pass without testing anything.
        Assert.All(mount.gameObject.GetComponentsInChildren<MeshRenderer>(true), r => Assert.False(r.gameObject.activeSelf));
    }

    // A forced clip must report its end itself, or the character stays locked in it; the tree shake is ended by the shaking.
    [Theory]
    [InlineData(CharacterAnimation.Type.HARVEST_CROP, false)]
    [InlineData(CharacterAnimation.Type.BOUNCE, false)]
    [InlineData(CharacterAnimation.Type.TREE_SHAKE, true)]
    public void ForcedOneShotsEndThemselvesExceptTheTreeShake(CharacterAnimation.Type type, bool stillForced)
    {
        using var host = new TestHost();
        var model = CharacterModels.BuildPlayer();
        var animator = CharacterClips.BuildPlayerAnimator(model);
        var animation = model.AddComponent<CharacterAnimation>();
        CharacterClips.FillPlayerTable(animation, model.transform.Find("Body/ArmR/ToolMount")!);
        host.Step();
        animation.ForcePlayHitAnimation(type, 1f);
        // The clip check accepts lengths up to 2.5 s, so this wait covers one pass at normal
        // speed.
        host.StepSeconds(2.5f);
        Assert.Equal(stillForced, animation.forcePlaying);
        // When the forced clip ends, control returns to ordinary animation and the animator is
        // back in MOVING; the tree shake keeps its own state.
        Assert.Equal(stillForced ? type.ToString() : "MOVING", animator.GetCurrentStateName());
    }
}
