/*
 * Generates the pet's meshes and its two looping clips in code and assembles them into a small
 * object tree. Build hangs the body and four legs on the root and the head and tail on the body,
 * then adds an animator to the root whose one state blends idle with trot. The clips find the
 * parts by path from that root, so object names, path constants and rest positions must stay in
 * step between Build and both clips. No mesh or clip is cached: each Build makes its own.
 */
using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.Animation;
using Islekeeper.Platform.Rendering;

namespace Islekeeper.Characters.Pet;

/// <summary>
/// The pet: a chubby ginger puppy with a cream muzzle and belly, floppy ears, a curly tail and a red collar
/// with a golden tag, built from low-poly primitives. Its animator has one locomotion state blending a
/// breathing, tail-wagging idle into a bouncy trot by the float "Speed" (1 = the player's walking speed).
/// </summary>
public static class PetModels
{
    /// <summary>
    /// PetBuilder maps both its idle and its moving entry to this one state, so only the blend
    /// parameter turns standing into trotting.
    /// </summary>
    public const string LocomotionState = "Locomotion", IdleClipName = "PetIdle", TrotClipName = "PetTrot";
    /// <summary>
    /// Key times in both clips run from 0 to 1 as fractions of these lengths: 0.25 in the trot
    /// falls at 0.105 s.
    /// </summary>
    public const float IdleSeconds = 1.4f, TrotSeconds = 0.42f;

    public static readonly Color Fur = Color.Hex("#F2A65A");
    public static readonly Color FurDark = Color.Hex("#D9843C");
    public static readonly Color Cream = Color.Hex("#FFF1D6");
    public static readonly Color Nose = Color.Hex("#3A2A22");
    public static readonly Color Eye = Color.Hex("#2B211C");
    public static readonly Color Glint = Color.white;
    public static readonly Color Tongue = Color.Hex("#FF8A9A");
    public static readonly Color Collar = Color.Hex("#E84B4B");
    public static readonly Color Tag = Color.Hex("#FFD23F");

    public const string BodyPath = "Body", HeadPath = "Body/Head", TailPath = "Body/Tail";
    /// <summary>
    /// The order is shared with LegHips and with the index test in TrotClip, so reorder all three
    /// together.
    /// </summary>
    public static readonly string[] LegPaths = { "LegFL", "LegFR", "LegBL", "LegBR" };
    /// <summary>
    /// Relative to the root, while the head and tail rests are relative to the body: the head sits
    /// at 0.36 + 0.24 = 0.60 above the root.
    /// </summary>
    public static readonly Vector3 BodyRest = new(0, 0.36f, 0);
    public static readonly Vector3 HeadRest = new(0, 0.24f, 0.27f);
    public static readonly Vector3 TailRest = new(0, 0.08f, -0.3f);
    /// <summary>Hips of the four legs (front left, front right, back left, back right).</summary>
    public static readonly Vector3[] LegHips =
    {
        new(-0.12f, 0.25f, 0.17f), new(0.12f, 0.25f, 0.17f), new(-0.12f, 0.25f, -0.17f), new(0.12f, 0.25f, -0.17f),
    };

    /// <summary>The model under <paramref name="parent"/>, facing +z, with its animator.</summary>
    public static GameObject Build(Transform? parent, out Animator animator)
    {
        var root = new GameObject("PetModel", parent);
        var body = Part(root.transform, "Body", BodyMesh(), BodyRest);
        Part(body.transform, "Head", HeadMesh(), HeadRest);
        Part(body.transform, "Tail", TailMesh(), TailRest);
        var leg = LegMesh();
        // Legs hang on the root, not the body, so the trot's bounce and the idle's breathing leave
        // them in place; one mesh serves all four.
        for (int i = 0; i < LegPaths.Length; i++) Part(root.transform, LegPaths[i], leg, LegHips[i]);

        animator = root.AddComponent<Animator>();
        animator.AddBlendState(LocomotionState, "Speed", (IdleClip(), 0f), (TrotClip(), 1f));
        return root;
    }

    private static GameObject Part(Transform parent, string name, Mesh mesh, Vector3 position)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = position;
        go.AddComponent<MeshRenderer>().Set(mesh, new Material("pet-" + name.ToLowerInvariant()));
        return go;
    }

    public static Mesh BodyMesh()
    {
        var b = new MeshBuilder();
        b.Capsule(0.2f, 0.62f, Fur, 10, 3, Vector3.Zero, new Vector3(90, 0, 0));
        // The belly reaches down to -0.07 - 0.15 = -0.22, just past the fur's -0.20, so cream
        // shows underneath while its top stays hidden inside.
        b.Capsule(0.15f, 0.46f, Cream, 8, 2, new Vector3(0, -0.07f, 0.02f), new Vector3(90, 0, 0));
        b.Cylinder(0.165f, 0.06f, 12, Collar, new Vector3(0, 0.1f, 0.2f), new Vector3(70, 0, 0));
        b.Cylinder(0.045f, 0.02f, 8, Tag, new Vector3(0, 0.0f, 0.3f), new Vector3(70, 0, 0));
        return b.ToMesh("pet-body");
    }

    public static Mesh HeadMesh()
    {
        var b = new MeshBuilder();
        b.Sphere(0.22f, Fur, 12, 8, Vector3.Zero, default, new Vector3(1.05f, 0.95f, 1f));
        b.Sphere(0.11f, Cream, 10, 6, new Vector3(0, -0.06f, 0.18f), default, new Vector3(1.15f, 0.8f, 1f));
        b.Sphere(0.045f, Nose, 8, 5, new Vector3(0, -0.02f, 0.29f));
        b.Box(new Vector3(0.06f, 0.02f, 0.07f), Tongue, new Vector3(0, -0.12f, 0.25f), new Vector3(20, 0, 0));
        foreach (float side in new[] { -1f, 1f })
        {
            b.Sphere(0.035f, Eye, 8, 5, new Vector3(side * 0.085f, 0.05f, 0.19f));
            // The 0.012 shift is not multiplied by side, so both glints sit towards +x in their
            // eyes instead of mirroring each other.
            b.Sphere(0.012f, Glint, 6, 4, new Vector3(side * 0.085f + 0.012f, 0.066f, 0.222f));
            // Floppy ears hang off the top of the head.
            b.Box(new Vector3(0.1f, 0.2f, 0.05f), FurDark, new Vector3(side * 0.2f, 0.05f, -0.02f), new Vector3(0, 0, side * -24f));
            b.Sphere(0.03f, Color.Hex("#FFB3A7"), 6, 4, new Vector3(side * 0.14f, -0.04f, 0.17f));
        }
        return b.ToMesh("pet-head");
    }

    public static Mesh TailMesh()
    {
        var b = new MeshBuilder();
        b.Capsule(0.05f, 0.2f, Fur, 6, 2, new Vector3(0, 0.06f, -0.03f), new Vector3(-35, 0, 0));
        b.Sphere(0.055f, Cream, 6, 4, new Vector3(0, 0.15f, -0.08f));
        return b.ToMesh("pet-tail");
    }

    /// <summary>A short leg hanging from its hip, with a cream paw.</summary>
    public static Mesh LegMesh()
    {
        var b = new MeshBuilder();
        // Centred half its length below the origin, which puts the top at the hip, so rotating the
        // part swings the leg from there.
        b.Cylinder(0.055f, 0.2f, 8, Fur, new Vector3(0, -0.1f, 0));
        b.Sphere(0.065f, Cream, 8, 5, new Vector3(0, -0.2f, 0.015f), default, new Vector3(1f, 0.7f, 1.2f));
        return b.ToMesh("pet-leg");
    }

    public static AnimationClip IdleClip()
    {
        var c = new AnimationClipBuilder(IdleClipName, IdleSeconds, loop: true);
        c.Scale(BodyPath, 0f, Vector3.One).Scale(BodyPath, 0.5f, new Vector3(1.03f, 1.04f, 1f)).Scale(BodyPath, 1f, Vector3.One);
        // The body's position and the legs stay still here but are keyed anyway, so that both
        // clips drive the same channels and the blend has a value from each.
        c.Position(BodyPath, 0f, BodyRest).Position(BodyPath, 1f, BodyRest);
        c.Rotation(HeadPath, 0f, 0, 0, 0).Rotation(HeadPath, 0.3f, 0, 0, 8).Rotation(HeadPath, 0.7f, -4, 0, -4).Rotation(HeadPath, 1f, 0, 0, 0);
        // Nine keys alternate the side; k = 0 and k = 8 are both even, so the loop closes at -25
        // without a jump after four wags of 0.35 s.
        for (int k = 0; k <= 8; k++) c.Rotation(TailPath, k / 8f, 0, k % 2 == 0 ? -25 : 25, 0);
        foreach (var leg in LegPaths) c.Rotation(leg, 0f, 0, 0, 0).Rotation(leg, 1f, 0, 0, 0);
        return c.Build();
    }

    public static AnimationClip TrotClip()
    {
        var c = new AnimationClipBuilder(TrotClipName, TrotSeconds, loop: true);
        // Two bounces per cycle, one for each diagonal pair's step: the body is at rest height
        // when the legs are at full swing (0 and 0.5) and 0.07 higher between.
        c.Position(BodyPath, 0f, BodyRest).Position(BodyPath, 0.25f, BodyRest + new Vector3(0, 0.07f, 0))
            .Position(BodyPath, 0.5f, BodyRest).Position(BodyPath, 0.75f, BodyRest + new Vector3(0, 0.07f, 0)).Position(BodyPath, 1f, BodyRest);
        c.Scale(BodyPath, 0f, Vector3.One).Scale(BodyPath, 1f, Vector3.One);
        c.Rotation(HeadPath, 0f, 4, 0, 0).Rotation(HeadPath, 0.5f, -4, 0, 0).Rotation(HeadPath, 1f, 4, 0, 0);
        c.Rotation(TailPath, 0f, 0, -35, 0).Rotation(TailPath, 0.5f, 0, 35, 0).Rotation(TailPath, 1f, 0, -35, 0);
        // Diagonal pairs swing together, as a trotting dog's do.
        for (int i = 0; i < LegPaths.Length; i++)
        {
            // Indices 0 and 3 (front left, back right) start at +35 degrees, 1 and 2 at -35; at
            // 0.5 they have swapped.
            float sign = i == 0 || i == 3 ? 1f : -1f;
            c.Rotation(LegPaths[i], 0f, 35 * sign, 0, 0).Rotation(LegPaths[i], 0.5f, -35 * sign, 0, 0).Rotation(LegPaths[i], 1f, 35 * sign, 0, 0);
        }
        return c.Build();
    }
}
