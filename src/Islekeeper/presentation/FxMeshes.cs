using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;

namespace Islekeeper.Presentation;

/// <summary>Meshes shared by every copy of an effect, built once on first use.</summary>
internal static class FxMeshes
{
    private static Mesh? unitCube, coin, fish, disc;

    static FxMeshes() => ResetHooks.Register(() => unitCube = coin = fish = disc = null);

    public static readonly Color Gold = Color.Hex("#FFC928");
    public static readonly Color GoldDark = Color.Hex("#E09A12");
    public static readonly Color GoldLight = Color.Hex("#FFE27A");

    /// <summary>A white cube of edge 1 centred on the origin; particles tint it through vertex colours.</summary>
    public static Mesh UnitCube => unitCube ??= new MeshBuilder().Box(Vector3.One, Color.white).ToMesh("fx-cube");

    /// <summary>A gold coin standing on its edge, face towards -z (the camera side), radius 0.22.</summary>
    public static Mesh Coin => coin ??= new MeshBuilder()
        .Cylinder(0.22f, 0.06f, 16, GoldDark, default, new Vector3(90, 0, 0))
        .Cylinder(0.16f, 0.07f, 16, Gold, default, new Vector3(90, 0, 0))
        .Box(new Vector3(0.05f, 0.16f, 0.08f), GoldLight)
        .ToMesh("fx-coin");

    /// <summary>A small fish swimming along +x.</summary>
    public static Mesh Fish => fish ??= new MeshBuilder()
        .Sphere(0.5f, Color.Hex("#5C8FB8"), 8, 6, default, default, new Vector3(0.5f, 0.2f, 0.14f))
        .Sphere(0.5f, Color.Hex("#E6EEF2"), 8, 6, new Vector3(0.02f, -0.03f, 0), default, new Vector3(0.42f, 0.12f, 0.12f))
        .Cone(0.1f, 0.16f, 6, Color.Hex("#4A7AA0"), new Vector3(-0.3f, 0, 0), new Vector3(0, 0, 90), new Vector3(1, 1, 0.35f))
        .ToMesh("fx-fish");

    /// <summary>A flat white disc of radius 1 lying on y = 0 (foam rings).</summary>
    public static Mesh Disc => disc ??= new MeshBuilder().Cylinder(1f, 0.01f, 20, Color.white).ToMesh("fx-disc");
}
