/*
 * Builds low-poly meshes for trees, water traps, rocks, fields, pens, birds, market stalls and a
 * juice bar, and gives the spots where the loose pieces of a fill level belong. A mesh method
 * fills a new MeshBuilder with coloured primitives at literal offsets and ends with ToMesh;
 * private helpers such as Pool and Fence add parts to the builder they are handed. Some public
 * methods pass a key and a private Make method to SharedMeshes.Get, while the others build a new
 * mesh on each call. Piece arrays rely on the dimensions of their matching mesh, so the two must
 * be edited together.
 */
using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;

namespace Islekeeper.Scenes.Models;

/// <summary>
/// The low-poly looks of the production buildings, their farm animals and the market stalls. Every model
/// stands on its origin (the deck), fronts -z (towards the camera) and fits inside one 4 x 4 segment. Parts that
/// show a fill level (a growing crown, fish in a net, fruit on a tree) are separate meshes placed by the builder
/// at the positions given here.
/// </summary>
public static class BuildingModels
{
    /// <summary>
    /// The palette is shared across models, so a change here spreads: Wood alone colours palm
    /// rings, trap rails, the lobster pot, the hen coop and the stall counter. Colours used by a
    /// single model are written inside its method instead.
    /// </summary>
    public static readonly Color Wood = Color.Hex("#C98E4F");
    public static readonly Color WoodDark = Color.Hex("#8E5E33");
    public static readonly Color WoodLight = Color.Hex("#E2B06E");
    public static readonly Color Bark = Color.Hex("#93633A");
    public static readonly Color Leaf = Color.Hex("#5DBB46");
    public static readonly Color LeafDark = Color.Hex("#3F9A3A");
    public static readonly Color LeafLight = Color.Hex("#8ED35E");
    public static readonly Color Rope = Color.Hex("#F1E2B8");
    public static readonly Color Net = Color.Hex("#E7F4F2");
    public static readonly Color Water = Color.Hex("#4FD3DA");
    public static readonly Color WaterDeep = Color.Hex("#2EAFC4");
    public static readonly Color Coral = Color.Hex("#FF7A6B");
    public static readonly Color Cream = Color.Hex("#FFF8EA");
    public static readonly Color Soil = Color.Hex("#8A5A34");
    public static readonly Color SoilDark = Color.Hex("#6E4426");
    public static readonly Color Sand = Color.Hex("#F2DDA4");
    public static readonly Color Stone = Color.Hex("#A7A39B");
    public static readonly Color StoneDark = Color.Hex("#86827B");
    public static readonly Color Straw = Color.Hex("#F1D27A");
    public static readonly Color Skin = Color.Hex("#F5C9A0");
    public static readonly Color Hair = Color.Hex("#5A3E2B");
    public static readonly Color Sun = Color.Hex("#FFD23F");

    /// <summary>A fill piece: where it sits, its turn and its size (the piece mesh is about one unit).</summary>
    public readonly record struct Piece(Vector3 position, Vector3 euler, float scale);

    // ---- trees ------------------------------------------------------------------------------------------------

    public const float StumpHeight = 0.32f;

    /// <summary>The stump that stays when the tree has been chopped down: ringed top, roots.</summary>
    public static Mesh TreeStump()
    {
        var b = new MeshBuilder();
        b.Frustum(0.34f, 0.28f, StumpHeight, 9, Bark, new Vector3(0, StumpHeight * 0.5f, 0));
        // The two discs are stacked by thickness to form rings. This one tops out at 0.32 + 0.005
        // + 0.01 = 0.335 and the smaller one below at 0.3425, so the inner ring stays visible and
        // no two top faces share a height.
        b.Cylinder(0.26f, 0.02f, 9, WoodLight, new Vector3(0, StumpHeight + 0.005f, 0));
        b.Cylinder(0.14f, 0.025f, 9, Wood, new Vector3(0, StumpHeight + 0.01f, 0));
        for (int i = 0; i < 4; i++)
        {
            // Turns the frame by 40, 130, 220 and 310 degrees, so the same box at z = 0.32 becomes
            // a root on four sides. Pop must follow within the pass, or the next turn would be
            // added to this one.
            b.Push(Vector3.Zero, new Vector3(0, i * 90 + 40, 0));
            b.Box(new Vector3(0.12f, 0.1f, 0.36f), Bark, new Vector3(0, 0.04f, 0.32f), new Vector3(-14, 0, 0));
            b.Pop();
        }
        return b.ToMesh("tree-stump");
    }

    /// <summary>The chunky leafy tree above the stump; its origin sits on the stump top so it grows out of it.</summary>
    public static Mesh TreeCrown()
    {
        var b = new MeshBuilder();
        // The trunk starts at y = 0, so the mesh has to be placed at StumpHeight. Its base radius
        // of 0.27 is just under the stump's top radius of 0.28, which hides the joint. It ends at
        // 1.1, inside the main leaf ball, whose underside is near 1.55 - 0.78 * 0.9 = 0.85.
        b.Frustum(0.27f, 0.2f, 1.1f, 9, Bark, new Vector3(0, 0.55f, 0));
        b.Box(new Vector3(0.1f, 0.5f, 0.1f), Bark, new Vector3(0.22f, 0.95f, 0), new Vector3(0, 0, -40));
        b.IcoSphere(0.78f, Leaf, 1, new Vector3(0, 1.55f, 0), default, new Vector3(1.05f, 0.9f, 1.05f));
        b.IcoSphere(0.52f, LeafDark, 1, new Vector3(0.55f, 1.25f, 0.15f));
        b.IcoSphere(0.5f, LeafLight, 1, new Vector3(-0.5f, 1.3f, -0.2f));
        b.IcoSphere(0.45f, Leaf, 1, new Vector3(0.05f, 2.05f, 0.1f));
        b.IcoSphere(0.36f, LeafDark, 1, new Vector3(-0.2f, 1.2f, 0.5f));
        return b.ToMesh("tree-crown");
    }

    /// <summary>A coconut palm without its nuts: a curved ringed trunk and drooping fronds.</summary>
    public static Mesh FruitPalm()
    {
        var b = new MeshBuilder();
        // The trunk reports where it ends, and the fronds hang from that point rather than from
        // the origin, because the trunk bends away from the centre.
        PalmTrunk(b, 3f, out var top);
        for (int i = 0; i < 8; i++)
        {
            b.Push(top, new Vector3(0, i * 45f + 10f, 0));
            var c = i % 2 == 0 ? Leaf : LeafDark;
            // In the pushed frame +z points outwards, and a positive x turn lowers the outer end.
            // The inner box drops by 16 degrees and the outer one by 40, and they meet at about z
            // = 1.03, which gives the frond its droop.
            b.Box(new Vector3(0.38f, 0.05f, 1.1f), c, new Vector3(0, 0.06f, 0.5f), new Vector3(16, 0, 0));
            b.Box(new Vector3(0.28f, 0.05f, 0.7f), c, new Vector3(0, -0.2f, 1.3f), new Vector3(40, 0, 0));
            b.Pop();
        }
        b.Cylinder(0.4f, 0.1f, 8, Bark, new Vector3(0, 0.05f, 0));
        return b.ToMesh("fruit-palm");
    }

    /// <summary>Where the coconuts hang, under the fronds.</summary>
    public static Piece[] PalmFruit()
    {
        // The trunk is built into a throwaway builder just to learn its top, about (0.38, 3, 0).
        // The height passed here must equal the one in FruitPalm, or the nuts would float away
        // from the fronds.
        PalmTrunk(new MeshBuilder(), 3f, out var top);
        var list = new Piece[6];
        for (int i = 0; i < list.Length; i++)
        {
            float a = i * 60 * MathUtil.Deg2Rad;
            // Six nuts sit 60 degrees apart on a circle of radius 0.24. Odd ones hang 0.08 lower,
            // so the heights alternate between 2.78 and 2.70 for a trunk of height 3.
            list[i] = new Piece(top + new Vector3(MathF.Cos(a) * 0.24f, -0.22f - (i % 2) * 0.08f, MathF.Sin(a) * 0.24f), new Vector3(0, i * 50, 0), 0.26f);
        }
        return list;
    }

    /// <summary>
    /// Stacks seven tapered rings that shift and lean towards +x as they rise, and hands back the
    /// upper end of the last one. FruitPalm and PalmFruit both depend on getting the same top for
    /// the same height.
    /// </summary>
    private static void PalmTrunk(MeshBuilder b, float height, out Vector3 top)
    {
        const int rings = 7;
        // The compiler needs a value here because it does not assume that the loop runs. Each pass
        // then overwrites it, and the last ring's value is the one returned.
        top = Vector3.Zero;
        for (int i = 0; i < rings; i++)
        {
            // The cast keeps this from being an integer division, which would give 0 for every
            // ring. The value runs from 0 to 6/7 and never reaches 1, so the last ring leans by
            // about 10.3 degrees, not 12.
            float t = i / (float)rings;
            float segH = height / rings;
            var pos = new Vector3(MathF.Sin(t * 1.2f) * 0.4f, segH * (i + 0.5f), 0);
            float r = 0.22f - t * 0.07f;
            // A ring narrows to 86 percent of its own base, while the next base is just 0.01
            // smaller than this one. The first ring ends at 0.189 and the second starts at 0.21,
            // and that step makes the ridges on the trunk.
            b.Frustum(r, r * 0.86f, segH, 8, i % 2 == 0 ? Wood : Bark, pos, new Vector3(0, 0, -t * 12f));
            top = pos + new Vector3(0.04f, segH * 0.5f, 0);
        }
    }

    /// <summary>A banana plant: a thick stem, big paddle leaves, a purple flower bud.</summary>
    public static Mesh BananaTree()
    {
        var b = new MeshBuilder();
        b.Frustum(0.24f, 0.17f, 1.9f, 8, Color.Hex("#8DAA4A"), new Vector3(0, 0.95f, 0));
        for (int i = 0; i < 7; i++)
        {
            // Raises the frame to the top of the stem and spreads seven leaves evenly, about 51.4
            // degrees apart, each drawn outwards along +z.
            b.Push(new Vector3(0, 1.85f, 0), new Vector3(0, i * (360f / 7), 0));
            var c = i % 2 == 0 ? Leaf : LeafLight;
            // The tilt cycles through -8, 4 and 16 degrees, so some leaves rise a little and
            // others droop. The midrib on the next line has to use the same tilt, or it would cut
            // through the blade instead of lying along it.
            b.Box(new Vector3(0.5f, 0.04f, 1.3f), c, new Vector3(0, 0.15f, 0.62f), new Vector3(-8 + (i % 3) * 12, 0, 0));
            b.Box(new Vector3(0.06f, 0.06f, 1.3f), LeafDark, new Vector3(0, 0.17f, 0.62f), new Vector3(-8 + (i % 3) * 12, 0, 0));
            b.Pop();
        }
        b.Sphere(0.13f, Color.Hex("#8E3C6B"), 8, 5, new Vector3(0.35f, 1.05f, -0.2f), default, new Vector3(1, 1.5f, 1));
        return b.ToMesh("banana-tree");
    }

    /// <summary>
    /// Bunches hang at heights of 1.4 to 1.55, under the leaf base at 1.85 in BananaTree. The z
    /// turn takes the sign of x, plus or minus 70 degrees, so bunches on opposite sides of the stem
    /// are mirrored.
    /// </summary>
    public static Piece[] BananaBunches() => new[]
    {
        new Piece(new Vector3(0.28f, 1.45f, -0.12f), new Vector3(0, 20, 70), 0.42f),
        new Piece(new Vector3(-0.27f, 1.5f, -0.1f), new Vector3(0, -30, -70), 0.42f),
        new Piece(new Vector3(0.05f, 1.4f, 0.3f), new Vector3(0, 100, 70), 0.4f),
        new Piece(new Vector3(-0.1f, 1.55f, -0.32f), new Vector3(0, 200, -70), 0.38f),
    };

    /// <summary>A round-crowned mango tree.</summary>
    public static Mesh MangoTree()
    {
        var b = new MeshBuilder();
        b.Frustum(0.26f, 0.18f, 1.3f, 9, Bark, new Vector3(0, 0.65f, 0));
        b.Box(new Vector3(0.1f, 0.55f, 0.1f), Bark, new Vector3(-0.22f, 1.15f, 0), new Vector3(0, 0, 38));
        // The crown is flattened to radii of about 1.05 across and 0.81 upwards. Its underside is
        // near y = 1.14, so it covers the trunk's end at 1.3. MangoFruit relies on these radii.
        b.IcoSphere(0.95f, LeafDark, 1, new Vector3(0, 1.95f, 0), default, new Vector3(1.1f, 0.85f, 1.1f));
        b.IcoSphere(0.55f, Leaf, 1, new Vector3(0.5f, 2.35f, -0.2f));
        b.IcoSphere(0.5f, Leaf, 1, new Vector3(-0.55f, 2.2f, 0.25f));
        return b.ToMesh("mango-tree");
    }

    public static Piece[] MangoFruit()
    {
        var list = new Piece[7];
        for (int i = 0; i < list.Length; i++)
        {
            // Steps of 51 degrees take seven fruits almost once round, as 7 * 51 = 357, and the
            // start at 10 keeps the first off the z axis.
            float a = (i * 51 + 10) * MathUtil.Deg2Rad;
            float r = 0.95f;
            // Heights cycle through 1.55, 1.77 and 1.99. At 1.55 the crown of MangoTree is about
            // 0.91 in radius, so a fruit at 0.95 sits around its surface; a smaller radius here
            // would bury the fruit in the leaves. The z turn of 180 hangs it upside down.
            list[i] = new Piece(new Vector3(MathF.Sin(a) * r, 1.55f + (i % 3) * 0.22f, MathF.Cos(a) * r * 0.95f), new Vector3(0, i * 40, 180), 0.26f);
        }
        return list;
    }

    // ---- water buildings ----------------------------------------------------------------------------------------

    /// <summary>A square wooden frame over a pool, net walls, a float at each corner.</summary>
    public static Mesh FishTrap() => SharedMeshes.Get("fish-trap", MakeFishTrap);

    /// <summary>
    /// Takes no arguments, so a fixed key is enough in FishTrap. If the look ever depends on an
    /// argument, that argument has to go into the key too.
    /// </summary>
    private static Mesh MakeFishTrap()
    {
        var b = new MeshBuilder();
        // This is the side of the square frame, not a height. Posts, rails and net are placed at
        // plus and minus h / 2 = 0.8, which leaves a margin inside the pool's half width of 1.1.
        const float h = 1.6f;
        Pool(b, new Vector2(2.2f, 2.2f));
        // The steps of 2 make x and z take just -1 and 1, which gives the four corners.
        for (int x = -1; x <= 1; x += 2)
            for (int z = -1; z <= 1; z += 2)
            {
                b.Cylinder(0.07f, 0.85f, 7, WoodDark, new Vector3(x * h * 0.5f, 0.42f, z * h * 0.5f));
                // The sum is zero at two diagonal corners, (-1, 1) and (1, -1), so the float
                // colours alternate around the frame.
                b.Sphere(0.13f, (x + z) == 0 ? Coral : Cream, 8, 5, new Vector3(x * h * 0.5f, 0.88f, z * h * 0.5f));
            }
        foreach (float s in new[] { -1f, 1f })
        {
            b.Box(new Vector3(h, 0.06f, 0.06f), Wood, new Vector3(0, 0.75f, s * h * 0.5f));
            b.Box(new Vector3(0.06f, 0.06f, h), Wood, new Vector3(s * h * 0.5f, 0.75f, 0));
        }
        // The net: thin strands on each side, a lattice above the water.
        for (int i = 0; i <= 6; i++)
        {
            // Seven strands run from -0.8 to 0.8, both ends included, about 0.27 apart. The same
            // offset serves as x on the front and back and as z on the sides. Strands span y 0.15
            // to 0.75, from just under the water's surface to the middle of the rail.
            float t = -h * 0.5f + h * i / 6f;
            foreach (float s in new[] { -1f, 1f })
            {
                b.Box(new Vector3(0.02f, 0.6f, 0.02f), Net, new Vector3(t, 0.45f, s * h * 0.5f));
                b.Box(new Vector3(0.02f, 0.6f, 0.02f), Net, new Vector3(s * h * 0.5f, 0.45f, t));
            }
        }
        for (int k = 0; k < 3; k++)
        {
            float y = 0.25f + k * 0.2f;
            foreach (float s in new[] { -1f, 1f })
            {
                b.Box(new Vector3(h, 0.02f, 0.02f), Net, new Vector3(0, y, s * h * 0.5f));
                b.Box(new Vector3(0.02f, 0.02f, h), Net, new Vector3(s * h * 0.5f, y, 0));
            }
        }
        return b.ToMesh("fish-trap");
    }

    /// <summary>Where the catch swims inside the net.</summary>
    public static Piece[] TrapFish(float scale) => Ring(6, 0.45f, 0.2f, scale, 90f, 0.08f);

    /// <summary>A round cage pot over a pool, for crabs.</summary>
    public static Mesh CrabPot()
    {
        var b = new MeshBuilder();
        Pool(b, new Vector2(2.0f, 2.0f));
        // Slats stand at radius 0.62 and reach from y = 0.1 to 0.8. PotCrabs keeps its ring at
        // 0.32, well inside, and the buoy lies about 0.98 from the centre, clear of the cage.
        Cage(b, 0.62f, 0.7f, 12);
        b.Cylinder(0.22f, 0.05f, 10, WoodDark, new Vector3(0, 0.74f, 0));
        Buoy(b, new Vector3(0.78f, 0.1f, -0.6f));
        return b.ToMesh("crab-pot");
    }

    /// <summary>
    /// A turn of 0 points a crab's +z straight outwards, whereas TrapFish passes 90 so that its
    /// fish follow the ring.
    /// </summary>
    public static Piece[] PotCrabs() => Ring(5, 0.32f, 0.16f, 0.28f, 0f, 0.05f);

    /// <summary>The lobster pot: a slatted box on a rope from a post. "Pot" rises out of the pool as it fills.</summary>
    public static Mesh LobsterPotBase()
    {
        var b = new MeshBuilder();
        Pool(b, new Vector2(2.1f, 2.1f));
        b.Box(new Vector3(0.14f, 2.2f, 0.14f), WoodDark, new Vector3(-0.95f, 1.1f, 0.6f));
        // The beam runs from x = -1.0, at the post, to 0.1. The rope block under its free end is
        // at x = 0.05, the same x as the rope in LobsterPot, so a pot placed at x = 0 and z = 0.6
        // hangs in line with it.
        b.Box(new Vector3(1.1f, 0.1f, 0.1f), WoodDark, new Vector3(-0.45f, 2.15f, 0.6f));
        b.Box(new Vector3(0.12f, 0.12f, 0.2f), Rope, new Vector3(0.05f, 2.1f, 0.6f));
        Buoy(b, new Vector3(0.75f, 0.1f, -0.65f));
        return b.ToMesh("lobster-pot-base");
    }

    /// <summary>The pot itself with its rope up to the beam; local origin at the pot's bottom centre.</summary>
    public static Mesh LobsterPot()
    {
        var b = new MeshBuilder();
        const float w = 0.9f, d = 0.6f, h = 0.55f;
        b.Box(new Vector3(w, 0.05f, d), WoodDark, new Vector3(0, 0.025f, 0));
        for (int i = 0; i <= 4; i++)
        {
            // Five slats from -0.45 to 0.45, both ends included, so the outer ones form the
            // corners. At each x a front slat, a back slat and a bar across the top make one
            // frame.
            float x = -w * 0.5f + w * i / 4f;
            b.Box(new Vector3(0.05f, h, 0.05f), Wood, new Vector3(x, h * 0.5f, -d * 0.5f));
            b.Box(new Vector3(0.05f, h, 0.05f), Wood, new Vector3(x, h * 0.5f, d * 0.5f));
            b.Box(new Vector3(0.06f, 0.05f, d), Wood, new Vector3(x, h, 0), new Vector3(0, 0, 0), new Vector3(1, 1, 1));
        }
        b.Box(new Vector3(w, 0.05f, 0.05f), Wood, new Vector3(0, h * 0.5f, -d * 0.5f));
        b.Box(new Vector3(w, 0.05f, 0.05f), Wood, new Vector3(0, h * 0.5f, d * 0.5f));
        // A peek of red lobster inside.
        b.Sphere(0.18f, Color.Hex("#D2463A"), 8, 5, new Vector3(0.05f, 0.16f, 0), default, new Vector3(1.6f, 0.6f, 0.9f));
        // With a length of 1.8 and its centre at h + 0.9, the rope starts exactly at the pot's top
        // and ends at y = 2.35. It is part of this mesh, so it moves up and down with the pot.
        b.Cylinder(0.02f, 1.8f, 5, Rope, new Vector3(0.05f, h + 0.9f, 0));
        return b.ToMesh("lobster-pot");
    }

    /// <summary>Clay pots lying in a pool, for octopus to hide in.</summary>
    public static Mesh OctopusPots()
    {
        var b = new MeshBuilder();
        Pool(b, new Vector2(2.2f, 2.0f));
        var clay = Color.Hex("#C9774A");
        var clayDark = Color.Hex("#A65E37");
        for (int i = 0; i < 3; i++)
        {
            var at = new Vector3(-0.6f + i * 0.6f, 0.2f, (i % 2) * 0.3f - 0.1f);
            // The pot is modelled upright around its widest point and tipped by 80 degrees as a
            // whole, so its parts need no turns of their own. The y turns of -40, 10 and 60 keep
            // the three from lying parallel.
            b.Push(at, new Vector3(80, i * 50 - 40, 0));
            // The lower part widens to 0.24 at local y = 0, where the next part starts with the
            // same radius, so the belly has no step. A change to one radius needs the same change
            // in the other.
            b.Frustum(0.17f, 0.24f, 0.3f, 9, clay, new Vector3(0, -0.15f, 0));
            b.Frustum(0.24f, 0.12f, 0.22f, 9, clay, new Vector3(0, 0.11f, 0));
            b.Cylinder(0.13f, 0.08f, 9, clayDark, new Vector3(0, 0.25f, 0));
            b.Pop();
        }
        b.Cylinder(0.02f, 1.6f, 5, Rope, new Vector3(0, 0.14f, 0.45f), new Vector3(0, 0, 90));
        Buoy(b, new Vector3(0.85f, 0.1f, -0.7f));
        return b.ToMesh("octopus-pots");
    }

    /// <summary>
    /// The first three sit 0.35 to 0.4 in front of the three pots of OctopusPots, and the last two
    /// lie behind them. Turns between 150 and 210 keep their +z within 30 degrees of the front, -z.
    /// </summary>
    public static Piece[] PotOctopus() => new[]
    {
        new Piece(new Vector3(-0.6f, 0.08f, -0.45f), new Vector3(0, 180, 0), 0.34f),
        new Piece(new Vector3(0.05f, 0.08f, -0.2f), new Vector3(0, 200, 0), 0.34f),
        new Piece(new Vector3(0.6f, 0.08f, -0.45f), new Vector3(0, 160, 0), 0.34f),
        new Piece(new Vector3(-0.3f, 0.08f, 0.55f), new Vector3(0, 150, 0), 0.3f),
        new Piece(new Vector3(0.35f, 0.08f, 0.6f), new Vector3(0, 210, 0), 0.3f),
    };

    /// <summary>A rock pool: a ring of stones around shallow water.</summary>
    public static Mesh StarfishPool()
    {
        var b = new MeshBuilder();
        // The darker disc ends at y = 0.06 and the lighter one at 0.09, so the dark one shows just
        // as a band 0.15 wide around the edge.
        b.Cylinder(1.05f, 0.06f, 16, WaterDeep, new Vector3(0, 0.03f, 0));
        b.Cylinder(0.9f, 0.08f, 16, Water, new Vector3(0, 0.05f, 0));
        for (int i = 0; i < 14; i++)
        {
            float a = i * (360f / 14) * MathUtil.Deg2Rad;
            // The radius cycles through 1.08, 1.12 and 1.16 and the size alternates, so the ring
            // looks irregular but comes out the same on every build. Fourteen stones stand about
            // 0.49 apart and are up to 0.48 wide or more, which leaves little open space between
            // them.
            float r = 1.08f + (i % 3) * 0.04f;
            b.IcoSphere(0.2f + (i % 2) * 0.06f, i % 3 == 0 ? StoneDark : Stone, 0,
                new Vector3(MathF.Sin(a) * r, 0.1f, MathF.Cos(a) * r), new Vector3(0, i * 40, 0), new Vector3(1.2f, 0.7f, 1f));
        }
        return b.ToMesh("starfish-pool");
    }

    /// <summary>
    /// No wobble here: the starfish all lie at y = 0.12, just above the water's top at 0.09.
    /// </summary>
    public static Piece[] PoolStarfish() => Ring(6, 0.5f, 0.12f, 0.3f, 0f, 0f);

    /// <summary>A sandy clam bed in shallow water with a few closed shells.</summary>
    public static Mesh ClamBed()
    {
        var b = new MeshBuilder();
        b.Cylinder(1.3f, 0.05f, 16, Sand, new Vector3(0, 0.025f, 0));
        b.Cylinder(1.0f, 0.07f, 16, Water, new Vector3(0, 0.04f, 0));
        var shell = Color.Hex("#EBC3D3");
        var shellLight = Color.Hex("#F7E1EA");
        for (int i = 0; i < 5; i++)
        {
            // Five shells at 20, 92, 164, 236 and 308 degrees on a circle of radius 0.65, within
            // the water disc of radius 1.0.
            float a = (i * 72 + 20) * MathUtil.Deg2Rad;
            var at = new Vector3(MathF.Sin(a) * 0.65f, 0.1f, MathF.Cos(a) * 0.65f);
            b.Sphere(0.22f, i % 2 == 0 ? shell : shellLight, 10, 4, at, new Vector3(0, i * 72, 0), new Vector3(1.1f, 0.35f, 0.9f));
            // The upper half is slightly smaller, raised by 0.1 and tipped 35 degrees against the
            // lower one, so the two halves read as separate pieces.
            b.Sphere(0.21f, shellLight, 10, 4, at + new Vector3(0, 0.1f, 0.1f), new Vector3(-35, i * 72, 0), new Vector3(1.05f, 0.3f, 0.85f));
        }
        for (int i = 0; i < 8; i++)
        {
            float a = i * 45 * MathUtil.Deg2Rad;
            // Radius 1.2 puts the stones on the strip of sand that shows between the water's edge
            // at 1.0 and the sand's edge at 1.3.
            b.IcoSphere(0.12f, StoneDark, 0, new Vector3(MathF.Sin(a) * 1.2f, 0.06f, MathF.Cos(a) * 1.2f));
        }
        return b.ToMesh("clam-bed");
    }

    /// <summary>Where the pearls lie, one per shell and a few loose.</summary>
    public static Piece[] BedPearls()
    {
        var list = new Piece[8];
        for (int i = 0; i < list.Length; i++)
        {
            float a = (i * 45 + 20) * MathUtil.Deg2Rad;
            // Even entries use the shells' radius of 0.65 and land at 20, 110, 200 and 290
            // degrees; odd ones lie nearer the middle at 0.3. The heights are the same, so the
            // alternating radius is what keeps the pearls spread out.
            float r = i % 2 == 0 ? 0.65f : 0.3f;
            list[i] = new Piece(new Vector3(MathF.Sin(a) * r, 0.12f, MathF.Cos(a) * r), new Vector3(0, i * 45, 0), 0.3f);
        }
        return list;
    }

    /// <summary>A sparkle that shows when a building is full.</summary>
    public static Mesh Sparkle() => SharedMeshes.Get("sparkle", MakeSparkle);

    /// <summary>
    /// The four bars cross at the origin in the xy plane, so the star is centred on its position
    /// and seen best along z. The diagonal bars are shorter, 0.3 against 0.5, which gives long and
    /// short rays.
    /// </summary>
    private static Mesh MakeSparkle()
    {
        var b = new MeshBuilder();
        var glow = Color.Hex("#FFF6B0");
        b.Box(new Vector3(0.06f, 0.5f, 0.06f), glow, Vector3.Zero, new Vector3(0, 0, 0));
        b.Box(new Vector3(0.5f, 0.06f, 0.06f), glow, Vector3.Zero);
        b.Box(new Vector3(0.05f, 0.3f, 0.05f), glow, Vector3.Zero, new Vector3(0, 0, 45));
        b.Box(new Vector3(0.05f, 0.3f, 0.05f), glow, Vector3.Zero, new Vector3(0, 0, -45));
        return b.ToMesh("sparkle");
    }

    // ---- land buildings -----------------------------------------------------------------------------------------

    /// <summary>A patch of trampled ground with a broken crate and a tyre; the heap itself is <see cref="RubbishHeap"/>.</summary>
    public static Mesh RubbishBase()
    {
        var b = new MeshBuilder();
        b.Cylinder(1.05f, 0.04f, 12, Color.Hex("#B89A6A"), new Vector3(0, 0.02f, 0));
        b.Box(new Vector3(0.45f, 0.3f, 0.45f), WoodDark, new Vector3(0.72f, 0.15f, 0.45f), new Vector3(0, 25, 8));
        b.Cylinder(0.26f, 0.12f, 10, Color.Hex("#3A3A3A"), new Vector3(-0.75f, 0.08f, -0.35f), new Vector3(12, 0, 0));
        // The hub ends a little higher than the tyre and has the same tilt, so it shows as a
        // lighter disc in the middle.
        b.Cylinder(0.13f, 0.14f, 10, Color.Hex("#6A6A6A"), new Vector3(-0.75f, 0.09f, -0.35f), new Vector3(12, 0, 0));
        return b.ToMesh("rubbish-base");
    }

    /// <summary>The heap of washed-up rubbish with bottles sticking out; it grows with the fill level.</summary>
    public static Mesh RubbishHeap(Mesh bottle)
    {
        var b = new MeshBuilder();
        // The main lump reaches from about -0.22 to 0.62, so its base lies below the ground.
        // Scaling the heap about its origin therefore makes it rise out of the ground without a
        // gap underneath.
        b.IcoSphere(0.7f, Color.Hex("#9C8F7A"), 1, new Vector3(0, 0.2f, 0), default, new Vector3(1.2f, 0.6f, 1f));
        b.IcoSphere(0.4f, Color.Hex("#7F9BA8"), 1, new Vector3(0.35f, 0.45f, 0.1f), default, new Vector3(1, 0.7f, 1));
        b.IcoSphere(0.35f, Color.Hex("#C6B38E"), 1, new Vector3(-0.35f, 0.42f, -0.1f), default, new Vector3(1, 0.7f, 1));
        b.Box(new Vector3(0.3f, 0.05f, 0.4f), Color.Hex("#E06A5A"), new Vector3(-0.1f, 0.62f, 0.2f), new Vector3(10, 30, 20));
        // The bottle mesh comes from the caller and is added four times with its own turn and a
        // scale of 0.45 to 0.55. The positions follow the lumps above, so moving a lump can leave
        // a bottle in the air.
        b.Add(bottle, new Vector3(0.1f, 0.72f, -0.1f), new Vector3(20, 0, 35), new Vector3(0.55f, 0.55f, 0.55f));
        b.Add(bottle, new Vector3(-0.45f, 0.55f, 0.25f), new Vector3(-30, 60, -50), new Vector3(0.5f, 0.5f, 0.5f));
        b.Add(bottle, new Vector3(0.5f, 0.45f, -0.35f), new Vector3(70, 20, 10), new Vector3(0.5f, 0.5f, 0.5f));
        b.Add(bottle, new Vector3(0.05f, 0.35f, -0.62f), new Vector3(85, -30, 0), new Vector3(0.45f, 0.45f, 0.45f));
        return b.ToMesh("rubbish-heap");
    }

    /// <summary>A boulder streaked with veins of its ore.</summary>
    public static Mesh Rock(Color ore)
    {
        var b = new MeshBuilder();
        b.IcoSphere(0.85f, Stone, 1, new Vector3(0, 0.55f, 0), new Vector3(0, 20, 0), new Vector3(1.15f, 0.8f, 0.95f));
        b.IcoSphere(0.5f, StoneDark, 1, new Vector3(0.6f, 0.35f, 0.3f), new Vector3(10, 50, 0));
        b.IcoSphere(0.45f, Stone, 1, new Vector3(-0.65f, 0.3f, -0.2f), new Vector3(0, 10, 20));
        // Multiplying by 0.75 shades red, green and blue while alpha is multiplied by 1, so the
        // second vein colour is darker but no more transparent. A channel of 0.8 becomes 0.6.
        var dark = ore * new Color(0.75f, 0.75f, 0.75f, 1f);
        b.Box(new Vector3(0.9f, 0.07f, 0.06f), ore, new Vector3(-0.05f, 0.75f, -0.74f), new Vector3(0, 8, 24));
        b.Box(new Vector3(0.6f, 0.06f, 0.06f), dark, new Vector3(0.25f, 0.45f, -0.72f), new Vector3(0, -10, -30));
        b.Box(new Vector3(0.06f, 0.5f, 0.06f), ore, new Vector3(0.88f, 0.55f, -0.1f), new Vector3(20, 70, 0));
        b.Box(new Vector3(0.5f, 0.06f, 0.06f), dark, new Vector3(-0.75f, 0.5f, -0.45f), new Vector3(0, 40, 15));
        return b.ToMesh("rock-" + ore.ToHex());
    }

    /// <summary>A faceted nugget of ore, about one unit across.</summary>
    public static Mesh Nugget(Color ore)
    {
        var b = new MeshBuilder();
        // Detail level 0 keeps the large flat faces, while Rock uses level 1 for its rounder
        // boulders. At radius 0.5 the nugget is about one unit wide, so the scale in RockNuggets
        // is close to its final size.
        b.IcoSphere(0.5f, ore, 0, Vector3.Zero, new Vector3(10, 30, 0), new Vector3(1, 0.8f, 0.9f));
        b.IcoSphere(0.22f, ore.Brighten(1.25f), 0, new Vector3(0.15f, 0.3f, -0.1f));
        return b.ToMesh("nugget-" + ore.ToHex());
    }

    /// <summary>
    /// Placed by hand against the boulders in Rock, with four of the six on the front half where z
    /// is negative. If those boulders are moved or resized, these points have to follow.
    /// </summary>
    public static Piece[] RockNuggets() => new[]
    {
        new Piece(new Vector3(-0.35f, 1.02f, -0.45f), new Vector3(0, 10, 0), 0.26f),
        new Piece(new Vector3(0.3f, 1.08f, -0.35f), new Vector3(0, 60, 0), 0.24f),
        new Piece(new Vector3(0.75f, 0.65f, -0.4f), new Vector3(0, 120, 0), 0.24f),
        new Piece(new Vector3(-0.85f, 0.55f, -0.55f), new Vector3(0, 200, 0), 0.22f),
        new Piece(new Vector3(0.05f, 1.2f, 0.2f), new Vector3(0, 260, 0), 0.24f),
        new Piece(new Vector3(-0.5f, 0.8f, 0.45f), new Vector3(0, 300, 0), 0.22f),
    };

    /// <summary>Soil beds with ridged rows inside a little picket fence (open at the front).</summary>
    public static Mesh CropField(int columns, int rows, float spacing) =>
        SharedMeshes.Get("crop-field-" + columns + "x" + rows + "-" + SharedMeshes.Key(spacing), () => MakeCropField(columns, rows, spacing));

    /// <summary>
    /// Columns, rows and spacing all shape the mesh, and CropField puts all three into the key. A
    /// further parameter would need to go there as well, or fields with different shapes would ask
    /// for the same key.
    /// </summary>
    private static Mesh MakeCropField(int columns, int rows, float spacing)
    {
        var b = new MeshBuilder();
        // The margin of 0.3 is shared by both sides. For 3 columns, 2 rows and a spacing of 1 the
        // bed is 3.3 by 2.3 and its fence 3.65 by 2.65; larger values can outgrow the 4 x 4
        // segment.
        float w = columns * spacing + 0.3f, d = rows * spacing + 0.3f;
        b.RoundedBox(new Vector3(w, 0.16f, d), 0.05f, Soil, new Vector3(0, 0.08f, 0));
        for (int r = 0; r < rows; r++)
        {
            // Centres the rows on z = 0: two rows at spacing 1 lie at -0.5 and 0.5, three at -1, 0
            // and 1. CropSlots uses the same formula, so a change here must be made there too, or
            // crops would stand beside their ridges.
            float z = (r - (rows - 1) * 0.5f) * spacing;
            b.Box(new Vector3(w - 0.2f, 0.05f, spacing * 0.45f), SoilDark, new Vector3(0, 0.17f, z));
        }
        Fence(b, w + 0.35f, d + 0.35f, true);
        return b.ToMesh("crop-field-" + columns + "x" + rows);
    }

    /// <summary>Slot points of a field, on the soil rows, front row first.</summary>
    public static Vector3[] CropSlots(int columns, int rows, float spacing)
    {
        var list = new Vector3[columns * rows];
        int n = 0;
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
                list[n++] = new Vector3((c - (columns - 1) * 0.5f) * spacing, CropSoilTop, (r - (rows - 1) * 0.5f) * spacing);
        return list;
    }

    /// <summary>
    /// The ridges in MakeCropField end at 0.17 + 0.025 = 0.195, so a crop placed at this height
    /// starts 0.005 inside the soil and shows no gap.
    /// </summary>
    public const float CropSoilTop = 0.19f;

    /// <summary>A fenced pen with a straw floor, a nesting coop at the back and a water trough.</summary>
    public static Mesh Pen(Color roof) => SharedMeshes.Get("pen-" + SharedMeshes.Key(roof), () => MakePen(roof));

    private static Mesh MakePen(Color roof)
    {
        var b = new MeshBuilder();
        b.Cylinder(1.55f, 0.03f, 16, Straw, new Vector3(0, 0.015f, 0));
        Fence(b, 3.5f, 3.5f, true);
        // The coop: a little house on stilts with a ramp.
        var coop = new Vector3(1.05f, 0, 1.1f);
        // The stilts end at y = 0.35, exactly where the house starts (0.6 - 0.25), so raising the
        // house means lengthening them.
        foreach (var (x, z) in new[] { (-0.3f, -0.25f), (0.3f, -0.25f), (-0.3f, 0.25f), (0.3f, 0.25f) })
            b.Box(new Vector3(0.07f, 0.35f, 0.07f), WoodDark, coop + new Vector3(x, 0.175f, z));
        b.RoundedBox(new Vector3(0.75f, 0.5f, 0.65f), 0.04f, Wood, coop + new Vector3(0, 0.6f, 0));
        b.Box(new Vector3(0.22f, 0.26f, 0.02f), WoodDark, coop + new Vector3(0, 0.55f, -0.33f));
        // The opposite turns of 28 degrees lift the inner edges of both slabs, which cross
        // slightly over the middle of the house and close the ridge.
        b.Box(new Vector3(0.9f, 0.06f, 0.45f), roof, coop + new Vector3(0, 0.97f, -0.16f), new Vector3(-28, 0, 0));
        b.Box(new Vector3(0.9f, 0.06f, 0.45f), roof, coop + new Vector3(0, 0.97f, 0.16f), new Vector3(28, 0, 0));
        // The tilt lifts the inner end to about y = 0.35 at the front wall, level with the floor
        // of the house, while the outer end comes down to about 0.05.
        b.Box(new Vector3(0.2f, 0.03f, 0.55f), WoodLight, coop + new Vector3(0, 0.2f, -0.55f), new Vector3(-32, 0, 0));
        b.Box(new Vector3(0.8f, 0.18f, 0.26f), WoodDark, new Vector3(-1.1f, 0.09f, 1.2f));
        // The trough is a solid block with its top at 0.18, so the water is a thin box ending at
        // 0.19 to show above it.
        b.Box(new Vector3(0.7f, 0.04f, 0.18f), Water, new Vector3(-1.1f, 0.17f, 1.2f));
        return b.ToMesh("pen-" + roof.ToHex());
    }

    /// <summary>
    /// The birds look along +z, with head and beak at positive z and the tail at negative z,
    /// whereas the buildings front -z. Whoever places one has to allow for that half turn.
    /// </summary>
    public static Mesh Hen()
    {
        var b = new MeshBuilder();
        var white = Color.Hex("#FFFDF6");
        b.Sphere(0.32f, white, 10, 6, new Vector3(0, 0.42f, 0), default, new Vector3(1, 0.9f, 1.2f));
        b.Box(new Vector3(0.2f, 0.28f, 0.12f), white, new Vector3(0, 0.58f, -0.34f), new Vector3(-30, 0, 0));
        b.Sphere(0.2f, white, 9, 6, new Vector3(0, 0.78f, 0.25f));
        b.Box(new Vector3(0.05f, 0.14f, 0.2f), Color.Hex("#E8453C"), new Vector3(0, 0.98f, 0.24f));
        b.Box(new Vector3(0.05f, 0.1f, 0.06f), Color.Hex("#E8453C"), new Vector3(0, 0.66f, 0.43f));
        Beak(b, new Vector3(0, 0.76f, 0.45f), Color.Hex("#F6B23C"), 0.07f);
        Eyes(b, new Vector3(0, 0.82f, 0.4f), 0.1f);
        Legs(b, Color.Hex("#F6B23C"));
        return b.ToMesh("hen");
    }

    public static Mesh Seagull()
    {
        var b = new MeshBuilder();
        var white = Color.Hex("#FBFCFD");
        var grey = Color.Hex("#A9B4BD");
        b.Sphere(0.3f, white, 10, 6, new Vector3(0, 0.45f, 0), default, new Vector3(0.9f, 0.85f, 1.35f));
        // The wings are boxes laid against the body, mirrored in x and in the sign of their z
        // turn. Changing one side means changing the other to keep the bird even.
        b.Box(new Vector3(0.12f, 0.22f, 0.55f), grey, new Vector3(-0.27f, 0.52f, -0.05f), new Vector3(0, 0, -12));
        b.Box(new Vector3(0.12f, 0.22f, 0.55f), grey, new Vector3(0.27f, 0.52f, -0.05f), new Vector3(0, 0, 12));
        b.Box(new Vector3(0.2f, 0.05f, 0.25f), Color.Hex("#333A40"), new Vector3(0, 0.5f, -0.45f));
        b.Sphere(0.19f, white, 9, 6, new Vector3(0, 0.8f, 0.28f));
        Beak(b, new Vector3(0, 0.78f, 0.48f), Color.Hex("#F7C948"), 0.06f);
        Eyes(b, new Vector3(0, 0.85f, 0.42f), 0.1f);
        Legs(b, Color.Hex("#F2A65A"));
        return b.ToMesh("seagull");
    }

    public static Mesh Eagle()
    {
        var b = new MeshBuilder();
        var brown = Color.Hex("#6B4526");
        var white = Color.Hex("#FBFAF5");
        b.Sphere(0.34f, brown, 10, 6, new Vector3(0, 0.45f, 0), default, new Vector3(1, 1, 1.2f));
        b.Box(new Vector3(0.14f, 0.36f, 0.55f), Color.Hex("#553619"), new Vector3(-0.32f, 0.5f, -0.05f), new Vector3(0, 0, -10));
        b.Box(new Vector3(0.14f, 0.36f, 0.55f), Color.Hex("#553619"), new Vector3(0.32f, 0.5f, -0.05f), new Vector3(0, 0, 10));
        b.Box(new Vector3(0.24f, 0.06f, 0.3f), white, new Vector3(0, 0.4f, -0.47f));
        b.Sphere(0.22f, white, 9, 6, new Vector3(0, 0.86f, 0.26f));
        // Beak is not used here because this one is longer than twice its radius and is turned by
        // 100 degrees instead of 90, which points the tip 10 degrees below level for a hooked
        // look.
        b.Cone(0.08f, 0.18f, 6, Color.Hex("#F7C948"), new Vector3(0, 0.82f, 0.5f), new Vector3(100, 0, 0));
        Eyes(b, new Vector3(0, 0.92f, 0.42f), 0.11f);
        Legs(b, Color.Hex("#F7C948"));
        return b.ToMesh("eagle");
    }

    /// <summary>
    /// A cone points up along +y, and the 90 degree turn lays its tip towards +z, the way the birds
    /// look. The position is the middle of the beak, not its base, so half of its length goes back
    /// into the head.
    /// </summary>
    private static void Beak(MeshBuilder b, Vector3 at, Color color, float size) =>
        b.Cone(size, size * 2f, 6, color, at, new Vector3(90, 0, 0));

    /// <summary>
    /// The position is the point midway between the eyes, and the last argument is the distance
    /// from there to one eye. A value of 0.1 thus sets them 0.2 apart.
    /// </summary>
    private static void Eyes(MeshBuilder b, Vector3 at, float apart)
    {
        foreach (float s in new[] { -1f, 1f })
            b.Sphere(0.035f, Color.Hex("#2B211C"), 6, 4, at + new Vector3(s * apart, 0, 0));
    }

    /// <summary>
    /// The legs reach from the ground to y = 0.2 whatever the bird's size, so a body has to come
    /// down below that. The hen's ends near 0.13, the gull's at 0.195 and the eagle's at 0.11.
    /// </summary>
    private static void Legs(MeshBuilder b, Color color)
    {
        foreach (float s in new[] { -1f, 1f })
        {
            b.Box(new Vector3(0.04f, 0.2f, 0.04f), color, new Vector3(s * 0.1f, 0.1f, 0.02f));
            b.Box(new Vector3(0.1f, 0.02f, 0.14f), color, new Vector3(s * 0.1f, 0.01f, 0.06f));
        }
    }

    // ---- markets ------------------------------------------------------------------------------------------------

    public const float CounterHeight = 0.92f;
    /// <summary>
    /// Posts, sign and awning are derived from this value. The back wall and the lanterns use plain
    /// numbers, so they stay where they are when it changes and need to be moved by hand.
    /// </summary>
    public const float AwningHeight = 2.1f;

    /// <summary>The stall: a counter, four posts, a back wall and a sign board over the awning.</summary>
    public static Mesh StallBody() => SharedMeshes.Get("stall-body", MakeStallBody);

    private static Mesh MakeStallBody()
    {
        var b = new MeshBuilder();
        // The body is 0.08 lower than the counter height to make room for the slab on the next
        // line, which fills 0.84 to 0.92. Goods placed at CounterHeight therefore rest on the
        // slab.
        b.RoundedBox(new Vector3(1.7f, CounterHeight - 0.08f, 0.6f), 0.05f, Wood, new Vector3(0, (CounterHeight - 0.08f) * 0.5f, 0));
        b.Box(new Vector3(1.82f, 0.08f, 0.7f), WoodDark, new Vector3(0, CounterHeight - 0.04f, 0));
        for (int i = 0; i < 4; i++)
            b.Box(new Vector3(0.05f, 0.6f, 0.02f), WoodDark, new Vector3(-0.6f + i * 0.4f, 0.42f, -0.31f));
        foreach (float x in new[] { -0.85f, 0.85f })
        {
            b.Cylinder(0.06f, AwningHeight - 0.05f, 8, WoodDark, new Vector3(x, (AwningHeight - 0.05f) * 0.5f, -0.3f));
            // The back posts are 0.4 taller than the front ones because the awning rises towards
            // the back. They end at 2.45, just inside the sign board, whose lower edge is at 2.40.
            b.Cylinder(0.06f, AwningHeight + 0.35f, 8, WoodDark, new Vector3(x, (AwningHeight + 0.35f) * 0.5f, 0.6f));
        }
        b.Box(new Vector3(1.7f, 1.3f, 0.06f), WoodLight, new Vector3(0, 1.45f, 0.62f));
        b.RoundedBox(new Vector3(1.5f, 0.5f, 0.08f), 0.05f, Cream, new Vector3(0, AwningHeight + 0.55f, 0.6f));
        b.Box(new Vector3(1.62f, 0.06f, 0.1f), WoodDark, new Vector3(0, AwningHeight + 0.28f, 0.6f));
        // Crates of goods beside the counter.
        b.Box(new Vector3(0.4f, 0.3f, 0.35f), WoodLight, new Vector3(1.05f, 0.15f, -0.05f), new Vector3(0, 12, 0));
        b.Box(new Vector3(0.32f, 0.25f, 0.3f), Wood, new Vector3(-1.05f, 0.125f, 0.1f), new Vector3(0, -15, 0));
        return b.ToMesh("stall-body");
    }

    /// <summary>The sloping awning: sub-mesh 0 the stripes in the market's colour, sub-mesh 1 the white ones.</summary>
    public static Mesh StallAwning() => SharedMeshes.Get("stall-awning", MakeStallAwning);

    /// <summary>
    /// Built in white, with the market's colour left out, so one mesh under one key can serve
    /// markets of different colours.
    /// </summary>
    private static Mesh MakeStallAwning()
    {
        var b = new MeshBuilder();
        const int stripes = 8;
        const float width = 2.0f / stripes;
        for (int pass = 0; pass < 2; pass++)
        {
            // The builder's sub-mesh applies to the shapes added after it is set. Pass 0 draws
            // stripes 0, 2, 4 and 6 and pass 1 draws 1, 3, 5 and 7, so the sub-mesh changes once
            // per pass rather than once per stripe.
            b.subMesh = pass;
            for (int i = pass; i < stripes; i += 2)
            {
                float x = -1f + width * (i + 0.5f);
                b.Box(new Vector3(width, 0.05f, 1.15f), Color.white, new Vector3(x, AwningHeight + 0.12f, 0.15f), new Vector3(-14, 0, 0));
                // The slab's front edge comes down to about y = 2.08 and z = -0.41. An upright
                // disc of the stripe's width sits there, and its lower half forms the scallop.
                b.Cylinder(width * 0.5f, 0.05f, 8, Color.white, new Vector3(x, AwningHeight - 0.03f, -0.43f), new Vector3(90, 0, 0));
            }
        }
        return b.ToMesh("stall-awning");
    }

    /// <summary>The shopkeeper behind the counter: sub-mesh 0 the shirt in the market's colour, sub-mesh 1 the rest.</summary>
    public static Mesh Shopkeeper() => SharedMeshes.Get("shopkeeper", MakeShopkeeper);

    private static Mesh MakeShopkeeper()
    {
        var b = new MeshBuilder();
        // The sub-mesh number is what tells the shirt from the rest, so a shape added before the
        // switch to 1 takes the market's colour. Only the body capsule belongs in 0.
        b.subMesh = 0;
        b.Capsule(0.3f, 0.9f, Color.white, 10, 2, new Vector3(0, 1.0f, 0));
        b.subMesh = 1;
        b.Sphere(0.3f, Skin, 10, 7, new Vector3(0, 1.68f, 0));
        b.Sphere(0.31f, Hair, 10, 5, new Vector3(0, 1.78f, 0.04f), default, new Vector3(1, 0.6f, 1));
        b.Sphere(0.04f, Color.Hex("#2B211C"), 6, 4, new Vector3(-0.1f, 1.7f, -0.27f));
        b.Sphere(0.04f, Color.Hex("#2B211C"), 6, 4, new Vector3(0.1f, 1.7f, -0.27f));
        b.Box(new Vector3(0.12f, 0.03f, 0.02f), Color.Hex("#C0604A"), new Vector3(0, 1.58f, -0.29f));
        b.Capsule(0.08f, 0.5f, Skin, 6, 2, new Vector3(-0.36f, 1.0f, -0.1f), new Vector3(-30, 0, 10));
        b.Capsule(0.08f, 0.5f, Skin, 6, 2, new Vector3(0.36f, 1.0f, -0.1f), new Vector3(-30, 0, -10));
        b.Box(new Vector3(0.46f, 0.5f, 0.04f), Cream, new Vector3(0, 0.95f, -0.3f));
        return b.ToMesh("shopkeeper");
    }

    /// <summary>The stall's metal: lantern hooks and a hanging scale, in a darker shade of the market's colour.</summary>
    public static Mesh StallMetal() => SharedMeshes.Get("stall-metal", MakeStallMetal);

    private static Mesh MakeStallMetal()
    {
        var b = new MeshBuilder();
        foreach (float x in new[] { -0.85f, 0.85f })
        {
            // The hook runs from about z = -0.29, at the front post, to -0.51, above the lantern.
            // Its x values match the posts in MakeStallBody.
            b.Box(new Vector3(0.04f, 0.04f, 0.22f), Color.white, new Vector3(x, 1.85f, -0.4f));
            b.Cylinder(0.09f, 0.18f, 8, Color.white, new Vector3(x, 1.7f, -0.5f));
        }
        b.Cylinder(0.015f, 0.3f, 4, Color.white, new Vector3(0.55f, 1.55f, 0.35f));
        b.Cylinder(0.16f, 0.03f, 10, Color.white, new Vector3(0.55f, 1.38f, 0.35f));
        return b.ToMesh("stall-metal");
    }

    /// <summary>Lanterns glow warm inside the metal cages.</summary>
    public static Mesh StallLights() => SharedMeshes.Get("stall-lights", MakeStallLights);

    /// <summary>
    /// Uses the lantern positions of MakeStallMetal, with a radius of 0.06 inside the cage's 0.09.
    /// It is a separate mesh, so moving a lantern means changing both methods.
    /// </summary>
    private static Mesh MakeStallLights()
    {
        var b = new MeshBuilder();
        foreach (float x in new[] { -0.85f, 0.85f })
            b.Sphere(0.06f, Sun, 6, 4, new Vector3(x, 1.7f, -0.5f));
        return b.ToMesh("stall-lights");
    }

    /// <summary>An A-frame chalkboard for the price list.</summary>
    public static Mesh PriceBoard() => SharedMeshes.Get("price-board", MakePriceBoard);

    private static Mesh MakePriceBoard()
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0.06f, 1.3f, 0.06f), WoodDark, new Vector3(-0.33f, 0.62f, -0.12f), new Vector3(-8, 0, 0));
        b.Box(new Vector3(0.06f, 1.3f, 0.06f), WoodDark, new Vector3(0.33f, 0.62f, -0.12f), new Vector3(-8, 0, 0));
        b.Box(new Vector3(0.06f, 1.3f, 0.06f), WoodDark, new Vector3(-0.33f, 0.62f, 0.12f), new Vector3(8, 0, 0));
        b.Box(new Vector3(0.06f, 1.3f, 0.06f), WoodDark, new Vector3(0.33f, 0.62f, 0.12f), new Vector3(8, 0, 0));
        b.Box(new Vector3(0.7f, 0.85f, 0.04f), Wood, new Vector3(0, 0.8f, -0.12f), new Vector3(-8, 0, 0));
        // The dark panel is thinner and set 0.025 further forward than the wood, so its face
        // stands about 0.015 proud. It shares the wood's tilt, which keeps that gap even over the
        // whole board.
        b.Box(new Vector3(0.6f, 0.75f, 0.02f), Color.Hex("#2F4A3A"), new Vector3(0, 0.8f, -0.145f), new Vector3(-8, 0, 0));
        return b.ToMesh("price-board");
    }

    /// <summary>A green arrow that floats over a market with an affordable upgrade.</summary>
    public static Mesh UpgradeArrow() => SharedMeshes.Get("upgrade-arrow", MakeUpgradeArrow);

    private static Mesh MakeUpgradeArrow()
    {
        var b = new MeshBuilder();
        var green = Color.Hex("#5CCB4F");
        // The head starts at y = 0 and the shaft overlaps it by 0.02, so the origin lies at the
        // joint and the arrow spans -0.22 to 0.26 around it.
        b.Cone(0.22f, 0.26f, 4, green, new Vector3(0, 0.13f, 0));
        b.Box(new Vector3(0.14f, 0.24f, 0.14f), green, new Vector3(0, -0.1f, 0), new Vector3(0, 45, 0));
        return b.ToMesh("upgrade-arrow");
    }

    /// <summary>A flat arrow lying on the boards, pointing along +z: a shaft and a wide triangular head.</summary>
    public static Mesh GuideArrow() => SharedMeshes.Get("guide-arrow", MakeGuideArrow);

    /// <summary>
    /// The head's scale works on the cone before it is turned. Its local z ends up vertical after
    /// the 90 degree turn, so the factor 0.25 makes the head flat and leaves its length along +z
    /// alone.
    /// </summary>
    private static Mesh MakeGuideArrow()
    {
        var b = new MeshBuilder();
        var gold = Color.Hex("#FFD23F");
        // The shaft ends at z = 0.07 and the head starts at -0.1, so they overlap and leave no
        // gap.
        b.Box(new Vector3(0.16f, 0.06f, 0.42f), gold, new Vector3(0, 0, -0.14f));
        // A three-sided cone laid down and flattened is the head.
        b.Cone(0.26f, 0.34f, 3, gold, new Vector3(0, 0, 0.07f), new Vector3(90, 0, 0), new Vector3(1f, 1f, 0.25f));
        return b.ToMesh("guide-arrow");
    }

    /// <summary>The flat ring of a menu spot on the boards.</summary>
    public static Mesh SpotRing(Color color) => SharedMeshes.Get("spot-ring-" + SharedMeshes.Key(color), () => MakeSpotRing(color));

    private static Mesh MakeSpotRing(Color color)
    {
        var b = new MeshBuilder();
        // The discs share a centre, but the cream one is thicker, with its top at 0.015 against
        // 0.01. It covers the middle and leaves a coloured band 0.11 wide.
        b.Cylinder(0.55f, 0.02f, 24, color, Vector3.Zero);
        b.Cylinder(0.44f, 0.03f, 24, Cream, Vector3.Zero);
        return b.ToMesh("spot-ring");
    }

    // ---- the juice bar ------------------------------------------------------------------------------------------

    /// <summary>A little colourful bar stand: a round counter, bright glasses of juice, stools and a striped parasol.</summary>
    public static Mesh SpeedyBar()
    {
        var b = new MeshBuilder();
        var pink = Color.Hex("#FF8FC2");
        var teal = Color.Hex("#4CD3C2");
        b.Cylinder(0.75f, 0.85f, 14, pink, new Vector3(0, 0.425f, 0.25f));
        b.Cylinder(0.82f, 0.08f, 14, Cream, new Vector3(0, 0.89f, 0.25f));
        for (int i = 0; i < 7; i++)
        {
            float a = (i * 360f / 7) * MathUtil.Deg2Rad;
            // Each slat is turned by the same angle as its position, so its thin side faces
            // outwards. The radius of 0.76 lets it stand out from the counter's 0.75.
            b.Box(new Vector3(0.05f, 0.8f, 0.03f), Cream, new Vector3(MathF.Sin(a) * 0.76f, 0.42f, 0.25f + MathF.Cos(a) * 0.76f),
                new Vector3(0, i * 360f / 7, 0));
        }
        Color[] juice = { Color.Hex("#FF9F43"), Color.Hex("#FFD23F"), Color.Hex("#7ED957"), Color.Hex("#FF6B6B") };
        for (int i = 0; i < juice.Length; i++)
        {
            // The height 0.93 is the top of the counter slab, 0.89 + 0.04, and the glass, juice
            // and straw are offset from there. Alternating z keeps the four glasses from standing
            // in a straight line.
            var at = new Vector3(-0.45f + i * 0.3f, 0.93f, -0.2f + (i % 2) * 0.1f);
            b.Frustum(0.07f, 0.09f, 0.2f, 8, new Color(0.9f, 0.97f, 1f), at + new Vector3(0, 0.1f, 0));
            b.Cylinder(0.075f, 0.14f, 8, juice[i], at + new Vector3(0, 0.09f, 0));
            b.Box(new Vector3(0.02f, 0.25f, 0.02f), teal, at + new Vector3(0.03f, 0.25f, 0), new Vector3(0, 0, -12));
        }
        b.Cylinder(0.04f, 2.3f, 6, Cream, new Vector3(0, 1.15f, 0.25f));
        Color[] shade = { Sun, teal, pink, Color.Hex("#5B8CFF") };
        for (int i = 0; i < 8; i++)
        {
            b.Push(new Vector3(0, 2.35f, 0.25f), new Vector3(0, i * 45, 0));
            // Eight panels share four colours, so panels i and i + 4, which face each other,
            // match. The 16 degree tilt lowers the outer edge from the top of the pole.
            b.Box(new Vector3(0.62f, 0.04f, 1.0f), shade[i % shade.Length], new Vector3(0, -0.14f, 0.48f), new Vector3(16, 0, 0));
            b.Pop();
        }
        b.Sphere(0.07f, Coral, 6, 4, new Vector3(0, 2.42f, 0.25f));
        foreach (float x in new[] { -0.55f, 0.55f })
        {
            b.Cylinder(0.04f, 0.55f, 6, WoodDark, new Vector3(x, 0.275f, -0.85f));
            b.Cylinder(0.2f, 0.07f, 10, teal, new Vector3(x, 0.58f, -0.85f));
        }
        return b.ToMesh("speedy-bar");
    }

    // ---- shared parts -------------------------------------------------------------------------------------------

    /// <summary>A shallow pool sunk in a wooden rim.</summary>
    private static void Pool(MeshBuilder b, Vector2 size)
    {
        // Three solid boxes, each smaller and ending slightly higher: rim at 0.14, light water at
        // 0.16, deep water at 0.162. The small steps keep the layers from sharing a top face. Both
        // sides of the size must be above 0.5, or the innermost box would have no width left.
        b.Box(new Vector3(size.X, 0.14f, size.Y), WoodDark, new Vector3(0, 0.07f, 0));
        b.Box(new Vector3(size.X - 0.2f, 0.03f, size.Y - 0.2f), Water, new Vector3(0, 0.145f, 0));
        b.Box(new Vector3(size.X - 0.5f, 0.032f, size.Y - 0.5f), WaterDeep, new Vector3(0, 0.146f, 0));
    }

    /// <summary>A round cage of vertical slats with hoops.</summary>
    private static void Cage(MeshBuilder b, float radius, float height, int slats)
    {
        for (int i = 0; i < slats; i++)
        {
            float a = i * (360f / slats) * MathUtil.Deg2Rad;
            b.Box(new Vector3(0.04f, height, 0.04f), Wood, new Vector3(MathF.Sin(a) * radius, 0.1f + height * 0.5f, MathF.Cos(a) * radius));
        }
        foreach (float y in new[] { 0.15f, 0.1f + height * 0.55f, 0.1f + height })
        {
            for (int i = 0; i < slats; i++)
            {
                // Hoop pieces are centred halfway between two slats. With 12 slats, the first slat
                // is at 0 degrees and the first piece at 15.
                float a0 = i * (360f / slats), a = (a0 + 180f / slats) * MathUtil.Deg2Rad;
                // The straight distance between two neighbouring slats, used as the length of a
                // hoop piece. For a radius of 0.62 and 12 slats it is about 0.32, so it adapts
                // when either value changes.
                float chord = 2 * radius * MathF.Sin(MathF.PI / slats);
                b.Box(new Vector3(chord, 0.04f, 0.03f), WoodDark, new Vector3(MathF.Sin(a) * radius, y, MathF.Cos(a) * radius),
                    new Vector3(0, a0 + 180f / slats + 90, 0));
            }
        }
    }

    /// <summary>
    /// The callers pass a height of 0.1, which puts the ball between 0.06 and 0.38, partly below
    /// the pool's surface. The band is 0.005 wider than the ball, just enough to show around its
    /// middle.
    /// </summary>
    private static void Buoy(MeshBuilder b, Vector3 at)
    {
        b.Sphere(0.16f, Coral, 8, 5, at + new Vector3(0, 0.12f, 0));
        b.Cylinder(0.165f, 0.07f, 8, Cream, at + new Vector3(0, 0.12f, 0));
        b.Cylinder(0.03f, 0.2f, 5, WoodDark, at + new Vector3(0, 0.34f, 0));
    }

    /// <summary>A picket fence around a rectangle, with a gap at the front middle.</summary>
    private static void Fence(MeshBuilder b, float w, float d, bool gate)
    {
        float hw = w * 0.5f, hd = d * 0.5f;
        const float gap = 0.8f;
        foreach (float z in new[] { -hd, hd })
        {
            // The front is the side at negative z, and it is left open just when a gate is asked
            // for; otherwise it gets a full rail like the back.
            bool front = z < 0 && gate;
            if (!front) b.Box(new Vector3(w, 0.05f, 0.04f), WoodLight, new Vector3(0, 0.3f, z));
            else
            {
                // Length of the rail on either side of the gap. For a width of 3.5 it is 1.75 -
                // 0.4 = 1.35, so the rails cover -1.75 to -0.4 and 0.4 to 1.75. The width has to
                // be above 0.8 for anything to remain.
                float len = hw - gap * 0.5f;
                b.Box(new Vector3(len, 0.05f, 0.04f), WoodLight, new Vector3(-hw + len * 0.5f, 0.3f, z));
                b.Box(new Vector3(len, 0.05f, 0.04f), WoodLight, new Vector3(hw - len * 0.5f, 0.3f, z));
            }
            // Repeated adding of 0.35 gathers rounding error, and the small tolerance keeps the
            // picket that falls on the far corner. A width of 3.5 gives eleven pickets, of which a
            // gate drops the three at -0.35, 0 and 0.35.
            for (float x = -hw; x <= hw + 1e-3f; x += 0.35f)
            {
                if (front && MathF.Abs(x) < gap * 0.5f) continue;
                b.Box(new Vector3(0.07f, 0.42f, 0.05f), Cream, new Vector3(x, 0.21f, z));
            }
        }
        foreach (float x in new[] { -hw, hw })
        {
            b.Box(new Vector3(0.04f, 0.05f, d), WoodLight, new Vector3(x, 0.3f, 0));
            // Starts one step in and stops short of the far end, because the front and back rows
            // already place pickets at the corners. A depth of 3.5 gives nine, from -1.4 to 1.4.
            for (float z = -hd + 0.35f; z < hd - 1e-3f; z += 0.35f) b.Box(new Vector3(0.05f, 0.42f, 0.07f), Cream, new Vector3(x, 0.21f, z));
        }
    }

    /// <summary><paramref name="count"/> pieces on a ring, turned along it, at <paramref name="height"/>.</summary>
    private static Piece[] Ring(int count, float radius, float height, float scale, float turn, float wobble)
    {
        var list = new Piece[count];
        for (int i = 0; i < count; i++)
        {
            // The 15 degree start keeps the first piece off the z axis. Six pieces land at 15, 75,
            // 135 and so on; a count of zero skips the loop and returns an empty array.
            float deg = i * 360f / count + 15f;
            float a = deg * MathUtil.Deg2Rad;
            // The piece's own turn starts from its angle on the ring, so with a turn of 0 its +z
            // points outwards and with 90 it runs along the circle. Odd pieces are raised by the
            // wobble: TrapFish alternates between 0.2 and 0.28.
            list[i] = new Piece(new Vector3(MathF.Sin(a) * radius, height + (i % 2) * wobble, MathF.Cos(a) * radius), new Vector3(0, deg + turn, 0), scale);
        }
        return list;
    }
}
