using Islekeeper.Services.Tarn;
using Islekeeper.UI;

namespace Islekeeper.Skins;

/// <summary>The skin shop's video button: ready exactly while a video can play at the shop's placement.</summary>
public sealed class ShopVideoButton : UIRVButton
{
    public override bool RVIsAvailable() => TarnAdsManager.isRewardedAvailable(UIShop.Placement);
}
