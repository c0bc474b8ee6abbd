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
    public const string PrestigeLabel = "木筏重生";
    public const string SpawnLootLabel = "召唤黄金信天翁";
    public const string CloseLabel = "关闭";
    public const string OwnAllSkinsLabel = "拥有全部皮肤";
    public const string FinishTutorialLabel = "跳过教程";
    public const string Title = "开发者";
    public const string ResetQuestion = "确定要重置游戏吗？\n所有进度都会被删除，\n游戏随后退出。";
    public const string ResetConfirmLabel = "重置";
    public const string ResetCancelLabel = "取消";

    /// <summary>Unlocks every segment; the island sets it.</summary>
    public static Action? unlockAll;
    /// <summary>Brings a golden albatross now; the loot animals set it.</summary>
    public static Func<bool>? spawnLoot;
    /// <summary>Ends the tutorial; the tutorial sets it.</summary>
    public static Func<bool>? finishTutorial;

    public GameObject? window;
    public PopIn? popIn;
    public Button? makeRichButton, unlockAllButton, noAdsButton, resetButton, closeButton;
    public Button? ownAllSkinsButton, prestigeButton, spawnLootButton, finishTutorialButton;
    /// <summary>The question the reset asks first, over the panel's buttons.</summary>
    public GameObject? resetConfirm;
    public Button? resetYesButton, resetNoButton;

    public bool isAskingReset => resetConfirm != null && resetConfirm.activeInHierarchy;

    static DevPanel() => ResetHooks.Register(() =>
    {
        unlockAll = null;
        spawnLoot = null;
        finishTutorial = null;
    });

    public bool isOpen => window != null && window.activeSelf;

    protected override void OnCreate()
    {
        makeRichButton?.onClick.AddListener(() => MakeRich());
        unlockAllButton?.onClick.AddListener(() => UnlockAll());
        noAdsButton?.onClick.AddListener(NoAds);
        ownAllSkinsButton?.onClick.AddListener(() => OwnAllSkins());
        prestigeButton?.onClick.AddListener(() => Prestige());
        spawnLootButton?.onClick.AddListener(SpawnLoot);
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
        if (spawnLootButton != null) spawnLootButton.interactable = spawnLoot != null;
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

    /// <summary>Every skin of every character owned; an open skin shop shows it at once.</summary>
    public static bool OwnAllSkins()
    {
        var characters = Characters.CharacterManager.instance;
        if (characters == null) return false;
        characters.OwnAll();
        var shop = Skins.UIShop.instance;
        if (shop != null && shop.isVisible) shop.RefreshButtons();
        return true;
    }

    /// <summary>Starts the island over one prestige level up; false without a prestige manager.</summary>
    public static bool Prestige()
    {
        if (Islekeeper.Prestige.PrestigeManager.instance == null) return false;
        Islekeeper.Prestige.PrestigeManager.addPrestige();
        return true;
    }

    /// <summary>Closes the panel so the animal is seen, and brings it.</summary>
    public void SpawnLoot()
    {
        if (spawnLoot == null) return;
        Close();
        spawnLoot();
    }

    /// <summary>Ends a running tutorial as its last step would; false when none runs.</summary>
    public static bool FinishTutorial() => finishTutorial != null && finishTutorial();

    /// <summary>Forgets the stored game and quits; the next start is a first start.</summary>
    public static void ResetGame()
    {
        Preferences.DeleteAllAndFreeze();
        Application.Quit();
    }
}
