/*
 * Tests the effects that FXManager makes through static calls: flying coins, bursts, splashes,
 * floating text and damage numbers. Fixture starts a host, adds the service and records each
 * haptic; a test then makes an effect and steps the host frame by frame to check where it is and
 * when it is removed. Step lengths are chosen so that flights end on a known frame. The last test
 * leaves the service out and expects the calls to do nothing.
 */
using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Presentation;

namespace Islekeeper.Tests.Presentation;

public class FXManagerTests
{
    /// <summary>
    /// The two ends differ in x and z but share a height, so any change of y during a flight comes
    /// from the arc.
    /// </summary>
    static readonly Vector3 Start = new(0, 1, 0);
    static readonly Vector3 End = new(8, 1, 4);

    /// <summary>The service plus a record of every vibration.</summary>
    sealed class Fixture : IDisposable
    {
        public readonly TestHost host;
        public readonly List<HapticKind> haptics = new();

        public Fixture(float step = 1f / 30f)
        {
            host = new TestHost(step: step);
            // The static calls return null without this component, so it has to exist before a
            // test makes an effect.
            new GameObject("FX").AddComponent<FXManager>();
            HapticUtil.sink = haptics.Add;
        }

        /// <summary>
        /// Looks at root objects only, so an effect parented under something else would not be
        /// counted. Destroyed ones are filtered out in case the list still holds them.
        /// </summary>
        public List<GameObject> Live(string name) =>
            Engine.rootObjects.Where(r => r.name == name && !r.isDestroyed).ToList();

        public void Dispose() => host.Dispose();
    }

    [Fact]
    public void Amount_coin_flies_the_arc_and_is_removed_on_arrival()
    {
        using var fx = new Fixture(step: 0.125f); // four frames of a 0.5 s flight
        var coin = FXManager.MakeAmountCoin(1234, Start, End, 2f, withExplosion: false)!;
        Assert.Equal(Start, coin.transform.position);
        Assert.Equal("1.23k", coin.GetComponentInChildren<WorldLabel>()!.text);

        fx.host.Step(2); // p = 0.5: smoothstep 0.5, top of the arc
        // The midpoint (4, 1, 2) raised by the full arc height of 2 gives (4, 3, 2). Smoothstep
        // maps 0.5 to itself, so easing does not shift this sample.
        Assert.Equal((Start + End) / 2 + new Vector3(0, 2, 0), coin.transform.position);
        fx.host.Step();
        Assert.False(coin.isDestroyed);
        fx.host.Step();
        // Arrival and removal happen in the same step. The coin must be placed exactly on the end
        // before it is destroyed, not left at its last point on the arc.
        Assert.Equal(End, coin.transform.position);
        Assert.True(coin.isDestroyed);
        Assert.Empty(fx.Live("CoinExplosion"));
        Assert.Empty(fx.haptics);
    }

    [Fact]
    public void Amount_coin_with_explosion_bursts_half_a_unit_above_the_end_with_a_medium_haptic()
    {
        using var fx = new Fixture();
        FXManager.MakeAmountCoin(50, Start, End);
        // 14 frames are about 0.467 s, just short of the 0.5 s flight, so a burst made one frame
        // early would be caught here.
        fx.host.Step(14);
        Assert.Empty(fx.Live("CoinExplosion"));
        fx.host.Step(); // 15 frames of 1/30 s: arrival
        var burst = Assert.Single(fx.Live("CoinExplosion"));
        Assert.Equal(End + new Vector3(0, 0.5f, 0), burst.transform.position);
        Assert.Equal(new[] { HapticKind.MEDIUM_IMPACT }, fx.haptics);
        fx.host.StepSeconds(2f);
        Assert.Empty(fx.Live("CoinExplosion")); // the burst removes itself
    }

    [Fact]
    public void Amount_coin_follows_a_moving_target_and_explodes_where_it_is_on_arrival()
    {
        using var fx = new Fixture();
        var target = new GameObject("player");
        target.transform.position = End;
        var coin = FXManager.MakeAmountCoin(5, Start, target.transform)!;
        Vector3 lastSeen = default;
        // The flight takes 15 frames; the limit of 20 only stops the loop if the coin never
        // arrives.
        for (int i = 0; i < 20 && !coin.isDestroyed; i++)
        {
            // The target moves before the step, so the coin sees the new position within the same
            // frame. After 15 moves of 0.2 the target's x is 11, and coin and burst must both use
            // that rather than the 8 it had at launch.
            target.transform.position += new Vector3(0.2f, 0, 0);
            lastSeen = target.transform.position;
            fx.host.Step();
        }
        Assert.True(coin.isDestroyed);
        Assert.Equal(lastSeen, coin.transform.position);
        Assert.Equal(lastSeen + new Vector3(0, 0.5f, 0), Assert.Single(fx.Live("CoinExplosion")).transform.position);
    }

    [Fact]
    public void Plain_coin_arrives_in_a_quarter_second()
    {
        using var fx = new Fixture(step: 0.125f);
        var coin = FXManager.MakeCoin(Start, End)!;
        // One frame of 0.125 s is half of the quarter-second flight, and the second frame
        // completes it.
        fx.host.Step();
        Assert.Equal(FXManager.ArcPosition(Start, End, 0.5f, 2f), coin.transform.position);
        fx.host.Step();
        Assert.True(coin.isDestroyed);
        Assert.Equal(End, coin.transform.position);
    }

    [Theory]
    [InlineData("FloatingText", 1f)]
    [InlineData("Confetti", 2f)]
    [InlineData("WaterSplash", 5f)]
    [InlineData("FishSplash", 6f)]
    public void Timed_effects_are_removed_on_real_time_even_when_the_game_is_paused(string name, float seconds)
    {
        using var fx = new Fixture();
        fx.host.Step();
        // Game time stands still from here, so an effect whose lifetime counted scaled time would
        // never be removed.
        Time.timeScale = 0f;
        var go = name switch
        {
            "FloatingText" => FXManager.MakeFloatingText("+1", Start),
            "Confetti" => FXManager.MakeConfetti(Start),
            "WaterSplash" => FXManager.MakeWaterSplash(Start),
            _ => FXManager.MakeSplashFish(Start),
        };
        Assert.Equal(name, go!.name);
        // Checked 0.1 s before and 0.1 s after the lifetime, three frames of slack on either side.
        // Floating text, for example, is still there at 0.9 s and gone at 1.1 s.
        fx.host.StepSeconds(seconds - 0.1f);
        Assert.False(go.isDestroyed);
        fx.host.StepSeconds(0.2f);
        Assert.True(go.isDestroyed);
    }

    [Fact]
    public void Water_splash_sits_on_the_water_whatever_height_it_is_given()
    {
        using var fx = new Fixture();
        var go = FXManager.MakeWaterSplash(new Vector3(3, 7, -2))!;
        // x and z are kept and the given height of 7 is replaced by the fixed -0.035.
        Assert.Equal(new Vector3(3, -0.035f, -2), go.transform.position);
        Assert.Equal(Quaternion.Identity, go.transform.rotation);
    }

    [Fact]
    public void Fish_splash_turns_about_the_vertical_axis_only_and_randomly()
    {
        using var fx = new Fixture();
        var a = FXManager.MakeSplashFish(Start)!;
        var b = FXManager.MakeSplashFish(Start)!;
        // A forward vector with no y means the fish is not tilted. Both are made at the same
        // place, so their different headings cannot come from the position.
        Assert.Equal(0f, a.transform.forward.Y, 4);
        Assert.Equal(0f, b.transform.forward.Y, 4);
        Assert.NotEqual(a.transform.forward, b.transform.forward);
    }

    [Fact]
    public void Floating_text_scales_the_template_and_replaces_the_colour_only_when_given()
    {
        using var fx = new Fixture();
        var plain = FXManager.MakeFloatingText("满了", Start)!.GetComponent<WorldLabel>()!;
        var big = FXManager.MakeFloatingText("+5", Start, 2f, Islekeeper.Platform.Rendering.Color.red)!.GetComponent<WorldLabel>()!;
        Assert.Equal("满了", plain.text);
        // A fresh copy of the template supplies the expected colour, so restyling the template
        // does not break the test.
        Assert.Equal(FXTemplates.FloatingText.Instantiate().GetComponent<WorldLabel>()!.color, plain.color);
        Assert.Equal(Islekeeper.Platform.Rendering.Color.red, big.color);
        // The size argument multiplies the template's own scale instead of replacing it, so 2
        // gives twice the plain label whatever scale the template has.
        Assert.Equal(2f * plain.transform.localScale, big.transform.localScale);
        Assert.Equal(Start, plain.transform.position);
    }

    /// <summary>
    /// The cases cover rounding up (1234.6), rounding down to zero (0.4), and values with no
    /// separator, one and two.
    /// </summary>
    [Theory]
    [InlineData(1234.6, "1,235")]
    [InlineData(999, "999")]
    [InlineData(0.4, "0")]
    [InlineData(1234567, "1,234,567")]
    public void Damage_number_shows_a_whole_number_with_separators_and_removes_itself(double amount, string shown)
    {
        using var fx = new Fixture();
        var go = FXManager.MakeDamageNumber(amount, Start)!;
        Assert.Equal(shown, go.GetComponent<WorldLabel>()!.text);
        fx.host.StepSeconds(1.2f);
        Assert.True(go.isDestroyed);
    }

    [Fact]
    public void Coin_explosion_vibrates_at_once_and_harvest_particles_remove_themselves()
    {
        using var fx = new Fixture();
        FXManager.MakeCoinExplosion(Start);
        // Checked before any step: the haptic belongs to the call itself, not to the burst's first
        // frame.
        Assert.Equal(new[] { HapticKind.MEDIUM_IMPACT }, fx.haptics);
        var leaves = FXManager.MakeHarvestParticle(Start)!;
        fx.host.Step(3);
        // every leaf is drawn as the shared cube, near where the burst was made
        Assert.Equal(10, leaves.GetComponent<ParticleBurst>()!.aliveCount);
        var cubes = Islekeeper.Platform.Rendering.DrawQueue.items.Where(d => d.mesh == FxMeshes.UnitCube).ToList();
        // Ten live leaves need at least ten queued cubes. The distance check then shows that they
        // are drawn in world space around the burst rather than at the origin.
        Assert.True(cubes.Count >= 10);
        Assert.All(cubes, d => Assert.True(Vector3.Distance(d.matrix.Translation, Start) < 2f));
        fx.host.StepSeconds(1.5f);
        Assert.True(leaves.isDestroyed);
        Assert.Empty(fx.Live("CoinExplosion"));
    }

    [Fact]
    public void Nothing_happens_without_the_service()
    {
        using var host = new TestHost();
        Assert.Null(FXManager.MakeCoin(Start, End));
        Assert.Null(FXManager.MakeFloatingText("x", Start));
        Assert.Null(FXManager.MakeCoinExplosion(Start));
        host.Step();
        // The refused calls must not leave the animation helper object behind either.
        Assert.DoesNotContain(Engine.rootObjects, r => r.name == SimpleAnimation.ObjectName);
    }
}
