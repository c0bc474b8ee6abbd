using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;

namespace Islekeeper.Core;

/// <summary>
/// Calls from the core into systems that arrive in later steps (timed boosts, prestige, portraits).
/// Each reads as "not there" until it is wired; tests set them and the reset puts the defaults back.
/// </summary>
public static class CoreHooks
{
    /// <summary>Whether the timed boost with this id runs ("income", "harvest_ALL", ...).</summary>
    public static Func<string, bool> isTimedBoostActive = NoBoost;
    /// <summary>The prestige modifier on sale values; 1 without prestige.</summary>
    public static Func<float> prestigeValueModifier = NoModifier;
    /// <summary>How many prestiges the player has made.</summary>
    public static Func<int> prestigeCount = NoPrestige;
    /// <summary>Renders a square portrait of a model at the given pixel size; none until the icon renderer exists.</summary>
    public static Func<Prefab, int, Texture2D?>? renderPortrait;

    private static bool NoBoost(string id) => false;
    private static float NoModifier() => 1f;
    private static int NoPrestige() => 0;

    static CoreHooks() => ResetHooks.Register(Reset);

    private static void Reset()
    {
        isTimedBoostActive = NoBoost;
        prestigeValueModifier = NoModifier;
        prestigeCount = NoPrestige;
        renderPortrait = null;
    }
}
