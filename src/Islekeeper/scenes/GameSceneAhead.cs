using Islekeeper.Core;
using Islekeeper.Platform;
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

    static GameSceneAhead() => ResetHooks.Register(Forget);

    /// <summary>Starts making the tables (once; the game scene takes them).</summary>
    public static void Start()
    {
        if (tables != null) return;
        tables = Task.Run(() => (ResourceTable.Create(), BoostTable.Create()));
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
        tables = null;
        try { t?.Wait(); }
        catch (AggregateException) { }
    }
}
