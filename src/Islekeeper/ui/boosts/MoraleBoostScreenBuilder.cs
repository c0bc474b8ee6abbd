using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;
using Islekeeper.Platform.UI;

namespace Islekeeper.UI.Boosts;

/// <summary>
/// Builds the income booster: a window in the lower half (the camera shows the opener above it) with the
/// boost's icon, how much of it runs (a bar in three steps), the minutes a video adds and the video button.
/// </summary>
public static class MoraleBoostScreenBuilder
{
    public const string DoItLabel = "免费领取";

    public static UIMoraleBoost Build(Transform? parent, string title, string description, Sprite? icon)
    {
        var shell = WindowShell<UIMoraleBoost>.Build("MoraleBoostCanvas", 32, parent, new Vector2(900, 860), new Vector2(0.5f, 0.3f),
            backdrop: UiPalette.Backdrop.WithAlpha(0.25f));
        var window = shell.window;
        UiKit.Ribbon(window.transform, title, 600);
        var close = UiKit.CloseButton(window.transform);

        var halo = UiBuilder.Icon(window.transform, "Halo", UiSprites.Circle, new Vector2(0.5f, 1f), new Vector2(0, -240), new Vector2(280, 280));
        halo.color = UiPalette.Sun.WithAlpha(0.4f);
        var boostIcon = UiBuilder.Icon(window.transform, "Icon", icon, new Vector2(0.5f, 1f), new Vector2(0, -240), new Vector2(230, 230));
        // Centred on their point, so the icon stays clear of the description under it.
        halo.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        boostIcon.rectTransform.pivot = new Vector2(0.5f, 0.5f);

        var text = UiBuilder.Label(window.transform, description, 44, UiPalette.Ink, TextAnchor.MiddleCenter, 0f, "Description");
        text.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -420), new Vector2(780, 70), new Vector2(0.5f, 0.5f));
        text.bestFit = true;

        var slider = Bar(window.transform);
        var minutes = UiBuilder.Label(window.transform, "", 76, UiPalette.Sun, TextAnchor.MiddleCenter, 6f, "TimeToAdd");
        minutes.outlineColor = UiKit.TitleOutline;
        minutes.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 290), new Vector2(600, 100), new Vector2(0.5f, 0.5f));

        var doIt = UiKit.Pill(window.transform, "DoItButton", DoItLabel, ButtonStyle.Video, new Vector2(0.5f, 0f), new Vector2(0, 150), new Vector2(480, 140));
        var rvIcon = doIt.transform.Find("Play")?.gameObject;

        var screen = shell.screen;
        screen.doItButton = doIt;
        screen.rvIcon = rvIcon;
        screen.timeSlider = slider;
        screen.timeToAddText = minutes;
        screen.noButton = close;
        return shell.Open();
    }

    /// <summary>A rounded trough with a sun-yellow fill and notches at the three stages.</summary>
    private static Slider Bar(Transform window)
    {
        var trough = UiBuilder.Panel(window, "TimeSlider", Color.Hex("#E3CFA2"), 26f);
        trough.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -520), new Vector2(700, 52), new Vector2(0.5f, 0.5f));
        trough.raycastTarget = false;
        var fillArea = UiBuilder.Node(trough.transform, "FillArea").Stretch(6, 6, 6, 6);
        var fill = UiBuilder.Panel(fillArea.transform, "Fill", UiPalette.Sun, 20f);
        fill.raycastTarget = false;
        foreach (float at in UIMoraleBoost.StageSlider)
        {
            if (at <= 0f || at >= 1f) continue;
            var notch = UiBuilder.Solid(trough.transform, "Notch", UiPalette.Ink.WithAlpha(0.35f));
            notch.rectTransform.Place(new Vector2(at, 0.5f), Vector2.Zero, new Vector2(6, 40), new Vector2(0.5f, 0.5f));
            notch.raycastTarget = false;
        }
        var slider = trough.gameObject.AddComponent<Slider>();
        slider.fillRect = fill.rectTransform;
        slider.interactable = false;
        return slider;
    }
}
