/*
 * Builds small polylines from scene objects and checks how a distance along them becomes a
 * position and a direction. The length is cached on first reading, so the tests also cover what
 * drops that cache: an explicit ResetLength, and a layer that moves its points after the window
 * changes shape. Each test opens its TestHost before creating objects.
 */
using System.Numerics;
using Islekeeper.Loot;
using Islekeeper.Platform;

namespace Islekeeper.Tests.Gathering;

/// <summary>The polyline the screen flights follow, and the layer that lays it out for the window.</summary>
public class SimpleVectorPathTests
{
    /// <summary>
    /// The order of the arguments is the order of the segments, because each point is appended to
    /// path.points as it is made.
    /// </summary>
    private static SimpleVectorPath Path(params Vector3[] at)
    {
        var path = new GameObject("Path").AddComponent<SimpleVectorPath>();
        foreach (var p in at)
        {
            var point = new GameObject("Point", path.transform);
            point.transform.position = p;
            path.points.Add(point.transform);
        }
        return path;
    }

    /// <summary>
    /// At distance 5 the first segment uses up 3, leaving 2 of the second, hence (3,2,0). Distance
    /// 3 is the corner and still reports the first segment's direction.
    /// </summary>
    [Theory]
    // distance along (0,0,0) → (3,0,0) → (3,4,0); expected position and direction
    [InlineData(0f, 0f, 0f, 1f, 0f)]
    [InlineData(1.5f, 1.5f, 0f, 1f, 0f)]
    [InlineData(3f, 3f, 0f, 1f, 0f)]
    [InlineData(5f, 3f, 2f, 0f, 1f)]
    [InlineData(7f, 3f, 4f, 0f, 1f)]
    [InlineData(-2f, 0f, 0f, 1f, 0f)]
    [InlineData(99f, 3f, 4f, 0f, 1f)]
    public void A_distance_gives_the_point_on_its_segment_and_the_segments_direction_clamped_to_the_path(float d, float x, float y, float dx, float dy)
    {
        using var host = new TestHost();
        var path = Path(Vector3.Zero, new Vector3(3, 0, 0), new Vector3(3, 4, 0));
        var (p, dir) = path.GetPositionAndDirection(d);
        Assert.Equal(7f, path.totalLength, 4);
        Assert.Equal(new Vector3(x, y, 0), p);
        Assert.Equal(new Vector3(dx, dy, 0), dir);
    }

    [Fact]
    public void The_length_is_measured_once_and_a_single_point_has_none()
    {
        using var host = new TestHost();
        var path = Path(Vector3.Zero, new Vector3(0, 0, 2));
        Assert.Equal(2f, path.totalLength);
        // Moving a point does not touch the cached 2; only after ResetLength does the next reading
        // give 10.
        path.points[1].position = new Vector3(0, 0, 10);
        Assert.Equal(2f, path.totalLength);
        path.ResetLength();
        Assert.Equal(10f, path.totalLength);
        Assert.Equal(0f, Path(Vector3.One).totalLength);
    }

    [Fact]
    public void A_new_window_shape_lays_the_layer_out_again_and_its_paths_are_measured_anew()
    {
        using var host = new TestHost(width: 540, height: 960);
        var go = new GameObject("Layer");
        var layer = go.AddComponent<LootAnimalLayer>();
        var path = go.AddComponent<SimpleVectorPath>();
        foreach (var f in new[] { new Vector2(0, 0.5f), new Vector2(1, 0.5f) })
        {
            var point = new GameObject("P", go.transform);
            path.points.Add(point.transform);
            // Both points sit at half height, at fractions 0 and 1, so the path's length equals
            // the layer's width.
            layer.points.Add((point.transform, f));
        }
        layer.paths.Add(path);
        host.Step();
        // the window's width in interface units (1080 to the short side) at 0.01 world units each
        Assert.Equal(10.8f, path.totalLength, 3);
        // Height is now the short side, so the width becomes 1280 / 720 × 1080 = 1920 units, or
        // 19.2 in the world.
        Screen.width = 1280;
        Screen.height = 720;
        host.Step();
        Assert.Equal(1280f / 720f * 10.8f, path.totalLength, 3);
    }
}
