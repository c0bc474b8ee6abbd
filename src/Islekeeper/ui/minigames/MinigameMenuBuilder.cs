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
    public static readonly Vector2 WindowSize = new(900, 520);
    public const float ButtonSize = 250f;

    public static UIMinigameActivationScreen Build(Transform? parent = null)
    {
        var shell = WindowShell<UIMinigameActivationScreen>.Build("MinigameMenuCanvas", 38, parent, WindowSize, new Vector2(0.5f, 0.24f));
        var window = shell.window;
        UiKit.Ribbon(window.transform, Title, 460);
        var close = UiKit.CloseButton(window.transform);
        var holder = UiBuilder.Node(window.transform, "Buttons", new Vector2(0.5f, 0.5f), new Vector2(0, -30), new Vector2(WindowSize.X - 80, ButtonSize + 60));
        var screen = shell.screen;
        screen.buttonHolder = holder;
        screen.buttonTemplate = new Prefab("MinigameButton", ButtonTemplate);
        close.onClick.AddListener(screen.OnClickClose);
        return shell.Open();
    }

    /// <summary>A game button: face and lip, "Inner" with "Icon" and the "RV" badge, and the "Helper" pointer above.</summary>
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
        var rv = UiBuilder.Icon(inner.transform, "RV", UiSprites.Circle, new Vector2(1, 1), new Vector2(-24, -24), new Vector2(96, 96));
        rv.color = UiPalette.VideoBlue;
        var play = UiBuilder.Icon(rv.transform, "Play", UiSprites.Play, new Vector2(0.5f, 0.5f), new Vector2(4, 0), new Vector2(50, 50));
        play.color = Color.white;
        rv.gameObject.SetActive(false);
        var helper = UiBuilder.Node(root.transform, "Helper", new Vector2(0.5f, 1f), new Vector2(0, 70), new Vector2(110, 110));
        var bubble = helper.gameObject.AddComponent<Image>();
        bubble.sprite = UiSprites.Circle;
        bubble.color = UiPalette.Sun;
        bubble.raycastTarget = false;
        var arrow = UiBuilder.Icon(helper.transform, "Pointer", UiSprites.Play, new Vector2(0.5f, 0.5f), new Vector2(0, -4), new Vector2(60, 60));
        arrow.color = Color.white;
        arrow.rectTransform.transform.localEulerAngles = new Vector3(0, 0, -90);
        helper.gameObject.AddComponent<Pulse>();
        helper.gameObject.SetActive(false);
        var button = go.AddComponent<Button>();
        button.targetGraphic = face;
        return go;
    }
}
