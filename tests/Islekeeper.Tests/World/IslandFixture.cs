using System.Numerics;
using Islekeeper.Characters;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Platform.Physics;
using Islekeeper.Scenes.Data;
using Islekeeper.World;
using Entry = Islekeeper.Scenes.Data.IslandLayout.Entry;

namespace Islekeeper.Tests.World;

/// <summary>
/// A small island built by the real builder in a scene (creation steps deferred as in the game), with the real
/// player standing on the start segment, the balance rows given, and a log of money ticks and broadcasts.
/// </summary>
internal sealed class IslandFixture : IDisposable
{
    public const string Scene = "island-test";
    public readonly TestHost host;
    public readonly Dictionary<string, WorldSegment> seg = new();
    public Player player = null!;
    public WorldManager manager = null!;
    public readonly List<(float time, double amount)> payments = new();
    public readonly List<float> worldChanges = new();
    public readonly List<string> log = new();
    private readonly Action<LogLevel, string> logSink;
    private double lastMoney;

    /// <summary>Start at grid (0, 0) plus <paramref name="layout"/>; row n of the balance table costs costs[n - 1].</summary>
    public IslandFixture(IReadOnlyList<Entry> layout, double[]? costs = null, double money = 0,
        Action<Transform>? extra = null)
    {
        host = new TestHost();
        logSink = (_, line) => log.Add(line);
        Log.onLine += logSink;
        costs ??= Enumerable.Range(1, 80).Select(i => 100.0 * i).ToArray();
        SceneManager.Register(Scene, () =>
        {
            var managers = new GameObject("Managers");
            var balance = managers.AddComponent<GameBalanceManager>();
            for (int i = 0; i < costs.Length; i++) balance.tileCostData.Add(new GameBalanceManager.TileCostData(i + 1, costs[i]));
            manager = managers.AddComponent<WorldManager>();
            var world = new GameObject("World");
            foreach (var s in IslandBuilder.Build(world.transform, layout)) seg[s.id] = s;
            extra?.Invoke(world.transform);
            player = MakePlayer(IslandLayout.Origin);
        });
        Load();
        Currencies.money.Set(money);
        lastMoney = money;
        Currencies.money.onChanged += OnMoney;
        BaseWorldSegment.onWorldChanged += () => worldChanges.Add(Time.realtimeSinceStartup);
        host.Step(2); // first-frame steps, then the delayed first broadcast
    }

    /// <summary>Builds the scene again over the same store: what a restart sees.</summary>
    public void Load()
    {
        seg.Clear();
        SceneManager.LoadNow(Scene);
    }

    private static Player MakePlayer(Vector3 feet)
    {
        var go = new GameObject("Player") { layer = LayerMask.NameToLayer("Player") };
        go.transform.position = feet;
        var cc = go.AddComponent<CharacterController>();
        cc.center = new Vector3(0, 0.9f, 0);
        cc.radius = 0.4f;
        cc.height = 1.8f;
        go.AddComponent<CharacterActions>();
        var p = go.AddComponent<Player>();
        p.joystick = go.AddComponent<SimpleUIJoystick>();
        return p;
    }

    private void OnMoney()
    {
        double now = Currencies.money.amount;
        if (now < lastMoney) payments.Add((Time.time, lastMoney - now));
        lastMoney = now;
    }

    public static Entry Start => new(IslandLayout.StartId, 0, 0, 0, "test", startActive: true);

    public static Entry At(string id, int unlockID, int x, int z, float cost = 0, bool locked = false,
        int rotation = 0, params string[] follows) =>
        new(id, unlockID, x, z, "test", rotation, cost, locked, false, follows.Length > 0 ? follows : null);

    /// <summary>World point of grid cell (x, z) plus a local offset.</summary>
    public static Vector3 Cell(float x, float z) => IslandLayout.Origin + new Vector3(x * 4, 0, z * 4);

    /// <summary>The player frozen (no walking, no gravity) at a point: it stands exactly where a test puts it.</summary>
    public void PlacePlayer(Vector3 feet)
    {
        player.SetFrozen(true);
        player.Teleport(feet);
    }

    public void Dispose()
    {
        Log.onLine -= logSink;
        host.Dispose();
    }
}
