using Islekeeper.Platform;

namespace Islekeeper.Gathering;

/// <summary>What the scene plugs into the trees: their sounds.</summary>
public static class TreeShakeHooks
{
    public enum Sound { Start, Rustle, Drop, Done }

    /// <summary>Plays one of the shaking game's sounds; the scene sets it.</summary>
    public static Action<Sound>? play;

    internal static void Reset() => play = null;

    static TreeShakeHooks() => ResetHooks.Register(Reset);
}
