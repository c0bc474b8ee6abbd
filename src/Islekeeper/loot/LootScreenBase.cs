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
/// What both loot screens share: the video that pays, the coin burst, the camera given back when they close, and
/// a video button that comes back when a video becomes ready while the screen shows.
/// </summary>
public abstract class LootScreenBase : UIBaseScreen, IClosableScreen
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

    private Routine? recheck;

    protected abstract Button? collectButton { get; }
    /// <summary>The button that turns the loot down.</summary>
    protected abstract Button? declineButton { get; }

    public abstract void OnClickGetLoot();
    /// <summary>What turning the loot down does on this screen.</summary>
    protected abstract void Decline();
    /// <summary>Gives back what showing took, once per showing.</summary>
    protected abstract void Release();

    protected override void OnCreate()
    {
        collectButton?.onClick.AddListener(OnClickGetLoot);
        declineButton?.onClick.AddListener(Decline);
        base.OnCreate();
    }

    /// <summary>The back key turns the loot down, as long as that is offered.</summary>
    public void OnClickClose()
    {
        var d = declineButton;
        if (d != null && d.gameObject.activeInHierarchy && d.interactable) Decline();
    }

    public override void Hide()
    {
        base.Hide();
        Release();
    }

    public override void HideInstant()
    {
        base.HideInstant();
        Release();
    }

    /// <summary>Whether the collect button may show now.</summary>
    protected bool CollectAllowed() => isFreeReward || RewardedController.IsRewardedAvailable(Placement);

    protected void BeginShow()
    {
        videoFailed = false;
        Show();
        EnableButtons(true);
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

    /// <summary>The screen closed: its video recheck stops and the camera follows what it did before the animal opened.</summary>
    protected void EndShow()
    {
        StopRoutine(recheck);
        recheck = null;
        isFreeReward = false;
        LootAnimal.RestoreCamera();
    }

    protected static void Click() => SoundManager.PlaySound(SoundManager.SoundEventType.CLICK);
}
