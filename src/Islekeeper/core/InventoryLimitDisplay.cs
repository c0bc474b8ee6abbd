/*
 * Shows how full an inventory is, redrawing from its current numbers rather than tracking
 * differences. Create builds the labels and hands back a display with no inventory; SetInventory
 * then supplies one and moves the subscription to it. From there each content change calls
 * Refresh, which decides visibility, text and colour afresh. Gradient turns the fill ratio into
 * the colour of the total.
 */
using System.Globalization;
using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;
using Islekeeper.Platform.UI;

namespace Islekeeper.Core;

/// <summary>
/// The HUD's capacity label of the player's inventory: "total/" and the capacity, the total coloured by how full
/// it is. Hidden while the inventory is unlimited or empty.
/// </summary>
public sealed class InventoryLimitDisplay : Component
{
    /// <summary>Colour keys over 0..1, blended linearly between neighbours.</summary>
    public sealed class Gradient
    {
        public readonly List<(float time, Color color)> keys = new();

        public Gradient Key(float time, Color color)
        {
            // Walks back past strictly later keys, so the list stays sorted whatever the call
            // order, and keys of equal time keep the order they were added in. Evaluate relies on
            // this sorting.
            int at = keys.Count;
            while (at > 0 && keys[at - 1].time > time) at--;
            keys.Insert(at, (time, color));
            return this;
        }

        public Color Evaluate(float t)
        {
            if (keys.Count == 0) return Color.white;
            // The negated test also catches NaN, which compares false with everything and so gets
            // the first colour.
            if (!(t > keys[0].time)) return keys[0].color;
            for (int i = 1; i < keys.Count; i++)
            {
                if (t > keys[i].time) continue;
                var (t0, c0) = keys[i - 1];
                var (t1, c1) = keys[i];
                // With the default keys, 0.725 falls between 0.6 and 0.85: 0.125 / 0.25 gives an
                // even blend of the two colours.
                return t1 > t0 ? Color.Lerp(c0, c1, (t - t0) / (t1 - t0)) : c1;
            }
            return keys[^1].color;
        }
    }

    public GameObject? panel;
    public Text? currentLabel;
    public Text? totalLabel;
    /// <summary>Calm while there is room, warm as it fills, coral when full.</summary>
    public Gradient textColourGradient = new Gradient()
        .Key(0f, Color.white)
        .Key(0.6f, Color.Hex("#FFE27A"))
        .Key(0.85f, Color.Hex("#FFA24C"))
        .Key(1f, Color.Hex("#FF5A4E"));
    public Inventory? inventory;

    /// <summary>
    /// Holds the one link to the inventory's change event; the inventory field alone does not cause
    /// updates.
    /// </summary>
    private readonly InventorySubscription changes;

    public InventoryLimitDisplay() => changes = new InventorySubscription(Refresh);

    protected override void OnStart()
    {
        // An inventory assigned straight to the field is not subscribed yet, so it goes through
        // SetInventory; one already followed, or none, needs just a redraw.
        if (inventory != null && !changes.IsFollowing(inventory)) SetInventory(inventory);
        else Refresh();
    }

    /// <summary>
    /// Without this the inventory's event would still reference the destroyed display and go on
    /// calling Refresh.
    /// </summary>
    protected override void OnDestroy() => changes.Release();

    public void SetInventory(Inventory? inv)
    {
        // Set before Refresh, which reads the field and not the argument.
        inventory = inv;
        changes.Follow(inv);
        Refresh();
    }

    public void Refresh()
    {
        var inv = inventory;
        int total = inv?.totalItems ?? 0;
        bool show = inv != null && !inv.isUnlimited && total > 0;
        panel?.SetActive(show);
        // The hidden labels keep their old text; the next Refresh that shows the panel rewrites
        // them.
        if (!show) return;
        int capacity = inv!.maximumInventorySize;
        if (currentLabel != null)
        {
            currentLabel.text = total.ToString(CultureInfo.InvariantCulture) + "/";
            // The cast avoids integer division, which would give 0 for any partly filled
            // inventory. As total is above 0 here, a capacity of 0 gives positive infinity, which
            // ends at the last key's colour.
            currentLabel.color = textColourGradient.Evaluate(total / (float)capacity);
        }
        if (totalLabel != null) totalLabel.text = capacity.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>A small rounded pill with the two labels side by side, anchored in <paramref name="parent"/>.</summary>
    public static InventoryLimitDisplay Create(Transform parent, Vector2 anchor, Vector2 position, string name = "InventoryLimit")
    {
        var root = UiBuilder.Node(parent, name, anchor, position, new Vector2(240, 84));
        var display = root.gameObject.AddComponent<InventoryLimitDisplay>();
        var panelImg = UiBuilder.Panel(root.transform, "Panel", new Color(0.16f, 0.22f, 0.28f, 0.6f), 42f);
        panelImg.raycastTarget = false;
        var current = UiBuilder.Label(panelImg.transform, "0/", 48f, Color.white, TextAnchor.MiddleRight, 4f, "Current");
        current.rectTransform.Stretch(12, 0, 120, 0);
        var total = UiBuilder.Label(panelImg.transform, "0", 48f, Color.white, TextAnchor.MiddleLeft, 4f, "Total");
        total.rectTransform.Stretch(120, 0, 12, 0);
        display.panel = panelImg.gameObject;
        display.currentLabel = current;
        display.totalLabel = total;
        // Just the panel is switched off, as in Refresh; the root carrying this component stays
        // active.
        panelImg.gameObject.SetActive(false);
        return display;
    }
}
