namespace Islekeeper.Scenes.Sounds;

/// <summary>
/// Phase-accumulating oscillator. Square and saw use polyBLEP edges so bright tones do not
/// alias into a harsh buzz; the phase is a double so long loops stay in tune to the last cycle.
/// </summary>
public struct Oscillator
{
    private readonly Waveform wave;
    private readonly double secondsPerSample;
    private double phase;
    private NoiseSource noise;

    public Oscillator(Waveform wave, int sampleRate, double startPhase = 0, uint seed = 1)
    {
        this.wave = wave;
        secondsPerSample = 1.0 / sampleRate;
        phase = startPhase - Math.Floor(startPhase);
        noise = new NoiseSource(seed);
    }

    public readonly double Phase => phase;

    /// <summary>One sample at <paramref name="freq"/> Hz, then advances the phase.</summary>
    public float Next(float freq)
    {
        double dt = freq * secondsPerSample;
        double p = phase;
        float v;
        switch (wave)
        {
            case Waveform.Sine:
                v = MathF.Sin((float)(p * (2 * Math.PI)));
                break;
            case Waveform.Triangle:
                v = (float)(4 * Math.Abs(p - 0.5) - 1);
                break;
            case Waveform.Square:
                v = p < 0.5 ? 1f : -1f;
                v += PolyBlep(p, dt);
                v -= PolyBlep(Wrap(p + 0.5), dt);
                break;
            case Waveform.Saw:
                v = (float)(2 * p - 1) - PolyBlep(p, dt);
                break;
            default:
                v = noise.Next();
                break;
        }
        p += dt;
        if (p >= 1) p -= Math.Floor(p);
        phase = p;
        return v;
    }

    private static double Wrap(double p) => p >= 1 ? p - 1 : p;

    private static float PolyBlep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt)
        {
            t /= dt;
            return (float)(t + t - t * t - 1);
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return (float)(t * t + t + t + 1);
        }
        return 0;
    }
}
