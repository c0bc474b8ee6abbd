namespace Islekeeper.Scenes.Sounds;

/// <summary>
/// The float buffers sounds are composed in. A clip keeps only its 16-bit copy, so a builder's buffer is lent to the
/// next builder instead of being dropped: most are large enough for the large-object heap, where garbage waits for a
/// full collection, and dozens of clips are made in a burst at start. The buffers are held weakly, so the collector
/// takes back whatever is left when it runs and nothing outlives the burst.
/// </summary>
internal static class SoundScratch
{
    private static readonly object gate = new();
    private static readonly List<WeakReference<float[]>> free = new();

    /// <summary>A zeroed buffer of at least <paramref name="length"/> floats: the smallest one free, or a new one.</summary>
    public static float[] Rent(int length)
    {
        float[]? best = null;
        int at = -1;
        lock (gate)
        {
            for (int i = free.Count - 1; i >= 0; i--)
            {
                if (!free[i].TryGetTarget(out var a))
                {
                    free.RemoveAt(i);
                    if (at > i) at--;
                    continue;
                }
                if (a.Length >= length && (best == null || a.Length < best.Length))
                {
                    best = a;
                    at = i;
                }
            }
            if (best != null) free.RemoveAt(at);
        }
        if (best == null) return new float[length];
        Array.Clear(best, 0, length);
        return best;
    }

    public static void Return(float[] buffer)
    {
        lock (gate) free.Add(new WeakReference<float[]>(buffer));
    }
}
