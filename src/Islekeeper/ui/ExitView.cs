using Islekeeper.Platform;
using Islekeeper.Platform.UI;
using Islekeeper.Services;
using Islekeeper.Services.Tarn;

namespace Islekeeper.UI;

/// <summary>The exit dialog of the back key. While it shows the game world pauses (time scale 0); delayed
/// calls run on real time and go on.</summary>
public sealed class ExitView : PanelBase
{
    public const string Title = "提示";
    public const string Message = "确定要退出游戏吗？";
    public const string ExitLabel = "退出";
    public const string CancelLabel = "取消";

    public Button? exitBtn, cancelBtn, closeBtn;
    /// <summary>The native ad block's place in the dialog, switched on only while it shows (may be absent).</summary>
    public GameObject? nativeAd;

    public static bool IsShowing { get; private set; }
    /// <summary>The game's time scale from before the dialog opened.</summary>
    public static float tmpTimeScale = 1f;

    static ExitView() => ResetHooks.Register(() => { IsShowing = false; tmpTimeScale = 1f; });

    protected override void OnStart()
    {
        exitBtn?.onClick.AddListener(OnExitBtnClick);
        cancelBtn?.onClick.AddListener(OnCanelBtnClick);
        closeBtn?.onClick.AddListener(OnCanelBtnClick);
        // Opened in the very frame it was switched on: its first frame must not close it again.
        if (!isShowing)
        {
            base.Hide();
            nativeAd?.SetActive(false);
        }
    }

    public override void Show()
    {
        IsShowing = true;
        bool wasShowing = isShowing;
        if (!wasShowing)
        {
            // A second back press while open must not remember the paused scale as the one to restore.
            tmpTimeScale = Time.timeScale;
            Time.timeScale = 0;
        }
        base.Show();
        // Once per real opening: an open dialog asked again shows no second interstitial.
        if (!wasShowing) TarnAdsManager.showInterstitial(TarnAdsManager.exit_game, null);
        // The video ad counts covering windows: once per real opening, or it never comes back.
        if (!wasShowing) TarnPushItem.HideCurrentTarnPushItem();
        nativeAd?.SetActive(true);
        TarnAdsManager.instance?.showOriginAds(true);
    }

    public void OnExitBtnClick()
    {
        Close();
        ToolManager.ApplicationExit();
    }

    public void OnCanelBtnClick() => Close();

    public void Close()
    {
        bool wasShowing = isShowing;
        IsShowing = false;
        if (wasShowing) Time.timeScale = tmpTimeScale;
        base.Hide();
        if (wasShowing) TarnPushItem.ShowCurrentTarnPushItem();
        TarnAdsManager.hideOriginAds();
        nativeAd?.SetActive(false);
    }

    /// <summary>Hiding the dialog is closing it: the paused game resumes.</summary>
    public override void Hide() => Close();
}
