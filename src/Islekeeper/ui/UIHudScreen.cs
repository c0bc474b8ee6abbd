using System.Collections;
using Islekeeper.Platform;
using Islekeeper.Platform.UI;

namespace Islekeeper.UI;

/// <summary>
/// The always-present HUD: counters, settings and map buttons, the carried-goods list, the shark warning
/// border and the VIP island timer.
/// </summary>
public sealed class UIHudScreen : UIBaseScreen
{
    /// <summary>The map opens once the island has more than this many segments.</summary>
    public const int MapButtonMinTiles = 10;
    public const float SharkFlashSeconds = 0.5f;

    public static UIHudScreen? instance { get; private set; }

    /// <summary>Where the carried-goods list lives.</summary>
    public RectTransform? inventoryDisplay;
    public Button? mapButton;
    public GameObject? sharkAttackWarning;
    public GameObject? vipTimerUI;
    public bool useFlashingBorderForSharkAttack = true;
    public CounterFlash? moneyAnimator;

    private static Routine? flashRoutine;
    private bool mapCheckSubscribed;

    static UIHudScreen() => ResetHooks.Register(() => { instance = null; flashRoutine = null; });

    protected override void OnCreate()
    {
        UIHooks.onWorldChanged += MapCheck;
        mapCheckSubscribed = true;
        UIHooks.onVIPIslandStarted += OnVIPIslandStarted;
        UIHooks.onVIPIslandEnded += RefreshMapButton;
        mapButton?.gameObject.SetActive(false);
        vipTimerUI?.SetActive(false);
        sharkAttackWarning?.SetActive(false);
        MapCheck();
        instance = this;
        base.OnCreate();
    }

    protected override void OnDestroy()
    {
        UnsubscribeMapCheck();
        UIHooks.onVIPIslandStarted -= OnVIPIslandStarted;
        UIHooks.onVIPIslandEnded -= RefreshMapButton;
        if (instance == this) instance = null;
        base.OnDestroy();
    }

    private static bool enoughTilesForMap => UIHooks.numOwnedTiles() > MapButtonMinTiles;

    /// <summary>The first time the island is big enough the map button appears; from then on the check is done.</summary>
    private void MapCheck()
    {
        if (mapButton == null || mapButton.gameObject.activeSelf || !enoughTilesForMap) return;
        mapButton.gameObject.SetActive(true);
        UnsubscribeMapCheck();
    }

    private void UnsubscribeMapCheck()
    {
        if (!mapCheckSubscribed) return;
        UIHooks.onWorldChanged -= MapCheck;
        mapCheckSubscribed = false;
    }

    /// <summary>The map button shows exactly when the island is big enough (after the VIP island).</summary>
    public void RefreshMapButton() => mapButton?.gameObject.SetActive(enoughTilesForMap);

    private void OnVIPIslandStarted() => mapButton?.gameObject.SetActive(false);

    /// <summary>The VIP island's countdown.</summary>
    public void ShowTimer(bool active) => vipTimerUI?.SetActive(active);

    public void SetSharkAttack(bool active)
    {
        // One flashing routine at a time: two would flip the border back in the same frame.
        StopRoutine(flashRoutine);
        flashRoutine = null;
        if (active)
        {
            if (isActiveAndEnabled) flashRoutine = StartRoutine(FlashSharkWarning());
            return;
        }
        sharkAttackWarning?.SetActive(false);
    }

    private IEnumerator FlashSharkWarning()
    {
        while (useFlashingBorderForSharkAttack)
        {
            yield return Wait.Seconds(SharkFlashSeconds);
            if (sharkAttackWarning != null) sharkAttackWarning.SetActive(!sharkAttackWarning.activeSelf);
        }
    }

    /// <summary>The money counter flashes red (a repair that cannot be paid).</summary>
    public static void moneyFlashRed() => instance?.moneyAnimator?.Play(CounterFlash.FlashRed);
}
