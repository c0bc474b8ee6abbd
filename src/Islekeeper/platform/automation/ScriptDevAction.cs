namespace Islekeeper.Platform.Automation;

/// <summary>
/// Developer actions a script may trigger: <c>make-rich</c>, <c>unlock-all</c>, <c>no-ads</c>, <c>reset</c>,
/// <c>end-cooldowns</c> (every minigame ready to play again), and <c>open NAME</c> / <c>close-windows</c>, which open
/// any window at once and close them all again.
/// </summary>
public enum ScriptDevAction
{
    MakeRich,
    UnlockAll,
    NoAds,
    Reset,
    OpenWindow,
    CloseWindows,
    EndCooldowns,
    /// <summary>Fills every shaking tree at once.</summary>
    FillTrees,
    /// <summary>Ends the first-time tutorial as its last step would.</summary>
    FinishTutorial,
}
