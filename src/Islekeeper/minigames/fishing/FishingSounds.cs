/*
 * Names the moments of a round by which its clips are keyed.
 */
namespace Islekeeper.Minigames.Fishing;

/// <summary>The fishing game's clips.</summary>
public sealed class FishingSounds : MinigameSounds<FishingSounds.Kind>
{
    public enum Kind { Start, Cast, Splash, Turn, Catch, Count, Collect }
}
