using System.Numerics;

namespace Islekeeper.Platform.Audio;

/// <summary>
/// The game's software mix. The host pulls interleaved stereo floats from <see cref="Render"/> into its
/// device buffer; tests call it directly. Main thread only; nothing is allocated while mixing.
/// </summary>
public static class AudioOutput
{
    /// <summary>Below this level the sum is left untouched; above it a tanh knee bends it towards ±1.</summary>
    private const float Knee = 0.6f;

    private static readonly List<AudioSource> sources = new();

    static AudioOutput() => ResetHooks.Register(() => sources.Clear());

    /// <summary>Sources that are playing or paused, in start order.</summary>
    public static IReadOnlyList<AudioSource> activeSources => sources;

    internal static void Add(AudioSource s)
    {
        if (!sources.Contains(s)) sources.Add(s);
    }

    internal static void Remove(AudioSource s) => sources.Remove(s);

    /// <summary>
    /// Mixes every playing source into <paramref name="interleavedStereo"/> (overwritten) at
    /// <paramref name="sampleRate"/>, advancing their play heads by the length of the buffer.
    /// </summary>
    public static void Render(Span<float> interleavedStereo, int sampleRate)
    {
        interleavedStereo.Clear();
        int frames = interleavedStereo.Length / 2;
        if (frames == 0 || sampleRate <= 0) return;

        var ear = AudioListener.transform;
        Vector3 listenerPos = ear?.position ?? Vector3.Zero;
        Vector3 listenerRight = ear?.right ?? Vector3.UnitX;
        bool listenerPaused = AudioListener.pause;

        for (int i = sources.Count - 1; i >= 0; i--)
        {
            var s = sources[i];
            // A source whose object went inactive is stopped, as its disable step would have done.
            if (!s.playing || s.clip == null || s.isDestroyed || !s.enabled || !s.gameObject.activeInHierarchy)
            {
                s.Finish();
                sources.RemoveAt(i);
                continue;
            }
            if (s.paused || (listenerPaused && !s.ignoreListenerPause)) continue;
            s.ComputeGains(listenerPos, listenerRight, out float gl, out float gr);
            Mix(s, interleavedStereo, frames, sampleRate, gl, gr);
            if (!s.playing) sources.RemoveAt(i);
        }

        for (int i = 0; i < frames * 2; i++) interleavedStereo[i] = SoftClip(interleavedStereo[i]);
    }

    internal static float SoftClip(float x)
    {
        float a = MathF.Abs(x);
        if (a <= Knee) return x;
        float y = Knee + (1f - Knee) * MathF.Tanh((a - Knee) / (1f - Knee));
        return x < 0 ? -y : y;
    }

    private static void Mix(AudioSource s, Span<float> buf, int frames, int rate, float gl, float gr)
    {
        var clip = s.clip!;
        short[] data = clip.pcm;
        int ch = Math.Max(1, clip.channels);
        int len = data.Length / ch;
        if (len == 0 || clip.sampleRate <= 0) { s.Finish(); return; }
        double step = s.pitch * clip.sampleRate / (double)rate;
        double pos = s.position;
        bool loop = s.loop;

        // Ramp from the previous buffer's gain so that fades and pans do not click.
        float l0 = float.IsNaN(s.lastGainL) ? gl : s.lastGainL;
        float r0 = float.IsNaN(s.lastGainR) ? gr : s.lastGainR;
        s.lastGainL = gl;
        s.lastGainR = gr;

        if (l0 == 0f && r0 == 0f && gl == 0f && gr == 0f)
        {
            // Silenced (muted mixer, volume 0): the play head still moves, as it would on a device.
            pos += step * frames;
            if (pos >= len)
            {
                if (!loop) { s.Finish(); return; }
                pos %= len;
            }
            s.position = pos;
            return;
        }

        // The 16-bit scale rides on the gains: the samples are read as they are stored.
        l0 *= AudioClip.Step;
        r0 *= AudioClip.Step;
        float dl = (gl * AudioClip.Step - l0) / frames, dr = (gr * AudioClip.Step - r0) / frames;
        bool stereo = ch > 1;
        for (int i = 0; i < frames; i++)
        {
            if (pos >= len)
            {
                if (!loop) { s.Finish(); return; }
                pos %= len;
            }
            int i0 = (int)pos;
            int i1 = i0 + 1;
            if (i1 >= len) i1 = loop ? 0 : i0;
            float frac = (float)(pos - i0);
            int a = i0 * ch, b = i1 * ch;
            float la = data[a];
            float left = la + (data[b] - la) * frac;
            float rightSample = left;
            if (stereo)
            {
                float ra = data[a + 1];
                rightSample = ra + (data[b + 1] - ra) * frac;
            }
            buf[2 * i] += left * (l0 + dl * i);
            buf[2 * i + 1] += rightSample * (r0 + dr * i);
            pos += step;
        }
        if (pos >= len)
        {
            if (!loop) { s.Finish(); return; }
            pos %= len;
        }
        s.position = pos;
    }
}
