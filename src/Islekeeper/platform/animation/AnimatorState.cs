namespace Islekeeper.Platform.Animation;

/// <summary>
/// A named state of an animator: one clip, or a 1-D blend of clips placed at thresholds of a float parameter
/// (two neighbours are mixed by where the parameter lies between them, clamped at the ends).
/// </summary>
public sealed class AnimatorState
{
    public readonly string name;
    /// <summary>Multiplies the animator's speed while this state plays.</summary>
    public float speed;
    internal readonly AnimationClip[] clips;
    internal readonly float[] thresholds;
    internal readonly int blendSlot;
    /// <summary>The float parameter a blend state follows; null for a single clip.</summary>
    public readonly string? blendParameter;
    internal readonly List<AnimatorTransition> transitions = new();
    /// <summary>Track-to-pose-slot map of each clip; filled when the animator binds.</summary>
    internal int[][]? slotMaps;

    internal AnimatorState(string name, AnimationClip[] clips, float[] thresholds, int blendSlot, string? blendParameter, float speed)
    {
        this.name = name;
        this.clips = clips;
        this.thresholds = thresholds;
        this.blendSlot = blendSlot;
        this.blendParameter = blendParameter;
        this.speed = speed;
    }

    /// <summary>The first (or only) clip.</summary>
    public AnimationClip clip => clips[0];
    public IReadOnlyList<AnimationClip> motions => clips;
    public bool isBlend => clips.Length > 1;
    /// <summary>A state loops when its first clip does.</summary>
    public bool loop => clips[0].loop;
    public IReadOnlyList<AnimatorTransition> outgoing => transitions;

    public override string ToString() => name;
}
