/*
 * Checks the animation that carries handed-over goods from a carrier's stack to a target.
 * Consuming from the Inventory rebuilds the display at once and passes the old pieces to a child
 * animation, which sends them off in batches, draws them on an arc and runs the callback at the
 * end. Tests build a Scene, consume goods, step the host and read the animation, the DrawQueue and
 * the recorded haptics. Timings assume the host's fixed step of 30 frames a second.
 */
using System.Numerics;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;
using Islekeeper.Presentation;
using Kind = Islekeeper.Core.ResourceManager.Type;

namespace Islekeeper.Tests.Core;

public class InventoryContentsAnimationTests
{
    [Theory]
    // pieces → batches, pieces per batch, pieces in the last batch
    [InlineData(1, 1, 1, 1)]
    [InlineData(3, 3, 1, 1)]
    [InlineData(36, 36, 1, 1)]
    [InlineData(50, 36, 1, 15)]
    [InlineData(72, 36, 2, 2)]
    [InlineData(100, 36, 2, 30)]
    public void BatchesAreAtMost36WithTheRemainderLast(int pieces, int batches, int perBatch, int last)
    {
        // Above 36 pieces each batch takes the whole part of pieces / 36 and the last takes the
        // rest: 100 pieces give 35 batches of 2, which is 70, and a last one of 30.
        Assert.Equal(batches, InventoryContentsAnimation.BatchCount(pieces));
        Assert.Equal(perBatch, InventoryContentsAnimation.PiecesPerBatch(pieces));
        int covered = 0;
        for (int i = 0; i < batches; i++)
        {
            InventoryContentsAnimation.BatchRange(pieces, i, out int start, out int end);
            // Ranges are half-open and must join without gaps or overlaps, so each start equals
            // the previous end.
            Assert.Equal(covered, start);
            Assert.Equal(i == batches - 1 ? last : perBatch, end - start);
            covered = end;
        }
        Assert.Equal(pieces, covered);
    }

    /// <summary>
    /// A player carrying the given goods, with display, camera and haptic recorder. The host must
    /// exist before it is built.
    /// </summary>
    private sealed class Scene
    {
        public readonly Inventory inv = new("player", 0);
        public readonly InventoryDisplay display;
        public readonly List<HapticKind> haptics = new();

        public Scene(params (Kind kind, int amount)[] goods)
        {
            // The resources are set up before any goods are added, and the display is then built
            // from a filled inventory.
            InventoryFixture.Resources(Kind.WOOD, Kind.FISH, Kind.GOLD);
            foreach (var (kind, amount) in goods) inv.AddResource(kind, amount);
            display = InventoryFixture.Carrier(inv, new Vector3(1, 2, 3));
            new GameObject("Cam").AddComponent<Camera>();
            HapticUtil.sink = haptics.Add;
        }

        /// <summary>
        /// Looked up by child name on every access, so it is null until a hand-over starts. Tests
        /// keep the result in a variable to inspect it after it is destroyed.
        /// </summary>
        public InventoryContentsAnimation? animation =>
            display.transform.Find("InventoryContentsAnimation")?.gameObject.GetComponent<InventoryContentsAnimation>();
    }

    [Fact]
    public void TheConsumedKindsFlyOffHighestFirstWhileTheStackRebuilds()
    {
        using var host = new TestHost();
        var scene = new Scene((Kind.WOOD, 4), (Kind.FISH, 3), (Kind.GOLD, 2));
        host.Step();
        // Copied into a list now, because the hand-over replaces the display's pieces.
        var fishBefore = scene.display.inventoryRenderData.Where(p => p.type == Kind.FISH).ToList();

        // Only one of the three fish is consumed, yet all three old fish pieces fly off and the
        // two that remain are made anew.
        scene.inv.ConsumeResources(new List<Inventory.Consumption> { new(Kind.FISH, 1), new(Kind.GOLD, 2) },
            new Vector3(10, 0, 0), false, null);

        var anim = scene.animation;
        Assert.NotNull(anim);
        Assert.Equal(scene.display.transform.position, anim!.transform.position);
        // Every piece of the consumed kinds leaves, the top of the stack first.
        var flying = anim.animationRenderData;
        Assert.Equal(new[] { Kind.GOLD, Kind.GOLD, Kind.FISH, Kind.FISH, Kind.FISH }, flying.Select(p => p.type));
        // Pairs each piece with the next one; heights may be equal but must never rise along the
        // list.
        Assert.True(flying.Zip(flying.Skip(1)).All(p => p.First.position.Y >= p.Second.position.Y));
        Assert.All(fishBefore, p => Assert.Contains(p, flying));
        // The display already shows what is left: 4 wood and 2 fish, in fresh pieces.
        Assert.Equal((4, 2, 0), (scene.display.Count(Kind.WOOD), scene.display.Count(Kind.FISH), scene.display.Count(Kind.GOLD)));
        Assert.DoesNotContain(scene.display.inventoryRenderData, p => flying.Contains(p));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(50)]
    [InlineData(72)]
    public void AHandOverEndsWithinAbout1Point4Seconds(int pieces)
    {
        using var host = new TestHost();
        var scene = new Scene((Kind.WOOD, pieces));
        host.Step();
        int calls = 0;
        float doneAt = -1;

        scene.inv.ConsumeResource(Kind.WOOD, pieces, new Vector3(0, 0, 20), false, () => { calls++; doneAt = Time.time; });
        float start = Time.time;
        var anim = scene.animation!;
        int batches = InventoryContentsAnimation.BatchCount(pieces);
        host.StepUntil(() => calls > 0, 3f);
        // Extra frames after the callback would reveal a second call and give the finished object
        // time to be destroyed.
        host.Step(5);

        // The last batch sets off after (B - 1) × 0.025 s and flies 0.5 s; at 30 frames a second several
        // batches set off in one frame rather than one a frame.
        float expected = batches * InventoryContentsAnimation.BatchInterval + InventoryContentsAnimation.FlightSeconds;
        // The end comes at B × 0.025 s + 0.5 s: 0.575 s for 3 pieces and 1.4 s for 36 batches. It
        // is noticed on a frame, so it may come up to one step late.
        Assert.InRange(doneAt - start, expected - 0.001f, expected + host.step + 0.001f);
        Assert.True(doneAt - start <= 1.4f + host.step + 0.001f);
        Assert.Equal(1, calls);
        Assert.True(anim.gameObject.isDestroyed);
        Assert.Empty(anim.animationRenderData);
        Assert.Empty(DrawQueue.items);
    }

    [Fact]
    public void BatchesSetOffEvery0Point025SecondsAndFlyAnArc()
    {
        using var host = new TestHost();
        var scene = new Scene((Kind.WOOD, 50));
        host.Step();
        var origin = scene.display.transform.position;
        // The target is 10 units along Z at the same height as the origin, so any change in Y
        // comes from the arc alone.
        var target = new Vector3(1, 2, 13);

        scene.inv.ConsumeResource(Kind.WOOD, 50, target, false, null);
        var anim = scene.animation!;
        // The first batch leaves during the call itself, before any frame has run.
        Assert.Equal(1, anim.batchesStarted);
        host.Step();
        // Every handed-over piece is still drawn, in the stack or on its way; the stack itself is empty.
        Assert.Empty(scene.display.inventoryRenderData);
        // Each piece puts two entries in the draw queue.
        Assert.Equal(50 * 2, DrawQueue.count);

        for (int k = 2; k <= 12; k++)
        {
            host.Step();
            // Batches started after k frames, counting the one at time 0: k = 3 is 0.1 s, which
            // gives 4 + 1 = 5. The small 1e-4 keeps such exact multiples from being rounded down
            // by float error.
            int expectedStarted = Math.Min(36, (int)((k * host.step + 1e-4f) / 0.025f) + 1);
            Assert.Equal(expectedStarted, anim.batchesStarted);
        }

        // The first batch has flown 12 frames: lerp(origin, target, t) lifted by sin(tπ) × 3.
        float t = anim.BatchProgress(0);
        // Twelve frames are 0.4 s of the 0.5 s flight, so t = 0.8. The lift is then sin(0.8π) × 3
        // ≈ 1.76 above the origin's height of 2, which is why Y must exceed 3.5 below.
        Assert.Equal(12 * host.step / 0.5f, t, 4);
        var first = anim.animationRenderData[0];
        var expected = Vector3.Lerp(origin, target, t) + Vector3.UnitY * MathF.Sin(t * MathF.PI) * 3;
        Assert.True(Vector3.Distance(expected, first.matrix.Translation) < 1e-4f);
        Assert.True(first.matrix.Translation.Y > 3.5f);

        // Landed batches are no longer drawn; the last batch holds 15 pieces.
        host.StepSeconds(0.2f);
        // At 0.6 s the first batch has passed its 0.5 s of flight. The last batch sets off only at
        // 35 × 0.025 = 0.875 s, so its pieces are still waiting and must stay drawn.
        Assert.False(first.draw);
        InventoryContentsAnimation.BatchRange(50, 35, out int s, out int e);
        Assert.Equal(15, e - s);
        Assert.True(anim.animationRenderData.Skip(s).All(p => p.draw));
    }

    /// <summary>Runs one action in its next per-frame step (a sale building taking goods).</summary>
    private sealed class OnNextUpdate : Component
    {
        public Action? action;

        protected override void OnUpdate()
        {
            action?.Invoke();
            // Cleared after running, so the action happens in one frame only.
            action = null;
        }
    }

    [Fact]
    public void PiecesHandedOverDuringTheUpdatesAreDrawnThatFrame()
    {
        using var host = new TestHost();
        var scene = new Scene((Kind.WOOD, 6), (Kind.FISH, 4));
        var seller = new GameObject("Seller").AddComponent<OnNextUpdate>();
        host.Step();
        Assert.Equal(20, DrawQueue.count);

        // The hand-over happens in the middle of the frame's updates, when the display or the new
        // animation might already have missed its turn to draw.
        seller.action = () => scene.inv.ConsumeResource(Kind.FISH, 4, Vector3.Zero, false, null);
        host.Step();

        Assert.Equal(6, scene.display.inventoryRenderData.Count);
        // Six pieces in the stack and four in flight make 12 + 8 = 20 entries, the same as before,
        // so no piece vanishes or is drawn twice for a frame.
        Assert.Equal(20, DrawQueue.count);
    }

    [Fact]
    public void HapticsAreLightAndRateLimited()
    {
        using var host = new TestHost();
        var scene = new Scene((Kind.WOOD, 72));
        host.StepSeconds(1f);

        scene.inv.ConsumeResource(Kind.WOOD, 72, Vector3.Zero, true, null);
        host.StepSeconds(1.6f);

        // There are 36 batches but at most 17 pulses, so the limit must merge several batches into
        // one. The 1.6 s covers the whole 1.4 s hand-over.
        Assert.InRange(scene.haptics.Count, 10, 17);
        Assert.All(scene.haptics, k => Assert.Equal(HapticKind.SELECTION, k));

        scene.haptics.Clear();
        scene.inv.AddResource(Kind.WOOD, 30);
        // The same kind of hand-over with the haptics argument false must stay silent.
        scene.inv.ConsumeResource(Kind.WOOD, 30, Vector3.Zero, false, null);
        host.StepSeconds(1.6f);
        Assert.Empty(scene.haptics);
    }

    [Fact]
    public void NothingCarriedOfTheKindRunsTheCallbackAtOnce()
    {
        using var host = new TestHost();
        var scene = new Scene((Kind.WOOD, 5));
        int calls = 0;

        scene.inv.ConsumeResource(Kind.FISH, 1, Vector3.Zero, true, () => calls++);

        // No frame is stepped, so the callback has to run before ConsumeResource returns;
        // otherwise a caller waiting for it would wait on an animation that never exists.
        Assert.Equal(1, calls);
        Assert.Null(scene.animation);
        Assert.Equal(5, scene.display.inventoryRenderData.Count);
    }

    [Fact]
    public void HiddenStacksStillHandOver()
    {
        using var host = new TestHost();
        var scene = new Scene((Kind.WOOD, 5));
        InventoryDisplay.isVisible = false;
        bool done = false;

        scene.inv.ConsumeResource(Kind.WOOD, 5, Vector3.Zero, false, () => done = true);
        host.Step();
        // Hidden goods put nothing in the draw queue while in flight, yet the animation keeps its
        // timing and still runs the callback.
        Assert.Empty(DrawQueue.items);
        host.StepSeconds(1f);

        Assert.True(done);
    }
}
