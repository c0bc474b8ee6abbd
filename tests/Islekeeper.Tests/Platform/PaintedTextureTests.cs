/*
 * Tests textures whose pixels are painted on demand, either by the thread that reads them or by a
 * worker after PaintSoon. Painter supplies a known pattern and records how often and on which
 * thread it ran. Its two events let a test stop the worker in the middle of a paint and look at
 * the texture from outside. WaitForPainting is called before the final counts, so that queued work
 * cannot still change them.
 */
using Islekeeper.Platform.Rendering;

namespace Islekeeper.Tests.Platform;

/// <summary>Pictures painted the first time they are needed: once, complete when seen, never waited for by the host.</summary>
public class PaintedTextureTests
{
    /// <summary>
    /// Bounds the waits on other threads, so a deadlock shows up as a failed test instead of a hung
    /// run.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(10);

    /// <summary>Paints a pattern every pixel of which is known; can be held at its start.</summary>
    private sealed class Painter
    {
        public int calls, thread, idle, idleThread;
        /// <summary>
        /// release begins set, so Paint runs straight through unless a test resets it first.
        /// </summary>
        public readonly ManualResetEventSlim started = new(), release = new(true);

        public Texture2D Make(int size = 16) => Texture2D.Painted(size, size, "pattern", Paint, () =>
        {
            Interlocked.Increment(ref idle);
            idleThread = Environment.CurrentManagedThreadId;
        });

        private void Paint(Texture2D t)
        {
            Interlocked.Increment(ref calls);
            // Stored before started is set, so a test that has waited on started can read the
            // painting thread.
            thread = Environment.CurrentManagedThreadId;
            started.Set();
            if (!release.Wait(Limit)) throw new TimeoutException("never released");
            // The painter writes through t.pixels itself, so that getter must hand over the buffer
            // here instead of waiting for the paint to finish.
            for (int i = 0; i < t.width * t.height; i++) t.pixels[i] = Expected(i);
            t.Apply();
        }

        public static uint Expected(int i) => 0xFF000000u | (uint)i;
    }

    private static void AssertPattern(uint[] pixels)
    {
        for (int i = 0; i < pixels.Length; i++)
            if (pixels[i] != Painter.Expected(i)) Assert.Fail($"pixel {i} is {pixels[i]:X8}");
    }

    [Fact]
    public void A_reader_of_the_pixels_gets_them_painted_on_the_spot_once()
    {
        var painter = new Painter();
        var tex = painter.Make();
        int before = tex.version;
        Assert.False(tex.painted);
        Assert.Equal(0, painter.calls);

        AssertPattern(tex.pixels);
        Assert.Equal(Environment.CurrentManagedThreadId, painter.thread);
        Assert.True(tex.painted);
        Assert.True(tex.version > before);
        // Pixels are stored row by row: x 5, y 3 in a 16 wide texture is index 53.
        Assert.Equal(Painter.Expected(3 * 16 + 5), Texture2D.Pack(tex.GetPixel(5, 3)));

        // Asking again for a finished picture must not queue a second paint; the wait gives a
        // wrongly queued one time to be counted.
        tex.PaintSoon();
        Texture2D.WaitForPainting();
        AssertPattern(tex.pixels);
        Assert.Equal(1, painter.calls);
    }

    [Fact]
    public async Task The_host_asks_without_waiting_readers_wait_for_the_worker_and_the_version_moves_when_it_is_done()
    {
        var painter = new Painter();
        // Must come before PaintSoon, or the worker could finish before the test looks at the
        // unpainted state.
        painter.release.Reset();
        var tex = painter.Make();
        int before = tex.version;

        tex.PaintSoon();
        Assert.True(painter.started.Wait(Limit), "the worker never started painting");
        Assert.NotEqual(Environment.CurrentManagedThreadId, painter.thread);
        // Asked again every frame while the worker is busy: still one paint, nothing shown yet.
        for (int i = 0; i < 3; i++) tex.PaintSoon();
        Assert.False(tex.painted);
        Assert.Equal(before, tex.version);
        var readers = Enumerable.Range(0, 3).Select(_ => Task.Run(() => tex.pixels)).ToArray();
        // Gives readers that fail to block time to complete and be caught.
        await Task.Delay(200);
        Assert.DoesNotContain(readers, r => r.IsCompleted);

        painter.release.Set();
        foreach (var got in await Task.WhenAll(readers).WaitAsync(Limit))
        {
            Assert.Same(tex.pixels, got);
            AssertPattern(got);
        }
        // WaitForPainting blocks its caller, so it runs in a task where the limit can apply.
        await Task.Run(Texture2D.WaitForPainting).WaitAsync(Limit);
        Assert.True(tex.painted);
        Assert.True(tex.version > before);
        Assert.Equal(1, painter.calls);
        // The worker let go of its buffers on its own thread, once, when nothing was left to paint.
        Assert.Equal(1, painter.idle);
        Assert.Equal(painter.thread, painter.idleThread);
    }

    [Fact]
    public async Task A_painter_that_fails_on_the_worker_leaves_a_clear_picture_instead_of_readers_waiting_for_ever()
    {
        var tex = Texture2D.Painted(8, 8, "broken", _ => throw new InvalidOperationException("no model"));
        tex.PaintSoon();
        await Task.Run(Texture2D.WaitForPainting).WaitAsync(Limit);
        Assert.True(tex.painted);
        // The exception stays on the worker: the texture counts as painted and its 64 pixels read
        // as zero.
        Assert.All(tex.pixels, p => Assert.Equal(0u, p));
    }
}
