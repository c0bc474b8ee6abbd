using System.Numerics;
using Islekeeper.Buildings.Sale;
using Islekeeper.Characters.Helpers;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;

namespace Islekeeper.Characters;

/// <summary>
/// The catalogue of characters (the player and the helper animals) and their skins, with ownership and the worn
/// skin kept in the preference store under keys made of the character's name.
/// </summary>
public class CharacterManager : Component
{
    /// <summary>Identity of the player and of each resource kind's helper animal; stored keys use the names.</summary>
    public enum Characters
    {
        PLAYER = 0,
        WALRUS = 1,
        PELICAN = 2,
        HOG = 3,
        CROCODILE = 4,
        SEA_OTTER = 5,
        SEAL = 6,
        PIG = 7,
        MANATEE = 8,
        OSTRICH = 9,
        ROOSTER = 10,
        PENGUIN = 11,
        BUFFALO = 12,
        ELEPHANT = 13,
        DOVE = 14,
        HIPPO = 15,
        SHEEP = 16,
        FLAMINGO = 17,
        GORILLA = 18,
        CROW = 19,
        WOLF = 20,
        SNAPPING_TURTLE = 21,
        EAGLE = 22,
        HORNBILL = 23,
        PEACOCK = 24,
    }

    /// <summary>One character: its skins (the first is the default) and the skin it wears.</summary>
    public sealed class Character
    {
        public const string ActiveSkinSuffix = "_ActiveSkin";

        public Characters character;
        public readonly List<Skin> skins = new();
        public readonly List<string> skinsUnlockOrder = new();

        public string activeSkinKey => character + ActiveSkinSuffix;

        /// <summary>The stored skin; a missing key (or an ID the catalogue no longer has) reads as the default.</summary>
        public Skin? activeSkin
        {
            get
            {
                if (skins.Count == 0) return null;
                string id = Preferences.GetString(activeSkinKey, skins[0].ID);
                foreach (var s in skins)
                    if (s.ID == id) return s;
                return skins[0];
            }
            set
            {
                if (value == null) return;
                Preferences.SetString(activeSkinKey, value.ID);
            }
        }

        /// <summary>The player always; an animal once its helper works on the island.</summary>
        public bool isAvailable
        {
            get
            {
                if (character == Characters.PLAYER) return true;
                var all = Helper.helpers;
                for (int i = 0; i < all.Count; i++)
                    if (!all[i].isDestroyed && all[i].characterID == character) return true;
                return false;
            }
        }

        public Skin? GetSkin(string id)
        {
            foreach (var s in skins)
                if (s.ID == id) return s;
            return null;
        }
    }

    /// <summary>One look of a character: what it puts on, how it is unlocked, what it does.</summary>
    public sealed class Skin : IShopSkin
    {
        public enum TYPE { LEFT_HAND = 0, HAT = 1, RIGHT_HAND = 2, MATERIAL = 3, MODEL_SWAP = 4 }
        public enum UnlockMethod { COINS = 0, ADS = 1, IAP = 2, ONBOARDING = 3 }
        public enum SpecialAbility { NONE = 0, SPEED_BOOST = 1, INCOME_BOOST = 2, HARVEST_SPEED_BOOST = 3 }

        /// <summary>The only product this game sells as a skin.</summary>
        public const string GoldSuitProduct = "goldSuit";
        /// <summary>Videos a purchase skin costs where purchases turn into videos.</summary>
        public const int IapVideos = 5;
        /// <summary>From this Android API level on, purchase skins are earned with videos instead.</summary>
        public const int VideoApiLevel = 30;

        public string ID { get; set; } = "";
        /// <summary>The name shown in the shop's rows.</summary>
        public string displayName = "";
        public Characters character { get; set; }
        public Sprite? icon;
        /// <summary>The prop or the model copied onto the character.</summary>
        public Prefab? template;
        public Vector3 posOffset;
        public Vector3 rotationOffset;
        public Material? material;
        public TYPE type;
        public UnlockMethod unlockMethod;
        /// <summary>The model copied onto shop display models; the template when none.</summary>
        public Prefab? displayTemplate;
        public int value { get; set; }
        public string IAPType = GoldSuitProduct;
        public SpecialAbility specialAbility;
        public float modifierAmount;
        public string abilityDescription = "";

        public string unlockKey => character + ".skin." + ID + ".isUnlocked";
        public string adsKey => "ADSWATCHED." + character + "." + ID;

        ShopManager.UnlockMethod IShopSkin.unlockMethod => (ShopManager.UnlockMethod)(int)unlockMethod;

        public bool isUnlocked() =>
            (value == 0 && unlockMethod == UnlockMethod.COINS) || Preferences.GetInt(unlockKey, 0) == 1;

        public void UnlockSkin() => Preferences.SetInt(unlockKey, 1);

        public int adsWatched
        {
            get => Preferences.GetInt(adsKey, 0);
            set => Preferences.SetInt(adsKey, value);
        }

        /// <summary>Takes its owner; a purchase skin costs five videos, and is earned with them on newer Android.</summary>
        public void Init(Characters forCharacter, string operatingSystem)
        {
            character = forCharacter;
            if (unlockMethod != UnlockMethod.IAP) return;
            value = IapVideos;
            if (ApiLevel(operatingSystem) >= VideoApiLevel) unlockMethod = UnlockMethod.ADS;
        }

        /// <summary>The three characters right after the first "-" of the system description as a number; -1 without.</summary>
        public static int ApiLevel(string operatingSystem)
        {
            int dash = operatingSystem.IndexOf('-');
            if (dash < 0 || dash + 4 > operatingSystem.Length) return -1;
            return int.TryParse(operatingSystem.AsSpan(dash + 1, 3), System.Globalization.NumberStyles.Integer,
                System.Globalization.CultureInfo.InvariantCulture, out int level) ? level : -1;
        }
    }

    public static CharacterManager? instance { get; private set; }

    public readonly List<Character> characters = new();

    static CharacterManager() => ResetHooks.Register(() => instance = null);

    protected override void OnCreate()
    {
        instance = this;
        Setup(DeviceServices.operatingSystem);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Gives every skin its owner and settles the purchase skins for this device.</summary>
    public void Setup(string operatingSystem)
    {
        foreach (var c in characters)
            foreach (var s in c.skins)
                s.Init(c.character, operatingSystem);
    }

    public Character? GetCharacter(Characters id)
    {
        foreach (var c in characters)
            if (c.character == id) return c;
        return null;
    }

    /// <summary>Owns every skin of every character (developer action); the count of skins newly owned.</summary>
    public int OwnAll()
    {
        int n = 0;
        foreach (var c in characters)
            foreach (var s in c.skins)
                if (!s.isUnlocked())
                {
                    s.UnlockSkin();
                    n++;
                }
        return n;
    }
}
