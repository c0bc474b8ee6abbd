using Microsoft.Xna.Framework.Graphics;
using GameTexture = Islekeeper.Platform.Rendering.Texture2D;
using XTexture = Microsoft.Xna.Framework.Graphics.Texture2D;

namespace Islekeeper.Desktop.Rendering;

/// <summary>GPU copies of the game's CPU textures, uploaded again when a texture's version moves.</summary>
public sealed class TextureCache : IDisposable
{
    private sealed class Entry
    {
        public XTexture texture = null!;
        public int version;
        public int lastUsed;
    }

    private readonly GraphicsDevice device;
    private readonly Dictionary<GameTexture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<GameTexture> stale = new();
    private uint[] scratch = new uint[64 * 64];
    private int frame;

    public TextureCache(GraphicsDevice device) { this.device = device; }

    public int count => entries.Count;

    public XTexture Get(GameTexture t)
    {
        if (!entries.TryGetValue(t, out var e))
        {
            e = new Entry { texture = new XTexture(device, t.width, t.height, false, SurfaceFormat.Color), version = int.MinValue };
            entries.Add(t, e);
        }
        // Read before the pixels: a picture painted on a worker moves its version once they are all there.
        int version = t.version;
        if (e.version != version)
        {
            Upload(t, e.texture);
            e.version = version;
        }
        e.lastUsed = frame;
        return e.texture;
    }

    private void Upload(GameTexture t, XTexture target)
    {
        int n = t.width * t.height;
        if (scratch.Length < n) scratch = new uint[n];
        if (!t.painted)
        {
            // Never waits for a paint: drawn clear until the worker is done and the version moves.
            t.PaintSoon();
            Array.Clear(scratch, 0, n);
            target.SetData(scratch, 0, n);
            return;
        }
        var src = t.pixels;
        // The game keeps straight alpha; every blend here is premultiplied.
        for (int i = 0; i < n; i++)
        {
            uint p = src[i];
            uint a = p >> 24;
            if (a == 255) { scratch[i] = p; continue; }
            if (a == 0) { scratch[i] = 0; continue; }
            uint r = (p & 0xFF) * a / 255, g = ((p >> 8) & 0xFF) * a / 255, b = ((p >> 16) & 0xFF) * a / 255;
            scratch[i] = r | (g << 8) | (b << 16) | (a << 24);
        }
        target.SetData(scratch, 0, n);
    }

    /// <summary>Called once per frame: frees textures nobody drew for a while (their owners are likely gone).</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 300 != 0) return;
        foreach (var kv in entries)
            if (frame - kv.Value.lastUsed > 600) stale.Add(kv.Key);
        foreach (var t in stale)
        {
            entries[t].texture.Dispose();
            entries.Remove(t);
        }
        stale.Clear();
    }

    public void Dispose()
    {
        foreach (var kv in entries) kv.Value.texture.Dispose();
        entries.Clear();
    }
}
