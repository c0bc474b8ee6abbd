using System.Numerics;
using Islekeeper.Minigames;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;
using Islekeeper.Platform.UI;

namespace Islekeeper.UI.Minigames;

/// <summary>
/// Builds the minigame menu: a low window over the joystick's area with a row of big round game buttons, each
/// with its icon, the blue video badge and the pulsing first-time pointer. No backdrop: the player may walk off.
/// </summary>
public static class MinigameMenuBuilder
{
    public const string Title = "小游戏";
    public static readonly Vector2 WindowSize = new(700, 400);
    public const float ButtonSize = 210f;
    /// <summary>The window's bottom edge above the bottom of the screen: low, so the player above it stays in view.</summary>
    public const float BottomMargin = 70f;

    public static UIMinigameActivationScreen Build(Transform? parent = null)
    {
        var shell = WindowShell<UIMinigameActivationScreen>.Build("MinigameMenuCanvas", 38, parent, WindowSize, new Vector2(0.5f, 0f));
        var window = shell.window;
        window.rectTransform.anchoredPosition = new Vector2(0, BottomMargin + WindowSize.Y * 0.5f);
        UiKit.Ribbon(window.transform, Title, 400);
        var close = UiKit.CloseButton(window.transform);
        var holder = UiBuilder.Node(window.transform, "Buttons", new Vector2(0.5f, 0.5f), new Vector2(0, -24), new Vector2(WindowSize.X - 80, ButtonSize + 40));
        var screen = shell.screen;
        screen.buttonHolder = holder;
        screen.buttonTemplate = new Prefab("MinigameButton", ButtonTemplate);
        close.onClick.AddListener(screen.OnClickClose);
        return shell.Open();
    }

    /// <summary>A game button: face and lip, "Inner" with "Icon" and the "RV" badge, and the "Helper" pointer.</summary>
    public static GameObject ButtonTemplate(Transform? parent)
    {
        var root = UiBuilder.Node(parent!, "MinigameButton", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(ButtonSize, ButtonSize));
        var go = root.gameObject;
        go.SetActive(false);
        var lip = UiBuilder.Icon(root.transform, "Lip", UiSprites.Circle, new Vector2(0.5f, 0.5f), new Vector2(0, -14), new Vector2(ButtonSize, ButtonSize));
        lip.color = Color.Hex("#1E8C9E");
        lip.gameObject.AddComponent<DrawBehindParent>();
        var face = go.AddComponent<Image>();
        face.sprite = UiSprites.Circle;
        face.color = UiPalette.Sea;
        var inner = UiBuilder.Node(root.transform, "Inner");
        var glow = UiBuilder.Icon(inner.transform, "Glow", UiSprites.Circle, new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(ButtonSize * 0.82f, ButtonSize * 0.82f));
        glow.color = new Color(1, 1, 1, 0.18f);
        var icon = UiBuilder.Icon(inner.transform, "Icon", null, new Vector2(0.5f, 0.5f), new Vector2(0, 4), new Vector2(ButtonSize * 0.7f, ButtonSize * 0.7f));
        icon.color = Color.white;
        var rv = UiBuilder.Icon(inner.transform, "RV", UiSprites.Circle, new Vector2(1, 1), new Vector2(-20, -20), new Vector2(86, 86));
        rv.color = UiPalette.VideoBlue;
        var play = UiBuilder.Icon(rv.transform, "Play", UiSprites.Play, new Vector2(0.5f, 0.5f), new Vector2(4, 0), new Vector2(44, 44));
        play.color = Color.white;
        rv.gameObject.SetActive(false);
        // Beside the button, pointing at it.
        UiKit.HelpHint(root.transform, "Helper", new Vector2(-ButtonSize - 56, 0));
        var button = go.AddComponent<Button>();
        button.targetGraphic = face;
        return go;
    }
}
