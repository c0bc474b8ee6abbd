using Islekeeper.Buildings.Production;
using Islekeeper.Buildings.Warehouse;
using Islekeeper.Characters;
using Islekeeper.Characters.Helpers;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Presentation;
using Islekeeper.World;

namespace Islekeeper.Prestige;

/// <summary>
/// Trades the grown island for a better raft: money, carried goods, sale-price levels and every segment purchase
/// go; the count stored under "Prestige" grows by one and picks the raft and the modifiers of the next run.
/// </summary>
public sealed class PrestigeManager : Component
{
    public const string Key = "Prestige";
    public const string MaxReachedLog = "Reached max prestige!";
    /// <summary>Seconds after the reset before the island tells everyone it changed shape.</summary>
    public const float WorldChangedDelay = 0.3f;

    public static PrestigeManager? instance { get; private set; }

    /// <summary>The island was traded for prestige; listeners reset their own state.</summary>
    public static event Action? onPrestige;

    public int maxPrestige;
    /// <summary>The raft name of each level.</summary>
    public List<string> prestigeDisplayNames = new();
    /// <summary>One raft per level; exactly the current level's is switched on.</summary>
    public List<GameObject> raftForPrestige = new();
    public List<float> prestigeResourceValueModifiers = new();
    public List<float> prestigeRaftUnlockCostModifiers = new();

    private bool wired;

    static PrestigeManager() => ResetHooks.Register(() =>
    {
        instance = null;
        onPrestige = null;
    });

    /// <summary>How many prestiges the player has made. A negative stored count (a damaged store) counts as none.</summary>
    public static int prestigeAmount => Math.Max(0, Preferences.GetInt(Key, 0));

    /// <summary>The sale value factor of the current level; 1 without a prestige manager.</summary>
    public static float prestigeResourceValueModifier =>
        instance == null ? 1f : Level(instance.prestigeResourceValueModifiers, prestigeAmount, 1f);

    /// <summary>The segment price factor of the current level; 1 without a prestige manager.</summary>
    public static float prestigeRaftUnlockCostModifier =>
        instance == null ? 1f : Level(instance.prestigeRaftUnlockCostModifiers, prestigeAmount, 1f);

    /// <summary>The entry of level <paramref name="n"/>: the last one keeps applying past the list.</summary>
    public static T Level<T>(IReadOnlyList<T> list, int n, T fallback)
    {
        if (list.Count == 0) return fallback;
        return list[Math.Clamp(n, 0, list.Count - 1)];
    }

    /// <summary>The raft name of a level (the last name past the list); empty without a manager.</summary>
    public static string DisplayName(int level) => instance == null ? "" : Level(instance.prestigeDisplayNames, level, "");

    public static bool isAtMax => instance == null || prestigeAmount >= instance.maxPrestige;

    protected override void OnCreate()
    {
        instance = this;
        CoreHooks.prestigeValueModifier = ValueModifier;
        CoreHooks.prestigeCount = Count;
        BaseWorldSegment.prestigeCostModifier = CostModifier;
        WorldUIRotation.prestigeLevel = Count;
        SelectRaft(prestigeAmount);
    }

    /// <summary>
    /// The listeners of the other systems, once every creation step has run: the sale-price levels, the navigation
    /// mesh and the warehouses. Pens, farm animals, quests and rotating labels listen through their own hooks.
    /// </summary>
    protected override void OnStart()
    {
        if (wired) return;
        wired = true;
        var resources = ResourceManager.instance;
        if (resources != null) onPrestige += resources.OnPrestige;
        var nav = NavMeshManager.instance;
        if (nav != null) onPrestige += nav.ResetNavMesh;
        foreach (var w in WarehouseBuilding.objects) onPrestige += w.ResetWarehouseProgress;
    }

    protected override void OnDestroy()
    {
        if (instance != this) return;
        instance = null;
        onPrestige = null;
    }

    private static float ValueModifier() => prestigeResourceValueModifier;
    private static float CostModifier() => prestigeRaftUnlockCostModifier;
    private static int Count() => prestigeAmount;

    /// <summary>Exactly the raft of <paramref name="level"/> is switched on (the last one past the list).</summary>
    public void SelectRaft(int level) => ShowOnly(raftForPrestige, level);

    /// <summary>Every object of the list off, the one of <paramref name="level"/> on (the last one past the list).</summary>
    public static void ShowOnly(IReadOnlyList<GameObject?> objects, int level)
    {
        if (objects.Count == 0) return;
        int chosen = Math.Clamp(level, 0, objects.Count - 1);
        for (int i = 0; i < objects.Count; i++)
            if (i != chosen) objects[i]?.SetActive(false);
        objects[chosen]?.SetActive(true);
    }

    /// <summary>The raft switched on now, or none.</summary>
    public GameObject? currentRaft
    {
        get
        {
            foreach (var r in raftForPrestige)
                if (r != null && r.activeSelf) return r;
            return null;
        }
    }

    /// <summary>Starts the island over one level up; at the cap it only logs.</summary>
    public static void addPrestige()
    {
        var manager = instance;
        int count = prestigeAmount;
        if (manager == null) return;
        if (count >= manager.maxPrestige)
        {
            Log.Info(MaxReachedLog);
            return;
        }
        Preferences.SetInt(Key, count + 1);
        manager.SelectRaft(count + 1);

        Currencies.money.Set(0);
        Player.instance?.inventory?.Clear();

        Raise(onPrestige);
        Raise(ProductionHooks.RaisePrestige);
        Raise(WorldUIRotation.NotifyPrestige);

        var segments = BaseWorldSegment.objects;
        for (int i = 0; i < segments.Count; i++)
            if (!segments[i].isDestroyed) segments[i].ResetSegment();
        Helper.ClearHelpers();
        CInvoker.InvokeDelayed(BaseWorldSegment.RaiseWorldChanged, WorldChangedDelay);

        var player = Player.instance;
        if (player != null)
        {
            player.Teleport(player.playerSpawnPos);
            player.Save();
        }
        // A prestige is worth more than the next second of play: keep it even if the game dies now.
        Preferences.Flush();
    }

    /// <summary>One failing listener does not keep the others from resetting.</summary>
    private static void Raise(Action? handlers)
    {
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action)d)(); }
            catch (Exception e) { Log.Error("Prestige listener failed: " + e); }
        }
    }
}
