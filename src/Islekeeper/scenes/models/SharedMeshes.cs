using System.Collections.Concurrent;
using System.Globalization;
using Islekeeper.Platform.Rendering;

namespace Islekeeper.Scenes.Models;

/// <summary>
/// Meshes that many objects show alike (every market's stall and shopkeeper, every menu spot's ring, every blob
/// shadow of one size) are made once and shared: a mesh is never changed once made, and each copy held its own
/// arrays on the heap and cost its build again. Thread-safe, since models are also made on the loading worker.
/// </summary>
public static class SharedMeshes
{
    private static readonly ConcurrentDictionary<string, Mesh> made = new(StringComparer.Ordinal);

    /// <summary>The mesh made under <paramref name="key"/> (what the mesh is and every parameter it was made from),
    /// made by <paramref name="make"/> the first time.</summary>
    public static Mesh Get(string key, Func<Mesh> make) => made.GetOrAdd(key, static (_, m) => m(), make);

    /// <summary>A key part for a number: exact, and the same in every culture.</summary>
    public static string Key(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    public static string Key(Color c) => Key(c.r) + "/" + Key(c.g) + "/" + Key(c.b) + "/" + Key(c.a);
}
