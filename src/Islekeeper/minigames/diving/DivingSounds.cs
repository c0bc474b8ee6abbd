/*
 * Names the moments of a dive by which its clips are keyed.
 */
namespace Islekeeper.Minigames.Diving;

/// <summary>The diving game's clips.</summary>
public sealed class DivingSounds : MinigameSounds<DivingSounds.Kind>
{
    public enum Kind { Start, Jump, Splash, Turn, Spear, Count, Collect }
}
