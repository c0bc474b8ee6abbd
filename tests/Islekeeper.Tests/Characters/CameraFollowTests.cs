/*
 * Tests how the follow camera picks its target, jumps or glides to it, and handles temporary
 * overrides. Marker makes a bare target and Follow makes a camera that starts far away at (100,
 * 100, 100), so a correct position cannot come from standing still. Each test then steps its host,
 * and the expected position is the target's position plus the offset. Two tests use a real player
 * instead, because the camera has to find that one by itself.
 */
using System.Numerics;
using Islekeeper.Characters;
using Islekeeper.Platform;

namespace Islekeeper.Tests.Characters;

public class CameraFollowTests
{
    private static Transform Marker(string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        return go.transform;
    }

    /// <summary>
    /// Target and offset are set after AddComponent but before the first host.Step, which is when
    /// the camera first places itself from them.
    /// </summary>
    private static CameraFollow Follow(Transform target, Vector3 offset)
    {
        var cam = new GameObject("Main Camera");
        cam.transform.position = new Vector3(100, 100, 100);
        var f = cam.AddComponent<CameraFollow>();
        f.target = target;
        f.offset = offset;
        return f;
    }

    /// <summary>
    /// Compares by distance, since gliding approaches the goal without having to land on it
    /// exactly. Tests that wait for a glide pass a wider tolerance.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 0.01f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void SnapsOnItsFirstFrameThenGlidesAfterTheTarget()
    {
        using var host = new TestHost();
        var player = Marker("player", new Vector3(8, 0, -4));
        var f = Follow(player, new Vector3(0, 15, -10));
        host.Step();
        AssertNear(new Vector3(8, 15, -14), f.transform.position);
        // With no look offset the camera faces its target, so its forward vector is the negated
        // offset, normalised. A dot product near 1 means the directions agree.
        Assert.True(Vector3.Dot(f.transform.forward, Vector3.Normalize(new Vector3(0, -15, 10))) > 0.9999f);
        Assert.Same(player, f.startTarget);

        player.position += new Vector3(4, 0, 0);
        host.Step();
        float first = f.transform.position.X;
        // The target moved from x = 8 to x = 12. After one frame the camera must have started
        // (above 8.01) but not arrived (below 11.9), which rules out both a stuck camera and a
        // jump.
        Assert.InRange(first, 8.01f, 11.9f);
        host.StepSeconds(3f);
        AssertNear(new Vector3(12, 15, -14), f.transform.position, 0.02f);
        Assert.True(Vector3.Dot(f.transform.forward, Vector3.Normalize(new Vector3(0, -15, 10))) > 0.999f);
    }

    /// <summary>A target that takes its place in its own first step, after the camera's (a saved position).</summary>
    private sealed class LoadsItsPlace : Component
    {
        public Vector3 saved;
        protected override void OnStart() => transform.position = saved;
    }

    /// <summary>
    /// The target stands at (8, 0, -4) when the camera is made and moves to (40, 0, 20) in its own
    /// first step. Adding the offset gives (40, 15, 10) in that same frame; a camera that snapped
    /// once, too early, would still be near (8, 15, -14).
    /// </summary>
    [Fact]
    public void ATargetPlacedLaterInTheFirstFrameIsJumpedToNotGlidedTo()
    {
        using var host = new TestHost();
        var f = Follow(Marker("player", new Vector3(8, 0, -4)), new Vector3(0, 15, -10));
        f.target!.gameObject.AddComponent<LoadsItsPlace>().saved = new Vector3(40, 0, 20);
        host.Step();
        AssertNear(new Vector3(40, 15, 10), f.transform.position);
        Assert.True(Vector3.Dot(f.transform.forward, Vector3.Normalize(new Vector3(0, -15, 10))) > 0.9999f);
    }

    /// <summary>
    /// Cancelling goes back one override and not straight to the player: from map to shop.
    /// </summary>
    [Fact]
    public void CancelAfterTwoOverridesReturnsToTheFirstOverride()
    {
        using var host = new TestHost();
        var player = Marker("player", Vector3.Zero);
        var shop = Marker("shop", new Vector3(20, 0, 0));
        var map = Marker("map", new Vector3(-20, 0, 0));
        var f = Follow(player, new Vector3(0, 15, -10));
        host.Step();

        f.SetOverrideTarget(shop, new Vector3(0, 4, -6), new Vector3(0, 1, 0), snap: true);
        // With snap the position is right inside the call, before any frame has been stepped: (20,
        // 0, 0) + (0, 4, -6).
        AssertNear(new Vector3(20, 4, -6), f.transform.position);
        f.SetOverrideTarget(map, new Vector3(0, 40, 0));
        Assert.Equal(new Vector3(0, 1, 0), f.lookOffset); // not given: kept
        f.CancelOverride();
        Assert.Same(shop, f.target);
        Assert.Equal(new Vector3(0, 4, -6), f.offset);
        host.StepSeconds(3f);
        AssertNear(new Vector3(20, 4, -6), f.transform.position, 0.05f);

        // There is no second step back. Another cancel leaves the shop as target and does not fall
        // through to the player.
        f.CancelOverride();
        Assert.Same(shop, f.target);
    }

    /// <summary>
    /// The reset has to replace the start target and start offset too, not just the current ones,
    /// and clear a look offset left by earlier use.
    /// </summary>
    [Fact]
    public void ResetToPlayerFollowsThePlayerWithTheStandardOffsets()
    {
        using var host = new TestHost();
        var player = CharacterRig.Player(host);
        var shop = Marker("shop", new Vector3(20, 0, 0));
        var f = Follow(shop, new Vector3(1, 2, 3));
        host.Step();
        f.lookOffset = new Vector3(0, 2, 0);
        f.ResetToPlayer();
        Assert.Same(player.transform, f.target);
        Assert.Same(player.transform, f.startTarget);
        Assert.Equal(CameraFollow.PlayerOffset, f.offset);
        Assert.Equal(CameraFollow.PlayerOffset, f.startOffset);
        Assert.Equal(Vector3.Zero, f.lookOffset);
        Assert.Same(f, CameraFollow.instance);
    }

    [Fact]
    public void WithoutATargetItFollowsThePlayer()
    {
        using var host = new TestHost();
        var player = CharacterRig.Player(host);
        // Neither target nor offset is given, so both the player and PlayerOffset must be filled
        // in by the first step.
        var cam = new GameObject("Follow").AddComponent<CameraFollow>();
        host.Step();
        Assert.Same(player.transform, cam.target);
        AssertNear(player.transform.position + CameraFollow.PlayerOffset, cam.transform.position);
    }
}
