/*
 * Checks how an AudioClip holds sound: ToPcm turns floats into 16-bit steps, and CopyTo and Sample
 * give floats back. The round trip may cost at most half a step, in mono and in stereo. The last
 * test turns to SoundBuilder, which must refuse a broken recipe when it builds the clip.
 */
using Islekeeper.Platform.Audio;
using Islekeeper.Scenes.Sounds;
using static Islekeeper.Tests.Platform.AudioTestClips;

namespace Islekeeper.Tests.Platform;

public class AudioClipTests
{
    /// <summary>
    /// Full scale is 32767 steps on either side of zero, so 2e-5 is 0.66 of a step and rounds to 1,
    /// while 1e-5 is 0.33 and rounds to 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 32767)]
    [InlineData(-1f, -32767)]
    [InlineData(0.5f, 16384)]             // 16383.5 rounds to even
    [InlineData(-0.25f, -8192)]
    [InlineData(1e-5f, 0)]
    [InlineData(2e-5f, 1)]
    [InlineData(1.5f, 32767)]             // beyond full scale: clamped, never wrapped
    [InlineData(-3f, -32767)]
    [InlineData(float.PositiveInfinity, 32767)]
    [InlineData(float.NegativeInfinity, -32767)]
    [InlineData(float.NaN, 0)]
    public void Float_samples_become_the_nearest_16_bit_step_within_full_scale(float value, short expected)
    {
        Assert.Equal(expected, AudioClip.ToPcm(value));
    }

    [Theory]
    [InlineData(1, 22050)]
    [InlineData(2, 44100)]
    public void Clip_reads_back_what_it_was_made_from_to_half_a_step(int channels, int rate)
    {
        var src = new float[rate / 10 * channels];
        // Odd samples are inverted and half as loud, so in stereo the two channels differ and a
        // swap would show.
        for (int i = 0; i < src.Length; i++) src[i] = 0.9f * MathF.Sin(i * 0.37f) * (i % 2 == 0 ? 1f : -0.5f);
        var clip = new AudioClip("tone", src, rate, channels);

        Assert.Equal("tone", clip.name);
        Assert.Equal(rate, clip.sampleRate);
        Assert.Equal(channels, clip.channels);
        Assert.Equal(src.Length, clip.sampleCount);
        Assert.Equal(rate / 10, clip.frameCount);
        Assert.Equal(0.1f, clip.length, 5);
        var back = Floats(clip);
        for (int i = 0; i < src.Length; i++)
        {
            Assert.InRange(back[i] - src[i], -0.5f * AudioClip.Step, 0.5f * AudioClip.Step);
            Assert.Equal(back[i], clip.Sample(i));
        }
        // A short destination takes what fits.
        var head = new float[5];
        Assert.Equal(5, clip.CopyTo(head));
        Assert.Equal(back[4], head[4]);
    }

    [Fact]
    public void A_recipe_that_makes_a_non_finite_sample_fails_to_build()
    {
        var b = new SoundBuilder(0.05f);
        b.Tone(0, 0.04f, 440, 0.5f, 0.02f);
        // ToPcm gives 0 for NaN, so without the throw this sample would pass as silence.
        b.samples[100] = float.NaN;
        Assert.Throws<InvalidOperationException>(() => b.Build("broken", 0.5f));
    }
}
