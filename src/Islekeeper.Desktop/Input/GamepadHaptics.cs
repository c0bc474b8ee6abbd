using Islekeeper.Presentation;
using Microsoft.Xna.Framework.Input;

namespace Islekeeper.Desktop.Input;

/// <summary>The haptics sink of the desktop: a short rumble of the first gamepad per kind, nothing without one.</summary>
public sealed class GamepadHaptics
{
    private double stopAt = -1;
    private double now;
    private readonly Action<HapticKind> sink;

    public GamepadHaptics() { sink = Pulse; }

    public void Connect() => HapticUtil.sink = sink;

    public void Disconnect()
    {
        if (HapticUtil.sink == sink) HapticUtil.sink = null;
        Stop();
    }

    /// <summary>Motor strengths (low, high) and length in seconds of each kind's pulse.</summary>
    public static (float low, float high, float seconds) PatternOf(HapticKind kind) => kind switch
    {
        HapticKind.SELECTION => (0f, 0.25f, 0.03f),
        HapticKind.LIGHT_IMPACT => (0.15f, 0.3f, 0.04f),
        HapticKind.MEDIUM_IMPACT => (0.4f, 0.4f, 0.06f),
        HapticKind.HEAVY_IMPACT => (0.8f, 0.7f, 0.09f),
        HapticKind.SUCCESS => (0.25f, 0.5f, 0.08f),
        HapticKind.WARNING => (0.5f, 0.3f, 0.12f),
        HapticKind.FAILURE => (0.75f, 0.6f, 0.16f),
        _ => (0.2f, 0.2f, 0.05f),
    };

    private void Pulse(HapticKind kind)
    {
        var (low, high, seconds) = PatternOf(kind);
        try
        {
            if (!GamePad.GetState(0).IsConnected) return;
            if (GamePad.SetVibration(0, low, high)) stopAt = now + seconds;
        }
        catch (Exception) { /* a pad that vanished mid-call: nothing to feel */ }
    }

    /// <summary>Once per frame on real time: ends a pulse when its time is up.</summary>
    public void Update(double realSeconds)
    {
        now += realSeconds;
        if (stopAt >= 0 && now >= stopAt) Stop();
    }

    private void Stop()
    {
        if (stopAt < 0) return;
        stopAt = -1;
        try { GamePad.SetVibration(0, 0f, 0f); } catch (Exception) { }
    }
}
