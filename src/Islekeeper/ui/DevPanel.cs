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

    /// <summary>Unlocks every segment; the island sets it.</summary>
    public static Action? unlockAll;

    public GameObject? window;
    public PopIn? popIn;
    public Button? makeRichButton, unlockAllButton, noAdsButton, resetButton, closeButton;

    static DevPanel() => ResetHooks.Register(() => unlockAll = null);

    public bool isOpen => window != null && window.activeSelf;

    protected override void OnCreate()
    {
        makeRichButton?.onClick.AddListener(() => MakeRich());
        unlockAllButton?.onClick.AddListener(() => UnlockAll());
        noAdsButton?.onClick.AddListener(NoAds);
        resetButton?.onClick.AddListener(ResetGame);
        closeButton?.onClick.AddListener(Close);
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
        window.SetActive(true);
        popIn?.Play();
    }

    public void Close() => window?.SetActive(false);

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

    /// <summary>Forgets the stored game and quits; the next start is a first start.</summary>
    public static void ResetGame()
    {
        Preferences.DeleteAllAndFreeze();
        Application.Quit();
    }
}
