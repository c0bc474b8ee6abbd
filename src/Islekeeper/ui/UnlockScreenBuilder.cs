/*
 * Everything is assembled while the shell's root is switched off, then Open activates it and the
 * screen's OnCreate runs with its fields filled. The title and portrait start without a helper;
 * UIUnlockScreen.Show supplies both later. The OK pill and the corner cross both end in
 * OnClickClose, but are wired in different places.
 */
using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;
using Islekeeper.Platform.UI;

namespace Islekeeper.UI;

/// <summary>Builds the window that introduces a new helper animal: its portrait in a round frame under the title.</summary>
public static class UnlockScreenBuilder
{
    public static UIUnlockScreen Build(Transform? parent = null)
    {
        var shell = WindowShell<UIUnlockScreen>.Build("UnlockCanvas", 40, parent, new Vector2(880, 1080), new Vector2(0.5f, 0.52f), backdrop: UiPalette.Backdrop);
        var window = shell.window;
        var title = UiKit.Ribbon(window.transform, UIUnlockScreen.TitleSuffix, 700);

        var halo = UiBuilder.Icon(window.transform, "Halo", UiSprites.Circle, new Vector2(0.5f, 0.5f), new Vector2(0, 70), new Vector2(640, 640));
        halo.color = UiPalette.Sun.WithAlpha(0.35f);
        var frame = UiBuilder.Icon(window.transform, "Frame", UiSprites.Circle, new Vector2(0.5f, 0.5f), new Vector2(0, 70), new Vector2(560, 560));
        frame.color = UiPalette.Sea;
        // At 520 across inside the 560 frame, this leaves a rim of (560 - 520) / 2 = 20 units
        // showing.
        var inner = UiBuilder.Icon(frame.transform, "Inner", UiSprites.Circle, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(520, 520));
        inner.color = Color.Hex("#BFF0F2");
        var image = UiBuilder.Icon(frame.transform, "Portrait", null, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Core.ResourceManager.LargePortraitCanvasSize, Core.ResourceManager.LargePortraitCanvasSize));
        image.color = Color.white;

        var ok = UiKit.Pill(window.transform, "OkButton", "", ButtonStyle.Buy, new Vector2(0.5f, 0f), new Vector2(0, 150), new Vector2(420, 136));
        var mark = UiBuilder.Icon(ok.transform, "Check", HudIcons.Check, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(110, 110));
        mark.color = Color.white;
        var close = UiKit.CloseButton(window.transform);

        var screen = shell.screen;
        screen.title = title;
        screen.image = image;
        // OnCreate attaches OnClickClose to this one button, so the cross needs its own listener
        // below.
        screen.closeButton = ok;
        close.onClick.AddListener(screen.OnClickClose);
        // Opening comes last because OnCreate reads closeButton and would leave the pill unwired
        // if it were still null.
        return shell.Open();
    }
}
