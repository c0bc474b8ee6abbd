using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.UI;

namespace Islekeeper.UI;

/// <summary>Builds the developer window (F1): five pills in a small window above everything else.</summary>
public static class DevPanelBuilder
{
    public const int SortingOrder = 90;

    public static DevPanel Build(Transform? parent = null)
    {
        var canvas = UiKit.Canvas("DevCanvas", SortingOrder, parent);
        var root = UiKit.InactiveRoot(canvas.transform, "DevPanel");
        var window = UiKit.FittedWindow(root.transform, "Window", new Vector2(680, 880), new Vector2(0.5f, 0.6f), windowName: nameof(DevPanel));
        var pop = window.gameObject.AddComponent<PopIn>();

        var rich = Row(window.transform, "MakeRichButton", DevPanel.MakeRichLabel, ButtonStyle.Sun, 0);
        var unlock = Row(window.transform, "UnlockAllButton", DevPanel.UnlockAllLabel, ButtonStyle.Buy, 1);
        var noAds = Row(window.transform, "NoAdsButton", DevPanel.NoAdsLabel, ButtonStyle.Sun, 2);
        var reset = Row(window.transform, "ResetButton", DevPanel.ResetLabel, ButtonStyle.Danger, 3);
        var close = Row(window.transform, "CloseButton", DevPanel.CloseLabel, ButtonStyle.Plain, 4);
        var closeLabel = close.GetComponentInChildren<Text>(true);
        if (closeLabel != null)
        {
            closeLabel.color = UiPalette.Ink;
            closeLabel.outlineWidth = 0;
        }

        var panel = root.gameObject.AddComponent<DevPanel>();
        panel.window = window.gameObject;
        panel.popIn = pop;
        panel.makeRichButton = rich;
        panel.unlockAllButton = unlock;
        panel.noAdsButton = noAds;
        panel.resetButton = reset;
        panel.closeButton = close;
        root.gameObject.SetActive(true);
        return panel;
    }

    private static Button Row(Transform window, string name, string label, ButtonStyle style, int index) =>
        UiKit.Pill(window, name, label, style, new Vector2(0.5f, 1f), new Vector2(0, -120 - index * 160), new Vector2(560, 124), 54);
}
