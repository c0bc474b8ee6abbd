using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Platform.UI;
using Islekeeper.Services;

namespace Islekeeper.UI;

/// <summary>The developer window, opened and closed with F1: money, unlock the island, ads off, reset.</summary>
public sealed class DevPanel : Component
{
    public const string MakeRichLabel = "加钱 +1,000,000";
    public const string UnlockAllLabel = "解锁全部地块";
    public const string NoAdsLabel = "关闭广告";
    public const string ResetLabel = "重置游戏";
    public const string CloseLabel = "关闭";
    public const string FinishTutorialLabel = "跳过教程";
    public const string Title = "开发者";
    public const string ResetQuestion = "确定要重置游戏吗？\n所有进度都会被删除，\n游戏随后退出。";
    public const string ResetConfirmLabel = "重置";
    public const string ResetCancelLabel = "取消";

    /// <summary>Unlocks every segment; the island sets it.</summary>
    public static Action? unlockAll;
    /// <summary>Ends the first-time tutorial; false when none runs. The tutorial sets it.</summary>
    public static Func<bool>? finishTutorial;

    public GameObject? window;
    public PopIn? popIn;
    public Button? makeRichButton, unlockAllButton, noAdsButton, resetButton, closeButton, finishTutorialButton;
    /// <summary>The question the reset asks first, over the panel's buttons.</summary>
    public GameObject? resetConfirm;
    public Button? resetYesButton, resetNoButton;

    public bool isAskingReset => resetConfirm != null && resetConfirm.activeInHierarchy;

    static DevPanel() => ResetHooks.Register(() =>
    {
        unlockAll = null;
        finishTutorial = null;
    });

    public bool isOpen => window != null && window.activeSelf;

    protected override void OnCreate()
    {
        makeRichButton?.onClick.AddListener(() => MakeRich());
        unlockAllButton?.onClick.AddListener(() => UnlockAll());
        noAdsButton?.onClick.AddListener(NoAds);
        finishTutorialButton?.onClick.AddListener(() => FinishTutorial());
        // The reset forgets everything: it asks first.
        resetButton?.onClick.AddListener(AskReset);
        resetYesButton?.onClick.AddListener(ResetGame);
        resetNoButton?.onClick.AddListener(CancelReset);
        closeButton?.onClick.AddListener(Close);
        resetConfirm?.SetActive(false);
        window?.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (!Input.GetKeyDown(KeyCode.F1) || Platform.Device.SdkDevice.blocksGameInput) return;
        if (isOpen) Close();
        else Open();
    }

    public void Open()
    {
        if (window == null) return;
        // Nothing to press before the island has said how to unlock itself.
        if (unlockAllButton != null) unlockAllButton.interactable = unlockAll != null;
        if (finishTutorialButton != null) finishTutorialButton.interactable = Islekeeper.Tutorial.FTUEManager.isOnboarding;
        window.SetActive(true);
        popIn?.Play();
    }

    public void Close()
    {
        resetConfirm?.SetActive(false);
        window?.SetActive(false);
    }

    public void AskReset() => resetConfirm?.SetActive(true);

    public void CancelReset() => resetConfirm?.SetActive(false);

    public static bool MakeRich()
    {
        if (GameManager.instance == null) return false;
        GameManager.instance.makeRich();
        return true;
    }

    public static bool UnlockAll()
    {
        if (unlockAll == null) return false;
        unlockAll();
        return true;
    }

    public static void NoAds() => DebugOptions.NoAds = true;

    public static bool FinishTutorial() => finishTutorial != null && finishTutorial();

    /// <summary>Forgets the stored game and quits; the next start is a first start.</summary>
    public static void ResetGame()
    {
        Preferences.DeleteAllAndFreeze();
        Application.Quit();
    }
}
