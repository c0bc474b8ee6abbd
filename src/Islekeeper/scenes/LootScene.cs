/*
 * Assembles the golden albatross feature and registers its three forms with LootAnimalManager.
 * Build fills the sounds, makes the loot screens and the far-off flight layer, then adds one spawn
 * entry per form, each with a factory that makes the bird on demand. Each factory starts from
 * Body, which returns an inactive object, adds what its form needs and activates the bird last.
 * The screen form belongs to a layer that the main camera skips and an overlay camera draws over
 * the interface. Build must run after the main camera and the player exist.
 */
using System.Numerics;
using Islekeeper.Loot;
using Islekeeper.Platform;
using Islekeeper.Platform.Navigation;
using Islekeeper.Platform.Physics;
using Islekeeper.Platform.Rendering;
using Islekeeper.Platform.UI;
using Islekeeper.Presentation;
using Islekeeper.Scenes.Models;
using Islekeeper.Scenes.Sounds;
using Islekeeper.UI;

namespace Islekeeper.Scenes;

/// <summary>
/// The golden albatross in its three forms (walking near the player, flying after the player, flying across the
/// screen over the interface), the layer and camera of the screen flights with their two paths, the labels, the
/// two loot screens and the sounds.
/// </summary>
public static class LootScene
{
    /// <summary>
    /// These strings are the keys that tie things together: a spawn entry's kind, the panel's list
    /// and the argument of MakeLootAnimal must use the same ones. The developer action falls back
    /// on Walking when given no argument.
    /// </summary>
    public const string Walking = "walking", Flying = "flying", Screen = "screen";
    /// <summary>Far off the island, out of the main camera's reach: where the screen flights happen.</summary>
    public static readonly Vector3 LayerPosition = new(4000, 60, 4000);
    /// <summary>
    /// The overlay camera stands this far before the layer and its far plane is twice as far, so
    /// the birds fly at 50 in a visible range of 1 to 100, with room on both sides.
    /// </summary>
    public const float CameraDistance = 50f;
    public const int LabelSortingOrder = 38;
    /// <summary>Canvas units per model unit of the bird crossing the screen.</summary>
    public const float ScreenScale = 210f;
    public const float TouchRadius = 0.9f;
    public const float FlyingTapRadius = 1.4f;
    public const float ScreenTapRadius = 1.3f;
    public const string ScreenRewardLine = "×2", ScreenRewardLine3 = "×3";

    /// <summary>The flight along the top while the world's double bar shows (window fractions, origin bottom left).</summary>
    public static readonly Vector2[] TopPath = { new(-0.2f, 0.6f), new(0.25f, 0.7f), new(0.5f, 0.63f), new(0.75f, 0.7f), new(1.2f, 0.62f) };
    /// <summary>The lower flight, clear of the offers on the HUD.</summary>
    public static readonly Vector2[] OffersPath = { new(-0.2f, 0.42f), new(0.3f, 0.5f), new(0.62f, 0.44f), new(1.2f, 0.52f) };

    /// <summary>
    /// Besides building objects, this sets the static hooks LootHooks.play and DevPanel.spawnLoot,
    /// which a later build replaces with its own.
    /// </summary>
    public static LootAnimalManager Build(GameObject managers, GameObject mainCamera)
    {
        var sounds = managers.AddComponent<LootSounds>();
        sounds.clips[LootHooks.Sound.Appear] = LootSoundRecipes.Appear("loot-appear");
        sounds.clips[LootHooks.Sound.Tick] = LootSoundRecipes.Tick("loot-tick");
        sounds.clips[LootHooks.Sound.Open] = LootSoundRecipes.Open("loot-open");
        sounds.clips[LootHooks.Sound.Reward] = LootSoundRecipes.Reward("loot-reward");
        // Set once the clips are in place, so a sound asked for through the hook finds its clip.
        LootHooks.play = sounds.Play;

        LootScreenBuilder.BuildScreen();
        LootScreenBuilder.BuildAltScreen();

        // The main view never draws the screen flights: they are the overlay camera's.
        var main = mainCamera.GetComponent<Camera>();
        // Clears the single bit of the flight layer and keeps the rest of the mask. If the layer's
        // index were 5, the bit would be 32, and the inverted mask would leave the other layers as
        // they were.
        if (main != null) main.cullingMask &= ~(1 << LayerMask.NameToLayer(LootAnimal.UILayerName));

        var manager = managers.AddComponent<LootAnimalManager>();
        var (layer, cam, top, offers) = FlightLayer();
        manager.lootAnimalCanvas = layer;
        manager.lootAnimalUICam = cam;
        manager.lootAnimalUIPath = top;
        manager.lootAnimalUIOffersActivePath = offers;
        manager.lootAnimalLabels = UiKit.Canvas("LootAnimalLabels", LabelSortingOrder, null).transform;
        // One model prefab is shared: the three factories below capture it, and each bird gets it
        // as its animalModel.
        var model = AlbatrossModels.Prefab();
        // The entry holds a factory and no finished bird, so registering a kind puts nothing into
        // the scene.
        manager.spawnList.Add(new LootAnimalManager.lootAnimalSpawnSettings
        {
            kind = Walking, prefab = new Prefab("LootAnimal-" + Walking, p => WalkingAlbatross(p, model)),
        });
        manager.spawnList.Add(new LootAnimalManager.lootAnimalSpawnSettings
        {
            kind = Flying, prefab = new Prefab("LootAnimal-" + Flying, p => FlyingAlbatross(p, model)),
        });
        // The one entry flagged for interface space: this bird belongs in the flight layer and not
        // on the island.
        manager.spawnList.Add(new LootAnimalManager.lootAnimalSpawnSettings
        {
            kind = Screen, spawninUISpace = true, prefab = new Prefab("LootAnimal-" + Screen, p => ScreenAlbatross(p, model)),
        });
        DevPanel.spawnLoot = SpawnFromPanel;
        // Looks the player up instead of taking it as a parameter. With no player in the scene the
        // briefcase is simply not made, and the rest of the loot still works.
        var player = GameObject.FindObjectOfType<Characters.Player>();
        if (player != null) player.briefcase = Briefcase(player.transform);
        return manager;
    }

    /// <summary>The briefcase the player holds up while a loot screen shows: honey leather, gold clasps and corners.</summary>
    private static GameObject Briefcase(Transform player)
    {
        var go = new GameObject("Briefcase", player);
        // A child of the player, so it moves and turns along, held one unit up and a little in
        // front of the body.
        go.transform.localPosition = new Vector3(0, 1.0f, 0.45f);
        Color leather = Color.Hex("#A8652C"), dark = Color.Hex("#7A4620"), gold = Color.Hex("#FFC93C");
        // The dark band is 0.02 wider and 0.01 deeper than the leather box, so it stands out
        // instead of sharing faces that would flicker. The box's top is at 0.22; the handle's
        // posts reach from 0.215 to 0.305 and the bar from 0.28 to 0.32, so the parts overlap and
        // show no gap.
        var mesh = new MeshBuilder()
            .RoundedBox(new Vector3(0.62f, 0.44f, 0.16f), 0.04f, leather)
            .Box(new Vector3(0.64f, 0.04f, 0.17f), dark, new Vector3(0, 0.08f, 0))
            .Box(new Vector3(0.07f, 0.07f, 0.04f), gold, new Vector3(-0.17f, 0.08f, 0.08f))
            .Box(new Vector3(0.07f, 0.07f, 0.04f), gold, new Vector3(0.17f, 0.08f, 0.08f))
            .Box(new Vector3(0.26f, 0.04f, 0.05f), dark, new Vector3(0, 0.3f, 0))
            .Box(new Vector3(0.04f, 0.09f, 0.05f), dark, new Vector3(-0.12f, 0.26f, 0))
            .Box(new Vector3(0.04f, 0.09f, 0.05f), dark, new Vector3(0.12f, 0.26f, 0))
            .ToMesh("briefcase");
        go.AddComponent<MeshRenderer>().Set(mesh, new Material("briefcase"));
        // Starts hidden; it appears when something activates player.briefcase.
        go.SetActive(false);
        return go;
    }

    private static readonly string[] panelKinds = { Walking, Flying, Screen };
    /// <summary>
    /// Static, so the turn carries on when the scene is built again.
    /// </summary>
    private static int panelNext;

    /// <summary>The developer panel's button brings the three kinds in turn.</summary>
    private static bool SpawnFromPanel()
    {
        var m = LootAnimalManager.instance;
        // Returns before the counter moves, so a press without a manager does not use up a turn.
        if (m == null) return false;
        // The remainder wraps the counter: presses 0, 1 and 2 bring walking, flying and screen,
        // and press 3 brings walking again. The counter also moves on when the spawn fails, so the
        // next press tries another kind.
        var kind = panelKinds[panelNext++ % panelKinds.Length];
        return m.MakeLootAnimal(kind) != null;
    }

    /// <summary>The flights' layer far off the island, the orthographic camera that draws it over the interface,
    /// and the two paths laid out in window fractions.</summary>
    private static (Transform layer, Camera cam, SimpleVectorPath top, SimpleVectorPath offers) FlightLayer()
    {
        var go = new GameObject("LootAnimalCanvas");
        go.transform.position = LayerPosition;
        var camGo = new GameObject("LootAnimalUICam");
        // Gives (4000, 60, 3950), level with the layer and 50 before it along Z.
        camGo.transform.position = LayerPosition - new Vector3(0, 0, CameraDistance);
        var cam = camGo.AddComponent<Camera>();
        cam.isMain = false;
        cam.orthographic = true;
        // Keeps the colours already drawn and clears just the depth, so the game and the interface
        // stay visible behind the bird and do not hide it.
        cam.clearDepthOnly = true;
        cam.skyTopColor = null;
        cam.drawOverInterface = true;
        cam.depth = 10;
        cam.nearClipPlane = 1f;
        cam.farClipPlane = CameraDistance * 2;
        // The counterpart of the mask change in Build: this camera sees the flight layer alone.
        // Both use LootAnimal.UILayerName, and birds outside that layer would not show here.
        cam.cullingMask = 1 << LayerMask.NameToLayer(LootAnimal.UILayerName);
        // No fog over the interface, and a brighter fill so the gold reads against any panel.
        cam.overrideFog = true;
        // Fog starts at 1000 while the camera sees no further than 100, so nothing it draws is
        // fogged.
        cam.fogStart = 1000f;
        cam.fogEnd = 2000f;
        cam.ambientOverride = Color.Hex("#D8D2C0");

        // Must exist before the two Path calls, which add their points and paths to its lists.
        var layer = go.AddComponent<LootAnimalLayer>();
        layer.cam = cam;
        var top = Path(go.transform, "LootAnimalUIPath", TopPath, layer);
        var offers = Path(go.transform, "LootAnimalUIOffersActivePath", OffersPath, layer);
        return (go.transform, cam, top, offers);
    }

    /// <summary>
    /// Makes one child object per fraction, in flight order, and leaves it unplaced. The layer
    /// receives each point with its fraction, so positions can follow the window's shape. An x of
    /// -0.2 lies a fifth of the width outside the left edge and 1.2 as far outside the right, so
    /// the bird enters and leaves out of sight.
    /// </summary>
    private static SimpleVectorPath Path(Transform layerRoot, string name, Vector2[] fractions, LootAnimalLayer layer)
    {
        var go = new GameObject(name, layerRoot);
        var path = go.AddComponent<SimpleVectorPath>();
        for (int i = 0; i < fractions.Length; i++)
        {
            var point = new GameObject(name + "-" + i, go.transform);
            path.points.Add(point.transform);
            layer.points.Add((point.transform, fractions[i]));
        }
        layer.paths.Add(path);
        return path;
    }

    // ---- the three albatrosses ----

    private static GameObject WalkingAlbatross(Transform? parent, Prefab model)
    {
        var go = Body<LootAnimal>(parent, Walking, out var animal);
        animal.movementType = LootAnimal.MovementType.WANDER;
        animal.idleAnim = AlbatrossModels.IdleState;
        animal.moveAnim = AlbatrossModels.WalkState;
        animal.animalModel = model;
        // Centre 0.6 and radius 0.9 make the trigger reach from 0.3 below the ground to 1.5 above
        // it, so a player walking up to the bird meets it.
        Touch(go, Vector3.UnitY * 0.6f, TouchRadius);
        Shadow(go.transform);
        // The name floats at 1.75 and the pointing hand 0.6 higher, so the two do not cover each
        // other. The flying form keeps these gaps and adds its flight height.
        animal.worldUI = NameLabel(go.transform, 1.75f);
        animal.ftueHand = Hand(go.transform, 2.35f);
        // Comes last, because the fields set above have to be in place when the bird's components
        // wake; the other two forms do the same.
        go.SetActive(true);
        return go;
    }

    private static GameObject FlyingAlbatross(Transform? parent, Prefab model)
    {
        var go = Body<LootFlyAnimal>(parent, Flying, out var animal);
        animal.movementType = LootAnimal.MovementType.FOLLOW;
        // This form answers to taps, so it gets no Touch sphere at walking height as the other two
        // do, but a tap target of its own.
        animal.isClickOnly = true;
        animal.alwaysLookAtCamera = true;
        animal.animalModel = model;
        // Taps meet the bird up in the air, where it flies.
        var tap = new GameObject("TapTarget", go.transform) { layer = LayerMask.NameToLayer("Trigger") };
        // Measured from the bird's root at ground level. With radius 1.4 the sphere reaches from
        // 0.8 below the flight height to 2 above it, a generous target for a moving bird.
        tap.transform.localPosition = new Vector3(0, LootFlyAnimal.FlightHeight + 0.6f, 0);
        var sphere = tap.AddComponent<SphereCollider>();
        sphere.isTrigger = true;
        sphere.radius = FlyingTapRadius;
        // Hangs on the root and not at the flight height, so the shadow stays on the ground
        // beneath the bird.
        Shadow(go.transform);
        animal.worldUI = NameLabel(go.transform, LootFlyAnimal.FlightHeight + 1.75f);
        animal.ftueHand = Hand(go.transform, LootFlyAnimal.FlightHeight + 2.35f);
        go.SetActive(true);
        return go;
    }

    private static GameObject ScreenAlbatross(Transform? parent, Prefab model)
    {
        // Crosses the window instead of the island, so it gets no shadow, name label or hand; its
        // reward labels are interface nodes.
        var go = Body<LootAnimal>(parent, Screen, out var animal);
        animal.movementType = LootAnimal.MovementType.UI;
        animal.animalModel = model;
        animal.screenScale = ScreenScale;
        Touch(go, Vector3.UnitY * 0.6f, ScreenTapRadius);
        var labels = UiBuilder.Node(go.transform, "ScreenLabels", Vector2.Zero, Vector2.Zero, new Vector2(300, 150));
        // Hidden as a group. The badges are hidden one by one as well, so showing one takes two
        // activations: this node and the badge.
        labels.gameObject.SetActive(false);
        var two = Badge(labels.transform, "TimesTwo", ScreenRewardLine);
        var three = Badge(labels.transform, "TimesThree", ScreenRewardLine3);
        var coin = UiKit.Coin(labels.transform, "Coin", new Vector2(0f, 0f), new Vector2(40, 38), 64);
        // The coin, like the badges and the amount, lets touches through, so a tap on a label can
        // still reach the bird beneath.
        coin.raycastTarget = false;
        var amount = UiBuilder.Label(labels.transform, "", 52, UiPalette.Sun, TextAnchor.MiddleLeft, 5f, "RewardAmount");
        amount.outlineColor = UiKit.TitleOutline;
        amount.rectTransform.Place(new Vector2(0f, 0f), new Vector2(80, 38), new Vector2(220, 70), new Vector2(0f, 0.5f));
        // The box is fixed at 220 by 70, so a long amount shrinks to fit instead of running out of
        // it.
        amount.bestFit = true;
        amount.raycastTarget = false;
        animal.screenLabels = labels;
        animal.timesTwoText = two;
        animal.timesThreeText = three;
        animal.rewardAmountText = amount;
        go.SetActive(true);
        return go;
    }

    /// <summary>The parts every albatross has: the agent, a kinematic body for its trigger, the placeholder.</summary>
    private static GameObject Body<T>(Transform? parent, string kind, out T animal) where T : LootAnimal, new()
    {
        var go = new GameObject("LootAnimal-" + kind, parent) { layer = LayerMask.NameToLayer("Trigger") };
        // Switched off before the components are added, so they do not start half configured. The
        // caller has to activate the object once its fields are set.
        go.SetActive(false);
        var body = go.AddComponent<Rigidbody>();
        // The agent moves the bird, so physics must neither push it nor, with gravity off, let it
        // fall.
        body.isKinematic = true;
        body.useGravity = false;
        var agent = go.AddComponent<NavMeshAgent>();
        agent.acceleration = 10f;
        agent.angularSpeed = 360f;
        agent.stoppingDistance = 0.8f;
        // Found by its constant name. The sphere has radius 0.4 and its centre at 0.4, so it rests
        // on the ground.
        var placeholder = new GameObject(LootAnimal.PlaceholderName, go.transform);
        placeholder.AddComponent<MeshRenderer>().Set(new MeshBuilder().Sphere(0.4f, Color.Hex("#F4C430"), 8, 6, new Vector3(0, 0.4f, 0)).ToMesh("loot-placeholder"),
            new Material("loot-placeholder"));
        animal = go.AddComponent<T>();
        animal.agent = agent;
        animal.animalName = LootAnimal.DefaultName;
        return go;
    }

    private static void Touch(GameObject go, Vector3 center, float radius)
    {
        var sphere = go.AddComponent<SphereCollider>();
        // A trigger reports contact without blocking, so the player can walk into the bird.
        sphere.isTrigger = true;
        sphere.center = center;
        sphere.radius = radius;
    }

    private static void Shadow(Transform parent)
    {
        var shadow = new GameObject(AnimalModels.ShadowName, parent);
        // Raised by 0.02 so the flat shadow does not flicker against the surface it lies on.
        shadow.transform.localPosition = new Vector3(0, 0.02f, 0);
        shadow.AddComponent<MeshRenderer>().Set(AlbatrossModels.Shadow(), IslandModels.ShadowMaterial());
    }

    private static GameObject NameLabel(Transform parent, float height)
    {
        var go = new GameObject("WorldUI", parent);
        go.transform.localPosition = new Vector3(0, height, 0);
        var label = go.AddComponent<WorldLabel>();
        label.text = LootAnimal.DefaultName;
        label.fontSize = 40f;
        label.color = UiPalette.Sun;
        label.outlineColor = UiKit.TitleOutline;
        go.AddComponent<Buildings.Production.FloatBob>();
        return go;
    }

    private static GameObject Hand(Transform parent, float height)
    {
        var go = new GameObject("FtueHand", parent);
        go.transform.localPosition = new Vector3(0, height, 0);
        var label = go.AddComponent<WorldLabel>();
        label.icon = LootIcons.Pointer;
        label.iconSize = 96f;
        // Icon only, so the text is emptied.
        label.text = "";
        go.AddComponent<Buildings.Production.FloatBob>();
        // Unlike the name label, the hand stays hidden when the bird is activated and must be
        // switched on by itself.
        go.SetActive(false);
        return go;
    }

    private static GameObject Badge(Transform parent, string name, string text)
    {
        var badge = UiBuilder.Panel(parent, name, UiPalette.Coral, 36f, true);
        // The place is fixed, so both badges of a bird share the same spot at the top left; show
        // one at a time.
        badge.rectTransform.Place(new Vector2(0f, 1f), new Vector2(20, -10), new Vector2(120, 72), new Vector2(0f, 1f));
        badge.raycastTarget = false;
        var label = UiBuilder.Label(badge.transform, text, 50, Color.white, TextAnchor.MiddleCenter, 4f, "Text");
        label.rectTransform.Stretch();
        label.raycastTarget = false;
        badge.gameObject.SetActive(false);
        return badge.gameObject;
    }
}
