using System.Numerics;
using Islekeeper.Characters;
using Islekeeper.Platform;
using Islekeeper.Platform.Animation;
using static Islekeeper.Platform.Animation.AnimationInterpolation;

namespace Islekeeper.Scenes.Clips;

/// <summary>
/// The player's clips, one animator state per character animation type, named as the type. Work clips loop and
/// strike with "OnAnimationHit"; clips that may be forced once end with "OnAnimationFinished" (a character only
/// acts on it while a forced one-shot runs, so a looping work clip that sends it every pass is harmless).
/// The tree shake loops without a finish: the shaking itself decides when it ends, and pauses the clip between
/// swipes by speed 0.
/// </summary>
public static class CharacterClips
{
    public const string SpeedParameter = "Speed";
    public const string HitEvent = "OnAnimationHit";
    public const string FinishedEvent = "OnAnimationFinished";

    /// <summary>State names by the value of the character animation type (IDLE 0 ... BOUNCE 10).</summary>
    public static readonly IReadOnlyList<string> playerStates = new[]
    {
        "IDLE", "MOVING", "HARVEST_TREE", "HARVEST_NET", "ATTACK_ENEMY", "REPAIR", "HARVEST_CROP",
        "DEPOSIT_RESOURCE", "COLLECT_RESOURCE", "TREE_SHAKE", "BOUNCE",
    };

    private const string Body = "Body", Head = "Body/Head", ArmL = "Body/ArmL", ArmR = "Body/ArmR", LegL = "LegL", LegR = "LegR";

    /// <summary>
    /// Fills the animator of the player's model (adding one when it has none) with every state: "MOVING" blends the idle and the walk
    /// by the float "Speed" (0 stands, 1 walks; it starts at 1 so a model with its own idle state walks in
    /// "MOVING" without setting it). Only the body, head, arms and legs move: the head and tool mounts, and
    /// whatever hangs on them, keep their place on their part.
    /// </summary>
    public static Animator BuildPlayerAnimator(GameObject modelRoot)
    {
        var clips = BuildPlayerClips(modelRoot.transform);
        var animator = modelRoot.GetComponent<Animator>() ?? modelRoot.AddComponent<Animator>();
        animator.AddParameter(SpeedParameter, AnimatorParameterType.Float, 1f);
        animator.AddState("IDLE", clips["IDLE"]);
        animator.AddBlendState("MOVING", SpeedParameter, (clips["IDLE"], 0f), (clips["WALK"], 1f));
        for (int i = 2; i < playerStates.Count; i++) animator.AddState(playerStates[i], clips[playerStates[i]]);
        return animator;
    }

    /// <summary>
    /// Fills the animation table of the player's model: one row per type, playing the state of that name, with the
    /// tool of each work state hung (hidden) on <paramref name="toolMount"/> and a golden twin for the harvesting ones.
    /// </summary>
    public static void FillPlayerTable(CharacterAnimation animation, Transform toolMount)
    {
        for (int i = 0; i < playerStates.Count; i++)
        {
            var row = new CharacterAnimation.Data { type = (CharacterAnimation.Type)i, sequenceName = playerStates[i] };
            var tool = ToolModels.ForState(playerStates[i]);
            if (tool != null)
            {
                row.rightHandEquip = ToolModels.Build(tool.Value, toolMount);
                if (tool is ToolKind.Axe or ToolKind.Net or ToolKind.Sickle) row.rightHandEquipGolden = ToolModels.Build(tool.Value, toolMount, golden: true);
            }
            animation.data.Add(row);
        }
    }

    /// <summary>
    /// The clips by state name, plus "WALK" (the moving half of "MOVING"). Positions are taken from the model's
    /// own rest pose, so the clips fit the rig they are built for.
    /// </summary>
    public static Dictionary<string, AnimationClip> BuildPlayerClips(Transform modelRoot)
    {
        var rig = new Rig(modelRoot);
        var list = new[]
        {
            Idle(rig), Walk(rig), Chop(rig), NetSweep(rig), Stab(rig), Hammer(rig), Pick(rig),
            HandOver(rig), GatherIn(rig), ShakeTree(rig), Bounce(rig),
        };
        var byName = new Dictionary<string, AnimationClip>();
        foreach (var c in list) byName.Add(c.name, c);
        return byName;
    }

    /// <summary>Rest positions of the parts that clips move (the rig's pivots: body centre, hips, shoulders).</summary>
    private sealed class Rig
    {
        public readonly Vector3 body, head, legL, legR;

        public Rig(Transform root)
        {
            body = At(root, Body, new Vector3(0, 0.75f, 0));
            head = At(root, Head, new Vector3(0, 0.62f, 0));
            legL = At(root, LegL, new Vector3(-0.15f, 0.44f, 0));
            legR = At(root, LegR, new Vector3(0.15f, 0.44f, 0));
        }

        private static Vector3 At(Transform root, string path, Vector3 fallback) => root.Find(path)?.localPosition ?? fallback;

        /// <summary>
        /// Where the body goes when it leans forward by <paramref name="degrees"/>: it turns about its centre, so it
        /// slides forward and down to keep the hips on the legs (<paramref name="drop"/> lowers the hips too).
        /// </summary>
        public Vector3 Lean(float degrees, float drop = 0f, float forward = 0f)
        {
            float r = degrees * MathUtil.Deg2Rad;
            float hipY = (legL.Y + legR.Y) * 0.5f;
            float arm = body.Y - hipY; // body centre above the hips
            return new Vector3(body.X, hipY - drop + arm * MathF.Cos(r), body.Z + arm * MathF.Sin(r) + forward);
        }

        public Vector3 LegLAt(float drop) => legL - new Vector3(0, drop, 0);
        public Vector3 LegRAt(float drop) => legR - new Vector3(0, drop, 0);
    }

    // Positive x turns a part's lower end back (a body leans forward), negative x swings an arm or leg forward;
    // positive z swings the right arm outwards, negative z the left one.

    private static AnimationClip Idle(Rig rig) =>
        AnimationClip.Create("IDLE", 2.0f, loop: true).Interpolation(Spline)
            .Position(Body, 0, rig.body).Position(Body, 0.5f, rig.body + new Vector3(0, 0.025f, 0)).Position(Body, 1, rig.body)
            .Rotation(Head, 0, 0, 0, 0).Rotation(Head, 0.25f, -1.5f, 0, 2).Rotation(Head, 0.5f, -3, 0, 0)
            .Rotation(Head, 0.75f, -1.5f, 0, -2).Rotation(Head, 1, 0, 0, 0)
            .Rotation(ArmL, 0, 0, 0, -4).Rotation(ArmL, 0.5f, -3, 0, -8).Rotation(ArmL, 1, 0, 0, -4)
            .Rotation(ArmR, 0, 0, 0, 4).Rotation(ArmR, 0.5f, -3, 0, 8).Rotation(ArmR, 1, 0, 0, 4)
            .Build();

    /// <summary>Legs swing ±30°, arms against them; the figure is lowest at the wide steps and bobs up as the legs pass.</summary>
    private static AnimationClip Walk(Rig rig)
    {
        var b = AnimationClip.Create("WALK", 0.6f, loop: true).Interpolation(Spline);
        for (int k = 0; k <= 4; k++)
        {
            float t = k * 0.25f;
            bool wide = k % 2 == 0;
            float drop = wide ? 0.04f : -0.03f;
            float side = k % 4 == 0 ? -1 : k == 2 ? 1 : 0; // -1 left leg forward, +1 right leg forward
            float roll = k == 1 ? 2 : k == 3 ? -2 : 0;
            b.Position(Body, t, rig.Lean(6, drop))
                .Rotation(Body, t, 6, 5 * side, roll)
                .Rotation(Head, t, -4, -5 * side, -roll * 0.5f)
                .Position(LegL, t, rig.LegLAt(drop)).Position(LegR, t, rig.LegRAt(drop))
                .Rotation(LegL, t, 30 * side, 0, 0).Rotation(LegR, t, -30 * side, 0, 0)
                .Rotation(ArmL, t, -28 * side, 0, -6).Rotation(ArmR, t, 28 * side, 0, 6);
        }
        return b.Build();
    }

    /// <summary>Wind the axe up behind the head, strike at 0.55, bounce off the wood.</summary>
    private static AnimationClip Chop(Rig rig) =>
        AnimationClip.Create("HARVEST_TREE", 0.9f, loop: true)
            .Rotation(ArmR, 0, -40, 0, 8).Rotation(ArmR, 0.35f, -170, 0, 12).Rotation(ArmR, 0.55f, -45, 0, 4, EaseIn)
            .Rotation(ArmR, 0.65f, -55, 0, 6, EaseOut).Rotation(ArmR, 1, -40, 0, 8)
            .Rotation(ArmL, 0, -45, 0, -10).Rotation(ArmL, 0.35f, -90, 0, -5).Rotation(ArmL, 0.55f, -40, 0, -12, EaseIn)
            .Rotation(ArmL, 1, -45, 0, -10)
            .Rotation(Body, 0, 4, 0, 0).Rotation(Body, 0.35f, -6, 18, -2).Rotation(Body, 0.55f, 14, -12, 0, EaseIn)
            .Rotation(Body, 0.65f, 12, -10, 0, EaseOut).Rotation(Body, 1, 4, 0, 0)
            .Position(Body, 0, rig.Lean(4)).Position(Body, 0.35f, rig.Lean(-6, -0.02f)).Position(Body, 0.55f, rig.Lean(14, 0.04f), EaseIn)
            .Position(Body, 0.65f, rig.Lean(12, 0.03f), EaseOut).Position(Body, 1, rig.Lean(4))
            .Rotation(Head, 0, 0, 0, 0).Rotation(Head, 0.35f, -12, 0, 0).Rotation(Head, 0.55f, 8, 0, 0, EaseIn).Rotation(Head, 1, 0, 0, 0)
            .Rotation(LegL, 0, -14, 0, -3).Rotation(LegL, 1, -14, 0, -3)
            .Rotation(LegR, 0, 10, 0, 3).Rotation(LegR, 1, 10, 0, 3)
            .Event(0.55f, HitEvent).Event(1f, FinishedEvent)
            .Build();

    /// <summary>Lift the net out to the right, sweep it across to the left (the catch at the end of the sweep), bring it back.</summary>
    private static AnimationClip NetSweep(Rig rig) =>
        AnimationClip.Create("HARVEST_NET", 1.2f, loop: true)
            .Rotation(ArmR, 0, -75, 0, 10).Rotation(ArmR, 0.25f, -95, 0, 15).Rotation(ArmR, 0.7f, -60, 0, -10, EaseIn)
            .Rotation(ArmR, 1, -75, 0, 10)
            .Rotation(ArmL, 0, -70, 0, 25).Rotation(ArmL, 0.7f, -55, 0, 35, EaseIn).Rotation(ArmL, 1, -70, 0, 25)
            .Rotation(Body, 0, 8, 30, 0).Rotation(Body, 0.25f, 4, 38, -3).Rotation(Body, 0.7f, 14, -35, 3, EaseIn)
            .Rotation(Body, 0.8f, 13, -32, 2, EaseOut).Rotation(Body, 1, 8, 30, 0)
            .Position(Body, 0, rig.Lean(8)).Position(Body, 0.25f, rig.Lean(4)).Position(Body, 0.7f, rig.Lean(14, 0.03f), EaseIn)
            .Position(Body, 0.8f, rig.Lean(13, 0.02f), EaseOut).Position(Body, 1, rig.Lean(8))
            .Rotation(Head, 0, 0, -10, 0).Rotation(Head, 0.7f, 10, 12, 0, EaseIn).Rotation(Head, 1, 0, -10, 0)
            .Rotation(LegL, 0, -12, 0, -4).Rotation(LegL, 1, -12, 0, -4)
            .Rotation(LegR, 0, 8, 0, 4).Rotation(LegR, 1, 8, 0, 4)
            .Event(0.7f, HitEvent).Event(1f, FinishedEvent)
            .Build();

    /// <summary>Pull back, lunge and thrust at 0.5, recover.</summary>
    private static AnimationClip Stab(Rig rig) =>
        AnimationClip.Create("ATTACK_ENEMY", 0.7f, loop: true)
            .Rotation(ArmR, 0, 15, 0, 10).Rotation(ArmR, 0.35f, 35, 0, 14).Rotation(ArmR, 0.5f, -62, 0, 2, EaseIn)
            .Rotation(ArmR, 0.62f, -58, 0, 4, EaseOut).Rotation(ArmR, 1, 15, 0, 10)
            .Rotation(ArmL, 0, -35, 0, -15).Rotation(ArmL, 0.5f, 20, 0, -10, EaseIn).Rotation(ArmL, 1, -35, 0, -15)
            .Rotation(Body, 0, 4, 10, 0).Rotation(Body, 0.35f, 0, 25, 0).Rotation(Body, 0.5f, 16, -15, 0, EaseIn).Rotation(Body, 1, 4, 10, 0)
            .Position(Body, 0, rig.Lean(4)).Position(Body, 0.35f, rig.Lean(0)).Position(Body, 0.5f, rig.Lean(16, 0.03f, 0.06f), EaseIn)
            .Position(Body, 1, rig.Lean(4))
            .Rotation(Head, 0, 0, -8, 0).Rotation(Head, 0.5f, 6, 10, 0, EaseIn).Rotation(Head, 1, 0, -8, 0)
            .Rotation(LegL, 0, -10, 0, 0).Rotation(LegL, 0.5f, -28, 0, 0, EaseIn).Rotation(LegL, 1, -10, 0, 0)
            .Rotation(LegR, 0, 8, 0, 0).Rotation(LegR, 0.5f, 20, 0, 0, EaseIn).Rotation(LegR, 1, 8, 0, 0)
            .Event(0.5f, HitEvent).Event(1f, FinishedEvent)
            .Build();

    /// <summary>Crouched over the planks, two hammer taps per pass (0.25 and 0.75).</summary>
    private static AnimationClip Hammer(Rig rig)
    {
        const float lean = 28, drop = 0.05f;
        var b = AnimationClip.Create("REPAIR", 1.0f, loop: true)
            .Rotation(LegL, 0, -35, 0, -5).Rotation(LegL, 1, -35, 0, -5)
            .Rotation(LegR, 0, 25, 0, 5).Rotation(LegR, 1, 25, 0, 5)
            .Position(LegL, 0, rig.LegLAt(drop)).Position(LegL, 1, rig.LegLAt(drop))
            .Position(LegR, 0, rig.LegRAt(drop)).Position(LegR, 1, rig.LegRAt(drop))
            .Rotation(Head, 0, 10, 0, 0).Rotation(Head, 1, 10, 0, 0);
        foreach (float s in new[] { 0f, 0.5f })
        {
            b.Rotation(ArmR, s, -55, 0, 6).Rotation(ArmR, s + 0.15f, -150, 0, 8).Rotation(ArmR, s + 0.25f, -40, 0, 4, EaseIn)
                .Rotation(ArmR, s + 0.35f, -55, 0, 6, EaseOut)
                .Rotation(ArmL, s, -50, 0, -15).Rotation(ArmL, s + 0.25f, -46, 0, -14, EaseIn).Rotation(ArmL, s + 0.35f, -50, 0, -15)
                .Rotation(Body, s, lean, 0, 0).Rotation(Body, s + 0.25f, lean + 3, 0, 0, EaseIn).Rotation(Body, s + 0.35f, lean, 0, 0)
                .Position(Body, s, rig.Lean(lean, drop)).Position(Body, s + 0.25f, rig.Lean(lean + 3, drop + 0.01f), EaseIn)
                .Position(Body, s + 0.35f, rig.Lean(lean, drop))
                .Event(s + 0.25f, HitEvent);
        }
        return b.Rotation(ArmR, 1, -55, 0, 6).Rotation(ArmL, 1, -50, 0, -15).Rotation(Body, 1, lean, 0, 0)
            .Position(Body, 1, rig.Lean(lean, drop)).Event(1f, FinishedEvent).Build();
    }

    /// <summary>Bend down, reach out and cut inwards at 0.55, straighten up.</summary>
    private static AnimationClip Pick(Rig rig) =>
        AnimationClip.Create("HARVEST_CROP", 1.1f, loop: true)
            .Rotation(Body, 0, 6, 0, 0).Rotation(Body, 0.4f, 40, 0, 0).Rotation(Body, 0.55f, 42, 0, 0).Rotation(Body, 0.85f, 6, 0, 0)
            .Rotation(Body, 1, 6, 0, 0)
            .Position(Body, 0, rig.Lean(6)).Position(Body, 0.4f, rig.Lean(40, 0.03f)).Position(Body, 0.55f, rig.Lean(42, 0.03f))
            .Position(Body, 0.85f, rig.Lean(6)).Position(Body, 1, rig.Lean(6))
            .Position(LegL, 0, rig.LegLAt(0)).Position(LegL, 0.4f, rig.LegLAt(0.03f)).Position(LegL, 0.55f, rig.LegLAt(0.03f))
            .Position(LegL, 0.85f, rig.LegLAt(0)).Position(LegL, 1, rig.LegLAt(0))
            .Position(LegR, 0, rig.LegRAt(0)).Position(LegR, 0.4f, rig.LegRAt(0.03f)).Position(LegR, 0.55f, rig.LegRAt(0.03f))
            .Position(LegR, 0.85f, rig.LegRAt(0)).Position(LegR, 1, rig.LegRAt(0))
            .Rotation(LegL, 0, 0, 0, 0).Rotation(LegL, 0.45f, -10, 0, -3).Rotation(LegL, 0.85f, 0, 0, 0).Rotation(LegL, 1, 0, 0, 0)
            .Rotation(LegR, 0, 0, 0, 0).Rotation(LegR, 0.45f, 10, 0, 3).Rotation(LegR, 0.85f, 0, 0, 0).Rotation(LegR, 1, 0, 0, 0)
            .Rotation(ArmR, 0, -20, 0, 10).Rotation(ArmR, 0.4f, -60, 0, 30).Rotation(ArmR, 0.55f, -55, 0, -15, EaseIn)
            .Rotation(ArmR, 0.85f, -20, 0, 10).Rotation(ArmR, 1, -20, 0, 10)
            .Rotation(ArmL, 0, -20, 0, -10).Rotation(ArmL, 0.4f, -65, 0, -5).Rotation(ArmL, 0.55f, -50, 0, 5, EaseIn)
            .Rotation(ArmL, 0.85f, -20, 0, -10).Rotation(ArmL, 1, -20, 0, -10)
            .Rotation(Head, 0, 0, 0, 0).Rotation(Head, 0.4f, 15, 0, 0).Rotation(Head, 0.85f, 0, 0, 0).Rotation(Head, 1, 0, 0, 0)
            .Event(0.55f, HitEvent).Event(1f, FinishedEvent)
            .Build();

    /// <summary>Both arms push the goods forward and come back.</summary>
    private static AnimationClip HandOver(Rig rig) =>
        AnimationClip.Create("DEPOSIT_RESOURCE", 0.8f, loop: true)
            .Rotation(ArmL, 0, -60, 0, -12).Rotation(ArmL, 0.45f, -95, 0, -6, EaseOut).Rotation(ArmL, 0.6f, -95, 0, -6)
            .Rotation(ArmL, 1, -60, 0, -12)
            .Rotation(ArmR, 0, -60, 0, 12).Rotation(ArmR, 0.45f, -95, 0, 6, EaseOut).Rotation(ArmR, 0.6f, -95, 0, 6)
            .Rotation(ArmR, 1, -60, 0, 12)
            .Rotation(Body, 0, 2, 0, 0).Rotation(Body, 0.45f, 10, 0, 0, EaseOut).Rotation(Body, 1, 2, 0, 0)
            .Position(Body, 0, rig.Lean(2)).Position(Body, 0.45f, rig.Lean(10, -0.02f), EaseOut).Position(Body, 1, rig.Lean(2))
            .Rotation(Head, 0, 0, 0, 0).Rotation(Head, 0.45f, 8, 0, 0, EaseOut).Rotation(Head, 1, 0, 0, 0)
            .Event(1f, FinishedEvent)
            .Build();

    /// <summary>Arms sweep together in front and hug the goods in.</summary>
    private static AnimationClip GatherIn(Rig rig) =>
        AnimationClip.Create("COLLECT_RESOURCE", 0.8f, loop: true)
            .Rotation(ArmL, 0, -50, 0, -25).Rotation(ArmL, 0.5f, -75, 0, 35).Rotation(ArmL, 1, -50, 0, -25)
            .Rotation(ArmR, 0, -50, 0, 25).Rotation(ArmR, 0.5f, -75, 0, -35).Rotation(ArmR, 1, -50, 0, 25)
            .Rotation(Body, 0, 6, 0, 0).Rotation(Body, 0.5f, -4, 0, 0).Rotation(Body, 1, 6, 0, 0)
            .Position(Body, 0, rig.Lean(6)).Position(Body, 0.5f, rig.Lean(-4, -0.02f)).Position(Body, 1, rig.Lean(6))
            .Rotation(Head, 0, 4, 0, 0).Rotation(Head, 0.5f, -6, 0, 0).Rotation(Head, 1, 4, 0, 0)
            .Event(1f, FinishedEvent)
            .Build();

    /// <summary>Both hands on the trunk, rocking it back and forth.</summary>
    private static AnimationClip ShakeTree(Rig rig)
    {
        var b = AnimationClip.Create("TREE_SHAKE", 0.4f, loop: true).Interpolation(Spline)
            .Rotation(LegL, 0, -18, 0, -4).Rotation(LegL, 1, -18, 0, -4)
            .Rotation(LegR, 0, 14, 0, 4).Rotation(LegR, 1, 14, 0, 4);
        for (int k = 0; k <= 2; k++)
        {
            float t = k * 0.5f;
            float p = k == 1 ? 1 : -1; // +1 pushed in, -1 pulled back
            b.Rotation(ArmL, t, -105 - 12 * p, 0, 14).Rotation(ArmR, t, -105 - 12 * p, 0, -14)
                .Rotation(Body, t, 8 + 6 * p, 0, 0).Position(Body, t, rig.Lean(8 + 6 * p, 0, 0.04f * p))
                .Rotation(Head, t, -6, 0, 4 * p);
        }
        return b.Build();
    }

    /// <summary>Crouch, jump with the arms up (the body squashes and stretches), land, "OnAnimationFinished" at the end.</summary>
    private static AnimationClip Bounce(Rig rig)
    {
        var b = AnimationClip.Create("BOUNCE", 0.6f);
        (float t, float lift, Vector3 squash, float arms, float spread, AnimationInterpolation how)[] keys =
        {
            (0f, 0f, Vector3.One, 0, 5, Smooth),
            (0.15f, -0.08f, new Vector3(1.08f, 0.9f, 1.08f), 20, 10, EaseOut),
            (0.45f, 0.45f, new Vector3(0.95f, 1.08f, 0.95f), -170, 25, EaseOut),
            (0.75f, -0.05f, new Vector3(1.06f, 0.92f, 1.06f), -150, 20, EaseIn),
            (1f, 0f, Vector3.One, 0, 5, Smooth),
        };
        foreach (var k in keys)
        {
            var up = new Vector3(0, k.lift, 0);
            float legs = k.t == 0.45f ? -10 : 0;
            b.Position(Body, k.t, rig.body + up, k.how).Scale(Body, k.t, k.squash, k.how)
                .Position(LegL, k.t, rig.legL + up, k.how).Position(LegR, k.t, rig.legR + up, k.how)
                .Rotation(LegL, k.t, legs, 0, legs * 0.6f, k.how).Rotation(LegR, k.t, legs, 0, -legs * 0.6f, k.how)
                .Rotation(ArmL, k.t, k.arms, 0, -k.spread, k.how).Rotation(ArmR, k.t, k.arms, 0, k.spread, k.how)
                .Rotation(Head, k.t, k.lift > 0.2f ? -12 : 0, 0, 0, k.how);
        }
        return b.Event(1f, FinishedEvent).Build();
    }
}
