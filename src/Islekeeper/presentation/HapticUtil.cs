using Islekeeper.Core;
using Islekeeper.Platform;

namespace Islekeeper.Presentation;

/// <summary>Vibration feedback, gated by the player's "haptics_enabled" setting.</summary>
public static class HapticUtil
{
    public const string EnabledKey = "haptics_enabled";
    public const float SuccessInterval = 0.25f;
    public const int SuccessCount = 6;

    /// <summary>Game time of the last rate-limited haptic, shared by every caller.</summary>
    public static float lastLimitedHaptic;

    /// <summary>Where vibrations go; the desktop host connects gamepad rumble. Nothing by default.</summary>
    public static Action<HapticKind>? sink;

    static HapticUtil() => ResetHooks.Register(() =>
    {
        lastLimitedHaptic = 0f;
        sink = null;
    });

    public static void Haptic(HapticKind kind = HapticKind.SELECTION)
    {
        if (Preferences.GetInt(EnabledKey, 1) != 1)
        {
            Log.Info("Haptics Disabled");
            return;
        }
        try { sink?.Invoke(kind); }
        catch (Exception e) { Log.Error("Haptic output failed: " + e.Message); }
    }

    /// <summary>At most one haptic per <paramref name="frequency"/> seconds of game time, across all callers.</summary>
    public static void LimitedHaptic(float frequency = 0.2f, HapticKind kind = HapticKind.SELECTION)
    {
        if (Time.time - lastLimitedHaptic < frequency) return;
        lastLimitedHaptic = Time.time;
        Haptic(kind);
    }

    /// <summary>Six haptics a quarter second apart on real time; each one reads the setting when it fires.</summary>
    public static void SuccessHaptic(HapticKind kind = HapticKind.SUCCESS)
    {
        Haptic(kind);
        for (int i = 1; i < SuccessCount; i++) CInvoker.InvokeDelayed(() => Haptic(kind), i * SuccessInterval);
    }
}
