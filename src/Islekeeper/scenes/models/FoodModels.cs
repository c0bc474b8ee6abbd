/*
 * Builds the choppable and fryable foods as prefabs whose build delegates assemble an object tree
 * in code. The three sliced foods give Sliced a slice table and a stem callback, and it makes both
 * the whole look and one hidden body per slice; the fillet is put together on its own because its
 * two halves need separate materials. Both paths keep the root inactive while they fill in the
 * Food component, create the materials before the renderers that use them, add the cook ring and
 * activate the root last. Meshes and materials are made anew on each build.
 */
using System.Numerics;
using Islekeeper.Buildings.Cooking;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Platform.Physics;
using Islekeeper.Platform.Rendering;
using Islekeeper.Presentation;

namespace Islekeeper.Scenes.Models;

/// <summary>
/// The foods of the cooking station as templates: a carrot, an eggplant and a banana that lie along x and cut
/// into slices from the tip, and a fish fillet that fries whole on both sides. Each has the whole look with its
/// collider, the slices (still bodies until cut), the knife's mark per slice and the doneness ring.
/// </summary>
public static class FoodModels
{
    /// <summary>
    /// The masses and friction are in the physics body's units; PieceMass and PieceFriction go to
    /// the cut slices only, not to the root body of a sliced food.
    /// </summary>
    public const float PieceMass = 1f, FilletMass = 1.3f, PieceFriction = 10f;
    public const int RingBeads = 16;

    /// <summary>One slice: its length along x and its radius at the left and the right end, and its colour.</summary>
    private readonly record struct Slice(float length, float left, float right, Color color, float lift = 0f);

    /// <summary>
    /// Each slice's right radius equals the next one's left radius, so the outline tapers without
    /// steps. The callback gets the scaled left end and the largest scaled radius; its own literal
    /// sizes are not scaled.
    /// </summary>
    public static Prefab Carrot() => new("Food-CARROT", parent => Sliced(parent, ResourceManager.Type.CARROT, Food.CookType.ONE_SIDE, 3f,
        new Slice[] { new(0.08f, 0.045f, 0.042f, C("#FF8A2A")), new(0.08f, 0.042f, 0.037f, C("#FF9433")), new(0.08f, 0.037f, 0.032f, C("#FF8A2A")),
            new(0.08f, 0.032f, 0.025f, C("#FF9433")), new(0.08f, 0.025f, 0.008f, C("#FF8A2A")) },
        (b, x0, r) =>
        {
            // Using i - 1 spreads the three leaves to -1, 0 and 1 around the middle, and the turns
            // of 70, 82 and 94 degrees lean them toward -x, away from the flesh.
            for (int i = 0; i < 3; i++)
                b.Cone(0.018f, 0.12f, 5, C("#6CC24A"), new Vector3(x0 - 0.05f, r * 0.4f + (i - 1) * 0.012f, (i - 1) * 0.02f), new Vector3(0, 0, 70 + i * 12));
        }, Tint(0.9f, 0.8f, 0.68f)));

    /// <summary>
    /// The radii swell to 0.056 in the middle and shrink again, still matching at each joint.
    /// </summary>
    public static Prefab Eggplant() => new("Food-EGGPLANT", parent => Sliced(parent, ResourceManager.Type.EGGPLANT, Food.CookType.ONE_SIDE, 3f,
        new Slice[] { new(0.085f, 0.03f, 0.048f, C("#7A3FA0")), new(0.085f, 0.048f, 0.056f, C("#8447AA")),
            new(0.085f, 0.056f, 0.052f, C("#7A3FA0")), new(0.085f, 0.052f, 0.028f, C("#8447AA")) },
        (b, x0, r) =>
        {
            // The -90 turn points the cap's cone along +x over the flesh, while the stalk lies
            // along x beyond the left end.
            b.Cone(0.035f, 0.05f, 6, C("#5DA83C"), new Vector3(x0 + 0.005f, 0, 0), new Vector3(0, 0, -90));
            b.Cylinder(0.01f, 0.06f, 5, C("#4E8F32"), new Vector3(x0 - 0.03f, 0, 0), new Vector3(0, 0, 90));
        }, Tint(0.88f, 0.78f, 0.66f)));

    /// <summary>
    /// Only the two end slices have a lift, 0.02 before scaling and 0.016 after, which gives the
    /// straight row its banana curve.
    /// </summary>
    public static Prefab Banana() => new("Food-BANANA", parent => Sliced(parent, ResourceManager.Type.BANANA, Food.CookType.ONE_SIDE, 3f,
        new Slice[] { new(0.08f, 0.022f, 0.032f, C("#FFD84A"), 0.02f), new(0.08f, 0.032f, 0.034f, C("#FFE066")),
            new(0.08f, 0.034f, 0.032f, C("#FFD84A")), new(0.08f, 0.032f, 0.02f, C("#FFE066"), 0.02f) },
        (b, x0, r) => b.Cylinder(0.008f, 0.04f, 5, C("#6B4A2B"), new Vector3(x0 - 0.015f, 0.025f, 0), new Vector3(0, 0, 70)),
        Tint(0.92f, 0.82f, 0.68f)));

    /// <summary>A fish fillet: pink, lighter stripes, the bottom half one side and the top half the other.</summary>
    public static Prefab Fillet() => new("Food-BIGFISH", parent =>
    {
        var go = new GameObject("Food-BIGFISH", parent);
        go.SetActive(false);
        var food = go.AddComponent<Food>();
        food.type = ResourceManager.Type.BIGFISH;
        food.cookType = Food.CookType.BOTH_SIDES;
        food.totalTimeToCook = 6f;
        // Must come before the renderer below, which reads both side materials from the food.
        Materials(food, "fillet", Tint(0.85f, 0.55f, 0.3f));
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = FilletMass;
        rb.friction = 3f;
        rb.angularDrag = 0.5f;
        Food.MakeKinematic(rb);
        food.rb = rb;

        var b = new MeshBuilder();
        var size = new Vector3(0.2f, 0.022f, 0.11f);
        var raw = C("#FF9E8C");
        // Submesh 0 is the lower half and submesh 1 the upper, so each side can show its own
        // doneness. The materials array further down must keep this order.
        b.subMesh = 0;
        b.RoundedBox(size, 0.009f, raw, new Vector3(0, -0.011f, 0));
        b.subMesh = 1;
        b.RoundedBox(size, 0.009f, raw, new Vector3(0, 0.011f, 0));
        // The stripes are still in submesh 1, so they brown with the top side. They span y 0.021
        // to 0.025 and so stand slightly proud of the top at 0.022.
        for (int i = 0; i < 4; i++)
            b.Box(new Vector3(0.01f, 0.004f, 0.09f), C("#FFC9BC"), new Vector3(-0.066f + i * 0.045f, 0.023f, 0), new Vector3(0, 18, 0));
        var whole = new GameObject("Whole", go.transform);
        var r = whole.AddComponent<MeshRenderer>();
        r.mesh = b.ToMesh("food-fillet");
        r.materials = new[] { food.cooked_M_Side_1!, food.cooked_M_Side_2! };
        var box = whole.AddComponent<BoxCollider>();
        // Two halves of 0.022 meeting at y = 0 make the 0.044 height.
        box.size = new Vector3(0.2f, 0.044f, 0.11f);
        food.collider = box;
        Ring(go.transform, food);
        go.SetActive(true);
        return go;
    });

    /// <summary>
    /// Lays the slices end to end along x, stem at the left, and builds them twice: merged into one
    /// whole mesh, and as separate pieces at the same places, so a cut can swap one for the other
    /// without a jump.
    /// </summary>
    private static GameObject Sliced(Transform? parent, ResourceManager.Type type, Food.CookType cookType, float cookSeconds,
        Slice[] slices, Action<MeshBuilder, float, float> stem, Color doneTint)
    {
        // Overwrites the caller's array in place. Each template creates a new array per build; a
        // shared one would shrink again with every food built.
        for (int i = 0; i < slices.Length; i++)
        {
            var o = slices[i];
            slices[i] = new Slice(o.length * SliceScale, o.left * SliceScale, o.right * SliceScale, o.color, o.lift * SliceScale);
        }
        var go = new GameObject("Food-" + type, parent);
        go.SetActive(false);
        var food = go.AddComponent<Food>();
        food.type = type;
        food.cookType = cookType;
        food.totalTimeToCook = cookSeconds;
        Materials(food, type.ToString().ToLowerInvariant(), doneTint);
        var rb = go.AddComponent<Rigidbody>();
        Food.MakeKinematic(rb);
        food.rb = rb;

        float length = 0, radius = 0;
        foreach (var s in slices) { length += s.length; radius = MathF.Max(radius, MathF.Max(s.left, s.right)); }
        // Centres the row on the root: five carrot slices of 0.064 give length 0.32 and x0 =
        // -0.16.
        float x0 = -length * 0.5f;
        var whole = new MeshBuilder();
        stem(whole, x0, radius);
        float x = x0;
        var centers = new float[slices.Length];
        for (int i = 0; i < slices.Length; i++)
        {
            var s = slices[i];
            // The running x is the slice's left edge, so the first carrot centre is -0.16 + 0.032
            // = -0.128. The pieces below reuse these centres.
            centers[i] = x + s.length * 0.5f;
            SliceMesh(whole, s, new Vector3(centers[i], s.lift, 0));
            x += s.length;
        }
        var wholeGo = new GameObject("Whole", go.transform);
        wholeGo.AddComponent<MeshRenderer>().Set(whole.ToMesh("food-" + type + "-whole"), food.cooked_M_Side_1!);
        var box = wholeGo.AddComponent<BoxCollider>();
        box.size = new Vector3(length, radius * 2, radius * 2);
        food.collider = box;

        // cut from the tip (+x) toward the stem
        for (int i = slices.Length - 1; i >= 0; i--)
        {
            var s = slices[i];
            // Names and the parts list both count from the tip: with five slices, i = 4 becomes
            // Piece0 and i = 0 becomes Piece4.
            var piece = new GameObject("Piece" + (slices.Length - 1 - i), go.transform);
            piece.transform.localPosition = new Vector3(centers[i], s.lift, 0);
            var mesh = new MeshBuilder();
            // Only the leftmost piece carries the stem. Its x is made relative to the piece, for
            // the carrot -0.16 + 0.128 = -0.032.
            if (i == 0) stem(mesh, x0 - centers[i], radius);
            SliceMesh(mesh, s, Vector3.Zero);
            // Shares the whole's material instance, so a piece shows the same doneness as the
            // uncut food.
            piece.AddComponent<MeshRenderer>().Set(mesh.ToMesh("food-" + type + "-" + i), food.cooked_M_Side_1!);
            var pc = piece.AddComponent<BoxCollider>();
            float r = MathF.Max(s.left, s.right);
            // The 4% trim leaves a small gap between neighbouring boxes, so adjacent pieces do not
            // start in contact along x.
            pc.size = new Vector3(s.length * 0.96f, r * 2, r * 2);
            var body = piece.AddComponent<Rigidbody>();
            body.mass = PieceMass;
            body.friction = PieceFriction;
            body.angularDrag = 1f;
            Food.MakeKinematic(body);
            var chop = new GameObject("ChopPos", piece.transform);
            // Marks the cut at the slice's stem-side edge. Subtracting the lift cancels the
            // piece's own offset, so each mark lies at y = -radius under the root, whatever the
            // slice's lift.
            chop.transform.localPosition = new Vector3(-s.length * 0.5f, -radius - s.lift, 0);
            food.parts.Add(new Food.Pieces { piece = body, chopPos = chop.transform });
            // Hidden at first, since the whole mesh already fills the same space.
            piece.SetActive(false);
        }
        Ring(go.transform, food);
        go.SetActive(true);
        return go;
    }

    /// <summary>The slices are authored a little large; the board shows them at this scale.</summary>
    public const float SliceScale = 0.8f;

    /// <summary>
    /// The -90 turn about z takes the frustum's +y axis to +x, which puts the first radius at the
    /// left end.
    /// </summary>
    private static void SliceMesh(MeshBuilder b, in Slice s, Vector3 at) =>
        b.Frustum(s.left, s.right, s.length, 10, s.color, at, new Vector3(0, 0, -90));

    /// <summary>The ring over frying food: a dim track and the lit beads over it, turned to the camera.</summary>
    private static void Ring(Transform food, Food f)
    {
        var ring = new GameObject("CookRing", food);
        ring.AddComponent<Billboard>();
        var fill = ring.AddComponent<CookRing>();
        var dim = KitchenModels.RingBead(false);
        var lit = KitchenModels.RingBead(true);
        for (int i = 0; i < RingBeads; i++)
        {
            // clockwise from the top
            float a = MathF.PI * 0.5f - i * MathF.Tau / RingBeads;
            // With 16 beads the step is 22.5 degrees: bead 0 is at the top (0, 0.07) and bead 4 at
            // the right (0.07, 0). The list keeps this order.
            var at = new Vector3(MathF.Cos(a), MathF.Sin(a), 0) * 0.07f;
            var back = new GameObject("Track" + i, ring.transform);
            // The small z offset keeps the dim track out of the lit bead's plane.
            back.transform.localPosition = at + new Vector3(0, 0, 0.004f);
            back.AddComponent<MeshRenderer>().Set(dim, new Material("cook-ring-dim") { unlit = true });
            var bead = new GameObject("Bead" + i, ring.transform);
            bead.transform.localPosition = at;
            bead.AddComponent<MeshRenderer>().Set(lit, new Material("cook-ring-lit") { unlit = true });
            fill.beads.Add(bead);
        }
        fill.fillAmount = 0;
        f.cookingUI = ring;
        f.fillImage = fill;
    }

    /// <summary>The two doneness materials: plain at "_Blend" 0, <paramref name="doneTint"/> at the done mark.</summary>
    private static void Materials(Food food, string name, Color doneTint)
    {
        // New materials per food let each one brown independently, and the two sides of a fillet
        // as well.
        food.cooked_M_Side_1 = new Material("food-" + name + "-1") { blendColor = BlendTarget(doneTint) };
        food.cooked_M_Side_2 = new Material("food-" + name + "-2") { blendColor = BlendTarget(doneTint) };
    }

    /// <summary>The full-blend tint that passes through <paramref name="done"/> at the done mark.</summary>
    public static Color BlendTarget(Color done)
    {
        // Inverts a linear blend from white: 1 + (F - 1) * DoneBlend gives d back. If DoneBlend
        // were 0.8, d = 0.68 would give 1 - 0.32 / 0.8 = 0.6, and 80% of the way from 1 to 0.6 is
        // 0.68. The clamp limits very dark tints to 0, where the done mark comes out lighter than
        // asked.
        static float F(float d) => Math.Clamp(1f + (d - 1f) / Food.DoneBlend, 0f, 1f);
        return new Color(F(done.r), F(done.g), F(done.b), 1f);
    }

    private static Color Tint(float r, float g, float b) => new(r, g, b, 1f);

    private static Color C(string hex) => Color.Hex(hex);
}
