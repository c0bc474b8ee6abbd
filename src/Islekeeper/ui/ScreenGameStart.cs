using System.Collections;
using Islekeeper.Platform;
using Islekeeper.Platform.UI;
using Islekeeper.Services.Tarn;

namespace Islekeeper.UI;

/// <summary>The start screen: the HUD, the joystick and the tutorial wait behind it until the player taps.</summary>
public sealed class ScreenGameStart : PanelBase
{
    /// <summary>The HUD canvas.</summary>
    public GameObject? gameCanvas;
    public GameObject? joyStick, tutorial;
    public Button? gameStartBtn;
    /// <summary>The two HUD roots: the second moves under the first once the game starts.</summary>
    public Transform? screenHUD, screenHUD0;

    public static new bool isShowing { get; private set; }
    /// <summary>True once the player has tapped start; stays true afterwards.</summary>
    public static bool isGameStart { get; private set; }

    /// <summary>The same as <see cref="isShowing"/>; the automation dump reads it under this name.</summary>
    public static bool isShowingStatic => isShowing;

    static ScreenGameStart() => ResetHooks.Register(() => { isGameStart = false; isShowing = false; });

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
        isShowing = true;
    }

    private IEnumerator ShowPushItemLater()
    {
        yield return Wait.Seconds(2f);
        if (base.isShowing) TarnAdsManager.instance?.showTarnPushItem();
    }

    public void GameStart()
    {
        // The start button lies under a faded group once hidden; a second tap cannot start twice.
        if (!base.isShowing) return;
        isGameStart = true;
        gameCanvas?.SetActive(true);
        joyStick?.SetActive(true);
        tutorial?.SetActive(true);
        Hide();
        if (screenHUD0 != null && screenHUD != null) screenHUD0.SetParent(screenHUD, true);
    }

    public override void Hide()
    {
        base.Hide();
        TarnAdsManager.instance?.hideTarnPushItem();
        isShowing = false;
    }
}
