/*
 * Assembles the developer window's object tree in code and hands back the DevPanel that runs it.
 * Build starts from a switched-off root, adds the window with its action pills, the reset and
 * close rows and the reset question, and only then attaches DevPanel and fills its fields. That
 * order matters because DevPanel.OnCreate hooks a click listener only to buttons that are already
 * set and passes over null ones. Cell, Row and ResetConfirm supply the parts, and the labels come
 * from DevPanel's constants.
 */
using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.UI;

namespace Islekeeper.UI;

/// <summary>
/// Builds the developer window (F1): the actions as pills in two columns, the reset and the close across the
/// bottom, in a small window above everything else.
/// </summary>
public static class DevPanelBuilder
{
    public const int SortingOrder = 90;
    /// <summary>
    /// Top is the first row's offset below the window's top edge, Step the distance from one row to
    /// the next, and Bottom the space kept under the last row's offset. Pills are 124 high, so a
    /// Step of 150 leaves 26 between rows.
    /// </summary>
    private const float Top = 150, Step = 150, Bottom = 110;

    public static DevPanel Build(Transform? parent = null)
    {
        var canvas = UiKit.Canvas("DevCanvas", SortingOrder, parent);
        var root = UiKit.InactiveRoot(canvas.transform, "DevPanel");
        // two actions a row, then the reset and the close a row each
        var actions = new (string name, string label, ButtonStyle style)[]
        {
            ("MakeRichButton", DevPanel.MakeRichLabel, ButtonStyle.Sun),
            ("UnlockAllButton", DevPanel.UnlockAllLabel, ButtonStyle.Buy),
            ("NoAdsButton", DevPanel.NoAdsLabel, ButtonStyle.Sun),
            ("OwnAllSkinsButton", DevPanel.OwnAllSkinsLabel, ButtonStyle.Sun),
            ("DevPrestigeButton", DevPanel.PrestigeLabel, ButtonStyle.Sun),
            ("SpawnLootButton", DevPanel.SpawnLootLabel, ButtonStyle.Sun),
            ("FinishTutorialButton", DevPanel.FinishTutorialLabel, ButtonStyle.Sun),
        };
        // Adding 1 before halving rounds an odd count up, and the 2 covers the reset and close
        // rows. Seven actions give 4 + 2 = 6 rows, so the window height becomes 150 + 5 * 150 +
        // 110 = 1010.
        int rows = (actions.Length + 1) / 2 + 2;
        var window = UiKit.FittedWindow(root.transform, "Window", new Vector2(820, Top + (rows - 1) * Step + Bottom),
            new Vector2(0.5f, 0.6f), windowName: nameof(DevPanel));
        var pop = window.gameObject.AddComponent<PopIn>();

        var made = new Button[actions.Length];
        // Index 5 lands in row 2, right half; index 6 lands in row 3, left half, and leaves the
        // right half empty.
        for (int i = 0; i < actions.Length; i++)
            made[i] = Cell(window.transform, actions[i].name, actions[i].label, actions[i].style, i / 2, i % 2);
        var reset = Row(window.transform, "ResetButton", DevPanel.ResetLabel, ButtonStyle.Danger, rows - 2);
        var close = Row(window.transform, "CloseButton", DevPanel.CloseLabel, ButtonStyle.Plain, rows - 1);
        var closeLabel = close.GetComponentInChildren<Text>(true);
        if (closeLabel != null)
        {
            closeLabel.color = UiPalette.Ink;
            closeLabel.outlineWidth = 0;
        }

        UiKit.Ribbon(window.transform, DevPanel.Title, 420);
        // Added after the buttons, so the sheet lies over them while it is active.
        var confirm = ResetConfirm(window.transform, out var yes, out var no);

        var panel = root.gameObject.AddComponent<DevPanel>();
        panel.resetConfirm = confirm;
        panel.resetYesButton = yes;
        panel.resetNoButton = no;
        panel.window = window.gameObject;
        panel.popIn = pop;
        // The indexes follow the order of the actions array by hand: an entry inserted in the
        // middle shifts those after it and would wire buttons to the wrong action.
        panel.makeRichButton = made[0];
        panel.unlockAllButton = made[1];
        panel.noAdsButton = made[2];
        panel.ownAllSkinsButton = made[3];
        panel.prestigeButton = made[4];
        panel.spawnLootButton = made[5];
        panel.resetButton = reset;
        panel.closeButton = close;
        panel.finishTutorialButton = made[6];
        // The root stays on from here; DevPanel.OnCreate switches off just the window and the
        // question, so OnUpdate can go on watching for F1.
        root.gameObject.SetActive(true);
        return panel;
    }

    /// <summary>The reset's question: a cream sheet over the panel's buttons with the question and two answers.</summary>
    private static GameObject ResetConfirm(Transform window, out Button yes, out Button no)
    {
        var sheet = UiBuilder.Panel(window, "ResetConfirm", UiPalette.Panel, 56f);
        sheet.rectTransform.Stretch(10, 10, 10, 70);
        // The sheet takes the taps itself, so a press beside the two answers does not reach a pill
        // underneath.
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
        UiKit.Pill(window, name, label, style, new Vector2(0.5f, 1f), new Vector2(0, -Top - index * Step), new Vector2(560, 124), 54);

    /// <summary>A pill in the left (<paramref name="column"/> 0) or the right half of a row.</summary>
    private static Button Cell(Transform window, string name, string label, ButtonStyle style, int row, int column) =>
        UiKit.Pill(window, name, label, style, new Vector2(0.5f, 1f), new Vector2(column == 0 ? -190 : 190, -Top - row * Step), new Vector2(360, 124), 48);
}
