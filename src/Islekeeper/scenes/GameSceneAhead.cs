using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;
using Islekeeper.Scenes.Data;

namespace Islekeeper.Scenes;

/// <summary>
/// The game scene's tables that are pure data (the resource kinds with their carried models and painted icons,
/// the boosts with theirs), made on a worker while the launch scene shows its loading bar, so the game scene's
/// build takes them ready instead of making them on the game thread. Nothing here touches the engine.
/// </summary>
public static class GameSceneAhead
{
    private static Task<(List<ResourceManager.Data> resources, List<TimedUpgrade> boosts)>? tables;
    private static Task? icons;

    static GameSceneAhead() => ResetHooks.Register(Forget);

    /// <summary>Starts making the tables (once; the game scene takes them).</summary>
    public static void Start()
    {
        if (tables != null) return;
        tables = Task.Run(() => (ResourceTable.Create(), BoostTable.Create()));
        icons = Task.Run(PaintIcons);
    }

    /// <summary>
    /// The interface icons the game scene's screens ask for as they are built, painted from their shapes (about
    /// 100 ms of the build on the game thread). Each is made once and kept; should the build ask for one before it
    /// is painted here, it paints its own, the same picture.
    /// </summary>
    private static void PaintIcons()
    {
        _ = new Sprite[]
        {
            UI.HudIcons.Warning, UI.HudIcons.Cross, UI.HudIcons.CoinMark, UI.HudIcons.Lock, UI.HudIcons.Gem,
            UI.HudIcons.Gear, UI.HudIcons.Map, UI.HudIcons.Clock, UI.HudIcons.Check,
            UI.Minigames.MinigameIcons.Fishing, UI.Minigames.MinigameIcons.Fish, UI.Minigames.MinigameIcons.Hook,
            UI.Cooking.CookIcons.Cooking, UI.Cooking.CookIcons.Speed,
            UI.Minigames.TreeShakeIcons.Palm, UI.Minigames.TreeShakeIcons.Swipe,
            UI.Minigames.DivingIcons.Mask, UI.Minigames.DivingIcons.Diving,
            Quests.QuestIcons.Mark, Quests.QuestIcons.Check,
            Presentation.SettingsIcons.SoundOn, Presentation.SettingsIcons.SoundOff,
            Presentation.SettingsIcons.HapticsOn, Presentation.SettingsIcons.HapticsOff,
            Characters.Pet.PetPanelBuilder.PawIcon,
        };
    }

    /// <summary>The tables made ahead, waiting for them if need be; made here when nothing was started.</summary>
    public static (List<ResourceManager.Data> resources, List<TimedUpgrade> boosts) Take()
    {
        var t = tables;
        tables = null;
        return t != null ? t.GetAwaiter().GetResult() : (ResourceTable.Create(), BoostTable.Create());
    }

    // A reset (tests) waits for a table still being made: it shares the models' caches the reset clears.
    private static void Forget()
    {
        var t = tables;
        var i = icons;
        tables = null;
        icons = null;
        try { t?.Wait(); i?.Wait(); }
        catch (AggregateException) { }
    }
}
