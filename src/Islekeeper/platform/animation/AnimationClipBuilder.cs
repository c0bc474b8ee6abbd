using System.Numerics;
using Islekeeper.Platform.Rendering;

namespace Islekeeper.Platform.Animation;

/// <summary>
/// Authors a clip in code: keys at normalised times (0..1) per path and channel, in any order, and events.
/// Each key's interpolation is how the curve arrives at it; it defaults to the mode last set with
/// <see cref="Interpolation"/> (Smooth at first).
/// </summary>
public sealed class AnimationClipBuilder
{
    private sealed class Draft
    {
        public required string path;
        public AnimationChannel channel;
        public AnimatedProperty? property;
        public readonly List<(float t, Vector4 v, AnimationInterpolation mode)> keys = new();
    }

    private readonly string name;
    private readonly float length;
    private readonly bool loop;
    private readonly List<Draft> drafts = new();
    private readonly List<AnimationEvent> events = new();
    private AnimationInterpolation mode = AnimationInterpolation.Smooth;

    public AnimationClipBuilder(string name, float length, bool loop = false)
    {
        if (!(length > 0) || float.IsInfinity(length)) throw new ArgumentOutOfRangeException(nameof(length), "clip " + name + " needs a positive length");
        this.name = name;
        this.length = length;
        this.loop = loop;
    }

    /// <summary>The interpolation of the keys added after this call.</summary>
    public AnimationClipBuilder Interpolation(AnimationInterpolation next)
    {
        mode = next;
        return this;
    }

    public AnimationClipBuilder Position(string path, float t, Vector3 localPosition, AnimationInterpolation? how = null) =>
        Key(path, AnimationChannel.LocalPosition, null, t, new Vector4(localPosition, 0), how);

    /// <summary>Local rotation as Euler degrees; keys interpolate per angle, so a swing may pass 180°.</summary>
    public AnimationClipBuilder Rotation(string path, float t, Vector3 euler, AnimationInterpolation? how = null) =>
        Key(path, AnimationChannel.LocalRotation, null, t, new Vector4(euler, 0), how);

    public AnimationClipBuilder Rotation(string path, float t, float x, float y, float z, AnimationInterpolation? how = null) =>
        Rotation(path, t, new Vector3(x, y, z), how);

    public AnimationClipBuilder Scale(string path, float t, Vector3 localScale, AnimationInterpolation? how = null) =>
        Key(path, AnimationChannel.LocalScale, null, t, new Vector4(localScale, 0), how);

    public AnimationClipBuilder Color(string path, AnimatedProperty property, float t, Color value, AnimationInterpolation? how = null) =>
        Key(path, AnimationChannel.Property, property, t, AnimatedProperties.ToVector(value), how);

    public AnimationClipBuilder Float(string path, AnimatedProperty property, float t, float value, AnimationInterpolation? how = null) =>
        Key(path, AnimationChannel.Property, property, t, new Vector4(value, 0, 0, 0), how);

    /// <summary>Calls the parameterless method <paramref name="methodName"/> when playback crosses <paramref name="t"/>.</summary>
    public AnimationClipBuilder Event(float t, string methodName)
    {
        CheckTime(t);
        if (string.IsNullOrEmpty(methodName)) throw new ArgumentException("event without a name in clip " + name);
        events.Add(new AnimationEvent(t, methodName));
        return this;
    }

    private AnimationClipBuilder Key(string path, AnimationChannel channel, AnimatedProperty? property, float t, Vector4 v, AnimationInterpolation? how)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (channel == AnimationChannel.Property) ArgumentNullException.ThrowIfNull(property);
        CheckTime(t);
        Draft? draft = null;
        foreach (var d in drafts)
            if (d.path == path && d.channel == channel && d.property == property) { draft = d; break; }
        if (draft == null)
        {
            draft = new Draft { path = path, channel = channel, property = property };
            drafts.Add(draft);
        }
        draft.keys.Add((t, v, how ?? mode));
        return this;
    }

    private void CheckTime(float t)
    {
        if (!(t >= 0f && t <= 1f)) throw new ArgumentOutOfRangeException(nameof(t), "clip " + name + ": time " + t + " is outside 0..1");
    }

    public AnimationClip Build()
    {
        var tracks = new AnimationTrack[drafts.Count];
        for (int i = 0; i < drafts.Count; i++)
        {
            var d = drafts[i];
            var keys = d.keys;
            // Stable: two keys at one time make a jump in authored order.
            var order = AuthoredOrder(keys.Count, (a, b) => keys[a].t.CompareTo(keys[b].t));
            var times = new float[order.Length];
            var values = new Vector4[order.Length];
            var modes = new AnimationInterpolation[order.Length];
            for (int k = 0; k < order.Length; k++) (times[k], values[k], modes[k]) = keys[order[k]];
            bool wraps = loop && times[0] == 0f && times[^1] == 1f && Vector4.DistanceSquared(values[0], values[^1]) < 1e-8f;
            tracks[i] = new AnimationTrack(d.path, d.channel, d.property, new KeyframeCurve(times, values, modes, wraps));
        }
        var eventOrder = AuthoredOrder(events.Count, (a, b) => events[a].normalizedTime.CompareTo(events[b].normalizedTime));
        var sorted = new AnimationEvent[eventOrder.Length];
        for (int k = 0; k < sorted.Length; k++) sorted[k] = events[eventOrder[k]];
        return new AnimationClip(name, length, loop, tracks, sorted);
    }

    /// <summary>
    /// Indices 0..n-1 sorted by <paramref name="compare"/>, ties in authored order. Plain arrays rather than a query:
    /// the game builds hundreds of clips while its scene loads, and a query over these tuples had to be compiled at
    /// run time first (tens of milliseconds of the start).
    /// </summary>
    private static int[] AuthoredOrder(int n, Comparison<int> compare)
    {
        var order = new int[n];
        for (int i = 0; i < n; i++) order[i] = i;
        Array.Sort(order, (a, b) =>
        {
            int c = compare(a, b);
            return c != 0 ? c : a.CompareTo(b);
        });
        return order;
    }
}
