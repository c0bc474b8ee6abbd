/*
 * Builds the diving minigame in code: the spot a player steps on, the game tree behind it and the
 * record that ties them together. Build looks up the raft segment, has BuildPoint furnish its deck
 * and BuildGame assemble the diver, lane, camera, water and sounds, then adds the record to the
 * manager. The game tree comes back inactive and travels in the record as its gameScene. The same
 * record is kept in a static field, from which Dump reads the state of a dive; a reset hook
 * empties it. Positions are mostly set in world space, so parents must be placed before their
 * children.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Islekeeper.Buildings;
using Islekeeper.Minigames;
using Islekeeper.Minigames.Diving;
using Islekeeper.Minigames.Fishing;
using Islekeeper.Platform;
using Islekeeper.Platform.Animation;
using Islekeeper.Platform.Physics;
using Islekeeper.Platform.Rendering;
using Islekeeper.Presentation;
using Islekeeper.Scenes.Clips;
using Islekeeper.Scenes.Data;
using Islekeeper.Scenes.Models;
using Islekeeper.Scenes.Sounds;
using Islekeeper.Services.Tarn;
using Islekeeper.UI.Minigames;
using Islekeeper.World;

namespace Islekeeper.Scenes;

/// <summary>
/// The dive point on the reef's north-east raft: a springboard over the open water to the east, its minigame
/// spot, the diving game's own tree (the diver, the fish lane, the dive camera with its under-water look, the
/// light shafts, the surface seen from below and the sea floor) and its record.
/// </summary>
public static class DivingScene
{
    /// <summary>
    /// Matched against each segment's id in Build; without a segment of this id that has contents,
    /// no dive point is made.
    /// </summary>
    public const string SegmentId = "reef-ne";
    /// <summary>Used when the minigame table has no row for diving.</summary>
    public const int DefaultCooldownMinutes = 15;
    public const string UnlockThought = "珊瑚礁边可以潜水叉鱼啦！";
    /// <summary>The spot on the deck (world), the springboard's base and how far its board reaches east.</summary>
    public static readonly Vector3 PointPosition = new(32.4f, 0, 20.6f);
    /// <summary>
    /// Shares its z with PointPosition and Entry, so spot, board and entry lie on one line running
    /// east: x 32.4, 33.3 and 36.4.
    /// </summary>
    public static readonly Vector3 BoardBase = new(33.3f, 0, 20.6f);
    /// <summary>
    /// Feeds both the springboard model and the diver's start in BuildGame, so the two stay matched
    /// when it changes. Entry is a separate constant and does not follow.
    /// </summary>
    public const float BoardReach = 1.6f;
    /// <summary>Where the diver enters the water (world), and the lane's depth axis runs toward the camera from there.</summary>
    public static readonly Vector3 Entry = new(36.4f, 0.3f, 20.6f);
    /// <summary>
    /// How far north of Entry the lane's origin lies. The lane's x axis points south, so Entry ends
    /// up at local x = 4.75.
    /// </summary>
    public const float LaneOffset = 4.75f;
    public static readonly Vector3 SpotSize = new(1.3f, 2f, 1.3f);

    /// <summary>
    /// The record made by the latest successful Build, kept so that Dump can find the game; null
    /// before that and after a reset.
    /// </summary>
    private static RaftMinigame? record;

    static DivingScene() => ResetHooks.Register(() => record = null);

    /// <summary>
    /// Returns null, with nothing created and the manager untouched, when the segment is missing or
    /// has no contents. The main camera is only passed on to the game and may be null.
    /// </summary>
    public static RaftMinigame? Build(RaftMinigameManager manager, IReadOnlyList<BaseWorldSegment> segments, GameObject? mainCamera)
    {
        BaseWorldSegment? segment = null;
        // There is no early exit, so the last segment with a matching id would win.
        foreach (var s in segments)
            if (s.id == SegmentId) segment = s;
        if (segment?.contents == null) return null;

        var point = BuildPoint(segment);
        var game = BuildGame(mainCamera);
        // A missing table row is allowed: replay type, cooldown and ad place below then take their
        // fallbacks.
        var row = MinigameTable.GameOf(RaftMinigame.ID.DIVING);
        var made = new RaftMinigame
        {
            id = RaftMinigame.ID.DIVING,
            icon = DivingIcons.Diving,
            gameScene = game.gameObject,
            trigger = point.spot,
            UI = point.ui,
            replayType = row?.replay ?? RaftMinigame.ReplayType.COOLDOWN_OR_RV,
            cooldownMinutes = row?.cooldownMinutes ?? DefaultCooldownMinutes,
            rvPlace = row?.rvPlace ?? TarnAdsManager.gift_mfzs,
        };
        manager.minigames.Add(made);
        record = made;
        return made;
    }

    /// <summary>The spot, and what of it shows on the island (its ring, the flag and the badge), hidden while the dive runs.</summary>
    private static (GameObject spot, GameObject ui) BuildPoint(BaseWorldSegment segment)
    {
        // Build has already turned away a segment without contents, which the null-forgiving mark
        // relies on.
        var contents = segment.contents!.transform;
        var board = DiverModels.BuildSpringboard(contents, BoardReach);
        board.transform.position = BoardBase;
        // The same quarter turn the lane gets in BuildGame: it points local z to the east, out
        // over the water.
        board.transform.rotation = MathUtil.Euler(0, 90, 0);

        var spot = new GameObject("DivePoint", contents) { layer = LayerMask.NameToLayer("Trigger") };
        // Held inactive until the trigger and the thought have their ids, indicator, text and
        // segment, so that activation at the end meets a fully configured spot.
        spot.SetActive(false);
        spot.transform.position = PointPosition;
        var box = spot.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = SpotSize;
        // Raised by half its height so the box stands on the deck, from y 0 to 2, instead of
        // sinking halfway into it.
        box.center = new Vector3(0, SpotSize.Y * 0.5f, 0);
        // The visible parts hang under their own node, apart from the collider and trigger on the
        // spot itself, so they can be hidden while the spot stays active.
        var ui = new GameObject("PointUI", spot.transform);
        var marker = new GameObject("Marker", ui.transform);
        marker.transform.localPosition = new Vector3(0, 0.03f, 0);
        // Two stacked discs make the ring: the pale inner one is slightly thicker, so it rises
        // above the blue one and leaves a rim 0.12 wide showing.
        marker.AddComponent<MeshRenderer>().Set(new MeshBuilder()
                .Cylinder(0.6f, 0.02f, 24, Color.Hex("#2F9FB5"), Vector3.Zero)
                .Cylinder(0.48f, 0.03f, 24, Color.Hex("#CFF6FA"), Vector3.Zero).ToMesh("dive-spot"),
            new Material("dive-spot") { color = new Color(1, 1, 1, 0.8f), transparent = true, unlit = true });
        var trigger = spot.AddComponent<TriggerMinigameMenu>();
        trigger.minigameIDs.Add((int)RaftMinigame.ID.DIVING);
        trigger.indicator = DwellIndicator.Create(spot.transform);
        var thought = spot.AddComponent<MinigameUnlockThought>();
        thought.thoughtToShow = UnlockThought;
        thought.segment = segment;
        spot.SetActive(true);

        // The diver-down flag by the board, with the video badge floating over it while the dive cools down.
        var flag = new GameObject("DiveFlag", ui.transform);
        flag.transform.position = BoardBase + new Vector3(-0.2f, 0, -0.95f);
        // The pole is 2.2 high and centred at 1.1, so its foot is at y 0. The white stripe is
        // turned 33 degrees to run close to the cloth's diagonal, and is 0.05 thick against 0.04
        // so that it shows on both faces.
        flag.AddComponent<MeshRenderer>().Set(new MeshBuilder()
            .Cylinder(0.05f, 2.2f, 6, Color.Hex("#E8EDF1"), new Vector3(0, 1.1f, 0))
            .Box(new Vector3(0.04f, 0.62f, 0.9f), Color.Hex("#E5383B"), new Vector3(0, 1.85f, 0.47f))
            .Box(new Vector3(0.05f, 0.14f, 1.08f), Color.white, new Vector3(0, 1.85f, 0.47f), new Vector3(-33, 0, 0))
            .Sphere(0.08f, Color.Hex("#FFD23F"), 8, 6, new Vector3(0, 2.24f, 0)).ToMesh("dive-flag"), new Material("dive-flag"));
        var badge = new GameObject("VideoBadge", flag.transform);
        badge.transform.localPosition = new Vector3(0, 2.8f, 0);
        // The disc is turned on edge to face along z. The play triangle lies at z -0.05, just
        // clear of the disc's front face at -0.04.
        badge.AddComponent<MeshRenderer>().Set(new MeshBuilder()
            .Cylinder(0.32f, 0.08f, 20, Color.Hex("#3D8BFF"), Vector3.Zero, new Vector3(90, 0, 0))
            .Face(new[] { new Vector3(-0.1f, 0.14f, -0.05f), new Vector3(0.16f, 0, -0.05f), new Vector3(-0.1f, -0.14f, -0.05f) }, Color.white)
            .ToMesh("video-badge"), new Material("video-badge") { unlit = true });
        badge.AddComponent<Billboard>();
        badge.SetActive(false);
        // Sits on the flag, not on the badge it is given: the badge starts inactive, and a
        // component on it would be switched off with it.
        var prompt = flag.AddComponent<UIMinigamePrompt>();
        prompt.type = RaftMinigame.ID.DIVING;
        prompt.adIcon = badge;
        return (spot, ui);
    }

    private static DivingGame BuildGame(GameObject? mainCamera)
    {
        var root = new GameObject("DivingGame");
        root.SetActive(false);
        // Takes x and z from Entry but keeps y at 0, so heights local to the root equal world
        // heights.
        root.transform.position = new Vector3(Entry.X, 0, Entry.Z);

        // The lane: its local x points from the fish toward the camera (world south), its z across the view (east).
        var lane = new GameObject("Lane", root.transform);
        lane.transform.localPosition = new Vector3(0, 0, LaneOffset);
        lane.transform.localRotation = MathUtil.Euler(0, 90, 0);
        // Converts through the lane's current transform, so the lane must already have its place
        // and rotation. Entry, for example, becomes (4.75, 0.3, 0).
        Vector3 Local(Vector3 world) => lane.transform.InverseTransformPoint(world);

        // A touch beyond the board's end and 0.47 up: world x is 33.3 + 1.6 + 0.1 = 35.0, which
        // leaves 1.4 to travel east to Entry.
        var tip = BoardBase + new Vector3(BoardReach + 0.1f, 0.47f, 0);
        var start = new GameObject("DiveStart", lane.transform);
        start.transform.localPosition = Local(tip);
        var end = new GameObject("DiveEnd", lane.transform);
        end.transform.localPosition = Local(Entry);

        var diverGo = new GameObject("Diver", lane.transform);
        diverGo.transform.localPosition = start.transform.localPosition;
        diverGo.transform.localRotation = Quaternion.Identity;
        var model = DiverModels.BuildDiver(diverGo.transform);
        var animator = DiverClips.Build(model);
        var character = model.AddComponent<DivingCharacter>();
        character.animator = animator;
        model.AddComponent<Diver>();
        var body = diverGo.AddComponent<Rigidbody>();
        // Kinematic and without gravity, so physics forces do not move the diver; its transform is
        // handed to the game below.
        body.isKinematic = true;
        body.useGravity = false;

        var fishParent = new GameObject("Fish", lane.transform);

        var camGo = new GameObject("DiveCamera", root.transform);
        // Already under water, at y -1.9, and 8.5 south of Entry. The target is only 0.3 lower, so
        // the view looks north and tilts down about two degrees.
        camGo.transform.position = Entry + new Vector3(0, -2.2f, -8.5f);
        camGo.transform.LookAt(Entry + new Vector3(0, -2.5f, 0));
        var cam = camGo.AddComponent<Camera>();
        cam.farClipPlane = 120f;
        camGo.AddComponent<ShortSideFieldOfView>().referenceFieldOfView = 62f;
        var look = camGo.AddComponent<UnderwaterLook>();
        look.deepest = 110f;
        look.shallowFogEnd = 46f;
        look.deepFogEnd = 24f;
        // A fixed copy of the camera's starting pose. It is a sibling of the camera, not its
        // child, so it stays put when the camera moves.
        var pose = new GameObject("DiveCameraPose", root.transform);
        pose.transform.position = camGo.transform.position;
        pose.transform.rotation = camGo.transform.rotation;
        // Switched off separately from the root, so activating the game tree does not by itself
        // turn on the dive camera.
        camGo.SetActive(false);
        Underwater(root.transform, lane.transform, look, out var seabed);

        // Hung on the head so the bubbles follow the diver; the burst emitter below belongs to the
        // root and has its steady rate set to zero.
        var stream = new GameObject("BubbleStream", model.transform.Find(DiverModels.BodyPath + "/Head")!);
        stream.transform.localPosition = new Vector3(-0.38f, 0.6f, 0.1f);
        var bubbles = stream.AddComponent<BubbleStream>();
        var bursts = new GameObject("BubbleBursts", root.transform).AddComponent<BubbleStream>();
        bursts.rate = 0;

        var sounds = root.AddComponent<DivingSounds>();
        sounds.clips[DivingSounds.Kind.Start] = DivingSoundRecipes.Start("dive-start");
        sounds.clips[DivingSounds.Kind.Jump] = DivingSoundRecipes.Jump("dive-jump");
        sounds.clips[DivingSounds.Kind.Splash] = DivingSoundRecipes.Splash("dive-splash");
        sounds.clips[DivingSounds.Kind.Turn] = DivingSoundRecipes.Turn("dive-turn");
        sounds.clips[DivingSounds.Kind.Spear] = DivingSoundRecipes.Spear("dive-spear");
        sounds.clips[DivingSounds.Kind.Count] = DivingSoundRecipes.Count("dive-count");
        sounds.clips[DivingSounds.Kind.Collect] = DivingSoundRecipes.Collect("dive-collect");

        var game = root.AddComponent<DivingGame>();
        // the same sea creatures as the fishing game, from its table
        MinigameBuilder.AddSeaCreatures(game.collectableFish, game.backgroundFish);
        game.character = character;
        game.diver = diverGo.transform;
        // These lookups go by node path, so the constants in DiverModels must stay in step with
        // the tree BuildDiver creates.
        game.diverBody = model.transform.Find(DiverModels.BodyPath);
        game.spear = model.transform.Find(DiverModels.SpearMountPath + "/Spear");
        game.diveStart = start.transform;
        game.diveEnd = end.transform;
        game.fishParent = fishParent.transform;
        game.diveCamera = cam;
        game.diveCameraPose = pose.transform;
        game.mainCamera = mainCamera;
        game.seabed = seabed;
        game.bubbleStream = bubbles;
        game.bubbleBursts = bursts;
        game.sounds = sounds;
        DivingScreenBuilder.Build();
        return game;
    }

    /// <summary>What only the dive camera sees: the surface from below, light shafts from it, and the sea floor.</summary>
    private static void Underwater(Transform root, Transform lane, UnderwaterLook look, out Transform seabed)
    {
        var surface = new GameObject("SurfaceFromBelow", root);
        surface.transform.localPosition = new Vector3(0, -0.3f, 0);
        surface.AddComponent<MeshRenderer>().Set(FishingModels.Underside(240f),
            new Material("sea-underside")
            {
                // lit, so from deep down it fades into the water like everything else
                color = new Color(0.55f, 0.85f, 0.9f, 0.8f), emission = Color.Hex("#7FD8E4"), transparent = true, doubleSided = true,
            });
        var glow = new GameObject("SunGlow", root);
        // Placed 0.05 below the water's underside so it is not hidden behind it, and ahead of the
        // camera, which looks toward positive z. The half turn makes the disc face down.
        glow.transform.localPosition = new Vector3(4, -0.35f, 22);
        glow.transform.localRotation = MathUtil.Euler(180, 0, 0);
        glow.AddComponent<MeshRenderer>().Set(new MeshBuilder().Cylinder(5f, 0.01f, 24, Color.Hex("#FFFBE0"), Vector3.Zero).ToMesh("sun-glow"),
            new Material("sun-glow") { color = new Color(1, 1, 1, 0.6f), transparent = true, unlit = true });
        look.underwaterOnly.Add(surface);
        look.underwaterOnly.Add(glow);
        surface.SetActive(false);
        glow.SetActive(false);

        var shafts = new GameObject("LightShafts", root);
        var shaftMaterial = new Material("light-shaft") { color = new Color(0.9f, 1f, 0.95f, 0.16f), transparent = true, unlit = true, doubleSided = true };
        var sb = new MeshBuilder();
        // A fixed seed gives the same shafts on each run. Adding or reordering a NextDouble call
        // in the loop shifts the values drawn after it.
        var rng = new Random(7);
        for (int i = 0; i < 9; i++)
        {
            // Steps of 3.6 with at most 1.5 of jitter keep neighbouring centres at least 2.1
            // apart: the first falls between -14 and -12.5, the last between 14.8 and 16.3.
            float x = -14 + i * 3.6f + (float)rng.NextDouble() * 1.5f, z = 4 + (float)rng.NextDouble() * 16f;
            float w = 0.6f + (float)rng.NextDouble() * 1.4f;
            // Centred at half its length, so an upright shaft would reach from y 0 down to -34;
            // the lean is 14 to 20 degrees.
            sb.Box(new Vector3(w, 34f, 0.05f), Color.white, new Vector3(x, -17f, z), new Vector3(0, 0, 14 + (float)rng.NextDouble() * 6));
        }
        shafts.AddComponent<MeshRenderer>().Set(sb.ToMesh("light-shafts"), shaftMaterial);
        look.underwaterOnly.Add(shafts);
        // The starting alpha, 0.16, is stored beside the material so full strength stays known
        // after the material's own alpha is changed. The shafts share this one material and so
        // fade together.
        look.fadeWithDepth.Add((shaftMaterial, shaftMaterial.color.a));
        shafts.SetActive(false);

        // Left at the lane's origin and not listed in underwaterOnly, so it shows or hides with
        // the game tree. Its transform goes to the game through the out parameter.
        var floor = new GameObject("Seabed", lane);
        floor.AddComponent<MeshRenderer>().Set(SeabedMesh(), new Material("seabed"));
        seabed = floor.transform;
    }

    /// <summary>Pale sand with rocks, coral fans and swaying-green weed along the lane.</summary>
    private static Mesh SeabedMesh()
    {
        var b = new MeshBuilder();
        b.Plane(new Vector2(80, 80), Color.Hex("#E8D7A6"), 4, 4, new Vector3(0, 0, 0));
        // Seeded, so the floor looks the same on each run; the draws are x, z and size, in that
        // order, for each prop.
        var rng = new Random(11);
        Color[] coral = { Color.Hex("#FF7A6B"), Color.Hex("#F25CA2"), Color.Hex("#FFB35C"), Color.Hex("#9B6BFF") };
        for (int i = 0; i < 46; i++)
        {
            float x = -14 + (float)rng.NextDouble() * 28, z = -14 + (float)rng.NextDouble() * 28;
            float s = 0.6f + (float)rng.NextDouble() * 1.4f;
            // The index cycles through rock, branching coral, weed and low coral, so the 46 props
            // split into 12, 12, 11 and 11.
            switch (i % 4)
            {
                case 0:
                    // Flattened and centred at 0.2 of its size, so the rock's lower part is buried
                    // in the sand.
                    b.Sphere(s, Color.Hex("#7D8C96"), 7, 5, new Vector3(x, s * 0.2f, z), new Vector3(0, i * 37, 0), new Vector3(1.3f, 0.6f, 1f));
                    break;
                case 1:
                    // Divides by 4 first because i % 4 is fixed within this case: i = 1, 5, 9, 13
                    // give colours 0, 1, 2, 3, and 17 starts over.
                    var c = coral[i / 4 % coral.Length];
                    b.Cylinder(0.12f * s, 1.4f * s, 6, c, new Vector3(x, 0.7f * s, z));
                    b.Cylinder(0.1f * s, 0.9f * s, 6, c, new Vector3(x + 0.3f * s, 0.9f * s, z), new Vector3(0, 0, -30));
                    b.Cylinder(0.1f * s, 0.8f * s, 6, c, new Vector3(x - 0.28f * s, 0.8f * s, z), new Vector3(0, 0, 32));
                    b.Sphere(0.16f * s, c, 6, 4, new Vector3(x, 1.45f * s, z));
                    break;
                case 2:
                    // Three blades 0.25 apart lean -9, 0 and 9 degrees, with a different turn for
                    // each, so the tuft fans out.
                    for (int k = 0; k < 3; k++)
                        b.Box(new Vector3(0.12f, 2.2f * s, 0.05f), Color.Hex("#3FAF6A"), new Vector3(x + k * 0.25f, 1.1f * s, z), new Vector3(0, k * 50, (k - 1) * 9));
                    break;
                default:
                    // The added 1 takes the next colour along, so this mound differs from the
                    // branching coral two steps before it: i = 1 uses colour 0, i = 3 uses colour
                    // 1.
                    b.Sphere(0.5f * s, coral[(i / 4 + 1) % coral.Length], 8, 5, new Vector3(x, 0.2f * s, z), default, new Vector3(1.4f, 0.7f, 1.4f));
                    break;
            }
        }
        return b.ToMesh("seabed");
    }

    /// <summary>
    /// The dive for scripts: its phase ("IDLE" while no dive runs), the catch so far with each fish's kind, the money
    /// counted, the depths, the cooldown left and where its spot is.
    /// </summary>
    public static JsonObject Dump()
    {
        var game = record?.gameScene?.GetComponent<DivingGame>();
        // True only for a game that exists, is not destroyed and reports a dive. The
        // null-forgiving reads of game below depend on this flag.
        bool running = game != null && !game.isDestroyed && game.isRunning;
        var caught = new JsonArray();
        if (running)
            foreach (var f in game!.caughtFish)
                caught.Add(new JsonObject
                {
                    ["kind"] = f.collectableFish?.resourceType.ToString() ?? "",
                    ["special"] = f.collectableFish?.isSpecialCollectable ?? false,
                });
        // Before a build or after a reset there is no record, and the point is reported as the
        // origin.
        var spot = record?.trigger?.transform.position ?? Vector3.Zero;
        // Without a running dive the game's figures are zero and the catch is empty, but timeLeft
        // and the point still come from the record, so a cooldown can be read between dives.
        return new JsonObject
        {
            ["state"] = running ? game!.state.ToString() : "IDLE",
            ["catch"] = running ? game!.catchCount : 0,
            ["money"] = running ? game!.money : 0,
            ["targetDepth"] = running ? game!.targetDepth : 0,
            ["depth"] = running ? game!.depth : 0,
            ["caught"] = caught,
            ["timeLeft"] = record?.TimeLeft ?? 0,
            ["point"] = new JsonObject { ["x"] = (double)spot.X, ["y"] = (double)spot.Y, ["z"] = (double)spot.Z },
        };
    }
}
