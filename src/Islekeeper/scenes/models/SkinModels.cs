/*
 * Makes coloured hat and hand-prop meshes, wraps them in prefabs, and creates tinted materials for
 * whole-figure skins. A prefab holds a delegate that runs Part, which asks HatMesh or HandMesh for
 * the geometry. Those go through Cached, which runs BuildHat or BuildHand on the first request for
 * a kind and hands back the stored mesh after that. The two dictionaries and one prop material are
 * shared by every prop, so changing a returned mesh would change each object showing it. A reset
 * hook empties the dictionaries, and the next request builds again. Tint and Gold stand apart and
 * return a new material per call.
 */
using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;

namespace Islekeeper.Scenes.Models;

/// <summary>
/// What skins put on: hats and hand props (low-poly, vertex coloured, standing on their mount's origin), the
/// tints of material skins, and whole outfits for the model swaps.
/// </summary>
public static class SkinModels
{
    /// <summary>
    /// Member names become part of the object and mesh names, such as "Hat-CROWN" and "hat-CROWN".
    /// A new member also needs a case in BuildHat, or its mesh gets no shapes.
    /// </summary>
    public enum Hat { STRAW, CROWN, PARTY, FLOWER, CAP, PIRATE, TOP, BEANIE, CAPTAIN }
    public enum HandProp { LANTERN, ICE_CREAM, FLAG }

    /// <summary>
    /// Guarded by locking the dictionary itself, here and for the hand props, so any new access
    /// must take the same lock.
    /// </summary>
    private static readonly Dictionary<Hat, Mesh> hats = new();
    private static readonly Dictionary<HandProp, Mesh> hand = new();
    /// <summary>
    /// One material serves all props because their colours are given shape by shape in the
    /// builders. The reset hook leaves it in place.
    /// </summary>
    private static readonly Material PropMaterial = new("skin-prop");

    /// <summary>
    /// Runs once, before the first use of the class and after the field initialisers, so both
    /// dictionaries exist when the hook is registered. The hook takes the locks one after the
    /// other, never nested, and so cannot clear a dictionary while Cached is filling it.
    /// </summary>
    static SkinModels() => ResetHooks.Register(() => { lock (hats) hats.Clear(); lock (hand) hand.Clear(); });

    /// <summary>
    /// The mesh is looked up when the delegate runs, not when the prefab is made, so a prefab kept
    /// across a reset picks up the newly built mesh.
    /// </summary>
    public static Prefab HatPrefab(Hat hat) => new("Hat-" + hat, parent => Part("Hat-" + hat, parent, HatMesh(hat)));

    public static Prefab HandPrefab(HandProp prop) => new("Hand-" + prop, parent => Part("Hand-" + prop, parent, HandMesh(prop)));

    private static GameObject Part(string name, Transform? parent, Mesh mesh)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<MeshRenderer>().Set(mesh, PropMaterial);
        return go;
    }

    public static Mesh HatMesh(Hat hat) => Cached(hats, hat, BuildHat, "hat-");

    public static Mesh HandMesh(HandProp prop) => Cached(hand, prop, BuildHand, "hand-");

    /// <summary>Each prop's mesh is made once and shared by every copy.</summary>
    private static Mesh Cached<T>(Dictionary<T, Mesh> cache, T key, Func<T, MeshBuilder> build, string prefix) where T : struct, Enum
    {
        // The lock is held through the build, so two threads asking for the same kind get one
        // mesh. If the build throws, nothing is stored and the next call tries again.
        lock (cache)
        {
            if (!cache.TryGetValue(key, out var m)) cache[key] = m = build(key).ToMesh(prefix + key);
            return m;
        }
    }

    private static MeshBuilder BuildHat(Hat hat)
    {
        var b = new MeshBuilder();
        switch (hat)
        {
            case Hat.STRAW:
                b.Frustum(0.46f, 0.44f, 0.05f, 14, Color.Hex("#F2D27A"), new Vector3(0, 0.02f, 0))
                 .Frustum(0.26f, 0.22f, 0.2f, 12, Color.Hex("#EFC865"), new Vector3(0, 0.14f, 0))
                 .Frustum(0.265f, 0.265f, 0.06f, 12, Color.Hex("#E0594A"), new Vector3(0, 0.08f, 0));
                break;
            case Hat.CROWN:
                b.Frustum(0.24f, 0.26f, 0.14f, 10, Color.Hex("#FFCB2E"), new Vector3(0, 0.07f, 0));
                for (int i = 0; i < 5; i++)
                {
                    // Five points stand 72 degrees apart on a circle of radius 0.2: i = 0 is at x
                    // 0.2, z 0, and i = 1 at about x 0.06, z 0.19.
                    float a = i * MathF.PI * 2 / 5;
                    var at = new Vector3(MathF.Cos(a) * 0.2f, 0.2f, MathF.Sin(a) * 0.2f);
                    b.Cone(0.06f, 0.14f, 5, Color.Hex("#FFD84F"), at);
                    // Even points get red beads and odd ones blue. With five points, the last and
                    // the first are neighbours and both red.
                    b.Sphere(0.035f, i % 2 == 0 ? Color.Hex("#E8435A") : Color.Hex("#3FB6E8"), 6, 4, at + new Vector3(0, -0.07f, 0));
                }
                break;
            case Hat.PARTY:
                b.Cone(0.2f, 0.46f, 10, Color.Hex("#FF7AB8"), new Vector3(0, 0.0f, 0))
                 .Sphere(0.07f, Color.Hex("#FFE15C"), 8, 5, new Vector3(0, 0.48f, 0))
                 .Frustum(0.17f, 0.145f, 0.07f, 10, Color.Hex("#7FD8F0"), new Vector3(0, 0.14f, 0));
                break;
            case Hat.FLOWER:
                for (int i = 0; i < 6; i++)
                {
                    float a = i * MathF.PI * 2 / 6;
                    // Petals sit 60 degrees apart, which puts neighbours 0.11 from each other.
                    // That is less than two radii of 0.09, so they overlap into a closed ring. The
                    // last vector halves their height.
                    b.Sphere(0.09f, Color.Hex("#FF8FB1"), 6, 4, new Vector3(MathF.Cos(a) * 0.11f, 0.06f, MathF.Sin(a) * 0.11f), default, new Vector3(1, 0.5f, 1));
                }
                b.Sphere(0.08f, Color.Hex("#FFD23F"), 8, 5, new Vector3(0, 0.08f, 0));
                break;
            case Hat.CAP:
                // Squashing the sphere to 0.62 puts its top at 0.27 * 0.62, about 0.167, which is
                // why the button sits at 0.17. Change one and the other must follow.
                b.Sphere(0.27f, Color.Hex("#3E9BE0"), 10, 6, new Vector3(0, 0.0f, 0), default, new Vector3(1, 0.62f, 1))
                 .Box(new Vector3(0.34f, 0.03f, 0.26f), Color.Hex("#2F7CC0"), new Vector3(0, 0.0f, 0.3f))
                 .Sphere(0.04f, Color.Hex("#FFFFFF"), 6, 4, new Vector3(0, 0.17f, 0));
                break;
            case Hat.PIRATE:
                // The badge's back face, at z 0.07 - 0.01, meets the front of the wide box at z
                // 0.06, so it stands out from it instead of being buried.
                b.Frustum(0.28f, 0.24f, 0.18f, 12, Color.Hex("#2E2A33"), new Vector3(0, 0.09f, 0))
                 .Box(new Vector3(0.7f, 0.16f, 0.12f), Color.Hex("#2E2A33"), new Vector3(0, 0.2f, 0), new Vector3(0, 0, 0))
                 .Box(new Vector3(0.12f, 0.12f, 0.02f), Color.Hex("#F4F0E6"), new Vector3(0, 0.21f, 0.07f));
                break;
            case Hat.TOP:
                b.Frustum(0.38f, 0.38f, 0.04f, 14, Color.Hex("#3A3450"), new Vector3(0, 0.02f, 0))
                 .Frustum(0.22f, 0.24f, 0.36f, 12, Color.Hex("#3A3450"), new Vector3(0, 0.22f, 0))
                 .Frustum(0.225f, 0.23f, 0.07f, 12, Color.Hex("#E8435A"), new Vector3(0, 0.08f, 0));
                break;
            case Hat.BEANIE:
                // The dome's top is at 0.02 + 0.27 * 0.75, about 0.22, so the bobble at 0.23 is
                // sunk halfway into it.
                b.Sphere(0.27f, Color.Hex("#7BC96F"), 10, 6, new Vector3(0, 0.02f, 0), default, new Vector3(1, 0.75f, 1))
                 .Frustum(0.28f, 0.28f, 0.08f, 12, Color.Hex("#5AAE52"), new Vector3(0, 0.0f, 0))
                 .Sphere(0.08f, Color.Hex("#FFF6E0"), 8, 5, new Vector3(0, 0.23f, 0));
                break;
            case Hat.CAPTAIN:
                b.Frustum(0.3f, 0.34f, 0.2f, 12, Color.Hex("#FFFFFF"), new Vector3(0, 0.1f, 0))
                 .Frustum(0.31f, 0.31f, 0.07f, 12, Color.Hex("#21314F"), new Vector3(0, 0.04f, 0))
                 .Box(new Vector3(0.36f, 0.03f, 0.2f), Color.Hex("#21314F"), new Vector3(0, 0.02f, 0.3f))
                 .Sphere(0.05f, Color.Hex("#FFCB2E"), 6, 4, new Vector3(0, 0.1f, 0.31f));
                break;
        }
        return b;
    }

    private static MeshBuilder BuildHand(HandProp prop)
    {
        var b = new MeshBuilder();
        switch (prop)
        {
            case HandProp.LANTERN:
                // The handle is centred on the origin and the rest hangs below it. Heights are
                // chosen so parts touch: the handle ends at -0.06, the upper plate at -0.10, the
                // light at -0.26 and the lower plate at -0.30.
                b.Cylinder(0.02f, 0.12f, 6, Color.Hex("#5B4636"), new Vector3(0, 0.0f, 0))
                 .Frustum(0.1f, 0.1f, 0.04f, 6, Color.Hex("#3A3A40"), new Vector3(0, -0.08f, 0))
                 .Cylinder(0.08f, 0.16f, 6, Color.Hex("#FFE58A"), new Vector3(0, -0.18f, 0))
                 .Frustum(0.1f, 0.1f, 0.04f, 6, Color.Hex("#3A3A40"), new Vector3(0, -0.28f, 0));
                break;
            case HandProp.ICE_CREAM:
                // The half turn about x points the cone's tip down, leaving the wide end up for
                // the two scoops.
                b.Cone(0.08f, 0.24f, 8, Color.Hex("#E5A65A"), new Vector3(0, -0.02f, 0), new Vector3(180, 0, 0))
                 .Sphere(0.1f, Color.Hex("#FF9EC4"), 8, 5, new Vector3(0, 0.02f, 0))
                 .Sphere(0.08f, Color.Hex("#FFF6E0"), 8, 5, new Vector3(0, 0.12f, 0));
                break;
            case HandProp.FLAG:
                // The pole runs from -0.15 to 0.55, so it is gripped near its lower end. The cloth
                // is 0.34 deep and centred at z 0.17, so it starts at the pole's axis and flies to
                // one side.
                b.Cylinder(0.02f, 0.7f, 6, Color.Hex("#8A5A3B"), new Vector3(0, 0.2f, 0))
                 .Box(new Vector3(0.02f, 0.22f, 0.34f), Color.Hex("#FF6B5C"), new Vector3(0, 0.44f, 0.17f))
                 .Sphere(0.04f, Color.Hex("#FFCB2E"), 6, 4, new Vector3(0, 0.57f, 0));
                break;
        }
        return b;
    }

    /// <summary>A material skin: the figure's colours under a tint, lifted by a glow so dark animals stay bright.</summary>
    public static Material Tint(string name, string color, string glow) =>
        new("skin-" + name) { color = Color.Hex(color), emission = Color.Hex(glow) };

    /// <summary>The gold suit: everything gold and faintly shining.</summary>
    public static Material Gold() => Tint("gold", "#FFD54A", "#4A3300");
}
