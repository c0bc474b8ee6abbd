using System.Numerics;
using Islekeeper.Platform.Rendering;

namespace Islekeeper.Scenes.Models;

/// <summary>The tutorial's pieces in the world: the arrow at the player's feet and the marker over the goal.</summary>
public static class TutorialModels
{
    public static readonly Color Arrow = Color.Hex("#FF7A45");
    public static readonly Color ArrowRim = Color.Hex("#FFF3E0");

    /// <summary>A chunky flat arrow pointing along +z: a cream rim under a coral body, so it reads on planks and sea.</summary>
    public static Mesh GroundArrow()
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0.34f, 0.06f, 0.62f), ArrowRim, new Vector3(0, 0, -0.2f));
        b.Cone(0.5f, 0.62f, 3, ArrowRim, new Vector3(0, 0, 0.2f), new Vector3(90, 0, 0), new Vector3(1f, 1f, 0.12f));
        b.Box(new Vector3(0.22f, 0.1f, 0.56f), Arrow, new Vector3(0, 0.02f, -0.2f));
        b.Cone(0.38f, 0.48f, 3, Arrow, new Vector3(0, 0.02f, 0.22f), new Vector3(90, 0, 0), new Vector3(1f, 1f, 0.2f));
        return b.ToMesh("tutorial-arrow");
    }

    /// <summary>A fat arrow pointing down, hanging over the goal.</summary>
    public static Mesh GoalMarker()
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0.26f, 0.5f, 0.26f), Arrow, new Vector3(0, 0.45f, 0));
        b.Cone(0.36f, 0.46f, 4, Arrow, new Vector3(0, 0.2f, 0), new Vector3(180, 45, 0));
        b.Box(new Vector3(0.3f, 0.08f, 0.3f), ArrowRim, new Vector3(0, 0.72f, 0));
        return b.ToMesh("tutorial-marker");
    }
}
