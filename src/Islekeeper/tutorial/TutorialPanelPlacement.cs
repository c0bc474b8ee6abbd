using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.UI;
using Islekeeper.UI;

namespace Islekeeper.Tutorial;

/// <summary>
/// Keeps the instruction panel off the windows: near the bottom over the world; while a window is open, under
/// the counters at the top of a tall screen (windows rise from the bottom) or narrow at the right of a wide one
/// (windows stand in the middle).
/// </summary>
public sealed class TutorialPanelPlacement : Component
{
    public enum Place { BOTTOM, TOP, SIDE }

    public Vector2 bottomPosition = new(0, 240);
    public Vector2 wideSize = new(960, 250);
    public Vector2 topPosition = new(0, -560);
    public Vector2 sidePosition = new(-260, 330);
    public Vector2 sideSize = new(460, 440);

    public Place place { get; private set; } = Place.BOTTOM;

    private RectTransform? rect;
    private bool placed;

    protected override void OnCreate() => rect = RectTransform.Of(gameObject);

    protected override void OnLateUpdate()
    {
        var want = !IsWindowOpen() ? Place.BOTTOM : Screen.width > Screen.height ? Place.SIDE : Place.TOP;
        if ((placed && want == place) || rect == null) return;
        placed = true;
        place = want;
        switch (want)
        {
            case Place.TOP:
                rect.anchorMin = rect.anchorMax = new Vector2(0.5f, 1f);
                rect.anchoredPosition = topPosition;
                rect.sizeDelta = wideSize;
                break;
            case Place.SIDE:
                rect.anchorMin = rect.anchorMax = new Vector2(1f, 0f);
                rect.anchoredPosition = sidePosition;
                rect.sizeDelta = sideSize;
                break;
            default:
                rect.anchorMin = rect.anchorMax = new Vector2(0.5f, 0f);
                rect.anchoredPosition = bottomPosition;
                rect.sizeDelta = wideSize;
                break;
        }
    }

    public static bool IsWindowOpen()
    {
        var all = UIBaseScreen.screens;
        for (int i = 0; i < all.Count; i++)
            if (all[i] is not UIHudScreen && all[i].isVisible) return true;
        return false;
    }
}
