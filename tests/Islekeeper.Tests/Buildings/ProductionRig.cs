using System.Numerics;
using Islekeeper.Buildings.Production;
using Islekeeper.Characters;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;
using Islekeeper.Scenes.Data;
using Islekeeper.Scenes.Models;
using Islekeeper.Tests.Characters;
using Islekeeper.World;
using Kind = Islekeeper.Core.ResourceManager.Type;

namespace Islekeeper.Tests.Buildings;

/// <summary>
/// The authored resource records, owned segments to build on, and helpers that make production buildings with
/// chosen numbers and characters that carry an inventory.
/// </summary>
internal sealed class ProductionRig : IDisposable
{
    public readonly TestHost host;
    public readonly ResourceManager resources;
    private int segments;

    public ProductionRig(int seed = 1)
    {
        host = new TestHost(seed);
        var managers = new GameObject("Managers");
        resources = managers.AddComponent<ResourceManager>();
        // Added after creation: the records are initialised here as the creation step would.
        resources.data.AddRange(ResourceTable.Create());
        foreach (var d in resources.data) d.Init();
        ResourceWorldModels.Register(resources.data);
    }

    /// <summary>A segment at grid cell (x, 0) whose contents show; owned unless told otherwise.</summary>
    public WorldSegment Segment(bool owned = true, float x = 0)
    {
        var go = new GameObject("Segment-" + segments);
        go.transform.position = new Vector3(8 + x * 4, 0, -4);
        var s = go.AddComponent<WorldSegment>();
        s.id = "seg-" + segments++;
        s.contents = new GameObject("Contents", go.transform);
        s.startActive = owned;
        s.state = owned ? BaseWorldSegment.State.ACTIVE : BaseWorldSegment.State.INACTIVE;
        return s;
    }

    /// <summary>A plain production building with a harvest area, configured before its creation step; stepped once so it has started.</summary>
    public T Building<T>(Kind kind, Transform? parent = null, int max = 10, float time = 5f, int minYield = 1, int maxYield = 1,
        Vector3 at = default, float cooldown = 10f, Action<T>? configure = null) where T : ProductionBuilding, new()
    {
        parent ??= Segment().contents!.transform;
        var go = new GameObject(typeof(T).Name + "-" + kind, parent);
        go.SetActive(false);
        go.transform.localPosition = at;
        var b = go.AddComponent<T>();
        b.resourceType = kind;
        b.maxProduction = max;
        b.timeToMaxProduction = time;
        b.minHarvestYield = minYield;
        b.maxHarvestYield = maxYield;
        b.timeToProductionAfterHarvest = cooldown;
        configure?.Invoke(b);
        go.SetActive(true);
        host.Step();
        return b;
    }

    public ProductionBuilding Building(Kind kind, Transform? parent = null, int max = 10, float time = 5f, int minYield = 1,
        int maxYield = 1, Vector3 at = default, float cooldown = 10f) =>
        Building<ProductionBuilding>(kind, parent, max, time, minYield, maxYield, at, cooldown);

    /// <summary>A walking figure with the player's rig, actions and an unlimited inventory.</summary>
    public BaseCharacter Character(string name = "helper", Vector3? at = null)
    {
        var c = CharacterRig.Character(host, name);
        c.inventory = new Inventory("test-" + name, 0);
        if (at is Vector3 p) c.transform.position = p;
        return c;
    }

    /// <summary>Fills the building at once and lets the character begin at its harvest point.</summary>
    public static void FillAndBegin(ProductionBuilding b, BaseCharacter c)
    {
        b.ProduceAll();
        b.action!.AddUser(c);
        b.action.Begin(c);
    }

    /// <summary>Steps until the building is full.</summary>
    public void StepUntilFull(ProductionBuilding b, float maxSeconds = 60f) =>
        host.StepUntil(() => b.state == ProductionBuilding.State.HARVESTING, maxSeconds);

    public void Dispose() => host.Dispose();
}
