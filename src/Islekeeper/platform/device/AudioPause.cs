namespace Islekeeper.Platform.Device;

/// <summary>
/// Global pause of all game audio. The ad bridge holds it while a full-screen ad with a result callback is
/// open; the audio mixer reads it (and may set it for its own reasons).
/// </summary>
public static class AudioPause
{
    private static bool _paused;
    /// <summary>Raised with the new state whenever it changes.</summary>
    public static event Action<bool>? changed;

    static AudioPause() => ResetHooks.Register(Reset);

    public static bool paused
    {
        get => _paused;
        set
        {
            if (_paused == value) return;
            _paused = value;
            changed?.Invoke(value);
        }
    }

    private static void Reset()
    {
        _paused = false;
        changed = null;
    }
}
