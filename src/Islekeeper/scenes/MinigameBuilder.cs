using System.Numerics;
using Islekeeper.Buildings;
using Islekeeper.Minigames;
using Islekeeper.Minigames.Fishing;
using Islekeeper.Platform;
using Islekeeper.Platform.Physics;
using Islekeeper.Platform.Rendering;
using Islekeeper.Platform.UI;
using Islekeeper.Presentation;
using Islekeeper.Scenes.Clips;
using Islekeeper.Scenes.Data;
using Islekeeper.Scenes.Models;
using Islekeeper.Scenes.Sounds;
using Islekeeper.UI;
using Islekeeper.UI.Minigames;
using Islekeeper.World;

namespace Islekeeper.Scenes;

/// <summary>
/// Puts the minigames into the game scene: the manager with one record per available game, the menu, the points
/// on their segments (a ring on the deck, the game's name and the video badge over it, the player's thought when
/// the raft is bought) and each game's own object tree, switched off until it runs.
/// </summary>
public static class MinigameBuilder
{
    public const string PointName = "MinigamePoint";

    public static RaftMinigameManager Build(Transform managers, IReadOnlyList<BaseWorldSegment> segments, GameObject mainCamera)
    {
        var manager = managers.gameObject.AddComponent<RaftMinigameManager>();
        var menu = MinigameMenuBuilder.Build();
        TriggerMinigameMenu.showActivationScreen = point =>
        {
            var ids = new List<RaftMinigame.ID>(point.minigameIDs.Count);
            foreach (int id in point.minigameIDs) ids.Add((RaftMinigame.ID)id);
            var games = manager.GamesForIDs(ids);
            if (games.Count > 0) menu.Show(games);
        };
        TriggerMinigameMenu.hideActivationScreen = () =>
        {
            if (menu.isShowing) menu.Hide();
        };

        foreach (var point in MinigameTable.points)
        {
            var segment = Find(segments, point.segmentId);
            if (segment == null)
            {
                Log.Warn("No segment " + point.segmentId + " for a minigame point");
                continue;
            }
            var offered = new List<MinigameTable.Game>();
            foreach (var id in point.games)
                if (MinigameTable.GameOf(id) is { available: true } g) offered.Add(g);
            if (offered.Count == 0) continue;

            var parent = segment.contents != null ? segment.contents.transform : segment.transform;
            var (trigger, ui) = Point(parent, point, offered);
            // On the segment itself, not its deck contents: those switch on only once it is bought, too late to
            // hear the purchase.
            var thought = new GameObject("MinigameThought", segment.transform).AddComponent<MinigameUnlockThought>();
            thought.segment = segment;
            thought.thoughtToShow = point.unlockThought;
            foreach (var g in offered)
            {
                var record = new RaftMinigame
                {
                    id = g.id, replayType = g.replay, cooldownMinutes = g.cooldownMinutes, rvPlace = g.rvPlace,
                    trigger = trigger, UI = ui, icon = Icon(g.id),
                };
                if (g.id == RaftMinigame.ID.FISHING) record.gameScene = Fishing(segment.transform, point.offset, mainCamera);
                manager.minigames.Add(record);
            }
        }
        return manager;
    }

    private static BaseWorldSegment? Find(IReadOnlyList<BaseWorldSegment> segments, string id)
    {
        foreach (var s in segments)
            if (s.id == id) return s;
        return null;
    }

    private static Sprite? Icon(RaftMinigame.ID id) => id switch
    {
        RaftMinigame.ID.FISHING or RaftMinigame.ID.FISHING_2 => MinigameIcons.Fishing,
        _ => null,
    };

    /// <summary>The point: its dwell trigger with the radial timer, a ring, a rod in a bucket, the name and the badge.</summary>
    private static (GameObject trigger, GameObject ui) Point(Transform parent, MinigameTable.Point point, List<MinigameTable.Game> games)
    {
        var root = new GameObject(PointName + "-" + games[0].id, parent) { layer = LayerMask.NameToLayer("Trigger") };
        root.SetActive(false);
        root.transform.localPosition = point.offset;
        var box = root.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(MinigameTable.PointSize, 2f, MinigameTable.PointSize);
        box.center = new Vector3(0, 1f, 0);
        // Everything seen of the point, hidden as one while its game runs.
        var visuals = new GameObject("Marker", root.transform);
        var ring = new GameObject("Ring", visuals.transform);
        ring.transform.localPosition = new Vector3(0, 0.04f, 0);
        ring.transform.localScale = new Vector3(1.1f, 1f, 1.1f);
        ring.AddComponent<MeshRenderer>().Set(BuildingModels.SpotRing(Color.Hex("#4FD8E8")),
            new Material("minigame-ring") { color = new Color(1, 1, 1, 0.8f), transparent = true, unlit = true });
        ring.AddComponent<Pulse>().amount = 0.05f;
        var stand = new GameObject("RodStand", visuals.transform);
        stand.transform.localPosition = new Vector3(0.55f, 0, 0.1f);
        stand.AddComponent<MeshRenderer>().Set(FishingModels.RodStand(), new Material("rod-stand"));
        var dwell = root.AddComponent<TriggerMinigameMenu>();
        foreach (var g in games) dwell.minigameIDs.Add((int)g.id);
        dwell.indicator = DwellIndicator.Create(root.transform);

        var ui = new GameObject("PointUI", visuals.transform);
        ui.transform.localPosition = new Vector3(0, 1.9f, 0);
        var label = ui.AddComponent<WorldLabel>();
        label.text = point.label;
        label.icon = Icon(games[0].id);
        label.iconSize = 76f;
        label.fontSize = 50f;
        label.color = Color.Hex("#E8FDFF");
        var badge = new GameObject("AdIcon", ui.transform);
        badge.transform.localPosition = new Vector3(0, 0.62f, 0);
        var badgeLabel = badge.AddComponent<WorldLabel>();
        badgeLabel.icon = UiSprites.Play;
        badgeLabel.iconSize = 60f;
        badgeLabel.color = UiPalette.VideoBlue;
        badge.SetActive(false);
        var prompt = ui.AddComponent<UIMinigamePrompt>();
        prompt.type = games[0].id;
        prompt.adIcon = badge;
        root.SetActive(true);
        return (root, visuals);
    }

    // ---- fishing ---------------------------------------------------------------------------------------------

    /// <summary>Under water the fishing camera looks back at the hook from this far out, a little below it and up.</summary>
    public static readonly Vector3 DiveOffset = new(10f, -1f, 0f);
    public const float DivePitch = 12f;
    public const float FloorDepth = 68f;

    /// <summary>
    /// The fishing game's tree at the point, turned so its +x runs out to sea: the angler with rod, hook and line,
    /// the fish parent, the fishing camera with its under-water look, bubbles, light shafts, the surface from
    /// below and the sea floor. It is switched off until the game runs.
    /// </summary>
    public static GameObject Fishing(Transform segment, Vector3 offset, GameObject mainCamera)
    {
        var root = new GameObject("FishingGame", segment);
        root.SetActive(false);
        root.transform.localPosition = offset;
        // The point sits at the south rail: the game's +x points south, out to sea and towards the camera.
        root.transform.localRotation = MathUtil.Euler(0, 90, 0);

        var angler = new GameObject("Angler", root.transform);
        var model = CharacterModels.BuildPlayer(angler.transform);
        var animator = FishingClips.BuildAnimator(model);
        angler.transform.localRotation = MathUtil.Euler(0, 90, 0);
        var mount = model.transform.Find("Body/ArmR/ToolMount")!;
        var rod = new GameObject("Rod", mount);
        rod.transform.localRotation = MathUtil.Euler(80, 0, -25);
        rod.AddComponent<MeshRenderer>().Set(FishingModels.Rod(), new Material("rod"));
        var tip = new GameObject("RodTip", rod.transform);
        tip.transform.localPosition = new Vector3(0, FishingModels.RodLength, 0);
        var character = angler.AddComponent<FishingCharacter>();
        character.animator = animator;
        var focus = new GameObject("Focus", angler.transform);

        var hook = new GameObject("Hook", tip.transform) { layer = LayerMask.NameToLayer("Net") };
        hook.AddComponent<MeshRenderer>().Set(FishingModels.Hook(), new Material("hook"));
        var line = root.AddComponent<LineRenderer>();
        line.startTransform = tip.transform;
        line.endTransform = hook.transform;
        line.width = 0.025f;
        line.material.color = Color.Hex("#F4FBFF");

        var fishParent = new GameObject("Fish", root.transform);
        var camGo = new GameObject("FishingCamera", root.transform);
        camGo.transform.localPosition = new Vector3(-3f, 3.5f, 0);
        camGo.transform.localRotation = MathUtil.LookRotation(new Vector3(1f, -0.35f, 0), Vector3.UnitY);
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 56f;
        cam.farClipPlane = 220f;
        cam.backgroundColor = Color.Hex("#BDEBF5");
        cam.skyTopColor = Color.Hex("#5FBDE9");
        var look = camGo.AddComponent<UnderwaterLook>();
        camGo.SetActive(false);
        var landing = new Vector3(5, 0, 0);
        var dive = new GameObject("DivePose", root.transform);
        dive.transform.localPosition = landing + DiveOffset;
        float pitch = MathF.Tan(DivePitch * MathUtil.Deg2Rad);
        dive.transform.localRotation = MathUtil.LookRotation(new Vector3(-1f, pitch, 0), Vector3.UnitY);

        Underwater(root.transform, look);

        var streamGo = new GameObject("BubbleStream", hook.transform);
        streamGo.transform.localPosition = new Vector3(0, 0.1f, 0);
        var stream = streamGo.AddComponent<BubbleStream>();
        var bursts = root.AddComponent<BubbleStream>();
        bursts.rate = 0;

        var sounds = root.AddComponent<FishingSounds>();
        sounds.clips[FishingSounds.Kind.Start] = FishingSoundRecipes.Start("FISHING_START");
        sounds.clips[FishingSounds.Kind.Cast] = FishingSoundRecipes.Cast("FISHING_CAST");
        sounds.clips[FishingSounds.Kind.Splash] = FishingSoundRecipes.Splash("FISHING_SPLASH");
        sounds.clips[FishingSounds.Kind.Turn] = FishingSoundRecipes.Turn("FISHING_TURN");
        sounds.clips[FishingSounds.Kind.Catch] = FishingSoundRecipes.Catch("FISHING_CATCH");
        sounds.clips[FishingSounds.Kind.Count] = FishingSoundRecipes.Count("FISHING_COUNT");
        sounds.clips[FishingSounds.Kind.Collect] = FishingSoundRecipes.Collect("FISHING_COLLECT");

        var game = root.AddComponent<FishingGame>();
        game.character = character;
        game.anglerFocus = focus.transform;
        game.hook = hook.transform;
        game.fishParent = fishParent.transform;
        game.fishingCamera = cam;
        game.mainCamera = mainCamera;
        game.divePose = dive.transform;
        game.landingPoint = landing;
        game.bubbleStream = stream;
        game.bubbleBursts = bursts;
        game.sounds = sounds;
        AddSeaCreatures(game.collectableFish, game.backgroundFish);
        FishingScreenBuilder.Build();
        return root;
    }

    /// <summary>The sea creatures of the table: the catchable kinds (the golden special one included) and the swimmers
    /// in the background. Fishing and diving share them.</summary>
    public static void AddSeaCreatures(List<CollectableFish> catchable, List<CollectableFish> background)
    {
        foreach (var f in MinigameTable.fish)
            catchable.Add(new CollectableFish
            {
                model = f.special ? FishingModels.Catch(f.resource, f.size, Color.Hex("#FFD23F")) : FishingModels.Catch(f.resource, f.size),
                resourceType = f.resource, minimumSpawnDepth = f.minimumDepth, isSpecialCollectable = f.special,
            });
        foreach (var (kind, depth) in MinigameTable.background)
            background.Add(new CollectableFish
            {
                model = kind switch
                {
                    MinigameTable.Swimmer.Jellyfish => FishingModels.Jellyfish(),
                    MinigameTable.Swimmer.Turtle => FishingModels.Turtle(),
                    _ => FishingModels.School(),
                },
                minimumSpawnDepth = depth,
            });
    }

    /// <summary>What only the diving camera sees: the surface from below and light shafts; and the floor far down.</summary>
    private static void Underwater(Transform root, UnderwaterLook look)
    {
        var under = new GameObject("UnderSurface", root);
        under.transform.localPosition = new Vector3(0, -0.32f, 0);
        under.AddComponent<MeshRenderer>().Set(FishingModels.Underside(360f),
            new Material("sea-underside")
            {
                // Lit (and so fogged): from deep down the bright sheet fades into the water like everything else.
                color = new Color(0.55f, 0.85f, 0.9f, 0.8f), emission = Color.Hex("#7FD8E4"), transparent = true, doubleSided = true,
            });
        under.SetActive(false);
        look.underwaterOnly.Add(under);

        var shafts = new GameObject("LightShafts", root);
        shafts.SetActive(false);
        var shaftMaterial = new Material("light-shaft") { color = new Color(1, 1, 0.92f, 0.1f), transparent = true, unlit = true, doubleSided = true };
        var mesh = FishingModels.LightShaft(34f);
        float[] xs = { -2f, 1.5f, 3.5f, 6.5f, 0f, 4.5f };
        float[] zs = { -5f, -2.2f, 1.2f, 4f, 6.5f, -7.5f };
        for (int i = 0; i < xs.Length; i++)
        {
            var s = new GameObject("Shaft" + i, shafts.transform);
            s.transform.localPosition = new Vector3(xs[i], -0.4f, zs[i]);
            // Facing the diving camera, leaning as the sun does.
            s.transform.localRotation = MathUtil.Euler(0, 90, 14 + 5 * (i % 3));
            s.transform.localScale = new Vector3(0.7f + 0.25f * (i % 3), 1, 1);
            s.AddComponent<MeshRenderer>().Set(mesh, shaftMaterial);
        }
        look.underwaterOnly.Add(shafts);
        look.fadeWithDepth.Add((shaftMaterial, shaftMaterial.color.a));

        var floor = new GameObject("SeaFloor", root);
        floor.transform.localPosition = new Vector3(0, -FloorDepth, 0);
        floor.AddComponent<MeshRenderer>().Set(FishingModels.SeaFloor(60f, 40f, 7), new Material("sea-floor"));
    }
}
