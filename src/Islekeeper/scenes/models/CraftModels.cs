/*
 * Builds the workshop scene model, its animator and the separate ring that marks the craft spot.
 * Workshop creates a tree of named parts, and the two clips move those parts by path, so object
 * names, path constants and clip keys must agree. Each mesh has a public getter that asks
 * SharedMeshes by key and a private maker that shapes it, whereas materials are created per part
 * and can be tinted on their own. Clip positions replace the local positions set in Workshop, so
 * rest positions given in both places have to change together.
 */
using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.Animation;
using Islekeeper.Platform.Rendering;

namespace Islekeeper.Scenes.Models;

/// <summary>
/// The workshop: a chunky honey-wood hut with a terracotta gable roof, a stone chimney puffing smoke and a
/// cog over the door, a workbench with a hammer beside it and a bubbling cauldron behind. It faces -z (the
/// camera). Its animator idles (smoke, bubbles, the bobbing coin marker) and plays "Craft" per batch: the
/// hut squashes, the cog spins, the hammer knocks twice and the chimney puffs.
/// </summary>
public static class CraftModels
{
    /// <summary>
    /// Each name serves both as the animator state and as the name of its clip.
    /// </summary>
    public const string IdleState = "Idle", CraftState = "Craft";
    /// <summary>
    /// Key times in the clips run from 0 to 1 and not in these seconds, so changing a length
    /// stretches the whole motion.
    /// </summary>
    public const float IdleSeconds = 2.4f, CraftSeconds = 0.9f;

    public static readonly Color Wall = Color.Hex("#E0A655");
    public static readonly Color WallDark = Color.Hex("#B77A35");
    public static readonly Color Roof = Color.Hex("#D9604A");
    public static readonly Color RoofDark = Color.Hex("#B8483A");
    public static readonly Color Stone = Color.Hex("#A7A29B");
    public static readonly Color StoneDark = Color.Hex("#85807A");
    public static readonly Color Door = Color.Hex("#8A5A2E");
    public static readonly Color Glass = Color.Hex("#BFEFFF");
    public static readonly Color Metal = Color.Hex("#8C97A1");
    public static readonly Color MetalDark = Color.Hex("#5E6770");
    public static readonly Color Bench = Color.Hex("#C8904E");
    public static readonly Color Pot = Color.Hex("#3B3F45");
    public static readonly Color Brew = Color.Hex("#7CDB5A");
    public static readonly Color Flame = Color.Hex("#FF9F43");
    public static readonly Color FlameCore = Color.Hex("#FFD23F");
    public static readonly Color Smoke = Color.Hex("#F4F1EA");
    public static readonly Color PromptGreen = Color.Hex("#5CCB4F");
    public static readonly Color PromptCoin = Color.Hex("#FFC93C");

    /// <summary>Parts of the model, named for the clips.</summary>
    public const string HutPath = "Hut", GearPath = "Gear", HammerPath = "Bench/Hammer", SmokePath = "Smoke",
        BubblePath = "Cauldron/Bubble", PromptPath = "Prompt";

    /// <summary>Where the chimney's smoke starts and where the cauldron stands (model space).</summary>
    public static readonly Vector3 ChimneyTop = new(1.05f, 2.95f, 1.2f);
    public static readonly Vector3 CauldronPosition = new(-1.2f, 0, 1.0f);
    public static readonly Vector3 BenchPosition = new(-1.05f, 0, -0.15f);
    /// <summary>
    /// Centred on the door, whose middle is at x = 0.6 + 0.42, and above its top at 0.98. The hut's
    /// front wall is at z = -0.1, so the cog hangs 0.06 before it.
    /// </summary>
    public static readonly Vector3 GearPosition = new(1.02f, 1.2f, -0.16f);
    /// <summary>The coin marker over the roof.</summary>
    public static readonly Vector3 PromptPosition = new(0.6f, 3.35f, 0.75f);

    /// <summary>The model with its animator; <paramref name="prompt"/> is the affordable marker (switched off).</summary>
    public static GameObject Workshop(Transform? parent, out Animator animator, out GameObject prompt)
    {
        var root = new GameObject("WorkshopModel", parent);
        // The hut's mesh already contains its offset, so its object stays at the origin. The
        // squash in CraftClip therefore scales about the ground at the model's origin, and the hut
        // keeps its feet down.
        Part(root.transform, "Hut", HutMesh(), "craft-hut", Vector3.Zero);
        Part(root.transform, "Gear", GearMesh(), "craft-gear", GearPosition);

        var bench = Part(root.transform, "Bench", BenchMesh(), "craft-bench", BenchPosition);
        // The height 0.86 is the top of the bench: a 0.12 thick slab centred at 0.8.
        Part(bench.transform, "Hammer", HammerMesh(), "craft-hammer", new Vector3(0.25f, 0.86f, -0.05f));

        var cauldron = Part(root.transform, "Cauldron", CauldronMesh(), "craft-cauldron", CauldronPosition);
        // The same rest position is keyed in IdleClip, relative to the cauldron.
        Part(cauldron.transform, "Bubble", BubbleMesh(), "craft-bubble", new Vector3(0, 0.72f, 0));

        var smoke = new GameObject("Smoke", root.transform);
        // The puffs are placed relative to this group, so moving ChimneyTop moves the smoke
        // without touching the clips. The group also lets CraftClip enlarge the smoke as a whole
        // while IdleClip sizes the single puffs.
        smoke.transform.localPosition = ChimneyTop;
        for (int i = 0; i < 3; i++)
        {
            var puff = Part(smoke.transform, "Puff" + i, PuffMesh(), "craft-smoke", new Vector3(0, i * 0.32f, 0));
            // Tints only this puff, since Part gave it a material of its own.
            puff.GetComponent<MeshRenderer>()!.material.color = new Color(1, 1, 1, 0.85f);
            puff.GetComponent<MeshRenderer>()!.material.transparent = true;
        }

        prompt = Part(root.transform, "Prompt", PromptMesh(), "craft-prompt", PromptPosition);
        prompt.GetComponent<MeshRenderer>()!.material.emission = Color.Hex("#2E5A1E");
        // Handed out switched off; whoever receives it decides when to show it.
        prompt.SetActive(false);

        animator = root.AddComponent<Animator>();
        animator.AddState(IdleState, IdleClip());
        animator.AddState(CraftState, CraftClip());
        // Brings the model back to idling after a craft. No transition leads into Craft here, so
        // that state has to be started on the animator from outside.
        animator.AddTransition(CraftState, IdleState, 0.15f);
        return root;
    }

    /// <summary>
    /// Creates a new material on each call even when the mesh is shared, which is what lets the
    /// puffs and the prompt change colour, transparency or emission without affecting other parts.
    /// </summary>
    private static GameObject Part(Transform parent, string name, Mesh mesh, string material, Vector3 position)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = position;
        go.AddComponent<MeshRenderer>().Set(mesh, new Material(material));
        return go;
    }

    /// <summary>
    /// Each track ends in the pose it began with, so the loop closes without a jump. A changed
    /// first key needs the same change in its last one.
    /// </summary>
    public static AnimationClip IdleClip()
    {
        var c = new AnimationClipBuilder(IdleState, IdleSeconds, loop: true);
        for (int i = 0; i < 3; i++)
        {
            // Each puff rises and swells, then starts again low; the three are spread over the loop.
            string path = SmokePath + "/Puff" + i;
            // Puts the puffs a third of a loop apart, so that they are at different heights at any
            // moment.
            float shift = i / 3f;
            for (int k = 0; k <= 4; k++)
            {
                float t = k / 4f;
                // The puff's own progress, wrapped at 1. Puff 1 starts at 0.33, reaches 0.83 at t
                // = 0.5 and is back at 0.08 at t = 0.75, so its return to the chimney happens
                // between those two keys.
                float p = (t + shift) % 1f;
                // The factor 6.2 is just under a full turn, so a puff drifts 0.06 to one side and
                // then to the other while it climbs 0.95.
                c.Position(path, t, new Vector3(MathF.Sin(p * 6.2f) * 0.06f, p * 0.95f, 0));
                // Grows from 0.45 of full size at the chimney to 1.2 at the top.
                c.Scale(path, t, Vector3.One * (0.45f + p * 0.75f));
            }
        }
        c.Position(BubblePath, 0f, new Vector3(0, 0.72f, 0));
        c.Position(BubblePath, 0.5f, new Vector3(0.04f, 0.8f, 0.02f));
        c.Position(BubblePath, 1f, new Vector3(0, 0.72f, 0));
        c.Scale(BubblePath, 0f, Vector3.One);
        c.Scale(BubblePath, 0.5f, Vector3.One * 1.25f);
        c.Scale(BubblePath, 1f, Vector3.One);
        // The marker's turn needs an even rate, or it would slow down at each key. The mode is set
        // back to smooth before the bobbing keys, which do want soft ends.
        c.Interpolation(AnimationInterpolation.Linear);
        c.Rotation(PromptPath, 0f, 0, 0, 0);
        c.Rotation(PromptPath, 0.5f, 0, 180, 0);
        c.Rotation(PromptPath, 1f, 0, 360, 0);
        c.Interpolation(AnimationInterpolation.Smooth);
        // Keys hold full local positions, not offsets, so PromptPosition has to be in each of
        // them; otherwise the marker would drop to the model's origin.
        c.Position(PromptPath, 0f, PromptPosition);
        c.Position(PromptPath, 0.5f, PromptPosition + new Vector3(0, 0.22f, 0));
        c.Position(PromptPath, 1f, PromptPosition);
        return c.Build();
    }

    /// <summary>
    /// Starts and ends with the parts at rest, the cog after a full turn, so that the return to
    /// Idle has no jump to hide.
    /// </summary>
    public static AnimationClip CraftClip()
    {
        var c = new AnimationClipBuilder(CraftState, CraftSeconds);
        c.Scale(HutPath, 0f, Vector3.One);
        // Widening makes up for the loss in height: 1.08 x 0.88 x 1.08 is about 1.03, so the hut
        // seems to squash and not to shrink. The stretch after it, 0.95 x 1.08 x 0.95, comes to
        // about 0.97.
        c.Scale(HutPath, 0.2f, new Vector3(1.08f, 0.88f, 1.08f));
        c.Scale(HutPath, 0.45f, new Vector3(0.95f, 1.08f, 0.95f));
        c.Scale(HutPath, 0.7f, new Vector3(1.02f, 0.97f, 1.02f));
        c.Scale(HutPath, 1f, Vector3.One);
        c.Interpolation(AnimationInterpolation.Linear);
        c.Rotation(GearPath, 0f, 0, 0, 0);
        c.Rotation(GearPath, 0.5f, 0, 0, -180);
        c.Rotation(GearPath, 1f, 0, 0, -360);
        c.Interpolation(AnimationInterpolation.Smooth);
        c.Rotation(HammerPath, 0f, 0, 0, 0);
        // The two knocks are the pairs of keys at 0.18 and 0.32, and at 0.52 and 0.68. The -8
        // carries the hammer a little past its rest angle before it settles at 0.
        c.Rotation(HammerPath, 0.18f, 0, 0, 55);
        c.Rotation(HammerPath, 0.32f, 0, 0, -8);
        c.Rotation(HammerPath, 0.52f, 0, 0, 55);
        c.Rotation(HammerPath, 0.68f, 0, 0, -8);
        c.Rotation(HammerPath, 1f, 0, 0, 0);
        c.Scale(SmokePath, 0f, Vector3.One);
        // Scales the parent of the puffs, so it enlarges their spacing as well as their size.
        c.Scale(SmokePath, 0.3f, Vector3.One * 1.6f);
        c.Scale(SmokePath, 1f, Vector3.One);
        return c.Build();
    }

    /// <summary>Walls, door, window, the gable roof and the chimney, in one mesh.</summary>
    public static Mesh HutMesh() => SharedMeshes.Get("craft-hut", MakeHutMesh);

    /// <summary>
    /// Modelled in the workshop's space and not around the hut's own middle, so positions such as
    /// ChimneyTop can be used here directly.
    /// </summary>
    private static Mesh MakeHutMesh()
    {
        var b = new MeshBuilder();
        const float cx = 0.6f, cz = 0.75f, w = 1.9f, h = 1.5f, d = 1.7f;
        // Works out to 0.75 - 0.85 = -0.1; the door, knob and window are placed from this value
        // and follow the wall if the depth changes.
        float front = cz - d * 0.5f;
        b.RoundedBox(new Vector3(w, h, d), 0.08f, Wall, new Vector3(cx, h * 0.5f, cz));
        // Corner posts and a sill beam make it read as timber.
        foreach (float x in new[] { cx - w * 0.5f, cx + w * 0.5f })
        foreach (float z in new[] { front, cz + d * 0.5f })
            b.Box(new Vector3(0.16f, h, 0.16f), WallDark, new Vector3(x, h * 0.5f, z));
        b.Box(new Vector3(w + 0.1f, 0.12f, d + 0.1f), WallDark, new Vector3(cx, 0.06f, cz));
        // Half its height as the centre stands the door on the ground. It is sunk partly into the
        // wall and shows 0.05 of its 0.06 thickness.
        b.Box(new Vector3(0.58f, 0.98f, 0.06f), Door, new Vector3(cx + 0.42f, 0.49f, front - 0.02f));
        b.Box(new Vector3(0.07f, 0.07f, 0.06f), FlameCore, new Vector3(cx + 0.6f, 0.5f, front - 0.06f));
        b.Box(new Vector3(0.5f, 0.42f, 0.05f), Glass, new Vector3(cx - 0.45f, 0.95f, front - 0.02f));
        b.Box(new Vector3(0.6f, 0.07f, 0.08f), WallDark, new Vector3(cx - 0.45f, 0.72f, front - 0.04f));

        // Gable roof, ridge along x, eaves overhanging.
        const float eave = 0.22f, rise = 0.72f;
        // Horizontal run of one roof side, from the ridge to past the wall: 0.85 + 0.22 = 1.07.
        float half = d * 0.5f + eave;
        // Pythagoras gives the panel's length along the slope, about 1.29 for a run of 1.07 and a
        // rise of 0.72; the matching tilt is about 34 degrees.
        float slope = MathF.Sqrt(half * half + rise * rise);
        float angle = MathF.Atan2(rise, half) * MathUtil.Rad2Deg;
        var roofSize = new Vector3(w + 0.42f, 0.14f, slope);
        // A panel turns about its own centre, so it is placed halfway along the run and halfway up
        // the rise. The back panel mirrors it with the opposite angle.
        b.Box(roofSize, Roof, new Vector3(cx, h + rise * 0.5f + 0.05f, cz - half * 0.5f), new Vector3(-angle, 0, 0));
        b.Box(roofSize, RoofDark, new Vector3(cx, h + rise * 0.5f + 0.05f, cz + half * 0.5f), new Vector3(angle, 0, 0));
        b.Box(new Vector3(w + 0.5f, 0.12f, 0.16f), RoofDark, new Vector3(cx, h + rise + 0.07f, cz));
        // Fills the triangle between wall top and roof at each end. Every triangle is added in
        // both windings, because a face seen from behind may not be drawn.
        foreach (float x in new[] { cx - w * 0.5f, cx + w * 0.5f })
        {
            var a = new Vector3(x, h, cz - d * 0.5f);
            var c = new Vector3(x, h, cz + d * 0.5f);
            var top = new Vector3(x, h + rise, cz);
            b.Face(new[] { a, top, c }, Wall);
            b.Face(new[] { c, top, a }, Wall);
        }

        // Chimney through the back slope.
        b.Box(new Vector3(0.4f, 1.25f, 0.4f), Stone, new Vector3(ChimneyTop.X, 2.15f, ChimneyTop.Z));
        // The cap spans 2.74 to 2.86 and so closes over the shaft, which ends at 2.775. These
        // heights are literals: changing ChimneyTop.Y would move the smoke but not the chimney.
        b.Box(new Vector3(0.5f, 0.12f, 0.5f), StoneDark, new Vector3(ChimneyTop.X, 2.8f, ChimneyTop.Z));
        b.Box(new Vector3(0.42f, 0.06f, 0.06f), StoneDark, new Vector3(ChimneyTop.X, 2.35f, ChimneyTop.Z - 0.2f));
        return b.ToMesh("craft-hut");
    }

    /// <summary>A cog facing -z, its axle on the wall.</summary>
    public static Mesh GearMesh() => SharedMeshes.Get("craft-gear", MakeGearMesh);

    private static Mesh MakeGearMesh()
    {
        var b = new MeshBuilder();
        // Tips the upright cylinders forward so that their flat ends face along z.
        var face = new Vector3(90, 0, 0);
        b.Cylinder(0.24f, 0.08f, 10, Metal, Vector3.Zero, face);
        for (int i = 0; i < 8; i++)
        {
            // The same angle is used twice, in radians for the place and as i * 45 in degrees for
            // the tilt. Tooth 2 sits at (0, 0.28), turned by 90 degrees, and starts at 0.23, just
            // inside the disc's 0.24 radius.
            float a = i * MathF.PI / 4f;
            b.Box(new Vector3(0.1f, 0.1f, 0.08f), Metal, new Vector3(MathF.Cos(a) * 0.28f, MathF.Sin(a) * 0.28f, 0), new Vector3(0, 0, i * 45f));
        }
        // Longer than the disc and moved towards -z, so the axle sticks out 0.04 at the front.
        b.Cylinder(0.08f, 0.12f, 8, MetalDark, new Vector3(0, 0, -0.02f), face);
        return b.ToMesh("craft-gear");
    }

    /// <summary>A sturdy bench with a vice and a plank pile.</summary>
    public static Mesh BenchMesh() => SharedMeshes.Get("craft-bench", MakeBenchMesh);

    private static Mesh MakeBenchMesh()
    {
        var b = new MeshBuilder();
        // The top face is at 0.86; the hammer's position in Workshop and the planks below rely on
        // that height.
        b.RoundedBox(new Vector3(1.25f, 0.12f, 0.62f), 0.03f, Bench, new Vector3(0, 0.8f, 0));
        foreach (float x in new[] { -0.52f, 0.52f })
        foreach (float z in new[] { -0.24f, 0.24f })
            b.Box(new Vector3(0.1f, 0.76f, 0.1f), WallDark, new Vector3(x, 0.38f, z));
        b.Box(new Vector3(1.1f, 0.06f, 0.5f), WallDark, new Vector3(0, 0.22f, 0));
        b.Box(new Vector3(0.2f, 0.16f, 0.14f), MetalDark, new Vector3(-0.45f, 0.93f, -0.2f));
        // The planks are stacked without a gap: this one fills 0.86 to 0.94 and the next 0.94 to
        // 1.02. The opposite twists make the pile look loose.
        b.Box(new Vector3(0.5f, 0.08f, 0.18f), IslandModels.PlankLight, new Vector3(-0.12f, 0.9f, 0.12f), new Vector3(0, 12, 0));
        b.Box(new Vector3(0.48f, 0.08f, 0.18f), Wall, new Vector3(-0.1f, 0.98f, 0.1f), new Vector3(0, -8, 0));
        b.Box(new Vector3(0.9f, 0.1f, 0.2f), WallDark, new Vector3(0.1f, 0.26f, 0.02f), new Vector3(0, 5, 0));
        return b.ToMesh("craft-bench");
    }

    /// <summary>A mallet lying on the bench; it swings about its handle's end.</summary>
    public static Mesh HammerMesh() => SharedMeshes.Get("craft-hammer", MakeHammerMesh);

    private static Mesh MakeHammerMesh()
    {
        var b = new MeshBuilder();
        // The handle runs along -x from just beside the origin, which makes the origin its free
        // end and the pivot for the swings in CraftClip. Recentring this mesh would change how the
        // hammer moves.
        b.Cylinder(0.035f, 0.42f, 6, WallDark, new Vector3(-0.2f, 0.04f, 0), new Vector3(0, 0, 90));
        b.RoundedBox(new Vector3(0.14f, 0.16f, 0.22f), 0.02f, MetalDark, new Vector3(-0.42f, 0.05f, 0));
        return b.ToMesh("craft-hammer");
    }

    /// <summary>A pot-bellied cauldron on three feet over a little fire, full of green brew.</summary>
    public static Mesh CauldronMesh() => SharedMeshes.Get("craft-cauldron", MakeCauldronMesh);

    private static Mesh MakeCauldronMesh()
    {
        var b = new MeshBuilder();
        for (int i = 0; i < 3; i++)
        {
            // Three feet, 120 degrees apart.
            float a = i * MathF.PI * 2f / 3f;
            b.Box(new Vector3(0.07f, 0.3f, 0.07f), Pot, new Vector3(MathF.Cos(a) * 0.26f, 0.15f, MathF.Sin(a) * 0.26f));
        }
        b.Cone(0.16f, 0.28f, 6, Flame, new Vector3(0, 0.12f, 0));
        b.Cone(0.09f, 0.2f, 6, FlameCore, new Vector3(0, 0.1f, 0));
        b.Sphere(0.38f, Pot, 10, 7, new Vector3(0, 0.52f, 0), default, new Vector3(1, 0.78f, 1));
        b.Cylinder(0.36f, 0.08f, 12, Pot, new Vector3(0, 0.76f, 0));
        // The brew's surface is at 0.81, just above the rim at 0.80, so the green stays visible.
        b.Cylinder(0.31f, 0.04f, 12, Brew, new Vector3(0, 0.79f, 0));
        return b.ToMesh("craft-cauldron");
    }

     public static Mesh BubbleMesh() => SharedMeshes.Get("craft-bubble", MakeBubbleMesh);

    /// <summary>
    /// With a radius of 0.07 and a rest height of 0.72, the bubble's top at 0.79 is under the
    /// brew's surface. Halfway through the idle loop it is raised to 0.8 and swollen by 1.25, so
    /// its top breaks through at about 0.89.
    /// </summary>
    private static Mesh MakeBubbleMesh() => new MeshBuilder().IcoSphere(0.07f, Color.Hex("#B8F28E")).ToMesh("craft-bubble");

     /// <summary>
     /// Workshop asks for this once per puff under the same key; the puffs differ only in their
     /// material and their keys in the clip.
     /// </summary>
     public static Mesh PuffMesh() => SharedMeshes.Get("craft-smoke", MakePuffMesh);

    private static Mesh MakePuffMesh() => new MeshBuilder().IcoSphere(0.17f, Smoke, 1).ToMesh("craft-smoke");

    /// <summary>A gold coin on a green up-arrow: something here can be bought.</summary>
    public static Mesh PromptMesh() => SharedMeshes.Get("craft-prompt", MakePromptMesh);

    private static Mesh MakePromptMesh()
    {
        var b = new MeshBuilder();
        b.Cylinder(0.26f, 0.08f, 14, PromptCoin, new Vector3(0, 0.32f, 0), new Vector3(90, 0, 0));
        // Narrower but 0.02 thicker than the coin, so it shows as a raised centre on both faces.
        b.Cylinder(0.17f, 0.1f, 14, Color.Hex("#FFE27A"), new Vector3(0, 0.32f, 0), new Vector3(90, 0, 0));
        b.Cone(0.2f, 0.24f, 4, PromptGreen, new Vector3(0, -0.06f, 0), new Vector3(180, 45, 0));
        b.Box(new Vector3(0.12f, 0.18f, 0.12f), PromptGreen, new Vector3(0, 0.1f, 0));
        return b.ToMesh("craft-prompt");
    }

    /// <summary>The glowing ring of the spot that opens the craft window.</summary>
    public static Mesh MenuSpotMesh() => SharedMeshes.Get("craft-menu-spot", MakeMenuSpotMesh);

    private static Mesh MakeMenuSpotMesh()
    {
        var b = new MeshBuilder();
        const int n = 16;
        for (int i = 0; i < n; i++)
        {
            float a = i * MathF.PI * 2f / n;
            // Lays each bar along the ring's edge: at a = 0 the bar is at x = 0.45 and turned by
            // 90 degrees, so its long side runs along z. The bars are 0.2 long at a spacing of
            // about 0.18, so they overlap into a closed ring.
            b.Box(new Vector3(0.2f, 0.02f, 0.08f), Color.white, new Vector3(MathF.Cos(a) * 0.45f, 0.01f, MathF.Sin(a) * 0.45f),
                new Vector3(0, -a * MathUtil.Rad2Deg + 90, 0));
        }
        b.Cylinder(0.22f, 0.015f, 12, Color.Hex("#FFE9A8"), new Vector3(0, 0.008f, 0));
        return b.ToMesh("craft-menu-spot");
    }
}
