using System.Numerics;
using Islekeeper.Characters.Helpers;
using Islekeeper.Platform;
using Islekeeper.Platform.Animation;
using Islekeeper.Platform.Physics;
using Islekeeper.Platform.Rendering;
using Islekeeper.Presentation;
using Islekeeper.Scenes.Data;
using Islekeeper.UI;
using Islekeeper.World;

namespace Islekeeper.Buildings.Warehouse;

/// <summary>
/// Places the warehouses of <see cref="BuildingLayout"/>: a honey-wood hut with a thatched roof under its
/// segment's contents, the door facing the camera; in front of it the collect and deposit area (where helpers
/// unload and the player collects) and the glowing spot that opens the warehouse window; the stock shown above
/// the roof and two markers for what can be bought.
/// </summary>
public static class WarehouseBuilder
{
    public static readonly Color Wood = Color.Hex("#E0A655");
    public static readonly Color WoodDark = Color.Hex("#A86B32");
    public static readonly Color Plank = Color.Hex("#C98B45");
    public static readonly Color Straw = Color.Hex("#F2CF6B");
    public static readonly Color StrawDark = Color.Hex("#D9A941");
    public static readonly Color Door = Color.Hex("#7A4A25");
    public static readonly Color Window = Color.Hex("#BFEFFF");
    public static readonly Color Sign = Color.Hex("#FFD23F");

    /// <summary>
    /// Where the hut stands, behind the warehouse's own point (local to the warehouse). Set back towards the
    /// rail, so the spots in front keep clear of the middle of the front edge, where the raft beside is bought.
    /// </summary>
    public static readonly Vector3 HutPosition = new(0, 0, 1.1f);
    public static readonly Vector3 HutSize = new(2.2f, 2.3f, 1.7f);
    /// <summary>The part of the hut carved out of the walkable mesh.</summary>
    public static readonly Vector3 ObstacleSize = new(1.4f, 2.3f, 1.0f);
    /// <summary>The collect and deposit area in front of the door.</summary>
    public static readonly Vector3 AreaCenter = new(0, 1f, -0.4f);
    public static readonly Vector3 AreaSize = new(2.4f, 2f, 1.6f);
    public static readonly Vector3 CollectionPoint = new(0.75f, 0, -0.5f);
    public static readonly Vector3 SpawnPoint = new(-0.75f, 0, -0.55f);
    public static readonly Vector3 MenuPosition = new(0, 0, -0.8f);
    public static readonly Vector3 MenuSize = new(1.3f, 2f, 0.9f);
    public static readonly Vector3 StockPosition = new(0, 2.95f, 1.1f);

    /// <summary>Every warehouse of the layout on its segment; segments missing from the list are skipped.</summary>
    public static List<WarehouseBuilding> Build(IReadOnlyList<BaseWorldSegment> segments, Transform? helperParent = null)
    {
        var built = new List<WarehouseBuilding>();
        var template = HelperBuilder.Template();
        foreach (var placement in BuildingLayout.Of(BuildingLayout.BuildingKind.Warehouse))
        {
            BaseWorldSegment? segment = null;
            for (int i = 0; i < segments.Count; i++)
                if (segments[i].id == placement.segmentId) segment = segments[i];
            if (segment?.contents == null)
            {
                Log.Warn("Warehouse on unknown segment " + placement.segmentId);
                continue;
            }
            var w = BuildWarehouse(segment.contents.transform, WarehouseTable.CollectionsOf(placement), placement.offset,
                placement.rotationY, template);
            w.helperParent = helperParent;
            built.Add(w);
        }
        return built;
    }

    /// <summary>
    /// One warehouse at <paramref name="localPosition"/> of <paramref name="parent"/>, turned to
    /// <paramref name="worldYaw"/> in the world whatever the segment's own turn (at 0 its door faces -z).
    /// </summary>
    public static WarehouseBuilding BuildWarehouse(Transform parent, IReadOnlyList<WarehouseTable.Collection> collections,
        Vector3 localPosition = default, float worldYaw = 0, Prefab? helperTemplate = null)
    {
        var root = new GameObject("Warehouse", parent) { layer = LayerMask.NameToLayer("Trigger") };
        // Assembled switched off, so every field is set before the creation step runs.
        root.SetActive(false);
        root.transform.localPosition = localPosition;
        root.transform.rotation = MathUtil.Euler(0, worldYaw, 0);

        var area = root.AddComponent<BoxCollider>();
        area.isTrigger = true;
        area.center = AreaCenter;
        area.size = AreaSize;

        var hut = new GameObject("Hut", root.transform);
        hut.transform.localPosition = HutPosition;
        var renderer = hut.AddComponent<MeshRenderer>().Set(HutMesh(), new Material("warehouse-hut"));
        var solid = new GameObject("HutCollider", root.transform) { layer = LayerMask.NameToLayer("World") };
        solid.transform.localPosition = HutPosition;
        var box = solid.AddComponent<BoxCollider>();
        box.size = HutSize;
        box.center = new Vector3(0, HutSize.Y * 0.5f, 0);
        // Helpers keep off the hut's core only, so a path still runs past it on a lone segment.
        var core = new GameObject("HutObstacle", root.transform) { layer = LayerMask.NameToLayer("World"), tag = NavMeshManager.ObstacleTag };
        core.transform.localPosition = HutPosition;
        var coreBox = core.AddComponent<BoxCollider>();
        coreBox.size = ObstacleSize;
        coreBox.center = new Vector3(0, ObstacleSize.Y * 0.5f, 0);

        var spawn = Point(root.transform, "SpawnPoint", SpawnPoint);
        var collect = Point(root.transform, "CollectionPoint", CollectionPoint);
        var stock = new GameObject("Stock", root.transform);
        stock.transform.localPosition = StockPosition;
        var display = stock.AddComponent<WarehouseStockDisplay>();
        var upgrade = Marker(root.transform, "AffordablePrompt", new Vector3(-0.85f, 2.55f, 0.2f), WarehouseIcons.Upgrade());
        var hire = Marker(root.transform, "NpcAffordablePrompt", new Vector3(0.85f, 2.55f, 0.2f), WarehouseIcons.Hire());

        var warehouse = root.AddComponent<WarehouseBuilding>();
        foreach (var c in collections) warehouse.collections.Add(new WarehouseBuilding.Collection(c.resource, c.isOnBoardingHelper));
        warehouse.helperTemplate = helperTemplate ?? HelperBuilder.Template();
        warehouse.spawnPoint = spawn;
        warehouse.collectionPoint = collect;
        warehouse.inventoryDisplay = display;
        warehouse.affordablePrompt = upgrade;
        warehouse.npcAffordablePrompt = hire;
        warehouse.hutMesh = renderer;

        MenuSpot(parent, root.transform, warehouse);
        root.SetActive(true);
        return warehouse;
    }

    private static Transform Point(Transform parent, string name, Vector3 at)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = at;
        return go.transform;
    }

    private static GameObject Marker(Transform parent, string name, Vector3 at, Sprite icon)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = at;
        var label = go.AddComponent<WorldLabel>();
        label.icon = icon;
        label.iconSize = 86f;
        go.AddComponent<Pulse>().amount = 0.1f;
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// The spot that opens the window, beside the warehouse rather than below it: standing on it must not count as
    /// touching the collect point a second time.
    /// </summary>
    private static void MenuSpot(Transform parent, Transform warehouse, WarehouseBuilding building)
    {
        var spot = new GameObject("WarehouseMenu", parent) { layer = LayerMask.NameToLayer("Trigger") };
        spot.SetActive(false);
        spot.transform.position = warehouse.TransformPoint(MenuPosition);
        spot.transform.rotation = warehouse.rotation;
        var box = spot.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = MenuSize;
        box.center = new Vector3(0, MenuSize.Y * 0.5f, 0);
        var marker = new GameObject("Marker", spot.transform);
        marker.transform.localPosition = new Vector3(0, 0.03f, 0);
        marker.AddComponent<MeshRenderer>().Set(SpotMesh(),
            new Material("warehouse-spot") { color = new Color(1, 1, 1, 0.7f), transparent = true, unlit = true });
        var animator = spot.AddComponent<Animator>();
        animator.AddState(TriggerBuildingMenu.IdleState, AnimationClip.Create(TriggerBuildingMenu.IdleState, 1f, loop: true)
            .Scale("Marker", 0, Vector3.One).Scale("Marker", 1, Vector3.One).Build());
        animator.AddState(TriggerBuildingMenu.PulsateState, AnimationClip.Create(TriggerBuildingMenu.PulsateState, 0.9f, loop: true)
            .Interpolation(AnimationInterpolation.Spline)
            .Scale("Marker", 0, Vector3.One).Scale("Marker", 0.5f, new Vector3(1.15f, 1f, 1.15f)).Scale("Marker", 1, Vector3.One).Build());
        var trigger = spot.AddComponent<TriggerBuildingMenu>();
        trigger.building = building;
        trigger.marker = animator;
        trigger.indicator = DwellIndicator.Create(spot.transform);
        spot.SetActive(true);
    }

    /// <summary>The hut: plank walls on a low deck, a door with a sign, two windows, a thatched gable roof, crates.</summary>
    public static Mesh HutMesh() => Scenes.Models.SharedMeshes.Get("warehouse-hut", MakeHutMesh);

    private static Mesh MakeHutMesh()
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(2.4f, 0.12f, 1.9f), WoodDark, new Vector3(0, 0.06f, 0));
        b.RoundedBox(new Vector3(2.1f, 1.35f, 1.55f), 0.05f, Wood, new Vector3(0, 0.8f, 0));
        for (int i = 0; i < 4; i++)
            b.Box(new Vector3(2.12f, 0.03f, 1.57f), Plank, new Vector3(0, 0.3f + i * 0.32f, 0));
        foreach (float x in new[] { -1.04f, 1.04f })
            b.Box(new Vector3(0.12f, 1.4f, 0.12f), WoodDark, new Vector3(x, 0.8f, -0.78f));
        // The door, its frame and the sign above it.
        b.Box(new Vector3(0.72f, 1.02f, 0.06f), WoodDark, new Vector3(0, 0.63f, -0.79f));
        b.Box(new Vector3(0.6f, 0.94f, 0.06f), Door, new Vector3(0, 0.6f, -0.81f));
        b.Box(new Vector3(0.06f, 0.06f, 0.04f), Sign, new Vector3(0.2f, 0.6f, -0.85f));
        b.RoundedBox(new Vector3(0.9f, 0.26f, 0.06f), 0.03f, Sign, new Vector3(0, 1.3f, -0.81f));
        foreach (float x in new[] { -0.7f, 0.7f })
        {
            b.Box(new Vector3(0.42f, 0.38f, 0.06f), WoodDark, new Vector3(x, 0.9f, -0.79f));
            b.Box(new Vector3(0.34f, 0.3f, 0.06f), Window, new Vector3(x, 0.9f, -0.81f));
        }
        // Thatch: two slopes meeting at a ridge along x, with a darker fringe.
        b.Box(new Vector3(2.5f, 0.16f, 1.22f), Straw, new Vector3(0, 1.79f, -0.45f), new Vector3(-38, 0, 0));
        b.Box(new Vector3(2.5f, 0.16f, 1.22f), Straw, new Vector3(0, 1.79f, 0.45f), new Vector3(38, 0, 0));
        b.Box(new Vector3(2.52f, 0.08f, 0.16f), StrawDark, new Vector3(0, 1.42f, -0.93f), new Vector3(-38, 0, 0));
        b.Box(new Vector3(2.52f, 0.08f, 0.16f), StrawDark, new Vector3(0, 1.42f, 0.93f), new Vector3(38, 0, 0));
        b.Cylinder(0.1f, 2.56f, 8, StrawDark, new Vector3(0, 2.16f, 0), new Vector3(0, 0, 90));
        // Gable ends under the roof.
        Span<Vector3> tri = stackalloc Vector3[3];
        foreach (float x in new[] { -1.05f, 1.05f })
        {
            float sx = MathF.Sign(x);
            tri[0] = new Vector3(x, 1.47f, -0.78f * sx);
            tri[1] = new Vector3(x, 2.1f, 0);
            tri[2] = new Vector3(x, 1.47f, 0.78f * sx);
            b.Face(tri, Wood);
        }
        b.RoundedBox(new Vector3(0.42f, 0.4f, 0.42f), 0.03f, Plank, new Vector3(-1.1f, 0.32f, -1.0f), new Vector3(0, 12, 0));
        b.RoundedBox(new Vector3(0.32f, 0.3f, 0.32f), 0.03f, Wood, new Vector3(-1.05f, 0.67f, -1.0f), new Vector3(0, -8, 0));
        return b.ToMesh("warehouse-hut");
    }

    /// <summary>A flat sun-yellow ring on the boards.</summary>
    private static Mesh SpotMesh() => Scenes.Models.SharedMeshes.Get("warehouse-spot", MakeSpotMesh);

    private static Mesh MakeSpotMesh()
    {
        var b = new MeshBuilder();
        b.Cylinder(0.55f, 0.02f, 24, Sign, Vector3.Zero);
        b.Cylinder(0.44f, 0.03f, 24, Color.Hex("#FFF3B8"), Vector3.Zero);
        return b.ToMesh("warehouse-spot");
    }
}
