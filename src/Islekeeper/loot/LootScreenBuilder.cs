/*
 * Puts together the widget trees of the two loot screens in code. Each build method asks
 * WindowShell for a window that carries its screen type, places icons, labels and pills inside it,
 * stores them in the screen's public fields, and returns what the shell's Open gives. The amounts
 * start as empty text, because each screen's Show computes and writes them later. Both methods use
 * the same sorting order and window anchor, and share the helpers for wide windows and for the
 * plain pill's ink.
 */
using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;
using Islekeeper.Platform.UI;
using Islekeeper.UI;

namespace Islekeeper.Loot;

/// <summary>
/// Builds the two loot screens: windows in the lower part of the screen (the camera shows the player above
/// them) with the coin, the amount and the video pill, and a plain pill to decline.
/// </summary>
public static class LootScreenBuilder
{
    public const int SortingOrder = 42;
    public const string NoThanksLabel = "不用了，谢谢";
    public const string TakeBaseLabel = "直接领取";
    public static readonly Vector2 WindowAnchor = new(0.5f, 0.3f);
    private static readonly Color Struck = Color.Hex("#9A8F7E");

    /// <summary>
    /// The screen's Show replaces the ribbon's default name, the type line and the amount on each
    /// showing; the texts given here only stand until then.
    /// </summary>
    public static UILootScreen BuildScreen(Transform? parent = null)
    {
        var shell = WindowShell<UILootScreen>.Build("LootCanvas", SortingOrder, parent, new Vector2(880, 860), WindowAnchor,
            backdrop: UiPalette.Backdrop.WithAlpha(0.25f));
        AsideInLandscape(shell.window);
        var w = shell.window.transform;
        var title = UiKit.Ribbon(w, Loot.LootAnimal.DefaultName, 600);

        // Shares the coin's anchor and offset, and its pivot is moved to the centre, so the halo
        // is centred on that point.
        var glow = UiBuilder.Icon(w, "Glow", UiSprites.Circle, new Vector2(0.5f, 1f), new Vector2(0, -235), new Vector2(320, 320));
        glow.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        glow.color = UiPalette.Sun.WithAlpha(0.35f);
        var coin = UiKit.Coin(w, "LootIcon", new Vector2(0.5f, 1f), new Vector2(0, -235), 230);

        var type = UiBuilder.Label(w, UILootScreen.MoneyType, 52, UiPalette.Ink, TextAnchor.MiddleCenter, 0f, "LootType");
        type.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -395), new Vector2(760, 70), new Vector2(0.5f, 0.5f));
        type.bestFit = true;
        var amount = UiBuilder.Label(w, "", 112, UiPalette.Sun, TextAnchor.MiddleCenter, 8f, "LootAmount");
        amount.outlineColor = UiKit.TitleOutline;
        amount.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -500), new Vector2(760, 130), new Vector2(0.5f, 0.5f));
        amount.bestFit = true;

        var collect = UiKit.Pill(w, "Collect", UILootScreen.CollectLabel, ButtonStyle.Video, new Vector2(0.5f, 0f), new Vector2(0, 205), new Vector2(520, 140));
        var noThanks = UiKit.Pill(w, "NoThanks", NoThanksLabel, ButtonStyle.Plain, new Vector2(0.5f, 0f), new Vector2(0, 75), new Vector2(400, 96), 44);
        Ink(noThanks);

        // LootScreenBase.OnCreate attaches clicks only to buttons that are already set when it
        // runs, so keep these assignments ahead of Open.
        var s = shell.screen;
        s.title = title;
        s.lootIcon = coin;
        // Show copies moneyIcon back into lootIcon each time; left unset, it would blank the coin.
        s.moneyIcon = coin.sprite;
        s.lootType = type;
        s.lootAmount = amount;
        s.Collect = collect;
        s.NoThanks = noThanks;
        // Stays null when the pill has no child called Play; Show and Release then skip the
        // toggle.
        s.adIcon = collect.transform.Find("Play")?.gameObject;
        return shell.Open();
    }

    /// <summary>
    /// Shows the base reward struck through beside the multiplied one. With a stored multiplier of
    /// 2 the factor is 5, so the tutorial's base of 100 stands next to 500.
    /// </summary>
    public static UILootScreenAlt BuildAltScreen(Transform? parent = null)
    {
        var shell = WindowShell<UILootScreenAlt>.Build("LootAltCanvas", SortingOrder, parent, new Vector2(880, 860), WindowAnchor,
            backdrop: UiPalette.Backdrop.WithAlpha(0.25f));
        AsideInLandscape(shell.window);
        var w = shell.window.transform;

        var factor = UiBuilder.Label(w, "", 104, UiPalette.Sun, TextAnchor.MiddleCenter, 8f, "MultiplierAmount");
        factor.outlineColor = UiKit.TitleOutline;
        factor.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -120), new Vector2(760, 140), new Vector2(0.5f, 0.5f));
        factor.bestFit = true;

        var coin = UiKit.Coin(w, "Coin", new Vector2(0.5f, 1f), new Vector2(0, -300), 190);
        coin.raycastTarget = false;

        // The row shares height -470: this box spans x -320 to -80, the arrow -28 to 28, and the
        // new reward, pivoted at its left edge, 70 to 390. Widening one box means checking its
        // neighbours.
        var original = UiBuilder.Label(w, "", 64, Struck, TextAnchor.MiddleCenter, 0f, "OriginalReward");
        original.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(-200, -470), new Vector2(240, 90), new Vector2(0.5f, 0.5f));
        original.bestFit = true;
        // A child of the struck number, so it moves and hides with it; its length is fixed at 190
        // and does not follow the text.
        var strike = UiBuilder.Solid(original.transform, "Strike", Struck);
        strike.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(190, 7), new Vector2(0.5f, 0.5f));
        strike.raycastTarget = false;
        var arrow = UiBuilder.Icon(w, "Arrow", UiSprites.Play, new Vector2(0.5f, 1f), new Vector2(0, -470), new Vector2(56, 56));
        arrow.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        arrow.color = UiPalette.Ink.WithAlpha(0.7f);
        arrow.raycastTarget = false;
        var reward = UiBuilder.Label(w, "", 96, UiPalette.Sun, TextAnchor.MiddleLeft, 7f, "NewReward");
        reward.outlineColor = UiKit.TitleOutline;
        reward.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(70, -470), new Vector2(320, 120), new Vector2(0f, 0.5f));
        reward.bestFit = true;

        var description = UiBuilder.Label(w, UILootScreenAlt.WatchDescription, 46, UiPalette.Ink, TextAnchor.MiddleCenter, 0f, "Description");
        description.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 305), new Vector2(760, 64), new Vector2(0.5f, 0.5f));
        description.bestFit = true;

        var collect = UiKit.Pill(w, "Collect", UILootScreen.CollectLabel, ButtonStyle.Video, new Vector2(0.5f, 0f), new Vector2(0, 200), new Vector2(520, 140));
        // Despite its object name, this pill pays: the screen's Decline hands out the base reward
        // before closing.
        var take = UiKit.Pill(w, "NoThanks", TakeBaseLabel, ButtonStyle.Plain, new Vector2(0.5f, 0f), new Vector2(0, 68), new Vector2(400, 96), 44);
        Ink(take);

        var s = shell.screen;
        s.multiplierAmountText = factor;
        s.originalRewardText = original;
        s.newRewardText = reward;
        s.description = description;
        s.Collect = collect;
        s.noThanks = take;
        // This screen switches the Image's enabled flag, where the other one activates the whole
        // object.
        s.adIcon = collect.transform.Find("Play")?.gameObject.GetComponent<Image>();
        return shell.Open();
    }

    /// <summary>In a wide window the screen stands to the right, leaving the player in the middle in view.</summary>
    private static void AsideInLandscape(Image window) =>
        OrientationPlacement.Add(window.rectTransform, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-30, 0));

    /// <summary>A plain pill reads in ink, without the white outline of the coloured ones.</summary>
    private static void Ink(Button pill)
    {
        // Passing true also searches inactive children, so the label is found even while the pill
        // is hidden.
        var label = pill.GetComponentInChildren<Text>(true);
        if (label == null) return;
        label.color = UiPalette.Ink;
        label.outlineWidth = 0;
    }
}
