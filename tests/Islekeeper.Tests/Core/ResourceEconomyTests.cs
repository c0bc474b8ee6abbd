/*
 * Checks how a resource record turns base value, upgrade level, boosts, prestige and skin into a
 * sale price, and how owned producers unlock kinds and raise the highest unlock value. A helper
 * builds and initialises single records, and a second one puts them into a manager component for
 * tests that need several. The other inputs are static: stored preferences, core hooks, the skin
 * modifier and the registered producers. Each test therefore creates a TestHost first and sets
 * these inputs before reading a result.
 */
using Islekeeper.Core;
using Islekeeper.Platform;
using Kind = Islekeeper.Core.ResourceManager.Type;

namespace Islekeeper.Tests.Core;

public class ResourceEconomyTests
{
    private sealed class Producer : IResourceProducer
    {
        public Kind resourceType { get; set; }
        public bool isOnOwnedSegment { get; set; }
    }

    /// <summary>
    /// Returns a record that has already run Init, so a stored upgrade level must be in the
    /// preferences before this is called.
    /// </summary>
    private static ResourceManager.Data Record(Kind type, float baseValue, float tier = 1, float unlockValue = 0)
    {
        var d = new ResourceManager.Data { type = type, name = type.ToString(), tier = tier, baseValue = baseValue, unlockValue = unlockValue };
        d.Init();
        return d;
    }

    /// <summary>
    /// The list is filled after the component has been added, so the records have to arrive
    /// initialised, as Record returns them.
    /// </summary>
    private static ResourceManager Manager(params ResourceManager.Data[] records)
    {
        var go = new GameObject("Resources");
        var rm = go.AddComponent<ResourceManager>();
        rm.data.AddRange(records);
        return rm;
    }

    /// <summary>
    /// Levels add whole multiples of the base: 3 at level 2 gives 3 × (1 + 2) = 9. A skin of 1.5
    /// turns 3 into 4 but leaves the value per upgrade at 3, while the income boost raises both to
    /// 4. After one prestige, wood worth 1 sells for 2 although 1 × 1.1 is only 1.1; fish with the
    /// same numbers stays at 1.
    /// </summary>
    [Theory]
    // kind, base, level, income, prestiges, prestige modifier, skin, value, per upgrade
    [InlineData(Kind.FISH, 3f, 0, false, 0, 1f, 1f, 3f, 3f)]
    [InlineData(Kind.FISH, 3f, 2, false, 0, 1f, 1f, 9f, 3f)]
    [InlineData(Kind.FISH, 3f, 0, true, 0, 1f, 1f, 4f, 4f)]
    [InlineData(Kind.FISH, 3f, 0, false, 0, 1f, 1.5f, 4f, 3f)]
    [InlineData(Kind.WOOD, 1f, 0, false, 1, 1.1f, 1f, 2f, 1f)]
    [InlineData(Kind.WOOD, 1f, 0, false, 0, 1f, 1f, 1f, 1f)]
    [InlineData(Kind.FISH, 1f, 0, false, 1, 1.1f, 1f, 1f, 1f)]
    [InlineData(Kind.WOOD, 1f, 1, false, 1, 1.1f, 1f, 2f, 1f)]
    public void SaleValueAndValuePerUpgrade(Kind kind, float baseValue, int level, bool income, int prestiges,
        float prestigeModifier, float skin, float value, float perUpgrade)
    {
        using var host = new TestHost();
        // The key is "upgrade." plus the upgrade's id, which in turn is "resource-" plus the kind.
        Preferences.SetInt("upgrade.resource-" + kind, level);
        // Answers true for the income boost alone, so a lookup of another boost id cannot raise
        // the price by accident.
        CoreHooks.isTimedBoostActive = id => income && id == "income";
        CoreHooks.prestigeCount = () => prestiges;
        CoreHooks.prestigeValueModifier = () => prestigeModifier;
        ResourceManager.skinIncomeModifier = skin;

        var d = Record(kind, baseValue);

        Assert.Equal(value, d.value);
        Assert.Equal(perUpgrade, d.valuePerUpgrade);
    }

    [Fact]
    public void InitBuildsTheSalePriceUpgradeAndLoadsItsLevel()
    {
        using var host = new TestHost();
        Preferences.SetInt("upgrade.resource-FISH", 4);
        var fish = new ResourceManager.Data { type = Kind.FISH, name = "鱼", tier = 1, baseValue = 2 };
        fish.Init();
        var wood = Record(Kind.WOOD, 1);

        var u = fish.upgrade;
        Assert.Equal("resource-FISH", u.id);
        Assert.Equal("鱼 卖出价格", u.displayName);
        Assert.Equal(4, u.level);
        Assert.Equal(-1, u.maxLevel);
        Assert.Equal((30f, 1.1f, 30f), (u.baseCost, u.baseExpo, u.linearIncrease));
        // Base 2 at level 4 gives 2 × (1 + 4) = 10: the text shows the whole sale value, not the 2
        // gained per level.
        Assert.Equal("+10", u.GetAffectString());
        Assert.Equal("+188% 收集速度", u.GetAffect2String());
        Assert.Equal(Upgrade.RVBehaviour.RV_WHEN_UNAFFORDABLE, u.rvBehaviour);
        Assert.Equal(1, u.rvMinLevel);
        Assert.Equal(2, wood.upgrade.rvMinLevel);
    }

    [Fact]
    public void FirstUnlockIsRaisedOnceAndRemembered()
    {
        using var host = new TestHost();
        var fish = Record(Kind.FISH, 2);
        var raised = new List<Kind>();
        ResourceManager.Data.onResourceFirstUnlocked += raised.Add;
        var building = new Producer { resourceType = Kind.FISH, isOnOwnedSegment = false };
        // An owned producer of another kind is present from the start, so the first check also
        // proves that owning wood does not unlock fish.
        ResourceManager.RegisterProducer(new Producer { resourceType = Kind.WOOD, isOnOwnedSegment = true });
        ResourceManager.RegisterProducer(building);

        fish.CheckForUnlock();
        Assert.Empty(raised);
        Assert.False(fish.resourceUnlocked);

        // Ownership changes on the instance that is already registered, so the check has to read
        // it afresh each time. The second call must then stay silent.
        building.isOnOwnedSegment = true;
        fish.CheckForUnlock();
        fish.CheckForUnlock();
        Assert.Equal(new[] { Kind.FISH }, raised);
        Assert.Equal(1, Preferences.GetInt("FISH.isUnlocked"));

        // A flag from an earlier run keeps the event from firing again.
        var again = Record(Kind.FISH, 2);
        again.CheckForUnlock();
        Assert.Single(raised);
    }

    [Fact]
    public void HighestUnlockValueFollowsTheMostValuableOwnedKindWithoutCoins()
    {
        using var host = new TestHost();
        Manager(Record(Kind.WOOD, 1, unlockValue: 20), Record(Kind.FISH, 5, unlockValue: 300),
            Record(Kind.CRAB, 5, unlockValue: 900), Record(Kind.GOLD, 50, unlockValue: 5000),
            Record(Kind.COIN, 1000, unlockValue: 99999));
        // With no producer registered there is no owned kind to take a value from, and the result
        // is 0.
        Assert.Equal(0f, ResourceManager.highestResourceUnlockValue);

        ResourceManager.RegisterProducer(new Producer { resourceType = Kind.WOOD, isOnOwnedSegment = true });
        ResourceManager.RegisterProducer(new Producer { resourceType = Kind.COIN, isOnOwnedSegment = true });
        ResourceManager.RegisterProducer(new Producer { resourceType = Kind.GOLD, isOnOwnedSegment = false });
        // Coins are owned and have the highest base value but are skipped, and gold is worth more
        // than wood but stands on a segment that is not owned. That leaves wood and its 20.
        Assert.Equal(20f, ResourceManager.highestResourceUnlockValue);

        // Equal base values: the building registered first decides.
        ResourceManager.RegisterProducer(new Producer { resourceType = Kind.FISH, isOnOwnedSegment = true });
        ResourceManager.RegisterProducer(new Producer { resourceType = Kind.CRAB, isOnOwnedSegment = true });
        // Fish and crab tie at base value 5. The result is the unlock value of the winning kind,
        // not the largest one among owned kinds, so crab's 900 does not count.
        Assert.Equal(300f, ResourceManager.highestResourceUnlockValue);
    }

    [Fact]
    public void PrestigeResetsEverySalePriceLevel()
    {
        using var host = new TestHost();
        Preferences.SetInt("upgrade.resource-WOOD", 3);
        Preferences.SetInt("upgrade.resource-FISH", 5);
        var rm = Manager(Record(Kind.WOOD, 1), Record(Kind.FISH, 2));

        rm.OnPrestige();

        // The default of -1 tells a stored 0 from a missing key, so the reset has to be written
        // and not just deleted.
        Assert.Equal(0, Preferences.GetInt("upgrade.resource-WOOD", -1));
        Assert.Equal(0, Preferences.GetInt("upgrade.resource-FISH", -1));
        // The levels held in memory must drop too, or prices would stay high until the records
        // were loaded again.
        Assert.All(rm.data, d => Assert.Equal(0, d.upgrade.level));
    }
}
