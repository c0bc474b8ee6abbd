using System.Numerics;
using Islekeeper.Buildings.Production;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Platform.Animation;
using Islekeeper.Platform.Physics;
using Islekeeper.Platform.Rendering;
using Islekeeper.Presentation;
using Islekeeper.Scenes.Data;
using Islekeeper.Scenes.Models;
using Islekeeper.UI.Sale;
using Islekeeper.World;
using Kind = Islekeeper.Core.ResourceManager.Type;

namespace Islekeeper.Buildings.Sale;

/// <summary>
/// Places the markets of <see cref="BuildingLayout"/>: a striped stall in one of four colour schemes with its
/// shopkeeper, sample goods on the counter, a sign with the kinds' icons, price boards, the selling area in
/// front and, beside it, the menu spot that opens the market screen through the segment's click events.
/// </summary>
public static class SaleBuilder
{
    /// <summary>
    /// The selling area, in the market's space: the boards in front of the counter, no wider than the counter's
    /// middle, so that a stall beside the start point or a tree does not take in a player who stands there with
    /// nothing to sell (a sale happens once per entry).
    /// </summary>
    public static readonly Vector3 SellAreaCenter = new(0, 1f, -0.6f);
    public static readonly Vector3 SellAreaSize = new(1.2f, 2f, 0.9f);
    /// <summary>The menu spot, inside the selling area: standing on there a moment opens the market screen.</summary>
    public static readonly Vector3 MenuSpot = new(0, 0, -0.72f);
    public static readonly Vector3 MenuSpotSize = new(1.0f, 2f, 0.8f);
    public const string PulsateState = TriggerBuildingMenu.PulsateState, IdleState = TriggerBuildingMenu.IdleState;

    /// <summary>Shirt, awning and metal colours of the four schemes.</summary>
    private static readonly (SaleBuilding.ShopColors color, string awning, string shirt, string metal)[] schemes =
    {
        (SaleBuilding.ShopColors.RED, "#FF6B5E", "#E8553F", "#A8443A"),
        (SaleBuilding.ShopColors.BLUE, "#4FA3F7", "#3F86D6", "#2F5F99"),
        (SaleBuilding.ShopColors.PURPLE, "#A77BE0", "#8E5CC8", "#5E3D8A"),
        (SaleBuilding.ShopColors.PINK, "#FF8FC2", "#F06BA8", "#B04A7E"),
    };

    /// <summary>
    /// Every market of the layout on <paramref name="segments"/>, in layout order; with a market screen given, they
    /// become its swapping order.
    /// </summary>
    public static List<SaleBuilding> Build(IReadOnlyList<BaseWorldSegment> segments, UISaleShopScreen? screen = null)
    {
        ResourceWorldModels.RegisterAll();
        var byId = new Dictionary<string, BaseWorldSegment>(StringComparer.Ordinal);
        foreach (var s in segments) byId[s.id] = s;
        var colors = ColorData();
        var markets = new List<SaleBuilding>();
        foreach (var p in BuildingLayout.Of(BuildingLayout.BuildingKind.Market))
        {
            if (!byId.TryGetValue(p.segmentId, out var segment))
            {
                Log.Warn("No segment " + p.segmentId + " for a market");
                continue;
            }
            var parent = segment.contents != null ? segment.contents.transform : segment.transform;
            var color = (SaleBuilding.ShopColors)(markets.Count % schemes.Length);
            markets.Add(BuildMarket(parent, p.resources, p.offset, p.rotationY, color, colors));
        }
        screen?.shopViewOrder.AddRange(markets);
        var guided = markets.Find(m => m.segment?.id == BuildingLayout.MarketGuide.segmentId);
        if (guided != null) BuildGuide(guided, BuildingLayout.MarketGuide.resource);
        return markets;
    }

    public static readonly Color GuideText = Color.Hex("#FFE680");

    /// <summary>
    /// The guide to a market on a raft still for sale: a ring on that raft, the words over it and an arrow at the
    /// player's feet pointing there. It hangs from the segment rather than the market, whose deck contents stay
    /// switched off until the raft is bought.
    /// </summary>
    public static SaleBuildingOnboarding? BuildGuide(SaleBuilding market, Kind resourceRequired)
    {
        var segment = market.segment;
        if (segment == null) return null;
        var root = new GameObject("MarketGuide", segment.transform);
        root.SetActive(false);
        // On the raft's middle, under its price, wherever the stall stands on it.
        root.transform.position = segment.transform.position;
        var guide = root.AddComponent<SaleBuildingOnboarding>();
        guide.saleBuilding = market;
        guide.resourceRequired = resourceRequired;

        var marker = new GameObject("Marker", root.transform);
        Render(marker, "Ring", BuildingModels.SpotRing(Color.Hex("#FFD23F")), new Vector3(0, 0.05f, 0),
            new Material("guide-ring") { color = new Color(1, 1, 1, 0.8f), transparent = true, unlit = true })
            .transform.localScale = new Vector3(2f, 1f, 2f);
        marker.AddComponent<FloatBob>().height = 0.04f;
        guide.onboardingMarker = marker;

        var prompt = new GameObject("Prompt", root.transform);
        // Above the raft's price, which stays readable under it.
        prompt.transform.localPosition = new Vector3(0, 2.6f, 0);
        var label = prompt.AddComponent<WorldLabel>();
        label.fontSize = 52f;
        label.color = GuideText;
        label.outlineWidth = 5f;
        guide.onboardingUIPrompt = prompt;
        guide.onboardingText = label;

        var arrow = Render(root, "Arrow", BuildingModels.GuideArrow(), Vector3.Zero,
            new Material("guide-arrow") { emission = Color.Hex("#5A4300") });
        arrow.AddComponent<SaleGuideArrow>().target = root.transform;
        guide.onboardingArrow = arrow;

        marker.SetActive(false);
        prompt.SetActive(false);
        arrow.SetActive(false);
        root.SetActive(true);
        return guide;
    }

    /// <summary>The four schemes' materials, shared by every market of one build.</summary>
    public static List<SaleBuilding.ShopColorData> ColorData()
    {
        var list = new List<SaleBuilding.ShopColorData>(schemes.Length);
        foreach (var s in schemes)
            list.Add(new SaleBuilding.ShopColorData
            {
                shopColor = s.color,
                shopMaterial = new Material("stall-" + s.color) { color = Color.Hex(s.awning) },
                characterMaterial = new Material("keeper-" + s.color) { color = Color.Hex(s.shirt) },
                shopMaterialMetal = new Material("stall-metal-" + s.color) { color = Color.Hex(s.metal) },
            });
        return list;
    }

    /// <summary>The market's name: its kinds' names.</summary>
    public static string NameOf(IReadOnlyList<Kind> kinds)
    {
        var names = new List<string>(kinds.Count);
        foreach (var k in kinds) names.Add(ResourceManager.GetData(k)?.name ?? k.ToString());
        return string.Join("、", names);
    }

    public static SaleBuilding BuildMarket(Transform parent, IReadOnlyList<Kind> kinds, Vector3 offset = default, float yaw = 0f,
        SaleBuilding.ShopColors color = SaleBuilding.ShopColors.RED, List<SaleBuilding.ShopColorData>? colors = null)
    {
        var root = new GameObject("Market", parent);
        root.SetActive(false);
        root.transform.localPosition = offset;
        root.transform.localRotation = MathUtil.Euler(0, yaw, 0);
        var sale = root.AddComponent<SaleBuilding>();
        sale.DisplayName = NameOf(kinds);
        sale.shopcolor = color;
        sale.acceptedResources.AddRange(kinds);
        sale.colorData.AddRange(colors ?? ColorData());
        sale.activeSaleBoard = SaleBuilding.SaleBoardPositions.LEFT;

        Render(root, "Stall", BuildingModels.StallBody(), Vector3.Zero, new Material("stall-body"));
        sale.shopMesh = Render(root, "Awning", BuildingModels.StallAwning(), Vector3.Zero,
            new Material("stall-awning"), new Material("stall-awning-white") { color = Color.Hex("#FFF8EA") });
        var keeper = Render(root, "Shopkeeper", BuildingModels.Shopkeeper(), new Vector3(0, 0, 0.32f),
            new Material("keeper-shirt"), new Material("keeper"));
        keeper.transform.localRotation = MathUtil.Euler(0, 180, 0);
        sale.characterMesh = keeper;
        sale.shopMetalMesh = Render(root, "Metal", BuildingModels.StallMetal(), Vector3.Zero, new[] { new Material("stall-metal") });
        Render(root, "Lights", BuildingModels.StallLights(), Vector3.Zero,
            new Material("stall-lights") { unlit = true, emission = Color.Hex("#FFE9A0") });

        // the counter is carved out of the walkable mesh so walkers go round it to the selling area
        var solid = new GameObject("Counter", root.transform) { tag = NavMeshManager.ObstacleTag };
        var box = solid.AddComponent<BoxCollider>();
        box.size = new Vector3(1.8f, 1f, 0.7f);
        box.center = new Vector3(0, 0.5f, 0);

        var area = new GameObject("SellArea", root.transform) { layer = LayerMask.NameToLayer("Trigger") };
        var sell = area.AddComponent<BoxCollider>();
        sell.isTrigger = true;
        sell.size = SellAreaSize;
        sell.center = SellAreaCenter;

        for (int i = 0; i < 3; i++)
        {
            var point = new GameObject("ItemPoint-" + i, root.transform);
            point.transform.localPosition = new Vector3(-0.52f + i * 0.52f, BuildingModels.CounterHeight, -0.08f);
            sale.dynamicItemPoints.Add(point.transform);
        }
        sale.dynamicItemRotation = new Vector3(0, 200, 0);

        var sign = new GameObject("Sign", root.transform);
        sign.transform.localPosition = new Vector3(0, BuildingModels.AwningHeight + 0.55f, 0.5f);
        sale.singleResourceLayout = SignLayout(sign, "Single", 0f);
        sale.doubleResourceLayout = SignLayout(sign, "Double", -0.36f, 0.36f);
        sale.tripleResourceLayout = SignLayout(sign, "Triple", -0.5f, 0f, 0.5f);

        var arrow = Render(root, "AffordablePrompt", BuildingModels.UpgradeArrow(), new Vector3(0, BuildingModels.AwningHeight + 1.15f, 0.5f),
            new Material("upgrade-arrow") { emission = Color.Hex("#1E5A1A") });
        var bob = arrow.AddComponent<FloatBob>();
        bob.spin = 120f;
        arrow.SetActive(false);
        sale.affordablePrompt = arrow;

        sale.leftSaleBoard = Board(root, sale, new Vector3(-1.1f, 0, -0.45f), 20f);
        sale.rightSaleBoard = Board(root, sale, new Vector3(1.1f, 0, -0.45f), -20f);

        var warp = new GameObject("PlayerWarpPos", root.transform);
        warp.transform.localPosition = MenuSpot;
        sale.playerWarpPos = warp.transform;

        MenuSpotFor(root, parent, sale);
        root.SetActive(true);
        return sale;
    }

    /// <summary>Child i shows the icon of kind i.</summary>
    private static GameObject SignLayout(GameObject sign, string name, params float[] xs)
    {
        var layout = new GameObject(name, sign.transform);
        for (int i = 0; i < xs.Length; i++)
        {
            var slot = new GameObject("Icon-" + i, layout.transform);
            slot.transform.localPosition = new Vector3(xs[i], 0, 0);
            var label = slot.AddComponent<WorldLabel>();
            label.iconSize = 70f;
        }
        layout.SetActive(false);
        return layout;
    }

    private static GameObject Board(GameObject root, SaleBuilding sale, Vector3 at, float yaw)
    {
        var board = Render(root, "PriceBoard", BuildingModels.PriceBoard(), at, new Material("price-board"));
        board.transform.localRotation = MathUtil.Euler(0, yaw, 0);
        var group = new GameObject("Prices", board.transform);
        group.transform.localPosition = new Vector3(0, 1.08f, -0.2f);
        sale.saleBoards.Add(new SaleBuilding.saleBlackBoards { item = PriceEntry, layoutGroup = group.transform });
        board.SetActive(false);
        return board;
    }

    /// <summary>One line of a price board: the kind's icon and its sale value in chalk.</summary>
    public static readonly Prefab PriceEntry = new("PriceEntry", parent =>
    {
        var go = new GameObject("PriceEntry", parent);
        var label = go.AddComponent<WorldLabel>();
        label.fontSize = 36f;
        label.iconSize = 46f;
        label.color = Color.Hex("#FFFDF2");
        label.outlineWidth = 3f;
        return go;
    });

    /// <summary>
    /// The menu spot lies on the selling area's boards, so a player who stops there after selling gets the market
    /// screen; it opens and closes the screen through the segment's click events. It hangs from the segment's
    /// deck beside the market rather than under it.
    /// </summary>
    private static void MenuSpotFor(GameObject market, Transform parent, SaleBuilding sale) =>
        MenuSpotFor(market.transform, parent, sale, "MarketMenu", MenuSpot, MenuSpotSize, new Vector3(1.1f, 1f, 0.7f));

    /// <summary>
    /// A menu spot of <paramref name="owner"/> at <paramref name="at"/> in the building's space, hanging from
    /// <paramref name="parent"/> (the deck): a trigger of <paramref name="size"/> with a ring that pulses while the
    /// player is near and a dwell indicator; standing on it raises the segment's click events.
    /// </summary>
    public static TriggerBuildingMenu MenuSpotFor(Transform building, Transform parent, World.Building owner, string name, Vector3 at, Vector3 size, Vector3 rest)
    {
        var spot = new GameObject(name, parent) { layer = LayerMask.NameToLayer("Trigger") };
        spot.SetActive(false);
        spot.transform.localPosition = building.localPosition + Vector3.Transform(at, building.localRotation);
        spot.transform.localRotation = building.localRotation;
        var box = spot.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = size;
        box.center = new Vector3(0, size.Y * 0.5f, 0);
        var ring = Render(spot, "Ring", BuildingModels.SpotRing(Color.Hex("#FFD23F")), new Vector3(0, 0.03f, 0),
            new Material("menu-spot") { color = new Color(1, 1, 1, 0.75f), transparent = true, unlit = true });
        ring.transform.localScale = rest;
        var animator = spot.AddComponent<Animator>();
        animator.AddState(IdleState, AnimationClip.Create(IdleState, 1f, loop: true).Scale("Ring", 0, rest).Scale("Ring", 1, rest).Build());
        animator.AddState(PulsateState, AnimationClip.Create(PulsateState, 0.9f, loop: true).Interpolation(AnimationInterpolation.Spline)
            .Scale("Ring", 0, rest).Scale("Ring", 0.5f, rest * 1.12f).Scale("Ring", 1, rest).Build());
        var menu = spot.AddComponent<TriggerBuildingMenu>();
        menu.building = owner;
        menu.marker = animator;
        menu.indicator = DwellIndicator.Create(spot.transform);
        spot.SetActive(true);
        return menu;
    }

    private static MeshRenderer Render(GameObject parent, string name, Mesh mesh, Vector3 at, params Material[] materials)
    {
        var go = new GameObject(name, parent.transform);
        go.transform.localPosition = at;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.materials = materials;
        return r;
    }

    private static GameObject Render(GameObject parent, string name, Mesh mesh, Vector3 at, Material material) =>
        Render(parent, name, mesh, at, new[] { material }).gameObject;
}
