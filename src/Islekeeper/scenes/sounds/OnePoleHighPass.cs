namespace Islekeeper.Scenes.Sounds;

/// <summary>6 dB per octave high-pass: the input minus its low-passed self.</summary>
public struct OnePoleHighPass
{
    private float a;
    private float z;

    public OnePoleHighPass(float cutoff, int sampleRate)
    {
        a = OnePoleLowPass.Coefficient(cutoff, sampleRate);
        z = 0;
    }

    public void SetCutoff(float cutoff, int sampleRate) => a = OnePoleLowPass.Coefficient(cutoff, sampleRate);

    public float Process(float x)
    {
        z += a * (x - z);
        return x - z;
    }
}
