/*
 * Checks the two on-screen views of an inventory: the list with a row per kind, and the label
 * showing the total over the capacity. Hud supplies a canvas and a registry whose records carry
 * only icons. A view gets its inventory either through SetInventory, which shows it at once, or
 * through its inventory field, which is taken up on the next frame. After that it follows the
 * inventory's announced changes without a frame having to pass.
 */
using System.Numerics;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;
using Islekeeper.Platform.UI;
using Kind = Islekeeper.Core.ResourceManager.Type;

namespace Islekeeper.Tests.Core;

public class InventoryHudTests
{
    private static (Canvas canvas, ResourceManager rm) Hud()
    {
        var rm = new GameObject("Resources").AddComponent<ResourceManager>();
        foreach (var k in new[] { Kind.WOOD, Kind.FISH, Kind.GOLD })
            rm.data.Add(new ResourceManager.Data { type = k, name = k.ToString(), icon = new Sprite(new Texture2D(8, 8, "icon-" + k)) });
        return (UiBuilder.CreateCanvas("HUD"), rm);
    }

    /// <summary>
    /// Reduces the rows to icon name, amount text and height, so a whole list can be compared in
    /// one assertion. A row without a sprite reads as an empty name.
    /// </summary>
    private static List<(string icon, string text, float y)> Rows(UIInventoryDisplay list) =>
        list.list.Select(r =>
        {
            var item = r.GetComponent<UIInventoryDisplayItem>()!;
            return (item.icon!.sprite?.name ?? "", item.amount!.text, r.GetComponent<RectTransform>()!.anchoredPosition.Y);
        }).ToList();

    [Fact]
    public void TheListShowsOneRowPerEntryInOrder()
    {
        using var host = new TestHost();
        var (canvas, _) = Hud();
        var list = UIInventoryDisplay.Create(canvas.transform, new Vector2(0, 1), new Vector2(30, -300));
        var inv = new Inventory("player", 0);
        // FISH comes first because it arrives first. Amounts from the thousands on are shortened:
        // 1500 becomes 1.5k, and 999999 below rounds to 1000k without moving to a larger unit.
        inv.AddResource(Kind.FISH, 1500);
        inv.AddResource(Kind.WOOD, 12);

        list.SetInventory(inv);

        Assert.Equal(new[] { ("icon-FISH", "x 1.5k", 0f), ("icon-WOOD", "x 12", -list.rowHeight) }, Rows(list));
        Assert.All(list.list, r =>
        {
            Assert.Same(list.transform, r.transform.parent);
            Assert.Equal(Vector3.One, r.transform.localScale);
            Assert.True(r.activeInHierarchy);
        });

        // The rows are copied out, since the list's own collection is refilled when the contents
        // change.
        var old = list.list.ToList();
        // Taking all the fish removes its entry, so WOOD moves up to height 0 and GOLD follows
        // below it.
        inv.ConsumeResource(Kind.FISH, 1500);
        inv.AddResource(Kind.GOLD, 999999);
        Assert.Equal(new[] { ("icon-WOOD", "x 12", 0f), ("icon-GOLD", "x 1000k", -list.rowHeight) }, Rows(list));
        // Replaced rows are switched off at once, so they can't show beside the new ones; their
        // destruction is checked after the frame.
        Assert.All(old, r => Assert.False(r.activeSelf));
        host.Step();
        Assert.All(old, r => Assert.True(r.isDestroyed));
        // Two children also means that the rows built between the two changes are gone.
        Assert.Equal(2, list.transform.childCount);

        inv.Clear();
        Assert.Empty(list.list);
    }

    [Fact]
    public void APresetInventoryIsTakenUpOnTheFirstFrame()
    {
        using var host = new TestHost();
        var (canvas, _) = Hud();
        var list = UIInventoryDisplay.Create(canvas.transform, Vector2.Zero, Vector2.Zero);
        var inv = new Inventory("player", 0);
        inv.AddResource(Kind.GOLD, 3);
        list.inventory = inv;
        Assert.Empty(list.list);

        host.Step();
        Assert.Equal(new[] { ("icon-GOLD", "x 3", 0f) }, Rows(list));
        // No frame passes here: taking up the preset inventory must also have subscribed to its
        // changes.
        inv.AddResource(Kind.GOLD, 1);
        Assert.Equal("x 4", Rows(list)[0].text);
    }

    [Theory]
    // capacity, held, label shown, current, total
    [InlineData(0, 5, false, null, null)]
    [InlineData(-1, 5, false, null, null)]
    [InlineData(10, 0, false, null, null)]
    [InlineData(10, 3, true, "3/", "10")]
    [InlineData(10, 10, true, "10/", "10")]
    [InlineData(40, 55, true, "55/", "40")]
    public void TheCapacityLabelShowsTotalOverCapacity(int capacity, int held, bool shown, string? current, string? total)
    {
        using var host = new TestHost();
        var (canvas, _) = Hud();
        // The amount goes in through the stored record because AddResource would clamp 55 to the
        // capacity of 40. It has to be written before the constructor, which loads it.
        if (held > 0) Preferences.SetString("inventory.player", "{\"list\":[{\"resource\":1,\"amount\":" + held + "}]}");
        var inv = new Inventory("player", capacity);
        var label = InventoryLimitDisplay.Create(canvas.transform, new Vector2(0.5f, 1), new Vector2(0, -200));
        label.inventory = inv;

        host.Step();

        Assert.Equal(shown, label.panel!.activeSelf);
        if (!shown) return;
        Assert.Equal((current, total), (label.currentLabel!.text, label.totalLabel!.text));
        // The cast matters, as 3 / 10 in whole numbers would be 0. With 55 of 40 the ratio is
        // 1.375, past the last key, and gives the last colour.
        Assert.Equal(label.textColourGradient.Evaluate(held / (float)capacity), label.currentLabel.color);
    }

    [Fact]
    public void TheCapacityLabelFollowsChangesAndWarmsAsItFills()
    {
        using var host = new TestHost();
        var (canvas, _) = Hud();
        var inv = new Inventory("player", 10);
        var label = InventoryLimitDisplay.Create(canvas.transform, new Vector2(0.5f, 1), Vector2.Zero);
        label.SetInventory(inv);
        // An empty inventory hides the label, and SetInventory applies this without waiting for a
        // frame.
        Assert.False(label.panel!.activeSelf);

        inv.AddResource(Kind.WOOD, 1);
        Assert.True(label.panel.activeSelf);
        var calm = label.currentLabel!.color;
        inv.AddResource(Kind.WOOD, 9);
        Assert.Equal("10/", label.currentLabel.text);
        var full = label.currentLabel.color;
        Assert.Equal(Color.Hex("#FF5A4E"), full);
        // Green and blue fall between one tenth full and full, which turns the colour towards red.
        Assert.True(calm.g > full.g && calm.b > full.b);

        inv.Clear();
        Assert.False(label.panel.activeSelf);
    }

    [Theory]
    [InlineData(-1f, 0)]
    [InlineData(0f, 0)]
    [InlineData(0.25f, 1)]
    [InlineData(0.5f, 2)]
    [InlineData(2f, 3)]
    public void GradientsBlendBetweenTheirKeys(float t, int nearest)
    {
        var keys = new[] { Color.black, new Color(0.5f, 0, 0), Color.red, Color.white };
        // The keys are added out of order, so the gradient has to sort them. At 0.25, halfway
        // between black at 0 and red at 0.5, the result is (0.5, 0, 0); times outside 0 to 1 take
        // the end keys.
        var g = new InventoryLimitDisplay.Gradient().Key(1f, keys[3]).Key(0f, keys[0]).Key(0.5f, keys[2]);
        var expected = nearest == 1 ? keys[1] : keys[nearest];
        var c = g.Evaluate(t);
        Assert.Equal((expected.r, expected.g, expected.b), (c.r, c.g, c.b));
    }
}
