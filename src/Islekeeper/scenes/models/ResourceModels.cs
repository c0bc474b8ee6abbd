/*
 * Builds the mesh of each resource kind from primitive solids and turned profiles, and paints such
 * meshes into round icons in software. Build asks SharedMeshes for a mesh under a key per kind and
 * passes Make as the way to create it; Make picks the shape method, which adds its parts to one
 * MeshBuilder. Rounded bodies go through Lathe, which takes a profile from Circle, EggProfile or a
 * literal array and colours it face by face. Icon and PaintIcon hand a finished mesh to
 * IconPainter, whose scratch buffers are kept per thread, so ReleasePaintBuffers has to run on the
 * thread that painted.
 */
using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;
using Kind = Islekeeper.Core.ResourceManager.Type;

namespace Islekeeper.Scenes.Models;

/// <summary>
/// The goods as small, chunky low-poly pieces (the carried stack draws them), their backpack pose, and round
/// HUD badges painted from the same meshes. Each model stands in its natural pose, about one unit across; the
/// stack brings every piece to the same size and the pose lays it on the carrier's back.
/// </summary>
public static class ResourceModels
{
    private static readonly Color Bark = Color.Hex("#93633A");
    private static readonly Color WoodLight = Color.Hex("#E9C88E");
    private static readonly Color WoodRing = Color.Hex("#C99B5F");
    private static readonly Color Leaf = Color.Hex("#5DBB46");
    private static readonly Color LeafDark = Color.Hex("#3F8F36");
    private static readonly Color Stem = Color.Hex("#7A5230");
    private static readonly Color EyeWhite = Color.Hex("#FFFFFF");
    private static readonly Color EyeBlack = Color.Hex("#2B211C");

    /// <summary>The piece of a kind, one merged mesh.</summary>
    public static Mesh Build(Kind kind) => SharedMeshes.Get("backpack-" + kind, () => Make(kind));

    /// <summary>
    /// A kind without a case adds nothing to the builder and still goes on to ToMesh, with no
    /// error, so a new kind needs a case here as well as an arm in BackpackPose.
    /// </summary>
    private static Mesh Make(Kind kind)
    {
        var b = new MeshBuilder();
        switch (kind)
        {
            case Kind.WOOD: Log(b); break;
            // The two fish share one shape: the last two numbers are the body's largest radius and
            // the edge length of the square tail, so BIGFISH is the same fish, stouter and with a
            // bigger tail.
            case Kind.FISH: Fish(b, Color.Hex("#5BA8D6"), Color.Hex("#E4F3FA"), Color.Hex("#3E86BC"), 0.3f, 0.32f); break;
            case Kind.WATERMELON: Watermelon(b); break;
            case Kind.PLASTIC: Bottle(b); break;
            case Kind.CARROT: Carrot(b); break;
            case Kind.CRAB: Crab(b); break;
            case Kind.EGGPLANT: Eggplant(b); break;
            case Kind.TIN: TinIngot(b); break;
            case Kind.OCTOPUS: Octopus(b); break;
            case Kind.EGG: Egg(b, Color.Hex("#F4E6CC"), null); break;
            case Kind.BIGFISH: Fish(b, Color.Hex("#2F6FB0"), Color.Hex("#CFE6F5"), Color.Hex("#24568C"), 0.38f, 0.44f); break;
            case Kind.PINEAPPLE: Pineapple(b); break;
            case Kind.COCONUT: Coconut(b); break;
            case Kind.SEAGULLEGG: Egg(b, Color.Hex("#D7E5EA"), Color.Hex("#6F6A62")); break;
            case Kind.LOBSTER: Lobster(b); break;
            case Kind.STRAWBERRY: Strawberry(b); break;
            case Kind.STARFISH: Starfish(b); break;
            case Kind.BANANA: Bananas(b); break;
            case Kind.SILVER: Bar(b, Color.Hex("#C3CBD4"), Color.Hex("#EEF2F6"), Color.Hex("#A9B3BE")); break;
            case Kind.MANGO: Mango(b); break;
            case Kind.GOLD: Bar(b, Color.Hex("#EDB42A"), Color.Hex("#FFDD66"), Color.Hex("#CF9618")); break;
            case Kind.EAGLEEGG: GoldenEgg(b); break;
            case Kind.GRAPE: Grapes(b); break;
            case Kind.PEARL: PearlShell(b); break;
            case Kind.COIN: Coin(b); break;
        }
        return b.ToMesh("backpack-" + kind);
    }

    /// <summary>How a piece lies on the back (Euler degrees) and its size relative to the others.</summary>
    public static (Vector3 rotation, float scale) BackpackPose(Kind kind) => kind switch
    {
        // Long goods lie along the carrier's forward axis so the three columns sit side by side.
        Kind.WOOD => (new Vector3(0, 90, 0), 1f),
        Kind.FISH => (new Vector3(90, 90, 0), 1f),
        Kind.WATERMELON => (new Vector3(0, 90, 0), 0.8f),
        Kind.PLASTIC => (new Vector3(0, 90, 90), 1f),
        Kind.CARROT => (new Vector3(-90, 0, 0), 1f),
        // Creatures look back at the camera behind the carrier.
        Kind.CRAB => (new Vector3(0, 180, 0), 1f),
        Kind.EGGPLANT => (new Vector3(0, 90, 90), 1f),
        Kind.TIN => (new Vector3(0, 90, 0), 0.9f),
        Kind.OCTOPUS => (new Vector3(0, 180, 0), 0.7f),
        Kind.EGG => (new Vector3(0, 90, 90), 0.8f),
        Kind.BIGFISH => (new Vector3(90, 90, 0), 1.2f),
        Kind.PINEAPPLE => (new Vector3(0, 90, 90), 0.9f),
        Kind.COCONUT => (new Vector3(0, 30, 0), 0.65f),
        Kind.SEAGULLEGG => (new Vector3(0, 90, 90), 0.8f),
        Kind.LOBSTER => (new Vector3(0, 180, 0), 1f),
        Kind.STRAWBERRY => (new Vector3(0, 90, 90), 0.7f),
        Kind.STARFISH => (new Vector3(0, 18, 0), 1f),
        Kind.BANANA => (new Vector3(0, 90, 0), 1f),
        Kind.SILVER => (new Vector3(0, 90, 0), 0.9f),
        Kind.MANGO => (new Vector3(0, 90, 0), 0.85f),
        Kind.GOLD => (new Vector3(0, 90, 0), 0.9f),
        Kind.EAGLEEGG => (new Vector3(0, 90, 90), 1.05f),
        Kind.GRAPE => (new Vector3(0, 90, 90), 1f),
        Kind.PEARL => (new Vector3(0, 180, 0), 0.9f),
        _ => (Vector3.Zero, 1f),
    };

    /// <summary>The kind's backpack template: one object drawing <paramref name="mesh"/>.</summary>
    public static Prefab Backpack(Kind kind, Mesh mesh)
    {
        // Made once, outside the factory lambda, so the objects this prefab creates share one
        // material and one mesh instead of getting their own per piece.
        var material = new Material("backpack-" + kind);
        return new Prefab("Backpack-" + kind, parent =>
        {
            var go = new GameObject("Backpack-" + kind, parent);
            go.AddComponent<MeshRenderer>().Set(mesh, material);
            return go;
        });
    }

    /// <summary>A round badge in the kind's colour with the model painted on it in a three-quarter view.</summary>
    /// <summary>Paints the icon into a picture made beforehand (its size is the icon's); safe on a worker thread
    /// while the game shows the picture as it was.</summary>
    public static void PaintIcon(Texture2D into, Mesh mesh, Color badge) =>
        IconPainter.Paint(mesh, badge, into.width, into.name, into);

    /// <summary>Lets go of this thread's painting buffers (a painting thread calls it when its work is done).</summary>
    public static void ReleasePaintBuffers() => IconPainter.Release();

    /// <summary>
    /// Passes no target picture, so Paint creates a new size x size texture on each call; PaintIcon
    /// is the variant that repaints an existing one.
    /// </summary>
    public static Sprite Icon(Kind kind, Mesh mesh, Color badge, int size = 96)
    {
        var tex = IconPainter.Paint(mesh, badge, size, "icon-" + kind);
        return new Sprite(tex, "icon-" + kind);
    }

    // ---- models --------------------------------------------------------------------------------------------

    private static readonly Vector3 AlongX = new(0, 0, -90);

    private static void Log(MeshBuilder b)
    {
        // Nested cylinders, each a hair longer, show the bark, the pale cut and the rings at both ends.
        b.Cylinder(0.21f, 1f, 9, Bark, Vector3.Zero, AlongX);
        // The extra 0.02 of length puts this cap 0.01 beyond the bark at each end. With equal
        // lengths the end caps would share one plane and flicker against each other.
        b.Cylinder(0.18f, 1.02f, 9, WoodLight, Vector3.Zero, AlongX);
        b.Cylinder(0.1f, 1.03f, 9, WoodRing, Vector3.Zero, AlongX);
        b.Cylinder(0.04f, 1.04f, 6, WoodLight, Vector3.Zero, AlongX);
        // The log's radius is 0.21 and this block reaches up to y = 0.235, so only a low stub
        // shows above the bark.
        b.Box(new Vector3(0.16f, 0.07f, 0.08f), Color.Hex("#7B5130"), new Vector3(0.12f, 0.2f, 0.03f), new Vector3(0, 20, 0));
    }

    /// <summary>
    /// Proportions follow girth, the body's largest radius, while the length stays near one unit,
    /// so changing girth moves the fins and eyes along with the skin.
    /// </summary>
    private static void Fish(MeshBuilder b, Color back, Color belly, Color fin, float girth, float tail)
    {
        // Radius and height pairs from the tail (-0.5) to the nose (0.48). AlongX turns the
        // profile's +y to +x, which is why the later entries become the head.
        Vector2[] body = { new(0, -0.5f), new(girth * 0.4f, -0.4f), new(girth * 0.85f, -0.16f), new(girth, 0.05f),
            new(girth * 0.86f, 0.26f), new(girth * 0.5f, 0.41f), new(0, 0.48f) };
        // Head towards +x, flattened sideways; the pale belly faces down.
        Lathe(b, body, 10, (s, r, p) => p.Y < -girth * 0.25f ? belly : back,
            MeshBuilder.TRS(Vector3.Zero, AlongX, new Vector3(1, 1, 0.6f)));
        // A square turned 45 degrees reads as a diamond-shaped tail fin. For tail = 0.32 its
        // centre is at x = -0.58 and its half diagonal is 0.226, so it runs from about -0.81 to
        // -0.35 and overlaps the body's end at -0.5.
        b.Box(new Vector3(tail, tail, 0.05f), fin, new Vector3(-0.5f - tail * 0.25f, 0, 0), new Vector3(0, 0, 45));
        b.Box(new Vector3(0.32f, girth * 0.4f, 0.04f), fin, new Vector3(-0.02f, girth * 0.9f, 0), new Vector3(0, 0, -12));
        b.Box(new Vector3(0.16f, 0.04f, 0.1f), fin, new Vector3(0.12f, -girth * 0.45f, girth * 0.55f), new Vector3(0, 30, -20));
        b.Box(new Vector3(0.16f, 0.04f, 0.1f), fin, new Vector3(0.12f, -girth * 0.45f, -girth * 0.55f), new Vector3(0, -30, -20));
        // The body's half thickness beside the eyes is about 0.44 of girth, after the 0.6
        // flattening. At 0.52 the eyeball's centre lies just outside the skin, so more than half
        // of it bulges out.
        float eyeZ = girth * 0.52f;
        foreach (float side in new[] { -1f, 1f })
        {
            b.Sphere(0.06f, EyeWhite, 6, 4, new Vector3(0.3f, girth * 0.22f, side * eyeZ));
            // The pupil's centre is 0.035 further out than the eyeball's and its radius is 0.035,
            // so it reaches 0.07 against the white's 0.06 and shows through.
            b.Sphere(0.035f, EyeBlack, 6, 4, new Vector3(0.32f, girth * 0.22f, side * (eyeZ + 0.035f)));
        }
    }

    private static void Watermelon(MeshBuilder b)
    {
        var dark = Color.Hex("#2E7D32");
        var light = Color.Hex("#7CC96B");
        // Stripes come from alternating segments, so the segment count must stay even: with 12,
        // segment 11 is light and meets dark segment 0. An odd count would put two dark stripes
        // side by side at the seam.
        Lathe(b, Circle(0.5f, 8), 12, (s, r, p) => s % 2 == 0 ? dark : light,
            MeshBuilder.TRS(Vector3.Zero, AlongX, new Vector3(0.78f, 1, 0.78f)));
        // Spans x = 0.47 to 0.57 while the rind ends at 0.5, so the stem is rooted inside the
        // fruit.
        b.Cylinder(0.035f, 0.1f, 5, Stem, new Vector3(0.52f, 0.03f, 0), AlongX);
    }

    private static void Bottle(MeshBuilder b)
    {
        var plastic = Color.Hex("#BFE6F0");
        var label = Color.Hex("#5CCB4F");
        Vector2[] profile = { new(0, -0.5f), new(0.19f, -0.5f), new(0.22f, -0.45f), new(0.22f, 0.08f), new(0.19f, 0.18f),
            new(0.1f, 0.28f), new(0.075f, 0.36f), new(0, 0.36f) };
        // The colour test sees one centre per face, not each point. The straight wall band runs
        // from y = -0.45 to 0.08 with its centre at -0.185, so that whole band takes the label
        // colour, and no other band's centre falls in the range.
        Lathe(b, profile, 10, (s, r, p) => p.Y > -0.3f && p.Y < -0.05f ? label : plastic, Matrix4x4.Identity);
        b.Cylinder(0.09f, 0.12f, 10, Color.Hex("#3F7FD9"), new Vector3(0, 0.41f, 0));
        // A radius of 0.23 against the wall's 0.22 lets this pale ring stand out from the label
        // instead of being buried in it.
        b.Cylinder(0.23f, 0.04f, 10, new Color(0.95f, 0.95f, 0.95f), new Vector3(0, -0.18f, 0));
    }

    private static void Carrot(MeshBuilder b)
    {
        var orange = Color.Hex("#F29A3D");
        var groove = Color.Hex("#D97F2A");
        Vector2[] profile = { new(0, -0.55f), new(0.06f, -0.42f), new(0.11f, -0.22f), new(0.16f, 0.02f), new(0.18f, 0.2f),
            new(0.17f, 0.32f), new(0.1f, 0.4f), new(0, 0.42f) };
        // r counts profile bands from the tip, so the grooves are the bands between heights -0.22
        // and 0.02 and between 0.2 and 0.32. Inserting a profile point shifts these numbers.
        Lathe(b, profile, 9, (s, r, p) => r == 2 || r == 4 ? groove : orange, Matrix4x4.Identity);
        for (int i = 0; i < 4; i++)
        {
            // Each leaf is built facing +z and the pushed frame turns it about the stem, to 20,
            // 110, 200 and 290 degrees. The Pop has to match, or the next leaf's turn would add to
            // this one.
            b.Push(new Vector3(0, 0.4f, 0), new Vector3(0, i * 90 + 20, 0));
            b.Box(new Vector3(0.07f, 0.34f, 0.03f), i % 2 == 0 ? Leaf : LeafDark, new Vector3(0, 0.15f, 0.05f), new Vector3(18, 0, 0));
            b.Pop();
        }
    }

    private static void Crab(MeshBuilder b)
    {
        var red = Color.Hex("#E0644E");
        var dark = Color.Hex("#B94A38");
        b.Sphere(0.32f, red, 10, 5, Vector3.Zero, default, new Vector3(1.3f, 0.55f, 1f));
        // Both halves come from one pass per side: x offsets and the turns about y and z are
        // multiplied by side, which mirrors the part across the body's middle plane. Turns about x
        // would keep their sign.
        foreach (float side in new[] { -1f, 1f })
        {
            b.Box(new Vector3(0.08f, 0.08f, 0.28f), dark, new Vector3(side * 0.36f, 0.02f, 0.27f), new Vector3(0, -side * 30, 0));
            b.Sphere(0.13f, red, 8, 4, new Vector3(side * 0.46f, 0.04f, 0.47f), default, new Vector3(1, 0.75f, 1.3f));
            b.Box(new Vector3(0.05f, 0.06f, 0.16f), dark, new Vector3(side * 0.4f, 0.04f, 0.6f), new Vector3(0, side * 25, 0));
            // Legs sit at z = -0.22, -0.05 and 0.12 and are yawed by -12, 0 and 12 degrees times
            // side, so they splay apart. The -side * 28 roll lowers the outer end on both sides.
            for (int i = 0; i < 3; i++)
                b.Box(new Vector3(0.34f, 0.05f, 0.05f), dark, new Vector3(side * 0.5f, -0.07f, -0.22f + i * 0.17f),
                    new Vector3(0, side * (i - 1) * 12, -side * 28));
            b.Cylinder(0.025f, 0.14f, 5, dark, new Vector3(side * 0.1f, 0.2f, 0.24f));
            b.Sphere(0.055f, EyeWhite, 6, 4, new Vector3(side * 0.1f, 0.29f, 0.24f));
            b.Sphere(0.03f, EyeBlack, 6, 4, new Vector3(side * 0.1f, 0.3f, 0.285f));
        }
    }

    private static void Eggplant(MeshBuilder b)
    {
        var purple = Color.Hex("#6B3FA0");
        var shine = Color.Hex("#8E5CB8");
        Vector2[] profile = { new(0, -0.5f), new(0.18f, -0.47f), new(0.27f, -0.36f), new(0.29f, -0.2f), new(0.24f, 0f),
            new(0.17f, 0.14f), new(0.13f, 0.25f), new(0, 0.3f) };
        // Segments 2 and 3 of 10 cover 72 to 144 degrees, counted from +z towards +x, so the
        // highlight is a lengthwise stripe facing mostly +x.
        Lathe(b, profile, 10, (s, r, p) => s == 2 || s == 3 ? shine : purple, Matrix4x4.Identity);
        var green = Color.Hex("#4E8A3A");
        // The cap spans y = 0.25 to 0.35, narrowing upwards, and hides the fruit's closing band
        // between 0.25 and 0.3.
        b.Frustum(0.15f, 0.07f, 0.1f, 8, green, new Vector3(0, 0.3f, 0));
        for (int i = 0; i < 5; i++)
        {
            b.Push(new Vector3(0, 0.29f, 0), new Vector3(0, i * 72, 0));
            // The 35 degree pitch dips the leaf's outer end, so the five leaves droop over the
            // shoulder rather than stick out flat.
            b.Box(new Vector3(0.07f, 0.03f, 0.16f), green, new Vector3(0, -0.03f, 0.12f), new Vector3(35, 0, 0));
            b.Pop();
        }
        b.Cylinder(0.035f, 0.16f, 6, green, new Vector3(0.01f, 0.42f, 0), new Vector3(0, 0, -10));
    }

    private static void TinIngot(MeshBuilder b)
    {
        b.RoundedBox(new Vector3(0.9f, 0.3f, 0.48f), 0.07f, Color.Hex("#8E98A3"), Vector3.Zero);
        // The block's top is at y = 0.15 and this plate spans 0.14 to 0.18, so it is sunk a little
        // and stands 0.03 proud.
        b.RoundedBox(new Vector3(0.62f, 0.04f, 0.26f), 0.015f, Color.Hex("#AAB4BE"), new Vector3(0, 0.16f, 0));
    }

    /// <summary>A trapezoid bar with a bright top and a stamp.</summary>
    private static void Bar(MeshBuilder b, Color side, Color top, Color stamp)
    {
        // A four-sided frustum turned 45° is a square bar; the group stretches it to a bar's proportions.
        b.Push(Vector3.Zero, default, new Vector3(1.25f, 1, 0.62f));
        // The turn must happen inside the stretched group. A radius of 0.5 gives a square of side
        // 0.707, which the group then makes about 0.88 by 0.44; stretching before the turn would
        // give a slanted rhombus.
        b.Frustum(0.5f, 0.4f, 0.3f, 4, side, Vector3.Zero, new Vector3(0, 45, 0));
        b.Frustum(0.4f, 0.36f, 0.03f, 4, top, new Vector3(0, 0.16f, 0), new Vector3(0, 45, 0));
        b.Pop();
        // Added after the Pop, so its size is not stretched. It spans y = 0.17 to 0.19 over a top
        // face at 0.175, which leaves 0.015 showing.
        b.Box(new Vector3(0.18f, 0.02f, 0.12f), stamp, new Vector3(0, 0.18f, 0));
    }

    private static void Octopus(MeshBuilder b)
    {
        var body = Color.Hex("#9C4FB0");
        var spot = Color.Hex("#C07AD0");
        // The height test uses the face centre after the part transform, so it keeps spots off the
        // lower bands. For example segment 6 of band 3 gives 6 * 3 + 3 = 21, a multiple of 7, at y
        // = 0.32, and becomes a spot.
        Lathe(b, Circle(0.3f, 7), 10, (s, r, p) => (s * 3 + r) % 7 == 0 && p.Y > 0.25f ? spot : body,
            MeshBuilder.TRS(new Vector3(0, 0.32f, 0), default, new Vector3(1, 1.15f, 1)));
        for (int i = 0; i < 8; i++)
        {
            // The half-step offset of 22.5 degrees puts +z, where the eyes look, between two arms
            // instead of on one.
            float a = (i * 45 + 22.5f) * MathUtil.Deg2Rad;
            var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            // Each arm is four shrinking balls whose spacing is less than the sum of neighbouring
            // radii, so they read as one tapering limb. The rising y of the last two curls the tip
            // upwards.
            b.Sphere(0.1f, body, 6, 4, dir * 0.22f + new Vector3(0, 0.08f, 0));
            b.Sphere(0.08f, body, 6, 4, dir * 0.36f + new Vector3(0, 0.01f, 0));
            b.Sphere(0.06f, body, 6, 4, dir * 0.48f + new Vector3(0, 0.02f, 0));
            b.Sphere(0.045f, spot, 6, 4, dir * 0.57f + new Vector3(0, 0.07f, 0));
        }
        foreach (float side in new[] { -1f, 1f })
        {
            b.Sphere(0.085f, EyeWhite, 6, 4, new Vector3(side * 0.12f, 0.32f, 0.26f));
            b.Sphere(0.045f, EyeBlack, 6, 4, new Vector3(side * 0.12f, 0.32f, 0.33f));
        }
    }

    private static void Egg(MeshBuilder b, Color shell, Color? speckle)
    {
        var profile = EggProfile();
        Lathe(b, profile, 10, (s, r, p) => shell, Matrix4x4.Identity);
        // Without a speckle colour the egg is plain and ends here. Otherwise the freckle heights
        // wrap within -0.38 to 0.4, inside the profile's -0.5 to 0.5: i = 2 gives 0.94 % 0.78 =
        // 0.16, so y = -0.22 at 275 degrees. The lift of 0.985 draws their centres slightly
        // inwards.
        if (speckle is not Color dot) return;
        // Small freckles scattered by the golden angle.
        for (int i = 0; i < 16; i++)
            b.Sphere(0.03f + (i % 3) * 0.008f, dot, 5, 3, SurfacePoint(profile, -0.38f + (i * 0.47f) % 0.78f, i * 137.5f, 0.985f));
    }

    private static void GoldenEgg(MeshBuilder b)
    {
        var gold = Color.Hex("#F2C94C");
        var shine = Color.Hex("#FFEBA6");
        var deep = Color.Hex("#D9A62A");
        // Segments are 30 degrees wide: segment 9 shines only on the middle bands 3 to 5, while
        // segments 3 to 5 are shaded from end to end, which gives a painted light and shadow side
        // whatever the real light does.
        Lathe(b, EggProfile(), 12, (s, r, p) => s == 9 && r > 2 && r < 6 ? shine : s >= 3 && s <= 5 ? deep : gold,
            MeshBuilder.TRS(Vector3.Zero, default, new Vector3(1.1f, 1.1f, 1.1f)));
        b.Cylinder(0.36f, 0.05f, 12, deep, new Vector3(0, -0.06f, 0));
    }

    private static void Pineapple(MeshBuilder b)
    {
        var light = Color.Hex("#EDBE3E");
        var dark = Color.Hex("#C98F2A");
        // The checker pattern needs an even segment count, or equal colours would meet where the
        // last segment joins the first.
        Lathe(b, Circle(0.5f, 8), 10, (s, r, p) => (s + r) % 2 == 0 ? light : dark,
            MeshBuilder.TRS(new Vector3(0, -0.1f, 0), default, new Vector3(0.6f, 0.78f, 0.6f)));
        for (int i = 0; i < 7; i++)
        {
            // 360f keeps this a float division; whole numbers would give 51 degrees a step and
            // leave a wider gap after the last leaf. The frame starts at y = 0.26, below the
            // fruit's top at 0.29, so the leaf roots are hidden.
            b.Push(new Vector3(0, 0.26f, 0), new Vector3(0, i * (360f / 7), 0));
            float tilt = i % 2 == 0 ? 16 : 34;
            b.Box(new Vector3(0.08f, 0.38f, 0.03f), i % 2 == 0 ? LeafDark : Leaf, new Vector3(0, 0.17f, 0.05f), new Vector3(tilt, 0, 0));
            b.Pop();
        }
    }

    private static void Coconut(MeshBuilder b)
    {
        var brown = Color.Hex("#7A4E2A");
        var hair = Color.Hex("#5E3A1E");
        // The hash depends only on segment and band, so the patches look scattered yet come out
        // the same on each build.
        Lathe(b, Circle(0.45f, 7), 11, (s, r, p) => Hash(s, r) % 3 == 0 ? hair : brown,
            MeshBuilder.TRS(Vector3.Zero, default, new Vector3(1, 0.92f, 1)));
        // Three dark spots 120 degrees apart close to the top pole. Their centres at y = 0.4 lie
        // near the shell's top at 0.414, so they show as shallow bumps.
        for (int i = 0; i < 3; i++)
        {
            float a = (i * 120 + 30) * MathUtil.Deg2Rad;
            b.Sphere(0.05f, Color.Hex("#3A2414"), 6, 4, new Vector3(MathF.Sin(a) * 0.09f, 0.4f, MathF.Cos(a) * 0.09f));
        }
    }

    private static void Lobster(MeshBuilder b)
    {
        var red = Color.Hex("#D2463A");
        var dark = Color.Hex("#A83328");
        b.Sphere(0.17f, red, 8, 5, new Vector3(0, 0.02f, 0.12f), default, new Vector3(1, 0.8f, 1.7f));
        // Radii of the tail links from the body backwards, set 0.13 apart along -z. Each link is
        // wider than that step, so neighbours overlap and the tail looks jointed but closed.
        float[] tail = { 0.14f, 0.125f, 0.105f, 0.085f };
        for (int i = 0; i < tail.Length; i++)
            b.Sphere(tail[i], i % 2 == 0 ? dark : red, 8, 4, new Vector3(0, 0, -0.2f - i * 0.13f), default, new Vector3(1, 0.6f, 0.85f));
        b.Box(new Vector3(0.32f, 0.04f, 0.13f), dark, new Vector3(0, 0, -0.75f));
        foreach (float side in new[] { -1f, 1f })
        {
            // A positive yaw swings the +z end towards +x, so side * 28 turns both arms outwards
            // to the claws at x = 0.26 and -0.26.
            b.Box(new Vector3(0.06f, 0.06f, 0.26f), dark, new Vector3(side * 0.15f, 0.01f, 0.4f), new Vector3(0, side * 28, 0));
            b.Sphere(0.12f, red, 8, 4, new Vector3(side * 0.26f, 0.02f, 0.6f), default, new Vector3(0.85f, 0.6f, 1.5f));
            b.Box(new Vector3(0.015f, 0.015f, 0.45f), dark, new Vector3(side * 0.06f, 0.08f, 0.58f), new Vector3(-10, side * 14, 0));
            b.Sphere(0.03f, EyeBlack, 6, 4, new Vector3(side * 0.07f, 0.12f, 0.34f));
            for (int i = 0; i < 3; i++)
                b.Box(new Vector3(0.22f, 0.03f, 0.03f), dark, new Vector3(side * 0.2f, -0.06f, 0.02f + i * 0.1f), new Vector3(0, 0, -side * 25));
        }
    }

    private static void Strawberry(MeshBuilder b)
    {
        var red = Color.Hex("#E23B4E");
        var seed = Color.Hex("#F7D774");
        Vector2[] profile = { new(0, -0.42f), new(0.12f, -0.32f), new(0.23f, -0.13f), new(0.29f, 0.07f), new(0.26f, 0.19f),
            new(0.12f, 0.26f), new(0, 0.27f) };
        Lathe(b, profile, 10, (s, r, p) => red, Matrix4x4.Identity);
        // Seed heights wrap within -0.3 to 0.18, which keeps them below the leaves at 0.26 and off
        // the tip at -0.42. The 137.5 degree step spreads them round the fruit without lining up
        // in columns.
        for (int i = 0; i < 22; i++)
            b.Sphere(0.022f, seed, 4, 3, SurfacePoint(profile, -0.3f + (i * 0.29f) % 0.48f, i * 137.5f, 1f));
        for (int i = 0; i < 5; i++)
        {
            b.Push(new Vector3(0, 0.26f, 0), new Vector3(0, i * 72, 0));
            b.Box(new Vector3(0.09f, 0.03f, 0.2f), i % 2 == 0 ? Leaf : LeafDark, new Vector3(0, 0, 0.1f), new Vector3(12, 0, 0));
            b.Pop();
        }
        b.Cylinder(0.025f, 0.12f, 5, LeafDark, new Vector3(0, 0.32f, 0));
    }

    private static void Starfish(MeshBuilder b)
    {
        var orange = Color.Hex("#F4A259");
        var dot = Color.Hex("#FFD49A");
        b.Sphere(0.18f, orange, 10, 4, Vector3.Zero, default, new Vector3(1, 0.45f, 1));
        // The arms are built along +z in a frame turned by 72 degrees a step, so the numbers below
        // describe one arm only. The dots sit lower further out (0.055, then 0.04) to follow the
        // taper.
        for (int i = 0; i < 5; i++)
        {
            b.Push(Vector3.Zero, new Vector3(0, i * 72, 0));
            // A cone laid along +z and flattened into an arm.
            b.Cone(0.15f, 0.5f, 6, orange, new Vector3(0, 0, 0.27f), new Vector3(90, 0, 0), new Vector3(1, 1, 0.4f));
            b.Sphere(0.03f, dot, 5, 3, new Vector3(0, 0.055f, 0.16f));
            b.Sphere(0.025f, dot, 5, 3, new Vector3(0, 0.04f, 0.3f));
            b.Pop();
        }
    }

    private static void Bananas(MeshBuilder b)
    {
        var yellow = Color.Hex("#F7DC5C");
        var tip = Color.Hex("#6B4A2A");
        // Radii at the joints of one banana, from the stem to the tip. Six joints make five
        // pieces, and each piece ends with the radius the next one starts with, so the skin has no
        // steps.
        float[] radii = { 0.04f, 0.075f, 0.09f, 0.085f, 0.07f, 0.035f };
        for (int k = -1; k <= 1; k++)
        {
            // Each banana curves up at both ends; they fan out from the stem at the left.
            b.Push(new Vector3(-0.42f, 0.04f * MathF.Abs(k), 0), new Vector3(0, k * 14, 0));
            const float R = 0.55f;
            int segs = radii.Length - 1;
            for (int j = 0; j < segs; j++)
            {
                // The arc runs from -50 to 50 degrees in equal parts; with five pieces the first
                // covers -50 to -30.
                float t0 = -50 + 100f * j / segs, t1 = -50 + 100f * (j + 1) / segs;
                var p0 = ArcPoint(R, t0);
                var p1 = ArcPoint(R, t1);
                // The arc's left end is at x = -0.55 * sin 50, about -0.42. Adding 0.42 brings
                // that end to the frame's origin, so the yaw fans the bananas about their shared
                // stem and not about their middles.
                var mid = (p0 + p1) * 0.5f + new Vector3(0.42f, 0, 0);
                float len = Vector3.Distance(p0, p1);
                // On this arc the slope equals the arc angle, so the mean of both ends is the
                // direction of the chord. A frustum stands along y, which is why 90 is taken off
                // when it is placed.
                float tangent = (t0 + t1) * 0.5f;
                // Made 4 percent longer than the chord so that neighbouring pieces overlap and no
                // wedge opens on the outer side of the bend.
                b.Frustum(radii[j], radii[j + 1], len * 1.04f, 6, yellow, mid, new Vector3(0, 0, tangent - 90));
            }
            var end = ArcPoint(R, 50) + new Vector3(0.42f, 0, 0);
            b.Sphere(0.035f, tip, 5, 3, end);
            b.Pop();
        }
        b.Box(new Vector3(0.14f, 0.1f, 0.12f), Color.Hex("#8FA23A"), new Vector3(-0.44f, 0.2f, 0), new Vector3(0, 0, 30));
    }

    /// <summary>
    /// A point on a circle that touches the x axis at the origin from above: 0 degrees is the
    /// lowest point, and equal angles to either side rise equally, which gives the upward curve at
    /// both ends.
    /// </summary>
    private static Vector3 ArcPoint(float radius, float degrees)
    {
        float a = degrees * MathUtil.Deg2Rad;
        return new Vector3(radius * MathF.Sin(a), radius * (1 - MathF.Cos(a)), 0);
    }

    private static void Mango(MeshBuilder b)
    {
        var green = Color.Hex("#B5C94A");
        var orange = Color.Hex("#F5A623");
        var red = Color.Hex("#E8553A");
        Lathe(b, Circle(0.5f, 7), 10, (s, r, p) =>
            {
                // Ripe red at one end, through orange, to green at the stem.
                float t = MathUtil.Clamp01((p.X + 0.45f) / 0.9f);
                // Two blends joined at orange: t = 0.25 is halfway from red to orange and t = 0.75
                // halfway from orange to green. t comes from model-space x, so the colours run
                // along the lying fruit, not along the profile.
                return t < 0.5f ? Color.Lerp(red, orange, t * 2) : Color.Lerp(orange, green, (t - 0.5f) * 2);
            },
            MeshBuilder.TRS(Vector3.Zero, new Vector3(0, 0, -78), new Vector3(0.66f, 1, 0.6f)));
        b.Cylinder(0.025f, 0.1f, 5, Stem, new Vector3(0.46f, 0.14f, 0), new Vector3(0, 0, -40));
        b.Box(new Vector3(0.22f, 0.02f, 0.09f), LeafDark, new Vector3(0.5f, 0.2f, 0.06f), new Vector3(0, -30, -15));
    }

    private static void Grapes(MeshBuilder b)
    {
        var purple = Color.Hex("#7B4FA0");
        var light = Color.Hex("#9A6BC0");
        // Grapes per row from the top, paired by index with the ring radii below, so both arrays
        // need the same length. The single last grape has radius 0 and hangs on the axis.
        int[] counts = { 5, 4, 3, 1 };
        float[] rings = { 0.19f, 0.15f, 0.1f, 0f };
        for (int row = 0; row < counts.Length; row++)
        {
            float y = 0.26f - row * 0.17f;
            for (int i = 0; i < counts[row]; i++)
            {
                // Each row is turned 30 degrees further than the one above, which staggers the
                // grapes.
                float a = (i * 360f / counts[row] + row * 30) * MathUtil.Deg2Rad;
                // Rows are 0.17 apart and a grape is 0.25 across, so rows sink into each other and
                // the bunch shows no holes between them.
                b.Sphere(0.125f, (i + row) % 2 == 0 ? purple : light, 8, 5,
                    new Vector3(MathF.Sin(a) * rings[row], y, MathF.Cos(a) * rings[row]));
            }
        }
        b.Cylinder(0.03f, 0.18f, 5, Stem, new Vector3(0, 0.46f, 0), new Vector3(0, 0, 15));
        b.Box(new Vector3(0.28f, 0.02f, 0.2f), Leaf, new Vector3(0.14f, 0.44f, 0), new Vector3(0, 20, -25));
    }

    private static void PearlShell(MeshBuilder b)
    {
        var rib = Color.Hex("#EBC3D3");
        var shell = Color.Hex("#F7E1EA");
        // Two flattened lenses: the lower one lies flat, the upper one hinges open at the back.
        Lathe(b, Circle(0.45f, 6), 12, (s, r, p) => s % 2 == 0 ? rib : shell,
            MeshBuilder.TRS(Vector3.Zero, default, new Vector3(1, 0.28f, 0.9f)));
        // The -38 degree pitch raises the front lip to about y = 0.49, while the back edge stays
        // near y = 0, behind the lower shell.
        Lathe(b, Circle(0.45f, 6), 12, (s, r, p) => s % 2 == 0 ? rib : shell,
            MeshBuilder.TRS(new Vector3(0, 0.24f, -0.24f), new Vector3(-38, 0, 0), new Vector3(1, 0.24f, 0.9f)));
        // The pearl's lowest point is at y = 0 and the lower shell's top is at about 0.126, so the
        // pearl is bedded in the shell rather than balanced on it.
        b.Sphere(0.16f, Color.Hex("#FBFAFF"), 10, 7, new Vector3(0, 0.16f, 0.08f));
        b.Sphere(0.05f, Color.white, 5, 3, new Vector3(-0.05f, 0.25f, 0.04f));
    }

    private static void Coin(MeshBuilder b)
    {
        // The layers share one centre and grow thicker: 0.16, 0.2 and 0.22. Each therefore stands
        // out by 0.02 and then 0.01 on both faces, so the coin has no blank side.
        b.Cylinder(0.5f, 0.16f, 14, Color.Hex("#FFC93C"), Vector3.Zero);
        b.Cylinder(0.37f, 0.2f, 14, Color.Hex("#FFE27A"), Vector3.Zero);
        b.Box(new Vector3(0.1f, 0.22f, 0.36f), Color.Hex("#E0A82A"), Vector3.Zero);
        b.Box(new Vector3(0.24f, 0.22f, 0.08f), Color.Hex("#E0A82A"), Vector3.Zero);
    }

    // ---- shapes --------------------------------------------------------------------------------------------

    /// <summary>A closed circle profile of <paramref name="rings"/> bands, bottom to top.</summary>
    private static Vector2[] Circle(float radius, int rings)
    {
        // There is one point more than there are bands. The angle runs from 0 at the bottom pole
        // to half a turn at the top, so Circle(0.5, 8) has its widest point (0.5, 0) at index 4.
        var p = new Vector2[rings + 1];
        for (int i = 0; i <= rings; i++)
        {
            float a = MathF.PI * i / rings;
            p[i] = new Vector2(MathF.Sin(a) * radius, -MathF.Cos(a) * radius);
        }
        // The sine of a rounded pi is not exactly zero, so both poles are set onto the axis, as
        // Lathe expects.
        p[0].X = 0; p[rings].X = 0;
        return p;
    }

    /// <summary>An egg: rounder below, narrower above.</summary>
    private static Vector2[] EggProfile()
    {
        const int rings = 8;
        var p = new Vector2[rings + 1];
        for (int i = 0; i <= rings; i++)
        {
            float a = MathF.PI * i / rings;
            float y = -MathF.Cos(a) * 0.5f;
            // The last factor widens the lower half and narrows the upper one by the same share:
            // at y = -0.191 the radius is about 0.346, and at y = 0.191 about 0.301.
            p[i] = new Vector2(MathF.Sin(a) * 0.35f * (1 - 0.18f * y / 0.5f), y);
        }
        p[0].X = 0; p[rings].X = 0;
        return p;
    }

    /// <summary>
    /// A surface of revolution about y from a (radius, height) profile, bottom to top, each face coloured by
    /// <paramref name="color"/>(segment, band, face centre in model space). Profiles start and end on the axis.
    /// </summary>
    private static void Lathe(MeshBuilder b, Vector2[] profile, int segments, Func<int, int, Vector3, Color> color, Matrix4x4 part)
    {
        // Reserved once outside the loops, because stack memory is only given back when the method
        // returns and a request per face would pile up.
        Span<Vector3> quad = stackalloc Vector3[4];
        for (int r = 0; r + 1 < profile.Length; r++)
        {
            var lo = profile[r];
            var hi = profile[r + 1];
            // Outward in the profile plane: the band's tangent turned a quarter towards the outside.
            var tangent = new Vector2(hi.X - lo.X, hi.Y - lo.Y);
            // This relies on the profile running bottom to top: a wall going straight up has
            // tangent (0, 1) and normal (1, 0), away from the axis. A profile listed top to bottom
            // would turn the surface inside out.
            var normal2 = new Vector2(tangent.Y, -tangent.X);
            for (int s = 0; s < segments; s++)
            {
                // Angles start at +z and turn towards +x; colour rules that pick segments by
                // number depend on this.
                float a0 = MathF.PI * 2 * s / segments, a1 = MathF.PI * 2 * (s + 1) / segments, am = (a0 + a1) * 0.5f;
                var d0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0));
                var d1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1));
                var dm = new Vector3(MathF.Sin(am), 0, MathF.Cos(am));
                var outward = dm * normal2.X + Vector3.UnitY * normal2.Y;
                var b0 = d0 * lo.X + Vector3.UnitY * lo.Y;
                var b1 = d1 * lo.X + Vector3.UnitY * lo.Y;
                var t0 = d0 * hi.X + Vector3.UnitY * hi.Y;
                var t1 = d1 * hi.X + Vector3.UnitY * hi.Y;
                // Where a band end lies on the axis its two corners coincide, so only one is kept
                // and the face becomes a triangle. A band with both ends on the axis leaves two
                // points and is skipped.
                int n = 0;
                quad[n++] = b0;
                if (lo.X > 1e-6f) quad[n++] = b1;
                if (hi.X > 1e-6f) quad[n++] = t1;
                quad[n++] = t0;
                if (n < 3) continue;
                var centre = Vector3.Zero;
                for (int k = 0; k < n; k++) centre += quad[k];
                // The centre is moved by part first, so a colour rule can test heights and
                // positions as they are in the finished model, even when the lathe is laid on its
                // side or flattened.
                var c = color(s, r, Vector3.Transform(centre / n, part));
                // Corners and outward are still in the lathe's own space here and part is applied
                // when the face is added. A part that mirrors would undo the winding; the scales
                // passed in are all positive.
                OrientedFace(b, quad[..n], outward, c, part);
            }
        }
    }

    /// <summary>Adds a flat face wound clockwise about <paramref name="outward"/>.</summary>
    private static void OrientedFace(MeshBuilder b, Span<Vector3> points, Vector3 outward, Color color, Matrix4x4 part)
    {
        // The first three corners are enough, since a lathe face is flat. When their normal points
        // against outward the corners are reversed in place, which is harmless because Lathe
        // refills them for the next face.
        var n = Vector3.Cross(points[1] - points[0], points[2] - points[0]);
        if (Vector3.Dot(n, outward) < 0) points.Reverse();
        b.Face(points, color, part);
    }

    /// <summary>A point on a lathe's surface at height <paramref name="y"/> and an angle in degrees, pushed
    /// out by <paramref name="lift"/> times the radius.</summary>
    private static Vector3 SurfacePoint(Vector2[] profile, float y, float degrees, float lift)
    {
        // Stays 0 when y lies outside the profile, which puts the point on the axis, inside the
        // model, so callers keep y within the profile's heights.
        float radius = 0;
        for (int i = 0; i + 1 < profile.Length; i++)
        {
            if (y < profile[i].Y || y > profile[i + 1].Y) continue;
            float span = profile[i + 1].Y - profile[i].Y;
            // Linear between the band's two ends: on the strawberry, y = -0.03 is halfway from
            // -0.13 to 0.07, so the radius is 0.26, between 0.23 and 0.29. A level band has no
            // span and would divide by zero, so it uses its lower end.
            float t = span > 0 ? (y - profile[i].Y) / span : 0;
            radius = profile[i].X + (profile[i + 1].X - profile[i].X) * t;
            break;
        }
        float a = degrees * MathUtil.Deg2Rad;
        // Uses the true circle, while Lathe's faces are flat chords. With 10 segments the middle
        // of a face is about 5 percent nearer the axis, so a lift of 1 can leave a point slightly
        // outside the skin.
        return new Vector3(MathF.Sin(a) * radius * lift, y, MathF.Cos(a) * radius * lift);
    }

    private static int Hash(int a, int b)
    {
        // The products may overflow and are meant to wrap. The final mask clears the sign bit, so
        // the result is never negative and can be used with a remainder.
        unchecked
        {
            int h = a * 73856093 ^ b * 19349663;
            h ^= h >> 13;
            return h & 0x7FFFFFFF;
        }
    }

    /// <summary>
    /// Paints a model into a small picture: a tiny z-buffered rasteriser, flat-shaded from the mesh's own face
    /// normals and vertex colours, supersampled for soft edges, over a round badge.
    /// </summary>
    private static class IconPainter
    {
        private const int Supersample = 2;
        /// <summary>
        /// Given in view space, after the model has been turned, so each icon is lit from the
        /// viewer's upper left whatever its pose.
        /// </summary>
        private static readonly Vector3 LightDir = Vector3.Normalize(new Vector3(-0.45f, 0.8f, -0.55f));

        // Each painting thread keeps its buffers: a large portrait's supersampled layers are megabytes, and a
        // fresh set per portrait filled the heap at start-up. A sample holds which face covers it (0 for none) and
        // its depth; the faces' shades are listed once (8 bytes a sample instead of 17 with a colour per sample).
        [ThreadStatic] private static int[]? faceScratch;
        /// <summary>
        /// Allocated and dropped together with faceScratch, so Paint tests only that one's length
        /// for both. Thread-static fields start as null on each thread, hence the null checks
        /// there.
        /// </summary>
        [ThreadStatic] private static float[]? depthScratch;
        [ThreadStatic] private static Vector3[]? placedScratch;
        [ThreadStatic] private static List<Vector3>? shadeScratch;

        /// <summary>
        /// Clears only the calling thread's buffers; a later Paint on that thread allocates them
        /// again.
        /// </summary>
        public static void Release()
        {
            faceScratch = null;
            depthScratch = null;
            placedScratch = null;
            shadeScratch = null;
        }

        /// <summary>
        /// Works in two passes: triangles are first marked in a supersampled face and depth buffer,
        /// then each pixel averages its samples over the badge. A given picture is overwritten and
        /// returned; it must be square with sides of size, since rows and columns both run to size.
        /// </summary>
        public static Texture2D Paint(Mesh mesh, Color badge, int size, string name, Texture2D? into = null)
        {
            int n = size * Supersample;
            // Buffers only grow, so they may be longer than this picture needs. Only the first n *
            // n entries are reset and rows are n apart: size 96 uses 192 x 192 = 36864 samples.
            if (faceScratch == null || faceScratch.Length < n * n)
            {
                faceScratch = new int[n * n];
                depthScratch = new float[n * n];
            }
            var face = faceScratch;
            var depth = depthScratch!;
            var shades = shadeScratch ??= new List<Vector3>();
            shades.Clear();
            Array.Clear(face, 0, n * n);
            Array.Fill(depth, float.MaxValue, 0, n * n);

            // Three-quarter view from the front and above: turn the model to face the viewer, then tip it.
            var view = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -28 * MathUtil.Deg2Rad) *
                       Quaternion.CreateFromAxisAngle(Vector3.UnitY, (180 + 28) * MathUtil.Deg2Rad);
            var verts = mesh.vertices;
            if (placedScratch == null || placedScratch.Length < verts.Length) placedScratch = new Vector3[verts.Length];
            var placed = placedScratch;
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            for (int i = 0; i < verts.Length; i++)
            {
                placed[i] = Vector3.Transform(verts[i], view);
                min = Vector2.Min(min, new Vector2(placed[i].X, placed[i].Y));
                max = Vector2.Max(max, new Vector2(placed[i].X, placed[i].Y));
            }
            float extent = MathF.Max(max.X - min.X, max.Y - min.Y);
            // Written as a negated test so that it also catches NaN. A mesh without vertices
            // leaves min and max at their start values and the extent negative, and falls back to
            // 1 as well.
            if (!(extent > 0)) extent = 1;
            // The longer side of the model's outline fills 74 percent of the picture, leaving 13
            // percent on either side, so kinds of different sizes fill their icons alike.
            float k = n * 0.74f / extent;
            var centre = (min + max) * 0.5f;

            foreach (var sub in mesh.subMeshes)
            {
                for (int t = 0; t + 2 < sub.Length; t += 3)
                {
                    int ia = sub[t], ib = sub[t + 1], ic = sub[t + 2];
                    // The first corner's normal stands for the whole face, which gives the flat
                    // shading. A mesh with too few normals is treated as facing up, and one with
                    // too few colours as white.
                    var normal = Vector3.Transform(ia < mesh.normals.Length ? mesh.normals[ia] : Vector3.UnitY, view);
                    // The viewer looks along +z: faces turned away are hidden anyway.
                    if (normal.Z > 0.02f) continue;
                    var c = ia < mesh.colors.Length ? mesh.colors[ia] : Color.white;
                    // Light runs from 0.58 for faces turned away to 1.1 for faces square to the
                    // light; the cap at 1 below keeps bright colours from overflowing.
                    float light = 0.58f + 0.52f * MathF.Max(0, Vector3.Dot(normal, LightDir));
                    var shaded = new Vector3(MathF.Min(1, c.r * light), MathF.Min(1, c.g * light), MathF.Min(1, c.b * light));
                    shades.Add(shaded);
                    // The count is read after the Add, so the first face is number 1 and 0 stays
                    // free to mean an empty sample.
                    Triangle(Screen(placed[ia]), Screen(placed[ib]), Screen(placed[ic]), shades.Count, n, face, depth);
                }
            }

            var tex = into ?? new Texture2D(size, size, name);
            var rim = badge * 0.78f;
            var badgeFace = Color.Lerp(badge, Color.white, 0.55f);
            float r = size * 0.5f;
            for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r));
                // A disc of radius r - 1 with a soft edge one pixel wide: for size 96, a distance
                // of 46.5 gives 1, 47 gives 0.5 and 47.5 gives 0.
                float inside = MathUtil.Clamp01(r - 1 - d + 0.5f);
                var back = d > r - size * 0.06f ? rim : badgeFace;
                var sum = Vector3.Zero;
                int hits = 0;
                for (int sy = 0; sy < Supersample; sy++)
                for (int sx = 0; sx < Supersample; sx++)
                {
                    int i = (y * Supersample + sy) * n + x * Supersample + sx;
                    if (face[i] == 0) continue;
                    // Face numbers start at 1, the list at 0.
                    sum += shades[face[i] - 1];
                    hits++;
                }
                // The share of the pixel's four samples that the model covers, so its edges have
                // steps of a quarter.
                float a = hits / (float)(Supersample * Supersample);
                var bg = new Vector3(back.r, back.g, back.b);
                var model = hits > 0 ? sum / hits : Vector3.Zero;
                float alpha = MathF.Max(inside, a);
                // Dividing by alpha keeps the stored colour free of darkening at the edges.
                // Outside the disc with half coverage, model * 0.5 / 0.5 is the plain model colour
                // at alpha 0.5; well inside the disc alpha is 1 and it is an ordinary blend.
                var mixed = alpha > 0 ? (bg * inside * (1 - a) + model * a) / alpha : Vector3.Zero;
                tex.SetPixel(x, y, new Color(mixed.X, mixed.Y, mixed.Z, alpha));
            }
            // Painted off the game thread too: every pixel is written before the host may see the new version.
            Thread.MemoryBarrier();
            tex.Apply();
            return tex;

            // Picture rows run downwards, model y upwards.
            Vector3 Screen(Vector3 p) => new((p.X - centre.X) * k + n * 0.5f, n * 0.5f - (p.Y - centre.Y) * k, p.Z);
        }

        /// <summary>Marks the samples the face numbered <paramref name="number"/> (from 1) covers nearest.</summary>
        private static void Triangle(Vector3 a, Vector3 b, Vector3 c, int number, int n, int[] face, float[] depth)
        {
            float area = Edge(a, b, c);
            // area is twice the triangle's signed area. Triangles seen edge-on have almost none
            // and are dropped before the divisions below.
            if (MathF.Abs(area) < 1e-8f) return;
            // The bounding box is cut to the buffer, so a triangle reaching past the picture
            // cannot index outside it.
            int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
            int x1 = Math.Min(n - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
            int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
            int y1 = Math.Min(n - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
            for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector3(x + 0.5f, y + 0.5f, 0);
                // Dividing by the signed area makes the three weights positive inside the triangle
                // for either winding, and they add up to 1.
                float w0 = Edge(b, c, p) / area, w1 = Edge(c, a, p) / area, w2 = Edge(a, b, p) / area;
                if (w0 < 0 || w1 < 0 || w2 < 0) continue;
                // The view has no perspective, so blending the corner depths linearly gives the
                // exact depth.
                float z = w0 * a.Z + w1 * b.Z + w2 * c.Z;
                int i = y * n + x;
                // Smaller z is nearer. On a tie the face drawn first keeps the sample, so coplanar
                // faces depend on mesh order.
                if (z >= depth[i]) continue;
                depth[i] = z;
                face[i] = number;
            }
        }

        /// <summary>
        /// Twice the signed area of the triangle a, b, p, with the sign telling on which side of
        /// the line a to b the point lies: (0, 0), (4, 0) and (0, 3) give 12.
        /// </summary>
        private static float Edge(Vector3 a, Vector3 b, Vector3 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
    }
}
