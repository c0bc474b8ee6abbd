using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.Animation;

namespace Islekeeper.Tests.Platform.Animation;

/// <summary>Counts the animation events that reach it (a private target and a public one).</summary>
internal class EventRecorder : Component
{
    public int hits, finished, steps;
    public Action<EventRecorder>? onFinished;

    private void OnAnimationHit() => hits++;

    public void OnAnimationFinished()
    {
        finished++;
        onFinished?.Invoke(this);
    }

    public void OnFootstep() => steps++;
}

/// <summary>Inherits its event targets: lookups must walk base types.</summary>
internal sealed class DerivedRecorder : EventRecorder { }

internal static class AnimationFixtures
{
    /// <summary>A root with one child "Part" (rest at the origin) and an animator on the root.</summary>
    public static (Animator animator, Transform part, EventRecorder recorder) Rig()
    {
        var root = new GameObject("Rig");
        var part = new GameObject("Part", root.transform).transform;
        var recorder = root.AddComponent<EventRecorder>();
        return (root.AddComponent<Animator>(), part, recorder);
    }

    /// <summary>"Part" held at x = <paramref name="x"/> and turned <paramref name="yaw"/> degrees about y.</summary>
    public static AnimationClip Hold(string name, float x, float yaw = 0, bool loop = true, float length = 1f) =>
        AnimationClip.Create(name, length, loop)
            .Position("Part", 0, new Vector3(x, 0, 0)).Position("Part", 1, new Vector3(x, 0, 0))
            .Rotation("Part", 0, 0, yaw, 0).Rotation("Part", 1, 0, yaw, 0)
            .Build();

    /// <summary>"Part" moves linearly from x = 0 to x = 10 over the clip.</summary>
    public static AnimationClip Ramp(string name, bool loop = true, float length = 1f) =>
        AnimationClip.Create(name, length, loop).Interpolation(AnimationInterpolation.Linear)
            .Position("Part", 0, Vector3.Zero).Position("Part", 1, new Vector3(10, 0, 0))
            .Build();

    public static float Yaw(Transform t) => MathUtil.ToEuler(t.localRotation).Y;
}
