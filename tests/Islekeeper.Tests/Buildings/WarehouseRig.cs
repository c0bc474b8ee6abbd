using System.Numerics;
using Islekeeper.Buildings.Production;
using Islekeeper.Buildings.Warehouse;
using Islekeeper.Characters;
using Islekeeper.Characters.Helpers;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Platform.Physics;
using Islekeeper.Scenes.Data;
using Islekeeper.Scenes.Models;
using Islekeeper.Tests.Services;
using Islekeeper.UI;
using Islekeeper.UI.Warehouse;
using Islekeeper.World;
using Kind = Islekeeper.Core.ResourceManager.Type;

namespace Islekeeper.Tests.Buildings;

/// <summary>
/// A strip of island segments built by the real builders in a scene: the resource table with the helper animals,
/// the navigation-mesh manager, real production buildings, one warehouse from the warehouse builder, the
/// warehouse and unlock windows, and a frozen player parked out of the way. Owned segments and unlocked
/// collections are written to the store before the scene loads, as a saved game would have them.
/// </summary>
internal sealed class WarehouseRig : IDisposable
{
    public const string Scene = "warehouse-test";

    /// <summary>A production building: its segment, kind, capacity, fill time and where it stands on the deck.</summary>
    public sealed record Producer(string segment, Kind kind, int max = 10, float fill = 5f, int yield = 1, Vector3 offset = default);

    /// <summary>Grid cells of the strip: x along the strip, z across; "gap" and "park" lie apart from the rest.</summary>
    public static readonly IReadOnlyDictionary<string, (int x, int z)> Cells = new Dictionary<string, (int, int)>
    {
        ["start"] = (0, 0), ["e1"] = (1, 0), ["e2"] = (2, 0), ["e3"] = (3, 0), ["e4"] = (4, 0),
        ["n1"] = (0, 1), ["n2"] = (1, 1), ["n3"] = (2, 1), ["gap"] = (7, 0),
        // Where the player waits: owned, and far from any edge where money would go into a segment for sale.
        ["park"] = (-4, -4),
    };

    public readonly TestHost host;
    public readonly LogCapture log = new();
    public readonly Dictionary<string, WorldSegment> seg = new();
    public readonly List<ProductionBuilding> producers = new();
    public WarehouseBuilding warehouse = null!;
    public Player player = null!;
    public NavMeshManager nav = null!;
    public UIWarehouseScreen screen = null!;
    public UIUnlockScreen unlockScreen = null!;

    private readonly string warehouseAt;
    private readonly Kind[] kinds;
    private readonly Producer[] producerList;
    private readonly string[] owned;

    public WarehouseRig(string[] owned, Kind[] kinds, Producer[] producers, Kind[]? unlocked = null, string warehouseAt = "start",
        double money = 0, bool onboardingFirst = false, Action? beforeLoad = null, Action<WarehouseRig>? extra = null)
    {
        host = new TestHost();
        this.owned = owned;
        this.kinds = kinds;
        producerList = producers;
        this.warehouseAt = warehouseAt;
        foreach (var id in owned.Append(ParkId))
            if (id != IslandLayout.StartId)
                Preferences.SetString(BaseWorldSegment.KeyPrefix + id,
                    JsonRecord.Write(new BaseWorldSegment.SaveData { id = id, isActive = true }));
        foreach (var k in unlocked ?? Array.Empty<Kind>())
            Preferences.SetInt(WarehouseBuilding.Collection.SaveIdPrefix + k + WarehouseBuilding.Collection.UnlockedSuffix, 1);
        beforeLoad?.Invoke();
        this.onboardingFirst = onboardingFirst;
        this.extra = extra;
        SceneManager.Register(Scene, BuildScene);
        Load();
        Currencies.money.Set(money);
        // First-frame steps, then the delayed first world broadcast that builds the walkable mesh.
        host.Step(3);
        PlacePlayer(Parking);
    }

    public const string ParkId = "park";
    public static readonly Vector3 Parking = Cell(Cells[ParkId].x, Cells[ParkId].z);

    private readonly bool onboardingFirst;
    private readonly Action<WarehouseRig>? extra;

    public void Load()
    {
        seg.Clear();
        producers.Clear();
        SceneManager.LoadNow(Scene);
    }

    private void BuildScene()
    {
        var managers = new GameObject("Managers");
        var resources = managers.AddComponent<ResourceManager>();
        resources.data.AddRange(ResourceTable.Create());
        AnimalModels.Assign(resources.data);
        managers.AddComponent<WorldManager>();
        var world = new GameObject("World");
        var layout = new List<IslandLayout.Entry>();
        foreach (var (id, cell) in Cells)
            layout.Add(id == IslandLayout.StartId
                ? new IslandLayout.Entry(id, 0, cell.x, cell.z, "test", startActive: true)
                : new IslandLayout.Entry(id, 1, cell.x, cell.z, "test", costOverride: 1000));
        var segments = IslandBuilder.Build(world.transform, layout);
        foreach (var s in segments) seg[s.id] = s;
        nav = NavMeshManager.Create(null, segments);

        foreach (var p in producerList) producers.Add(MakeProducer<ProductionBuilding>(seg[p.segment], p));
        var collections = kinds.Select((k, i) => new WarehouseTable.Collection(k, onboardingFirst && i == 0)).ToArray();
        warehouse = WarehouseBuilder.BuildWarehouse(seg[warehouseAt].contents!.transform, collections);

        screen = WarehouseScreenBuilder.Build();
        unlockScreen = UnlockScreenBuilder.Build();
        player = MakePlayer(Parking);
        extra?.Invoke(this);
    }

    /// <summary>A production building of type <typeparamref name="T"/> standing on a segment, with its trigger.</summary>
    public static T MakeProducer<T>(WorldSegment segment, Producer p) where T : ProductionBuilding, new()
    {
        var go = new GameObject("Producer-" + p.kind, segment.contents!.transform) { layer = LayerMask.NameToLayer("Trigger") };
        go.transform.localPosition = p.offset;
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(1.6f, 2f, 1.6f);
        box.center = new Vector3(0, 1, 0);
        var b = go.AddComponent<T>();
        b.resourceType = p.kind;
        b.maxProduction = p.max;
        b.timeToMaxProduction = p.fill;
        b.minHarvestYield = p.yield;
        b.maxHarvestYield = p.yield;
        // Wood keeps its own rest; short for the tests.
        b.timeToProductionAfterHarvest = 0.5f;
        return b;
    }

    private static Player MakePlayer(Vector3 feet)
    {
        var go = new GameObject("Player") { layer = LayerMask.NameToLayer("Player") };
        go.transform.position = feet;
        var cc = go.AddComponent<CharacterController>();
        cc.center = new Vector3(0, 0.9f, 0);
        cc.radius = 0.35f;
        cc.height = 1.8f;
        go.AddComponent<CharacterActions>().supportedActions.AddRange(PlayerBuilder.PlayerActions);
        var p = go.AddComponent<Player>();
        p.joystick = go.AddComponent<SimpleUIJoystick>();
        return p;
    }

    /// <summary>World point of grid cell (x, z) of the strip.</summary>
    public static Vector3 Cell(float x, float z) => IslandLayout.Origin + new Vector3(x * 4, 0, z * 4);

    public WarehouseBuilding.Collection Collection(Kind kind) => warehouse.Find(kind)!;

    public Helper HelperOf(Kind kind) => Collection(kind).spawnedHelpers.Single();

    public int Stock(Kind kind) => warehouse.inventory!.GetResource(kind);

    /// <summary>The player frozen at a point (no walking, no gravity), its collider where the test puts it.</summary>
    public void PlacePlayer(Vector3 feet)
    {
        player.SetFrozen(true);
        player.Teleport(feet);
    }

    /// <summary>Inside the warehouse's collect area.</summary>
    public Vector3 CollectSpot => warehouse.transform.TransformPoint(WarehouseBuilder.AreaCenter) with { Y = 0 };

    /// <summary>Steps until <paramref name="condition"/> holds; false when <paramref name="maxSeconds"/> of game time ran out.</summary>
    public bool StepUntil(Func<bool> condition, float maxSeconds)
    {
        int frames = (int)MathF.Ceiling(maxSeconds / host.step);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            host.Step();
        }
        return condition();
    }

    public void Dispose()
    {
        log.Dispose();
        host.Dispose();
    }
}
