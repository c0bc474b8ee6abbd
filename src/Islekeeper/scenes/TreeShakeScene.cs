/*
 * Builds the shakeable coconut palm with its minigame entry, and the debris that drifts past the
 * home island. Build first installs the swipe manager, sounds, screen and debris lanes, which need
 * no grove, then looks for the grove segment and stops with null if it is absent. Tree assembles
 * the palm under a switched-off root, calling Fruit, SwayAnimator and MenuPoint for its parts.
 * Build finally ties the result to a RaftMinigame record, whose start event calls the tree's
 * Begin. TreeShakeHooks.play is static and points at the sounds component made by the latest
 * Build.
 */
using System.Numerics;
using Islekeeper.Buildings;
using Islekeeper.Buildings.Production;
using Islekeeper.Core;
using Islekeeper.Gathering;
using Islekeeper.Minigames;
using Islekeeper.Minigames.NetThrow;
using Islekeeper.Platform;
using Islekeeper.Platform.Animation;
using Islekeeper.Platform.Physics;
using Islekeeper.Platform.Rendering;
using Islekeeper.Presentation;
using Islekeeper.Scenes.Models;
using Islekeeper.Scenes.Sounds;
using Islekeeper.Services.Tarn;
using Islekeeper.UI;
using Islekeeper.UI.Minigames;
using Islekeeper.World;
using Kind = Islekeeper.Core.ResourceManager.Type;
using DebrisClass = Islekeeper.Gathering.DebrisType.ObjectClass;

namespace Islekeeper.Scenes;

/// <summary>
/// The shaking palm in the orchard's grove with its shake spot, camera marker and minigame point, the tree
/// shaking record, the swipe detector and screen, and the lanes of debris drifting past the home island.
/// </summary>
public static class TreeShakeScene
{
    /// <summary>
    /// Has to equal a segment's id; otherwise Build logs a warning and returns null.
    /// </summary>
    public const string GroveSegment = "orchard-grove";
    /// <summary>Where the palm stands on the grove's deck (its north-west quarter, clear of the edges' middles).</summary>
    public static readonly Vector3 TreeSpot = new(-0.55f, 0, 0.55f);
    /// <summary>The player shakes from the south-east of the trunk, so the camera behind sees trunk and crown.</summary>
    public static readonly Vector3 ShakeSpot = new(0.62f, 0, -0.62f);
    /// <summary>
    /// Measured from the trunk, like ShakeSpot. With a size of 1 by 1 the area spans x 0.45 to 1.45
    /// and z -1.45 to -0.45, so the shake spot at (0.62, -0.62) lies inside it.
    /// </summary>
    public static readonly Vector3 MenuSpot = new(0.95f, 0, -0.95f);
    public static readonly Vector3 MenuSpotSize = new(1.0f, 2f, 1.0f);
    public const int CooldownMinutes = 15;
    /// <summary>
    /// Follows the model's fruit count, so the production cap and the visible coconuts change
    /// together.
    /// </summary>
    public const int MaxProduction = ShakeTreeModels.FruitCount;
    public const float TimeToMaxProduction = 60f;
    public const float RestAfterHarvest = 30f;
    public const string UnlockThought = "岛上有一棵椰子树，站到树下摇一摇吧！";

    /// <summary>
    /// What Build hands back: the tree, its menu record, the trigger that opens the menu and the
    /// debris spawners.
    /// </summary>
    public sealed record Built(TreeShake tree, RaftMinigame record, TriggerMinigameMenu point, List<DebrisSpawner> spawners);

    public static Built? Build(IReadOnlyList<BaseWorldSegment> segments, GameObject managers, RaftMinigameManager manager, Transform world)
    {
        managers.AddComponent<SimpleSwipeManager>();
        var sounds = managers.AddComponent<TreeShakeSounds>();
        // Clips are keyed by the sound enum that the hook below is called with, so a new sound
        // needs an entry here too.
        sounds.clips[TreeShakeHooks.Sound.Start] = TreeShakeSoundRecipes.Start("shake-start");
        sounds.clips[TreeShakeHooks.Sound.Rustle] = TreeShakeSoundRecipes.Rustle("shake-rustle");
        sounds.clips[TreeShakeHooks.Sound.Drop] = TreeShakeSoundRecipes.Drop("shake-drop");
        sounds.clips[TreeShakeHooks.Sound.Done] = TreeShakeSoundRecipes.Done("shake-done");
        TreeShakeHooks.play = sounds.Play;
        ShakeTreeScreenBuilder.Build();
        // Made before the grove is looked up, so debris drifts even on an island without the palm.
        var spawners = DebrisLanes(world);

        BaseWorldSegment? grove = null;
        // Runs through the whole list without stopping, so with duplicate ids the last segment
        // would be taken.
        foreach (var s in segments) if (s.id == GroveSegment) grove = s;
        if (grove == null)
        {
            Log.Warn("No segment " + GroveSegment + " for the shaking palm");
            return null;
        }
        // Contents is preferred so that the palm shows and hides with the rest of the raft; the
        // segment itself is the fallback when there is none.
        var parent = grove.contents != null ? grove.contents.transform : grove.transform;
        var (tree, point) = Tree(parent, grove);

        // The prompt is searched for with inactive objects included, because the raft's contents
        // may still be switched off at this moment.
        var record = new RaftMinigame
        {
            id = RaftMinigame.ID.TREE_SHAKE,
            icon = TreeShakeIcons.Palm,
            trigger = point.gameObject,
            UI = point.GetComponentInChildren<UIMinigamePrompt>(true)?.gameObject,
            replayType = RaftMinigame.ReplayType.COOLDOWN_OR_RV,
            cooldownMinutes = CooldownMinutes,
            rvPlace = TarnAdsManager.gold_mfzs,
        };
        // Connected before the record joins the manager's list, so a start from the menu already
        // reaches the tree.
        record.onMinigameStart += tree.Begin;
        manager.minigames.Add(record);
        return new Built(tree, record, point, spawners);
    }

    private static (TreeShake tree, TriggerMinigameMenu point) Tree(Transform parent, BaseWorldSegment grove)
    {
        var root = new GameObject("TreeShake-" + Kind.COCONUT, parent);
        // Off during assembly, so the components are not started with half their references;
        // switched on as the last step of this method.
        root.SetActive(false);
        root.transform.localPosition = TreeSpot;
        var tree = root.AddComponent<TreeShake>();
        tree.resourceType = Kind.COCONUT;
        tree.maxProduction = MaxProduction;
        tree.timeToMaxProduction = TimeToMaxProduction;
        // One shake harvest yields between these two bounds, as opposed to maxProduction, which
        // caps what hangs on the palm.
        tree.minHarvestYield = 1;
        tree.maxHarvestYield = 2;
        tree.timeToProductionAfterHarvest = RestAfterHarvest;

        Render(root, "Mound", ShakeTreeModels.Mound(), Vector3.Zero);
        // An empty pivot at the trunk's foot: the animator turns this object, and palm and fruit
        // follow as its children. The mound and the collider hang on the root and stay still.
        var sway = new GameObject("Sway", root.transform);
        Render(sway, "Palm", ShakeTreeModels.Palm(), Vector3.Zero);
        var solid = new GameObject("Solid", root.transform);
        var box = solid.AddComponent<BoxCollider>();
        // Low and thin: it keeps the player out of the trunk, and coconuts falling from the leaning crown miss it.
        box.size = new Vector3(0.32f, 0.9f, 0.32f);
        // Half the height of 0.9, so the box stands on the deck instead of sinking halfway into
        // it.
        box.center = new Vector3(0, 0.45f, 0);
        // Needs the sway pivot, since the coconuts are attached to it and must swing with the
        // crown.
        Fruit(tree, sway);
        tree.anim = SwayAnimator(root);

        var prompt = new GameObject("HarvestPrompt", root.transform);
        // Placed 1.25 above the crown's centre, and on the root rather than the pivot, so the
        // prompt does not thrash along with the palm.
        prompt.transform.localPosition = ShakeTreeModels.CrownCenter + new Vector3(0, 1.25f, 0);
        var label = prompt.AddComponent<WorldLabel>();
        label.iconSize = ProductionBuilder.PromptIconSize;
        label.text = "";
        prompt.AddComponent<FloatBob>();
        tree.UIHarvestPrompt = label;

        var stand = new GameObject("PlayerShakePos", root.transform);
        // Local to the trunk. Seen from the deck this is (-0.55 + 0.62, 0.55 - 0.62) = (0.07,
        // -0.07), almost the middle of the raft.
        stand.transform.localPosition = ShakeSpot;
        tree.playerShakePos = stand.transform;
        // Where the follow camera settles while shaking: scripts and the dump read it.
        var cam = new GameObject("CameraMarker", stand.transform);
        cam.transform.localPosition = TreeShake.CameraOffset;

        // The tree and the minigame record share this one object, as interactionPoint and as
        // trigger.
        var point = MenuPoint(root);
        tree.interactionPoint = point.gameObject;
        // On the raft itself: its contents stay switched off until it is bought, and the thought is for that moment.
        var thought = grove.gameObject.AddComponent<MinigameUnlockThought>();
        thought.thoughtToShow = UnlockThought;
        thought.segment = grove;
        root.SetActive(true);
        return (tree, point);
    }

    /// <summary>Coconuts appear one by one as the palm fills and drop off as pickups when shaken.</summary>
    private static void Fruit(TreeShake tree, GameObject sway)
    {
        // One call gives a matched pair: grow reveals the pieces as production rises, drop plays
        // on harvest and, through CREATE_PICKUP, turns them into pickups.
        var (grow, drop) = ProductionBuilder.FillPieces(sway, ShakeTreeModels.Fruit(), ResourceWorldModels.PieceMesh(Kind.COCONUT), Kind.COCONUT,
            ProductionAnimation.AnimationType.CREATE_PICKUP);
        tree.productionAnimation = grow;
        tree.harvestAnimation = drop;
    }

    /// <summary>"Idle" sways in the breeze; "Shake" (while the bool "Shake" is on) thrashes the crown.</summary>
    private static Animator SwayAnimator(GameObject root)
    {
        var animator = root.AddComponent<Animator>();
        // Tracks address the pivot by its object name "Sway", so renaming that child would leave
        // both clips without a target. Key times run from 0 to 1 in both clips, although they last
        // 4 and 0.3.
        animator.AddState("Idle", AnimationClip.Create("Idle", 4f, loop: true).Interpolation(AnimationInterpolation.Spline)
            .Rotation("Sway", 0, 0, 0, 0).Rotation("Sway", 0.5f, 1.2f, 0, -1.5f).Rotation("Sway", 1, 0, 0, 0).Build());
        var shake = AnimationClip.Create("Shake", 0.3f, loop: true).Interpolation(AnimationInterpolation.Spline);
        // Five keys at 0, 0.25, 0.5, 0.75 and 1. The first and last are zero so the loop closes
        // without a jump; between them the sign alternates, giving pitch and roll of (-4, 6), (4,
        // -6) and (-4, 6).
        for (int k = 0; k <= 4; k++)
        {
            float s = k % 2 == 0 ? 1 : -1;
            shake.Rotation("Sway", k / 4f, k == 0 || k == 4 ? 0 : 4f * s, 0, k == 0 || k == 4 ? 0 : -6f * s);
        }
        animator.AddState("Shake", shake.Build());
        animator.AddParameter(TreeShake.ShakeParameter, AnimatorParameterType.Bool);
        // Blends quickly into the shaking (0.05) and more slowly back to the breeze (0.2), both
        // driven by the one bool.
        animator.AddTransition("Idle", "Shake", 0.05f).WhenBool(TreeShake.ShakeParameter, true);
        animator.AddTransition("Shake", "Idle", 0.2f).WhenBool(TreeShake.ShakeParameter, false);
        animator.Play("Idle");
        return animator;
    }

    /// <summary>The minigame point: a yellow ring before the trunk that opens the games' menu after a moment.</summary>
    private static TriggerMinigameMenu MenuPoint(GameObject root)
    {
        var spot = new GameObject("MinigamePoint", root.transform) { layer = LayerMask.NameToLayer("Trigger") };
        spot.SetActive(false);
        spot.transform.localPosition = MenuSpot;
        var box = spot.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = MenuSpotSize;
        // Raises the box by half its height, so it spans 0 to 2 above the deck and still fits if
        // MenuSpotSize changes.
        box.center = new Vector3(0, MenuSpotSize.Y * 0.5f, 0);
        var ring = Render(spot, "Ring", BuildingModels.SpotRing(Color.Hex("#FFD23F")), new Vector3(0, 0.03f, 0),
            new Material("minigame-spot") { color = new Color(1, 1, 1, 0.8f), transparent = true, unlit = true });
        ring.transform.localScale = new Vector3(1.0f, 1f, 1.0f);
        var menu = spot.AddComponent<TriggerMinigameMenu>();
        // The menu takes plain integers, hence the cast; the id must match the one in the record
        // Build registers.
        menu.minigameIDs.Add((int)RaftMinigame.ID.TREE_SHAKE);
        menu.indicator = DwellIndicator.Create(spot.transform);

        // The video badge over the ring while the game cools down.
        var badge = new GameObject("MinigamePrompt", spot.transform);
        badge.transform.localPosition = new Vector3(0, 1.6f, 0);
        var prompt = badge.AddComponent<UIMinigamePrompt>();
        prompt.type = RaftMinigame.ID.TREE_SHAKE;
        var ad = new GameObject("AdIcon", badge.transform);
        var adLabel = ad.AddComponent<WorldLabel>();
        adLabel.icon = Platform.UI.UiSprites.Play;
        adLabel.color = Platform.UI.UiPalette.VideoBlue;
        adLabel.iconSize = 64f;
        adLabel.text = "";
        ad.AddComponent<FloatBob>();
        // The icon starts hidden, and the prompt holds this reference to it, while the badge
        // object itself stays on.
        prompt.adIcon = ad;
        ad.SetActive(false);
        spot.SetActive(true);
        return menu;
    }

    // ---- debris ----

    /// <summary>Where the lanes start, west of the island, and how they run: east past the home island's south shore.</summary>
    public static readonly Vector3 LaneStart = new(-45f, -0.22f, -11.5f);
    public const float LaneDensity = 0.08f;

    /// <summary>The drifting pieces by class, each a small floating model with its type.</summary>
    public static List<DebrisTemplate> DebrisTemplates()
    {
        // Pairs a prefab with its value range. The mesh is built once, when the template is made,
        // and captured by the lambda, so the pieces made from a template share it.
        DebrisTemplate T(string name, Mesh mesh, DebrisClass c, Kind resource, double min, double max) =>
            new(new Prefab("Debris-" + name, p => Piece(p, name, mesh, resource)), new DebrisType { objectClass = c, minValue = min, maxValue = max });
        return new List<DebrisTemplate>
        {
            T("Plank", ShakeTreeModels.Plank(), DebrisClass.WOOD, Kind.WOOD, 400, 600),
            T("Log", ShakeTreeModels.Log(), DebrisClass.WOOD, Kind.WOOD, 400, 600),
            T("Crate", ShakeTreeModels.Crate(), DebrisClass.WOOD, Kind.WOOD, 500, 800),
            T("Bottle", ShakeTreeModels.Bottle(), DebrisClass.PLASTIC, Kind.PLASTIC, 450, 650),
            T("Jug", ShakeTreeModels.Jug(), DebrisClass.PLASTIC, Kind.PLASTIC, 450, 650),
            T("Barrel", ShakeTreeModels.Barrel(), DebrisClass.METAL, Kind.TIN, 600, 900),
            T("Can", ShakeTreeModels.Can(), DebrisClass.METAL, Kind.TIN, 500, 700),
        };
    }

    private static GameObject Piece(Transform? parent, string name, Mesh mesh, Kind resource)
    {
        // NetDebris sits on the root and the bobbing on the child model, so the up and down motion
        // does not disturb the root's drift along the lane.
        var go = new GameObject("Debris-" + name, parent);
        var model = new GameObject("Model", go.transform);
        model.AddComponent<MeshRenderer>().Set(mesh, new Material("debris"));
        var bob = model.AddComponent<FloatBob>();
        bob.height = 0.06f;
        bob.speed = 1.6f;
        var piece = go.AddComponent<NetDebris>();
        piece.resourceType = resource;
        return go;
    }

    private static List<DebrisSpawner> DebrisLanes(Transform world)
    {
        var holder = new GameObject("DebrisLanes", world);
        // Kept off until direction, density, templates and zones are set, so the spawner does not
        // start with empty lists.
        holder.SetActive(false);
        var go = new GameObject("Spawner-South", holder.transform);
        go.transform.position = LaneStart;
        var spawner = go.AddComponent<DebrisSpawner>();
        spawner.direction = DebrisSpawner.Direction.RIGHT;
        spawner.density = LaneDensity;
        spawner.debris.AddRange(DebrisTemplates());
        // Offsets in z from LaneStart at -11.5, in bands that do not overlap: wood drifts at -11.5
        // to -10.3, plastic at -13.3 to -14.1, metal at -14.9 to -15.5.
        Zone(spawner, DebrisClass.WOOD, 0f, 1.2f);
        Zone(spawner, DebrisClass.PLASTIC, -1.8f, -2.6f);
        Zone(spawner, DebrisClass.METAL, -3.4f, -4f);
        holder.SetActive(true);
        return new List<DebrisSpawner> { spawner };
    }

    private static void Zone(DebrisSpawner spawner, DebrisClass c, float fromZ, float toZ)
    {
        // The two bounds are child transforms rather than numbers, so they move with the spawner.
        // For plastic and metal the "min" marker carries the larger z, as the pairs are given from
        // the nearer edge outward.
        var min = new GameObject("Zone-" + c + "-min", spawner.transform);
        min.transform.localPosition = new Vector3(0, 0, fromZ);
        var max = new GameObject("Zone-" + c + "-max", spawner.transform);
        max.transform.localPosition = new Vector3(0, 0, toZ);
        spawner.spawnZones.Add(new DebrisSpawner.SpawnZone { objectClass = c, min = min.transform, max = max.transform });
    }

    private static GameObject Render(GameObject parent, string name, Mesh mesh, Vector3 at, Material? material = null)
    {
        var go = new GameObject(name, parent.transform);
        go.transform.localPosition = at;
        // Without a material the object gets a new one named after itself in lower case, for
        // example "palm" for "Palm".
        go.AddComponent<MeshRenderer>().Set(mesh, material ?? new Material(name.ToLowerInvariant()));
        return go;
    }
}
