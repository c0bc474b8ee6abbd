namespace Islekeeper.Platform.Automation;

/// <summary>
/// Developer actions a script may trigger: <c>make-rich</c>, <c>unlock-all</c>, <c>no-ads</c>, <c>reset</c>,
/// <c>end-cooldowns</c> (every minigame ready to play again), <c>prestige</c>, and <c>open NAME</c> / <c>close-windows</c>, which open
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
    /// <summary>Starts the purchase of the removal of ads, as a screen would.</summary>
    BuyNoAds,
    /// <summary>Starts the purchase of the gold suit, as the skin shop does.</summary>
    BuyGoldSuit,
    /// <summary>Asks the store to restore past purchases, as the settings window's button does.</summary>
    RestorePurchases,
    /// <summary>Owns every skin of every character.</summary>
    OwnAllSkins,
    /// <summary>Starts the island over one prestige level up (at the cap nothing changes).</summary>
    Prestige,
    /// <summary><c>complete-quest ID</c>: the quest runs and has reached its target (it still waits to be handed in).</summary>
    CompleteQuest,
    /// <summary>Brings a loot animal now: <c>spawn-loot walking</c>, <c>flying</c> or <c>screen</c> (walking without a kind).</summary>
    SpawnLoot,
    /// <summary>Ends the first-time tutorial as its last step would.</summary>
    FinishTutorial,
}
