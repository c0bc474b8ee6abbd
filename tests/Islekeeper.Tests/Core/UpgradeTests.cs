/*
 * Tests the upgrade model without any UI: cost curve, effect text, level cap and storage. The
 * arithmetic tests set level directly, while the storage tests run inside a TestHost and go
 * through Preferences with Load, Save, AddProgress and ResetUpgrade.
 */
using Islekeeper.Core;
using Islekeeper.Platform;

namespace Islekeeper.Tests.Core;

public class UpgradeTests
{
    private static Upgrade SalePrice(int level) =>
        new() { id = "t", baseCost = 30, baseExpo = 1.1f, linearIncrease = 30, level = level };

    /// <summary>
    /// Cost is baseCost x baseExpo^level + linearIncrease x level. Level 2 gives 30 x 1.21 + 60 =
    /// 96.3.
    /// </summary>
    [Theory]
    [InlineData(0, 30d)]
    [InlineData(1, 63d)]
    [InlineData(2, 96.3d)]
    [InlineData(3, 129.93d)]
    [InlineData(10, 30 * 2.5937424601 + 300)]
    public void CostCurve(int level, double expected)
    {
        Assert.Equal(expected, SalePrice(level).GetCost(), 3);
    }

    [Fact]
    public void DefaultsAndEffectStrings()
    {
        var u = new Upgrade { level = 2 };
        Assert.Equal((100f, 1.5f, 0f, -1, 5, 1), (u.baseCost, u.baseExpo, u.linearIncrease, u.maxLevel, u.rvFrequency, u.rvMinLevel));
        Assert.Equal(Upgrade.RVBehaviour.RV_WHEN_UNAFFORDABLE, u.rvBehaviour);
        Assert.Equal("+200%", u.GetAffectString());
        Assert.Equal("+200%", u.GetAffect2String());
        Assert.Equal(100 * 1.5 * 1.5, u.GetCost(), 3);

        // The effect is baseAffect + affectMultiplier x level, here 0.5 + 0.25 = 0.75, placed
        // between prefix and suffix.
        var half = new Upgrade { baseAffect = 0.5f, affectMultiplier = 0.25f, affectPrefix = "x", affectSuffix = "", level = 1 };
        Assert.Equal("x0.75", half.GetAffectString());
    }

    /// <summary>
    /// Maxed begins at maxLevel - 1, so a cap of 1 is maxed at level 0. A cap of 0 or below means
    /// no limit.
    /// </summary>
    [Theory]
    [InlineData(10, 8, false)]
    [InlineData(10, 9, true)]
    [InlineData(10, 10, true)]
    [InlineData(1, 0, true)]
    [InlineData(0, 50, false)]
    [InlineData(-1, 1000, false)]
    public void IsMaxedHoldsOneLevelBeforeTheCap(int maxLevel, int level, bool maxed)
    {
        Assert.Equal(maxed, new Upgrade { maxLevel = maxLevel, level = level }.isMaxed);
    }

    [Fact]
    public void AddProgressStoresRaisesAndRespectsTheCap()
    {
        using var host = new TestHost();
        var u = new Upgrade { id = "warehouse-x", maxLevel = 10 };
        int raised = 0;
        u.onUpgrade += () => raised++;
        Preferences.SetInt("upgrade.warehouse-x", 9);
        u.Load();

        Assert.True(u.isMaxed);
        // isMaxed does not block this step: 9 may still become 10. The next call is refused and
        // neither stores nor raises anything.
        Assert.True(u.AddProgress(1));
        Assert.False(u.AddProgress(1));
        Assert.Equal(10, Preferences.GetInt("upgrade.warehouse-x"));
        Assert.Equal(1, raised);

        u.ResetUpgrade();
        // The default of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, Preferences.GetInt("upgrade.warehouse-x", -1));
        Assert.Equal(2, raised);
    }

    [Fact]
    public void LevelBoostShiftsEffectsButIsNeverStored()
    {
        using var host = new TestHost();
        Preferences.SetInt("upgrade.speed", 3);
        var u = new Upgrade { id = "speed", baseAffect = 100, affectMultiplier = 10 };
        u.Load();
        u.levelBoost = 5;

        // The effect counts the boost, 100 + 10 x (3 + 5) = 180, whereas the cost below uses the
        // bare level 3.
        Assert.Equal(180f, u.GetAffect());
        u.Save();
        u.Load();
        Assert.Equal(3, Preferences.GetInt("upgrade.speed"));
        Assert.Equal(3, u.level);
        Assert.Equal(100 * Math.Pow(1.5, 3), u.GetCost(), 2);
    }
}
