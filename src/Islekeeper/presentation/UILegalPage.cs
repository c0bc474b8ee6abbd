/*
 * Shows one of two fixed texts in a closable window laid over the settings. Open picks the page,
 * fills in title and body, caps the window's height to the canvas, shows it, then sizes the body
 * from an estimated line count so the scroll knows how far it can go. Closing only disables the
 * buttons and hides the window, so the same object serves the next Open.
 */
using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.UI;
using Islekeeper.UI;
using Islekeeper.UI.Boosts;

namespace Islekeeper.Presentation;

/// <summary>The privacy policy or the user agreement, readable in a window over the settings.</summary>
public sealed class UILegalPage : UIBaseScreen, IClosableScreen
{
    public enum Page { Privacy, UserAgreement }

    public const string PrivacyTitle = "隐私政策";
    public const string UserAgreementTitle = "用户协议";

    /// <summary>
    /// A blank line between paragraphs is a real "\n\n", which FitBody counts as a line; pieces
    /// joined without one run on as a single paragraph.
    /// </summary>
    public const string PrivacyText =
        "Islekeeper 是一款在你电脑上运行的单机游戏。\n\n" +
        "游戏进度（金币、宝石、岛屿和设置）只保存在本机的数据文件夹里，不会上传到任何地方。\n\n" +
        "游戏不收集、也不发送任何个人信息，不需要联网。游戏里的广告和商店只是本地演示，" +
        "它们的记录同样只写在数据文件夹里。\n\n" +
        "日志文件 game.log 也只留在本机，用于排查问题。\n\n" +
        "删除数据文件夹，或在开发者面板里重置游戏，即可清除全部数据。";

    public const string UserAgreementText =
        "欢迎来到 Islekeeper。\n\n" +
        "本游戏免费提供，按现状提供，不作任何担保。\n\n" +
        "游戏里的金币、宝石和道具只存在于游戏中，没有现实价值，不能兑换或交易。\n\n" +
        "游戏中的“广告”和“购买”都是本地演示：不会扣费，也不会连接任何服务器。\n\n" +
        "你可以随时游玩、重置或删除自己的游戏数据。";

    public static UILegalPage? instance { get; private set; }

    public Text? title;
    public Text? body;
    public BoostListScroll? scroll;
    public Button? closeButton;
    /// <summary>The window, as tall as the page wants and no taller than the game's window allows.</summary>
    public RectTransform? box;
    public float boxHeight = 1240f;
    /// <summary>Room kept above and below the window (its title ribbon sticks out), in canvas units.</summary>
    public const float ScreenMargin = 160f;
    public Page shown { get; private set; }

    static UILegalPage() => ResetHooks.Register(() => instance = null);

    protected override void OnCreate()
    {
        instance = this;
        closeButton?.onClick.AddListener(OnClickClose);
        base.OnCreate();
    }

    protected override void OnDestroy()
    {
        // Cleared only by the current holder, so a late destroy of an older page can't drop a
        // newer one.
        if (instance == this) instance = null;
        base.OnDestroy();
    }

    public static string TitleOf(Page page) => page == Page.Privacy ? PrivacyTitle : UserAgreementTitle;
    public static string TextOf(Page page) => page == Page.Privacy ? PrivacyText : UserAgreementText;

    public void Open(Page page)
    {
        shown = page;
        if (title != null) title.text = TitleOf(page);
        if (body != null) body.text = TextOf(page);
        // Undoes the disabling done by OnClickClose; without it a reopened page would keep its
        // buttons off.
        EnableButtons(true);
        FitBox();
        Show();
        FitBody();
        scroll?.ScrollToTop();
    }

    private void FitBox()
    {
        var canvas = Canvas.Of(this);
        if (box == null || canvas == null) return;
        // With the default boxHeight, a canvas 1080 high gives 920 and one 1920 high stops at
        // 1240; the floor of 400 wins on very low canvases.
        float room = MathF.Max(400f, canvas.size.Y - ScreenMargin);
        box.sizeDelta = new Vector2(box.sizeDelta.X, MathF.Min(boxHeight, room));
    }

    /// <summary>The text's box grows with its lines, so a long page scrolls.</summary>
    private void FitBody()
    {
        if (body == null || scroll == null) return;
        var view = RectTransform.Of(scroll.gameObject).rect;
        float width = MathF.Max(1f, view.width);
        float lineHeight = Text.Measure("字", body.fontSize).Y * (body.lineSpacing > 0 ? body.lineSpacing : 1f);
        int lines = 0;
        // Wrapping is estimated against 96% of the width, so the count leans high: at width 500, a
        // paragraph measuring 1000 takes 1000 / 480, rounded up to 3 lines. An empty paragraph
        // still counts as one.
        foreach (var paragraph in body.text.Split('\n'))
            lines += Math.Max(1, (int)MathF.Ceiling(Text.Measure(paragraph, body.fontSize).X / (width * 0.96f)));
        float height = lines * lineHeight + body.fontSize;
        body.rectTransform.sizeDelta = new Vector2(body.rectTransform.sizeDelta.X, height);
        scroll.contentHeight = height;
    }

    public void OnClickClose()
    {
        SoundManager.PlaySound(SoundManager.SoundEventType.CLICK);
        EnableButtons(false);
        Hide();
    }
}
