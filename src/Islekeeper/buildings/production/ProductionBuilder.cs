/*
 * Turns layout placements into finished building objects. Build matches each placement to its
 * segment and hands it to BuildSingle, BuildField, BuildPen or BuildBar, which can also be called
 * directly. Each of those starts from a switched-off Root, adds its building component, models,
 * colliders and triggers, and switches the root on as its last step, so new setup belongs before
 * that step. Configure copies the tuning numbers for the three producing builders. The fill
 * animations made here only show a level; the building component holds them and feeds them.
 */
using System.Numerics;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Platform.Animation;
using Islekeeper.Platform.Physics;
using Islekeeper.Platform.Rendering;
using Islekeeper.Presentation;
using Islekeeper.Scenes.Data;
using Islekeeper.Scenes.Models;
using Islekeeper.World;
using Kind = Islekeeper.Core.ResourceManager.Type;
using Model = Islekeeper.Scenes.Data.ProductionTable.Model;
using Piece = Islekeeper.Scenes.Models.BuildingModels.Piece;

namespace Islekeeper.Buildings.Production;

/// <summary>
/// Places the production buildings of <see cref="BuildingLayout"/> (single objects, crop fields, animal pens)
/// and the juice bar under their segments' contents, each with its model, harvest area, fill animations and
/// harvest prompt, tuned from <see cref="ProductionTable"/>.
/// </summary>
public static class ProductionBuilder
{
    public const float PromptIconSize = 92f;
    /// <summary>
    /// Height of the harvest triggers. Area lifts each box by half of this, so it spans 0 to 2
    /// above the building's origin.
    /// </summary>
    public const float AreaHeight = 2f;
    /// <summary>Inside the fence, where the animals roam and lay, clear of the middles of the raft's edges.</summary>
    public const float PenArea = 2.5f;
    /// <summary>
    /// Local to the bar's root; negative z is the front side, the same side on which single
    /// buildings put their harvest point.
    /// </summary>
    public static readonly Vector3 BarSpot = new(0, 0, -1.25f);
    public static readonly Vector3 BarSpotSize = new(1.4f, 2f, 1f);

    /// <summary>Every production building and the bar that the layout places on <paramref name="segments"/>.</summary>
    public static List<World.Building> Build(IReadOnlyList<BaseWorldSegment> segments)
    {
        // The builders below take meshes, materials and products from ResourceWorldModels, so
        // registration goes first.
        ResourceWorldModels.RegisterAll();
        // Ids match by exact case, and if two segments share an id the later one wins.
        var byId = new Dictionary<string, BaseWorldSegment>(StringComparer.Ordinal);
        foreach (var s in segments) byId[s.id] = s;
        var built = new List<World.Building>();
        foreach (var p in BuildingLayout.placements)
        {
            // Placements of other kinds are passed over without a warning; only a missing segment
            // is logged.
            if (p.kind is not (BuildingLayout.BuildingKind.Production or BuildingLayout.BuildingKind.CropField
                or BuildingLayout.BuildingKind.AnimalPen or BuildingLayout.BuildingKind.SpeedyBar)) continue;
            if (!byId.TryGetValue(p.segmentId, out var segment))
            {
                Log.Warn("No segment " + p.segmentId + " for a " + p.kind + " building");
                continue;
            }
            // Contents is preferred as the parent, with the segment's own transform as the
            // fallback when it has none.
            var parent = segment.contents != null ? segment.contents.transform : segment.transform;
            // Arm order matters. The bar comes first because it needs no resource; the empty check
            // comes next because the arms after it read resources[0]. A producing placement with
            // no resources gives null and is left out of the result, and resources after the first
            // are not used here.
            World.Building? b = p.kind switch
            {
                BuildingLayout.BuildingKind.SpeedyBar => BuildBar(parent, p.offset, p.rotationY),
                _ when p.resources.Length == 0 => null,
                BuildingLayout.BuildingKind.CropField => BuildField(parent, p.resources[0], p.offset, p.rotationY),
                BuildingLayout.BuildingKind.AnimalPen => BuildPen(parent, p.resources[0], p.offset, p.rotationY),
                _ => BuildSingle(parent, p.resources[0], p.offset, p.rotationY),
            };
            // This is set after the builder has already switched the root on, unlike the values
            // from Configure, so it is not there yet while the creation steps run.
            if (b is ProductionBuilding production) production.firstFillTime = p.firstFill;
            if (b != null) built.Add(b);
        }
        return built;
    }

    // ---- single objects ----

    /// <summary>
    /// What a single building shows and how big its areas are. An area stays within 1.2 of the middle, so a
    /// player at the middle of any edge, where the rafts beside are bought, stands outside it.
    /// </summary>
    private sealed record Look(float area, Vector3 solid, float prompt);

    /// <summary>
    /// The area is the full edge of a square, so 2.4 reaches 1.2 from the middle. A zero solid
    /// means no blocking collider, as for the pool and the clam bed, which can be walked over. The
    /// last number is the height of the harvest prompt above the root.
    /// </summary>
    private static Look LookOf(Model model) => model switch
    {
        Model.Tree => new(1.2f, new Vector3(0.5f, 1.4f, 0.5f), 2.9f),
        Model.FishTrap => new(2.4f, new Vector3(1.7f, 0.9f, 1.7f), 1.8f),
        Model.RubbishPile => new(2.4f, new Vector3(1.4f, 0.6f, 1.2f), 1.7f),
        Model.CrabPot => new(2.3f, new Vector3(1.3f, 0.9f, 1.3f), 1.7f),
        Model.Rock => new(2.4f, new Vector3(1.7f, 1.1f, 1.4f), 2.0f),
        Model.OctopusPot => new(2.4f, new Vector3(1.9f, 0.45f, 1.7f), 1.4f),
        Model.FruitPalm => new(1.9f, new Vector3(0.5f, 2f, 0.5f), 3.6f),
        Model.BananaTree => new(2.0f, new Vector3(0.5f, 2f, 0.5f), 2.9f),
        Model.MangoTree => new(2.2f, new Vector3(0.5f, 2f, 0.5f), 3.3f),
        Model.LobsterPot => new(2.4f, new Vector3(1.8f, 0.5f, 1.8f), 2.7f),
        Model.StarfishPool => new(2.4f, Vector3.Zero, 1.3f),
        Model.ClamBed => new(2.4f, Vector3.Zero, 1.3f),
        _ => new(2.4f, Vector3.Zero, 1.8f),
    };

    /// <summary>
    /// The table row picks the model, and the model picks both the sizes from LookOf and the case
    /// in the switch below. Each case adds its visible parts and, except for the default, connects
    /// the animations that show the fill level.
    /// </summary>
    public static ProductionBuilding BuildSingle(Transform parent, Kind kind, Vector3 offset = default, float yaw = 0f)
    {
        var row = ProductionTable.Get(kind);
        var look = LookOf(row.model);
        var root = Root(parent, "Production-" + kind, offset, yaw);
        var building = root.AddComponent<ProductionBuilding>();
        Configure(building, kind);
        Area(root, new Vector3(look.area, AreaHeight, look.area));
        // Only a look with a real size gets a collider; a zero box would also be carved out of the
        // nav mesh for nothing.
        if (look.solid != Vector3.Zero) Solid(root, look.solid);
        building.UIHarvestPrompt = Prompt(root, look.prompt);
        // Helpers and the player stand in front, inside the harvest area and where a body clears the solid part.
        var stand = new GameObject("HarvestPoint", root.transform);
        // Distance at which a capsule just clears the front face of the solid part, capped at the
        // edge of the area so the point can't leave the trigger. For the rock that is 0.7 + radius
        // + 0.02, at most 1.2.
        float clear = MathF.Min(look.solid.Z * 0.5f + Characters.PlayerBuilder.CapsuleRadius + 0.02f, look.area * 0.5f);
        // Prefers a spot 0.2 inside the front edge and moves outwards only if the solid part
        // demands it. The rock prefers 1.0; the small tree area prefers 0.4, against 0.27 + radius
        // for its trunk, capped at 0.6.
        stand.transform.localPosition = new Vector3(0, 0, -MathF.Max(look.area * 0.5f - 0.2f, clear));
        building.defaultHarvestPoint = stand.transform;

        switch (row.model)
        {
            case Model.Tree:
            {
                Render(root, "Stump", BuildingModels.TreeStump());
                // Only the crown is handed to Grow, so the stump stays in view when the tree is
                // empty. Sitting at stump height, the crown scales up from the top of the stump.
                var crown = Render(root, "Crown", BuildingModels.TreeCrown(), new Vector3(0, BuildingModels.StumpHeight, 0));
                Grow(building, crown);
                break;
            }
            case Model.RubbishPile:
            {
                Render(root, "Ground", BuildingModels.RubbishBase());
                // The ground stays and only the heap scales, so an emptied pile still marks its
                // place.
                var heap = Render(root, "Heap", BuildingModels.RubbishHeap(ResourceWorldModels.PieceMesh(Kind.PLASTIC)));
                Grow(building, heap);
                break;
            }
            case Model.FishTrap:
                Render(root, "Trap", BuildingModels.FishTrap());
                // The two fish kinds share one trap model; only the size of the fish differs.
                Fill(building, root, BuildingModels.TrapFish(kind == Kind.BIGFISH ? 0.42f : 0.32f), ResourceWorldModels.PieceMesh(kind), kind);
                break;
            case Model.CrabPot:
                Render(root, "Pot", BuildingModels.CrabPot());
                Fill(building, root, BuildingModels.PotCrabs(), ResourceWorldModels.PieceMesh(kind), kind);
                break;
            case Model.OctopusPot:
                Render(root, "Pots", BuildingModels.OctopusPots());
                Fill(building, root, BuildingModels.PotOctopus(), ResourceWorldModels.PieceMesh(kind), kind);
                break;
            case Model.StarfishPool:
                Render(root, "Pool", BuildingModels.StarfishPool());
                Fill(building, root, BuildingModels.PoolStarfish(), ResourceWorldModels.PieceMesh(kind), kind);
                break;
            case Model.Rock:
            {
                var ore = OreColor(kind);
                Render(root, "Rock", BuildingModels.Rock(ore));
                // The nuggets take the same ore colour as the rock, so one rock model serves
                // several ores.
                Fill(building, root, BuildingModels.RockNuggets(), BuildingModels.Nugget(ore), kind);
                ReadyWhenFull(building, root, new Vector3(0.35f, 1.45f, -0.5f));
                break;
            }
            case Model.ClamBed:
                Render(root, "Bed", BuildingModels.ClamBed());
                Fill(building, root, BuildingModels.BedPearls(), PearlMesh(), kind);
                ReadyWhenFull(building, root, new Vector3(0, 0.75f, -0.3f));
                break;
            case Model.FruitPalm:
                Render(root, "Palm", BuildingModels.FruitPalm());
                // Chopping knocks the nuts down: they bounce off as pickups.
                Fill(building, root, BuildingModels.PalmFruit(), ResourceWorldModels.PieceMesh(kind), kind, ProductionAnimation.AnimationType.CREATE_PICKUP);
                break;
            case Model.BananaTree:
                Render(root, "Plant", BuildingModels.BananaTree());
                Fill(building, root, BuildingModels.BananaBunches(), ResourceWorldModels.PieceMesh(kind), kind);
                break;
            case Model.MangoTree:
                Render(root, "Tree", BuildingModels.MangoTree());
                Fill(building, root, BuildingModels.MangoFruit(), ResourceWorldModels.PieceMesh(kind), kind);
                break;
            case Model.LobsterPot:
                LobsterPot(building, root);
                break;
            default:
                // A static model with no fill animation: productionAnimation and harvestAnimation
                // are not assigned on this path.
                Render(root, "Model", ResourceWorldModels.Mesh(kind));
                break;
        }
        // Comes last, once the harvest point, prompt and animations are all in place.
        root.SetActive(true);
        return building;
    }

    /// <summary>
    /// Shared by single buildings, fields and pens. Call it while the root is still off, so the
    /// building starts with its own numbers.
    /// </summary>
    private static void Configure(ProductionBuilding b, Kind kind)
    {
        var row = ProductionTable.Get(kind);
        b.resourceType = kind;
        b.characterHarvestAnimation = row.harvestAnimation;
        b.maxProduction = row.maxProduction;
        b.timeToMaxProduction = row.timeToMaxProduction;
        b.minHarvestYield = row.minHarvestYield;
        b.maxHarvestYield = row.maxHarvestYield;
        // Every other kind derives its rest from tier and capacity when it starts.
        b.timeToProductionAfterHarvest = ProductionTable.WoodCooldown;
    }

    /// <summary>The part grows with the fill level and shrinks as it is harvested.</summary>
    private static void Grow(ProductionBuilding b, GameObject part)
    {
        // One component serves both directions, because a scale simply follows the level up and
        // down. Fill needs two, because its pieces come and go by different rules.
        var grow = part.AddComponent<ProductionAnimation>();
        grow.animationType = ProductionAnimation.AnimationType.SCALE_MODEL;
        grow.model = part;
        b.productionAnimation = grow;
        b.harvestAnimation = grow;
        // Starts empty; the part stays invisible until SetDelta first gives it a level.
        part.transform.localScale = Vector3.Zero;
    }

    /// <summary>Pieces appear one by one while producing and go one by one (or fall off as pickups) while harvested.</summary>
    private static void Fill(ProductionBuilding b, GameObject root, Piece[] pieces, Mesh mesh, Kind kind,
        ProductionAnimation.AnimationType harvest = ProductionAnimation.AnimationType.REMOVE_MODELS)
    {
        var (produce, take) = FillPieces(root, pieces, mesh, kind, harvest);
        b.productionAnimation = produce;
        b.harvestAnimation = take;
    }

    /// <summary>
    /// A "Fill" holder under <paramref name="parent"/> with one hidden piece per place, each sized to its scale,
    /// and the two fill animations over them: pieces appear while producing and go (<paramref name="harvest"/>) while harvested.
    /// </summary>
    public static (ProductionAnimation produce, ProductionAnimation take) FillPieces(GameObject parent, Piece[] pieces, Mesh mesh,
        Kind kind, ProductionAnimation.AnimationType harvest)
    {
        // The holder carries both animations, and both lists refer to the same piece objects, so
        // whichever animation was set last decides what shows. With four pieces at level 0.5,
        // producing shows pieces 0 and 1, while harvesting shows 2 and 3, since pieces leave from
        // the front of the list. The order of the pieces array is therefore the order of appearing
        // and of going.
        var holder = new GameObject("Fill", parent.transform);
        var material = ResourceWorldModels.MaterialOf(kind);
        var produce = holder.AddComponent<ProductionAnimation>();
        produce.animationType = ProductionAnimation.AnimationType.ADD_MODELS;
        var take = holder.AddComponent<ProductionAnimation>();
        take.animationType = harvest;
        for (int i = 0; i < pieces.Length; i++)
        {
            var go = new GameObject("Piece-" + i, holder.transform);
            go.transform.localPosition = pieces[i].position;
            go.transform.localRotation = MathUtil.Euler(pieces[i].euler);
            // Scales the mesh so that its longest side equals the piece's scale: a mesh 2 units
            // long with scale 0.3 gets k = 0.15. The lower bound avoids dividing by zero for a
            // mesh with no extent.
            float k = pieces[i].scale / Math.Max(GameUtil.LargestExtent(mesh.bounds.size), 1e-3f);
            go.transform.localScale = new Vector3(k, k, k);
            go.AddComponent<MeshRenderer>().Set(mesh, material);
            // Hidden from the start, so an untouched building looks empty.
            go.SetActive(false);
            produce.addModels.Add(go);
            take.addModels.Add(go);
        }
        return (produce, take);
    }

    /// <summary>A sparkle that shows only while the building is full, driven by the building's own events.</summary>
    private static void ReadyWhenFull(ProductionBuilding b, GameObject root, Vector3 at)
    {
        var sparkle = Render(root, "Sparkle", BuildingModels.Sparkle(), at,
            new Material("sparkle") { unlit = true, emission = Color.Hex("#FFF0A0") });
        sparkle.AddComponent<FloatBob>().spin = 90f;
        // A separate animation on the root, not assigned to the building's two slots, so it works
        // alongside the pieces from Fill.
        var ready = root.AddComponent<ProductionAnimation>();
        ready.animationType = ProductionAnimation.AnimationType.APPEAR_WHEN_COMPLETE;
        ready.model = sparkle;
        sparkle.SetActive(false);
        // Reads the level at the moment of the event. The sparkle shows at 1 or above and goes at
        // the first event that finds the level below that.
        void Refresh() => ready.SetDelta(b.productionDt);
        b.onProduce += Refresh;
        b.onHarvest += Refresh;
        b.onBeginProduction += Refresh;
    }

    /// <summary>The pot rises out of the pool as the building fills and bobs at the top when full.</summary>
    private static void LobsterPot(ProductionBuilding b, GameObject root)
    {
        Render(root, "Base", BuildingModels.LobsterPotBase());
        var rig = new GameObject("Rig", root.transform);
        rig.transform.localPosition = new Vector3(0.05f, 0, 0.6f);
        // The pot's z of -0.6 cancels the rig's 0.6, so the pot moves straight up through the
        // root's middle line, from 0.35 below the floor to 0.25 above it.
        var low = new Vector3(0, -0.35f, -0.6f);
        var high = new Vector3(0, 0.25f, -0.6f);
        // The clips below address this object by the name Pot, so a rename has to be made in both
        // places.
        var pot = Render(rig, "Pot", BuildingModels.LobsterPot(), low);
        pot.transform.localScale = new Vector3(1, 1, 1);
        var animator = rig.AddComponent<Animator>();
        // The clip is a scale for the level, not something that runs: PlayAt sets the speed to 0
        // and passes the level as the time. Level 0 shows the pot at low and level 1 at high.
        animator.AddState("Fill", AnimationClip.Create("Fill", 1f).Position("Pot", 0, low).Position("Pot", 1, high).Build());
        // Begins and ends at high, where Fill ends, so neither the switch to it nor its loop makes
        // the pot jump.
        animator.AddState("Full", AnimationClip.Create("Full", 2f, loop: true).Interpolation(AnimationInterpolation.Spline)
            .Position("Pot", 0, high).Position("Pot", 0.5f, high + new Vector3(0, 0.06f, 0)).Position("Pot", 1, high).Build());
        var produce = rig.AddComponent<ProductionAnimation>();
        produce.animationType = ProductionAnimation.AnimationType.PLAY_ANIMATION;
        produce.animator = animator;
        produce.animationBuildSequenceName = "Fill";
        produce.animationFinishedSequenceName = "Full";
        // Has no finished sequence name, so while harvesting a level of 1 just holds the pot at
        // the top instead of starting the bobbing loop.
        var take = rig.AddComponent<ProductionAnimation>();
        take.animationType = ProductionAnimation.AnimationType.PLAY_ANIMATION;
        take.animator = animator;
        take.animationBuildSequenceName = "Fill";
        b.productionAnimation = produce;
        b.harvestAnimation = take;
        // Keeps the animator still until a level is first shown.
        animator.speed = 0f;
    }

    /// <summary>
    /// Kinds other than tin and silver fall through to the yellow.
    /// </summary>
    private static Color OreColor(Kind kind) => kind switch
    {
        Kind.TIN => Color.Hex("#B9C6CF"),
        Kind.SILVER => Color.Hex("#E6ECF2"),
        _ => Color.Hex("#F2C230"),
    };

    private static Mesh? pearl;

    /// <summary>
    /// Built on first use and then shared by the clam beds, so callers must not alter the returned
    /// mesh.
    /// </summary>
    private static Mesh PearlMesh()
    {
        if (pearl != null) return pearl;
        var b = new MeshBuilder();
        b.Sphere(0.5f, Color.Hex("#FBFAFF"), 10, 7, Vector3.Zero);
        b.Sphere(0.16f, Color.white, 6, 4, new Vector3(-0.18f, 0.25f, -0.2f));
        return pearl = b.ToMesh("pearl");
    }

    /// <summary>
    /// Drops the cached pearl on a reset, so the next clam bed builds a new one rather than reusing
    /// a mesh from before it.
    /// </summary>
    static ProductionBuilder() => ResetHooks.Register(() => pearl = null);

    // ---- crop fields ----

    /// <summary>Rows × columns of slots for a capacity: 3 × 3 up to 9, 4 × 3 up to 12, else 4 × 4.</summary>
    public static (int columns, int rows, float spacing) FieldGrid(int maxProduction) => maxProduction switch
    {
        <= 9 => (3, 3, 0.95f),
        <= 12 => (4, 3, 0.7f),
        _ => (4, 4, 0.7f),
    };

    public static ProductionBuildingCropField BuildField(Transform parent, Kind kind, Vector3 offset = default, float yaw = 0f)
    {
        var row = ProductionTable.Get(kind);
        // The grid also sets the harvest area: 3 × 3 at 0.95 gives 2 × 0.95 + 0.4 = 2.3 on each
        // side, and 4 × 3 at 0.7 gives 2.5 by 1.8. The grid stops at 4 × 4, so a capacity above 16
        // adds no further slots.
        var (columns, rows, spacing) = FieldGrid(row.maxProduction);
        var root = Root(parent, "CropField-" + kind, offset, yaw);
        var field = root.AddComponent<ProductionBuildingCropField>();
        Configure(field, kind);
        field.cropModelPosOffset = ProductionTable.CropModelPosOffset;
        Render(root, "Field", BuildingModels.CropField(columns, rows, spacing));
        // just round the crops: the middles of the raft's edges stay free for buying the rafts beside
        Area(root, new Vector3((columns - 1) * spacing + 0.4f, AreaHeight, (rows - 1) * spacing + 0.4f));
        field.UIHarvestPrompt = Prompt(root, 1.3f);
        var slots = BuildingModels.CropSlots(columns, rows, spacing);
        for (int i = 0; i < slots.Length; i++)
        {
            var slot = new GameObject("Slot-" + i, root.transform);
            slot.transform.localPosition = slots[i];
            // Slot and Grow are separate so that showing a crop and growing it don't interfere:
            // the slot is switched on and off, while the animation scales only Grow. Grow gets no
            // mesh here.
            var grow = new GameObject("Grow", slot.transform);
            var anim = slot.AddComponent<ProductionAnimation>();
            anim.animationType = ProductionAnimation.AnimationType.SCALE_MODEL;
            anim.model = grow;
            slot.SetActive(false);
            // The list keeps the order of CropSlots and is filled before the field is switched on.
            field.crops.Add(slot.transform);
        }
        root.SetActive(true);
        return field;
    }

    // ---- animal pens ----

    public static ProductionBuildingAnimalPen BuildPen(Transform parent, Kind kind, Vector3 offset = default, float yaw = 0f)
    {
        var root = Root(parent, "AnimalPen-" + kind, offset, yaw);
        var pen = root.AddComponent<ProductionBuildingAnimalPen>();
        Configure(pen, kind);
        // Kinds other than the two named eggs get the hen and the red roof.
        var (animal, roof) = kind switch
        {
            Kind.SEAGULLEGG => (BuildingModels.Seagull(), Color.Hex("#4FA3F7")),
            Kind.EAGLEEGG => (BuildingModels.Eagle(), Color.Hex("#8E5E33")),
            _ => (BuildingModels.Hen(), Color.Hex("#E8553F")),
        };
        Render(root, "Pen", BuildingModels.Pen(roof));
        // Reaches 1.25 from the pen's centre. Animals roam at most 1 from the segment's centre, so
        // in a pen without an offset whatever they lay lands inside the area.
        Area(root, new Vector3(PenArea, AreaHeight, PenArea));
        pen.UIHarvestPrompt = Prompt(root, 1.7f);
        // The pen receives a template, not an animal; no animal exists until the template is
        // instantiated.
        pen.animalTemplates.Add(AnimalTemplate(kind, animal));
        pen.productTemplate = ResourceWorldModels.Product(kind, kind == Kind.EAGLEEGG ? 0.36f : 0.3f);
        root.SetActive(true);
        return pen;
    }

    private static Prefab AnimalTemplate(Kind kind, Mesh mesh)
    {
        // Material, shadow mesh and shadow material are made once, outside the lambda, and passed
        // to every animal of this template. Anything meant to differ between animals has to be
        // created inside the lambda.
        var material = new Material("farm-animal-" + kind);
        var shadowMesh = IslandModels.BlobShadow(0.4f);
        var shadowMaterial = IslandModels.ShadowMaterial();
        return new Prefab("FarmAnimal-" + kind, parent =>
        {
            var go = new GameObject("FarmAnimal-" + kind, parent);
            go.AddComponent<MeshRenderer>().Set(mesh, material);
            var shadow = new GameObject("BlobShadow", go.transform);
            // Raised slightly so the flat shadow doesn't flicker against the floor it lies on.
            shadow.transform.localPosition = new Vector3(0, 0.02f, 0);
            shadow.AddComponent<MeshRenderer>().Set(shadowMesh, shadowMaterial);
            return go;
        });
    }

    // ---- the juice bar ----

    public static SpeedyBarBuilding BuildBar(Transform parent, Vector3 offset = default, float yaw = 0f)
    {
        var root = Root(parent, "SpeedyBar", offset, yaw);
        Render(root, "Bar", BuildingModels.SpeedyBar());
        var solid = Solid(root, new Vector3(1.6f, 1f, 1.6f));
        // Moves the block back to make room for the spot in front: it now spans z from -0.55 to
        // 1.05, while the trigger spans -1.75 to -0.75, leaving a gap of 0.2 between them.
        solid.center += new Vector3(0, 0, 0.25f);
        var spot = new GameObject("BarSpot", root.transform) { layer = LayerMask.NameToLayer("Trigger") };
        spot.transform.localPosition = BarSpot;
        var box = spot.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = BarSpotSize;
        box.center = new Vector3(0, BarSpotSize.Y * 0.5f, 0);
        var ring = Render(spot, "Marker", BuildingModels.SpotRing(Color.Hex("#FF8FC2")), new Vector3(0, 0.03f, 0),
            new Material("bar-spot") { color = new Color(1, 1, 1, 0.75f), transparent = true, unlit = true });
        ring.transform.localScale = new Vector3(1.1f, 1, 0.8f);
        var dwell = spot.AddComponent<TriggerCustomAction>();
        dwell.indicator = DwellIndicator.Create(spot.transform);
        var bar = root.AddComponent<SpeedyBarBuilding>();
        // Connected while the root is still off, so no enter or exit can fire before the bar
        // listens.
        dwell.actionEnter += bar.OnEnterTrigger;
        dwell.actionExit += bar.OnExitTrigger;
        root.SetActive(true);
        return bar;
    }

    // ---- parts ----

    /// <summary>Built switched off: every field is set before the creation steps run.</summary>
    private static GameObject Root(Transform parent, string name, Vector3 offset, float yaw)
    {
        var root = new GameObject(name, parent);
        // Must follow creation directly, before a component is added. The caller has to switch the
        // root on again, or the building stays invisible and inactive.
        root.SetActive(false);
        root.transform.localPosition = offset;
        root.transform.localRotation = MathUtil.Euler(0, yaw, 0);
        return root;
    }

    private static GameObject Render(GameObject parent, string name, Mesh mesh, Vector3 at = default, Material? material = null)
    {
        var go = new GameObject(name, parent.transform);
        go.transform.localPosition = at;
        // Without a given material, each call makes a new one named after the part, so changing it
        // on one building leaves the others alone.
        go.AddComponent<MeshRenderer>().Set(mesh, material ?? new Material("building-" + name.ToLowerInvariant()));
        return go;
    }

    /// <summary>The trigger volume where harvesters stand; its ancestor's harvest point hears them.</summary>
    private static BoxCollider Area(GameObject root, Vector3 size)
    {
        var go = new GameObject("HarvestArea", root.transform) { layer = LayerMask.NameToLayer("Trigger") };
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = size;
        // The centre is raised by half the height so that the box stands on the floor instead of
        // being half sunk into it.
        box.center = new Vector3(0, size.Y * 0.5f, 0);
        return box;
    }

    private static BoxCollider Solid(GameObject root, Vector3 size)
    {
        var go = new GameObject("Solid", root.transform);
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.center = new Vector3(0, size.Y * 0.5f, 0);
        // Besides blocking bodies, the box is cut out of the nav mesh, so paths are planned around
        // the building and not through it.
        NavMeshManager.CarveOut(box);
        return box;
    }

    /// <summary>The full-and-waiting marker: the kind's icon floating over the building.</summary>
    private static WorldLabel Prompt(GameObject root, float height)
    {
        var go = new GameObject("HarvestPrompt", root.transform);
        // Set the height here, before FloatBob starts: it takes this position as its rest point
        // and rewrites the local position every frame, so a later move would be lost.
        go.transform.localPosition = new Vector3(0, height, 0);
        var label = go.AddComponent<WorldLabel>();
        label.iconSize = PromptIconSize;
        // The label starts without text, and its icon is not set here either, only the icon's
        // size.
        label.text = "";
        go.AddComponent<FloatBob>();
        return label;
    }
}
