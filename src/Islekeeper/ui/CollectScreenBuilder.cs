/*
 * Assembles the collect window in code and returns its opened UICollectScreen. Build takes a
 * window from WindowShell, stacks the coin from nested circles, adds the amount label and the
 * button, then hands those two to the screen before opening it.
 */
using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;
using Islekeeper.Platform.UI;

namespace Islekeeper.UI;

/// <summary>Builds the net minigame's collect window: a big coin, the money caught and a green collect pill.</summary>
public static class CollectScreenBuilder
{
    public const string CollectLabel = "领取";

    public static UICollectScreen Build(Transform? parent = null)
    {
        var shell = WindowShell<UICollectScreen>.Build("CollectCanvas", 40, parent, new Vector2(820, 860), new Vector2(0.5f, 0.52f), backdrop: UiPalette.Backdrop);
        var window = shell.window;
        var glow = UiBuilder.Icon(window.transform, "Glow", UiSprites.Circle, new Vector2(0.5f, 0.5f), new Vector2(0, 170), new Vector2(460, 460));
        glow.color = UiPalette.Sun.WithAlpha(0.3f);
        // Rim and glow share one centre, so move them together. The 240 face inside the 300 rim
        // leaves a ring 30 wide, and the 460 glow reaches 80 past the rim.
        var rim = UiBuilder.Icon(window.transform, "Coin", UiSprites.Circle, new Vector2(0.5f, 0.5f), new Vector2(0, 170), new Vector2(300, 300));
        rim.color = Color.Hex("#F2A51C");
        var face = UiBuilder.Icon(rim.transform, "Face", UiSprites.Circle, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(240, 240));
        face.color = UiPalette.Sun;
        var stamp = UiBuilder.Icon(face.transform, "Mark", HudIcons.CoinMark, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(190, 190));
        stamp.color = Color.Hex("#F2A51C");

        // The text starts as "0" and is replaced through screen.amount. Its box spans -190 to -30
        // around the window's centre, 50 below the coin's lower edge at 20.
        var amount = UiBuilder.Label(window.transform, "0", 120, UiPalette.Sun, TextAnchor.MiddleCenter, 8f, "Amount");
        amount.outlineColor = Color.Hex("#A8551E");
        amount.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -110), new Vector2(720, 160), new Vector2(0.5f, 0.5f));

        var collect = UiKit.Pill(window.transform, "CollectButton", CollectLabel, ButtonStyle.Buy,
            new Vector2(0.5f, 0f), new Vector2(0, 140), new Vector2(440, 136), 66);

        // Set both references before shell.Open(), so the screen already has them when it opens.
        var screen = shell.screen;
        screen.collectButton = collect;
        screen.amount = amount;
        return shell.Open();
    }
}
