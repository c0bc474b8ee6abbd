namespace Islekeeper.Platform.Automation;

/// <summary>
/// Developer-panel actions a script may trigger: <c>make-rich</c>, <c>unlock-all</c>, <c>no-ads</c>, <c>reset</c>,
/// <c>end-cooldowns</c> (every minigame ready to play again).
/// </summary>
public enum ScriptDevAction
{
    MakeRich,
    UnlockAll,
    NoAds,
    Reset,
    EndCooldowns,
}
