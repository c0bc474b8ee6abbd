using Islekeeper.Platform.Audio;

namespace Islekeeper.Scenes.Sounds;

/// <summary>
/// The background loop: a sixteen-bar marimba tune in C major at 100 bpm over a soft pad, a plucked bass
/// and a quiet shaker, laid over slowly breathing sea waves. Notes ringing past the end wrap into the
/// start and every slow modulation completes whole cycles, so the loop has no seam.
/// </summary>
internal static class AmbientLoop
{
    private const int SampleRate = 22050;
    private const float Eighth = 0.3f;        // 100 bpm
    private const float Bar = 8 * Eighth;
    private const int Bars = 16;

    // Chord roots and pad voicings (MIDI) per bar: C Am F G | C Am Dm G | F G Em Am | F G C G.
    private static readonly int[] roots = [48, 45, 41, 43, 48, 45, 50, 43, 41, 43, 40, 45, 41, 43, 48, 43];
    private static readonly int[][] pads =
    [
        [55, 60, 64], [57, 60, 64], [57, 60, 65], [55, 59, 62],
        [55, 60, 64], [57, 60, 64], [57, 62, 65], [55, 59, 62],
        [57, 60, 65], [55, 59, 62], [55, 59, 64], [57, 60, 64],
        [57, 60, 65], [55, 59, 62], [55, 60, 64], [55, 59, 62],
    ];

    // The tune, one bar per line in eighths; "-" rests. Played an octave below as written on marimba,
    // doubled at pitch by a soft bell in the second half.
    private static readonly string[] melody =
    [
        "E5 - G5 - C6 - G5 -",
        "A5 - G5 - E5 - C5 -",
        "F5 - A5 - G5 F5 E5 -",
        "D5 - - - G4 - - -",
        "E5 - G5 - C6 - D6 -",
        "E6 - D6 C6 A5 - C6 -",
        "D6 - C6 A5 F5 - A5 -",
        "G5 - - - B4 - D5 -",
        "C6 - A5 - F5 - A5 C6",
        "D6 - B5 - G5 - B5 D6",
        "E6 - D6 B5 G5 - E5 -",
        "A5 - C6 - E6 - D6 C6",
        "A5 - C6 - A5 - F5 -",
        "G5 - B5 - D6 - B5 G5",
        "C6 - G5 - E5 - G5 -",
        "D5 - G5 - B5 - D5 -",
    ];

    public static AudioClip Build(string name)
    {
        var b = new SoundBuilder(Bars * Bar, loop: true, SampleRate);
        Sea(b);
        Pad(b);
        Bass(b);
        Shaker(b);
        Tune(b);
        return b.Build(name, 0.5f);
    }

    private static void Tune(SoundBuilder b)
    {
        uint seed = 1000;
        for (int bar = 0; bar < Bars; bar++)
        {
            string line = melody[bar];
            int step = 0;
            int pos = 0;
            while (pos < line.Length && step < 8)
            {
                int end = line.IndexOf(' ', pos);
                if (end < 0) end = line.Length;
                if (line[pos] != '-')
                {
                    int note = ParseNote(line, pos, end);
                    float t = bar * Bar + step * Eighth;
                    float accent = (step & 1) == 0 ? 1f : 0.78f;
                    SoundRecipes.Marimba(b, t, SoundRecipes.Midi(note - 12), 0.35f * accent, seed++);
                    if (bar >= 8)
                    {
                        b.Tone(t, 0.6f, SoundRecipes.Midi(note), 0.065f * accent, 0.12f);
                        b.Tone(t, 0.2f, SoundRecipes.Midi(note) * 2.76f, 0.015f * accent, 0.03f);
                    }
                }
                step++;
                pos = end + 1;
            }
        }
    }

    private static void Pad(SoundBuilder b)
    {
        var env = new Adsr(0.45f, 0.6f, 0.7f, 0.7f);
        for (int bar = 0; bar < Bars; bar++)
        {
            int[] chord = pads[bar];
            for (int i = 0; i < chord.Length; i++)
                b.Note(bar * Bar, Bar - 0.1f, SoundRecipes.Midi(chord[i]), 0.075f, env, Waveform.Triangle, 5);
        }
    }

    // Root on the one, fifth on the three, a pickup root on the four-and.
    private static void Bass(SoundBuilder b)
    {
        for (int bar = 0; bar < Bars; bar++)
        {
            float t = bar * Bar;
            float root = SoundRecipes.Midi(roots[bar] - 12);
            float fifth = SoundRecipes.Midi(roots[bar] - 5);
            BassNote(b, t, root, 1f);
            BassNote(b, t + 4 * Eighth, fifth, 0.8f);
            BassNote(b, t + 7 * Eighth, root, 0.6f);
        }
    }

    private static void BassNote(SoundBuilder b, float t, float freq, float amp)
    {
        b.Tone(t, 0.7f, freq, 0.3f * amp, 0.28f, Waveform.Triangle, 0.006f);
        // The octave keeps the line audible on small speakers.
        b.Tone(t, 0.5f, freq * 2, 0.12f * amp, 0.18f, Waveform.Sine, 0.006f);
    }

    private static void Shaker(SoundBuilder b)
    {
        uint seed = 3000;
        for (int step = 0; step < Bars * 8; step++)
        {
            float amp = (step & 1) == 1 ? 0.05f : 0.022f;
            b.Noise(step * Eighth, 0.06f, amp, 0.018f, 10000, 10000, 5000, seed++, 0.004f);
        }
    }

    // Surf: low-passed noise whose level and brightness swell with a few slow, loop-locked waves,
    // plus a thin foam hiss on the crests.
    private static void Sea(SoundBuilder b)
    {
        Span<float> buf = b.samples;
        int n = buf.Length;
        int sr = b.sampleRate;
        float w1 = 2 * MathF.PI * 5 / n;
        float w2 = 2 * MathF.PI * 3 / n;
        float w3 = 2 * MathF.PI * 8 / n;
        var lp1 = new OnePoleLowPass(400, sr);
        var lp2 = new OnePoleLowPass(400, sr);
        var hp = new OnePoleHighPass(60, sr);
        var foam = new OnePoleHighPass(2500, sr);
        // Warm the filters over the tail so sample 0 continues from the last sample.
        int warm = Math.Max(0, n - sr / 2);
        float swell = 0;
        for (int pass = 0; pass < 2; pass++)
        {
            int from = pass == 0 ? warm : 0;
            for (int i = from; i < n; i++)
            {
                if ((i & 15) == 0 || i == from)
                {
                    float s = 0.55f + 0.25f * MathF.Sin(w1 * i) + 0.12f * MathF.Sin(w2 * i + 1.3f)
                        + 0.08f * MathF.Sin(w3 * i + 0.4f);
                    swell = s * s;
                    float cut = 250 + 900 * swell;
                    lp1.SetCutoff(cut, sr);
                    lp2.SetCutoff(cut, sr);
                }
                float body = hp.Process(lp2.Process(lp1.Process(NoiseSource.At(2001, i))));
                float hiss = foam.Process(NoiseSource.At(2002, i));
                float v = body * (0.3f + 0.7f * swell) * 0.75f + hiss * swell * swell * swell * 0.03f;
                if (pass == 1) buf[i] += v;
            }
        }
    }

    private static int ParseNote(string s, int from, int end)
    {
        int semitone = s[from] switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => throw new FormatException($"bad note in tune: {s}"),
        };
        int i = from + 1;
        if (i < end && s[i] == '#') { semitone++; i++; }
        int octave = s[i] - '0';
        return 12 * (octave + 1) + semitone;
    }
}
