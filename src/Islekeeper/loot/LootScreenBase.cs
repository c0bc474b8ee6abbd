using System.Collections;
using System.Numerics;
using Islekeeper.Characters;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Platform.UI;
using Islekeeper.Presentation;
using Islekeeper.Services;
using Islekeeper.Services.Tarn;
using Islekeeper.UI;

namespace Islekeeper.Loot;

/// <summary>
/// What both loot screens share: the screen's single instance and the animal it loots, the video that pays, the
/// coin burst, the camera given back when they close, and a video button that comes back when a video becomes
/// ready while the screen shows.
/// </summary>
public abstract class LootScreenBase<TScreen> : UIBaseScreen, IClosableScreen where TScreen : LootScreenBase<TScreen>
{
    public const string Placement = TarnAdsManager.box_mfzs;
    public const float BurstHeight = 3f;
    public const int BurstCoins = 6;
    public const float RecheckSeconds = 0.5f;

    public bool isFreeReward;
    /// <summary>The money paid last (tests and the dump read it).</summary>
    public double lastPaid { get; private set; }
    /// <summary>A video was asked for and did not finish: the buttons came back instead of staying off.</summary>
    public bool videoFailed { get; private set; }

    public static TScreen? instance { get; private set; }
    /// <summary>The animal being looted.</summary>
    public static LootAnimal? fromAnimal;

    /// <summary>Between a showing and its release.</summary>
    protected bool opened;
    /// <summary>This showing loots an animal.</summary>
    protected bool openedFromAnimal;
    private Routine? recheck;

    static LootScreenBase() => ResetHooks.Register(() =>
    {
        instance = null;
        fromAnimal = null;
    });

    protected abstract Button? collectButton { get; }
    /// <summary>The button that turns the loot down.</summary>
    protected abstract Button? declineButton { get; }

    /// <summary>Pays the loot and closes.</summary>
    protected abstract void Take();
    /// <summary>What turning the loot down does on this screen.</summary>
    protected abstract void Decline();
    /// <summary>Gives back what showing took, once per showing.</summary>
    protected abstract void Release();

    protected override void OnCreate()
    {
        instance = (TScreen)this;
        collectButton?.onClick.AddListener(OnClickGetLoot);
        declineButton?.onClick.AddListener(Decline);
        base.OnCreate();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        base.OnDestroy();
    }

    /// <summary>Free loot is taken at once; else after a watched video.</summary>
    public void OnClickGetLoot()
    {
        Click();
        EnableButtons(false);
        if (isFreeReward) Take();
        else PayAfterVideo(Take);
    }

    /// <summary>The back key turns the loot down, as long as that is offered.</summary>
    public void OnClickClose()
    {
        var d = declineButton;
        if (d != null && d.gameObject.activeInHierarchy && d.interactable) Decline();
    }

    protected override void OnHidden(bool wasShowing) => Release();

    /// <summary>Whether the collect button may show now.</summary>
    protected bool CollectAllowed() => isFreeReward || RewardedController.IsRewardedAvailable(Placement);

    protected void BeginShow(bool isFree)
    {
        isFreeReward = isFree;
        videoFailed = false;
        Show();
        EnableButtons(true);
        openedFromAnimal = fromAnimal != null;
    }

    /// <summary>Shows the collect button when allowed; while it may not, looks again shortly.</summary>
    protected void RefreshCollect()
    {
        bool allowed = CollectAllowed();
        bool was = collectButton != null && collectButton.gameObject.activeSelf;
        collectButton?.gameObject.SetActive(allowed);
        if (allowed && !isFreeReward && !was) TarnAdsManager.OnShowRewardedVideoBtn(Placement);
        StopRoutine(recheck);
        recheck = !allowed && isShowing && isActiveAndEnabled ? StartRoutine(RecheckLater()) : null;
    }

    private IEnumerator RecheckLater()
    {
        yield return Wait.RealSeconds(RecheckSeconds);
        recheck = null;
        if (isShowing) RefreshCollect();
    }

    /// <summary>Pays after a watched video; one that did not finish gives the buttons back so the player can try
    /// again or decline.</summary>
    protected void PayAfterVideo(Action pay)
    {
        RewardedController.ShowRewarded(Placement, watched =>
        {
            if (watched)
            {
                pay();
                return;
            }
            videoFailed = true;
            if (!isShowing) return;
            EnableButtons(true);
            RefreshCollect();
        });
    }

    protected void Pay(double amount)
    {
        lastPaid = amount;
        Currencies.money.Add(amount);
        LootHooks.play?.Invoke(LootHooks.Sound.Reward);
    }

    /// <summary>Flies a burst of coins from above the player down to the player.</summary>
    protected static void Burst(double amount)
    {
        var player = Player.instance?.transform;
        if (player == null) return;
        var from = player.position + new Vector3(0, BurstHeight, 0);
        FXManager.MakeAmountCoin(amount, from, player);
        for (int i = 0; i < BurstCoins; i++)
        {
            var jitter = GameRandom.insideUnitCircle * 0.8f;
            FXManager.MakeCoin(from + new Vector3(jitter.X, 0, jitter.Y), player.position, 1.2f);
        }
    }

    /// <summary>
    /// The screen closed: its video recheck stops and the camera follows what it did before the animal opened. The
    /// screen lets go of the animal after its own release.
    /// </summary>
    protected void EndShow()
    {
        StopRoutine(recheck);
        recheck = null;
        isFreeReward = false;
        LootAnimal.RestoreCamera();
    }

    protected static void Click() => SoundManager.PlaySound(SoundManager.SoundEventType.CLICK);
}
