/*
 * Checks that GameUtil scales a model to a wanted world size and stands it on a point, working
 * from its rendered bounds. Models are built from a two-corner mesh, so their extents are known
 * numbers and the expected scale can be worked out by hand. Models with no size and parts switched
 * off are covered as well.
 */
using System.Numerics;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;

namespace Islekeeper.Tests.Core;

public class GameUtilTests
{
    /// <summary>A model whose mesh spans <paramref name="min"/>..<paramref name="max"/> in its own space.</summary>
    private static GameObject Model(Vector3 min, Vector3 max, Vector3 position)
    {
        // Two opposite corners are enough to fix the bounds, which is all these tests need; no
        // triangles are drawn.
        var mesh = new Mesh { vertices = new[] { min, max } };
        mesh.MarkChanged();
        var root = new GameObject("Model");
        root.transform.position = position;
        // The renderer sits on a child, so the bounds have to be gathered through the hierarchy.
        var part = new GameObject("Part", root.transform);
        part.AddComponent<MeshRenderer>().mesh = mesh;
        return root;
    }

    /// <summary>
    /// The governing extent is the largest one, except when x and y tie above z: (2, 2, 1) is
    /// governed by z and gives 1.
    /// </summary>
    [Theory]
    [InlineData(3f, 1f, 1f, 3f)]
    [InlineData(1f, 3f, 1f, 3f)]
    [InlineData(1f, 3f, 5f, 5f)]
    [InlineData(2f, 2f, 1f, 1f)]
    [InlineData(2f, 1f, 2f, 2f)]
    [InlineData(1f, 2f, 2f, 2f)]
    [InlineData(4f, 1f, 2f, 4f)]
    [InlineData(1f, 1f, 1f, 1f)]
    public void SizesByTheGoverningExtent(float x, float y, float z, float governing)
    {
        using var host = new TestHost();
        var obj = Model(Vector3.Zero, new Vector3(x, y, z), new Vector3(3, 0, 3));
        // The starting scale of 2 doubles the world size, and the result must build on it: for (3,
        // 1, 1) the world extent is 6, so the scale becomes 2 × 0.5 / 6 ≈ 0.167.
        obj.transform.localScale = new Vector3(2, 2, 2);

        GameUtil.SizeObjectToFixedWorldSize(obj, 0.5f);

        Assert.Equal(2 * 0.5f / (2 * governing), obj.transform.localScale.X, 5);
        Assert.Equal(governing, GameUtil.LargestExtent(new Vector3(x, y, z)));
    }

    /// <summary>
    /// The height of 9 is the largest extent in each row, so counting it by mistake would change
    /// every result.
    /// </summary>
    [Theory]
    [InlineData(2f, 9f, 1f, 2f)]
    [InlineData(1f, 9f, 3f, 3f)]
    [InlineData(2f, 9f, 2f, 2f)]
    public void SizesByTheHorizontalExtent(float x, float y, float z, float governing)
    {
        using var host = new TestHost();
        var obj = Model(Vector3.Zero, new Vector3(x, y, z), Vector3.Zero);

        GameUtil.SizeObjectToFixedWorldSizeXZ(obj, 0.65f);

        // Read from Y although only X and Z are measured, which shows that the scale is applied
        // evenly to all axes.
        Assert.Equal(0.65f / governing, obj.transform.localScale.Y, 5);
    }

    [Fact]
    public void StandsTheRenderedBoundsOnTheFloorPoint()
    {
        using var host = new TestHost();
        // The mesh lies off its pivot: its bottom centre is (2, 2, -0.5), so reaching (10, 1, 10)
        // takes a move of (8, -1, 10.5). Simply setting the position to the point would fail.
        var obj = Model(new Vector3(1, 2, -1), new Vector3(3, 5, 0), Vector3.Zero);

        GameUtil.PositionObjectOnFloor(obj, new Vector3(10, 1, 10));

        Assert.True(GameUtil.TryGetRenderedBounds(obj, out var b));
        Assert.Equal(10f, b.center.X, 4);
        Assert.Equal(10f, b.center.Z, 4);
        Assert.Equal(1f, b.min.Y, 4);
    }

    [Fact]
    public void ModelsWithoutSizeAreLeftAlone()
    {
        using var host = new TestHost();
        var empty = new GameObject("Empty");
        // A mesh with no extent would mean dividing by zero, so the scale must stay as it was.
        var flat = Model(Vector3.Zero, Vector3.Zero, Vector3.Zero);

        GameUtil.SizeObjectToFixedWorldSize(empty, 1f);
        GameUtil.SizeObjectToFixedWorldSize(flat, 1f);
        GameUtil.PositionObjectOnFloor(empty, new Vector3(1, 2, 3));

        Assert.Equal(Vector3.One, empty.transform.localScale);
        Assert.Equal(Vector3.One, flat.transform.localScale);
        // With no bounds to align, the object's own position is put on the point.
        Assert.Equal(new Vector3(1, 2, 3), empty.transform.position);
    }

    [Fact]
    public void SwitchedOffPartsDoNotCount()
    {
        using var host = new TestHost();
        var obj = Model(Vector3.Zero, Vector3.One, Vector3.Zero);
        var big = Model(Vector3.Zero, new Vector3(10, 10, 10), Vector3.Zero);
        big.transform.SetParent(obj.transform, false);
        big.SetActive(false);

        GameUtil.SizeObjectToFixedWorldSize(obj, 2f);

        // Had the inactive part of size 10 counted, the scale would be 0.2 instead of 2.
        Assert.Equal(2f, obj.transform.localScale.X, 5);
    }
}
