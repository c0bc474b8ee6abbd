/*
 * Checks that the static ItemDatabase.SpawnItem looks an id up in the catalogue present in the
 * scene and returns a separate copy of the first match. A missing id or a missing catalogue gives
 * null.
 */
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Tests.Services;

namespace Islekeeper.Tests.Core;

public class InventoryMergeItemTests
{
    /// <summary>
    /// A derived item with a field of its own shows that the copy keeps both the runtime type and
    /// the fields BaseItem doesn't know.
    /// </summary>
    private sealed class Spawner : BaseItem
    {
        public int left = 3;
    }

    [Fact]
    public void SpawnItemCopiesTheFirstCatalogueItemWithThatId()
    {
        using var host = new TestHost();
        using var log = new LogCapture();
        var db = new GameObject("Items").AddComponent<ItemDatabase>();
        var first = new Spawner { id = "chest1", name = "宝箱", mergeItemID = "chest2" };
        db.items.Add(new BaseItem { id = "1", name = "one", mergeItemID = "2" });
        db.items.Add(first);
        db.items.Add(new BaseItem { id = "chest1", name = "other" });

        var copy = ItemDatabase.SpawnItem("chest1");
        var spawner = Assert.IsType<Spawner>(copy);
        Assert.NotSame(first, spawner);
        Assert.Equal(("chest1", "宝箱", "chest2", 3), (spawner.id, spawner.name, spawner.mergeItemID, spawner.left));
        spawner.left = 0;
        Assert.Equal(3, first.left);

        first.slot = db;
        // The slot belongs to one placed item, so a copy starts without it even when the catalogue
        // item has one.
        Assert.Null(ItemDatabase.SpawnItem("chest1")!.slot);
        Assert.Null(ItemDatabase.SpawnItem("missing"));
        Assert.Contains("No item with id missing", log.texts);

        copy!.OnDoubleClick();
        Assert.Contains("double clicked 宝箱", log.texts);
    }

    [Fact]
    public void WithoutACatalogueNothingSpawns()
    {
        using var host = new TestHost();
        Assert.Null(ItemDatabase.SpawnItem("1"));
    }
}
