using System.Numerics;

namespace Islekeeper.Platform.Audio;

/// <summary>
/// Plays a clip through the software mix of <see cref="AudioOutput"/>. 2-D sources (spatialBlend 0) play
/// at full level; 3-D ones fade with their distance from the listener and lean towards its side.
/// </summary>
public sealed class AudioSource : Component
{
    public const string OneShotName = "One shot audio";
    /// <summary>Slack after a one-shot's nominal length before it is removed even if nothing mixed it.</summary>
    private const float OneShotSlack = 0.25f;

    public AudioClip? clip;
    public bool loop;
    public bool mute;
    /// <summary>Keeps playing while <see cref="AudioListener.pause"/> is set (the ad's own sound).</summary>
    public bool ignoreListenerPause;
    public AudioMixerGroup? outputAudioMixerGroup;
    /// <summary>Full level up to this distance from the listener ...</summary>
    public float minDistance = 5f;
    /// <summary>... falling linearly to silence at this one.</summary>
    public float maxDistance = 100f;
    private float _volume = 1f, _pitch = 1f, _spatialBlend;

    internal double position;
    internal bool playing, paused;
    internal float lastGainL = float.NaN, lastGainR = float.NaN;
    private bool oneShot;
    private float oneShotRemaining;

    public float volume { get => _volume; set => _volume = Clamp(value, 0f, 1f); }
    public float pitch { get => _pitch; set => _pitch = Clamp(value, 0f, 3f); }
    /// <summary>0 = 2-D (no distance, no side), 1 = fully 3-D.</summary>
    public float spatialBlend { get => _spatialBlend; set => _spatialBlend = Clamp(value, 0f, 1f); }

    private static float Clamp(float v, float min, float max) => float.IsNaN(v) ? min : v < min ? min : v > max ? max : v;

    /// <summary>Playing and not paused (a global listener pause does not change it).</summary>
    public bool isPlaying => playing && !paused;

    /// <summary>Play head in seconds of the clip.</summary>
    public float time
    {
        get => clip == null || clip.sampleRate <= 0 ? 0f : (float)(position / clip.sampleRate);
        set
        {
            if (clip == null || clip.sampleRate <= 0 || float.IsNaN(value)) return;
            position = Math.Clamp(value * (double)clip.sampleRate, 0, Math.Max(0, frameCount - 1));
        }
    }

    public int timeSamples => (int)position;

    internal int frameCount => clip?.frameCount ?? 0;

    public void Play()
    {
        if (clip == null || destroyed || !enabled || !gameObject.activeInHierarchy) return;
        if (playing) position = 0;
        playing = true;
        paused = false;
        lastGainL = lastGainR = float.NaN;
        AudioOutput.Add(this);
    }

    public void Pause()
    {
        if (playing) paused = true;
    }

    public void UnPause() => paused = false;

    public void Stop()
    {
        playing = false;
        paused = false;
        position = 0;
        AudioOutput.Remove(this);
    }

    /// <summary>The mix reached the end of a clip that does not loop.</summary>
    internal void Finish()
    {
        playing = false;
        paused = false;
        position = 0;
    }

    /// <summary>Plays a clip once at a world point on a short-lived object that removes itself when done.</summary>
    public static AudioSource? PlayClipAtPoint(AudioClip? clip, Vector3 point, float volume = 1f)
    {
        if (clip == null) return null;
        var go = new GameObject(OneShotName);
        go.transform.position = point;
        var source = go.AddComponent<AudioSource>();
        source.clip = clip;
        source.volume = volume;
        source.spatialBlend = 1f;
        source.oneShot = true;
        // Removal must not wait on the mix: with no audio device nobody mixes, yet the object has to go.
        source.oneShotRemaining = clip.length / MathF.Max(source.pitch, 0.01f) + OneShotSlack;
        source.Play();
        return source;
    }

    protected override void OnUpdate()
    {
        if (!oneShot) return;
        if (!AudioListener.pause || ignoreListenerPause) oneShotRemaining -= Time.unscaledDeltaTime;
        if (!playing || oneShotRemaining <= 0f) GameObject.Destroy(gameObject);
    }

    protected override void OnDisable() => Stop();
    protected override void OnDestroy() => Stop();

    /// <summary>Left and right gain of this source for the current listener placement.</summary>
    internal void ComputeGains(Vector3 listenerPos, Vector3 listenerRight, out float left, out float right)
    {
        float g = mute ? 0f : _volume * AudioListener.volume;
        if (outputAudioMixerGroup != null && g > 0f) g *= outputAudioMixerGroup.gain;
        float pan = 0f;
        if (_spatialBlend > 0f && g > 0f)
        {
            var offset = transform.position - listenerPos;
            float d = offset.Length();
            float att = d <= minDistance ? 1f
                : d >= maxDistance ? 0f
                : 1f - (d - minDistance) / MathF.Max(maxDistance - minDistance, 1e-3f);
            g *= 1f + (att - 1f) * _spatialBlend;
            // Never hard-panned: a sound just off to one side should still reach both ears.
            if (d > 1e-4f) pan = 0.6f * _spatialBlend * Vector3.Dot(offset / d, listenerRight);
        }
        left = g * MathF.Min(1f, 1f - pan);
        right = g * MathF.Min(1f, 1f + pan);
    }
}
