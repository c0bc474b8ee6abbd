using Islekeeper.Core;
using Islekeeper.Platform.UI;
using Islekeeper.UI;

namespace Islekeeper.Loot;

/// <summary>
/// The loot screen when the animals hide their price: a base of 35 hundredths of the reference amount, paid as
/// it is on closing, or two, five or eight times over (by the stored multiplier) after a video.
/// </summary>
public sealed class UILootScreenAlt : LootScreenBase<UILootScreenAlt>
{
    public const double BaseShare = 0.35;
    public const string MultiplierSuffix = "x 金币!";
    public const string WatchDescription = "观看广告获得";
    public const string FreeDescription = "点击获得";
    public const string FreeCollectLabel = "获得免费战利品";
    /// <summary>The screen's factor for a stored multiplier of 1, 2 and 3.</summary>
    public static readonly int[] ScreenMultipliers = { 2, 5, 8 };

    public Text? multiplierAmountText, originalRewardText, newRewardText, description, title;
    public Button? Collect, noThanks;
    public Image? adIcon;
    public int multiplier = 1;
    public float reward;

    // The base in full: the float field would round large amounts.
    private double baseAmount;

    protected override Button? collectButton => Collect;
    protected override Button? declineButton => noThanks;

    /// <summary>100 in the tutorial, else floor(reference × 0.35).</summary>
    public static double BaseReward(bool onboarding) =>
        onboarding ? UILootScreen.TutorialAmount : Math.Floor((double)ResourceManager.highestResourceUnlockValue * BaseShare);

    public static int ScreenMultiplier(float stored) => ScreenMultipliers[(int)Math.Clamp(MathF.Round(stored), 1, 3) - 1];

    /// <summary>The title is not shown on this screen.</summary>
    public void Show(string title, bool isFree)
    {
        BeginShow(isFree);
        baseAmount = BaseReward(Tutorial.FTUEManager.isOnboarding);
        reward = (float)baseAmount;
        multiplier = ScreenMultiplier(LootAnimal.multiplier);
        if (multiplierAmountText != null) multiplierAmountText.text = multiplier + MultiplierSuffix;
        if (originalRewardText != null) originalRewardText.text = Currency.Format(baseAmount, 2, false);
        if (newRewardText != null) newRewardText.text = Currency.Format(baseAmount * multiplier, 2, false);
        if (description != null) description.text = isFree ? FreeDescription : WatchDescription;
        if (adIcon != null) adIcon.enabled = !isFree;
        if (Collect != null) UILootScreen.SetLabel(Collect, isFree ? FreeCollectLabel : UILootScreen.CollectLabel);
        noThanks?.gameObject.SetActive(!isFree);
        RefreshCollect();
        if (opened) return;
        opened = true;
        fromAnimal?.Hide();
    }

    protected override void Take()
    {
        if (openedFromAnimal) LootAnimal.multiplier = 1;
        double amount = baseAmount * multiplier;
        Pay(amount);
        Hide();
        Burst(amount);
    }

    /// <summary>Closing (<see cref="LootScreenBase{TScreen}.OnClickClose"/>) pays the base reward and counts as declining the animal.</summary>
    protected override void Decline()
    {
        Click();
        EnableButtons(false);
        bool declined = openedFromAnimal;
        Pay(baseAmount);
        Hide();
        if (declined) LootAnimal.OnMissed();
    }

    // The hidden animal stays until the next spawn removes it.
    protected override void Release()
    {
        if (!opened) return;
        opened = false;
        EndShow();
        fromAnimal = null;
        openedFromAnimal = false;
    }
}
