using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.UI;

namespace Islekeeper.UI;

/// <summary>Builds the developer window (F1): six pills in a small window above everything else.</summary>
public static class DevPanelBuilder
{
    public const int SortingOrder = 90;

    public static DevPanel Build(Transform? parent = null)
    {
        var canvas = UiKit.Canvas("DevCanvas", SortingOrder, parent);
        var root = UiKit.InactiveRoot(canvas.transform, "DevPanel");
        var window = UiKit.FittedWindow(root.transform, "Window", new Vector2(680, 1030), new Vector2(0.5f, 0.6f), windowName: nameof(DevPanel));
        var pop = window.gameObject.AddComponent<PopIn>();

        var rich = Row(window.transform, "MakeRichButton", DevPanel.MakeRichLabel, ButtonStyle.Sun, 0);
        var unlock = Row(window.transform, "UnlockAllButton", DevPanel.UnlockAllLabel, ButtonStyle.Buy, 1);
        var noAds = Row(window.transform, "NoAdsButton", DevPanel.NoAdsLabel, ButtonStyle.Sun, 2);
        var reset = Row(window.transform, "ResetButton", DevPanel.ResetLabel, ButtonStyle.Danger, 3);
        var finishTutorial = Row(window.transform, "FinishTutorialButton", DevPanel.FinishTutorialLabel, ButtonStyle.Sun, 4);
        var close = Row(window.transform, "CloseButton", DevPanel.CloseLabel, ButtonStyle.Plain, 5);
        var closeLabel = close.GetComponentInChildren<Text>(true);
        if (closeLabel != null)
        {
            closeLabel.color = UiPalette.Ink;
            closeLabel.outlineWidth = 0;
        }

        UiKit.Ribbon(window.transform, DevPanel.Title, 420);
        var confirm = ResetConfirm(window.transform, out var yes, out var no);

        var panel = root.gameObject.AddComponent<DevPanel>();
        panel.resetConfirm = confirm;
        panel.resetYesButton = yes;
        panel.resetNoButton = no;
        panel.window = window.gameObject;
        panel.popIn = pop;
        panel.makeRichButton = rich;
        panel.unlockAllButton = unlock;
        panel.noAdsButton = noAds;
        panel.resetButton = reset;
        panel.closeButton = close;
        panel.finishTutorialButton = finishTutorial;
        root.gameObject.SetActive(true);
        return panel;
    }

    /// <summary>The reset's question: a cream sheet over the panel's buttons with the question and two answers.</summary>
    private static GameObject ResetConfirm(Transform window, out Button yes, out Button no)
    {
        var sheet = UiBuilder.Panel(window, "ResetConfirm", UiPalette.Panel, 56f);
        sheet.rectTransform.Stretch(10, 10, 10, 70);
        sheet.raycastTarget = true;
        var question = UiBuilder.Label(sheet.transform, DevPanel.ResetQuestion, 48, UiPalette.Ink, TextAnchor.MiddleCenter, 0f, "Question");
        question.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -220), new Vector2(560, 300), new Vector2(0.5f, 0.5f));
        question.bestFit = true;
        yes = UiKit.Pill(sheet.transform, "ResetYesButton", DevPanel.ResetConfirmLabel, ButtonStyle.Danger,
            new Vector2(0.5f, 0f), new Vector2(0, 300), new Vector2(480, 124), 54);
        no = UiKit.Pill(sheet.transform, "ResetNoButton", DevPanel.ResetCancelLabel, ButtonStyle.Buy,
            new Vector2(0.5f, 0f), new Vector2(0, 140), new Vector2(480, 124), 54);
        return sheet.gameObject;
    }

    private static Button Row(Transform window, string name, string label, ButtonStyle style, int index) =>
        UiKit.Pill(window, name, label, style, new Vector2(0.5f, 1f), new Vector2(0, -150 - index * 150), new Vector2(560, 124), 54);
}
