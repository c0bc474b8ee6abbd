using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Platform.UI;
using Islekeeper.Services;
using Islekeeper.Services.Tarn;

namespace Islekeeper.UI.Boosts;

/// <summary>A row of the boost shop: the boost's icon, name and description, and a video button that starts
/// it ("激活") or extends it ("扩展") by 300 seconds.</summary>
public sealed class UIBoostShopItem : Component
{
    public const string ExtendText = "扩展", ActivateText = "激活";
    public const double SecondsPerVideo = 300;
    public const string Placement = TarnAdsManager.boostShop;

    public Image? icon;
    public Text? title;
    public Text? description;
    public Text? buttonText;
    public Button? button;
    public TimedUpgrade? upgrade { get; private set; }
    /// <summary>The shop this row belongs to; its buttons rest while a video plays.</summary>
    public UIBoostShopScreen? screen;

    private readonly Action refresh;

    public UIBoostShopItem() => refresh = Refresh;

    protected override void OnCreate() => button?.onClick.AddListener(OnClick);

    protected override void OnDestroy() => Setup(null);

    public void Setup(TimedUpgrade? boost)
    {
        if (upgrade != null)
        {
            upgrade.onBegin -= refresh;
            upgrade.onExpire -= refresh;
        }
        upgrade = boost;
        if (boost == null) return;
        // A boost that starts or runs out while the shop is open changes its button.
        boost.onBegin += refresh;
        boost.onExpire += refresh;
        Refresh();
    }

    public void Refresh()
    {
        var u = upgrade;
        if (u == null) return;
        if (icon != null) icon.sprite = u.icon;
        // The per-kind harvest boosts carry only their effect line.
        if (title != null) title.text = u.name.Length > 0 ? u.name : u.affectDescription.Trim();
        if (description != null) description.text = u.longDescription;
        if (buttonText != null) buttonText.text = u.isActive ? ExtendText : ActivateText;
    }

    public void OnClick()
    {
        var u = upgrade;
        if (u == null) return;
        // One video at a time: the shop's buttons rest until it answers.
        screen?.EnableButtons(false);
        RewardedController.ShowRewarded(Placement, watched =>
        {
            if (watched) TimedUpgradeManager.current?.Add(u.id, SecondsPerVideo, false);
            Refresh();
            if (screen != null && screen.isShowing) screen.EnableButtons(true);
        });
    }
}
