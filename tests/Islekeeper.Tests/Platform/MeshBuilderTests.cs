/*
 * Checks the geometry that MeshBuilder produces: vertex and triangle counts, bounds, normals,
 * winding, colours and sub-meshes. Build makes one named primitive, and theories run it through
 * ToMesh and the assertion helpers further down. AssertFacesOutward first calls
 * AssertWindingMatchesNormals, so a mesh that passes has stored normals that agree with its
 * winding and point away from a given centre. Other tests cover placement in groups, merging of
 * finished meshes, and reuse of a builder whose buffers come from a shared pool.
 */
using System.Numerics;
using Islekeeper.Platform.Rendering;

namespace Islekeeper.Tests.Platform;

public class MeshBuilderTests
{
    static readonly Color Wood = Color.Hex("#C8964B");

    /// <summary>
    /// The sizes here and the expected numbers in the theory belong together: changing one means
    /// recomputing the other. An unknown name throws, so a mistyped case cannot pass as an empty
    /// mesh.
    /// </summary>
    static MeshBuilder Build(string primitive)
    {
        var b = new MeshBuilder();
        switch (primitive)
        {
            case "box": b.Box(new Vector3(2, 4, 6), Wood); break;
            case "rounded-box": b.RoundedBox(new Vector3(2, 4, 6), 0.25f, Wood); break;
            case "cylinder": b.Cylinder(1.5f, 4, 8, Wood); break;
            case "cone": b.Cone(1.5f, 4, 8, Wood); break;
            // A zero radius at one end leaves no cap there, so the counts equal those of the cone.
            case "inverted-cone": b.Frustum(0, 1.5f, 4, 8, Wood); break;
            case "frustum": b.Frustum(1.5f, 0.5f, 4, 4, Wood); break;
            case "sphere": b.Sphere(2, Wood, 8, 6); break;
            case "ico": b.IcoSphere(2, Wood, 0); break;
            case "ico-1": b.IcoSphere(2, Wood, 1); break;
            case "capsule": b.Capsule(1, 5, Wood, 8, 2); break;
            // The length is twice the radius, which leaves no straight wall between the two caps.
            case "capsule-round": b.Capsule(1, 2, Wood, 8, 3); break;
            default: throw new ArgumentException(primitive);
        }
        return b;
    }

    // Expected counts follow from flat shading: every face owns its vertices.
    [Theory]
    [InlineData("box", 24, 12, 2, 4, 6)]
    [InlineData("rounded-box", 96, 44, 2, 4, 6)]
    [InlineData("cylinder", 48, 28, 3, 4, 3)]
    [InlineData("cone", 32, 14, 3, 4, 3)]
    [InlineData("inverted-cone", 32, 14, 3, 4, 3)]
    [InlineData("frustum", 24, 12, 3, 4, 3)]
    [InlineData("sphere", 6 * 8 + 4 * 8 * 4, 2 * 8 + 2 * 8 * 4, 4, 4, 4)]
    [InlineData("ico", 60, 20, -1, -1, -1)]
    [InlineData("ico-1", 240, 80, -1, -1, -1)]
    [InlineData("capsule", 2 * (3 * 8 + 4 * 8) + 4 * 8, 2 * (8 + 2 * 8) + 2 * 8, 2, 5, 2)]
    [InlineData("capsule-round", 2 * (3 * 8 + 4 * 8 * 2), 2 * (8 + 2 * 8 * 2), 2, 2, 2)]
    public void Primitive_has_expected_counts_and_bounds(string primitive, int vertices, int triangles, float sx, float sy, float sz)
    {
        var mesh = Build(primitive).ToMesh();
        // For the eight-sided cylinder, 8 wall quads own 32 vertices and two caps own 8 each, 48
        // in all; 16 wall triangles plus 6 per cap make 28. The rounded box has 6 faces and 12
        // edge strips of 4 vertices and 8 corner triangles: 24 + 48 + 24 = 96.
        Assert.Equal(vertices, mesh.vertexCount);
        Assert.Equal(triangles * 3, mesh.triangles.Length);
        Assert.Equal(vertices, mesh.normals.Length);
        Assert.Equal(vertices, mesh.colors.Length);
        Assert.Equal(vertices, mesh.uv.Length);
        Assert.True(mesh.version > 0, "the host only uploads meshes whose version moved");
        AssertNear(Vector3.Zero, mesh.bounds.center, 1e-4f);
        // A size of -1 means the extent is not checked; the ico spheres are measured by vertex
        // distance instead.
        if (sx > 0) AssertNear(new Vector3(sx, sy, sz), mesh.bounds.size, 1e-4f);
        if (primitive.StartsWith("ico"))
        {
            // Every vertex lies on the sphere, and its poles reach the radius on some axis.
            foreach (var v in mesh.vertices) Assert.Equal(2f, v.Length(), 3);
        }
    }

    [Theory]
    [InlineData("box")]
    [InlineData("rounded-box")]
    [InlineData("cylinder")]
    [InlineData("cone")]
    [InlineData("inverted-cone")]
    [InlineData("frustum")]
    [InlineData("sphere")]
    [InlineData("ico")]
    [InlineData("ico-1")]
    [InlineData("capsule")]
    [InlineData("capsule-round")]
    public void Faces_are_flat_unit_outward_and_clockwise(string primitive)
    {
        var mesh = Build(primitive).ToMesh();
        // The primitives are convex and centred on the origin, which the outward test relies on.
        AssertFacesOutward(mesh, Vector3.Zero);
    }

    [Fact]
    public void Plane_faces_up_with_one_quad_per_cell_and_uvs_spanning_the_picture()
    {
        var mesh = new MeshBuilder().Plane(new Vector2(10, 4), Wood, 5, 2).ToMesh();
        // 5 x 2 cells make 10 quads, each with 4 vertices of its own and 6 indices.
        Assert.Equal(5 * 2 * 4, mesh.vertexCount);
        Assert.Equal(5 * 2 * 6, mesh.triangles.Length);
        AssertNear(new Vector3(10, 0, 4), mesh.bounds.size, 1e-5f);
        foreach (var n in mesh.normals) AssertNear(Vector3.UnitY, n, 1e-5f);
        AssertWindingMatchesNormals(mesh);
        // The -x, +z corner is the picture's top left (0, 0); +x, -z is (1, 1).
        for (int i = 0; i < mesh.vertexCount; i++)
        {
            var v = mesh.vertices[i];
            var uv = mesh.uv[i];
            // The corner (-5, 2) gives (0, 0) and (5, -2) gives (1, 1): v runs against z.
            Assert.Equal((v.X + 5) / 10, uv.X, 4);
            Assert.Equal((2 - v.Z) / 4, uv.Y, 4);
        }
    }

    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(-1f, 1f, 1f)]  // a mirrored part must keep its faces outward
    [InlineData(2f, -0.5f, 3f)]
    [InlineData(-1f, -1f, -1f)]
    public void Placed_parts_keep_outward_unit_normals_under_any_scale(float sx, float sy, float sz)
    {
        var centre = new Vector3(3, 1, -2);
        var b = new MeshBuilder();
        // Three of the four cases have a negative product of scales, which mirrors the part and
        // reverses its winding unless the builder turns the triangles back. Uneven scales also
        // tilt faces, so a normal merely scaled along with the vertices would no longer be
        // perpendicular.
        b.Push(centre, new Vector3(10, 35, 0), new Vector3(sx, sy, sz));
        b.Capsule(0.5f, 2, Wood, 6, 2);
        b.RoundedBox(new Vector3(1, 1, 1), 0.1f, Wood, euler: new Vector3(0, 45, 0));
        b.Pop();
        var mesh = b.ToMesh();
        // Each part is convex and centred on the group's origin, so outward means away from it.
        AssertFacesOutward(mesh, centre);
    }

    [Fact]
    public void Parts_are_placed_scale_rotate_translate_inside_groups()
    {
        var b = new MeshBuilder();
        b.Push(new Vector3(10, 0, 0));
        // 2 x 1 x 1 box turned 90 degrees about y: its long side runs along z.
        b.Box(new Vector3(2, 1, 1), Wood, position: new Vector3(0, 5, 0), euler: new Vector3(0, 90, 0));
        b.Pop();
        b.Box(Vector3.One, Wood, position: new Vector3(-1, 0, 0), scale: new Vector3(1, 3, 1));
        var mesh = b.ToMesh();
        // A box appends 24 vertices and parts are stored in call order, so each range below is one
        // box.
        var turned = BoundsOf(mesh, 0, 24);
        AssertNear(new Vector3(10, 5, 0), turned.center, 1e-4f);
        AssertNear(new Vector3(1, 1, 2), turned.size, 1e-4f);
        var scaled = BoundsOf(mesh, 24, 48);
        // An x of -1 and not 9 shows that Pop ended the group's offset of 10.
        AssertNear(new Vector3(-1, 0, 0), scaled.center, 1e-4f);
        AssertNear(new Vector3(1, 3, 1), scaled.size, 1e-4f);
        // The one Push is already matched, and a Pop without a Push throws.
        Assert.Throws<InvalidOperationException>(() => b.Pop());
    }

    [Fact]
    public void Merged_parts_keep_their_colours_and_sub_meshes()
    {
        var leaf = Color.Hex("#5DBB4C");
        var b = new MeshBuilder();
        b.Cylinder(0.2f, 1, 6, Wood, position: new Vector3(0, 0.5f, 0));
        // Applies to parts added from here on; the trunk stays in sub-mesh 0.
        b.subMesh = 1;
        b.Cone(0.8f, 1.5f, 6, leaf, position: new Vector3(0, 1.75f, 0));
        var mesh = b.ToMesh("tree");

        Assert.Equal("tree", mesh.name);
        Assert.Equal(2, mesh.subMeshes.Length);
        // Six wall quads are 12 triangles and each six-sided cap is 4, so 20 for the trunk; the
        // cone has 6 sides and one cap, so 10.
        Assert.Equal((6 * 2 + 2 * 4) * 3, mesh.subMeshes[0].Length);
        Assert.Equal((6 + 4) * 3, mesh.subMeshes[1].Length);
        foreach (int i in mesh.subMeshes[0]) Assert.Equal(Wood, mesh.colors[i]);
        foreach (int i in mesh.subMeshes[1]) Assert.Equal(leaf, mesh.colors[i]);
        // The trunk spans y 0 to 1 and the cone 1 to 2.5, which puts the middle at 1.25.
        AssertNear(new Vector3(0, 1.25f, 0), mesh.bounds.center, 1e-4f);
        // Six segments start at +z, so the cone reaches its radius along z but only r sin 60 along x.
        AssertNear(new Vector3(1.6f * MathF.Sin(MathF.PI / 3), 2.5f, 1.6f), mesh.bounds.size, 1e-4f);
    }

    [Fact]
    public void Adding_a_mesh_places_tints_and_keeps_it_outward_even_mirrored()
    {
        // White, so that the tint given later comes out as exactly Wood.
        var part = new MeshBuilder().Box(Vector3.One, Color.white).ToMesh();
        var b = new MeshBuilder();
        // The negative x scale mirrors the part, so its winding has to be reversed while merging.
        b.Add(part, position: new Vector3(0, 2, 0), scale: new Vector3(-2, 1, 1), tint: Wood);
        var mesh = b.ToMesh();
        Assert.Equal(24 + 12, mesh.vertexCount); // one vertex per index: merged faces stay flat
        AssertNear(new Vector3(0, 2, 0), mesh.bounds.center, 1e-5f);
        AssertNear(new Vector3(2, 1, 1), mesh.bounds.size, 1e-5f);
        foreach (var c in mesh.colors) Assert.Equal(Wood, c);
        AssertFacesOutward(mesh, new Vector3(0, 2, 0));
    }

    [Fact]
    public void Collapsed_faces_are_dropped_rather_than_given_a_bad_normal()
    {
        var b = new MeshBuilder();
        // The four sides shrink to lines with no area, and normalizing their zero cross product
        // would give NaN. Two faces of 4 vertices remain.
        b.Box(Vector3.One, Wood, scale: new Vector3(1, 0, 1)); // only top and bottom keep an area
        var mesh = b.ToMesh();
        Assert.Equal(8, mesh.vertexCount);
        foreach (var n in mesh.normals) Assert.Equal(1f, n.Length(), 4);
    }

    // ---- checks ----

    static void AssertFacesOutward(Mesh mesh, Vector3 centre)
    {
        // Meant for convex shapes with centre inside them; on a hollow or bent shape a correct
        // face could still point toward the centre. Running the winding check first also means one
        // corner's normal can stand for all three below.
        AssertWindingMatchesNormals(mesh);
        foreach (var sub in mesh.subMeshes)
            for (int t = 0; t < sub.Length; t += 3)
            {
                var a = mesh.vertices[sub[t]];
                var b = mesh.vertices[sub[t + 1]];
                var c = mesh.vertices[sub[t + 2]];
                var n = mesh.normals[sub[t]];
                Assert.Equal(1f, n.Length(), 4);
                var mid = (a + b + c) / 3f;
                // The small margin also rejects a face whose plane runs through the centre, where
                // outward has no meaning.
                Assert.True(Vector3.Dot(n, mid - centre) > 1e-4f,
                    $"{mesh.name}: triangle {t / 3} at {mid} has normal {n} pointing inward");
            }
    }

    // A builder gives its buffers back when it makes its mesh; one used again must still hold everything it had,
    // and the meshes already made must not change under it, also when the pools are let go (after a scene's build)
    // while it holds arrays from them.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_builder_used_again_after_making_its_mesh_keeps_what_it_held_and_leaves_that_mesh_alone(bool poolsDropped)
    {
        var reused = new MeshBuilder();
        reused.Box(new Vector3(2, 4, 6), Wood);
        reused.subMesh = 1;
        reused.Cylinder(1.5f, 4, 8, Wood, new Vector3(3, 0, 0));
        var first = reused.ToMesh();
        // A copy of the values, since comparing first.vertices with itself later would hide a
        // change made in place.
        var firstVertices = (Vector3[])first.vertices.Clone();
        Assert.Equal(first.vertexCount, reused.vertexCount);
        reused.Sphere(1, Wood, 8, 6, new Vector3(0, 5, 0));
        // At this point the builder has been used again and holds buffers, so dropping the pools
        // must not take its data away.
        if (poolsDropped) PooledBuffers.Drop();
        // Returning to an earlier sub-mesh must append to its indices, not start them over.
        reused.subMesh = 0;
        reused.Add(first, Matrix4x4.CreateTranslation(0, 0, 9));
        var second = reused.ToMesh();
        // Many builders in a row reuse the pool's arrays: none may leak into another's mesh.
        for (int i = 0; i < 20; i++) new MeshBuilder().Capsule(1, 5, Color.white, 8, 2).ToMesh();

        // The same calls in the same order, but without a ToMesh in between, give the reference.
        // The order matters because vertices are compared index by index.
        var fresh = new MeshBuilder();
        fresh.Box(new Vector3(2, 4, 6), Wood);
        fresh.subMesh = 1;
        fresh.Cylinder(1.5f, 4, 8, Wood, new Vector3(3, 0, 0));
        fresh.Sphere(1, Wood, 8, 6, new Vector3(0, 5, 0));
        fresh.subMesh = 0;
        fresh.Add(first, Matrix4x4.CreateTranslation(0, 0, 9));
        var expected = fresh.ToMesh();

        Assert.Equal(firstVertices, first.vertices);
        Assert.Equal(expected.vertices, second.vertices);
        Assert.Equal(expected.normals, second.normals);
        Assert.Equal(expected.colors, second.colors);
        Assert.Equal(expected.subMeshes.Length, second.subMeshes.Length);
        for (int i = 0; i < expected.subMeshes.Length; i++) Assert.Equal(expected.subMeshes[i], second.subMeshes[i]);
        reused.Clear();
        Assert.Equal(0, reused.vertexCount);
        Assert.Equal(0, reused.triangleCount);
    }

    /// <summary>
    /// Clockwise from the front in the game's left-handed space means cross(b - a, c - a) is the front normal,
    /// and a flat face gives all its corners that same normal.
    /// </summary>
    static void AssertWindingMatchesNormals(Mesh mesh)
    {
        foreach (var sub in mesh.subMeshes)
            for (int t = 0; t < sub.Length; t += 3)
            {
                var a = mesh.vertices[sub[t]];
                var b = mesh.vertices[sub[t + 1]];
                var c = mesh.vertices[sub[t + 2]];
                // With a at the origin, b at +z and c at +x, the cross product of the two edges is
                // +y, so that triangle faces up.
                var geometric = Vector3.Normalize(Vector3.Cross(b - a, c - a));
                for (int k = 0; k < 3; k++)
                    Assert.True(Vector3.Dot(geometric, mesh.normals[sub[t + k]]) > 0.9999f,
                        $"triangle {t / 3}: winding gives {geometric}, stored normal {mesh.normals[sub[t + k]]}");
            }
    }

    static Bounds BoundsOf(Mesh mesh, int from, int to)
    {
        // Starts from the first vertex and not from an empty box at the origin, which would
        // stretch the result; "to" is exclusive and the range must hold at least one vertex.
        var bounds = new Bounds(mesh.vertices[from], Vector3.Zero);
        for (int i = from + 1; i < to; i++) bounds.Encapsulate(mesh.vertices[i]);
        return bounds;
    }

    /// <summary>
    /// Measures the straight distance, not each axis; a NaN component makes the comparison false
    /// and fails the check.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
