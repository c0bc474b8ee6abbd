namespace Islekeeper.Scenes.Sounds;

/// <summary>
/// Seeded white noise (xorshift32). A value type with its own state, so every sound draws
/// the same sequence on every run and no shared generator is disturbed.
/// </summary>
public struct NoiseSource
{
    private uint state;

    public NoiseSource(uint seed)
    {
        // xorshift has a fixed point at 0; mix the seed so small seeds still differ widely.
        uint s = seed * 0x9E3779B9u + 0x7F4A7C15u;
        state = s == 0 ? 0x6D2B79F5u : s;
    }

    /// <summary>Next sample, uniform in [-1, 1).</summary>
    public float Next()
    {
        uint x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return (int)x * (1f / 2147483648f);
    }

    /// <summary>
    /// Random-access noise: the value at <paramref name="index"/> of the stream <paramref name="seed"/>, uniform
    /// in [-1, 1). Lets a loop be filtered twice over the same noise without keeping it in a buffer.
    /// </summary>
    public static float At(uint seed, int index)
    {
        uint x = (uint)index * 0x9E3779B1u ^ seed * 0x85EBCA77u;
        x ^= x >> 16;
        x *= 0x7FEB352Du;
        x ^= x >> 15;
        x *= 0x846CA68Bu;
        x ^= x >> 16;
        return (int)x * (1f / 2147483648f);
    }

    /// <summary>Next value, uniform in [0, 1).</summary>
    public float NextUnit() => Next() * 0.5f + 0.5f;
}
