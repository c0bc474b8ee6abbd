using System.Numerics;

namespace Islekeeper.Platform.UI;

/// <summary>
/// Places an element one way in a portrait canvas and another in a landscape one, for the few elements whose
/// place on the phone would cover the middle of a wide window (the title over the player, a card over the HUD).
/// The portrait place is the one the element was built with.
/// </summary>
public sealed class OrientationPlacement : Component
{
    public Vector2 landscapeAnchor, landscapePivot, landscapePosition;
    private Vector2 portraitAnchorMin, portraitAnchorMax, portraitPivot, portraitPosition;
    private bool captured;

    /// <summary>Keeps the element's current place for portrait and gives it <paramref name="anchor"/> / <paramref name="pivot"/> / <paramref name="position"/> in landscape.</summary>
    public static OrientationPlacement Add(RectTransform rt, Vector2 anchor, Vector2 pivot, Vector2 position)
    {
        var p = rt.gameObject.AddComponent<OrientationPlacement>();
        p.landscapeAnchor = anchor;
        p.landscapePivot = pivot;
        p.landscapePosition = position;
        p.Capture(rt);
        p.Apply();
        return p;
    }

    private void Capture(RectTransform rt)
    {
        portraitAnchorMin = rt.anchorMin;
        portraitAnchorMax = rt.anchorMax;
        portraitPivot = rt.pivot;
        portraitPosition = rt.anchoredPosition;
        captured = true;
    }

    protected override void OnEnable() => Apply();

    // Before the late steps, where windows fit themselves to the canvas.
    protected override void OnUpdate() => Apply();

    public void Apply()
    {
        if (!captured) return;
        var rt = RectTransform.Of(gameObject);
        var canvas = Canvas.Of(this);
        var size = canvas != null ? canvas.size : new Vector2(Screen.width, Screen.height);
        if (size.X > size.Y)
        {
            rt.anchorMin = rt.anchorMax = landscapeAnchor;
            rt.pivot = landscapePivot;
            rt.anchoredPosition = landscapePosition;
        }
        else
        {
            rt.anchorMin = portraitAnchorMin;
            rt.anchorMax = portraitAnchorMax;
            rt.pivot = portraitPivot;
            rt.anchoredPosition = portraitPosition;
        }
    }
}
