using Islekeeper.Characters;

namespace Islekeeper.Buildings.Sale;

/// <summary>What the skin shop's model needs to know of a skin; the skins of the character catalogue provide it.</summary>
public interface IShopSkin
{
    /// <summary>The character the skin belongs to.</summary>
    CharacterManager.Characters character { get; }
    string ID { get; }
    /// <summary>How it is unlocked; methods the shop model does not know (purchase, onboarding) are other values.</summary>
    ShopManager.UnlockMethod unlockMethod { get; }
    /// <summary>Price in money, or the number of videos.</summary>
    int value { get; }
    bool isUnlocked();
}
