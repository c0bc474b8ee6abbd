using Islekeeper.Platform.Audio;

namespace Islekeeper.Scenes.Sounds;

/// <summary>
/// Every sound of the game, synthesised at start-up. Levels are baked into each clip's peak (clicks and
/// whooshes soft, coins and knocks bright, the ambient loop well under the effects) and fine-tuned by the
/// recipe volume. Coins peak lower than their neighbours because they fire in rapid streams and overlap.
/// </summary>
public static class SoundRecipes
{
    private const int BuildRaft = 0;
    private const int ChopTree = 1;
    private const int CoinCount = 2;
    private const int HitShark = 3;
    private const int Click = 4;
    private const int WindowShow = 5;
    private const int WindowHide = 6;
    private const int Sell = 7;
    private const int SellWood = 8;
    private const int SharkBite = 9;
    private const int SharkPoof = 10;
    private const int TreeFullyGrown = 11;
    private const int Harvest = 12;
    private const int Ambient = 13;
    private const int Footsteps = 14;

    public static IReadOnlyList<SoundRecipe> All { get; } =
    [
        Make(BuildRaft, "BUILD_RAFT", 1f, false, BuildRaftClip),
        Make(ChopTree, "CHOP_TREE_1", 0.9f, false, n => ChopClip(n, 190, 520, 11)),
        Make(ChopTree, "CHOP_TREE_2", 0.9f, false, n => ChopClip(n, 168, 470, 23)),
        Make(ChopTree, "CHOP_TREE_3", 0.9f, false, n => ChopClip(n, 212, 585, 37)),
        Make(CoinCount, "COIN_COUNT_1", 0.8f, false, n => CoinClip(n, 1318.5f, 41)),
        Make(CoinCount, "COIN_COUNT_2", 0.8f, false, n => CoinClip(n, 1568.0f, 43)),
        Make(HitShark, "HIT_SHARK_1", 0.9f, false, n => HitSharkClip(n, 140, 53)),
        Make(HitShark, "HIT_SHARK_2", 0.9f, false, n => HitSharkClip(n, 124, 59)),
        Make(Click, "CLICK_1", 0.75f, false, n => ClickClip(n, 1400, 61)),
        Make(Click, "CLICK_2", 0.75f, false, n => ClickClip(n, 1240, 67)),
        Make(WindowShow, "WINDOW_SHOW", 0.7f, false, n => WhooshClip(n, true)),
        Make(WindowHide, "WINDOW_HIDE", 0.7f, false, n => WhooshClip(n, false)),
        Make(Sell, "SELL", 0.9f, false, SellClip),
        Make(SellWood, "SELL_WOOD", 0.85f, false, SellWoodClip),
        Make(SharkBite, "SHARK_BITE", 0.8f, true, SharkBiteClip),
        Make(SharkPoof, "SHARK_POOF", 1f, false, SharkPoofClip),
        Make(TreeFullyGrown, "TREE_FULLY_GROWN", 0.8f, false, SparkleClip),
        Make(Harvest, "HARVEST_1", 0.9f, false, n => HarvestClip(n, Midi(74), Midi(79), 71)),
        Make(Harvest, "HARVEST_2", 0.9f, false, n => HarvestClip(n, Midi(76), Midi(81), 73)),
        Make(Ambient, "AMBIENT", 0.5f, true, AmbientLoop.Build),
        Make(Footsteps, "FOOTSTEPS", 0.6f, true, FootstepsClip),
    ];

    // The clip carries the recipe's own name, so the two can never drift apart.
    private static SoundRecipe Make(int eventType, string name, float volume, bool loop, Func<string, AudioClip> build)
        => new(eventType, name, volume, loop, () => build(name));

    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float Midi(int note) => 440f * MathF.Pow(2, (note - 69) / 12f);

    // Hammer knocks on planks, then a bright two-chord "ta-da".
    private static AudioClip BuildRaftClip(string name)
    {
        var b = new SoundBuilder(1.75f);
        Knock(b, 0.00f, 330, 1f, 101);
        Knock(b, 0.15f, 310, 0.9f, 103);
        Knock(b, 0.30f, 350, 1f, 107);
        var ta = new Adsr(0.008f, 0.07f, 0.6f, 0.07f);
        var da = new Adsr(0.012f, 0.35f, 0.55f, 0.45f);
        float[] first = [Midi(79), Midi(83), Midi(86)];
        float[] last = [Midi(72), Midi(76), Midi(79), Midi(84)];
        for (int i = 0; i < first.Length; i++) Brass(b, 0.52f, 0.09f, first[i], 0.22f, ta);
        for (int i = 0; i < last.Length; i++) Brass(b, 0.68f, 0.55f, last[i], 0.16f, da);
        Bell(b, 0.68f, Midi(96), 0.12f, 0.35f, 109);
        return b.Build(name, 0.85f, 1.15f);
    }

    // Toy brass: a triangle body with a little square for bite and a light vibrato.
    private static void Brass(SoundBuilder b, float t, float gate, float freq, float amp, in Adsr env)
    {
        b.Note(t, gate, freq, amp, env, Waveform.Triangle, 6, 5.5f, 0.004f);
        b.Note(t, gate, freq, amp * 0.22f, env, Waveform.Square, 0, 5.5f, 0.004f);
    }

    // Axe in wood: a low sine that drops, a hollow body tone and a filtered noise click.
    private static AudioClip ChopClip(string name, float low, float body, uint seed)
    {
        var b = new SoundBuilder(0.4f);
        b.Glide(0, 0.35f, low * 1.6f, low * 0.45f, 0.07f, 1f, 0.075f);
        b.Tone(0, 0.12f, body, 0.35f, 0.028f, Waveform.Triangle);
        b.Tone(0, 0.06f, body * 2.7f, 0.12f, 0.012f);
        b.Noise(0, 0.06f, 0.9f, 0.012f, 3800, 1200, 350, seed);
        b.Noise(0.012f, 0.08f, 0.22f, 0.02f, 7000, 3000, 2000, seed + 1);
        return b.Build(name, 0.8f, 1.2f);
    }

    private static AudioClip CoinClip(string name, float freq, uint seed)
    {
        var b = new SoundBuilder(0.6f);
        Bell(b, 0, freq, 1f, 0.13f, seed);
        // A higher shimmer a moment later makes it read as metal rather than a beep.
        b.Tone(0.018f, 0.2f, freq * 2f, 0.2f, 0.05f);
        return b.Build(name, 0.6f);
    }

    // A rubbery thump with a little slap on top.
    private static AudioClip HitSharkClip(string name, float low, uint seed)
    {
        var b = new SoundBuilder(0.45f);
        b.Glide(0, 0.4f, low, low * 0.36f, 0.12f, 1f, 0.12f);
        b.Glide(0, 0.15f, low * 2.3f, low * 1.3f, 0.06f, 0.3f, 0.05f, Waveform.Triangle);
        b.Noise(0, 0.12f, 0.7f, 0.03f, 2200, 400, 80, seed);
        b.Noise(0, 0.03f, 0.25f, 0.006f, 6000, 6000, 1500, seed + 1);
        return b.Build(name, 0.85f, 1.25f);
    }

    // A soft pop: a very short downward sine blip with a hint of tick.
    private static AudioClip ClickClip(string name, float freq, uint seed)
    {
        var b = new SoundBuilder(0.07f);
        b.Glide(0, 0.065f, freq, freq * 0.5f, 0.012f, 1f, 0.012f, Waveform.Sine, 0.0008f);
        b.Noise(0, 0.01f, 0.25f, 0.003f, 9000, 9000, 2000, seed);
        return b.Build(name, 0.5f);
    }

    // Filtered noise that opens (show) or closes (hide), with a faint bloop in the same direction.
    private static AudioClip WhooshClip(string name, bool up)
    {
        var b = new SoundBuilder(up ? 0.32f : 0.26f);
        if (up)
        {
            b.Noise(0, 0.31f, 1f, 0.04f, 500, 6500, 300, 81, 0.15f);
            b.Glide(0.02f, 0.26f, 330, 660, 0.16f, 0.22f, 0.08f, Waveform.Sine, 0.05f);
        }
        else
        {
            b.Noise(0, 0.25f, 1f, 0.07f, 5500, 400, 250, 83, 0.02f);
            b.Glide(0, 0.22f, 620, 310, 0.14f, 0.2f, 0.07f, Waveform.Sine, 0.01f);
        }
        return b.Build(name, 0.45f);
    }

    // C-E-G rising bells.
    private static AudioClip SellClip(string name)
    {
        var b = new SoundBuilder(1.4f);
        Bell(b, 0.000f, Midi(84), 0.8f, 0.22f, 91);
        Bell(b, 0.075f, Midi(88), 0.8f, 0.22f, 93);
        Bell(b, 0.150f, Midi(91), 1f, 0.26f, 95);
        Marimba(b, 0.150f, Midi(72), 0.35f, 97);
        return b.Build(name, 0.75f);
    }

    // A sale starting: a wooden tok and a short rising marimba pair.
    private static AudioClip SellWoodClip(string name)
    {
        var b = new SoundBuilder(1f);
        Knock(b, 0, 420, 0.6f, 111);
        Marimba(b, 0.05f, Midi(79), 0.9f, 113);
        Marimba(b, 0.15f, Midi(84), 1f, 115);
        return b.Build(name, 0.65f);
    }

    // A puff of air that dies down while a pop falls away under it.
    private static AudioClip SharkPoofClip(string name)
    {
        var b = new SoundBuilder(0.7f);
        b.Noise(0, 0.65f, 1f, 0.15f, 4200, 250, 120, 121, 0.004f);
        b.Glide(0, 0.35f, 900, 140, 0.2f, 0.7f, 0.11f, Waveform.Sine, 0.001f);
        Bell(b, 0.12f, Midi(100), 0.1f, 0.14f, 123);
        return b.Build(name, 0.85f, 1.1f);
    }

    // Quick pentatonic pings climbing over a thin shimmer.
    private static AudioClip SparkleClip(string name)
    {
        var b = new SoundBuilder(1.05f);
        int[] notes = [91, 93, 96, 98, 100, 103, 105, 108];
        var rng = new NoiseSource(131);
        for (int i = 0; i < notes.Length; i++)
        {
            float t = i * 0.065f + rng.NextUnit() * 0.015f;
            float amp = 0.55f + 0.35f * rng.NextUnit();
            b.Tone(t, 0.5f, Midi(notes[i]), amp, 0.09f + 0.03f * i / notes.Length);
            b.Tone(t, 0.2f, Midi(notes[i]) * 2.76f, amp * 0.25f, 0.03f);
        }
        b.Noise(0, 0.9f, 0.12f, 0.3f, 12000, 12000, 5000, 137, 0.25f);
        return b.Build(name, 0.6f);
    }

    // Leaves rustling (scattered bright noise grains), then a plucked rising pair.
    private static AudioClip HarvestClip(string name, float first, float second, uint seed)
    {
        var b = new SoundBuilder(1f);
        var rng = new NoiseSource(seed);
        for (int i = 0; i < 9; i++)
        {
            float t = i * 0.028f + rng.NextUnit() * 0.02f;
            float amp = 0.2f + 0.35f * rng.NextUnit();
            b.Noise(t, 0.05f, amp, 0.012f, 7500, 4500, 1800, seed + 10 + (uint)i, 0.004f);
        }
        Pluck(b, 0.06f, first, 0.8f, 0.16f);
        Pluck(b, 0.14f, second, 1f, 0.2f);
        return b.Build(name, 0.7f);
    }

    // Two seconds, four soft plank steps: two per second, left and right slightly different.
    private static AudioClip FootstepsClip(string name)
    {
        var b = new SoundBuilder(2f, loop: true);
        for (int i = 0; i < 4; i++)
        {
            float t = 0.02f + i * 0.5f;
            bool left = (i & 1) == 0;
            float p = left ? 1f : 0.9f;
            float amp = i == 2 ? 0.9f : 1f;
            uint seed = 141 + (uint)i * 4;
            b.Glide(t, 0.18f, 200 * p, 120 * p, 0.035f, 0.8f * amp, 0.035f);
            b.Tone(t, 0.08f, 380 * p, 0.18f * amp, 0.018f, Waveform.Triangle);
            b.Noise(t, 0.09f, 0.5f * amp, 0.022f, 1500, 600, 150, seed);
            b.Noise(t + 0.055f, 0.05f, 0.2f * amp, 0.01f, 2600, 2600, 400, seed + 1);
        }
        b.HighPass(40);
        return b.Build(name, 0.5f);
    }

    // Three chomps per loop over a rough growl: low, gritty noise, a jaw thud and teeth clacking shut.
    private static AudioClip SharkBiteClip(string name)
    {
        const float period = 0.4f;
        var b = new SoundBuilder(3 * period, loop: true);
        Span<float> buf = b.samples;
        int n = buf.Length;
        int sr = b.sampleRate;
        float growlHz = b.LoopFrequency(52);
        float chompsHz = 3f / b.seconds;
        var saw = new Oscillator(Waveform.Saw, sr);
        var grit = new Oscillator(Waveform.Square, sr);
        var swell = new Oscillator(Waveform.Sine, sr, 0.75);
        float gritHz = b.LoopFrequency(31);
        for (int i = 0; i < n; i++)
        {
            // Loud while the jaws work, dipping between bites; every rate is a whole number of cycles per loop.
            float s = swell.Next(chompsHz) * 0.5f + 0.5f;
            float g = 0.75f + 0.25f * grit.Next(gritHz);
            float rough = NoiseSource.At(151, i) * 0.6f;
            buf[i] = (saw.Next(growlHz) * 0.5f + rough) * g * (0.25f + 0.75f * s * s) * 0.5f;
        }
        b.LowPass(700);
        for (int k = 0; k < 3; k++)
        {
            float t = k * period;
            uint seed = 161 + (uint)k * 8;
            b.Noise(t + 0.04f, 0.22f, 1.1f, 0.06f, 1100, 350, 60, seed, 0.04f);
            float shut = t + 0.17f;
            b.Glide(shut, 0.16f, 120, 58, 0.06f, 0.45f, 0.05f);
            b.Noise(shut, 0.04f, 0.45f, 0.007f, 6500, 3000, 1400, seed + 1);
            b.Tone(shut, 0.05f, 880 + 60 * k, 0.2f, 0.012f, Waveform.Triangle);
        }
        b.HighPass(30);
        return b.Build(name, 0.7f, 1.1f);
    }

    /// <summary>A struck bell: slightly inharmonic partials, the high ones dying first, and a strike tick.</summary>
    internal static void Bell(SoundBuilder b, float t, float freq, float amp, float decay, uint seed)
    {
        b.Tone(t, decay * 5, freq, amp, decay);
        b.Tone(t, decay * 3, freq * 2.01f, amp * 0.45f, decay * 0.6f);
        b.Tone(t, decay * 2, freq * 3.02f, amp * 0.22f, decay * 0.4f);
        b.Tone(t, decay * 1.5f, freq * 4.17f, amp * 0.16f, decay * 0.25f);
        b.Tone(t, decay, freq * 5.43f, amp * 0.1f, decay * 0.17f);
        b.Noise(t, 0.012f, amp * 0.25f, 0.003f, 12000, 12000, 3000, seed);
    }

    /// <summary>Marimba bar: fundamental, the bar's fourth-ish overtone that dies quickly, a mallet tick.</summary>
    internal static void Marimba(SoundBuilder b, float t, float freq, float amp, uint seed)
    {
        float decay = Math.Clamp(180f / freq, 0.18f, 0.5f);
        b.Tone(t, decay * 3.5f, freq, amp, decay, Waveform.Sine, 0.003f);
        b.Tone(t, 0.4f, freq * 3.93f, amp * 0.22f, 0.05f, Waveform.Sine, 0.001f);
        b.Noise(t, 0.01f, amp * 0.12f, 0.003f, 5000, 5000, 800, seed);
    }

    /// <summary>Plucked string from decaying harmonics (upper ones fade faster), with a tiny upward flick.</summary>
    internal static void Pluck(SoundBuilder b, float t, float freq, float amp, float decay)
    {
        for (int h = 1; h <= 6; h++)
        {
            float f = freq * h;
            if (f > b.sampleRate * 0.45f) break;
            float d = decay / MathF.Pow(h, 0.8f);
            b.Glide(t, d * 5, f * 0.97f, f, 0.015f, amp / MathF.Pow(h, 1.3f), d, Waveform.Sine, 0.0015f);
        }
    }

    /// <summary>Wooden knock: a quick low drop, a hollow body tone and a bright click.</summary>
    internal static void Knock(SoundBuilder b, float t, float freq, float amp, uint seed)
    {
        b.Glide(t, 0.12f, freq * 1.5f, freq, 0.02f, amp, 0.035f);
        b.Glide(t, 0.2f, 150, 80, 0.05f, amp * 0.6f, 0.05f);
        b.Tone(t, 0.05f, freq * 2.7f, amp * 0.2f, 0.012f);
        b.Noise(t, 0.04f, amp * 0.6f, 0.008f, 5000, 2000, 500, seed);
    }
}
