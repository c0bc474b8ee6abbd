namespace Islekeeper.Scenes.Sounds;

/// <summary>Attack / decay / sustain / release envelope for held notes (pads, leads).</summary>
public readonly struct Adsr
{
    public readonly float attack;
    public readonly float decay;
    public readonly float sustain;
    public readonly float release;

    // Reciprocals: At() runs once per sample.
    private readonly float invAttack;
    private readonly float invDecay;
    private readonly float invRelease;

    public Adsr(float attack, float decay, float sustain, float release)
    {
        this.attack = Math.Max(attack, 1e-4f);
        this.decay = Math.Max(decay, 1e-4f);
        this.sustain = sustain;
        this.release = Math.Max(release, 1e-4f);
        invAttack = 1 / this.attack;
        invDecay = 1 / this.decay;
        invRelease = 1 / this.release;
    }

    /// <summary>Level at time <paramref name="t"/> of a note held for <paramref name="gate"/> seconds.</summary>
    public float At(float t, float gate)
    {
        if (t < 0) return 0;
        if (t < gate) return Held(t);
        float r = (t - gate) * invRelease;
        return r >= 1 ? 0 : Held(gate) * (1 - r);
    }

    private float Held(float t)
    {
        if (t < attack) return t * invAttack;
        t -= attack;
        if (t < decay) return 1 + (sustain - 1) * (t * invDecay);
        return sustain;
    }
}
