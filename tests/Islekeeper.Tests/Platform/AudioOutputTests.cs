/*
 * Mixes sources into a plain stereo array and measures the result. A test sets up sources with
 * Source, calls Render, and then tells from peaks, zero crossings or single samples which sources
 * were heard and how loud. Rendering moves the play heads on, while stepping the TestHost runs the
 * frames in which objects are removed. The list of active sources is static, so the tests that
 * play anything do so inside a TestHost of their own.
 */
using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.Audio;
using Islekeeper.Platform.Rendering;
using static Islekeeper.Tests.Platform.AudioTestClips;

namespace Islekeeper.Tests.Platform;

public class AudioOutputTests
{
    const int Rate = 44100;

    /// <summary>
    /// The source is set up but not started, so a test can still change pitch, volume or blend
    /// before Play. Looping is the default so that a short clip does not run out during repeated
    /// renders.
    /// </summary>
    static AudioSource Source(AudioClip clip, bool loop = true, AudioMixerGroup? group = null)
    {
        var s = new GameObject("src").AddComponent<AudioSource>();
        s.clip = clip;
        s.loop = loop;
        s.outputAudioMixerGroup = group;
        return s;
    }

    /// <summary>
    /// Two floats per frame, left then right; the default 4410 frames are 0.1 s at Rate. Each call
    /// also advances the playing sources, which is why some tests call it and drop the buffer.
    /// </summary>
    static float[] Render(int frames = 4410)
    {
        var buf = new float[frames * 2];
        AudioOutput.Render(buf, Rate);
        return buf;
    }

    [Theory]
    [InlineData(44100, 1f, 441f)]
    [InlineData(22050, 1f, 441f)]   // resampled up
    [InlineData(48000, 1f, 441f)]   // resampled down
    [InlineData(44100, 2f, 882f)]   // pitch doubles the frequency
    public void Playing_clip_comes_out_at_its_own_frequency(int clipRate, float pitch, float heard)
    {
        using var host = new TestHost();
        var s = Source(Sine(441f, 1f, clipRate));
        s.pitch = pitch;
        s.Play();
        var buf = Render(Rate / 10); // 0.1 s
        Assert.InRange(Peak(buf), 0.45f, 0.55f);
        // Two zero crossings per period.
        Assert.InRange(LeftZeroCrossings(buf), heard * 0.2f - 2, heard * 0.2f + 2);
    }

    /// <summary>
    /// The gain is 10^(dB/20), so -10 dB gives 0.316. At -80 dB it is 0.0001, which is zero to the
    /// two decimals compared below.
    /// </summary>
    [Theory]
    [InlineData(-80f, 0f)]
    [InlineData(-200f, 0f)]
    [InlineData(-10f, 0.316f)]
    [InlineData(0f, 1f)]
    public void Master_volume_in_decibels_scales_routed_sources(float db, float gain)
    {
        using var host = new TestHost();
        var mixer = new AudioMixer();
        var group = mixer.CreateGroup("Game");
        Assert.True(mixer.SetFloat("masterVolume", db));
        Assert.True(mixer.GetFloat("masterVolume", out var read));
        Assert.Equal(db, read);
        Source(Constant(0.5f), group: group).Play();
        Source(Constant(0.05f)).Play(); // not routed: unaffected
        var buf = Render();
        // For -10 dB this is 0.5 * 0.316 + 0.05 = 0.208: the mixer's gain touches the routed
        // source only.
        Assert.Equal(0.5f * gain + 0.05f, buf[100], 2);
    }

    [Fact]
    public void Unknown_mixer_parameter_is_refused()
    {
        var mixer = new AudioMixer();
        Assert.False(mixer.SetFloat("musicVolume", -10));
        Assert.False(mixer.GetFloat("musicVolume", out _));
    }

    [Fact]
    public void Pause_silences_and_freezes_the_play_head()
    {
        using var host = new TestHost();
        var s = Source(Sine());
        // Twice the frequency of the other source, so the crossing count shows which of the two is
        // sounding.
        var ad = Source(Sine(882f));
        ad.ignoreListenerPause = true;
        s.Play();
        Render();
        float t = s.time;
        Assert.True(t > 0);

        s.Pause();
        Assert.False(s.isPlaying);
        ad.Play();
        AudioListener.pause = true;
        var buf = Render();
        // Only the source that ignores the listener pause is heard.
        Assert.InRange(LeftZeroCrossings(buf), 882 * 0.2f - 2, 882 * 0.2f + 2);
        Assert.Equal(t, s.time);

        ad.Stop();
        Assert.Equal(0f, Peak(Render()));

        // Lifts only the source's own pause. The listener's pause still holds, so it stays silent
        // and its time stands still until that is lifted too.
        s.UnPause();
        Assert.Equal(0f, Peak(Render()));
        Assert.Equal(t, s.time);
        AudioListener.pause = false;
        Assert.True(Peak(Render()) > 0.4f);
        Assert.True(s.time > t);
    }

    [Fact]
    public void Sum_never_leaves_unit_range_and_quiet_signals_pass_untouched()
    {
        using var host = new TestHost();
        // Ten sources at 1 and ten at 0.9 add up to 19, far past full scale, yet the mix must stay
        // loud without passing 1.
        for (int i = 0; i < 20; i++) Source(Constant(i % 2 == 0 ? 1f : 0.9f)).Play();
        var loud = Render();
        Assert.True(Peak(loud) <= 1f);
        Assert.True(Peak(loud) > 0.95f);
        // Stopping a source takes it out of the active list, so the loop runs over a copy.
        foreach (var s in AudioOutput.activeSources.ToArray()) s.Stop();

        Source(Constant(-0.95f)).Play();
        Source(Constant(-0.95f)).Play();
        // The plain sum is -1.9; the limit has to hold on the negative side as well and keep the
        // sign.
        Assert.InRange(Render()[10], -1f, -0.9f);

        // Index 0 twice is intended: after the first Stop the second source has moved up into its
        // place.
        AudioOutput.activeSources[0].Stop();
        AudioOutput.activeSources[0].Stop();
        Source(Constant(0.25f)).Play();
        // Untouched but for the clip's own 16-bit rounding (half a step).
        Assert.Equal(0.25f, Render()[10], AudioClip.Step / 2);
    }

    [Fact]
    public void Mix_at_unit_gain_reproduces_each_channel_of_the_clip()
    {
        using var host = new TestHost();
        // The clip has 2000 frames and 1000 are rendered, so no loop wrap comes into the
        // comparison; its rate equals the output rate, so nothing is resampled. The two channels
        // carry different waves, which would expose a swap.
        var src = new float[2 * 2000];
        for (int i = 0; i < 2000; i++)
        {
            src[2 * i] = 0.5f * MathF.Sin(i * 0.05f);
            src[2 * i + 1] = -0.3f + 0.2f * MathF.Cos(i * 0.11f);
        }
        var clip = new AudioClip("stereo", src, Rate, 2);
        Source(clip).Play();
        var buf = Render(1000);
        // Under the soft knee the mix is the clip itself, to float rounding.
        for (int i = 0; i < 1000; i++)
        {
            Assert.Equal(clip.Sample(2 * i), buf[2 * i], 1e-6f);
            Assert.Equal(clip.Sample(2 * i + 1), buf[2 * i + 1], 1e-6f);
        }
    }

    [Theory]
    [InlineData(1.5f, 0.3f)]
    [InlineData(-1.5f, -0.3f)]
    [InlineData(1f, 0.3f)]
    public void Full_scale_and_hotter_clips_play_at_full_scale_with_their_own_sign(float value, float heard)
    {
        using var host = new TestHost();
        var s = Source(Constant(value));
        // A value of 1.5 is held at full scale, and 1 * 0.3 gives the 0.3 expected. Without that
        // limit 0.45 would be heard.
        s.volume = 0.3f;
        s.Play();
        var buf = Render(441);
        // Samples 100 and 101 are the left and right of frame 50; the mono clip must reach both.
        Assert.Equal(heard, buf[100], 1e-4f);
        Assert.Equal(heard, buf[101], 1e-4f);
    }

    [Fact]
    public void Mixing_allocates_nothing()
    {
        using var host = new TestHost();
        // Different rates, mono and stereo, varied pitch and alternating spatialBlend take the
        // mixer through its different paths while allocations are counted.
        var clips = new[] { Sine(441f, 0.3f, 22050), Sine(660f, 0.2f, 48000), new AudioClip("st", new float[8820], Rate, 2) };
        for (int i = 0; i < 9; i++)
        {
            var s = Source(clips[i % clips.Length]);
            s.pitch = 0.7f + 0.2f * i;
            s.spatialBlend = i % 2;
            s.Play();
        }
        var buf = new float[2 * 1470];
        // Rendered once before counting starts, so that first-use work is not charged to the
        // mixing itself.
        AudioOutput.Render(buf, Rate);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++) AudioOutput.Render(buf, Rate);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(9, AudioOutput.activeSources.Count);
        Assert.True(Peak(buf) > 0.1f, "the sources were heard while measured");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Clip_that_does_not_loop_ends_and_a_looping_one_wraps()
    {
        using var host = new TestHost();
        // Both clips last 0.05 s and the render covers 0.1 s, so one source ends halfway and the
        // other goes round again.
        var once = Source(Sine(seconds: 0.05f), loop: false);
        var looped = Source(Sine(seconds: 0.05f), loop: true);
        once.Play();
        looped.Play();
        var buf = Render(Rate / 10);
        Assert.False(once.isPlaying);
        Assert.True(looped.isPlaying);
        Assert.InRange(looped.time, 0f, 0.05f);
        Assert.Single(AudioOutput.activeSources);
        // The second half of the buffer still carries the loop.
        Assert.True(Peak(buf.AsSpan(buf.Length / 2)) > 0.4f);
    }

    [Fact]
    public void Three_d_sources_fade_with_distance_from_the_main_camera_and_two_d_ones_do_not()
    {
        using var host = new TestHost();
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 15, -10);
        var near = Source(Constant(0.5f));
        near.spatialBlend = 1;
        // At the camera's own position the distance is zero, so the source plays at full gain;
        // maxDistance + 1 further down must silence it.
        near.transform.position = cam.transform.position;
        near.Play();
        Assert.Equal(0.5f, Render()[10], 3);
        near.transform.position = cam.transform.position + new Vector3(0, 0, near.maxDistance + 1);
        Render(); // gain changes glide over one buffer
        Assert.Equal(0f, Render()[10], 3);
        near.spatialBlend = 0;
        Render();
        Assert.Equal(0.5f, Render()[10], 3);
    }

    [Fact]
    public void One_shot_is_removed_when_the_mix_finishes_it()
    {
        using var host = new TestHost();
        var s = AudioSource.PlayClipAtPoint(Sine(seconds: 0.05f), Vector3.Zero, 0.8f)!;
        Assert.True(s.isPlaying);
        Assert.Equal(AudioSource.OneShotName, s.gameObject.name);
        Render(Rate / 10);
        // The mix only ends the sound; the object itself goes in the frames that follow.
        host.Step(2);
        Assert.True(s.gameObject.isDestroyed);
    }

    [Fact]
    public void One_shot_is_removed_after_its_length_even_when_nothing_mixes()
    {
        using var host = new TestHost();
        var s = AudioSource.PlayClipAtPoint(Sine(seconds: 0.5f), Vector3.Zero)!;
        // Nothing is rendered here, so frame time alone has to end the sound. After 0.5 s, the
        // clip's own length, the object is still there; after 1 s it must be gone.
        host.StepSeconds(0.5f);
        Assert.False(s.gameObject.isDestroyed);
        host.StepSeconds(0.5f);
        Assert.True(s.gameObject.isDestroyed);
        Assert.Empty(AudioOutput.activeSources);
    }

    [Fact]
    public void Destroying_or_disabling_a_source_stops_it()
    {
        using var host = new TestHost();
        var a = Source(Sine());
        var b = Source(Sine());
        a.Play();
        b.Play();
        a.gameObject.SetActive(false);
        GameObject.Destroy(b.gameObject);
        // Destroy takes effect at the end of a frame, so one has to pass before b can be checked.
        host.Step();
        Assert.Equal(0f, Peak(Render()));
        Assert.True(b.isDestroyed);
        Assert.False(a.isPlaying);
        Assert.False(b.isPlaying);
        Assert.Empty(AudioOutput.activeSources);
    }
}
