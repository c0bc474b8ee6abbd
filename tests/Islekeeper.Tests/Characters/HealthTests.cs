/*
 * Checks how Health clamps its value and which events it raises, by counting them in a small
 * recorder. Make creates the component and lets the recorder subscribe and run Setup, so a test
 * gets both with one change already counted.
 */
using Islekeeper.Characters;
using Islekeeper.Platform;

namespace Islekeeper.Tests.Characters;

public class HealthTests
{
    private sealed class Events
    {
        public int deaths, healed, changed;
        public readonly List<float> damage = new();

        /// <summary>
        /// The handlers are added before Setup, so the change that Setup itself raises is counted
        /// too.
        /// </summary>
        public Health Attach(Health h, float max)
        {
            h.onValueChanged += () => changed++;
            h.onTakeDamage += d => damage.Add(d);
            return h.Setup(max, () => deaths++, () => healed++);
        }
    }

    private static (Health, Events) Make(float max)
    {
        var e = new Events();
        return (e.Attach(new GameObject("segment").AddComponent<Health>(), max), e);
    }

    [Fact]
    public void HealingToExactlyTheMaximumRaisesFullyHealedAndAgainWhenFull()
    {
        using var host = new TestHost();
        var (h, e) = Make(100);
        Assert.Equal(1, e.changed);
        h.TakeDamage(30);
        h.Heal(10);
        Assert.Equal(0, e.healed);
        // From 100 the value went to 70 and then 80, so this 20 lands exactly on the maximum.
        h.Heal(20);
        Assert.Equal(1, e.healed);
        h.Heal(5);
        Assert.Equal(2, e.healed);
        Assert.Equal(100f, h.health);
        h.Heal(500);
        Assert.Equal(100f, h.health);
        Assert.Equal(3, e.healed);
    }

    [Theory]
    [InlineData(40f, 60f, false, 0)]
    [InlineData(100f, 0f, true, 1)]
    [InlineData(250f, 0f, true, 1)]
    public void DamageClampsAtZeroAndDeathComesAtZero(float damage, float left, bool dead, int deaths)
    {
        using var host = new TestHost();
        var (h, e) = Make(100);
        h.TakeDamage(damage);
        Assert.Equal(left, h.health);
        Assert.Equal(left / 100f, h.dt, 5);
        Assert.Equal(dead, h.isDead);
        Assert.Equal(deaths, e.deaths);
        // The event carries the damage as dealt, not as clamped: 250 is reported although only 100
        // was left.
        Assert.Equal(new[] { damage }, e.damage);
    }

    [Fact]
    public void EveryHitWhileDeadRaisesDeathAgainAndSettersClamp()
    {
        using var host = new TestHost();
        var (h, e) = Make(50);
        h.TakeDamage(60);
        h.TakeDamage(1);
        Assert.Equal(2, e.deaths);
        h.SetHealth(80);
        Assert.Equal(50f, h.health);
        h.SetMaxHealth(200, alsoSetHP: false);
        Assert.Equal(0.25f, h.dt);
        h.SetMaxHealth(120, alsoSetHP: true);
        Assert.Equal(120f, h.health);
        // Setup, two hits, SetHealth and two SetMaxHealth calls make six.
        Assert.Equal(6, e.changed);
    }
}
