using System.Collections;
using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.Audio;
using Islekeeper.Platform.Rendering;
using Islekeeper.Scenes.Sounds;

namespace Islekeeper.Presentation;

/// <summary>
/// Plays sound events by kind, runs the ambient loop and other loops, and holds the master mute (in the mixer).
/// Kept across scenes; callers use the static operations and never hold it.
/// </summary>
public sealed class SoundManager : Component
{
    /// <summary>Scene data stores these numbers; they never change.</summary>
    public enum SoundEventType
    {
        BUILD_RAFT = 0,
        CHOP_TREE = 1,
        COIN_COUNT = 2,
        HIT_SHARK = 3,
        CLICK = 4,
        WINDOW_SHOW = 5,
        WINDOW_HIDE = 6,
        SELL = 7,
        SELL_WOOD = 8,
        SHARK_BITE = 9,
        SHARK_POOF = 10,
        TREE_FULLY_GROWN = 11,
        HARVEST = 12,
        AMBIENT = 13,
        FOOTSTEPS = 14,
    }

    /// <summary>One configured clip; several may share a kind and each play picks one of them.</summary>
    public sealed class SoundEvent
    {
        public SoundEventType soundEventType;
        public AudioClip? sound;
        public float volume = 1f;

        public SoundEvent() { }

        public SoundEvent(SoundEventType type, AudioClip? sound, float volume = 1f)
        {
            soundEventType = type;
            this.sound = sound;
            this.volume = volume;
        }
    }

    public const string MasterVolume = AudioMixer.MasterVolume;
    public const float EnabledDb = -10f;
    public const float DisabledDb = AudioMixer.SilenceDb;
    public const float StartFadeSeconds = 1.5f;

    public static SoundManager? instance { get; private set; }

    public List<SoundEvent> soundEvents = new();
    public AudioMixerGroup? audioMixerGroup;
    public AudioSource? bgm;
    public float musicVolume = 1f;
    public AudioSource? footsteps;

    private Routine? fade;
    /// <summary>The long loops (the tune) still being synthesised behind the launch scene; their clips are put in
    /// place on the first frame after they are done.</summary>
    private Task<List<(SoundEvent entry, AudioClip? clip)>>? loopsDone;
    private bool bgmWanted;

    static SoundManager() => ResetHooks.Register(() => instance = null);

    /// <summary>
    /// The game's sound service: the synthesised clips, a mixer with "masterVolume" and one output group for the
    /// loops. Returns the live service instead when there already is one.
    /// </summary>
    public static SoundManager CreateDefault(Transform? parent = null, bool loopsBehind = false)
    {
        if (live) return instance!;
        var mixer = new AudioMixer("Master");
        var go = new GameObject("SoundManager", parent);
        var sm = go.AddComponent<SoundManager>();
        sm.audioMixerGroup = mixer.CreateGroup("Game");
        sm.soundEvents = SoundTable.Build(SoundRecipes.All, loopsBehind, out sm.loopsDone);
        return sm;
    }

    /// <summary>Waits for the loops synthesised behind the launch and puts them in place (tests).</summary>
    public void WaitForLoops()
    {
        loopsDone?.Wait();
        TakeLoops();
    }

    protected override void OnUpdate()
    {
        if (loopsDone is { IsCompleted: true }) TakeLoops();
    }

    private void TakeLoops()
    {
        if (loopsDone == null) return;
        var done = loopsDone.Result;
        loopsDone = null;
        foreach (var (entry, clip) in done)
        {
            if (clip == null)
            {
                // One broken recipe costs its sound, not the game.
                soundEvents.Remove(entry);
                continue;
            }
            entry.sound = clip;
            // Loops made before their clip was ready get it now; the music starts if its fade-in has begun.
            if (entry.soundEventType == SoundEventType.AMBIENT && bgm is { isDestroyed: false, clip: null })
            {
                bgm.clip = clip;
                if (bgmWanted && !bgm.isPlaying) bgm.Play();
            }
            else if (entry.soundEventType == SoundEventType.FOOTSTEPS && footsteps is { isDestroyed: false, clip: null })
                footsteps.clip = clip;
        }
    }

    protected override void OnCreate()
    {
        GameObject.KeepAcrossScenes(gameObject);
        instance = this;
    }

    protected override void OnStart()
    {
        CreateLoopingSound(SoundEventType.AMBIENT);
        FadeInBGM(StartFadeSeconds);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    private static bool live => instance != null && !instance.isDestroyed;

    private static Vector3 cameraPosition => Camera.main?.transform.position ?? Vector3.Zero;

    /// <summary>Plays the kind once at the main camera.</summary>
    public static void PlaySound(SoundEventType type) => PlaySound(type, cameraPosition);

    /// <summary>Plays a random clip of the kind once at <paramref name="position"/>; nothing when muted.</summary>
    public static void PlaySound(SoundEventType type, Vector3 position)
    {
        if (!live || !IsSoundEnabled()) return;
        var entry = instance!.PickEvent(type);
        if (entry?.sound == null) return;
        // One-shots skip the output group: a click started just before muting still finishes.
        AudioSource.PlayClipAtPoint(entry.sound, position, entry.volume);
    }

    /// <summary>
    /// A new looping 2-D source of the kind under the service (so it survives scenes), routed to the group.
    /// Not started: the caller plays, pauses and stops it. None without a live service.
    /// </summary>
    public static AudioSource? CreateLoopingSound(SoundEventType type)
    {
        if (!live) return null;
        var sm = instance!;
        var go = new GameObject("Audio-" + type, sm.transform);
        go.transform.position = cameraPosition;
        var source = go.AddComponent<AudioSource>();
        source.outputAudioMixerGroup = sm.audioMixerGroup;
        var entry = sm.PickEvent(type);
        source.clip = entry?.sound;
        source.volume = entry?.volume ?? 1f;
        source.loop = true;
        source.spatialBlend = 0f;
        if (type == SoundEventType.AMBIENT)
        {
            sm.bgm = source;
            sm.musicVolume = source.volume;
        }
        else if (type == SoundEventType.FOOTSTEPS) sm.footsteps = source;
        return source;
    }

    public static void ToggleSound(bool enabled)
    {
        if (!live) return;
        instance!.audioMixerGroup?.audioMixer.SetFloat(MasterVolume, enabled ? EnabledDb : DisabledDb);
    }

    /// <summary>True while "masterVolume" is above -80 dB (and when there is no mixer to mute).</summary>
    public static bool IsSoundEnabled()
    {
        var mixer = live ? instance!.audioMixerGroup?.audioMixer : null;
        if (mixer == null || !mixer.GetFloat(MasterVolume, out float db)) return true;
        return db > DisabledDb;
    }

    public static void FadeInBGM(float duration)
    {
        if (!live) return;
        instance!.StartFade(instance.FadeIn(duration));
    }

    public static void FadeOutBGM(float duration)
    {
        if (!live) return;
        instance!.StartFade(instance.FadeOut(duration));
    }

    /// <summary>Brings the loops to the main camera (called when the game scene starts).</summary>
    public static void UpdateSoundParents()
    {
        if (!live) return;
        var p = cameraPosition;
        if (instance!.bgm != null && !instance.bgm.isDestroyed) instance.bgm.transform.position = p;
        if (instance.footsteps != null && !instance.footsteps.isDestroyed) instance.footsteps.transform.position = p;
    }

    /// <summary>A uniformly random entry among those of the kind, in list order; none if there are none.</summary>
    public SoundEvent? PickEvent(SoundEventType type)
    {
        int count = 0;
        for (int i = 0; i < soundEvents.Count; i++)
            if (soundEvents[i].soundEventType == type) count++;
        if (count == 0) return null;
        int pick = GameRandom.Range(0, count);
        for (int i = 0; i < soundEvents.Count; i++)
        {
            if (soundEvents[i].soundEventType != type) continue;
            if (pick-- == 0) return soundEvents[i];
        }
        return null;
    }

    private void StartFade(IEnumerator body)
    {
        StopRoutine(fade);
        fade = StartRoutine(body);
    }

    private IEnumerator FadeIn(float duration)
    {
        var source = bgm;
        if (source == null || source.isDestroyed) yield break;
        bgmWanted = true;
        if (!source.isPlaying) source.Play();
        // A zero-length fade is a jump, not a no-op that would leave a faded-out loop silent.
        if (!(duration > 0f)) { source.volume = musicVolume; yield break; }
        float elapsed = 0f;
        while (elapsed < duration)
        {
            elapsed += Time.deltaTime;
            source.volume = MathUtil.Lerp(0f, musicVolume, elapsed / duration);
            yield return null;
        }
    }

    private IEnumerator FadeOut(float duration)
    {
        var source = bgm;
        if (source == null || source.isDestroyed) yield break;
        if (!(duration > 0f)) { source.volume = 0f; yield break; }
        float elapsed = 0f;
        while (elapsed < duration)
        {
            elapsed += Time.deltaTime;
            source.volume = MathUtil.Lerp(source.volume, 0f, elapsed / duration);
            yield return null;
        }
    }
}
