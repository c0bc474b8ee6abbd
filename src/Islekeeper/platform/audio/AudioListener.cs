using System.Numerics;
using Islekeeper.Platform.Device;
using Islekeeper.Platform.Rendering;

namespace Islekeeper.Platform.Audio;

/// <summary>
/// The ears of the game: the main camera. <see cref="pause"/> silences and freezes every source that does not
/// ignore it; it is the one global audio pause that the ad layer also holds while an ad is open.
/// </summary>
public static class AudioListener
{
    /// <summary>Overall linear volume after all mixing.</summary>
    public static float volume = 1f;

    static AudioListener() => ResetHooks.Register(() => volume = 1f);

    public static bool pause
    {
        get => AudioPause.paused;
        set => AudioPause.paused = value;
    }

    internal static Transform? transform => Camera.main?.transform;

    public static Vector3 position => transform?.position ?? Vector3.Zero;
}
