using System.Buffers;

namespace Islekeeper.Platform.Rendering;

/// <summary>
/// A growing array whose storage comes from the shared array pool and goes back to it when it grows or is
/// released: builders of meshes fill hundreds of these at start-up, and plain lists left every outgrown array to
/// the collector (most of what the start allocated).
/// </summary>
internal sealed class PooledBuffer<T> where T : struct
{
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
        if (items.Length > 0) ArrayPool<T>.Shared.Return(items);
        items = Array.Empty<T>();
        Count = 0;
    }

    private void Grow(int needed)
    {
        var bigger = ArrayPool<T>.Shared.Rent(Math.Max(needed, Math.Max(256, items.Length * 2)));
        Array.Copy(items, bigger, Count);
        if (items.Length > 0) ArrayPool<T>.Shared.Return(items);
        items = bigger;
    }
}
