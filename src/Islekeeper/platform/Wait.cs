namespace Islekeeper.Platform;

/// <summary>Yield values understood by routines.</summary>
public abstract class Wait
{
    /// <summary>Resume on the next frame (same as yielding null).</summary>
    public static readonly Wait Frame = new FrameWait();
    /// <summary>Resume after rendering, at the end of this frame.</summary>
    public static readonly Wait EndOfFrame = new EndOfFrameWait();

    public static Wait Seconds(float seconds) => SecondsOf(seconds, false);
    public static Wait RealSeconds(float seconds) => SecondsOf(seconds, true);

    /// <summary>A wait of a length drawn at random (real seconds): its own object, kept out of the shared table (one-off lengths
    /// would crowd out the fixed intervals that poll without allocating).</summary>
    public static Wait RandomRealSeconds(float seconds) => new SecondsWait(seconds, true);

    // A wait of seconds holds nothing but its length, so routines polling at a fixed interval share one object
    // and wait without allocating. The cap keeps stray lengths from growing the table for ever.
    private const int MaxSharedWaits = 64;
    private static readonly Dictionary<(float, bool), SecondsWait> shared = new();

    static Wait() => ResetHooks.Register(() => shared.Clear());

    private static Wait SecondsOf(float seconds, bool real)
    {
        if (shared.TryGetValue((seconds, real), out var wait)) return wait;
        wait = new SecondsWait(seconds, real);
        if (shared.Count < MaxSharedWaits) shared[(seconds, real)] = wait;
        return wait;
    }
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
