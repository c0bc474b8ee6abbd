namespace Islekeeper.Scenes.Sounds;

/// <summary>Exponential glide from one frequency to another over a time, then holds the target.</summary>
public struct PitchSweep
{
    private readonly float mul;
    private readonly int steps;
    private readonly float target;
    private int position;
    private float freq;

    public PitchSweep(float from, float to, float time, int sampleRate)
    {
        steps = Math.Max(1, (int)(time * sampleRate));
        // A non-positive end point has no exponential path; hold the start pitch instead.
        mul = from > 0 && to > 0 ? MathF.Pow(to / from, 1f / steps) : 1f;
        if (mul == 1f) to = from;
        target = to;
        freq = from;
        position = 0;
    }

    public float Next()
    {
        float f = freq;
        if (position < steps)
        {
            position++;
            freq = position == steps ? target : freq * mul;
        }
        return f;
    }
}
