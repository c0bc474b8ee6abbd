using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.UI;
using Islekeeper.UI;

namespace Islekeeper.Tutorial;

/// <summary>
/// Keeps the instruction panel off the windows, the HUD and the player (in the middle of the screen): near the bottom
/// over the world (at the bottom right of a wide screen); while a window is open, at the top of the band between
/// the counters and the window, clear of the right-hand button column (and of the carried-goods list while it shows
/// goods), or else below the window when the band there is high enough and keeps off the middle (a tall window on
/// a phone-shaped screen), or else at the bottom left beside the window.
/// </summary>
public sealed class TutorialPanelPlacement : Component
{
    public enum Place { BOTTOM, TOP, SIDE, BELOW }

    public Vector2 bottomPosition = new(0, 240);
    public Vector2 wideSize = new(960, 250);
    /// <summary>A wide screen's panel over the world: at the bottom right, beside the button column, so the
    /// middle of the screen, where the player and what they are sent to stand, stays in view.</summary>
    public Vector2 cornerSize = new(620, 190);
    public Vector2 sideSize = new(460, 440);
    /// <summary>Canvas units from the top that the counters take.</summary>
    public float countersBottom = 330f;
    /// <summary>Canvas units from the right that the button column takes (settings, map, skins, prestige).</summary>
    public float buttonColumn = 180f;
    /// <summary>Canvas units from the left that the carried-goods list takes while it lists goods.</summary>
    public float goodsColumn = 376f;
    public float minBandHeight = 230f;
    public float gap = 16f;

    public Place place { get; private set; } = Place.BOTTOM;

    private RectTransform? rect;
    private bool placed;
    private Vector4 last;

    protected override void OnCreate() => rect = RectTransform.Of(gameObject);

    protected override void OnLateUpdate()
    {
        if (rect == null) return;
        var canvas = Canvas.Of(rect);
        var size = canvas != null ? canvas.size : new Vector2(Screen.width, Screen.height);
        float k = canvas != null ? canvas.scaleFactor : 1f;
        Place want;
        Vector4 at;
        if (!WindowBounds(out var windows))
        {
            want = Place.BOTTOM;
            at = size.X > size.Y
                ? new Vector4(size.X * 0.5f - buttonColumn - cornerSize.X * 0.5f, HudLeftMargin + cornerSize.Y * 0.5f, cornerSize.X, cornerSize.Y)
                : new Vector4(bottomPosition, wideSize.X, wideSize.Y);
        }
        else
        {
            // the windows' top and left edges in canvas units, from the top and from the left
            float windowTop = size.Y - windows.yMax / k, windowLeft = windows.x / k, windowBottom = windows.y / k;
            float left = ListsGoods() ? goodsColumn : HudLeftMargin;
            float band = windowTop - gap - countersBottom;
            float topH = MathF.Min(wideSize.Y, band);
            float under = windowBottom - gap - HudLeftMargin, underH = MathF.Min(wideSize.Y, under);
            if (band >= minBandHeight && countersBottom + topH < size.Y * 0.5f - gap)
            {
                want = Place.TOP;
                float w = MathF.Min(wideSize.X, size.X - left - buttonColumn), h = topH;
                float x = left + (size.X - left - buttonColumn) * 0.5f - size.X * 0.5f;
                at = new Vector4(x, -(countersBottom + h * 0.5f), w, h);
            }
            else if (under >= minBandHeight && HudLeftMargin + underH < size.Y * 0.5f - gap)
            {
                want = Place.BELOW;
                at = new Vector4(0, HudLeftMargin + underH * 0.5f, MathF.Min(wideSize.X, size.X - 2 * HudLeftMargin), underH);
            }
            else
            {
                want = Place.SIDE;
                float w = MathF.Max(200f, MathF.Min(sideSize.X, windowLeft - gap - HudLeftMargin));
                at = new Vector4(HudLeftMargin + w * 0.5f, HudLeftMargin + sideSize.Y * 0.5f, w, sideSize.Y);
            }
        }
        if (placed && want == place && at == last) return;
        placed = true;
        place = want;
        last = at;
        rect.anchorMin = rect.anchorMax = want switch
        {
            Place.TOP => new Vector2(0.5f, 1f),
            Place.SIDE => Vector2.Zero,
            Place.BELOW => new Vector2(0.5f, 0f),
            _ => new Vector2(0.5f, 0f),
        };
        rect.anchoredPosition = new Vector2(at.X, at.Y);
        rect.sizeDelta = new Vector2(at.Z, at.W);
    }

    private const float HudLeftMargin = HudBuilder.Margin;

    public static bool IsWindowOpen() => WindowBounds(out _);

    /// <summary>What the open windows draw, in window pixels (origin bottom left); false when none is open. A screen
    /// without a fitted window (a minigame's, over the whole screen) leaves the panel where it is over the world.</summary>
    private static bool WindowBounds(out Rect bounds)
    {
        bounds = default;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        var fits = FitInCanvas.active;
        for (int i = 0; i < fits.Count; i++)
        {
            var f = fits[i];
            if (f.window == null || !f.window.gameObject.activeInHierarchy) continue;
            var screen = f.GetComponentInParent<UIBaseScreen>();
            if (screen == null || screen is UIHudScreen || !screen.isVisible) continue;
            var b = f.screenBounds;
            x0 = MathF.Min(x0, b.x); y0 = MathF.Min(y0, b.y);
            x1 = MathF.Max(x1, b.xMax); y1 = MathF.Max(y1, b.yMax);
        }
        if (x0 > x1) return false;
        bounds = new Rect(x0, y0, x1 - x0, y1 - y0);
        return true;
    }

    private static bool ListsGoods()
    {
        var list = UIHudScreen.instance?.inventoryDisplay;
        if (list == null || !list.gameObject.activeInHierarchy) return false;
        var t = list.transform;
        for (int i = 0; i < t.childCount; i++)
            if (t.GetChild(i).gameObject.activeSelf) return true;
        return false;
    }
}
