namespace Islekeeper.Platform.Rendering;

/// <summary>
/// Edge smoothing of the 3-D view as the player chose it in the settings (off, 2x, 4x samples), remembered in the
/// store; until chosen, what the host says the graphics can afford.
/// </summary>
public static class Multisampling
{
    public const string Key = "multisampling";
    private static readonly int[] levels = { 0, 2, 4 };

    /// <summary>The level used while the player has not chosen one; the host sets it from the GL renderer.</summary>
    public static int hostDefault = 0;

    static Multisampling() => ResetHooks.Register(() => hostDefault = 0);

    /// <summary>Samples per pixel now: 0, 2 or 4.</summary>
    public static int level => Preferences.HasKey(Key) ? Snap(Preferences.GetInt(Key)) : Snap(hostDefault);

    public static void Set(int samples) => Preferences.SetInt(Key, Snap(samples));

    /// <summary>The next level round the cycle off, 2x, 4x.</summary>
    public static int Next(int samples)
    {
        int i = Array.IndexOf(levels, Snap(samples));
        return levels[(i + 1) % levels.Length];
    }

    /// <summary>Any stored number to the nearest level at or below it (damaged values turn smoothing off).</summary>
    public static int Snap(int samples) => samples >= 4 ? 4 : samples >= 2 ? 2 : 0;
}
