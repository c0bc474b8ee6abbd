using System.Numerics;
using System.Text.Json.Nodes;
using Islekeeper.Platform;
using Islekeeper.World;

namespace Islekeeper.Buildings.Sale;

/// <summary>
/// The skin shop's boutique on the island: standing on its spot opens the skin shop window through the segment's
/// click events, and walking off closes the window it opened.
/// </summary>
public sealed class Boutique : Building
{
    private readonly Action onClick, onUnClick;
    private BaseWorldSegment? clickSegment;
    // Only a window this spot opened is closed on leaving; one opened from the HUD stays.
    private bool openedHere;

    public Boutique()
    {
        type = Type.SKIN_SHOP;
        onClick = OnSegmentClick;
        onUnClick = OnSegmentUnClick;
    }

    private static void Nothing() { }

    protected override void OnCreate()
    {
        clickSegment = segment;
        if (clickSegment == null) return;
        clickSegment.onClick = (Action)Delegate.Combine(clickSegment.onClick, onClick);
        clickSegment.onUnClick = (Action)Delegate.Combine(clickSegment.onUnClick, onUnClick);
    }

    protected override void OnDestroy()
    {
        if (clickSegment == null) return;
        // The segment calls its events unchecked: they must never become empty.
        clickSegment.onClick = (Action?)Delegate.Remove(clickSegment.onClick, onClick) ?? Nothing;
        clickSegment.onUnClick = (Action?)Delegate.Remove(clickSegment.onUnClick, onUnClick) ?? Nothing;
        clickSegment = null;
    }

    private void OnSegmentClick()
    {
        if (SaleHooks.isSkinShopVisible() || SaleHooks.showSkinShop == null) return;
        SaleHooks.showSkinShop();
        openedHere = SaleHooks.isSkinShopVisible();
    }

    private void OnSegmentUnClick()
    {
        if (!openedHere) return;
        openedHere = false;
        if (SaleHooks.isSkinShopVisible()) SaleHooks.hideSkinShop?.Invoke();
    }

    /// <summary>[{type, resource, segment, position, state, stock, points}] of every boutique, on rafts not bought yet too.</summary>
    public static JsonArray Dump()
    {
        var list = new JsonArray();
        foreach (var b in GameObject.FindObjectsOfType<Boutique>(true))
        {
            Vector3 p = b.transform.position;
            list.Add(new JsonObject
            {
                ["type"] = b.type.ToString(),
                ["resource"] = new JsonArray(),
                ["segment"] = b.segment?.id ?? "",
                ["position"] = new JsonObject { ["x"] = (double)p.X, ["y"] = (double)p.Y, ["z"] = (double)p.Z },
                ["state"] = b.gameObject.activeInHierarchy ? "OPEN" : "CLOSED",
                ["stock"] = 0,
                ["points"] = BuildingPoint.Dump(b),
            });
        }
        return list;
    }
}
