using System.Numerics;

namespace Islekeeper.Platform.Animation;

/// <summary>
/// Keyframe tracks on named child transforms and named events. Key and event times are fractions of the clip
/// (0..1), so a clip's length can be tuned without re-timing it.
/// </summary>
public sealed class AnimationClip
{
    public readonly string name;
    /// <summary>Seconds at speed 1.</summary>
    public readonly float length;
    public readonly bool loop;
    internal readonly AnimationTrack[] trackArray;
    /// <summary>Sorted by time; equal times keep their authored order.</summary>
    internal readonly AnimationEvent[] eventArray;

    internal AnimationClip(string name, float length, bool loop, AnimationTrack[] tracks, AnimationEvent[] events)
    {
        this.name = name;
        this.length = length;
        this.loop = loop;
        trackArray = tracks;
        eventArray = events;
    }

    public static AnimationClipBuilder Create(string name, float length, bool loop = false) => new(name, length, loop);

    public IReadOnlyList<AnimationTrack> tracks => trackArray;
    public IReadOnlyList<AnimationEvent> events => eventArray;

    public AnimationTrack? FindTrack(string path, AnimationChannel channel, AnimatedProperty? property = null)
    {
        foreach (var t in trackArray)
            if (t.path == path && t.channel == channel && t.property == property) return t;
        return null;
    }

    /// <summary>Normalised times of the events called <paramref name="eventName"/>, in order.</summary>
    public List<float> EventTimes(string eventName)
    {
        var list = new List<float>();
        foreach (var e in eventArray)
            if (e.name == eventName) list.Add(e.normalizedTime);
        return list;
    }

    /// <summary>The clip's normalised time after <paramref name="seconds"/> of playback at speed 1.</summary>
    public float NormalizedAt(float seconds)
    {
        float n = seconds / length;
        if (!loop) return MathUtil.Clamp01(n);
        n -= MathF.Floor(n);
        return n;
    }

    /// <summary>
    /// Poses a hierarchy directly at <paramref name="seconds"/> without an animator (icons, previews). Tracks whose
    /// path is missing are skipped.
    /// </summary>
    public void SampleAnimation(GameObject root, float seconds)
    {
        float t = NormalizedAt(seconds);
        foreach (var track in trackArray)
        {
            var target = track.path.Length == 0 ? root.transform : root.transform.Find(track.path);
            if (target == null) continue;
            var v = track.curve.Evaluate(t);
            switch (track.channel)
            {
                case AnimationChannel.LocalPosition: target.localPosition = new Vector3(v.X, v.Y, v.Z); break;
                case AnimationChannel.LocalRotation: target.localRotation = MathUtil.Euler(v.X, v.Y, v.Z); break;
                case AnimationChannel.LocalScale: target.localScale = new Vector3(v.X, v.Y, v.Z); break;
                default:
                    var c = track.property!.Resolve(target.gameObject);
                    if (c != null) track.property.Write(c, v);
                    break;
            }
        }
    }

    public override string ToString() => name;
}
