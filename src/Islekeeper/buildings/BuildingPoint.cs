using System.Numerics;
using System.Text.Json.Nodes;
using Islekeeper.Buildings.BoostShop;
using Islekeeper.Buildings.Production;
using Islekeeper.Buildings.Sale;
using Islekeeper.Characters;
using Islekeeper.Platform;
using Islekeeper.Platform.Physics;

namespace Islekeeper.Buildings;

/// <summary>
/// A place where a character stands to use a building: its trigger volume, what standing there does and the
/// point a walker heads for. While the player stands in any of them no coin goes into a segment for sale, so
/// harvesting, selling or reading a menu next to a raft's edge never buys the raft by accident.
/// </summary>
public sealed class BuildingPoint : Component
{
    public enum Kind
    {
        HARVEST,
        SALE,
        MENU,
        /// <summary>Goods are handed in or taken out (warehouse, workshop).</summary>
        DEPOSIT,
    }

    public Kind kind;
    /// <summary>The building it serves; null for the boost shop, which is no building.</summary>
    public World.Building? owner;
    public BoxCollider? area;
    /// <summary>Where to stand; the middle of the area on the ground when unset.</summary>
    public Transform? stand;

    private static readonly List<BuildingPoint> _objects = new();
    private static int playerContacts;
    private int inside;

    static BuildingPoint() => ResetHooks.Register(() =>
    {
        _objects.Clear();
        playerContacts = 0;
    });

    public static IReadOnlyList<BuildingPoint> objects => _objects;

    /// <summary>The player touches some building's spot now.</summary>
    public static bool isPlayerAtAny => playerContacts > 0;

    public Vector3 position
    {
        get
        {
            if (stand != null) return stand.position;
            if (area == null) return transform.position;
            var p = area.transform.TransformPoint(area.center);
            p.Y = area.transform.position.Y;
            return p;
        }
    }

    protected override void OnDestroy()
    {
        _objects.Remove(this);
        Forget();
    }

    // A spot switched off with the player inside hears no exit from a disabled component.
    protected override void OnDisable() => Forget();

    private void Forget()
    {
        playerContacts -= inside;
        inside = 0;
    }

    protected internal override void OnTriggerEnter(Collider other)
    {
        if (!Player.IsPlayer(other)) return;
        inside++;
        playerContacts++;
    }

    protected internal override void OnTriggerExit(Collider other)
    {
        if (!Player.IsPlayer(other) || inside == 0) return;
        inside--;
        playerContacts--;
    }

    /// <summary>
    /// Marks every building spot under <paramref name="root"/>: harvest areas, selling areas, menu spots and the
    /// deposit areas of warehouses and workshops, each with the building it belongs to.
    /// </summary>
    public static void AttachAll(Transform root)
    {
        foreach (var box in root.gameObject.GetComponentsInChildren<BoxCollider>(true))
        {
            if (!box.isTrigger || box.GetComponent<World.WorldSegmentTrigger>() != null || box.GetComponent<BuildingPoint>() != null) continue;
            var go = box.gameObject;
            Kind kind;
            World.Building? owner;
            Transform? stand = null;
            if (go.GetComponent<TriggerBuildingMenu>() is { } menu)
            {
                kind = Kind.MENU;
                owner = menu.building ?? go.GetComponentInParent<World.Building>();
            }
            else if (go.GetComponent<TriggerBoostMenu>() != null || go.GetComponent<TriggerCustomAction>() != null
                     || go.GetComponent<TriggerMinigameMenu>() != null)
            {
                kind = Kind.MENU;
                owner = go.GetComponentInParent<World.Building>();
            }
            else if (go.GetComponent<World.Building>() is { } own)
            {
                kind = Kind.DEPOSIT;
                owner = own;
            }
            else if (go.transform.parent?.gameObject.GetComponent<World.Building>() is { } parent)
            {
                owner = parent;
                if (parent is SaleBuilding) kind = Kind.SALE;
                else if (parent is ProductionBuilding production)
                {
                    kind = Kind.HARVEST;
                    // a single object is worked from in front of it; a field or pen from its middle
                    if (parent.GetType() == typeof(ProductionBuilding)) stand = production.defaultHarvestPoint;
                }
                else continue;
            }
            else continue;
            var point = go.AddComponent<BuildingPoint>();
            point.kind = kind;
            point.owner = owner;
            point.area = box;
            point.stand = stand;
            // listed at once: spots on rafts not bought yet are switched off and have not run a step
            _objects.Add(point);
        }
    }

    /// <summary>[{kind, position {x, y, z}}] of the building's spots (of the boost shop when null), in creation order.</summary>
    public static JsonArray Dump(World.Building? building)
    {
        var list = new JsonArray();
        foreach (var p in _objects)
        {
            if (p.owner != building || p.isDestroyed) continue;
            var at = p.position;
            list.Add(new JsonObject
            {
                ["kind"] = p.kind.ToString().ToLowerInvariant(),
                ["position"] = new JsonObject { ["x"] = (double)at.X, ["y"] = (double)at.Y, ["z"] = (double)at.Z },
            });
        }
        return list;
    }
}
