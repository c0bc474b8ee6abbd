using Islekeeper.Characters;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;
using Islekeeper.Platform.UI;
using Islekeeper.Presentation;
using Islekeeper.Services.Tarn;
using Islekeeper.UI;

namespace Islekeeper.Loot;

/// <summary>
/// The loot screen of an animal: money worth six tenths of the island's reference amount (times the stored
/// multiplier), paid after a video, or free for the tutorial's animal. The camera looks at the player holding a
/// briefcase while it shows.
/// </summary>
public sealed class UILootScreen : LootScreenBase<UILootScreen>
{
    public const string DeclinePlacement = TarnAdsManager.game_win;
    public const double RewardShare = 0.6;
    public const float TutorialAmount = 100f;
    public const string TutorialAmountText = "100";
    public const string MoneyType = "金币";
    public const string FreeType = "免费战利品！";
    public const string CollectLabel = "获得战利品";
    public const string AmountPrefix = "+";
    public const float TurnSeconds = 0.5f;
    public static readonly System.Numerics.Vector3 CameraOffset = new(0, 5, -6);

    /// <summary>What the screen pays; it always makes a money reward.</summary>
    public sealed class Reward
    {
        public enum Type { MONEY = 0, RESOURCES = 1 }

        public Type type;
        public ResourceManager.Type resource;
        public float amount = 1000f;

        public void Give()
        {
            var given = new UI.Reward
            {
                type = type == Type.MONEY ? UI.Reward.Type.MONEY : UI.Reward.Type.RESOURCES,
                resource = resource,
                amount = amount,
            };
            given.Give();
        }
    }

    public GameObject? UIOverlayCamera;
    public Text? title;
    public Sprite? moneyIcon;
    public GameObject? adIcon;
    public Image? lootIcon;
    public Text? lootType, lootAmount;
    public Button? Collect, NoThanks;
    public Reward reward = new();

    // The amount in full: the record's float would round large amounts.
    private double amount;

    protected override Button? collectButton => Collect;
    protected override Button? declineButton => NoThanks;

    /// <summary>The money of the screen: 100 in the tutorial, else six tenths of the reference amount; from an
    /// animal times the multiplier, rounded down.</summary>
    public static double Amount(bool onboarding, bool fromAnimal, float multiplier)
    {
        double amount = onboarding ? TutorialAmount : (double)ResourceManager.highestResourceUnlockValue * RewardShare;
        return fromAnimal ? Math.Floor(amount * multiplier) : amount;
    }

    public void Show(string title, bool isFree)
    {
        BeginShow(isFree);
        if (this.title != null) this.title.text = title;
        amount = Amount(Tutorial.FTUEManager.isOnboarding, openedFromAnimal, LootAnimal.multiplier);
        reward = new Reward { type = Reward.Type.MONEY, amount = (float)amount };
        if (lootIcon != null) lootIcon.sprite = moneyIcon;
        if (lootType != null) lootType.text = isFree ? FreeType : MoneyType;
        if (lootAmount != null) lootAmount.text = AmountPrefix + Currency.Format(amount, 2, false);
        adIcon?.SetActive(!isFree);
        if (Collect != null) SetLabel(Collect, CollectLabel);
        NoThanks?.gameObject.SetActive(!isFree);
        RefreshCollect();
        if (opened) return;
        opened = true;
        var player = Player.instance;
        player?.briefcase?.SetActive(true);
        if (player != null)
        {
            LootAnimal.SaveCamera();
            SimpleAnimation.AnimateRotation(TurnSeconds, player.transform, MathUtil.Euler(0, 180, 0));
            CameraFollow.instance?.SetOverrideTarget(player.transform, CameraOffset, System.Numerics.Vector3.Zero);
        }
        UIOverlayCamera?.SetActive(false);
        InventoryDisplay.isVisible = false;
        fromAnimal?.Hide();
        TarnAdsManager.instance?.showOriginAds(false);
    }

    protected override void Take()
    {
        // Taking the loot is what resets the multiplier: a video that did not finish leaves it as it was.
        if (openedFromAnimal) LootAnimal.multiplier = 1;
        double paid = amount;
        if (reward.type == Reward.Type.MONEY) Pay(paid);
        else reward.Give();
        Hide();
        Burst(paid);
    }

    public void OnClickNoThanks()
    {
        Click();
        if (openedFromAnimal) LootAnimal.OnMissed();
        EnableButtons(false);
        Hide();
        TarnAdsManager.showInterstitial(DeclinePlacement);
    }

    protected override void Decline() => OnClickNoThanks();

    protected override void Release()
    {
        if (!opened) return;
        opened = false;
        EndShow();
        adIcon?.SetActive(true);
        if (Collect != null) SetLabel(Collect, CollectLabel);
        NoThanks?.gameObject.SetActive(true);
        UIOverlayCamera?.SetActive(true);
        Player.instance?.briefcase?.SetActive(false);
        InventoryDisplay.isVisible = true;
        if (fromAnimal != null && !fromAnimal.isDestroyed) GameObject.Destroy(fromAnimal.gameObject);
        fromAnimal = null;
        openedFromAnimal = false;
        TarnAdsManager.hideOriginAds();
    }

    internal static void SetLabel(Button button, string text)
    {
        var label = button.GetComponentInChildren<Text>(true);
        if (label != null) label.text = text;
    }
}
