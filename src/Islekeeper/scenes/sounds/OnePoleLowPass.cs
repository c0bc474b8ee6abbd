/*
 * Moves the state z a fraction a towards each input, so samples must be fed in order.
 */
namespace Islekeeper.Scenes.Sounds;

/// <summary>6 dB per octave low-pass.</summary>
public struct OnePoleLowPass
{
    private float a;
    private float z;

    public OnePoleLowPass(float cutoff, int sampleRate)
    {
        a = Coefficient(cutoff, sampleRate);
        z = 0;
    }

    /// <summary>
    /// Keeps z, so the cutoff can slide mid-signal without a jump.
    /// </summary>
    public void SetCutoff(float cutoff, int sampleRate) => a = Coefficient(cutoff, sampleRate);

    public float Process(float x)
    {
        z += a * (x - z);
        return z;
    }

    internal static float Coefficient(float cutoff, int sampleRate)
    {
        // The clamp keeps the result between 0 and 1; 1000 Hz at 44100 gives w 0.142, coefficient
        // 0.133.
        float w = 2 * MathF.PI * Math.Clamp(cutoff, 1f, sampleRate * 0.49f) / sampleRate;
        return 1 - MathF.Exp(-w);
    }
}
