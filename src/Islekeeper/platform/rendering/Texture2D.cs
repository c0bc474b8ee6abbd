namespace Islekeeper.Platform.Rendering;

/// <summary>
/// A picture with CPU pixels (row 0 at the top); the host uploads it when <see cref="version"/> changes. A picture
/// made with <see cref="Painted"/> has no pixels until it is first needed: a reader of <see cref="pixels"/> gets it
/// painted on the spot (or waits for the paint under way); the host asks for it with <see cref="PaintSoon"/> and
/// draws it clear until <see cref="painted"/>.
/// </summary>
public sealed class Texture2D
{
    public readonly int width, height;
    public readonly string name;
    /// <summary>Bilinear filtering when true, nearest otherwise.</summary>
    public bool smooth = true;

    // Published pixels: set once, complete, and never replaced (written under the gate, read without it).
    private uint[]? store;
    private int changes;
    // Only for pictures painted when needed: the painter until someone takes it, the pixels while they are being
    // painted and the thread painting them, what the painting thread does when its queue runs dry.
    private readonly object? gate;
    private Action<Texture2D>? painter;
    private readonly Action? whenIdle;
    private uint[]? canvas;
    private int paintingThread;
    private bool queued;

    public Texture2D(int width, int height, string name = "texture")
    {
        this.width = Math.Max(1, width);
        this.height = Math.Max(1, height);
        this.name = name;
        store = new uint[this.width * this.height];
    }

    private Texture2D(int width, int height, string name, Action<Texture2D> paint, Action? whenIdle)
    {
        this.width = Math.Max(1, width);
        this.height = Math.Max(1, height);
        this.name = name;
        gate = new object();
        painter = paint;
        this.whenIdle = whenIdle;
    }

    /// <summary>
    /// A picture whose pixels are made (clear) and painted by <paramref name="paint"/> the first time they are
    /// needed, once. <paramref name="whenIdle"/> runs on a painting worker when it has nothing left to paint (to let
    /// go of the painter's buffers on that thread).
    /// </summary>
    public static Texture2D Painted(int width, int height, string name, Action<Texture2D> paint, Action? whenIdle = null) =>
        new(width, height, name, paint, whenIdle);

    /// <summary>RGBA8, premultiplied alpha not applied. A picture not painted yet is painted first (or waited for).</summary>
    public uint[] pixels => Volatile.Read(ref store) ?? PixelsBeforePublished();

    public int version => Volatile.Read(ref changes);

    /// <summary>True once the pixels exist: always for ordinary pictures.</summary>
    public bool painted => Volatile.Read(ref store) != null;

    /// <summary>Starts painting on the painting worker unless painted or already on its way; never waits.</summary>
    public void PaintSoon()
    {
        if (gate == null || painted) return;
        lock (gate)
        {
            if (painter == null || queued) return;
            queued = true;
        }
        PaintWorker.Add(this);
    }

    /// <summary>Waits until every picture asked for with <see cref="PaintSoon"/> is painted.</summary>
    public static void WaitForPainting() => PaintWorker.Wait();

    public static uint Pack(Color c)
    {
        uint R = (uint)Math.Clamp((int)(c.r * 255 + 0.5f), 0, 255);
        uint G = (uint)Math.Clamp((int)(c.g * 255 + 0.5f), 0, 255);
        uint B = (uint)Math.Clamp((int)(c.b * 255 + 0.5f), 0, 255);
        uint A = (uint)Math.Clamp((int)(c.a * 255 + 0.5f), 0, 255);
        return R | (G << 8) | (B << 16) | (A << 24);
    }

    public static Color Unpack(uint p) =>
        new((p & 0xFF) / 255f, ((p >> 8) & 0xFF) / 255f, ((p >> 16) & 0xFF) / 255f, ((p >> 24) & 0xFF) / 255f);

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return;
        pixels[y * width + x] = Pack(c);
    }

    public Color GetPixel(int x, int y) =>
        (uint)x >= (uint)width || (uint)y >= (uint)height ? Color.clear : Unpack(pixels[y * width + x]);

    public void Fill(Color c) => Array.Fill(pixels, Pack(c));

    /// <summary>Marks the pixels changed so the host uploads them again.</summary>
    public void Apply() => Interlocked.Increment(ref changes);

    private uint[] PixelsBeforePublished()
    {
        // The painter itself draws into the canvas; only this thread ever sets the id to its own.
        if (Volatile.Read(ref paintingThread) == Environment.CurrentManagedThreadId) return canvas!;
        Paint(wait: true);
        return store!;
    }

    /// <summary>Paints here unless painted or taken; when another thread has it, waits for it or returns.</summary>
    private void Paint(bool wait)
    {
        Action<Texture2D> paint;
        lock (gate!)
        {
            while (store == null && painter == null)
            {
                if (!wait) return;
                Monitor.Wait(gate);
            }
            if (store != null) return;
            paint = painter!;
            painter = null;
            canvas = new uint[width * height];
            Volatile.Write(ref paintingThread, Environment.CurrentManagedThreadId);
        }
        try { paint(this); }
        finally
        {
            // Published even when the painter failed: readers must never wait for ever on a picture.
            lock (gate)
            {
                Volatile.Write(ref store, canvas);
                canvas = null;
                Volatile.Write(ref paintingThread, 0);
                Interlocked.Increment(ref changes);
                Monitor.PulseAll(gate);
            }
        }
    }

    /// <summary>One worker at a time paints the pictures asked for, in order, then runs their idle steps.</summary>
    private static class PaintWorker
    {
        private static readonly Queue<Texture2D> queue = new();
        private static readonly List<Action> idle = new();
        private static Task? running;

        public static void Add(Texture2D t)
        {
            lock (queue)
            {
                queue.Enqueue(t);
                running ??= Task.Run(Drain);
            }
        }

        public static void Wait()
        {
            while (true)
            {
                Task? t;
                lock (queue) t = running;
                if (t == null) return;
                t.Wait();
            }
        }

        private static void Drain()
        {
            while (true)
            {
                Texture2D? next = null;
                Action[]? done = null;
                lock (queue)
                {
                    if (queue.Count > 0)
                    {
                        next = queue.Dequeue();
                        if (next.whenIdle != null && !idle.Contains(next.whenIdle)) idle.Add(next.whenIdle);
                    }
                    else if (idle.Count > 0)
                    {
                        done = idle.ToArray();
                        idle.Clear();
                    }
                    else
                    {
                        running = null;
                        return;
                    }
                }
                try
                {
                    if (next != null) next.Paint(wait: false);
                    else foreach (var step in done!) step();
                }
                catch (Exception e) { Log.Error("painting " + (next?.name ?? "done") + " failed: " + e.Message); }
            }
        }
    }
}
