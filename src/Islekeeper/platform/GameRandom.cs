/*
 * Draws integers, floats and disc points from one static System.Random, so seeding with the same
 * number and repeating the same calls in the same order gives the same results.
 */
namespace Islekeeper.Platform;

/// <summary>The one shared generator: integer ranges exclude the upper bound, float ranges include it.</summary>
public static class GameRandom
{
    private static System.Random rng = new(Environment.TickCount);
    private const int FloatSteps = 1 << 24;

    public static void Seed(int seed) => rng = new System.Random(seed);

    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : rng.Next(minInclusive, maxExclusive);

    public static float Range(float min, float max) => min + (max - min) * value;

    /// <summary>0..1, both ends included.</summary>
    public static float value => rng.Next(0, FloatSteps + 1) / (float)FloatSteps;

    public static System.Numerics.Vector2 insideUnitCircle
    {
        get
        {
            // The square root spreads points evenly over the disc's area; without it they would
            // crowd the centre. A value of 0.25 lands at radius 0.5.
            float a = Range(0f, MathF.PI * 2f), r = MathF.Sqrt(value);
            return new System.Numerics.Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
    }
}
