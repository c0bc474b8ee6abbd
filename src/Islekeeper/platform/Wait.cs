namespace Islekeeper.Platform;

/// <summary>Yield values understood by routines.</summary>
public abstract class Wait
{
    /// <summary>Resume on the next frame (same as yielding null).</summary>
    public static readonly Wait Frame = new FrameWait();
    /// <summary>Resume after rendering, at the end of this frame.</summary>
    public static readonly Wait EndOfFrame = new EndOfFrameWait();

    public static Wait Seconds(float seconds) => new SecondsWait(seconds, false);
    public static Wait RealSeconds(float seconds) => new SecondsWait(seconds, true);
    public static Wait Until(Func<bool> condition) => new UntilWait(condition, false);
    public static Wait While(Func<bool> condition) => new UntilWait(condition, true);

    internal sealed class FrameWait : Wait { }
    internal sealed class EndOfFrameWait : Wait { }

    internal sealed class SecondsWait : Wait
    {
        public readonly float seconds;
        public readonly bool real;
        public SecondsWait(float seconds, bool real) { this.seconds = seconds; this.real = real; }
    }

    internal sealed class UntilWait : Wait
    {
        public readonly Func<bool> condition;
        public readonly bool invert;
        public UntilWait(Func<bool> condition, bool invert) { this.condition = condition; this.invert = invert; }
    }
}
