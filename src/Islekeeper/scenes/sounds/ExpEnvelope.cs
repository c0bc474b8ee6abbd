namespace Islekeeper.Scenes.Sounds;

/// <summary>
/// Linear attack, then exponential decay with time constant <c>decay</c> (seconds to fall to 1/e).
/// Stepped by a per-sample multiply, so no exp() in the sample loop.
/// </summary>
public struct ExpEnvelope
{
    private readonly int attackSamples;
    private readonly float attackStep;
    private readonly float decayMul;
    private int position;
    private float level;

    public ExpEnvelope(float attack, float decay, int sampleRate)
    {
        attackSamples = Math.Max(1, (int)(attack * sampleRate));
        attackStep = 1f / attackSamples;
        decayMul = decay <= 0 ? 0f : MathF.Exp(-1f / (decay * sampleRate));
        position = 0;
        level = 0;
    }

    public float Next()
    {
        if (position < attackSamples)
        {
            position++;
            level = position * attackStep;
            return level;
        }
        level *= decayMul;
        return level;
    }
}
