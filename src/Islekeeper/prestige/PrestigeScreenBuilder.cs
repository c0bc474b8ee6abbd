/*
 * Lays out the prestige window and its HUD button in code and hands the finished elements to the
 * components that run them. Build fills a window shell, passes each element, text and the raft
 * painter to the UIPrestige screen, and opens the shell last. HudButton is independent of it and
 * returns a UIPrestigeButton whose star icon is computed from a distance function, painted on
 * first use and then shared through a static field.
 */
using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;
using Islekeeper.Platform.UI;
using Islekeeper.UI;

namespace Islekeeper.Prestige;

/// <summary>
/// Builds the prestige window (the next raft's picture in a round frame, the promise, the sun-yellow press) and the
/// HUD's round button that opens it, under the map button.
/// </summary>
public static class PrestigeScreenBuilder
{
    public sealed class Texts
    {
        public string title = "", prestigeLabel = "", lastLevelLabel = "", lastLevelText = "{0}", hudLabel = "";
    }

    public static UIPrestige Build(Texts texts, Func<int, Sprite?> paintRaft, Transform? parent = null)
    {
        var shell = WindowShell<UIPrestige>.Build("PrestigeCanvas", 40, parent, new Vector2(880, 1180), new Vector2(0.5f, 0.52f), backdrop: UiPalette.Backdrop);
        var window = shell.window;
        var title = UiKit.Ribbon(window.transform, texts.title, 620);

        // Created before the frame and centred on the same point, 400 below the window's top edge,
        // the 540 halo shows as a ring 40 wide around the 460 frame.
        var halo = UiBuilder.Icon(window.transform, "Halo", UiSprites.Circle, new Vector2(0.5f, 1f), new Vector2(0, -400), new Vector2(540, 540));
        halo.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        halo.color = UiPalette.Sun.WithAlpha(0.35f);
        var frame = UiBuilder.Icon(window.transform, "Frame", UiSprites.Circle, new Vector2(0.5f, 1f), new Vector2(0, -400), new Vector2(460, 460));
        frame.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        frame.color = UiPalette.Sea;
        // Starts without a sprite; the raft painter is only handed to the screen below, not called
        // here. White leaves the picture untinted.
        var picture = UiBuilder.Icon(frame.transform, "RaftPicture", null, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(440, 440));
        picture.color = Color.white;

        var description = UiBuilder.Label(window.transform, "", 54, UiPalette.Ink, TextAnchor.MiddleCenter, 0f, "Description");
        // Centred 390 above the bottom edge and 230 high, the text spans 275 to 505. The halo's
        // lowest point is at 510 (1180 - 400 - 270), so a taller box would run into it.
        description.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 390), new Vector2(760, 230), new Vector2(0.5f, 0.5f));
        description.bestFit = true;

        var press = UiKit.Pill(window.transform, "PrestigeConfirmButton", texts.prestigeLabel, ButtonStyle.Sun,
            new Vector2(0.5f, 0f), new Vector2(0, 160), new Vector2(500, 136), 64);
        var lockable = UiKit.Lockable(press, null);
        var close = UiKit.CloseButton(window.transform);

        // Every reference is set before shell.Open, so the screen has its parts by the time it is
        // opened.
        var screen = shell.screen;
        screen.title = title;
        screen.description = description;
        screen.prestigeButton = press;
        screen.prestigeButtonLabel = press.GetComponentInChildren<Text>(true);
        screen.prestigeLock = lockable;
        screen.closeButton = close;
        screen.raftPicture = picture;
        screen.paintRaft = paintRaft;
        screen.prestigeLabel = texts.prestigeLabel;
        screen.lastLevelLabel = texts.lastLevelLabel;
        screen.lastLevelText = texts.lastLevelText;
        return shell.Open();
    }

    /// <summary>The HUD's round prestige button with its label, under the settings, map and skin shop buttons.</summary>
    public static UIPrestigeButton HudButton(RectTransform hudRoot, string label, int minOwnedTiles)
    {
        const float size = 124f, margin = HudBuilder.Margin;
        var holder = UiBuilder.Node(hudRoot.transform, "PrestigeButtonHolder");
        var button = UiKit.IconButton(holder.transform, "PrestigeButton", Star, size, Color.Hex("#B57CF0"), Color.Hex("#7B4FC2"));
        // The pivot is the centre, so half the size is added to each offset: the right edge lands
        // exactly one margin from the screen's edge and the top edge 700 below the top.
        button.GetComponent<RectTransform>()!.Place(new Vector2(1, 1), new Vector2(-margin - size / 2, -700 - size / 2), new Vector2(size, size), new Vector2(0.5f, 0.5f));
        var text = UiBuilder.Label(button.transform, label, 40, Color.white, TextAnchor.MiddleCenter, 4f, "Label");
        text.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, -18), new Vector2(160, 56), new Vector2(0.5f, 0.5f));
        // The component sits on the holder, not on the button, so switching the button's object
        // off leaves the component's own object on.
        var component = holder.gameObject.AddComponent<UIPrestigeButton>();
        component.button = button;
        component.minOwnedTiles = minOwnedTiles;
        return component;
    }

    /// <summary>
    /// Dropped on reset, so the next HUD button paints the star again.
    /// </summary>
    private static Sprite? star;

    static PrestigeScreenBuilder() => ResetHooks.Register(() => star = null);

    /// <summary>A five-pointed star: the mark of a fresh start on a better raft.</summary>
    private static Sprite Star => star ??= IconPainter.Paint("icon-prestige-star", 128, StarShape);

    private static float StarShape(Vector2 p)
    {
        var q = p - new Vector2(0.5f, 0.47f);
        // The arguments are swapped (X first), so the angle is 0 straight up, where one point of
        // the star lies. Subtracting the nearest multiple of 72 degrees and taking the absolute
        // value folds all ten half-points onto one, with local between 0 and 36 degrees.
        float angle = MathF.Atan2(q.X, q.Y);
        const float sector = MathF.PI * 2f / 5f;
        float local = MathF.Abs(angle - sector * MathF.Round(angle / sector));
        // Outer points at 0.4, the notches between them at 0.18: a line from point to notch in polar terms.
        float r = q.Length();
        var at = new Vector2(MathF.Sin(local), MathF.Cos(local)) * r;
        var tip = new Vector2(0, 0.4f);
        var notch = new Vector2(MathF.Sin(sector / 2), MathF.Cos(sector / 2)) * 0.18f;
        var edge = notch - tip;
        // The sign tells the side of the tip-to-notch edge. At the star's centre cross is about
        // 0.106 * -0.4 = -0.042, so the result is positive inside the star and negative outside.
        float cross = edge.X * (at.Y - tip.Y) - edge.Y * (at.X - tip.X);
        float distance = IconPainter.Segment(at, tip, notch);
        return cross > 0 ? -distance : distance;
    }
}
