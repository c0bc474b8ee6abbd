namespace Islekeeper.Platform.Animation;

/// <summary>One animated channel of one object below the animator (path "" is the animator's own object).</summary>
public sealed class AnimationTrack
{
    /// <summary>Names of the children from the animator's object down, joined by '/', e.g. "Body/ArmR".</summary>
    public readonly string path;
    public readonly AnimationChannel channel;
    /// <summary>Set for <see cref="AnimationChannel.Property"/> tracks only.</summary>
    public readonly AnimatedProperty? property;
    public readonly KeyframeCurve curve;

    internal AnimationTrack(string path, AnimationChannel channel, AnimatedProperty? property, KeyframeCurve curve)
    {
        this.path = path;
        this.channel = channel;
        this.property = property;
        this.curve = curve;
    }

    public override string ToString() => path + ":" + (property?.name ?? channel.ToString());
}
