using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.Animation;
using Islekeeper.Platform.Rendering;
using static Islekeeper.Platform.Animation.AnimationInterpolation;

namespace Islekeeper.Scenes.Models;

/// <summary>
/// The golden albatross: a plump gold body, a white-gold head with a pale hooked beak, long narrow wings with
/// amber tips and pink webbed feet. It faces +z and stands on y = 0, about 2.4 units tall with a wingspan of
/// about five when spread. Its animator plays "Idle" and "Walk" (wings folded along the back) and "Swim/Fly" (the
/// wings beat); the parts are "Body" with "Head", "WingL", "WingR" and "Tail" below it, and "LegL", "LegR".
/// </summary>
public static class AlbatrossModels
{
    public const string IdleState = "Idle", WalkState = "Walk", FlyState = "Swim/Fly";
    public const string Name = "GoldenAlbatross";

    private static readonly Color Gold = Color.Hex("#F4C430"), Light = Color.Hex("#FFE27A"), Amber = Color.Hex("#C98A12"),
        Cream = Color.Hex("#FFF6D8"), Beak = Color.Hex("#F7C9A8"), BeakTip = Color.Hex("#E08A5A"), Foot = Color.Hex("#F29BA0"),
        EyeBlack = Color.Hex("#2B211C"), Brow = Color.Hex("#B07A10");

    private static readonly Vector3 BodyAt = new(0, 1.15f, 0), HeadAt = new(0, 0.5f, 0.45f), TailAt = new(0, 0.05f, -0.7f);
    private static readonly Vector3 WingAt = new(0.42f, 0.22f, -0.05f), LegAt = new(0.2f, 0.72f, 0.02f);
    /// <summary>Folded: the inner wings lie back along the body and the outer ones fold forward over them.</summary>
    private static readonly Vector3 Folded = new(0, 80, -10), TipFolded = new(0, -165, 0);
    private const float InnerLength = 1.05f;

    private static Mesh? body, head, tail, wingL, wingR, tipL, tipR, leg, shadow;
    private static Material? material;
    private static Dictionary<string, AnimationClip>? clips;

    static AlbatrossModels() => ResetHooks.Register(() => clips = null);

    public static Prefab Prefab() => new(Name, Build);

    /// <summary>A copy of the albatross; meshes, material and clips are made once and shared.</summary>
    public static GameObject Build(Transform? parent)
    {
        var root = new GameObject(Name, parent);
        var mat = material ??= new Material("golden-albatross") { emission = Color.Hex("#3A2A00") };
        var b = Part(root.transform, "Body", BodyAt, body ??= BodyMesh(), mat);
        Part(b, "Head", HeadAt, head ??= HeadMesh(), mat);
        Part(b, "Tail", TailAt, tail ??= TailMesh(), mat);
        var left = Part(b, "WingL", new Vector3(-WingAt.X, WingAt.Y, WingAt.Z), wingL ??= WingMesh(-1), mat);
        left.localEulerAngles = Mirror(Folded);
        Part(left, "TipL", new Vector3(-InnerLength, 0.03f, 0), tipL ??= TipMesh(-1), mat).localEulerAngles = Mirror(TipFolded);
        var right = Part(b, "WingR", WingAt, wingR ??= WingMesh(1), mat);
        right.localEulerAngles = Folded;
        Part(right, "TipR", new Vector3(InnerLength, 0.03f, 0), tipR ??= TipMesh(1), mat).localEulerAngles = TipFolded;
        var legMesh = leg ??= LegMesh();
        Part(root.transform, "LegL", new Vector3(-LegAt.X, LegAt.Y, LegAt.Z), legMesh, mat);
        Part(root.transform, "LegR", LegAt, legMesh, mat);
        var animator = root.AddComponent<Animator>();
        var c = clips ??= BuildClips();
        foreach (var kv in c) animator.AddState(kv.Key, kv.Value);
        animator.Play(IdleState);
        return root;
    }

    /// <summary>The soft shadow on the ground under the bird (also under the flying one, high above it).</summary>
    public static Mesh Shadow() => shadow ??= IslandModels.BlobShadow(0.8f);

    private static Transform Part(Transform parent, string name, Vector3 at, Mesh mesh, Material mat)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = at;
        go.AddComponent<MeshRenderer>().Set(mesh, mat);
        return go.transform;
    }

    private static Vector3 Mirror(Vector3 e) => new(e.X, -e.Y, -e.Z);

    private static Mesh BodyMesh() => new MeshBuilder()
        .Sphere(0.55f, Gold, 12, 8, Vector3.Zero, default, new Vector3(0.9f, 0.85f, 1.3f))
        .Sphere(0.4f, Light, 12, 8, new Vector3(0, -0.14f, 0.2f), default, new Vector3(1f, 0.8f, 1.1f))
        .ToMesh("albatross-body");

    private static Mesh HeadMesh()
    {
        var m = new MeshBuilder()
            .Cylinder(0.16f, 0.4f, 10, Gold, new Vector3(0, 0.05f, -0.02f), new Vector3(20, 0, 0))
            .Sphere(0.3f, Cream, 12, 8, new Vector3(0, 0.32f, 0.08f))
            // The long pale beak with its darker hooked tip.
            .RoundedBox(new Vector3(0.13f, 0.12f, 0.5f), 0.04f, Beak, new Vector3(0, 0.26f, 0.5f))
            .Cone(0.07f, 0.14f, 10, BeakTip, new Vector3(0, 0.2f, 0.78f), new Vector3(150, 0, 0))
            .Box(new Vector3(0.3f, 0.05f, 0.12f), Brow, new Vector3(0, 0.45f, 0.22f), new Vector3(-12, 0, 0));
        foreach (float side in new[] { -1f, 1f })
        {
            m.Sphere(0.065f, Color.white, 10, 6, new Vector3(side * 0.2f, 0.36f, 0.24f));
            m.Sphere(0.04f, EyeBlack, 10, 6, new Vector3(side * 0.22f, 0.37f, 0.28f));
        }
        return m.ToMesh("albatross-head");
    }

    private static Mesh TailMesh() => new MeshBuilder()
        .RoundedBox(new Vector3(0.42f, 0.08f, 0.5f), 0.03f, Gold, new Vector3(0, 0, -0.18f), new Vector3(-10, 0, 0))
        .Box(new Vector3(0.44f, 0.09f, 0.14f), Amber, new Vector3(0, -0.04f, -0.42f), new Vector3(-10, 0, 0))
        .ToMesh("albatross-tail");

    /// <summary>The inner wing, reaching out along x from the shoulder to the elbow.</summary>
    private static Mesh WingMesh(float side) => new MeshBuilder()
        .RoundedBox(new Vector3(InnerLength + 0.05f, 0.08f, 0.52f), 0.03f, Gold, new Vector3(side * InnerLength * 0.5f, 0, 0))
        .ToMesh(side > 0 ? "albatross-wing-r" : "albatross-wing-l");

    /// <summary>The long narrow outer wing from the elbow, amber towards the tip.</summary>
    private static Mesh TipMesh(float side) => new MeshBuilder()
        .RoundedBox(new Vector3(0.8f, 0.07f, 0.42f), 0.03f, Light, new Vector3(side * 0.4f, 0, -0.03f))
        .RoundedBox(new Vector3(0.42f, 0.06f, 0.3f), 0.03f, Amber, new Vector3(side * 0.98f, 0, -0.07f))
        .ToMesh(side > 0 ? "albatross-tip-r" : "albatross-tip-l");

    private static Mesh LegMesh() => new MeshBuilder()
        .Cylinder(0.05f, 0.62f, 8, Foot, new Vector3(0, -0.31f, 0))
        .Box(new Vector3(0.26f, 0.05f, 0.26f), Foot, new Vector3(0, -0.68f, 0.08f))
        .ToMesh("albatross-leg");

    private static Dictionary<string, AnimationClip> BuildClips()
    {
        var idle = AnimationClip.Create(IdleState, 2f, loop: true).Interpolation(Spline);
        idle.Position("Body", 0, BodyAt).Position("Body", 0.5f, BodyAt + new Vector3(0, 0.04f, 0)).Position("Body", 1, BodyAt);
        idle.Rotation("Body/Head", 0, 0, 0, 0).Rotation("Body/Head", 0.3f, -4, 14, 0).Rotation("Body/Head", 0.6f, 0, 0, 0)
            .Rotation("Body/Head", 0.8f, -4, -14, 0).Rotation("Body/Head", 1, 0, 0, 0);
        Fold(idle, 0, 0);
        Fold(idle, 0.5f, 4);
        Fold(idle, 1, 0);

        // A rolling waddle: the body rocks side to side as the pink feet swing.
        var walk = AnimationClip.Create(WalkState, 0.6f, loop: true).Interpolation(Spline);
        for (int k = 0; k <= 4; k++)
        {
            float t = k * 0.25f;
            float wave = MathF.Round(MathF.Sin(2 * MathF.PI * t), 4);
            walk.Position("Body", t, BodyAt + new Vector3(0, k % 2 == 1 ? 0.06f : 0, 0)).Rotation("Body", t, 0, 0, wave * 8f);
            walk.Rotation("LegL", t, wave * 30f, 0, 0).Rotation("LegR", t, -wave * 30f, 0, 0);
            walk.Rotation("Body/Head", t, (k % 2 == 0 ? 1 : -1) * 4f, 0, 0);
        }
        Fold(walk, 0, 0);
        Fold(walk, 0.5f, 8);
        Fold(walk, 1, 0);

        // Wings spread wide and beating, the body rising on each down-stroke, the feet tucked back.
        var fly = AnimationClip.Create(FlyState, 0.7f, loop: true).Interpolation(Smooth);
        float[] beat = { 28f, -22f, 28f };
        for (int k = 0; k < beat.Length; k++)
        {
            float t = k * 0.5f;
            fly.Rotation("Body/WingR", t, 0, 0, beat[k]).Rotation("Body/WingL", t, 0, 0, -beat[k]);
            // The outer wing trails the stroke a little.
            fly.Rotation("Body/WingR/TipR", t, 0, 0, beat[k] * 0.35f).Rotation("Body/WingL/TipL", t, 0, 0, -beat[k] * 0.35f);
            fly.Position("Body", t, BodyAt + new Vector3(0, k == 1 ? 0.12f : -0.04f, 0)).Rotation("Body", t, -8, 0, 0);
            fly.Rotation("LegL", t, 70, 0, 0).Rotation("LegR", t, 70, 0, 0);
            fly.Rotation("Body/Head", t, k == 1 ? -6 : 2, 0, 0);
            fly.Rotation("Body/Tail", t, k == 1 ? 8 : -6, 0, 0);
        }
        return new Dictionary<string, AnimationClip>
        {
            [IdleState] = idle.Build(),
            [WalkState] = walk.Build(),
            [FlyState] = fly.Build(),
        };
    }

    /// <summary>Keys the folded wings, the tips lifted by <paramref name="lift"/> degrees.</summary>
    private static void Fold(AnimationClipBuilder clip, float t, float lift)
    {
        var r = Folded + new Vector3(0, 0, lift);
        clip.Rotation("Body/WingR", t, r).Rotation("Body/WingL", t, Mirror(r));
        clip.Rotation("Body/WingR/TipR", t, TipFolded).Rotation("Body/WingL/TipL", t, Mirror(TipFolded));
    }
}
