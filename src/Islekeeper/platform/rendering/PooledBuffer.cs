using System.Buffers;

namespace Islekeeper.Platform.Rendering;

/// <summary>
/// A growing array whose storage comes from a pool of the mesh builders' own and goes back to it when it grows or is
/// released: builders of meshes fill hundreds of these at start-up, and plain lists left every outgrown array to
/// the collector (most of what the start allocated). The pool is the builders' own so that its arrays can be let go
/// once a scene is built (<see cref="PooledBuffers.Drop"/>): kept, they were several megabytes held for nothing.
/// </summary>
internal sealed class PooledBuffer<T> where T : struct
{
    private static ArrayPool<T> pool = ArrayPool<T>.Create();

    static PooledBuffer() => PooledBuffers.dropped += () => pool = ArrayPool<T>.Create();

    private T[] items = Array.Empty<T>();
    public int Count { get; private set; }

    public T this[int i] => items[i];

    public void Add(T value)
    {
        if (Count == items.Length) Grow(Count + 1);
        items[Count++] = value;
    }

    public void Clear() => Count = 0;

    /// <summary>The contents in an array of their own, exactly as long.</summary>
    public T[] ToArray() => Count == 0 ? Array.Empty<T>() : items.AsSpan(0, Count).ToArray();

    /// <summary>Replaces the contents with a copy of <paramref name="from"/>.</summary>
    public void SetTo(T[] from)
    {
        Count = 0;
        if (from.Length > items.Length) Grow(from.Length);
        from.CopyTo(items, 0);
        Count = from.Length;
    }

    /// <summary>Gives the storage back to the pool; the buffer is empty after.</summary>
    public void Release()
    {
        if (items.Length > 0) pool.Return(items);
        items = Array.Empty<T>();
        Count = 0;
    }

    private void Grow(int needed)
    {
        var bigger = pool.Rent(Math.Max(needed, Math.Max(256, items.Length * 2)));
        Array.Copy(items, bigger, Count);
        if (items.Length > 0) pool.Return(items);
        items = bigger;
    }
}

/// <summary>The mesh builders' pools, one per element type.</summary>
internal static class PooledBuffers
{
    internal static event Action? dropped;

    /// <summary>Lets go of every pooled array (those lent out come back to fresh pools); the next builds fill the
    /// pools again as they need.</summary>
    public static void Drop() => dropped?.Invoke();
}
