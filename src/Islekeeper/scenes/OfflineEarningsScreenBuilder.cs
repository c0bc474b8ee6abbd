/*
 * Assembles the welcome-back window in code and hands its parts to the UIOfflineEarnings component
 * that runs it. Build takes a shell with an empty window, hangs the texts, spinner, money block
 * and sell button on it, then stores the parts the screen needs in its fields and opens the shell.
 * No sum is worked out and no click handler is attached here. The ad state is read once, while
 * building, to pick the button's colours.
 */
using System.Numerics;
using Islekeeper.Away;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;
using Islekeeper.Platform.UI;
using Islekeeper.Presentation;
using Islekeeper.Services;
using Islekeeper.UI;

namespace Islekeeper.Scenes;

/// <summary>
/// The welcome-back window: a greeting, a spinner that turns into the offer (a coin and twice the warehouses'
/// value) and the blue video pill that sells it all; green without the play mark once ads were bought away.
/// </summary>
public static class OfflineEarningsScreenBuilder
{
    public const int SortingOrder = 45;
    public const string Title = "欢迎回来";
    public const string Description = "你不在的时候，帮手们一直在干活！";
    public const string OfferCaption = "全部仓库存货 双倍价格出售";
    public const string SellLabel = "双倍出售";
    /// <summary>
    /// Spacing and fade both derive from this count. On the radius of 80, neighbours sit about 61
    /// apart at 8 dots; from 12 dots up the gap drops below the dot size of 44 and they overlap.
    /// </summary>
    public const int SpinnerDots = 8;

    public static UIOfflineEarnings Build(Transform? parent = null)
    {
        var shell = WindowShell<UIOfflineEarnings>.Build("OfflineEarningsCanvas", SortingOrder, parent, new Vector2(880, 1000),
            new Vector2(0.5f, 0.52f), backdrop: UiPalette.Backdrop);
        var window = shell.window;
        UiKit.Ribbon(window.transform, Title, 600);
        var close = UiKit.CloseButton(window.transform);

        var text = UiBuilder.Label(window.transform, Description, 46, UiPalette.Ink, TextAnchor.MiddleCenter, 0f, "Description");
        text.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -220), new Vector2(780, 120), new Vector2(0.5f, 0.5f));
        text.bestFit = true;

        var spinner = Spinner(window.transform);

        // Shares its centre with the spinner, so either one can take the other's place without
        // moving the layout.
        var money = UiBuilder.Node(window.transform, "Money", new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(780, 360));
        var glow = UiBuilder.Icon(money.transform, "Glow", UiSprites.Circle, new Vector2(0.5f, 0.5f), new Vector2(0, 70), new Vector2(300, 300));
        glow.color = UiPalette.Sun.WithAlpha(0.3f);
        UiKit.Coin(money.transform, "Coin", new Vector2(0.5f, 0.5f), new Vector2(0, 70), 200);
        var amount = UiBuilder.Label(money.transform, "0", 110, UiPalette.Sun, TextAnchor.MiddleCenter, 8f, "Amount");
        amount.outlineColor = UiKit.TitleOutline;
        amount.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -110), new Vector2(740, 140), new Vector2(0.5f, 0.5f));
        amount.bestFit = true;

        // A child of the window, not of Money, so switching moneyObject off leaves the caption
        // showing.
        var caption = UiBuilder.Label(window.transform, OfferCaption, 40, UiPalette.Ink, TextAnchor.MiddleCenter, 0f, "Caption");
        caption.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 290), new Vector2(760, 60), new Vector2(0.5f, 0.5f));
        caption.bestFit = true;

        var sell = UiKit.Pill(window.transform, "SellButton", SellLabel, ButtonStyle.Video, new Vector2(0.5f, 0f), new Vector2(0, 160),
            new Vector2(500, 140), 62);
        // Null when the pill has no Play child, and then rvIcon is null too.
        var play = sell.transform.Find("Play")?.gameObject;
        if (SharedController.adsDisabled && sell.targetGraphic is Image face)
        {
            face.color = UiPalette.BuyGreen;
            var lip = sell.transform.Find("Lip")?.gameObject.GetComponent<Image>();
            // Darkens the face colour to 72% per channel and keeps its alpha, so the lip still
            // reads as the shaded edge.
            if (lip != null) lip.color = UiPalette.BuyGreen * new Color(0.72f, 0.72f, 0.72f, 1f);
        }

        var screen = shell.screen;
        screen.loadingSpinner = spinner.gameObject;
        screen.moneyObject = money.gameObject;
        screen.moneyLabel = amount;
        screen.sellButton = sell;
        screen.rvIcon = play;
        screen.closeButton = close;
        // Opening comes last, once the screen's fields are filled.
        return shell.Open();
    }

    /// <summary>A ring of dots fading round, turned on real time so it runs while the game is paused.</summary>
    private static RectTransform Spinner(Transform window)
    {
        var root = UiBuilder.Node(window, "LoadingSpinner", new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(220, 220));
        // The centred pivot makes the ring turn in place.
        root.pivot = new Vector2(0.5f, 0.5f);
        for (int i = 0; i < SpinnerDots; i++)
        {
            // Sine for x and cosine for y put dot 0 at the top and run clockwise: dot 2 lands at
            // (80, 0).
            float a = i * MathF.Tau / SpinnerDots;
            var dot = UiBuilder.Icon(root.transform, "Dot", UiSprites.Circle, new Vector2(0.5f, 0.5f),
                new Vector2(MathF.Sin(a) * 80, MathF.Cos(a) * 80), new Vector2(44, 44));
            dot.rectTransform.pivot = new Vector2(0.5f, 0.5f);
            // Alpha falls from 1 at dot 0 to about 0.34 at dot 7. The float factor comes first, so
            // the division is not an integer one.
            dot.color = UiPalette.Sea.WithAlpha(0.25f + 0.75f * (SpinnerDots - i) / SpinnerDots);
        }
        root.gameObject.AddComponent<Rotate>().rotationsPerSecond = 240f;
        return root;
    }
}
