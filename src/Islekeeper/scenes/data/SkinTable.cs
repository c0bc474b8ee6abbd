/*
 * Builds the list of characters and the skins each can wear. Create puts the player first, then
 * walks AnimalModels.all, finds what each animal's goods cost to unlock and hands that to Animal,
 * which derives the hat, tint, ad count and royal outfit from the animal's number and prices them
 * through Price. Player lists fixed skins instead. Both pass boosted skins through Ability, which
 * keeps the amount and its displayed text in step. Outfits are given as prefabs whose model is
 * built by a callback.
 */
using System.Numerics;
using Islekeeper.Characters;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Scenes.Models;
using Islekeeper.Skins;
using Chars = Islekeeper.Characters.CharacterManager.Characters;
using Skin = Islekeeper.Characters.CharacterManager.Skin;
using Hat = Islekeeper.Scenes.Models.SkinModels.Hat;

namespace Islekeeper.Scenes.Data;

/// <summary>
/// The skin catalogue: the player's looks (hats, a lantern, whole new outfits, the gold suit) and, for every helper
/// animal, its own plain look, a hat, a colour and for every third one a royal outfit. Prices of an animal's skins
/// follow what its goods are worth.
/// </summary>
public static class SkinTable
{
    /// <summary>
    /// Player and Animal both give their first skin this ID, so it is unique only within one
    /// character.
    /// </summary>
    public const string DefaultId = "default";
    public const string SpeedText = "移动速度 +{0}%", HarvestText = "采集速度 +{0}%", IncomeText = "收入 +{0}%";

    /// <summary>The player's walking-speed skin, the one the first purchase usually is.</summary>
    public const string PlayerSpeedSkin = "captain";
    public const int PlayerSpeedPrice = 300;
    /// <summary>
    /// A fraction, not a percentage: 0.3 is shown as +30% once Percent has scaled it.
    /// </summary>
    public const float PlayerSpeedBoost = 0.3f;

    public static List<CharacterManager.Character> Create(IReadOnlyList<ResourceManager.Data> resources)
    {
        var list = new List<CharacterManager.Character> { Player() };
        foreach (var animal in AnimalModels.all)
        {
            // The floor of 100 also serves an animal with no matching data. An unlock value of 40
            // is raised to 100, while 1500 is kept; if several entries match, the last one counts.
            float unlock = 100f;
            foreach (var d in resources)
                if (d.ID == animal && d.type != ResourceManager.Type.COIN) unlock = MathF.Max(d.unlockValue, 100f);
            list.Add(Animal(animal, unlock));
        }
        return list;
    }

    /// <summary>
    /// Rounding hides float noise, so 0.15 prints as 15 rather than a long fraction.
    /// </summary>
    private static string Percent(string text, float amount) => string.Format(text, MathF.Round(amount * 100));

    /// <summary>
    /// Changes the given skin and returns the same object, so a call can wrap an initialiser inside
    /// skins.Add.
    /// </summary>
    private static Skin Ability(Skin s, Skin.SpecialAbility ability, float amount)
    {
        s.specialAbility = ability;
        s.modifierAmount = amount;
        // The text is made from the same amount that is stored, and an ability without a case gets
        // an empty description.
        s.abilityDescription = ability switch
        {
            Skin.SpecialAbility.SPEED_BOOST => Percent(SpeedText, amount),
            Skin.SpecialAbility.HARVEST_SPEED_BOOST => Percent(HarvestText, amount),
            Skin.SpecialAbility.INCOME_BOOST => Percent(IncomeText, amount),
            _ => "",
        };
        return s;
    }

    private static CharacterManager.Character Player()
    {
        var c = new CharacterManager.Character { character = Chars.PLAYER };
        c.skins.Add(new Skin { ID = DefaultId, displayName = "岛主", type = Skin.TYPE.MODEL_SWAP, unlockMethod = Skin.UnlockMethod.COINS });
        c.skins.Add(new Skin
        {
            ID = "sunny", displayName = "派对帽", type = Skin.TYPE.HAT, unlockMethod = Skin.UnlockMethod.ONBOARDING,
            template = SkinModels.HatPrefab(Hat.PARTY), posOffset = new Vector3(0, -0.28f, 0),
        });
        // The ID, price and boost come from the public constants, so other code can refer to this
        // skin without repeating its numbers.
        c.skins.Add(Ability(new Skin
        {
            ID = PlayerSpeedSkin, displayName = "船长帽", type = Skin.TYPE.HAT, unlockMethod = Skin.UnlockMethod.COINS,
            value = PlayerSpeedPrice, template = SkinModels.HatPrefab(Hat.CAPTAIN), posOffset = new Vector3(0, -0.3f, 0),
        }, Skin.SpecialAbility.SPEED_BOOST, PlayerSpeedBoost));
        // Under ADS the value is a small count, here 3, not a coin price like the 300 above.
        c.skins.Add(Ability(new Skin
        {
            ID = "lantern", displayName = "夜行灯笼", type = Skin.TYPE.LEFT_HAND, unlockMethod = Skin.UnlockMethod.ADS, value = 3,
            template = SkinModels.HandPrefab(SkinModels.HandProp.LANTERN), posOffset = new Vector3(0, -0.4f, 0.06f),
        }, Skin.SpecialAbility.HARVEST_SPEED_BOOST, 0.15f));
        c.skins.Add(Ability(new Skin
        {
            ID = "pirate", displayName = "海盗船长", type = Skin.TYPE.MODEL_SWAP, unlockMethod = Skin.UnlockMethod.COINS, value = 25000,
            template = PlayerOutfit("PirateModel", new CharacterModels.PlayerLook(Color("#2E2A33"), Color("#8A5A3B"), Color("#3A2618"),
                Color("#2E2A33"), CharacterModels.Skin, beard: Color("#3A2618")),
                new CasualCharacter.Style { hair = "long", hat = "tricorn", shirt = "stripes", pants = "shorts", shoes = "boots", outfit = "coat" }),
        }, Skin.SpecialAbility.HARVEST_SPEED_BOOST, 0.25f));
        c.skins.Add(Ability(new Skin
        {
            ID = "islander", displayName = "花环岛民", type = Skin.TYPE.MODEL_SWAP, unlockMethod = Skin.UnlockMethod.ADS, value = 5,
            template = PlayerOutfit("IslanderModel", new CharacterModels.PlayerLook(Color("#3FC1A5"), Color("#F2B84B"), Color("#1F1A17"),
                Color("#F2D27A"), Color("#D9A27A")),
                new CasualCharacter.Style { hair = "curly", hat = "flowers", shirt = "hawaii", pants = "skirt", shoes = "sandals" }),
        }, Skin.SpecialAbility.SPEED_BOOST, 0.15f));
        c.skins.Add(Ability(new Skin
        {
            ID = "goldSuit", displayName = "黄金套装", type = Skin.TYPE.MATERIAL, unlockMethod = Skin.UnlockMethod.IAP,
            IAPType = Skin.GoldSuitProduct, material = SkinModels.Gold(),
        }, Skin.SpecialAbility.INCOME_BOOST, 0.5f));
        return c;
    }

    private static Platform.Rendering.Color Color(string hex) => Platform.Rendering.Color.Hex(hex);

    /// <summary>A whole player figure in other clothes (a casual figure with its face and reactions) and its own animation table.</summary>
    private static Prefab PlayerOutfit(string name, CharacterModels.PlayerLook look, CasualCharacter.Style style) => new(name, parent =>
    {
        var model = CasualModels.Build(parent, name, look, style);
        PlayerBuilder.AddAnimationTable(model);
        CasualModels.AddReactions(model.GetComponent<Platform.Animation.Animator>());
        SkinRig.SeeThrough(model);
        return model;
    });

    /// <summary>
    /// Seven hats cycle against six tints, so the same pairing comes round only after 42 animals.
    /// The crown is left out because RoyalOutfit uses it.
    /// </summary>
    private static readonly Hat[] animalHats = { Hat.STRAW, Hat.PARTY, Hat.FLOWER, Hat.CAP, Hat.TOP, Hat.BEANIE, Hat.PIRATE };
    private static readonly (string id, string name, string color, string glow)[] tints =
    {
        ("rose", "樱花粉", "#FFB3CF", "#2A0A14"), ("mint", "薄荷绿", "#B5F5D2", "#0A2616"), ("sky", "天空蓝", "#B8DCFF", "#0A1A2E"),
        ("sunset", "落日橙", "#FFC38A", "#2E1405"), ("lilac", "丁香紫", "#D8C2FF", "#180A2E"), ("frost", "冰霜白", "#E8F6FF", "#26343C"),
    };

    private static CharacterManager.Character Animal(Chars animal, float unlockValue)
    {
        // Counts animals from zero. Animal number 10 gives i = 9: hat 9 % 7 = 2 (FLOWER), tint 9 %
        // 6 = 3 (sunset), a value of 2 ads, and a royal outfit since 9 divides by 3. A character
        // numbered 0 would index at -1 and throw.
        int i = (int)animal - 1;
        var c = new CharacterManager.Character { character = animal };
        c.skins.Add(new Skin { ID = DefaultId, displayName = "原色", type = Skin.TYPE.MODEL_SWAP, unlockMethod = Skin.UnlockMethod.COINS });
        var hat = animalHats[i % animalHats.Length];
        // Half the unlock value: 1500 gives 750, and the lowest unlock value of 100 gives 50,
        // which Price lifts back to 100.
        c.skins.Add(Ability(new Skin
        {
            ID = "hat_" + hat.ToString().ToLowerInvariant(), displayName = HatName(hat), type = Skin.TYPE.HAT,
            unlockMethod = Skin.UnlockMethod.COINS, value = Price(unlockValue * 0.5f), template = SkinModels.HatPrefab(hat),
        }, Skin.SpecialAbility.SPEED_BOOST, 0.2f));
        var tint = tints[i % tints.Length];
        c.skins.Add(Ability(new Skin
        {
            ID = tint.id, displayName = tint.name, type = Skin.TYPE.MATERIAL, unlockMethod = Skin.UnlockMethod.ADS, value = 2 + i % 3,
            material = SkinModels.Tint(animal + "-" + tint.id, tint.color, tint.glow),
        }, Skin.SpecialAbility.HARVEST_SPEED_BOOST, 0.15f));
        if (i % 3 == 0)
            c.skins.Add(Ability(new Skin
            {
                ID = "royal", displayName = "皇家礼装", type = Skin.TYPE.MODEL_SWAP, unlockMethod = Skin.UnlockMethod.COINS,
                value = Price(unlockValue * 2f), template = RoyalOutfit(animal),
            }, Skin.SpecialAbility.HARVEST_SPEED_BOOST, 0.3f));
        return c;
    }

    /// <summary>Round prices: two leading digits.</summary>
    public static int Price(float amount)
    {
        // This also keeps zero and negative amounts away from Log10.
        if (amount < 100) return 100;
        // For 1234 the logarithm's floor is 3, so step is 100 and 12.34 rounds to 12, giving 1200.
        // Halves go to the even digit: 1250 becomes 1200 but 1350 becomes 1400. The result must
        // fit an int.
        double step = Math.Pow(10, Math.Floor(Math.Log10(amount)) - 1);
        return (int)(Math.Round(amount / step) * step);
    }

    /// <summary>
    /// CAPTAIN has no entry; Player names that hat itself.
    /// </summary>
    private static string HatName(Hat hat) => hat switch
    {
        Hat.STRAW => "草帽", Hat.PARTY => "派对帽", Hat.FLOWER => "小花", Hat.CAP => "棒球帽",
        Hat.TOP => "礼帽", Hat.BEANIE => "毛线帽", Hat.PIRATE => "海盗帽", Hat.CROWN => "王冠", _ => "帽子",
    };

    /// <summary>The animal in its royal outfit: a crown and a red cape, with the helper's animation table.</summary>
    private static Prefab RoyalOutfit(Chars animal) => new("Royal-" + animal, parent =>
    {
        // The template is made inside the callback, so each royal copy builds its own meshes
        // instead of sharing the plain helper's. The crown or the cape is skipped if its mount or
        // the body is not found.
        var model = AnimalModels.Prefab(animal).Instantiate(parent);
        model.name = "Royal-" + animal;
        var hatMount = SkinRig.AddHatMount(model);
        if (hatMount != null) SkinModels.HatPrefab(Hat.CROWN).Instantiate(hatMount);
        var body = model.transform.FindDeep("Body");
        if (body != null) SkinRig.AddCape(body);
        Characters.Helpers.Helper.AnimationTable(model);
        return model;
    });
}
