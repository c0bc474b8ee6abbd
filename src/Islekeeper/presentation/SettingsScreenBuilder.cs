/*
 * Builds the settings window as a tree of UI nodes under an inactive root, then connects it to its
 * behaviour. Build lays out the backdrop and window, adds the toggle rows, links and ad area
 * through small helpers, and gives the parts to UISettingsScreen. It also builds the legal page,
 * since the screen needs a reference to it. Click listeners are attached once the screen component
 * exists, and the root is switched on as the final step.
 */
using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;
using Islekeeper.Platform.UI;
using Islekeeper.Services;
using Islekeeper.UI;

namespace Islekeeper.Presentation;

/// <summary>Builds the settings window: sound and vibration toggles, the legal links, the native ad block.</summary>
public static class SettingsScreenBuilder
{
    public const string Title = "设置";
    public const string SoundLabel = "声音";
    public const string HapticsLabel = "震动";
    public const string MultisamplingLabel = "抗锯齿";
    public const string PrivacyLabel = "隐私政策";
    public const string UserAgreementLabel = "用户协议";
    public const string RestoreLabel = "恢复购买";

    public static UISettingsScreen Build(Transform? parent = null)
    {
        var canvas = UiBuilder.CreateCanvas("SettingsCanvas", 30, parent);
        var root = UiBuilder.Node(canvas.transform, "UISettingsScreen");
        // Built switched off so every field is set before the creation steps run, in a scene or at run time.
        root.gameObject.SetActive(false);

        var panel = UiBuilder.Node(root.transform, "Panel");
        var backdrop = UiBuilder.Solid(panel.transform, "Backdrop", UiPalette.Backdrop);
        // The backdrop takes taps itself, so they do not pass through to what lies behind the
        // window.
        backdrop.raycastTarget = true;

        // Holds the window but not the backdrop, which stays a direct child of the panel and is
        // not part of what is fitted.
        var frame = UiBuilder.Node(panel.transform, "Fit");
        var window = UiBuilder.Panel(frame.transform, "Window", UiPalette.Panel, 64f, true);
        window.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860, 1240));
        UiKit.Fit(frame, window.rectTransform, nameof(UISettingsScreen));

        var title = UiBuilder.Label(window.transform, Title, 84, UiPalette.Ink, TextAnchor.MiddleCenter, 0f, "Title");
        title.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -90), new Vector2(600, 110));

        var close = UiBuilder.PillButton(window.transform, "CloseButton", "X", ButtonStyle.Danger, new Vector2(100, 100), 56);
        close.GetComponent<RectTransform>()!.Place(new Vector2(1f, 1f), new Vector2(-80, -80), new Vector2(100, 100));

        // Rows hang from the window's top edge, so y is negative and falls further down the list:
        // the three setting rows are 150 apart and the links after them 130 apart. A row added in
        // between means shifting those that follow.
        var mute = ToggleRow(window.transform, "Sound", SoundLabel, -240, out var muteIcon, out var muteBack, out var muteState);
        var muteButton = mute.AddComponent<UIMuteButton>();
        muteButton.icon = muteIcon;
        muteButton.background = muteBack;
        muteButton.stateLabel = muteState;
        // ToggleRow leaves the icon image without a sprite, so both states' sprites are supplied
        // here; reading these properties paints the icons the first time.
        muteButton.soundOnIcon = SettingsIcons.SoundOn;
        muteButton.soundOffIcon = SettingsIcons.SoundOff;

        var haptics = ToggleRow(window.transform, "Haptics", HapticsLabel, -390, out var hapticsIcon, out var hapticsBack, out var hapticsState);
        var hapticsButton = haptics.AddComponent<UIHapticsButton>();
        hapticsButton.icon = hapticsIcon;
        hapticsButton.background = hapticsBack;
        hapticsButton.stateLabel = hapticsState;
        hapticsButton.hapticsOnIcon = SettingsIcons.HapticsOn;
        hapticsButton.hapticsOffIcon = SettingsIcons.HapticsOff;

        // Returns nothing because the screen keeps no reference to this row; its button component
        // works from the label it is given.
        MultisamplingRow(window.transform, -540);

        var privacy = LinkButton(window.transform, "PrivacyButton", PrivacyLabel, -690);
        var user = LinkButton(window.transform, "UserAgreementButton", UserAgreementLabel, -820);
        var restore = LinkButton(window.transform, "RestorePurchasesButton", RestoreLabel, -950);

        var adArea = UiBuilder.Node(window.transform, "NativeAd", new Vector2(0.5f, 0f), new Vector2(0, 190), new Vector2(720, 300));
        // A 300 by 300 square centred in the wider 720 by 300 area; the ad component receives both
        // rectangles.
        var adReal = UiBuilder.Node(adArea.transform, "Rect", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300));
        var ad = adArea.gameObject.AddComponent<OriginAdsRect>();
        ad.rectTrans = adArea;
        ad.realTrans = adReal;

        var animator = panel.gameObject.AddComponent<ScreenAnimator>();
        // The component sits on the panel but targets the window alone, so the backdrop is not
        // part of the animated transform.
        animator.target = window.transform;

        var screen = root.gameObject.AddComponent<UISettingsScreen>();
        // The screen gets the child panel, not its own root object, so switching the panel off
        // leaves the object that carries the screen component active.
        screen.panel = panel.gameObject;
        screen.anim = animator;
        screen.muteButton = muteButton;
        screen.restorePurchasesButton = restore;
        // Built under the same parent as the settings canvas, not inside it, so the legal page
        // does not depend on whether the settings root is active.
        screen.legalPage = LegalPageBuilder.Build(parent);

        // The listeners are bound to methods of this screen instance, so they can only be added
        // after the component has been created.
        close.onClick.AddListener(screen.Hide);
        privacy.onClick.AddListener(screen.OnPrivacyPolicyClicked);
        user.onClick.AddListener(screen.OnUserClicked);
        restore.onClick.AddListener(screen.OnRestorePurchasesClicked);

        // Must stay after the assignments above: components added under the inactive root start
        // their creation steps here and may read those fields.
        root.gameObject.SetActive(true);
        return screen;
    }

    /// <summary>
    /// A label on the left, the state ("开" / "关") and a round icon button on the right; returns the button's object.
    /// </summary>
    private static GameObject ToggleRow(Transform window, string name, string label, float y, out Image icon, out Image background,
        out Text state)
    {
        var row = UiBuilder.Node(window, name + "Row", new Vector2(0.5f, 1f), new Vector2(0, y), new Vector2(700, 140));
        var text = UiBuilder.Label(row.transform, label, 64, UiPalette.Ink, TextAnchor.MiddleLeft, 0f);
        text.rectTransform.Stretch(20, 0, 320, 0);
        // The row starts with the on text and the on colour; the references passed out let the
        // toggle's component change both.
        state = UiBuilder.Label(row.transform, ToggleLook.OnText, 56, UiPalette.Ink, TextAnchor.MiddleRight, 0f, "State");
        // The offset of 244 from the row's right edge leaves room for the 140-wide round button
        // placed nearer that edge.
        state.rectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-244, 0), new Vector2(120, 100), new Vector2(1f, 0.5f));
        var rt = UiBuilder.Node(row.transform, name + "Button", new Vector2(1f, 0.5f), new Vector2(-80, 0), new Vector2(140, 140));
        var bg = rt.gameObject.AddComponent<Image>();
        bg.sprite = UiSprites.Circle;
        bg.color = ToggleLook.OnColor;
        background = bg;
        icon = UiBuilder.Icon(rt.transform, "Icon", null, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        icon.color = Color.white;
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = bg;
        // The button's object is returned, not the row, so the caller's toggle component lands
        // beside the Button it belongs to.
        return rt.gameObject;
    }

    /// <summary>The edge-smoothing row: its label, and a pill that names the level and steps it on a tap.</summary>
    private static void MultisamplingRow(Transform window, float y)
    {
        var row = UiBuilder.Node(window, "MultisamplingRow", new Vector2(0.5f, 1f), new Vector2(0, y), new Vector2(700, 140));
        var text = UiBuilder.Label(row.transform, MultisamplingLabel, 64, UiPalette.Ink, TextAnchor.MiddleLeft, 0f);
        text.rectTransform.Stretch(20, 0, 200, 0);
        var button = UiBuilder.PillButton(row.transform, "MultisamplingButton", UIMultisamplingButton.OffLabel,
            ButtonStyle.Sun, new Vector2(180, 110), 54);
        button.GetComponent<RectTransform>()!.Place(new Vector2(1f, 0.5f), new Vector2(-100, 0), new Vector2(180, 110));
        var cycle = button.gameObject.AddComponent<UIMultisamplingButton>();
        // The true argument includes inactive objects. The whole tree is still under the
        // switched-off root here, so a search of active objects alone would miss the label.
        cycle.label = button.GetComponentInChildren<Text>(true);
    }

    private static Button LinkButton(Transform window, string name, string label, float y)
    {
        var b = UiBuilder.PillButton(window, name, label, ButtonStyle.Sun,
            new Vector2(560, 110), 54);
        // Sets the anchor and position, and the size a second time; keep it equal to the size
        // passed to PillButton above.
        b.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2(0, y), new Vector2(560, 110));
        return b;
    }
}
