/*
 * Builds each quest islander as a small tree of GameObjects whose meshes are put together from
 * primitives. Build looks up the species in the looks table, then makes the torso, head, arms and
 * legs from that entry's colours and shapes. HeadMesh draws the face and passes its own builder on
 * to Ears and HatOn, so a head with its ears and hat becomes one mesh. The species decides face
 * and tail details, while the ears and hat follow the Look entry, so a new islander needs an enum
 * value, a table entry and perhaps a case in the switches.
 */
using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;

namespace Islekeeper.Scenes.Models;

/// <summary>
/// The islanders who hand out quests: animal folk standing upright in clothes (a frog, a fox, a panda, a rabbit,
/// an owl, a bear, a cat and a koala), none of them a helper kind, each with its own hat or prop. They share the
/// player's rig (body, head, arms, legs), so the player's clips walk and jump them.
/// </summary>
public static class QuestGiverModels
{
    public enum Species { FROG, FOX, PANDA, RABBIT, OWL, BEAR, CAT, KOALA }

    /// <summary>
    /// None has no case in Ears, so the head stays bare; the frog uses it.
    /// </summary>
    public enum EarShape { None, Round, Pointy, Long, Tufts, Fluffy }

    /// <summary>
    /// A value may cover more than its name says: Glasses also draws a flat square cap. None has no
    /// case in HatOn and adds nothing.
    /// </summary>
    public enum Hat { None, Fisher, Straw, Bun, Flower, Glasses, HardHat, Chef, Sailor }

    /// <summary>How one islander looks.</summary>
    public sealed record Look(Species species, Color fur, Color face, EarShape ears, Color shirt, Color pants, Hat hat,
        Color? patch = null, Color? nose = null);

    /// <summary>
    /// Eye and White must stay above the looks table: static fields are initialised in the order
    /// they are written, and the table reads both.
    /// </summary>
    public static readonly Color Eye = Color.Hex("#2B211C");
    public static readonly Color White = Color.Hex("#FFFDF5");

    /// <summary>
    /// Holds one entry for each Species value, with the key repeated inside the Look because the
    /// mesh methods receive only the Look. Only the panda sets patch, which darkens its eye
    /// surrounds, ears, tail and bun. Only the frog leaves nose out, and its face draws none.
    /// </summary>
    public static readonly IReadOnlyDictionary<Species, Look> looks = new Dictionary<Species, Look>
    {
        [Species.FROG] = new(Species.FROG, Color.Hex("#7FCB55"), Color.Hex("#D9F2A8"), EarShape.None, Color.Hex("#FFD23F"), Color.Hex("#3E7CC9"), Hat.Fisher),
        [Species.FOX] = new(Species.FOX, Color.Hex("#F08A3C"), Color.Hex("#FFF1E0"), EarShape.Pointy, Color.Hex("#7B5CC9"), Color.Hex("#4A3A6B"), Hat.Straw, nose: Eye),
        [Species.PANDA] = new(Species.PANDA, White, White, EarShape.Round, Color.Hex("#FF8FB1"), Color.Hex("#5B4636"), Hat.Bun, patch: Color.Hex("#2E2A2A"), nose: Eye),
        [Species.RABBIT] = new(Species.RABBIT, Color.Hex("#F4E9E4"), Color.Hex("#FFD3DC"), EarShape.Long, Color.Hex("#5EC7E8"), Color.Hex("#FFFFFF"), Hat.Flower, nose: Color.Hex("#FF8FA3")),
        [Species.OWL] = new(Species.OWL, Color.Hex("#9C7A54"), Color.Hex("#F3DDB4"), EarShape.Tufts, Color.Hex("#3E9A6B"), Color.Hex("#6B4E2E"), Hat.Glasses, nose: Color.Hex("#FFB347")),
        [Species.BEAR] = new(Species.BEAR, Color.Hex("#A66A3E"), Color.Hex("#E9C28E"), EarShape.Round, Color.Hex("#D8443A"), Color.Hex("#3A4E7A"), Hat.HardHat, nose: Eye),
        [Species.CAT] = new(Species.CAT, Color.Hex("#A9A9B8"), Color.Hex("#F1F1F5"), EarShape.Pointy, Color.Hex("#FFFFFF"), Color.Hex("#4A4A5C"), Hat.Chef, nose: Color.Hex("#FF8FA3")),
        [Species.KOALA] = new(Species.KOALA, Color.Hex("#8D97A3"), Color.Hex("#D5DBE2"), EarShape.Fluffy, Color.Hex("#2F6FCC"), Color.Hex("#FFFFFF"), Hat.Sailor, nose: Color.Hex("#3A3A46")),
    };

    /// <summary>
    /// Creates one jointed piece of the rig. The position is local to the parent, so it is the
    /// pivot the piece turns about, and the mesh is modelled around that point. Each call makes a
    /// new Material, even where two parts share a mesh.
    /// </summary>
    private static GameObject Part(string name, Transform parent, Vector3 at, Mesh mesh, string material)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = at;
        go.AddComponent<MeshRenderer>().Set(mesh, new Material(material));
        return go;
    }

    /// <summary>The islander's rig, standing at the origin and facing +z.</summary>
    public static GameObject Build(Species species, Transform? parent = null)
    {
        // Looked up before anything is created, so a species missing from the table throws
        // KeyNotFoundException without leaving a half-built rig behind.
        var look = looks[species];
        string id = "quest-" + species.ToString().ToLowerInvariant();
        var root = new GameObject("QuestGiverModel-" + species, parent);
        var body = Part("Body", root.transform, new Vector3(0, 0.72f, 0), BodyMesh(look, id), id + "-body");
        // Head and arms hang from the body and follow its movement, while the legs hang from the
        // root and stay put when only the body moves. Offsets add up: the head's centre stands at
        // 0.72 + 0.66 = 1.38 above the ground.
        var head = Part("Head", body.transform, new Vector3(0, 0.66f, 0), HeadMesh(look, id), id + "-head");
        new GameObject("HeadMount", head.transform).transform.localPosition = new Vector3(0, 0.6f, 0);
        // The arm hangs from its pivot, reaching from 0.03 above to 0.39 below, so turning the
        // object swings it from the shoulder. It is symmetric in x, which lets both sides use the
        // same mesh.
        var arm = new MeshBuilder()
            .RoundedBox(new Vector3(0.17f, 0.42f, 0.17f), 0.06f, look.fur, new Vector3(0, -0.18f, 0))
            .Box(new Vector3(0.19f, 0.16f, 0.19f), look.shirt, new Vector3(0, -0.01f, 0))
            .ToMesh(id + "-arm");
        Part("ArmL", body.transform, new Vector3(-0.38f, 0.2f, 0), arm, id + "-arm");
        var armR = Part("ArmR", body.transform, new Vector3(0.38f, 0.2f, 0), arm, id + "-arm");
        // Sits just past the arm's lower end and is a child of the right arm, so whatever is
        // attached here swings with it.
        new GameObject("ToolMount", armR.transform).transform.localPosition = new Vector3(0, -0.4f, 0.05f);
        // The shoe's underside is 0.36 + 0.06 = 0.42 below the hip pivot, and the hips are placed
        // at 0.42, so the soles rest exactly on y = 0. Change the two together.
        var leg = new MeshBuilder()
            .RoundedBox(new Vector3(0.21f, 0.4f, 0.23f), 0.06f, look.pants, new Vector3(0, -0.18f, 0))
            .RoundedBox(new Vector3(0.24f, 0.12f, 0.32f), 0.04f, look.fur, new Vector3(0, -0.36f, 0.05f))
            .ToMesh(id + "-leg");
        Part("LegL", root.transform, new Vector3(-0.15f, 0.42f, 0), leg, id + "-leg");
        Part("LegR", root.transform, new Vector3(0.15f, 0.42f, 0), leg, id + "-leg");
        var shadow = new GameObject("BlobShadow", root.transform);
        // Raised slightly so the disc does not flicker against the surface the islander stands on.
        shadow.transform.localPosition = new Vector3(0, 0.02f, 0);
        shadow.AddComponent<MeshRenderer>().Set(IslandModels.BlobShadow(0.55f), IslandModels.ShadowMaterial());
        return root;
    }

    /// <summary>A round-bellied torso in its shirt, with a tail where the kind has one.</summary>
    private static Mesh BodyMesh(Look look, string id)
    {
        // The trousers are 0.02 wider and deeper than the shirt, and the belly panel reaches z =
        // 0.23 against the shirt's 0.21, so overlapping layers never share a surface.
        var b = new MeshBuilder()
            .RoundedBox(new Vector3(0.6f, 0.54f, 0.42f), 0.12f, look.shirt, new Vector3(0, 0.06f, 0))
            .RoundedBox(new Vector3(0.62f, 0.2f, 0.44f), 0.06f, look.pants, new Vector3(0, -0.24f, 0))
            .RoundedBox(new Vector3(0.34f, 0.3f, 0.06f), 0.05f, look.face, new Vector3(0, 0.06f, 0.2f));
        // Adds what only some kinds have; the frog has no case and keeps the plain torso.
        switch (look.species)
        {
            case Species.FOX:
                b.Capsule(0.13f, 0.6f, look.fur, 8, 2, new Vector3(0, -0.15f, -0.34f), new Vector3(-55, 0, 0));
                // The white tip is placed by hand at the tail's end: half of 0.6 along a -55
                // degree tilt leads from (-0.15, -0.34) to about (0.02, -0.59) in y and z. Move it
                // whenever the tail's length or angle changes.
                b.Sphere(0.11f, White, 8, 5, new Vector3(0, 0.02f, -0.58f));
                break;
            case Species.CAT:
                b.Capsule(0.06f, 0.6f, look.fur, 6, 2, new Vector3(0, -0.05f, -0.32f), new Vector3(-35, 0, 0));
                // An apron whose front, at z = 0.24, lies just ahead of the belly panel at 0.23.
                b.RoundedBox(new Vector3(0.5f, 0.4f, 0.04f), 0.03f, White, new Vector3(0, -0.06f, 0.22f));
                break;
            case Species.RABBIT:
            case Species.BEAR:
            case Species.PANDA:
                b.Sphere(0.1f, look.species == Species.PANDA ? look.patch ?? Eye : look.face, 8, 5, new Vector3(0, -0.18f, -0.24f));
                break;
            case Species.KOALA:
                // The stripes stand only 0.005 out from the shirt, less than the belly panel, so
                // the panel interrupts them at the front.
                b.Box(new Vector3(0.61f, 0.07f, 0.43f), White, new Vector3(0, 0.12f, 0));
                b.Box(new Vector3(0.61f, 0.07f, 0.43f), White, new Vector3(0, -0.02f, 0));
                break;
            case Species.OWL:
                b.RoundedBox(new Vector3(0.12f, 0.42f, 0.3f), 0.05f, look.fur, new Vector3(-0.33f, 0.04f, -0.04f));
                b.RoundedBox(new Vector3(0.12f, 0.42f, 0.3f), 0.05f, look.fur, new Vector3(0.33f, 0.04f, -0.04f));
                break;
        }
        return b.ToMesh(id + "-body");
    }

    /// <summary>The big head: face, eyes, muzzle or beak, ears and the hat or prop.</summary>
    private static Mesh HeadMesh(Look look, string id)
    {
        var b = new MeshBuilder();
        // Used for the beak as well as the nose; the fallback keeps a Look without a nose colour
        // drawable.
        var nose = look.nose ?? Eye;
        if (look.species == Species.FROG)
        {
            // wide and flat, the eyes sitting on top
            b.RoundedBox(new Vector3(0.74f, 0.5f, 0.6f), 0.18f, look.fur, Vector3.Zero);
            b.RoundedBox(new Vector3(0.6f, 0.16f, 0.1f), 0.05f, look.face, new Vector3(0, -0.12f, 0.27f));
            foreach (float x in new[] { -0.2f, 0.2f })
            {
                // Lid, white and pupil are nested spheres whose fronts lie at z = 0.26, 0.30 and
                // 0.34, so each shows in front of the one before.
                b.Sphere(0.14f, look.fur, 10, 6, new Vector3(x, 0.25f, 0.12f));
                b.Sphere(0.1f, White, 8, 5, new Vector3(x, 0.27f, 0.2f));
                b.Sphere(0.05f, Eye, 6, 4, new Vector3(x, 0.28f, 0.29f));
            }
            b.Box(new Vector3(0.34f, 0.03f, 0.02f), Color.Hex("#3E7A2E"), new Vector3(0, -0.06f, 0.305f));
        }
        else
        {
            b.RoundedBox(new Vector3(0.66f, 0.6f, 0.58f), 0.18f, look.fur, Vector3.Zero);
            // Flattened to 0.4 in depth, the patch ends at z = 0.31, behind the pupil's front at
            // 0.34.
            if (look.patch is Color patch)
                foreach (float x in new[] { -0.14f, 0.14f })
                    b.Sphere(0.1f, patch, 8, 5, new Vector3(x, 0.03f, 0.27f), default, new Vector3(1f, 1.25f, 0.4f));
            foreach (float x in new[] { -0.14f, 0.14f })
            {
                float r = look.species == Species.OWL ? 0.11f : 0.06f;
                if (look.species == Species.OWL) b.Sphere(r, White, 8, 5, new Vector3(x, 0.04f, 0.28f), default, new Vector3(1, 1, 0.4f));
                b.Sphere(look.species == Species.OWL ? 0.055f : 0.05f, Eye, 6, 4, new Vector3(x, 0.04f, look.species == Species.OWL ? 0.32f : 0.29f));
                // The highlight is shifted the same way on both eyes instead of being mirrored, as
                // if lit from one side.
                b.Sphere(0.018f, White, 4, 3, new Vector3(x + 0.018f, 0.065f, 0.335f));
            }
            if (look.species == Species.OWL)
                b.Cone(0.07f, 0.14f, 6, nose, new Vector3(0, -0.08f, 0.31f), new Vector3(100, 0, 0));
            else
            {
                b.Sphere(0.15f, look.face, 10, 6, new Vector3(0, -0.12f, 0.27f), default, new Vector3(1.2f, 0.8f, 0.6f));
                b.Sphere(0.05f, nose, 6, 4, new Vector3(0, -0.07f, 0.36f), default, new Vector3(1.3f, 1f, 1f));
            }
            if (look.species == Species.CAT || look.species == Species.FOX)
                foreach (float s in new[] { -1f, 1f })
                    for (int w = 0; w < 2; w++)
                        b.Box(new Vector3(0.18f, 0.012f, 0.012f), Eye.WithAlpha(1f), new Vector3(s * 0.2f, -0.1f - w * 0.04f, 0.3f), new Vector3(0, 0, s * (w == 0 ? 8 : -8)));
        }
        // Both add to this same builder in the head's own space, where the top of the skull is at
        // y = 0.3, or 0.25 for the frog, so they must run before ToMesh.
        Ears(b, look);
        HatOn(b, look);
        return b.ToMesh(id + "-head");
    }

    private static void Ears(MeshBuilder b, Look look)
    {
        // The sign mirrors both the x position and the z tilt, so one set of numbers gives a left
        // and a right ear that lean outward.
        foreach (float s in new[] { -1f, 1f })
            switch (look.ears)
            {
                case EarShape.Round:
                    b.Sphere(0.12f, look.patch ?? look.fur, 8, 5, new Vector3(s * 0.27f, 0.3f, -0.02f), default, new Vector3(1, 1, 0.55f));
                    // Skipped when there is a patch colour: the panda's ears stay plain dark,
                    // while the bear gets a lighter inner ear.
                    if (look.patch == null) b.Sphere(0.07f, look.face, 6, 4, new Vector3(s * 0.27f, 0.3f, 0.03f), default, new Vector3(1, 1, 0.4f));
                    break;
                case EarShape.Pointy:
                    // Four sides make a pyramid, and the 45 degree yaw turns it by half a side;
                    // the inner cone needs the same turn to stay aligned.
                    b.Cone(0.13f, 0.26f, 4, look.fur, new Vector3(s * 0.21f, 0.4f, 0), new Vector3(0, 45, s * -12));
                    b.Cone(0.07f, 0.15f, 4, look.face, new Vector3(s * 0.21f, 0.38f, 0.05f), new Vector3(0, 45, s * -12));
                    break;
                case EarShape.Long:
                    b.Capsule(0.08f, 0.62f, look.fur, 8, 2, new Vector3(s * 0.14f, 0.56f, -0.04f), new Vector3(0, 0, s * -10));
                    b.Capsule(0.045f, 0.46f, look.face, 6, 2, new Vector3(s * 0.14f, 0.56f, 0.02f), new Vector3(0, 0, s * -10));
                    break;
                case EarShape.Tufts:
                    b.Cone(0.07f, 0.2f, 4, look.fur, new Vector3(s * 0.24f, 0.36f, 0), new Vector3(0, 0, s * -30));
                    break;
                case EarShape.Fluffy:
                    b.Sphere(0.19f, look.fur, 10, 6, new Vector3(s * 0.34f, 0.18f, -0.02f), default, new Vector3(1, 1, 0.5f));
                    b.Sphere(0.12f, White, 8, 5, new Vector3(s * 0.34f, 0.18f, 0.05f), default, new Vector3(1, 1, 0.35f));
                    break;
            }
    }

    private static void HatOn(MeshBuilder b, Look look)
    {
        switch (look.hat)
        {
            case Hat.Fisher:
                // The negative tilt lifts the front of the brim, by about 0.5 * sin(8°) = 0.07 at
                // its edge.
                b.Frustum(0.5f, 0.42f, 0.05f, 14, look.shirt, new Vector3(0, 0.34f, -0.02f), new Vector3(-8, 0, 0));
                b.Frustum(0.32f, 0.28f, 0.2f, 14, look.shirt, new Vector3(0, 0.44f, -0.02f));
                break;
            case Hat.Straw:
                b.Frustum(0.52f, 0.48f, 0.05f, 14, BoostHat, new Vector3(0, 0.33f, 0));
                b.Frustum(0.28f, 0.22f, 0.2f, 14, BoostHat, new Vector3(0, 0.44f, 0));
                // The band's radius is 0.005 more than the crown's base, enough to show around it.
                b.Cylinder(0.285f, 0.06f, 14, look.shirt, new Vector3(0, 0.38f, 0));
                break;
            case Hat.Bun:
                b.Sphere(0.14f, look.patch ?? Eye, 8, 5, new Vector3(0, 0.36f, -0.12f));
                b.Cylinder(0.1f, 0.04f, 10, Color.Hex("#FF5A7A"), new Vector3(0, 0.3f, -0.12f));
                break;
            case Hat.Flower:
                for (int i = 0; i < 5; i++)
                {
                    // Five petals, 72 degrees apart, form a ring in the xy plane so the flower
                    // faces forward; its centre sits 0.04 further out.
                    float a = i * MathF.PI * 2 / 5;
                    b.Sphere(0.06f, Color.Hex("#FF7A9C"), 6, 4, new Vector3(-0.26f + MathF.Cos(a) * 0.07f, 0.3f + MathF.Sin(a) * 0.07f, 0.2f));
                }
                b.Sphere(0.045f, UiSun, 6, 4, new Vector3(-0.26f, 0.3f, 0.24f));
                break;
            case Hat.Glasses:
                foreach (float x in new[] { -0.14f, 0.14f })
                    b.Cylinder(0.1f, 0.02f, 12, Color.Hex("#3B2A1E"), new Vector3(x, 0.04f, 0.34f), new Vector3(90, 0, 0));
                b.Box(new Vector3(0.1f, 0.02f, 0.02f), Color.Hex("#3B2A1E"), new Vector3(0, 0.07f, 0.345f));
                b.Box(new Vector3(0.24f, 0.16f, 0.02f), Color.Hex("#2E6B4A"), new Vector3(0, 0.34f, 0), new Vector3(0, 0, 0));
                b.Box(new Vector3(0.44f, 0.03f, 0.44f), Color.Hex("#2E6B4A"), new Vector3(0, 0.43f, 0));
                break;
            case Hat.HardHat:
                // Centred on the top of the skull and squashed to 0.55, so the dome rises 0.36 *
                // 0.55, about 0.2, above it.
                b.Sphere(0.36f, UiSun, 12, 6, new Vector3(0, 0.3f, 0), default, new Vector3(1, 0.55f, 1));
                b.Cylinder(0.4f, 0.04f, 14, UiSun, new Vector3(0, 0.3f, 0.04f));
                break;
            case Hat.Chef:
                b.Cylinder(0.24f, 0.26f, 12, White, new Vector3(0, 0.42f, 0));
                // The puff starts at y = 0.42, below the band's top at 0.55, so no gap shows
                // between them.
                b.Sphere(0.3f, White, 10, 6, new Vector3(0, 0.6f, 0), default, new Vector3(1, 0.6f, 1));
                break;
            case Hat.Sailor:
                b.Cylinder(0.3f, 0.14f, 14, White, new Vector3(0, 0.36f, 0));
                b.Cylinder(0.31f, 0.04f, 14, look.shirt, new Vector3(0, 0.31f, 0));
                break;
        }
    }

    /// <summary>
    /// These two may follow the looks table because only HatOn reads them, after all static fields
    /// are set; a table entry that used them would need them moved above it.
    /// </summary>
    private static readonly Color BoostHat = Color.Hex("#F6D776");
    private static readonly Color UiSun = Color.Hex("#FFD23F");
}
