/*
 * Checks the coins that fly from a point in the world to the HUD's money counter. The test sets up
 * a camera and the HUD, sends coins from the world's origin, and samples every visible coin in
 * each frame for two seconds. From the samples it keeps the first position, the closest approach
 * and the counter's largest scale, which are asserted once the flight is over.
 */
using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;
using Islekeeper.Platform.UI;
using Islekeeper.UI;

namespace Islekeeper.Tests.UI;

public class CoinsToCounterTests
{
    /// <summary>More money sends more coins (up to a cap); each flies from its screen point into the counter, which pops.</summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(10, 3)]
    [InlineData(1_000_000, CoinsToCounter.MaxCoins)]
    public void Coins_fly_from_the_world_into_the_money_counter_and_each_landing_pops_it(double amount, int count)
    {
        using var host = new TestHost();
        var cam = new GameObject("Main Camera");
        cam.transform.position = new Vector3(0, 15, -10);
        // Looking straight at the origin puts the coins' starting point in the middle of the
        // screen.
        cam.transform.LookAt(Vector3.Zero);
        cam.AddComponent<Camera>();
        HudBuilder.Build();
        host.Step();
        var flier = CoinsToCounter.instance!;
        var pill = flier.transform;
        var target = RectTransform.Of(flier.gameObject).screenRect;

        CoinsToCounter.Send(null, Vector3.Zero, amount, 0.1f);
        float maxScale = 1f, nearest = float.MaxValue;
        // The default value means that no coin has been seen yet.
        Vector2 first = default;
        for (float t = 0; t < 2f; t += host.step)
        {
            host.Step();
            maxScale = MathF.Max(maxScale, pill.localScale.X);
            var coins = GameObject.Find("CoinsToCounter")!.transform;
            for (int i = 0; i < coins.childCount; i++)
            {
                var coin = coins.GetChild(i);
                if (!coin.gameObject.activeSelf) continue;
                var r = RectTransform.Of(coin.gameObject).screenRect;
                var c = new Vector2(r.x + r.width / 2, r.y + r.height / 2);
                if (first == default) first = c;
                // The aim is a point half the counter's height in from its left edge and halfway
                // up, not the counter's centre.
                nearest = MathF.Min(nearest, Vector2.Distance(c, new Vector2(target.x + target.height / 2, target.y + target.height / 2)));
            }
        }
        Assert.Equal(count, flier.landed);
        Assert.True(maxScale > 1.1f, "the counter did not pop: " + maxScale);
        // The pop must have died down fully, so the scale is back at 1 to three decimals.
        Assert.Equal(1f, pill.localScale.X, 3);
        // from the middle of the window, where the world point is, right up to the counter's coin
        Assert.True(first.Y < target.y - 200, "started at " + first);
        Assert.True(nearest < 40, "came no closer than " + nearest);
    }
}
