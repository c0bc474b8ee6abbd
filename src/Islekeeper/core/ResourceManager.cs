using System.Numerics;
using Islekeeper.Characters;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;

namespace Islekeeper.Core;

/// <summary>The resource kinds and their economic data: sale value, tier, unlock value, sale-price upgrade.</summary>
public sealed class ResourceManager : Component
{
    public enum Type
    {
        WOOD = 0, FISH = 1, WATERMELON = 2, PLASTIC = 3, CARROT = 4, CRAB = 5, EGGPLANT = 6, TIN = 7,
        OCTOPUS = 8, EGG = 9, BIGFISH = 10, PINEAPPLE = 11, COCONUT = 12, SEAGULLEGG = 13, LOBSTER = 14,
        STRAWBERRY = 15, STARFISH = 16, BANANA = 17, SILVER = 18, MANGO = 19, GOLD = 20, EAGLEEGG = 21,
        GRAPE = 22, PEARL = 23, COIN = 24,
    }

    /// <summary>One record per kind, authored in the scene data.</summary>
    public sealed class Data
    {
        /// <summary>Raised once per kind, the first time it becomes available.</summary>
        public static event Action<Type>? onResourceFirstUnlocked;

        public Type type;
        /// <summary>The helper animal that belongs to this kind.</summary>
        public CharacterManager.Characters ID;
        public string name = "";

        /// <summary>Position of the kind in the progression.</summary>
        public float tier;
        /// <summary>Money for one unit sold at sale-price level 0.</summary>
        public float baseValue;
        /// <summary>Price the kind adds to its segment, and the reference amount of money rewards.</summary>
        public float unlockValue;
        /// <summary>Seconds per idle unit.</summary>
        public float idleProductionTime = 60;

        public Prefab? worldModel;
        public Prefab? backpackModel;
        /// <summary>The switched-off copy of <see cref="backpackModel"/> made at start; the carried stack reads it.</summary>
        public GameObject? backpackModelCopy;
        public Vector3 backpackModelRotation;
        public float backpackModelScale = 1;
        public Prefab? cookingModel;
        public Sprite? icon;
        public Texture2D? mapBGTexture;
        public Texture2D? npcIcon128;
        public Texture2D? npcIcon512;
        public string npcName = "";
        public Prefab? npcModel;
        public Prefab? npcModelHighRes;

        /// <summary>The sale-price upgrade; its second effect is the harvest speed.</summary>
        public Upgrade upgrade = new();

        static Data() => ResetHooks.Register(() => onResourceFirstUnlocked = null);

        public void Init()
        {
            float step = tier * (baseValue * 15);
            upgrade = new Upgrade
            {
                id = "resource-" + type,
                icon = icon,
                displayName = name + " 卖出价格",
                affectPrefix = "+",
                affectSuffix = "",
                baseAffect = baseValue,
                affectMultiplier = baseValue,
                baseAffect2 = 100,
                affect2Multiplier = 22,
                affect2Prefix = "+",
                affect2Suffix = "% 收集速度",
                maxLevel = -1,
                baseCost = step,
                baseExpo = 1.1f,
                linearIncrease = step,
                rvBehaviour = Upgrade.RVBehaviour.RV_WHEN_UNAFFORDABLE,
                rvMinLevel = type == Type.WOOD ? 2 : 1,
            };
            upgrade.Load();
        }

        /// <summary>Money paid for one unit sold.</summary>
        public float value
        {
            get
            {
                float v = MathF.Floor(upgrade.GetAffect() * boost * prestigeBoost * skinIncomeModifier);
                // The cheapest kind must still gain from the first prestige, where rounding would eat it.
                if (type == Type.WOOD && v == 1f && CoreHooks.prestigeCount() > 0) return 2f;
                return v;
            }
        }

        /// <summary>What one more sale-price level adds (the skin modifier is not part of it).</summary>
        public float valuePerUpgrade => MathF.Floor(upgrade.affectMultiplier * boost * prestigeBoost);

        public float boost => CoreHooks.isTimedBoostActive("income") ? 1.5f : 1f;

        public float prestigeBoost => CoreHooks.prestigeValueModifier();

        public float tierDt => tier / 24f;

        /// <summary>Some production building of this kind stands on an owned segment.</summary>
        public bool resourceUnlocked
        {
            get
            {
                for (int i = 0; i < producers.Count; i++)
                    if (producers[i].resourceType == type && producers[i].isOnOwnedSegment) return true;
                return false;
            }
        }

        public void CheckForUnlock()
        {
            string key = PersistenceKeys.ResourceUnlocked(type);
            if (Preferences.GetInt(key, 0) == 1 || !resourceUnlocked) return;
            Preferences.SetInt(key, 1);
            onResourceFirstUnlocked?.Invoke(type);
        }

        public void ResetResourceProgress() => upgrade.ResetUpgrade();
    }

    public static ResourceManager? instance { get; private set; }

    /// <summary>Set to 1 + the worn skin's modifier while an income skin is worn.</summary>
    public static float skinIncomeModifier = 1f;

    /// <summary>Raised once the helper portraits exist.</summary>
    public static event Action? OnInitIcon;

    private static readonly List<IResourceProducer> producers = new();

    public List<Data> data = new();

    static ResourceManager() => ResetHooks.Register(() =>
    {
        instance = null;
        skinIncomeModifier = 1f;
        OnInitIcon = null;
        producers.Clear();
    });

    /// <summary>Production buildings register in their creation step, in creation order.</summary>
    public static void RegisterProducer(IResourceProducer producer)
    {
        if (!producers.Contains(producer)) producers.Add(producer);
    }

    public static void UnregisterProducer(IResourceProducer producer) => producers.Remove(producer);

    public static IReadOnlyList<IResourceProducer> registeredProducers => producers;

    /// <summary>Pixel size of the small helper portraits.</summary>
    public const int SmallPortraitSize = 128;
    /// <summary>Side of the large portrait where it is shown largest (the unlock window), in canvas units.</summary>
    public const float LargePortraitCanvasSize = 480f;

    /// <summary>
    /// Pixel size of the large helper portraits: as large as the unlock window shows them in this window (the
    /// canvas scales with the short side against the 1080-unit reference), in steps of 32, at most 512.
    /// </summary>
    public static int LargePortraitSize
    {
        get
        {
            float shown = LargePortraitCanvasSize * Math.Min(Screen.width, Screen.height) / 1080f;
            return Math.Clamp((int)MathF.Ceiling(shown / 32f) * 32, 128, 512);
        }
    }

    protected override void OnCreate()
    {
        instance = this;
        foreach (var d in data)
        {
            d.Init();
            if (d.backpackModel == null) continue;
            var copy = d.backpackModel.Instantiate();
            copy.transform.SetParent(transform, true);
            copy.SetActive(false);
            d.backpackModelCopy = copy;
        }
    }

    protected override void OnStart()
    {
        var render = CoreHooks.renderPortrait;
        if (render != null)
        {
            foreach (var d in data)
            {
                if (d.npcModelHighRes == null) continue;
                d.npcIcon128 = render(d.npcModelHighRes, SmallPortraitSize);
                d.npcIcon512 = render(d.npcModelHighRes, LargePortraitSize);
            }
        }
        OnInitIcon?.Invoke();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>On prestige every sale-price level goes back to 0.</summary>
    public void OnPrestige()
    {
        foreach (var d in data) d.ResetResourceProgress();
    }

    /// <summary>The first record of that kind, or none.</summary>
    public static Data? GetData(Type type)
    {
        var manager = instance ?? GameObject.FindObjectOfType<ResourceManager>();
        if (manager == null) return null;
        foreach (var d in manager.data)
            if (d.type == type) return d;
        return null;
    }

    /// <summary>Unlock value of the most valuable kind produced on the owned island (coins aside); the
    /// reference amount of money rewards. 0 while nothing is produced on owned land.</summary>
    public static float highestResourceUnlockValue
    {
        get
        {
            Data? best = null;
            for (int i = 0; i < producers.Count; i++)
            {
                var p = producers[i];
                if (!p.isOnOwnedSegment || p.resourceType == Type.COIN) continue;
                var d = GetData(p.resourceType);
                // Strictly greater: equal values keep the earlier registration.
                if (d != null && (best == null || d.baseValue > best.baseValue)) best = d;
            }
            return best?.unlockValue ?? 0f;
        }
    }
}
