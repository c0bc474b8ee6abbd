/*
 * Builds the playable scene in one pass, each step handing its objects to the steps that need
 * them. Managers and data tables come first, then the sea and segments, then navigation, buildings
 * and minigames placed on those segments, then the HUD, player and screens, and last the features
 * that need the camera, the player or the start screen. The order is therefore a chain of
 * dependencies, so moving a step means checking what it reads. Along the way Build also sets
 * static hooks that let lower layers call code they do not reference; a later build overwrites
 * them.
 */
using System.Numerics;
using Islekeeper.Buildings;
using Islekeeper.Buildings.BoostShop;
using Islekeeper.Buildings.Cooking;
using Islekeeper.Buildings.Craft;
using Islekeeper.Buildings.Production;
using Islekeeper.Buildings.Sale;
using Islekeeper.Buildings.Warehouse;
using Islekeeper.Characters;
using Islekeeper.Characters.Pet;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Platform.Physics;
using Islekeeper.Platform.Rendering;
using Islekeeper.Presentation;
using Islekeeper.Scenes.Data;
using Islekeeper.Scenes.Models;
using Islekeeper.Services;
using Islekeeper.Services.Tarn;
using Islekeeper.Skins;
using Islekeeper.UI;
using Islekeeper.UI.Boosts;
using Islekeeper.UI.Cooking;
using Islekeeper.UI.Craft;
using Islekeeper.UI.Sale;
using Islekeeper.UI.Warehouse;
using Islekeeper.World;

namespace Islekeeper.Scenes;

/// <summary>The game scene: sea and sky, the raft, the managers and the HUD.</summary>
public static class GameScene
{
    /// <summary>
    /// GameBoot registers the builder under this key and the launch scene gives it to its launcher,
    /// so both sides stay in step through the constant.
    /// </summary>
    public const string Path = "scenes/GameScene";
    /// <summary>Where the first segment lies and the player starts.</summary>
    public static readonly Vector3 StartSegment = new(8, 0, -4);
    /// <summary>The follow camera's offset from the player.</summary>
    public static readonly Vector3 CameraOffset = new(0, 15, -10);

    public static void Build()
    {
        RenderSettings.ambientLight = Color.Hex("#A9BFCF");
        RenderSettings.fog = true;
        // The same colour as the camera's backgroundColor in BuildCamera; change both together, or
        // distant things fade to a colour that differs from the background.
        RenderSettings.fogColor = Color.Hex("#BDEBF5");
        // The camera stands about 18 units from the player (15 up, 10 back), so the surroundings
        // of the player lie well before the fog's start at 30.
        RenderSettings.fogStart = 30f;
        RenderSettings.fogEnd = 85f;

        var managers = new GameObject("Managers");
        var gm = managers.AddComponent<GameManager>();
        gm.resetPlayerPosWhenUpdate = true;
        gm.isFollowerActive = true;
        gm.followerPrefab = PetBuilder.Template();
        var resources = managers.AddComponent<ResourceManager>();
        // Waits here if the worker is still making the tables. Taking them empties the slot, so
        // another build of this scene makes new ones.
        var (resourceTable, boostTable) = GameSceneAhead.Take();
        resources.data.AddRange(resourceTable);
        // Works on the list filled just above, so it has to follow the AddRange.
        AnimalModels.Assign(resources.data);
        AnimalModels.PaintPortraitsWhenDrawn(resources.data, ResourceManager.SmallPortraitSize, ResourceManager.LargePortraitSize);
        CoreHooks.renderPortrait = AnimalModels.RenderPortrait;
        StartTimeline.Mark("game scene: resources and portraits");
        var boosts = managers.AddComponent<TimedUpgradeManager>();
        boosts.upgrades.AddRange(boostTable);
        var balance = managers.AddComponent<GameBalanceManager>();
        balance.tileCostData.AddRange(BalanceTable.Create());
        managers.AddComponent<FXManager>();
        var worldManager = managers.AddComponent<WorldManager>();
        managers.AddComponent<RewardedController>();
        managers.AddComponent<InterstitialController>();
        managers.AddComponent<BannerController>();
        managers.AddComponent<SharedController>();
        managers.AddComponent<StorePurchaser>();
        managers.AddComponent<InAppController>();

        // helpers and the pet walk through the player instead of blocking it at busy spots
        Physics.IgnoreLayerCollision(LayerMask.NameToLayer("Character"), LayerMask.NameToLayer("Player"));
        var segments = BuildWorld(worldManager);
        StartTimeline.Mark("game scene: sea and segments");
        // List is not covariant, so the builders that want base segments get a second list. It
        // holds the same segment objects, not copies.
        var bases = segments.ConvertAll(s => (BaseWorldSegment)s);
        NavMeshManager.Create(managers.transform, bases);
        StartTimeline.Mark("game scene: navigation");
        ProductionBuilder.Build(bases);
        // The screen builder is an argument, so the shop screen exists before the sale buildings
        // that receive it; the craft and cooking steps work the same way.
        SaleBuilder.Build(bases, SaleShopScreenBuilder.Build());
        BoutiqueBuilder.Build(bases);
        WarehouseBuilder.Build(bases);
        ShopManager.hasSpawnedHelper = WarehouseBuilding.HasSpawnedHelper;
        WarehouseScreenBuilder.Build();
        CraftBuilder.Build(bases, CraftScreenBuilder.Build());
        StartTimeline.Mark("game scene: buildings and their screens");
        // set back to the north rail, so its spot keeps off the middle of the south edge
        BoostShopBuilder.Build(segments.Find(s => s.id == "home-nw")!.contents!.transform, new Vector3(-0.9f, 0, 0), -90f, BoostTable.randomThoughts);
        // Built at this point because the minigames, the diving and the loot scene are handed the
        // camera object.
        var mainCamera = BuildCamera();
        var minigames = MinigameBuilder.Build(managers.transform, bases, mainCamera);
        managers.AddComponent<MealManager>().meals.AddRange(MealTable.Create());
        CookingBuilder.Build(bases, minigames, CookScreenBuilder.Build());
        // Needs at least one segment, and uses the parent of the first as the common root, as the
        // prestige step does later.
        TreeShakeScene.Build(bases, managers, minigames, segments[0].transform.parent!);
        DivingScene.Build(minigames, bases, mainCamera);
        QuestScene.Build(bases);
        StartTimeline.Mark("game scene: minigames, cooking, diving, quests");
        // Runs after the steps that build on the segments, so it covers what they put under
        // contents. Something added to a segment later in Build would miss this pass.
        foreach (var s in bases) if (s.contents != null) BuildingPoint.AttachAll(s.contents.transform);

        var hud = HudBuilder.Build();
        StartTimeline.Mark("game scene: HUD");
        BoostHudBuilder.Build(hud.screenHUD.transform, boosts);
        QuestScene.BuildInterface(hud.screenHUD.transform);
        BoostShopScreenBuilder.Build();
        // The income boost must be in the boost table, since its name, text and icon are read on
        // the next line without a check.
        var income = boosts.Find(TimedUpgradeManager.Income)!;
        MoraleBoostScreenBuilder.Build(null, income.name, income.longDescription, income.icon);
        var joystick = JoystickBuilder.Build(hud.canvas.transform);
        // The player is given the joystick, so the joystick comes first. It must also exist before
        // LootScene.Build, which searches the scene for a player to hold the briefcase.
        var player = PlayerBuilder.Build(null, joystick);
        StartTimeline.Mark("game scene: boost screens, joystick, player");
        SkinScene.Build(managers, resources.data, hud.screenHUD, player);
        StartTimeline.Mark("game scene: skins");
        var start = StartScreenBuilder.Build(hud);
        start.joyStick = joystick.gameObject;
        WorldLabelLayer.Create();
        // A lambda, so the flag is read at each call; passing the value would freeze it as it is
        // during the build.
        TarnAdsManager.isGameStarted = () => ScreenGameStart.isGameStart;
        var settings = SettingsScreenBuilder.Build();
        hud.settingsButton.onClick.AddListener(settings.Show);
        GameScreens.Build();
        OfflineEarningsScreenBuilder.Build();
        StartTimeline.Mark("game scene: start, settings, screens");
        LootScene.Build(managers, mainCamera);
        PetPanelBuilder.Build();
        PrestigeScene.Build(managers.transform, segments[0].transform.parent!, hud);
        TutorialScene.Build(start);
        StartTimeline.Mark("game scene: loot, pet, prestige, tutorial");
        // A character without a thoughts bubble shows nothing and raises no error.
        BoostShopCharacter.showThought = (c, text, seconds) => c.thoughts?.Show(text, false, seconds, CharacterDialog.DialogType.THOUGHT);
        DevPanel.unlockAll = BaseWorldSegment.DebugUnlock;
    }

    private static GameObject BuildCamera()
    {
        var camGo = new GameObject("Main Camera");
        // Gives (8, 15, -14), looking at (8, 0.5, -4): 14.5 down over 10 forward, a pitch of about
        // 55 degrees. CameraFollow gets the same offset, so the view does not jump when following
        // begins at the start segment.
        camGo.transform.position = StartSegment + CameraOffset;
        camGo.transform.LookAt(StartSegment + new Vector3(0, 0.5f, 0));
        var cam = camGo.AddComponent<Camera>();
        camGo.AddComponent<CameraFollow>().offset = CameraOffset;
        // Wide enough that the price tags of the start raft's neighbours show whole in a portrait window; other
        // shapes keep that span across their short side.
        camGo.AddComponent<ShortSideFieldOfView>().referenceFieldOfView = 56f;
        cam.backgroundColor = Color.Hex("#BDEBF5");
        cam.skyTopColor = Color.Hex("#5FBDE9");

        // The sun is an object of its own and not a child of the camera, so its direction stays
        // fixed while the camera moves.
        var sun = new GameObject("Sun");
        sun.transform.rotation = MathUtil.Euler(52f, 35f, 0f);
        var light = sun.AddComponent<Light>();
        light.color = Color.Hex("#FFF1D6");
        light.intensity = 1.05f;
        return camGo;
    }

    private static List<WorldSegment> BuildWorld(WorldManager worldManager)
    {
        var world = new GameObject("World");
        var sea = new GameObject("Sea", world.transform);
        // Centred under the start segment and 0.28 below its level, so the water lies beneath the
        // raft.
        sea.transform.position = new Vector3(StartSegment.X, -0.28f, StartSegment.Z);
        sea.AddComponent<MeshRenderer>().Set(IslandModels.Sea(), new Material("sea") { waves = true });

        worldManager.Ocean = sea;
        var segments = IslandBuilder.Build(world.transform);
        return segments;
    }
}
