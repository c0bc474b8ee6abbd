using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;
using Islekeeper.Platform.UI;

namespace Islekeeper.Core;

/// <summary>
/// The HUD's list of carried goods: one row per entry of the inventory, in its order, rebuilt on every change.
/// Rows are fresh builds of <see cref="listItem"/> placed one under the other in <see cref="listRoot"/>.
/// </summary>
public sealed class UIInventoryDisplay : Component
{
    /// <summary>The row template; each build must carry a <see cref="UIInventoryDisplayItem"/>.</summary>
    public Prefab? listItem;
    /// <summary>Where rows go (the template's place in the layout); this object when unset.</summary>
    public Transform? listRoot;
    /// <summary>Distance between row tops, in canvas units.</summary>
    public float rowHeight = 84f;
    public Inventory? inventory;
    public readonly List<GameObject> list = new();

    private readonly InventorySubscription changes;
    private float laidOutFor = -1f;

    public UIInventoryDisplay() => changes = new InventorySubscription(Rebuild);

    protected override void OnStart()
    {
        if (inventory != null && !changes.IsFollowing(inventory)) SetInventory(inventory);
    }

    protected override void OnDestroy() => changes.Release();

    public void SetInventory(Inventory? inv)
    {
        inventory = inv;
        changes.Follow(inv);
        Rebuild();
    }

    public void Rebuild()
    {
        for (int i = 0; i < list.Count; i++)
        {
            // Off at once so the old rows never show beside the new ones; gone at the end of the frame.
            list[i].SetActive(false);
            GameObject.Destroy(list[i]);
        }
        list.Clear();
        if (inventory == null || listItem == null) return;
        var parent = listRoot ?? transform;
        var contents = inventory.contents;
        for (int i = 0; i < contents.Count; i++)
        {
            var row = listItem.Instantiate(parent);
            if (row.transform.parent != parent) row.transform.SetParent(parent, false);
            row.transform.localScale = Vector3.One;
            row.SetActive(true);
            row.GetComponent<UIInventoryDisplayItem>()?.Show(contents[i].resource, contents[i].amount);
            list.Add(row);
        }
        laidOutFor = -1f;
        Place();
    }

    protected override void OnLateUpdate() => Place();

    /// <summary>Rows one under the other, closer together when the list would run past the bottom of its rectangle.</summary>
    private void Place()
    {
        var parent = listRoot ?? transform;
        float room = RectTransform.Of(parent.gameObject).rect.height;
        if (room == laidOutFor || list.Count == 0) return;
        laidOutFor = room;
        float step = rowHeight;
        if (list.Count > 1 && list.Count * rowHeight > room) step = MathF.Max(rowHeight * 0.5f, (room - rowHeight) / (list.Count - 1));
        for (int i = 0; i < list.Count; i++)
        {
            var rt = list[i].GetComponent<RectTransform>();
            if (rt != null) rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, -i * step);
        }
    }

    /// <summary>
    /// A list anchored at the top left of its rectangle in <paramref name="parent"/>, with the game's row: a round
    /// badge holding the kind's icon and a bold outlined amount.
    /// </summary>
    public static UIInventoryDisplay Create(Transform parent, Vector2 anchor, Vector2 position, string name = "InventoryList")
    {
        var rt = UiBuilder.Node(parent, name, anchor, position, new Vector2(320, 720));
        rt.pivot = new Vector2(0, 1);
        var display = rt.gameObject.AddComponent<UIInventoryDisplay>();
        display.listItem = RowTemplate();
        return display;
    }

    public static Prefab RowTemplate() => new("InventoryListItem", BuildRow);

    private static GameObject BuildRow(Transform? parent)
    {
        var go = new GameObject("InventoryListItem", parent);
        var rt = RectTransform.Of(go).Place(new Vector2(0, 1), Vector2.Zero, new Vector2(300, 76));
        rt.pivot = new Vector2(0, 1);
        var back = UiBuilder.Panel(go.transform, "Back", new Color(0.16f, 0.22f, 0.28f, 0.45f), 38f);
        back.rectTransform.Stretch(30, 4, 0, 4);
        back.raycastTarget = false;
        var badge = UiBuilder.Icon(go.transform, "Badge", UiSprites.Circle, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(76, 76));
        badge.color = UiPalette.Panel;
        var icon = UiBuilder.Icon(badge.transform, "Icon", null, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64, 64));
        var amount = UiBuilder.Label(go.transform, "x 0", 44f, Color.white, TextAnchor.MiddleLeft, 4f, "Amount");
        amount.rectTransform.Stretch(90, 0, 12, 0);
        var item = go.AddComponent<UIInventoryDisplayItem>();
        item.icon = icon;
        item.amount = amount;
        return go;
    }
}
