namespace Islekeeper.Platform.Device;

/// <summary>The full-screen sample ad the desktop SDK stand-in is showing.</summary>
public sealed class StandInAd
{
    public readonly string positionName;
    public readonly StandInAdKind kind;
    /// <summary>Length of the ad in real seconds.</summary>
    public readonly float duration;
    /// <summary>Real seconds left; 0 once the ad has played to the end.</summary>
    public float countdown { get; internal set; }
    public bool closeAvailable { get; internal set; }
    /// <summary>Played to the end (a rewarded ad then pays).</summary>
    public bool watched { get; internal set; }
    public bool closed { get; internal set; }
    internal readonly double endsAt;
    internal readonly double closableAt;

    internal StandInAd(string positionName, StandInAdKind kind, float duration, float closeDelay, double now)
    {
        this.positionName = positionName;
        this.kind = kind;
        this.duration = duration;
        countdown = duration;
        endsAt = now + duration;
        closableAt = now + closeDelay;
        closeAvailable = closeDelay <= 0;
    }

    /// <summary>The whole number the panel shows: seconds left, rounded up.</summary>
    public int countdownSeconds => (int)MathF.Ceiling(countdown - 1e-4f);
}
