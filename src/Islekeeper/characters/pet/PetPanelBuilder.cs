using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;
using Islekeeper.Platform.UI;
using Islekeeper.UI;

namespace Islekeeper.Characters.Pet;

/// <summary>
/// Builds the pet's gift pop-up: a small cream card at the right edge (the world stays playable around it)
/// with the pet's paw badge, the boost's name and effect, its duration and a green button to take it.
/// </summary>
public static class PetPanelBuilder
{
    public const int SortingOrder = 26;
    public const string TakeText = "领取";
    /// <summary>Shown until the boost table's own texts fill in.</summary>
    public const string DefaultTitle = "帮手加速", DefaultDescription = "帮手的行走和收集速度翻倍";
    public static readonly Vector2 CardSize = new(440, 560);

    private static Sprite? paw;

    static PetPanelBuilder() => ResetHooks.Register(() => paw = null);

    /// <summary>A paw print: a round pad and four toes.</summary>
    public static Sprite PawIcon => paw ??= IconPainter.Paint("icon-paw", 128, p =>
    {
        float pad = (p - new Vector2(0.5f, 0.36f)).Length() - 0.2f;
        float d = pad;
        var toes = new[] { new Vector2(0.25f, 0.62f), new Vector2(0.41f, 0.76f), new Vector2(0.59f, 0.76f), new Vector2(0.75f, 0.62f) };
        foreach (var t in toes) d = MathF.Min(d, (p - t).Length() - 0.09f);
        return d;
    });

    public static PetBuffReward Build(Transform? parent = null)
    {
        var canvas = UiKit.Canvas("PetCanvas", SortingOrder, parent);
        var root = UiKit.InactiveRoot(canvas.transform, "PetBuffReward");
        var group = root.gameObject.AddComponent<CanvasGroup>();

        var card = UiKit.FittedWindow(root.transform, "Card", CardSize, new Vector2(1f, 0.58f), new Vector2(-CardSize.X * 0.5f - 24, 0),
            nameof(PetBuffReward));
        var pop = card.gameObject.AddComponent<PopIn>();
        // In a wide window the right edge is short: the card goes under the HUD's settings and map buttons.
        OrientationPlacement.Add(card.rectTransform, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-24, -400));

        var badge = UiBuilder.Icon(card.transform, "Badge", UiSprites.Circle, new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(180, 180));
        badge.rectTransform.pivot = new Vector2(0.5f, 1f);
        badge.color = UiPalette.Sun;
        var pawImage = UiBuilder.Icon(badge.transform, "Paw", PawIcon, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120, 120));
        pawImage.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        pawImage.color = Color.Hex("#C9742E");

        var title = UiBuilder.Label(card.transform, DefaultTitle, 56, UiPalette.Ink, TextAnchor.MiddleCenter, 0f, "Title");
        title.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -250), new Vector2(380, 70), new Vector2(0.5f, 0.5f));
        title.bestFit = true;
        var description = UiBuilder.Label(card.transform, DefaultDescription, 34, UiPalette.Ink.WithAlpha(0.85f), TextAnchor.MiddleCenter, 0f, "Description");
        description.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -318), new Vector2(380, 80), new Vector2(0.5f, 0.5f));
        description.bestFit = true;

        var clock = UiBuilder.Icon(card.transform, "Clock", HudIcons.Clock, new Vector2(0.5f, 1f), new Vector2(-60, -388), new Vector2(50, 50));
        clock.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        clock.color = UiPalette.Honey;
        var time = UiBuilder.Label(card.transform, "0:30", 44, UiPalette.Ink, TextAnchor.MiddleLeft, 0f, "Time");
        time.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(40, -388), new Vector2(140, 56), new Vector2(0.5f, 0.5f));

        var take = UiKit.Pill(card.transform, "GetRewardButton", TakeText, ButtonStyle.Buy, new Vector2(0.5f, 0f), new Vector2(0, 86),
            new Vector2(300, 112), 56f);

        var panel = root.gameObject.AddComponent<PetBuffReward>();
        panel.canvasGroup = group;
        panel.popIn = pop;
        panel.getRewardBtn = take;
        panel.titleText = title;
        panel.descriptionText = description;
        panel.timeText = time;
        root.gameObject.SetActive(true);
        return panel;
    }
}
