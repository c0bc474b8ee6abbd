using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.Physics;
using Islekeeper.Platform.Rendering;

namespace Islekeeper.Scenes.Models;

/// <summary>
/// The diver (a chunky figure in a teal wetsuit with a yellow tank, a big orange-rimmed mask, a snorkel and
/// flippers, a spear in the right hand) and the springboard he jumps from. The legs hang from the body, so a
/// flip of the body turns the whole figure.
/// </summary>
public static class DiverModels
{
    public static readonly Color Suit = Color.Hex("#1F6F8B");
    public static readonly Color SuitDark = Color.Hex("#154E63");
    public static readonly Color Stripe = Color.Hex("#FF7A5C");
    public static readonly Color Tank = Color.Hex("#FFC93C");
    public static readonly Color MaskRim = Color.Hex("#FF8A3D");
    public static readonly Color Glass = Color.Hex("#9FE8F5");
    public static readonly Color Fin = Color.Hex("#FFD23F");

    /// <summary>Rest place of the body (hips and chest pivot) above the feet.</summary>
    public static readonly Vector3 BodyRest = new(0, 0.75f, 0);
    public const string BodyPath = "Body", SpearMountPath = "Body/ArmR/SpearMount";

    private static GameObject Part(string name, Transform parent, Vector3 at, Mesh mesh)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = at;
        go.AddComponent<MeshRenderer>().Set(mesh, new Material(name));
        return go;
    }

    private static Mesh? body, head, arm, leg, spear;

    /// <summary>Takes the spear's under-water angle (0, 200, 15) to along the arm, toward the hand.</summary>
    public static readonly Quaternion SpearMountTurn =
        Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, -20f * MathF.PI / 180f);

    /// <summary>The diver's rig; the spear hangs on "Body/ArmR/SpearMount" as "Spear", its tip collider on the "Net" layer.</summary>
    public static GameObject BuildDiver(Transform? parent = null)
    {
        var root = new GameObject("DiverModel", parent);
        var bodyGo = Part(BodyPath, root.transform, BodyRest, body ??= new MeshBuilder()
            .RoundedBox(new Vector3(0.56f, 0.52f, 0.4f), 0.1f, Suit, new Vector3(0, 0.05f, 0))
            .Box(new Vector3(0.58f, 0.08f, 0.42f), Stripe, new Vector3(0, 0.08f, 0))
            .RoundedBox(new Vector3(0.58f, 0.2f, 0.42f), 0.06f, SuitDark, new Vector3(0, -0.24f, 0))
            .Capsule(0.13f, 0.5f, Tank, 10, 2, new Vector3(-0.1f, 0.1f, -0.3f))
            .Capsule(0.13f, 0.5f, Tank, 10, 2, new Vector3(0.1f, 0.1f, -0.3f))
            .Cylinder(0.05f, 0.1f, 8, Color.Hex("#8E99A3"), new Vector3(0, 0.42f, -0.3f))
            .Box(new Vector3(0.62f, 0.06f, 0.46f), Color.Hex("#2B2F36"), new Vector3(0, -0.13f, -0.02f))
            .ToMesh("diver-body"));
        var headGo = Part("Head", bodyGo.transform, new Vector3(0, 0.62f, 0), head ??= new MeshBuilder()
            .RoundedBox(new Vector3(0.62f, 0.58f, 0.56f), 0.14f, CharacterModels.Skin, Vector3.Zero)
            // a snug hood over the crown and the back of the head
            .RoundedBox(new Vector3(0.68f, 0.34f, 0.6f), 0.12f, Suit, new Vector3(0, 0.17f, -0.02f))
            .RoundedBox(new Vector3(0.66f, 0.5f, 0.2f), 0.08f, Suit, new Vector3(0, -0.02f, -0.22f))
            // the mask: an orange rim around a pale glass, with a strap
            .RoundedBox(new Vector3(0.54f, 0.28f, 0.1f), 0.06f, MaskRim, new Vector3(0, 0.06f, 0.29f))
            .Box(new Vector3(0.44f, 0.19f, 0.04f), Glass, new Vector3(0, 0.06f, 0.34f))
            .Box(new Vector3(0.08f, 0.09f, 0.02f), Color.Hex("#20313A"), new Vector3(-0.11f, 0.05f, 0.365f))
            .Box(new Vector3(0.08f, 0.09f, 0.02f), Color.Hex("#20313A"), new Vector3(0.11f, 0.05f, 0.365f))
            .Box(new Vector3(0.7f, 0.07f, 0.5f), Color.Hex("#2B2F36"), new Vector3(0, 0.08f, 0.01f))
            .Box(new Vector3(0.14f, 0.04f, 0.02f), Color.Hex("#C9705C"), new Vector3(0, -0.16f, 0.285f))
            // the snorkel up the left side, its mouthpiece and an orange top
            .Cylinder(0.045f, 0.62f, 8, Color.Hex("#3ED1C4"), new Vector3(-0.38f, 0.2f, 0.1f))
            .Cylinder(0.06f, 0.1f, 8, MaskRim, new Vector3(-0.38f, 0.55f, 0.1f))
            .Box(new Vector3(0.3f, 0.06f, 0.06f), Color.Hex("#3ED1C4"), new Vector3(-0.24f, -0.1f, 0.27f), new Vector3(0, 20, 0))
            .ToMesh("diver-head"));
        new GameObject("HeadMount", headGo.transform).transform.localPosition = new Vector3(0, 0.55f, 0);
        arm ??= new MeshBuilder().RoundedBox(new Vector3(0.16f, 0.42f, 0.16f), 0.05f, Suit, new Vector3(0, -0.18f, 0))
            .Box(new Vector3(0.17f, 0.06f, 0.17f), Stripe, new Vector3(0, -0.05f, 0))
            .RoundedBox(new Vector3(0.17f, 0.12f, 0.17f), 0.05f, Color.Hex("#2B2F36"), new Vector3(0, -0.38f, 0)).ToMesh("diver-arm");
        Part("ArmL", bodyGo.transform, new Vector3(-0.37f, 0.22f, 0), arm);
        var armR = Part("ArmR", bodyGo.transform, new Vector3(0.37f, 0.22f, 0), arm);
        var mount = new GameObject("SpearMount", armR.transform);
        mount.transform.localPosition = new Vector3(0, -0.4f, 0.04f);
        // The dive's spear angles are given to the spear itself; the mount turns them so that the dive's angle
        // points the spear along the raised arms (ahead of a head-first diver), and the rest pose forward.
        mount.transform.localRotation = SpearMountTurn;
        BuildSpear(mount.transform).transform.localRotation = Quaternion.Inverse(SpearMountTurn);
        leg ??= new MeshBuilder().RoundedBox(new Vector3(0.2f, 0.42f, 0.22f), 0.05f, SuitDark, new Vector3(0, -0.2f, 0))
            .RoundedBox(new Vector3(0.22f, 0.1f, 0.26f), 0.03f, Color.Hex("#2B2F36"), new Vector3(0, -0.4f, 0.02f))
            // a wide flipper that fans out ahead of the foot
            .Box(new Vector3(0.2f, 0.04f, 0.22f), Fin, new Vector3(0, -0.44f, 0.2f))
            .Box(new Vector3(0.28f, 0.03f, 0.24f), Fin, new Vector3(0, -0.45f, 0.4f))
            .Box(new Vector3(0.04f, 0.05f, 0.4f), Color.Hex("#E0A81C"), new Vector3(-0.12f, -0.43f, 0.3f))
            .Box(new Vector3(0.04f, 0.05f, 0.4f), Color.Hex("#E0A81C"), new Vector3(0.12f, -0.43f, 0.3f))
            .ToMesh("diver-leg");
        Part("LegL", bodyGo.transform, new Vector3(-0.15f, -0.31f, 0), leg);
        Part("LegR", bodyGo.transform, new Vector3(0.15f, -0.31f, 0), leg);
        return root;
    }

    /// <summary>The spear along its local +z (the tip ahead), a sphere on the "Net" layer at the tip that spears fish.</summary>
    public static GameObject BuildSpear(Transform parent)
    {
        var go = Part("Spear", parent, Vector3.Zero, spear ??= new MeshBuilder()
            .Cylinder(0.035f, 2.0f, 6, Color.Hex("#B9C3CC"), new Vector3(0, 0, 0.55f), new Vector3(90, 0, 0))
            .Box(new Vector3(0.1f, 0.1f, 0.34f), Color.Hex("#3A3F47"), new Vector3(0, 0, -0.05f))
            .Box(new Vector3(0.11f, 0.11f, 0.08f), Stripe, new Vector3(0, 0, 0.14f))
            .Cone(0.08f, 0.26f, 6, Color.Hex("#E8EDF1"), new Vector3(0, 0, 1.62f), new Vector3(90, 0, 0))
            .Box(new Vector3(0.22f, 0.02f, 0.1f), Color.Hex("#E8EDF1"), new Vector3(0, 0, 1.5f))
            .ToMesh("diver-spear"));
        var tip = new GameObject("Tip", go.transform) { layer = LayerMask.NameToLayer("Net") };
        tip.transform.localPosition = new Vector3(0, 0, 1.25f);
        var sphere = tip.AddComponent<SphereCollider>();
        sphere.radius = 0.55f;
        return go;
    }

    private static Mesh? board, boardBase;

    /// <summary>A springboard over the water: a sturdy base on the deck and a board reaching <paramref name="reach"/> out along +z.</summary>
    public static GameObject BuildSpringboard(Transform parent, float reach)
    {
        var root = new GameObject("Springboard", parent);
        Part("Base", root.transform, Vector3.Zero, boardBase ??= new MeshBuilder()
            .RoundedBox(new Vector3(0.9f, 0.36f, 0.9f), 0.06f, Color.Hex("#2F9FB5"), new Vector3(0, 0.18f, 0))
            .Box(new Vector3(0.96f, 0.06f, 0.96f), Color.Hex("#FFFFFF"), new Vector3(0, 0.36f, 0))
            .Cylinder(0.05f, 0.9f, 6, Color.Hex("#E8EDF1"), new Vector3(-0.4f, 0.8f, 0.1f))
            .Cylinder(0.05f, 0.9f, 6, Color.Hex("#E8EDF1"), new Vector3(0.4f, 0.8f, 0.1f))
            .Sphere(0.08f, Stripe, 8, 6, new Vector3(-0.4f, 1.27f, 0.1f))
            .Sphere(0.08f, Stripe, 8, 6, new Vector3(0.4f, 1.27f, 0.1f))
            .ToMesh("springboard-base"));
        Part("Board", root.transform, new Vector3(0, 0.42f, 0), board ??= new MeshBuilder()
            .RoundedBox(new Vector3(0.6f, 0.08f, reach + 0.4f), 0.03f, Color.Hex("#F4F1E8"), new Vector3(0, 0, reach * 0.5f + 0.1f))
            .Box(new Vector3(0.62f, 0.085f, 0.18f), Stripe, new Vector3(0, 0, reach + 0.2f))
            .Box(new Vector3(0.3f, 0.22f, 0.12f), Color.Hex("#2F9FB5"), new Vector3(0, -0.14f, reach * 0.55f))
            .ToMesh("springboard-board"));
        return root;
    }
}
