/*
 * Builds the meshes of a shaking palm and of the debris that drifts by, out of simple solids fed
 * to a MeshBuilder. The tree is split into a still mound, a swaying trunk with its crown, and a
 * list of coconut placements, so the three can be handled apart. Trunk, crown and nuts share one
 * set of axes through TrunkHeight, Lean and CrownCenter, so a change to those constants moves them
 * together. Each debris method stands alone, and nothing here caches, so every call builds its
 * mesh again.
 */
using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;
using Piece = Islekeeper.Scenes.Models.BuildingModels.Piece;

namespace Islekeeper.Scenes.Models;

/// <summary>
/// The shaking palm (a sandy mound, a tall ringed trunk, a wide crown heavy with coconuts) and the pieces that
/// drift past the island: planks, logs, crates, bottles, jugs, barrels and cans.
/// </summary>
public static class ShakeTreeModels
{
    public const float TrunkHeight = 3.3f;
    /// <summary>How far the trunk leans out at the top (toward +x).</summary>
    public const float Lean = 0.75f;
    /// <summary>
    /// Tied to the ring layout in Fruit: six outer nuts plus four inner ones. An eleventh would get
    /// 4 * 90 + 45 = 405 degrees and land on the first inner nut.
    /// </summary>
    public const int FruitCount = 10;
    static readonly Color Bark = BuildingModels.Bark, BarkLight = Color.Hex("#B07C4A");

    /// <summary>Top of the trunk in the tree's own axes.</summary>
    public static Vector3 CrownCenter => new(Lean, TrunkHeight, 0);

    public static Mesh Mound()
    {
        var b = new MeshBuilder();
        // The sand spans y = 0 to 0.16 while the trunk starts at about 0.12, so the trunk's foot
        // stays buried and no gap shows when it sways.
        b.Frustum(0.85f, 0.55f, 0.16f, 10, BuildingModels.Sand, new Vector3(0, 0.08f, 0));
        b.Sphere(0.12f, BuildingModels.Stone, 6, 4, new Vector3(0.62f, 0.12f, -0.3f));
        b.Sphere(0.09f, BuildingModels.StoneDark, 6, 4, new Vector3(-0.5f, 0.1f, 0.45f));
        b.Box(new Vector3(0.08f, 0.05f, 0.5f), BuildingModels.LeafDark, new Vector3(-0.4f, 0.17f, -0.45f), new Vector3(0, 30, 0));
        return b.ToMesh("shake-palm-mound");
    }

    /// <summary>The swaying part: trunk rings bending out, fronds in two layers, the nut cluster's husk.</summary>
    public static Mesh Palm()
    {
        var b = new MeshBuilder();
        const int rings = 8;
        float segH = TrunkHeight / rings;
        for (int i = 0; i < rings; i++)
        {
            float t = (i + 0.5f) / rings;
            // Squaring t keeps the foot nearly upright and bends the trunk more towards the top: x
            // is about 0.003 on the first ring and 0.66 on the last, approaching Lean.
            var pos = new Vector3(Lean * t * t, 0.12f + segH * i + segH * 0.5f, 0);
            float r = 0.27f - t * 0.1f;
            // Each ring narrows to 84% of its radius and the next starts wider again, which gives
            // the stepped, ringed outline. The extra 2% of height overlaps neighbours to hide
            // seams where the tilt changes, from 1 to 15 degrees.
            b.Frustum(r, r * 0.84f, segH * 1.02f, 9, i % 2 == 0 ? BarkLight : Bark, pos, new Vector3(0, 0, -t * 16f));
        }
        // The rings are raised by 0.12 to stand in the mound, so the crown needs the same lift to
        // meet the trunk's end at y = 3.42.
        var top = CrownCenter + new Vector3(0, 0.12f, 0);
        b.Sphere(0.26f, BuildingModels.LeafDark, 8, 5, top);
        for (int i = 0; i < 9; i++)
        {
            // Turns the frame so that +z points outwards along this frond; nine steps of 40
            // degrees close the circle. The Pop must match, or the next frond would build on this
            // turn.
            b.Push(top, new Vector3(0, i * 40f + 7f, 0));
            var c = i % 2 == 0 ? BuildingModels.Leaf : BuildingModels.LeafDark;
            // Three boxes, each further out, lower and more steeply tilted (-14, 26, 48 degrees),
            // make the frond rise and then droop.
            b.Box(new Vector3(0.46f, 0.05f, 1.15f), c, new Vector3(0, 0.1f, 0.55f), new Vector3(-14, 0, 0));
            b.Box(new Vector3(0.36f, 0.05f, 0.8f), c, new Vector3(0, -0.12f, 1.4f), new Vector3(26, 0, 0));
            b.Box(new Vector3(0.22f, 0.05f, 0.5f), BuildingModels.LeafLight, new Vector3(0, -0.45f, 1.95f), new Vector3(48, 0, 0));
            b.Pop();
        }
        for (int i = 0; i < 5; i++)
        {
            b.Push(top + new Vector3(0, 0.18f, 0), new Vector3(0, i * 72f + 30f, 0));
            b.Box(new Vector3(0.3f, 0.05f, 0.8f), BuildingModels.LeafLight, new Vector3(0, 0.2f, 0.35f), new Vector3(-40, 0, 0));
            b.Pop();
        }
        return b.ToMesh("shake-palm");
    }

    /// <summary>Where the coconuts hang: a ring under the fronds and a second, lower one.</summary>
    public static Piece[] Fruit()
    {
        var list = new Piece[FruitCount];
        var top = CrownCenter;
        for (int i = 0; i < list.Length; i++)
        {
            bool outer = i < 6;
            int k = outer ? i : i - 6;
            // Outer nuts sit at 0, 60 ... 300 degrees, inner ones at 45, 135, 225 and 315.
            float a = (outer ? k * 60 : k * 90 + 45) * MathUtil.Deg2Rad;
            // hanging below the fronds, where the camera behind the player sees them
            float r = outer ? 0.36f : 0.22f;
            float y = outer ? -0.3f : -0.58f;
            list[i] = new Piece(top + new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r), new Vector3(0, i * 37, 0), 0.34f);
        }
        return list;
    }

    // ---- drifting pieces ----

    public static Mesh Plank()
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(1.3f, 0.1f, 0.32f), BuildingModels.Wood, new Vector3(0, 0.05f, 0));
        // Slightly larger than the plank in height and width, so the band's faces don't coincide
        // with the wood's.
        b.Box(new Vector3(0.06f, 0.11f, 0.34f), BuildingModels.WoodDark, new Vector3(0.4f, 0.05f, 0));
        return b.ToMesh("debris-plank");
    }

    public static Mesh Log()
    {
        var b = new MeshBuilder();
        b.Cylinder(0.17f, 1.1f, 8, BuildingModels.Bark, new Vector3(0, 0.1f, 0), new Vector3(0, 0, 90));
        // Thinner but 0.02 longer than the bark, so pale cut wood shows 0.01 beyond each end.
        b.Cylinder(0.13f, 1.12f, 8, BuildingModels.WoodLight, new Vector3(0, 0.1f, 0), new Vector3(0, 0, 90));
        return b.ToMesh("debris-log");
    }

    public static Mesh Crate()
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0.6f, 0.5f, 0.6f), BuildingModels.WoodLight, new Vector3(0, 0.15f, 0));
        b.Box(new Vector3(0.64f, 0.08f, 0.64f), BuildingModels.WoodDark, new Vector3(0, 0.36f, 0));
        b.Box(new Vector3(0.64f, 0.08f, 0.64f), BuildingModels.WoodDark, new Vector3(0, -0.06f, 0));
        return b.ToMesh("debris-crate");
    }

    public static Mesh Bottle()
    {
        var b = new MeshBuilder();
        var glass = Color.Hex("#7FD6C2");
        // Body, neck and cap are placed by hand along one axis tilted 80 degrees towards -x;
        // changing the angle means moving the neck and cap too.
        b.Cylinder(0.12f, 0.42f, 8, glass, new Vector3(0, 0.1f, 0), new Vector3(0, 0, 80));
        b.Cylinder(0.05f, 0.16f, 6, glass, new Vector3(-0.28f, 0.13f, 0), new Vector3(0, 0, 80));
        b.Cylinder(0.055f, 0.05f, 6, BuildingModels.Coral, new Vector3(-0.37f, 0.15f, 0), new Vector3(0, 0, 80));
        return b.ToMesh("debris-bottle");
    }

    public static Mesh Jug()
    {
        var b = new MeshBuilder();
        var blue = Color.Hex("#4FA3E0");
        b.RoundedBox(new Vector3(0.36f, 0.44f, 0.28f), 0.06f, blue, new Vector3(0, 0.16f, 0), new Vector3(0, 0, 70));
        b.Cylinder(0.07f, 0.1f, 6, Color.Hex("#FFFFFF"), new Vector3(-0.27f, 0.24f, 0), new Vector3(0, 0, 70));
        return b.ToMesh("debris-jug");
    }

    public static Mesh Barrel()
    {
        var b = new MeshBuilder();
        var red = Color.Hex("#D2574A");
        b.Cylinder(0.26f, 0.7f, 10, red, new Vector3(0, 0.18f, 0), new Vector3(0, 0, 90));
        // The hoops stand 0.015 proud of the barrel's side.
        b.Cylinder(0.275f, 0.06f, 10, BuildingModels.StoneDark, new Vector3(0.22f, 0.18f, 0), new Vector3(0, 0, 90));
        b.Cylinder(0.275f, 0.06f, 10, BuildingModels.StoneDark, new Vector3(-0.22f, 0.18f, 0), new Vector3(0, 0, 90));
        return b.ToMesh("debris-barrel");
    }

    public static Mesh Can()
    {
        var b = new MeshBuilder();
        b.Cylinder(0.11f, 0.3f, 8, Color.Hex("#C7CED6"), new Vector3(0, 0.08f, 0), new Vector3(90, 0, 0));
        // The label covers the middle 0.18 of the 0.3 length, leaving 0.06 of bare metal at each
        // end.
        b.Cylinder(0.115f, 0.18f, 8, Color.Hex("#F2C94C"), new Vector3(0, 0.08f, 0), new Vector3(90, 0, 0));
        return b.ToMesh("debris-can");
    }
}
