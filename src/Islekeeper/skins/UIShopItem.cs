using Islekeeper.Buildings.Sale;
using Islekeeper.Characters;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;
using Islekeeper.Platform.UI;
using Skin = Islekeeper.Characters.CharacterManager.Skin;

namespace Islekeeper.Skins;

/// <summary>
/// One skin on a shop page: its picture, a lock while the character has not come to the island, the purchase
/// badge and background, the "new" mark, the guide's hand, and marks for the picked and the worn skin.
/// </summary>
public sealed class UIShopItem : Component
{
    public Image? background;
    public GameObject? lockedBorder;
    public Image? icon;
    /// <summary>The background of purchase skins.</summary>
    public Sprite? IapBg;
    public Color iapColor = Color.Hex("#FFE08A");
    public Color plainColor = Color.Hex("#F7E7C6");
    public GameObject? newMarker;
    public GameObject? IAPIcon;
    public GameObject? HelperIcon;
    /// <summary>The frame around the skin picked on the page.</summary>
    public GameObject? selectedFrame;
    /// <summary>The tick on the skin the character wears.</summary>
    public GameObject? wornMark;
    public Text? title;
    public Button? button;
    public ShopManager.ShopSet? shopSet;
    public Skin? skin;
    public CharacterManager.Character? character;
    public bool shouldForceShowOutfit;

    private readonly Action refresh;

    public UIShopItem() => refresh = Refresh;

    public bool ShouldForceShowOutfit => shouldForceShowOutfit;

    protected override void OnCreate() => button?.onClick.AddListener(SelectHero);

    protected override void OnStart() => Currencies.money.onChanged += refresh;

    protected override void OnDestroy() => Currencies.money.onChanged -= refresh;

    public void Refresh()
    {
        if (skin == null || shopSet == null || isDestroyed) return;
        character = CharacterManager.instance?.GetCharacter(shopSet.character);
        if (icon != null) icon.sprite = skin.icon;
        bool available = character?.isAvailable ?? false;
        lockedBorder?.SetActive(!available);
        bool iap = skin.unlockMethod == Skin.UnlockMethod.IAP;
        if (background != null)
        {
            if (iap && IapBg != null) background.sprite = IapBg;
            background.color = iap ? iapColor : plainColor;
        }
        bool owned = skin.isUnlocked();
        var shop = UIShop.instance;
        HelperIcon?.SetActive(!owned && UIShop.isOnboarding && skin.unlockMethod == Skin.UnlockMethod.ONBOARDING && (shop == null || !shop.IsCurrent(skin)));
        shouldForceShowOutfit = available && !owned && shopSet.IsOutfitNewlyAvailable(skin);
        newMarker?.SetActive(shouldForceShowOutfit);
        if (title != null) title.text = skin.displayName.Length > 0 ? skin.displayName : skin.ID;
        selectedFrame?.SetActive(shop != null && shop.IsCurrent(skin));
        wornMark?.SetActive(owned && character?.activeSkin == skin);
    }

    public void SelectHero()
    {
        if (skin == null || shopSet == null) return;
        if (UIShop.isOnboarding && skin.unlockMethod == Skin.UnlockMethod.ONBOARDING) HelperIcon?.SetActive(false);
        var c = CharacterManager.instance?.GetCharacter(shopSet.character);
        if (c == null || !c.isAvailable) return;
        UIShop.instance?.SetShopSet(shopSet, skin);
        Refresh();
    }
}
