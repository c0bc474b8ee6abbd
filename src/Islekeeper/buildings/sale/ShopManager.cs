using System.Numerics;
using Islekeeper.Characters;
using Islekeeper.Core;
using Islekeeper.Platform;

namespace Islekeeper.Buildings.Sale;

/// <summary>
/// The skin shop's model: the display model of the character being browsed, and which skins count as new
/// (affordable or free by video and not yet seen in the shop).
/// </summary>
public sealed class ShopManager : Component
{
    public enum UnlockMethod
    {
        COINS = 0,
        ADS = 1,
    }

    /// <summary>One character's entry: the model the shop shows for it.</summary>
    public sealed class ShopSet
    {
        public CharacterManager.Characters character;
        public Prefab? displayModel;

        /// <summary>The stored "seen in the shop" mark: character name, "_", skin ID.</summary>
        public static string SeenKey(CharacterManager.Characters character, string skinId) => character + "_" + skinId;

        /// <summary>A helper's skins count only once that helper works on the island.</summary>
        private bool CharacterAvailable() =>
            character == CharacterManager.Characters.PLAYER || hasSpawnedHelper(character);

        /// <summary>A coin skin not yet owned whose price the player has.</summary>
        public bool CanAffordSkin(IShopSkin skin)
        {
            if (!CharacterAvailable()) return false;
            return skin.unlockMethod == UnlockMethod.COINS && !skin.isUnlocked() && Currencies.money.CanAfford(skin.value);
        }

        public bool ShownInShop(IShopSkin skin) => Preferences.GetInt(SeenKey(character, skin.ID), 0) == 1;

        public void ShowInShop(IShopSkin skin) => Preferences.SetInt(SeenKey(character, skin.ID), 1);

        public bool IsOutfitNewlyAvailable(IShopSkin skin) =>
            !ShownInShop(skin) && (skin.unlockMethod == UnlockMethod.ADS || CanAffordSkin(skin));

        public bool IsNew(IShopSkin skin)
        {
            if (!CharacterAvailable()) return false;
            return skin.isUnlocked() && IsOutfitNewlyAvailable(skin);
        }
    }

    public static ShopManager? instance { get; private set; }

    /// <summary>The user picked a skin in the shop; characters dress in it.</summary>
    public static event Action<IShopSkin>? onChangeSkin;

    /// <summary>Whether an owned warehouse has a spawned helper of this character; none until warehouses tell.</summary>
    public static Func<CharacterManager.Characters, bool> hasSpawnedHelper = NoHelper;

    /// <summary>Dresses a display model in a skin; the skins' own dresser does it once it exists.</summary>
    public static Action<GameObject, IShopSkin>? dressDisplayModel;

    public readonly List<ShopSet> shopSets = new();
    public Transform? DisplayModelPos;
    public GameObject? currentDisplayModel;

    private static bool NoHelper(CharacterManager.Characters _) => false;

    static ShopManager() => ResetHooks.Register(() =>
    {
        instance = null;
        onChangeSkin = null;
        hasSpawnedHelper = NoHelper;
        dressDisplayModel = null;
    });

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public ShopSet? GetSet(CharacterManager.Characters character)
    {
        foreach (var s in shopSets)
            if (s.character == character) return s;
        return null;
    }

    /// <summary>Shows that character's display model at the display point, turned to face the viewer.</summary>
    public void Refresh(CharacterManager.Characters character)
    {
        if (currentDisplayModel != null) GameObject.Destroy(currentDisplayModel);
        currentDisplayModel = null;
        var set = GetSet(character);
        if (set?.displayModel == null) return;
        var go = set.displayModel.Instantiate(DisplayModelPos);
        if (DisplayModelPos != null) go.transform.position = DisplayModelPos.position;
        go.transform.rotation = (DisplayModelPos?.rotation ?? Quaternion.Identity) * MathUtil.Euler(0, 180, 0);
        currentDisplayModel = go;
    }

    public void SelectDisplayModel(IShopSkin skin)
    {
        if (currentDisplayModel != null) dressDisplayModel?.Invoke(currentDisplayModel, skin);
    }

    public static void RaiseChangeSkin(IShopSkin skin) => onChangeSkin?.Invoke(skin);
}
