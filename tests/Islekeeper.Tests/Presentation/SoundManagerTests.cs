/*
 * Drives the sound service against the platform's audio output without a device, reading source
 * volumes, the active sources and rendered samples. Most tests build a small service from a table
 * of named tones, step the host so fades advance, and tell one sound from another by clip name.
 * Loops are sources held by the service, while one-shots are found among the active sources by
 * their shared name. The last tests use the default service with its real clips instead.
 */
using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.Audio;
using Islekeeper.Platform.Rendering;
using Islekeeper.Presentation;
using Islekeeper.Tests.Platform;
using T = Islekeeper.Presentation.SoundManager.SoundEventType;

namespace Islekeeper.Tests.Presentation;

public class SoundManagerTests
{
    /// <summary>A service with a small table of plain tones and its own mixer.</summary>
    internal static SoundManager Service(params (T type, string clip, float volume)[] table)
    {
        // The clip name is the only thing that tells entries of one kind apart, so a table should
        // give each entry its own.
        var sm = new GameObject("SoundManager").AddComponent<SoundManager>();
        sm.audioMixerGroup = new AudioMixer().CreateGroup("Game");
        foreach (var (type, clip, volume) in table)
            sm.soundEvents.Add(new SoundManager.SoundEvent(type, AudioTestClips.Sine(440, 0.2f, name: clip), volume));
        return sm;
    }

    /// <summary>
    /// Has no SELL entry on purpose of the one-shot test, which needs a kind that is missing from
    /// the table.
    /// </summary>
    static readonly (T, string, float)[] Basic =
    {
        (T.AMBIENT, "ambient", 0.5f), (T.CLICK, "click", 0.75f), (T.FOOTSTEPS, "steps", 0.6f),
    };

    /// <summary>
    /// Filters by the one-shot name because the running music loop is an active source too and
    /// would spoil the counts.
    /// </summary>
    static List<AudioSource> OneShots() =>
        AudioOutput.activeSources.Where(s => s.name == AudioSource.OneShotName).ToList();

    [Fact]
    public void First_frame_starts_the_ambient_loop_and_fades_it_in_over_one_and_a_half_seconds()
    {
        using var host = new TestHost();
        var sm = Service(Basic);
        host.Step();
        var bgm = sm.bgm!;
        Assert.Equal("Audio-AMBIENT", bgm.name);
        Assert.True(bgm.isPlaying);
        Assert.Equal(0.5f, sm.musicVolume);
        // One frame of 1/30 s is 1/45 of the 1.5 s fade, about 0.011 of the full 0.5. The range
        // proves the fade has begun and did not jump to its end.
        Assert.InRange(bgm.volume, 0.001f, 0.05f);
        host.StepSeconds(1.5f);
        Assert.Equal(0.5f, bgm.volume, 4);

        // Loading another scene must leave both the service and its music source alive, so the
        // tune plays on across scenes.
        SceneManager.Register("next", () => new GameObject("scenery"));
        SceneManager.LoadNow("next");
        Assert.Same(sm, SoundManager.instance);
        Assert.False(bgm.isDestroyed);
    }

    [Fact]
    public void Looping_sound_is_a_stopped_two_d_loop_under_the_service_routed_to_its_group()
    {
        using var host = new TestHost();
        // The camera is made before the loop because the loop takes the camera's position when it
        // is created.
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(1, 15, -9);
        var sm = Service(Basic);
        var steps = SoundManager.CreateLoopingSound(T.FOOTSTEPS)!;
        Assert.Equal("Audio-FOOTSTEPS", steps.name);
        Assert.Same(sm.transform, steps.transform.parent);
        Assert.Same(sm.audioMixerGroup, steps.outputAudioMixerGroup);
        Assert.Equal(cam.transform.position, steps.transform.position);
        Assert.True(steps.loop);
        Assert.Equal(0f, steps.spatialBlend);
        Assert.Equal(0.6f, steps.volume);
        Assert.Equal("steps", steps.clip!.name);
        Assert.False(steps.isPlaying);
        Assert.Same(steps, sm.footsteps);

        // No frame is stepped here, so it is the explicit call that brings the loop to the
        // camera's new position.
        cam.transform.position = new Vector3(30, 15, 20);
        SoundManager.UpdateSoundParents();
        Assert.Equal(cam.transform.position, steps.transform.position);
    }

    [Fact]
    public void Play_sound_makes_an_unrouted_one_shot_at_the_point_with_the_entry_volume()
    {
        using var host = new TestHost();
        Service(Basic);
        SoundManager.PlaySound(T.CLICK, new Vector3(3, 0, 4));
        var shot = Assert.Single(OneShots());
        Assert.Equal("click", shot.clip!.name);
        Assert.Equal(0.75f, shot.volume);
        Assert.Null(shot.outputAudioMixerGroup);
        Assert.Equal(new Vector3(3, 0, 4), shot.transform.position);

        // The count stays at one because the missing kind adds no source and raises no error.
        SoundManager.PlaySound(T.SELL); // a kind without entries plays nothing
        Assert.Single(OneShots());
    }

    /// <summary>
    /// Static calls must be harmless when no service exists: playing and fading do nothing,
    /// creating a loop returns null, and sound still reads as enabled.
    /// </summary>
    [Fact]
    public void Without_a_service_nothing_plays_and_no_loop_is_made()
    {
        using var host = new TestHost();
        SoundManager.PlaySound(T.CLICK);
        Assert.Null(SoundManager.CreateLoopingSound(T.FOOTSTEPS));
        SoundManager.FadeInBGM(1);
        Assert.Empty(AudioOutput.activeSources);
        Assert.True(SoundManager.IsSoundEnabled());
    }

    /// <summary>
    /// Muting works in two ways: the mixer's master volume drops to -80, which silences loops that
    /// keep running, and new one-shots are not started at all.
    /// </summary>
    [Theory]
    [InlineData(true, -10f)]
    [InlineData(false, -80f)]
    public void Toggle_sound_sets_master_volume_and_mute_skips_one_shots_but_not_loops(bool enabled, float db)
    {
        using var host = new TestHost();
        var sm = Service(Basic);
        host.Step();
        SoundManager.ToggleSound(enabled);
        Assert.True(sm.audioMixerGroup!.audioMixer.GetFloat("masterVolume", out var read));
        Assert.Equal(db, read);
        Assert.Equal(enabled, SoundManager.IsSoundEnabled());
        SoundManager.PlaySound(T.CLICK);
        Assert.Equal(enabled ? 1 : 0, OneShots().Count);
        Assert.True(sm.bgm!.isPlaying);

        // Lets the fade-in finish first. At volume 0 the loop would be silent in both cases and
        // the peak would prove nothing about the mixer.
        host.StepSeconds(1.5f);
        var buf = new float[2000];
        // Stops the one-shots so that the measured peak can come only from the loop.
        foreach (var s in OneShots()) s.Stop();
        AudioOutput.Render(buf, 44100);
        AudioOutput.Render(buf, 44100);
        // The loop is still running, but the mixer keeps it silent when muted.
        Assert.Equal(!enabled, AudioTestClips.Peak(buf) == 0f);
    }

    /// <summary>
    /// The CLICK entries sit at table positions 0, 2 and 4 with other kinds between them, so the
    /// pick must go by kind and not by a run of neighbours. 600 plays over three clips average 200
    /// each, and the fixed seed makes the result repeatable within the 160 to 240 band.
    /// </summary>
    [Fact]
    public void Each_play_picks_uniformly_among_the_entries_of_its_kind()
    {
        using var host = new TestHost(seed: 7);
        Service((T.CLICK, "c0", 1), (T.SELL, "sell", 1), (T.CLICK, "c1", 1), (T.AMBIENT, "amb", 1), (T.CLICK, "c2", 1));
        var counts = new Dictionary<string, int>();
        for (int i = 0; i < 600; i++)
        {
            SoundManager.PlaySound(T.CLICK);
            // The source just started is the last in the list. It is stopped again in the same
            // pass, so sources do not pile up.
            var shot = AudioOutput.activeSources[^1];
            counts[shot.clip!.name] = counts.GetValueOrDefault(shot.clip.name) + 1;
            shot.Stop();
        }
        Assert.Equal(new[] { "c0", "c1", "c2" }, counts.Keys.Order());
        Assert.All(counts.Values, n => Assert.InRange(n, 160, 240));
    }

    [Fact]
    public void Fade_out_right_after_fade_in_stops_it_and_fades_from_the_reached_volume()
    {
        using var host = new TestHost();
        var sm = Service(Basic);
        host.Step(10);
        var bgm = sm.bgm!;
        float reached = bgm.volume;
        Assert.InRange(reached, 0.05f, 0.2f);

        SoundManager.FadeOutBGM(1f);
        var seen = new List<float>();
        // Forty frames are about 1.33 s, enough to outlast the 1 s fade. A fade-in still running
        // beside it would push the volume up somewhere and break the check that it never rises.
        for (int i = 0; i < 40; i++)
        {
            host.Step();
            seen.Add(bgm.volume);
        }
        Assert.True(seen[0] < reached);
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i] <= seen[i - 1]);
        Assert.Equal(0f, seen[^1]);
        Assert.True(bgm.isPlaying); // keeps playing at volume 0

        // Stopped by hand to show that fading in also restarts a source that is not playing.
        bgm.Stop();
        SoundManager.FadeInBGM(0.5f);
        Assert.True(bgm.isPlaying);
        host.StepSeconds(0.6f);
        Assert.Equal(sm.musicVolume, bgm.volume, 4);
    }

    // The launch leaves the long loops (the tune) to a worker: the scene shows at once, and the music starts on the
    // first frame after its clip is ready, within the fade-in it would have had.
    [Fact]
    public void Default_service_with_its_loops_made_behind_starts_the_music_once_the_tune_is_ready()
    {
        using var host = new TestHost();
        var sm = SoundManager.CreateDefault(null, loopsBehind: true);
        var ambient = sm.soundEvents.Single(e => e.soundEventType == T.AMBIENT);
        // Directly after creation the tune's entry exists but has no clip yet, while the short
        // click is already there.
        Assert.Null(ambient.sound);
        Assert.Contains(sm.soundEvents, e => e.soundEventType == T.CLICK && e.sound != null);
        host.Step();
        var bgm = sm.bgm!;
        // Blocks until the worker is done. No frame is stepped before the asserts, so on return
        // the clip must already be on the music source and playing.
        sm.WaitForLoops();
        Assert.NotNull(ambient.sound);
        Assert.Same(ambient.sound, bgm.clip);
        Assert.True(bgm.isPlaying);
        host.StepSeconds(SoundManager.StartFadeSeconds);
        Assert.Equal(ambient.volume, bgm.volume, 4);
        foreach (var type in Enum.GetValues<T>())
            Assert.Contains(sm.soundEvents, e => e.soundEventType == type && e.sound != null && e.sound.sampleCount > 0);
    }

    [Fact]
    public void Default_service_has_a_clip_for_every_kind_and_is_made_once()
    {
        using var host = new TestHost();
        var sm = SoundManager.CreateDefault();
        foreach (var type in Enum.GetValues<T>())
            Assert.Contains(sm.soundEvents, e => e.soundEventType == type && e.sound != null && e.sound.sampleCount > 0);
        // A second call must return the existing service, since a duplicate would bring a second
        // music source with it.
        Assert.Same(sm, SoundManager.CreateDefault());
        Assert.True(SoundManager.IsSoundEnabled());
    }
}
