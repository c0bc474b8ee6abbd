using System.Collections;
using Islekeeper.Platform;
using Islekeeper.Platform.UI;
using Islekeeper.Services.Tarn;

namespace Islekeeper.UI;

/// <summary>The start screen: the HUD waits behind it until the player taps.</summary>
public sealed class ScreenGameStart : PanelBase
{
    public GameObject? gameCanvas, joyStick, tutorial;
    public Button? gameStartBtn;
    public Transform? screenHUD, screenHUD0;
    public static bool isShowingStatic { get; private set; }
    public static bool isGameStart { get; private set; }

    static ScreenGameStart() => ResetHooks.Register(() => { isGameStart = false; isShowingStatic = false; });

    protected override void OnStart()
    {
        gameStartBtn?.onClick.AddListener(GameStart);
        Show();
    }

    public override void Show()
    {
        base.Show();
        gameCanvas?.SetActive(false);
        joyStick?.SetActive(false);
        tutorial?.SetActive(false);
        StartRoutine(ShowPushItemLater());
        isShowingStatic = true;
    }

    private IEnumerator ShowPushItemLater()
    {
        yield return Wait.Seconds(2f);
        if (isShowing) TarnAdsManager.instance?.showTarnPushItem();
    }

    public void GameStart()
    {
        if (!isShowing) return;
        isGameStart = true;
        gameCanvas?.SetActive(true);
        joyStick?.SetActive(true);
        tutorial?.SetActive(true);
        Hide();
        TarnAdsManager.instance?.hideTarnPushItem();
        isShowingStatic = false;
        if (screenHUD0 != null && screenHUD != null) screenHUD0.SetParent(screenHUD, true);
    }
}
