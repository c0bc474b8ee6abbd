using Islekeeper.Platform.Audio;

namespace Islekeeper.Scenes.Sounds;

/// <summary>
/// One mono buffer being composed from tones and noise bursts. A looping builder wraps anything that
/// runs past the end back to the start, and filters it circularly, so the loop point is seamless.
/// The buffer is scratch (see <see cref="SoundScratch"/>): <see cref="Build"/> gives it back.
/// </summary>
public sealed class SoundBuilder
{
    public readonly int sampleRate;
    public readonly bool loop;
    private readonly int length;
    private float[]? buffer;

    public SoundBuilder(float seconds, bool loop = false, int sampleRate = 44100)
    {
        this.sampleRate = sampleRate;
        this.loop = loop;
        length = Math.Max(1, (int)MathF.Round(seconds * sampleRate));
        buffer = SoundScratch.Rent(length);
    }

    /// <summary>The samples being composed, until <see cref="Build"/>.</summary>
    public Span<float> samples => (buffer ?? throw new InvalidOperationException("sound already built")).AsSpan(0, length);

    public float seconds => length / (float)sampleRate;

    public int IndexOf(float t) => (int)MathF.Round(t * sampleRate);

    /// <summary>Rounds a frequency to a whole number of cycles over the buffer, for drones in loops.</summary>
    public float LoopFrequency(float freq) => MathF.Max(1, MathF.Round(freq * seconds)) / seconds;

    /// <summary>A plucked or struck tone: linear attack, exponential decay, short fade at the end.</summary>
    public void Tone(float start, float duration, float freq, float amp, float decay,
        Waveform wave = Waveform.Sine, float attack = 0.002f, uint seed = 1)
        => Glide(start, duration, freq, freq, 0, amp, decay, wave, attack, seed);

    /// <summary>A tone whose pitch slides exponentially from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public void Glide(float start, float duration, float from, float to, float glideTime, float amp, float decay,
        Waveform wave = Waveform.Sine, float attack = 0.002f, uint seed = 1)
    {
        int n = (int)(duration * sampleRate);
        if (n <= 0 || amp == 0) return;
        int s0 = StartIndex(start);
        int fade = FadeLength(n);
        var osc = new Oscillator(wave, sampleRate, 0, seed);
        var env = new ExpEnvelope(attack, decay, sampleRate);
        var sweep = new PitchSweep(from, to, glideTime, sampleRate);
        Span<float> buf = samples;
        int len = buf.Length;
        for (int i = 0; i < n; i++)
        {
            float v = osc.Next(sweep.Next()) * env.Next() * amp;
            int left = n - i;
            if (left < fade) v *= left / (float)fade;
            int j = s0 + i;
            if (j >= len)
            {
                if (!loop) break;
                j %= len;
            }
            if (j >= 0) buf[j] += v;
        }
    }

    /// <summary>
    /// A held note with an ADSR envelope, optionally two oscillators detuned by <paramref name="detuneCents"/>
    /// (a soft chorus for pads) and a gentle vibrato. Lasts gate + release.
    /// </summary>
    public void Note(float start, float gate, float freq, float amp, in Adsr env, Waveform wave = Waveform.Triangle,
        float detuneCents = 0, float vibratoHz = 0, float vibratoDepth = 0)
    {
        int n = (int)((gate + env.release) * sampleRate);
        if (n <= 0 || amp == 0) return;
        int s0 = StartIndex(start);
        bool chorus = detuneCents != 0;
        float up = MathF.Pow(2, detuneCents / 1200f);
        float half = chorus ? 0.5f : 1f;
        var a = new Oscillator(wave, sampleRate);
        var b = new Oscillator(wave, sampleRate, 0.37);
        var lfo = new Oscillator(Waveform.Sine, sampleRate);
        float dt = 1f / sampleRate;
        Span<float> buf = samples;
        int len = buf.Length;
        for (int i = 0; i < n; i++)
        {
            float f = freq;
            if (vibratoDepth != 0) f *= 1 + vibratoDepth * lfo.Next(vibratoHz);
            float v = a.Next(f * up);
            if (chorus) v += b.Next(f / up);
            v *= half * amp * env.At(i * dt, gate);
            int j = s0 + i;
            if (j >= len)
            {
                if (!loop) break;
                j %= len;
            }
            if (j >= 0) buf[j] += v;
        }
    }

    /// <summary>
    /// A burst of seeded noise through two low-pass stages (cutoff sliding exponentially from
    /// <paramref name="lowPass"/> to <paramref name="lowPassEnd"/>) and one high-pass stage.
    /// </summary>
    public void Noise(float start, float duration, float amp, float decay, float lowPass, float lowPassEnd,
        float highPass, uint seed, float attack = 0.001f)
    {
        int n = (int)(duration * sampleRate);
        if (n <= 0 || amp == 0) return;
        int s0 = StartIndex(start);
        int fade = FadeLength(n);
        var noise = new NoiseSource(seed);
        var env = new ExpEnvelope(attack, decay, sampleRate);
        var cut = new PitchSweep(lowPass, lowPassEnd, duration, sampleRate);
        var lp1 = new OnePoleLowPass(lowPass, sampleRate);
        var lp2 = new OnePoleLowPass(lowPass, sampleRate);
        var hp = new OnePoleHighPass(highPass, sampleRate);
        bool sweeping = lowPass != lowPassEnd;
        Span<float> buf = samples;
        int len = buf.Length;
        for (int i = 0; i < n; i++)
        {
            float c = cut.Next();
            // Recomputing the coefficient costs an exp(); every 16 samples is smooth enough.
            if (sweeping && (i & 15) == 0)
            {
                lp1.SetCutoff(c, sampleRate);
                lp2.SetCutoff(c, sampleRate);
            }
            float v = hp.Process(lp2.Process(lp1.Process(noise.Next()))) * env.Next() * amp;
            int left = n - i;
            if (left < fade) v *= left / (float)fade;
            int j = s0 + i;
            if (j >= len)
            {
                if (!loop) break;
                j %= len;
            }
            if (j >= 0) buf[j] += v;
        }
    }

    /// <summary>Adds another buffer at <paramref name="start"/> seconds (wrapping for loops).</summary>
    public void Mix(ReadOnlySpan<float> other, float start, float gain)
        => SampleOps.MixInto(samples, other, IndexOf(start), gain, loop);

    /// <summary>
    /// Low-passes the whole buffer. Loops first run the filter over their own tail, so the state entering
    /// sample 0 is the state leaving the last sample and the seam stays continuous.
    /// </summary>
    public void LowPass(float cutoff)
    {
        var f = new OnePoleLowPass(cutoff, sampleRate);
        Span<float> buf = samples;
        if (loop)
            for (int i = WarmUpStart(cutoff); i < buf.Length; i++) f.Process(buf[i]);
        for (int i = 0; i < buf.Length; i++) buf[i] = f.Process(buf[i]);
    }

    /// <summary>High-passes the whole buffer (also removes any DC); circular for loops like <see cref="LowPass"/>.</summary>
    public void HighPass(float cutoff)
    {
        var f = new OnePoleHighPass(cutoff, sampleRate);
        Span<float> buf = samples;
        if (loop)
            for (int i = WarmUpStart(cutoff); i < buf.Length; i++) f.Process(buf[i]);
        for (int i = 0; i < buf.Length; i++) buf[i] = f.Process(buf[i]);
    }

    // Thirty time constants of a one-pole leave under 1e-13 of the old state: as good as a full pass.
    private int WarmUpStart(float cutoff)
    {
        int span = (int)(30 * sampleRate / (2 * MathF.PI * MathF.Max(cutoff, 1f)));
        return Math.Max(0, length - span);
    }

    // Loops accept any start time and fold it into the buffer, so a note may begin "before" zero.
    private int StartIndex(float start)
    {
        int s0 = IndexOf(start);
        if (!loop) return s0;
        int len = length;
        s0 %= len;
        return s0 < 0 ? s0 + len : s0;
    }

    /// <summary>
    /// Masters to <paramref name="peak"/> (see <see cref="SampleOps.Master"/>) and makes the clip, which keeps its own
    /// 16-bit copy; the float buffer goes back to the scratch for the next builder. Call it once, last. One-shots get a
    /// last few milliseconds of fade so a cut tail never clicks.
    /// </summary>
    public AudioClip Build(string name, float peak, float drive = 1f)
    {
        Span<float> buf = samples;
        if (!loop)
        {
            int fade = Math.Min(buf.Length, sampleRate / 250);
            for (int i = 0; i < fade; i++) buf[buf.Length - 1 - i] *= i / (float)fade;
        }
        SampleOps.Master(buf, peak, drive);
        // Stored as 16 bits a NaN would pass for silence and an infinity for full scale: such a recipe is broken.
        if (!SampleOps.AllFinite(buf)) throw new InvalidOperationException(name + " has a non-finite sample");
        var clip = new AudioClip(name, buf, sampleRate, 1);
        SoundScratch.Return(buffer!);
        buffer = null;
        return clip;
    }

    private int FadeLength(int n) => Math.Max(1, Math.Min(n / 4, sampleRate / 200));
}
