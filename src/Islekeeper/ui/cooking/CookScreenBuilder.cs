/*
 * Creates the whole cooking screen in code and hands the finished parts to a UICookMiniGame. Build
 * makes an inactive root, adds the screen component, and lets StepBar, Help and CompletePanel each
 * build a section and store its widgets in the screen's fields. Only then is the root switched on.
 * The step icons are not built here: the screen receives StepTemplate as a prefab and makes one
 * per step when a meal is set up. Texts that depend on the meal or step start empty and are filled
 * by the screen later.
 */
using System.Numerics;
using Islekeeper.Characters;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;
using Islekeeper.Platform.UI;

namespace Islekeeper.UI.Cooking;

/// <summary>
/// Builds the cooking screen on the 1080 x 1920 reference: the meal's name and step bar with its progress at the
/// top, the instruction under them, the help tip at the bottom, the pan's joystick, and the completion panel.
/// </summary>
public static class CookScreenBuilder
{
    /// <summary>
    /// These are only words on the panel. The buttons pass just a yes or no to the station's
    /// Collect, so changing a number of seconds here does not change the reward.
    /// </summary>
    public const string CompleteTitle = "美味出锅!";
    public const string RewardText = "移动速度 +30秒";
    public const string CollectLabel = "领取";
    public const string VideoLabel = "加速 120秒";
    public const float StepSize = 88f, BarWidth = 1000f;

    /// <summary>
    /// The root must stay inactive until every section is wired. The screen's OnCreate adds its
    /// click listeners with null-conditional calls, so a collect button assigned after it has run
    /// would silently do nothing.
    /// </summary>
    public static UICookMiniGame Build(Transform? parent = null)
    {
        var canvas = UiKit.Canvas("CookingCanvas", 30, parent);
        var root = UiKit.InactiveRoot(canvas.transform, nameof(UICookMiniGame));
        var panel = UiBuilder.Node(root.transform, "Panel");
        var screen = root.gameObject.AddComponent<UICookMiniGame>();
        screen.panel = panel.gameObject;
        screen.playSound = false;

        // the pan's own joystick, under everything else of the screen
        var stick = JoystickBuilder.Build(panel.transform);
        screen.joystick = stick;
        // hidden until a finger lands while frying (the joystick may be switched off before its first frame)
        stick.area?.SetActive(false);

        StepBar(panel.transform, screen);
        // Centred 610 below the top and 130 high, the text starts at 545, which is 15 below the
        // bar's lower edge at 530.
        var text = UiBuilder.Label(panel.transform, "", 96, Color.white, TextAnchor.MiddleCenter, 8f, "Instructions");
        // under the step bar (which hangs 330 down from 200 below the top), not over its progress track
        text.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -610), new Vector2(1000, 130), new Vector2(0.5f, 0.5f));
        text.bestFit = true;
        text.raycastTarget = false;
        screen.instructions = text;
        Help(panel.transform, screen);
        CompletePanel(panel.transform, screen);

        // The prefab gets the method itself, not a built object. StepTemplate must therefore work
        // for whichever parent it is given and keep no state between calls.
        screen.stepTemplate = new Prefab("CookStep", StepTemplate);
        root.gameObject.SetActive(true);
        return screen;
    }

    /// <summary>
    /// Three strips share the 330 units of height, measured from the top: the title at 12 to 92,
    /// the step icons at 117 to 225, and the progress track at 260 to 300. Moving or enlarging one
    /// means checking its neighbours. The graphics are no raycast targets, so touches pass through
    /// to the joystick beneath.
    /// </summary>
    private static void StepBar(Transform parent, UICookMiniGame screen)
    {
        var group = UiBuilder.Node(parent, "StepBar", new Vector2(0.5f, 1), new Vector2(0, -200), new Vector2(BarWidth + 40, 330));
        // A wide window frames the board in its middle, where the bar would sit on it: there it hangs from the top edge.
        OrientationPlacement.Add(group, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -24));
        var back = UiBuilder.Panel(group.transform, "Back", UiKit.Shade, 60f);
        back.raycastTarget = false;
        var title = UiBuilder.Label(group.transform, "", 64, UiPalette.Sun, TextAnchor.MiddleCenter, 6f, "Meal");
        title.outlineColor = Color.Hex("#7A3E12");
        title.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -52), new Vector2(BarWidth - 60, 80), new Vector2(0.5f, 0.5f));
        title.bestFit = true;
        title.raycastTarget = false;
        screen.mealTitle = title;
        // SetUpSteps reads this node's width to space the icons. At 1000 wide, up to seven steps
        // keep the full spacing of 130; with eight they close up to about 126.
        var holder = UiBuilder.Node(group.transform, "Steps", new Vector2(0.5f, 0.5f), new Vector2(0, -6), new Vector2(BarWidth, StepSize + 20));
        screen.layoutGroup = holder;

        var track = UiBuilder.Panel(group.transform, "Progress", Color.Hex("#1B3440"), 24f);
        track.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(BarWidth - 120, 40), new Vector2(0.5f, 0.5f));
        track.raycastTarget = false;
        // The inset of 6 on each side keeps a rim of the track's dark colour visible around the
        // fill.
        var area = UiBuilder.Node(track.transform, "FillArea");
        area.Stretch(6, 6, 6, 6);
        var fill = UiBuilder.Panel(area.transform, "Fill", UiPalette.BuyGreen, 18f);
        fill.raycastTarget = false;
        var slider = track.gameObject.AddComponent<Slider>();
        slider.fillRect = fill.rectTransform;
        // The slider only displays; its value comes from the screen's SetProgress, never from a
        // finger.
        slider.interactable = false;
        screen.progress = slider;
    }

    /// <summary>A step icon: a round face (lit when reached), the icon, and a short bar before it.</summary>
    public static GameObject StepTemplate(Transform? parent)
    {
        // Children are added from back to front: divider, face, icon. The object is switched off
        // before UICookStep is added and is returned that way, so whoever instantiates it must
        // activate it, as SetUpSteps does.
        var root = UiBuilder.Node(parent!, "CookStep", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(StepSize, StepSize));
        var go = root.gameObject;
        go.SetActive(false);
        var divider = UiBuilder.Panel(root.transform, "Divider", new Color(1, 1, 1, 0.5f), 6f);
        // Hangs off the icon's left edge, from 29 to 3 units outside it. At a spacing of 130 the
        // gap between two icons is 42, so it fits there.
        divider.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(-16, 0), new Vector2(26, 12), new Vector2(0.5f, 0.5f));
        divider.raycastTarget = false;
        var face = UiBuilder.Icon(root.transform, "Face", UiSprites.Circle, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(StepSize, StepSize));
        // Starts in the waiting colour; SetStep recolours it as the meal advances.
        face.color = UICookMiniGame.StepWaiting;
        face.raycastTarget = false;
        var icon = UiBuilder.Icon(root.transform, "Icon", null, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(StepSize * 0.72f, StepSize * 0.72f));
        icon.color = Color.Hex("#5A3E2B");
        icon.raycastTarget = false;
        var step = go.AddComponent<UICookStep>();
        step.icon = icon;
        step.face = face;
        step.divider = divider.gameObject;
        return go;
    }

    /// <summary>
    /// The finger's line hangs from the top edge and the keys' line stands on the bottom edge, with
    /// 4 units between them in the height of 180. Both are written by SetStep, and the whole group
    /// gives way while the completion panel is up.
    /// </summary>
    private static void Help(Transform parent, UICookMiniGame screen)
    {
        var group = UiBuilder.Node(parent, "Help", new Vector2(0.5f, 0), new Vector2(0, 160), new Vector2(960, 180));
        var back = UiBuilder.Panel(group.transform, "Back", UiKit.Shade, 50f);
        back.raycastTarget = false;
        var main = UiBuilder.Label(group.transform, "", 60, Color.white, TextAnchor.MiddleCenter, 5f, "Touch");
        main.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -56), new Vector2(900, 84), new Vector2(0.5f, 0.5f));
        main.bestFit = true;
        main.raycastTarget = false;
        var keys = UiBuilder.Label(group.transform, "", 42, Color.Hex("#D8F6FA"), TextAnchor.MiddleCenter, 3f, "Keys");
        keys.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 46), new Vector2(900, 64), new Vector2(0.5f, 0.5f));
        keys.bestFit = true;
        keys.raycastTarget = false;
        screen.help = group.gameObject;
        screen.helpTouch = main;
        screen.helpKeys = keys;
    }

    /// <summary>
    /// Built last so that it and its backdrop lie over the rest of the screen. The group is named
    /// CollectButton but is the whole panel; it starts hidden and ShowCollectButton brings it up.
    /// </summary>
    private static void CompletePanel(Transform parent, UICookMiniGame screen)
    {
        var group = UiBuilder.Node(parent, "CollectButton");
        UiKit.Backdrop(group.transform);
        var window = UiKit.FittedWindow(group.transform, "Window", new Vector2(840, 880), new Vector2(0.5f, 0.46f), null, "CookComplete");
        UiKit.Ribbon(window.transform, CompleteTitle, 560);
        var badge = UiBuilder.Icon(window.transform, "Badge", UiSprites.Circle, new Vector2(0.5f, 1), new Vector2(0, -190), new Vector2(200, 200));
        badge.color = UiPalette.Sea;
        var boot = UiBuilder.Icon(badge.transform, "Speed", CookIcons.Speed, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(140, 140));
        boot.color = Color.white;
        var reward = UiBuilder.Label(window.transform, RewardText, 64, UiPalette.Sun, TextAnchor.MiddleCenter, 7f, "Reward");
        reward.outlineColor = Color.Hex("#A8551E");
        reward.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -450), new Vector2(720, 100), new Vector2(0.5f, 0.5f));
        reward.bestFit = true;
        // No click handlers are added here, as the screen's OnCreate does that. The two pills have
        // fixed places, so the plain one does not move when the video one is hidden.
        var times = UiKit.Pill(window.transform, "CollectTimesThreeButton", VideoLabel, ButtonStyle.Video,
            new Vector2(0.5f, 0), new Vector2(0, 280), new Vector2(560, 140), 60);
        var plain = UiKit.Pill(window.transform, "CollectPlainButton", CollectLabel, ButtonStyle.Buy,
            new Vector2(0.5f, 0), new Vector2(0, 115), new Vector2(400, 120), 58);
        screen.collectX3Button = times;
        screen.collectButton = plain;
        screen.completePanel = group.gameObject;
        group.gameObject.SetActive(false);
    }
}
