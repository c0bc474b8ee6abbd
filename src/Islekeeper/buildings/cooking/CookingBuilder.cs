using System.Numerics;
using Islekeeper.Minigames;
using Islekeeper.Platform;
using Islekeeper.Platform.Physics;
using Islekeeper.Platform.Rendering;
using Islekeeper.Presentation;
using Islekeeper.Scenes.Models;
using Islekeeper.UI.Cooking;
using Islekeeper.UI.Minigames;
using Islekeeper.World;

namespace Islekeeper.Buildings.Cooking;

/// <summary>
/// Puts the cooking station on the lagoon's north-west raft: the counter with its stove and back wall, the idle
/// pot, pan and board, the game's own props and points (switched on only while a game runs), the camera
/// targets, and beside the counter the minigame point that offers the game. The pot's slide tips the board over
/// the pot's mouth. Everything faces -z, the camera's side, whatever the raft's turn.
/// </summary>
public static class CookingBuilder
{
    public const string SegmentId = "lagoon-nw";
    public const int CooldownMinutes = 10;
    public const string UnlockThought = "这里可以做饭了！去灶台看看吧";
    /// <summary>The minigame point, in the station's space: the front right corner, clear of both edges' middles.</summary>
    public static readonly Vector3 PointPosition = new(1.1f, 0f, -1.1f);
    public static readonly Vector3 PointSize = new(1.1f, 2f, 1.1f);

    const float Top = KitchenModels.CounterHeight;
    public static readonly Vector3 BoardAt = new(-0.42f, Top, -0.05f);
    public static readonly Vector3 PlateAt = new(0.06f, Top, -0.1f);
    public static readonly Vector3 PotAt = new(0.43f, Top + 0.03f, -0.02f);
    public static readonly Vector3 PanAt = new(0.8f, Top + 0.035f, -0.2f);
    /// <summary>How far the pan's middle lies in front of the hand's pivot when it holds the pan.</summary>
    public const float PanReach = 0.75f;

    public static CookingBuilding? Build(IReadOnlyList<BaseWorldSegment> segments, RaftMinigameManager? manager, UICookMiniGame? screen)
    {
        BaseWorldSegment? segment = null;
        foreach (var s in segments) if (s != null && s.id == SegmentId) segment = s;
        if (segment?.contents == null)
        {
            Log.Warn("No segment " + SegmentId + " for the cooking station");
            return null;
        }
        var parent = segment.contents.transform;
        var station = Create(parent, Vector3.Zero, -parent.eulerAngles.Y, screen, out var game, out var point);
        // On the segment itself: its deck contents switch on only once it is bought, too late to hear the purchase.
        var thought = new GameObject("CookingThought", segment.transform).AddComponent<MinigameUnlockThought>();
        thought.thoughtToShow = UnlockThought;
        thought.segment = segment;
        manager?.minigames.Add(new RaftMinigame
        {
            id = RaftMinigame.ID.COOKING,
            icon = CookIcons.Cooking,
            gameScene = game,
            trigger = point,
            replayType = RaftMinigame.ReplayType.COOLDOWN_OR_RV,
            cooldownMinutes = CooldownMinutes,
            rvPlace = Services.Tarn.TarnAdsManager.shop_mfzs,
        });
        return station;
    }

    public static CookingBuilding Create(Transform parent, Vector3 position, float yaw, UICookMiniGame? screen, out GameObject game, out GameObject point)
    {
        var root = new GameObject("CookingStation", parent);
        root.SetActive(false);
        root.transform.localPosition = position;
        root.transform.localRotation = MathUtil.Euler(0, yaw, 0);
        var t = root.transform;

        Part(t, "Counter", KitchenModels.Counter(PotAt, PanAt), "kitchen-counter", Vector3.Zero);
        Solid(t, "CounterCollider", new Vector3(0, Top * 0.5f, 0), new Vector3(KitchenModels.CounterWidth, Top, KitchenModels.CounterDepth), true);
        Solid(t, "WallCollider", new Vector3(0, Top + 0.6f, KitchenModels.CounterDepth * 0.5f + 0.32f), new Vector3(KitchenModels.CounterWidth, 1.2f, 0.1f), false);

        var idle = new GameObject("IdleModels", t);
        Part(idle.transform, "Pot", KitchenModels.PotMesh(), "kitchen-pot", PotAt);
        Part(idle.transform, "Pan", KitchenModels.PanMesh(), "kitchen-pan", PanAt);
        Part(idle.transform, "Board", KitchenModels.BoardMesh(), "kitchen-board", BoardAt);

        game = new GameObject("CookingGame", t);
        game.SetActive(false);
        var g = game.transform;
        var station = root.AddComponent<CookingBuilding>();
        station.idleModels = idle;
        station.gameRoot = g;
        station.screen = screen;
        station.joystick = screen?.joystick;
        game.AddComponent<CookingGameScene>().station = station;
        station.swipeManager = game.AddComponent<DeltaSwipeManager>();
        station.sounds = game.AddComponent<CookingSounds>();
        CookingSoundClips.Fill(station.sounds);

        // the board and its points
        var board = Part(g, "ChoppingBoard", KitchenModels.BoardMesh(), "kitchen-board", BoardAt);
        Box(board.transform, "ChoppingBoardTop", new Vector3(0, 0.0175f, 0), new Vector3(KitchenModels.BoardSize.X, 0.035f, KitchenModels.BoardSize.Y));
        station.choppingBoard = board;
        station.choppingBoardSpawnPos = Point(g, "ChoppingBoardSpawnPos", BoardAt);
        station.foodChopPos = Point(g, "FoodChopPos", BoardAt + new Vector3(0, 0.035f + 0.046f, 0.02f));
        station.choppingHandPos = Point(g, "ChoppingHandPos", BoardAt + new Vector3(0.3f, 0.15f, -0.36f));
        station.knifeReadyPos = Point(g, "KnifeReadyPos", BoardAt + new Vector3(0.1f, 0.25f, -0.5f));

        // pot with its steam
        var pot = Part(g, "Pot", KitchenModels.PotMesh(), "kitchen-pot", PotAt);
        Box(pot.transform, "PotBottom", new Vector3(0, 0.02f, 0), new Vector3(0.26f, 0.04f, 0.26f));
        Walls(pot.transform, "PotWall", KitchenModels.PotRadius - 0.01f, KitchenModels.PotHeight);
        station.potSteam = Steam(pot.transform);
        station.Pot = pot;
        station.choppingBoardSlidePotPos = Point(g, "ChoppingBoardSlidePotPos", PotAt + new Vector3(-0.04f, 0.34f, 0.02f), new Vector3(0, 0, -32));

        // pan, held by the hand while frying
        var pan = Part(g, "Pan", KitchenModels.PanMesh(), "kitchen-pan", PanAt);
        Box(pan.transform, "PanBottom", new Vector3(0, 0.02f, 0), new Vector3(0.26f, 0.04f, 0.26f));
        Walls(pan.transform, "PanRim", KitchenModels.PanRadius - 0.005f, 0.09f);
        station.Pan = pan;
        station.panFoodPos = Point(pan.transform, "PanFoodPos", new Vector3(0, 0.1f, 0));
        station.panReturnPos = Point(g, "PanReturnPos", PanAt);
        station.choppingBoardSlidePanPos = Point(g, "ChoppingBoardSlidePanPos", PanAt + new Vector3(-0.04f, 0.3f, 0.04f), new Vector3(0, 0, -32));

        // plate with the spots where finished food waits, and the sparkles of the end
        var plate = Part(g, "Plate", KitchenModels.PlateMesh(), "kitchen-plate", PlateAt);
        Box(plate.transform, "PlateTop", new Vector3(0, 0.015f, 0), new Vector3(0.34f, 0.03f, 0.34f));
        // two spots at the back corners of the plate (slid food gathers between them), the plated food in front
        for (int i = 0; i < 2; i++)
        {
            float a = MathF.PI * (0.15f + i * 0.7f);
            station.plateSpots.Add(Point(plate.transform, "PlateSpot" + i, new Vector3(MathF.Cos(a) * 0.13f, 0.04f, MathF.Sin(a) * 0.12f)));
        }
        station.Plate = plate;
        station.choppingBoardSlidePlatePos = Point(g, "ChoppingBoardSlidePlatePos", PlateAt + new Vector3(0.02f, 0.22f, -0.02f), new Vector3(0, 0, -26));
        station.completeParticle = Sparkles(g, PlateAt + new Vector3(0, 0.06f, 0));

        // the chef's hand: a kinematic body with the knife, holding the pan from across the counter
        var hand = new GameObject("Hand", g);
        hand.transform.localPosition = PanAt + new Vector3(0, 0, PanReach);
        hand.transform.localRotation = MathUtil.Euler(0, 180, 0);
        var handBody = hand.AddComponent<Rigidbody>();
        handBody.isKinematic = true;
        handBody.useGravity = false;
        Part(hand.transform, "HandModel", KitchenModels.HandMesh(), "kitchen-hand", Vector3.Zero);
        station.Knife = Part(hand.transform, "Knife", KitchenModels.KnifeMesh(), "kitchen-knife", Vector3.Zero);
        station.Hand = hand;
        station.handRb = handBody;
        station.panHandPos = Point(hand.transform, "PanHandPos", new Vector3(0, 0, PanReach), new Vector3(0, 180, 0));
        station.handReturnPos = Point(g, "HandReturnPos", PanAt + new Vector3(0, 0, PanReach), new Vector3(0, 180, 0));

        // camera targets: each puts its subject where the camera's offsets look
        station.chopCamera = CameraTarget(g, "ChopCamera", BoardAt, CookingBuilding.ChopCameraOffset, CookingBuilding.ChopCameraLook);
        station.cookCamera = CameraTarget(g, "CookCamera", (PotAt + PanAt) * 0.5f, station.offset, station.lookOffset);
        station.plateCamera = CameraTarget(g, "PlateCamera", PlateAt, CookingBuilding.PlateCameraOffset, CookingBuilding.PlateCameraLook);
        // the slide camera rides on the board and follows it to wherever it tips its pieces
        station.slideCamera = CameraTarget(board.transform, "SlideCamera", new Vector3(0.12f, 0, 0), station.offset, station.lookOffset);

        // the minigame point in front of the counter
        point = new GameObject("CookingPoint", t) { layer = LayerMask.NameToLayer("Trigger") };
        point.transform.localPosition = PointPosition;
        var area = point.AddComponent<BoxCollider>();
        area.isTrigger = true;
        area.center = new Vector3(0, PointSize.Y * 0.5f, 0);
        area.size = PointSize;
        var menu = point.AddComponent<TriggerMinigameMenu>();
        menu.minigameIDs.Add((int)RaftMinigame.ID.COOKING);
        var mark = Part(point.transform, "Marker", MarkerMesh(), "cooking-marker", new Vector3(0, 0.02f, 0));
        mark.GetComponent<MeshRenderer>()!.material.emission = Color.Hex("#5A3A10");

        // the video badge over the point while the game cools down
        var badge = new GameObject("VideoBadge", point.transform);
        badge.transform.localPosition = new Vector3(0, 1.5f, 0);
        badge.AddComponent<Billboard>();
        badge.AddComponent<MeshRenderer>().Set(BadgeMesh(), new Material("cooking-video-badge") { unlit = true });
        var prompt = point.AddComponent<UIMinigamePrompt>();
        prompt.type = RaftMinigame.ID.COOKING;
        prompt.adIcon = badge;

        root.SetActive(true);
        return station;
    }

    /// <summary>A target for the follow camera: <paramref name="subject"/> lies where the camera looks through its offsets.</summary>
    private static Transform CameraTarget(Transform g, string name, Vector3 subject, Vector3 offset, Vector3 look)
    {
        var dir = look - offset;
        float k = dir.Y < -1e-4f ? offset.Y / -dir.Y : 0f;
        var hit = offset + dir * k;
        return Point(g, name, subject - new Vector3(hit.X, 0, hit.Z));
    }

    private static GameObject Part(Transform parent, string name, Mesh mesh, string material, Vector3 position)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = position;
        go.AddComponent<MeshRenderer>().Set(mesh, new Material(material));
        return go;
    }

    private static Transform Point(Transform parent, string name, Vector3 position, Vector3 euler = default)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = position;
        go.transform.localRotation = MathUtil.Euler(euler);
        return go.transform;
    }

    private static void Box(Transform parent, string name, Vector3 center, Vector3 size)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = center;
        go.AddComponent<BoxCollider>().size = size;
    }

    /// <summary>Four thin walls round a pot or pan (named for what food touches), <paramref name="reach"/> from its middle.</summary>
    private static void Walls(Transform parent, string name, float reach, float height)
    {
        for (int i = 0; i < 4; i++)
        {
            var dir = i switch { 0 => Vector3.UnitX, 1 => -Vector3.UnitX, 2 => Vector3.UnitZ, _ => -Vector3.UnitZ };
            var size = MathF.Abs(dir.X) > 0 ? new Vector3(0.03f, height, 0.3f) : new Vector3(0.3f, height, 0.03f);
            Box(parent, name + i, dir * reach + new Vector3(0, height * 0.5f, 0), size);
        }
    }

    private static void Solid(Transform parent, string name, Vector3 center, Vector3 size, bool carve)
    {
        var go = new GameObject(name, parent) { layer = LayerMask.NameToLayer("World") };
        go.transform.localPosition = center;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        if (carve) NavMeshManager.CarveOut(box);
    }

    private static GameObject Steam(Transform pot)
    {
        var steam = new GameObject("Steam", pot);
        steam.transform.localPosition = new Vector3(0, KitchenModels.PotHeight, 0);
        var mesh = KitchenModels.SteamPuff();
        var rise = steam.AddComponent<SteamPuffs>();
        for (int i = 0; i < 6; i++)
        {
            var puff = Part(steam.transform, "Puff" + i, mesh, "kitchen-steam", Vector3.Zero);
            var m = puff.GetComponent<MeshRenderer>()!.material;
            m.color = new Color(1, 1, 1, 0.4f);
            m.unlit = true;
            m.transparent = true;
            rise.puffs.Add(puff.transform);
        }
        steam.SetActive(false);
        return steam;
    }

    private static GameObject Sparkles(Transform parent, Vector3 at)
    {
        var group = new GameObject("CompleteParticle", parent);
        group.transform.localPosition = at;
        var mesh = KitchenModels.Sparkle();
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8;
            var s = Part(group.transform, "Sparkle" + i, mesh, "kitchen-sparkle", new Vector3(MathF.Cos(a) * 0.25f, (i % 3) * 0.04f, MathF.Sin(a) * 0.2f));
            s.GetComponent<MeshRenderer>()!.material.emission = Color.Hex("#7A5A10");
        }
        group.SetActive(false);
        return group;
    }

    /// <summary>A blue video disc with a white play mark, facing -z.</summary>
    private static Mesh BadgeMesh()
    {
        var b = new MeshBuilder();
        b.Cylinder(0.3f, 0.04f, 20, Color.Hex("#1E6FB8"), new Vector3(0, 0, 0.01f), new Vector3(90, 0, 0));
        b.Cylinder(0.26f, 0.05f, 20, Color.Hex("#3FA2F7"), Vector3.Zero, new Vector3(90, 0, 0));
        b.Face(new[] { new Vector3(-0.08f, 0.12f, -0.03f), new Vector3(0.13f, 0f, -0.03f), new Vector3(-0.08f, -0.12f, -0.03f) }, Color.white);
        return b.ToMesh("cooking-video-badge");
    }

    /// <summary>The glowing ring with a little pan on the deck where the game is offered.</summary>
    private static Mesh MarkerMesh()
    {
        var b = new MeshBuilder();
        b.Cylinder(0.5f, 0.02f, 24, Color.Hex("#FFD23F"));
        b.Cylinder(0.42f, 0.025f, 24, Color.Hex("#FFF1B8"));
        b.Cylinder(0.16f, 0.04f, 14, KitchenModels.Iron, new Vector3(-0.05f, 0.02f, 0));
        b.Box(new Vector3(0.22f, 0.03f, 0.05f), Color.Hex("#5A3E2B"), new Vector3(0.2f, 0.03f, 0));
        return b.ToMesh("cooking-marker");
    }
}
