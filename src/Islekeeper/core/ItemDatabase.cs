using Islekeeper.Platform;

namespace Islekeeper.Core;

/// <summary>The catalogue of merge-board items.</summary>
public sealed class ItemDatabase : Component
{
    public static ItemDatabase? instance { get; private set; }

    public readonly List<BaseItem> items = new();

    static ItemDatabase() => ResetHooks.Register(() => instance = null);

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>A fresh copy of the first catalogue item with that id; none (and a warning) when the catalogue
    /// has no such item or there is no catalogue.</summary>
    public static BaseItem? SpawnItem(string id)
    {
        var db = instance;
        if (db != null)
        {
            for (int i = 0; i < db.items.Count; i++)
                if (db.items[i] != null && db.items[i].id == id) return db.items[i].Copy();
        }
        Log.Warn("No item with id " + id);
        return null;
    }
}
