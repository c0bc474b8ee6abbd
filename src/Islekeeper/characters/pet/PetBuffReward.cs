using System.Collections;
using Islekeeper.Buildings.Warehouse;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Platform.UI;
using Islekeeper.Presentation;
using Islekeeper.Services.Tarn;
using Islekeeper.UI;

namespace Islekeeper.Characters.Pet;

/// <summary>
/// The pet's gift: once the first helper has been hired, every 100 seconds of play a pop-up offers the pet's
/// free helper-speed boost ("Helper_Speed" for 30 seconds). It waits while another pop-up is open, and stays
/// until it is taken; taking it is followed by an interstitial.
/// </summary>
public sealed class PetBuffReward : PanelBase
{
    public const string UnlockedKey = "IsUnlockedPet";
    public const string Placement = TarnAdsManager.level_up;
    public const string Boost = TimedUpgradeManager.HelperSpeed;

    /// <summary>Windows that count as another pop-up being open, by type name; those not built yet never show.</summary>
    public static readonly string[] popupScreens =
    {
        "UIVIPOffer", "UIWarehouseScreen", "UIUnlockScreen", "UISaleShopScreen", "UISettingsScreen", "UIShop",
        "UIGoldenToolScreen", "UILootScreen", "UICookMiniGame", "UIFishingGame", "UINetThrowGame", "UIShakeTree",
        "UIQuestRewardScreen", "UIMinigameActivationScreen", "UIMinimap", "UIMoraleBoost",
    };

    public static PetBuffReward? instance { get; private set; }
    /// <summary>The panel shows now.</summary>
    public static bool IsShowing { get; private set; }
    /// <summary>Whether the VIP island is being played; it arrives with the VIP island.</summary>
    public static Func<bool> isVIPIslandPlaying = NotPlaying;

    public Button? getRewardBtn;
    /// <summary>The gift's name, what it does and for how long; filled from the boost when it shows.</summary>
    public Text? titleText, descriptionText, timeText;
    /// <summary>Seconds of play between offers.</summary>
    public int showWaitTime = 100;
    /// <summary>Seconds of helper speed the gift gives (and the least time an offer stays up).</summary>
    public int effectTime = 30;

    private Routine? loop;
    private bool bound, listening;
    private readonly Action onUnlockHelper;

    public PetBuffReward() => onUnlockHelper = OnUnlockPet;

    static PetBuffReward() => ResetHooks.Register(() =>
    {
        instance = null;
        IsShowing = false;
        isVIPIslandPlaying = NotPlaying;
    });

    private static bool NotPlaying() => false;

    /// <summary>Stored at once and written to disk: the offers begin with the first helper and never stop.</summary>
    public static bool IsUnlockedPet
    {
        get => Preferences.GetInt(UnlockedKey, 0) == 1;
        set
        {
            Preferences.SetInt(UnlockedKey, value ? 1 : 0);
            Preferences.Flush();
        }
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        instance = this;
        // Built hidden: the first offer comes after the first wait.
        base.Hide();
        IsShowing = false;
    }

    protected override void OnStart()
    {
        if (getRewardBtn != null && !bound)
        {
            getRewardBtn.onClick.AddListener(OnGetRewardClick);
            bound = true;
        }
        // What the offers make on first use is made now, not in the first offer mid-play: whether each built window
        // is a pop-up (switched-off ones are not listed until they first come on), the time label and the loop's
        // shared waits.
        foreach (var screen in GameObject.FindObjectsOfType<UIBaseScreen>(true)) IsPopupType(screen.GetType());
        TimeLabel();
        Wait.Seconds(showWaitTime);
        Wait.Seconds(effectTime);
        if (IsUnlockedPet) StartOfferLoop();
        if (!listening)
        {
            // Every hired helper (those restored at start too) starts the offers afresh.
            WarehouseBuilding.OnUnlockHelper += onUnlockHelper;
            listening = true;
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        IsShowing = false;
        if (listening) WarehouseBuilding.OnUnlockHelper -= onUnlockHelper;
        listening = false;
    }

    public override void Show()
    {
        var boost = TimedUpgradeManager.Get(Boost);
        if (boost != null)
        {
            if (titleText != null && boost.name.Length > 0) titleText.text = boost.name;
            if (descriptionText != null && boost.longDescription.Length > 0) descriptionText.text = boost.longDescription;
        }
        if (timeText != null) timeText.text = TimeLabel();
        base.Show();
        IsShowing = true;
    }

    // The offer's length as shown, made at start and again only when the length changes: a show mid-play makes no text.
    private string? timeLabel;
    private int timeLabelSeconds;

    private string TimeLabel()
    {
        if (timeLabel == null || timeLabelSeconds != effectTime)
        {
            timeLabelSeconds = effectTime;
            timeLabel = FormatSeconds(effectTime);
        }
        return timeLabel;
    }

    /// <summary>Minutes and seconds, "0:30".</summary>
    public static string FormatSeconds(int seconds) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:m\\:ss}", TimeSpan.FromSeconds(Math.Clamp(seconds, 0, 86399)));

    public override void Hide()
    {
        base.Hide();
        IsShowing = false;
    }

    public void OnUnlockPet()
    {
        StartOfferLoop();
        IsUnlockedPet = true;
    }

    /// <summary>(Re)starts the offers from a full wait.</summary>
    private void StartOfferLoop()
    {
        StopRoutine(loop);
        loop = isActiveAndEnabled ? StartRoutine(OfferLoop()) : null;
    }

    public bool isOfferLoopRunning => loop != null && !loop.isDone;

    private IEnumerator OfferLoop()
    {
        while (true)
        {
            if (!IsShowing) yield return Wait.Seconds(showWaitTime);
            if (!IsShowingPopup())
            {
                Show();
                yield return Wait.Seconds(effectTime);
            }
            yield return null;
        }
    }

    public void OnGetRewardClick()
    {
        SoundManager.PlaySound(SoundManager.SoundEventType.CLICK);
        Hide();
        TimedUpgradeManager.current?.Add(Boost, effectTime, false);
        TarnAdsManager.showInterstitial(Placement);
    }

    /// <summary>Another pop-up (or this one) is open, the VIP island is being played, or the tutorial runs (offers wait for its end).</summary>
    public static bool IsShowingPopup()
    {
        if (IsShowing || ScreenGameStart.isShowing || ExitView.IsShowing || isVIPIslandPlaying() || Tutorial.FTUEManager.isOnboarding) return true;
        var screens = UIBaseScreen.screens;
        for (int i = 0; i < screens.Count; i++)
        {
            var s = screens[i];
            if (s.isDestroyed || !s.isVisible) continue;
            if (IsPopupType(s.GetType())) return true;
        }
        return false;
    }

    // By type, each type's name read once: the runtime may drop its cached type names at a collection and make
    // them again on the next read, so comparing names here would allocate now and then mid-play.
    private static readonly Dictionary<Type, bool> popupByType = new(64);

    private static bool IsPopupType(Type type)
    {
        if (popupByType.TryGetValue(type, out bool popup)) return popup;
        popup = Array.IndexOf(popupScreens, type.Name) >= 0;
        popupByType[type] = popup;
        return popup;
    }
}
