using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;
using Islekeeper.Platform.UI;
using Islekeeper.UI;

namespace Islekeeper.Quests;

/// <summary>
/// Builds the quests' interface: the list of running quests on the HUD (bottom right in a portrait window,
/// bottom middle in a landscape one, clear of the carried goods at the left and the boost offers at the right)
/// and the reward window.
/// </summary>
public static class QuestScreenBuilder
{
    public const float Margin = 40f;
    public const float RowWidth = 560f, RowHeight = 128f, RowGap = 12f;
    /// <summary>Room for this many rows above the bottom edge.</summary>
    public const int VisibleRows = 4;
    public const string CollectLabel = "领取";
    public const string RewardHeading = "任务完成！";
    public static readonly Color Uncomplete = Color.Hex("#FFE08A");
    public static readonly Color Complete = Color.Hex("#9BF07A");
    public static readonly Color Badge = Color.Hex("#FF9F43");

    /// <param name="hudRoot">The HUD element the list lives in (it shows and hides with it).</param>
    public static UIQuestList BuildList(Transform hudRoot)
    {
        var area = UiBuilder.Node(hudRoot, "QuestList", new Vector2(1, 0), new Vector2(-Margin, Margin),
            new Vector2(RowWidth, VisibleRows * (RowHeight + RowGap)));
        area.pivot = new Vector2(1, 0);
        // a wide window: the middle of the bottom edge, away from the offers that move to the bottom right there
        OrientationPlacement.Add(area, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, Margin));
        var list = area.gameObject.AddComponent<UIQuestList>();
        list.listItem = new Prefab("QuestRow", Row);
        list.rowHeight = RowHeight + RowGap;
        return list;
    }

    /// <summary>One row: a dark rounded pill, an orange badge with "!" (a tick once done), the title and the progress under it.</summary>
    public static GameObject Row(Transform? parent)
    {
        var go = new GameObject("QuestRow", parent);
        go.SetActive(false);
        var rt = RectTransform.Of(go).Place(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(RowWidth, RowHeight));
        rt.pivot = new Vector2(0.5f, 0);
        var back = UiBuilder.Panel(go.transform, "Back", new Color(0.16f, 0.22f, 0.28f, 0.62f), RowHeight * 0.5f);
        back.rectTransform.Stretch(RowHeight * 0.4f, 0, 0, 0);
        back.raycastTarget = false;
        var badge = UiKit.Badge(go.transform, "Badge", QuestIcons.Mark, Badge, Color.Hex("#D9731F"), new Vector2(0, 0.5f),
            new Vector2(RowHeight * 0.5f, 0), RowHeight * 0.92f);
        badge.raycastTarget = false;
        var check = UiBuilder.Icon(go.transform, "Done", UiSprites.Circle, new Vector2(0, 0.5f), new Vector2(RowHeight * 0.5f, 0),
            new Vector2(RowHeight * 0.92f, RowHeight * 0.92f));
        check.color = UiPalette.Leaf;
        check.raycastTarget = false;
        var tick = UiBuilder.Icon(check.transform, "Tick", QuestIcons.Check, new Vector2(0.5f, 0.5f), Vector2.Zero,
            new Vector2(RowHeight * 0.6f, RowHeight * 0.6f));
        tick.raycastTarget = false;
        var title = UiBuilder.Label(go.transform, "", 44, Color.white, TextAnchor.MiddleLeft, 4f, "Title");
        title.rectTransform.Stretch(RowHeight * 1.05f, RowHeight * 0.48f, 28, 8);
        title.bestFit = true;
        title.wrap = false;
        var progress = UiBuilder.Label(go.transform, "", 42, Uncomplete, TextAnchor.MiddleLeft, 4f, "Progress");
        progress.rectTransform.Stretch(RowHeight * 1.05f, 10, 28, RowHeight * 0.52f);
        progress.bestFit = true;
        progress.wrap = false;
        var row = go.AddComponent<UIQuest>();
        row.title = title;
        row.progress = progress;
        row.uncompleteNumberColor = Uncomplete;
        row.completeNumberColor = Complete;
        row.doneMark = check.gameObject;
        row.openMark = badge.gameObject;
        check.gameObject.SetActive(false);
        go.AddComponent<PopIn>().playOnEnable = true;
        return go;
    }

    /// <summary>The reward window: ribbon, the quest's title, the reward's icon in a glow, its kind and amount, a green collect pill.</summary>
    public static UIQuestRewardScreen BuildRewardScreen(Transform? parent = null)
    {
        var shell = WindowShell<UIQuestRewardScreen>.Build("QuestRewardCanvas", 42, parent, new Vector2(820, 940),
            new Vector2(0.5f, 0.52f), backdrop: UiPalette.Backdrop);
        var window = shell.window;
        UiKit.Ribbon(window.transform, RewardHeading);

        var title = UiBuilder.Label(window.transform, "", 56, UiPalette.Ink, TextAnchor.MiddleCenter, 0f, "QuestTitle");
        title.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -140), new Vector2(700, 90), new Vector2(0.5f, 0.5f));
        title.bestFit = true;
        title.wrap = false;

        var glow = UiBuilder.Icon(window.transform, "Glow", UiSprites.Circle, new Vector2(0.5f, 0.5f), new Vector2(0, 100), new Vector2(400, 400));
        glow.color = UiPalette.Sun.WithAlpha(0.3f);
        glow.gameObject.AddComponent<Pulse>().amount = 0.06f;
        var icon = UiBuilder.Icon(window.transform, "RewardIcon", QuestIcons.Coin, new Vector2(0.5f, 0.5f), new Vector2(0, 100), new Vector2(250, 250));

        var type = UiBuilder.Label(window.transform, "", 50, UiPalette.Ink, TextAnchor.MiddleCenter, 0f, "RewardType");
        type.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -100), new Vector2(600, 70), new Vector2(0.5f, 0.5f));
        type.bestFit = true;
        var amount = UiBuilder.Label(window.transform, "", 100, UiPalette.Sun, TextAnchor.MiddleCenter, 8f, "RewardAmount");
        amount.outlineColor = Color.Hex("#A8551E");
        amount.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -200), new Vector2(700, 130), new Vector2(0.5f, 0.5f));
        amount.bestFit = true;

        var collect = UiKit.Pill(window.transform, "QuestCollectButton", CollectLabel, ButtonStyle.Buy,
            new Vector2(0.5f, 0f), new Vector2(0, 120), new Vector2(440, 136), 66);

        var display = window.gameObject.AddComponent<UIReward>();
        display.moneyIcon = QuestIcons.Coin;
        display.lootIcon = icon;
        display.lootType = type;
        display.lootAmount = amount;

        var screen = shell.screen;
        screen.rewardDisplay = display;
        screen.collectButton = collect;
        screen.title = title;
        return shell.Open();
    }
}
