using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.Animation;
using Islekeeper.Platform.Physics;
using Islekeeper.Platform.Rendering;
using Islekeeper.Scenes.Data;
using Islekeeper.Scenes.Models;
using Islekeeper.UI.Craft;
using Islekeeper.World;

namespace Islekeeper.Buildings.Craft;

/// <summary>
/// Places the workshops of the building layout on their segments: the hut with its bench and cauldron, the
/// deposit area in front of the bench (the recipes' deposit points live on the building's own object) and,
/// beside it on the deck, the glowing spot that opens the craft window. The spot is a sibling of the building,
/// not a child, so standing on it never counts as walking into the deposit area.
/// </summary>
public static class CraftBuilder
{
    /// <summary>
    /// The deposit area, in the building's space (it faces -z): in front of the bench, left of the middle of the
    /// front edge, where the raft beside is bought.
    /// </summary>
    public static readonly Vector3 DepositCenter = new(-1.025f, 1f, -1.1f);
    public static readonly Vector3 DepositSize = new(1.25f, 2f, 1.1f);
    /// <summary>The window spot, in the building's space: the front right corner, clear of both edges' middles.</summary>
    public static readonly Vector3 MenuPosition = new(1.1f, 0f, -1.1f);
    public static readonly Vector3 MenuSize = new(1.1f, 2f, 1.1f);
    public static readonly Vector3 StockPosition = new(-1.05f, 1.95f, -0.15f);
    public const string PulsateState = TriggerBuildingMenu.PulsateState, IdleState = TriggerBuildingMenu.IdleState;

    private static readonly List<CraftBuilding> _built = new();

    static CraftBuilder() => ResetHooks.Register(() => _built.Clear());

    /// <summary>Every workshop placed, in layout order (also those on segments not owned yet).</summary>
    public static IReadOnlyList<CraftBuilding> built => _built;

    /// <summary>One workshop per craft placement of the layout, under its segment's contents.</summary>
    public static List<CraftBuilding> Build(IReadOnlyList<BaseWorldSegment> segments, UICraftScreen? screen = null)
    {
        var list = new List<CraftBuilding>();
        foreach (var p in BuildingLayout.Of(BuildingLayout.BuildingKind.Craft))
        {
            var segment = Find(segments, p.segmentId);
            if (segment?.contents == null)
            {
                Log.Warn("No segment " + p.segmentId + " for a workshop");
                continue;
            }
            list.Add(Place(segment, p, screen));
        }
        return list;
    }

    private static BaseWorldSegment? Find(IReadOnlyList<BaseWorldSegment> segments, string id)
    {
        for (int i = 0; i < segments.Count; i++)
            if (segments[i] != null && segments[i].id == id) return segments[i];
        return null;
    }

    /// <summary>
    /// The workshop of a placement. Bridge-turned segments are turned under their planks; the hut is turned
    /// back so it always faces the camera, then by the placement's own turn.
    /// </summary>
    public static CraftBuilding Place(BaseWorldSegment segment, BuildingLayout.Placement placement, UICraftScreen? screen = null)
    {
        var parent = segment.contents!.transform;
        float yaw = placement.rotationY - parent.eulerAngles.Y;
        return Create(parent, placement.offset, yaw, RecipeTable.Create(placement.segmentId), screen);
    }

    /// <summary>A workshop with these recipes at a point of <paramref name="parent"/>, turned by <paramref name="yaw"/>.</summary>
    public static CraftBuilding Create(Transform parent, Vector3 position, float yaw, IEnumerable<CraftBuilding.Craftable> recipes,
        UICraftScreen? screen = null)
    {
        var go = new GameObject("Workshop", parent) { layer = LayerMask.NameToLayer("Trigger") };
        // Assembled switched off, so every field is set before the creation step runs.
        go.SetActive(false);
        go.transform.localPosition = position;
        go.transform.localRotation = MathUtil.Euler(0, yaw, 0);
        var area = go.AddComponent<BoxCollider>();
        area.isTrigger = true;
        area.center = DepositCenter;
        area.size = DepositSize;

        CraftModels.Workshop(go.transform, out var animator, out var prompt);
        Solid(go.transform, "HutCollider", new Vector3(0.6f, 0.75f, 0.75f), new Vector3(1.9f, 1.5f, 1.7f));
        Solid(go.transform, "BenchCollider", CraftModels.BenchPosition + new Vector3(0, 0.45f, 0), new Vector3(1.25f, 0.9f, 0.62f));
        Solid(go.transform, "CauldronCollider", CraftModels.CauldronPosition + new Vector3(0, 0.45f, 0), new Vector3(0.8f, 0.9f, 0.8f));
        var work = new GameObject("WorkPoint", go.transform);
        work.transform.localPosition = CraftModels.BenchPosition + new Vector3(0, 1f, 0);
        var stock = new GameObject("Stock", go.transform);
        stock.transform.localPosition = StockPosition;

        var building = go.AddComponent<CraftBuilding>();
        building.craftables.AddRange(recipes);
        building.modelAnimator = animator;
        building.affordablePrompt = prompt;
        building.inventoryDisplay = stock.AddComponent<CraftStockDisplay>();
        building.workPoint = work.transform;
        building.screen = screen;

        var spotPosition = position + Vector3.Transform(MenuPosition, MathUtil.Euler(0, yaw, 0));
        MenuSpot(parent, spotPosition, yaw, building);
        go.SetActive(true);
        _built.Add(building);
        return building;
    }

    private static void Solid(Transform parent, string name, Vector3 center, Vector3 size)
    {
        var go = new GameObject(name, parent) { layer = LayerMask.NameToLayer("World") };
        go.transform.localPosition = center;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        NavMeshManager.CarveOut(box);
    }

    /// <summary>The spot that opens the craft window: a pulsing ring while the player is near, a radial timer.</summary>
    public static TriggerBuildingMenu MenuSpot(Transform parent, Vector3 position, float yaw, CraftBuilding building)
    {
        var spot = new GameObject("WorkshopMenu", parent) { layer = LayerMask.NameToLayer("Trigger") };
        spot.SetActive(false);
        spot.transform.localPosition = position;
        spot.transform.localRotation = MathUtil.Euler(0, yaw, 0);
        var box = spot.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = MenuSize;
        box.center = new Vector3(0, MenuSize.Y * 0.5f, 0);

        var marker = new GameObject("Marker", spot.transform);
        marker.transform.localPosition = new Vector3(0, 0.03f, 0);
        marker.AddComponent<MeshRenderer>().Set(CraftModels.MenuSpotMesh(),
            new Material("craft-spot") { color = new Color(1, 1, 1, 0.8f), transparent = true, unlit = true });
        var animator = spot.AddComponent<Animator>();
        animator.AddState(IdleState, new AnimationClipBuilder(IdleState, 1f, loop: true)
            .Scale("Marker", 0f, Vector3.One).Scale("Marker", 1f, Vector3.One).Build());
        animator.AddState(PulsateState, new AnimationClipBuilder(PulsateState, 0.9f, loop: true)
            .Scale("Marker", 0f, Vector3.One).Scale("Marker", 0.5f, new Vector3(1.18f, 1f, 1.18f)).Scale("Marker", 1f, Vector3.One).Build());

        var trigger = spot.AddComponent<TriggerBuildingMenu>();
        trigger.building = building;
        trigger.marker = animator;
        trigger.indicator = DwellIndicator.Create(spot.transform);
        spot.SetActive(true);
        return trigger;
    }
}
