/*
 * Assembles the first-time tutorial and connects it to the systems that have to wait for it. Build
 * creates the panel, arrow and goal marker, gives them to FTUEManager, and fills it with the
 * ordered list from Steps and the workshop hints from Hints. Steps searches the scene for the
 * raft, buildings and windows it watches, so the island and the interface must exist before Build
 * runs. Build also sets static hooks on the manager, the sale code and the developer panel, which
 * outlive the call.
 */
using System.Numerics;
using Islekeeper.Buildings.BoostShop;
using Islekeeper.Buildings.Craft;
using Islekeeper.Buildings.Production;
using Islekeeper.Buildings.Sale;
using Islekeeper.Buildings.Warehouse;
using Islekeeper.Characters;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;
using Islekeeper.Platform.UI;
using Islekeeper.Scenes.Data;
using Islekeeper.Scenes.Models;
using Islekeeper.Tutorial;
using Islekeeper.UI;
using Islekeeper.UI.Boosts;
using Islekeeper.UI.Tutorial;
using Islekeeper.UI.Warehouse;
using Islekeeper.World;
using Kind = Islekeeper.Core.ResourceManager.Type;
using Step = Islekeeper.Tutorial.FTUEManager.FTUEEvent;
using VarType = Islekeeper.Tutorial.FTUEManager.FTUEEvent.varType;

namespace Islekeeper.Scenes;

/// <summary>
/// The first-time tutorial of the home island: the manager, its hand, panel and arrow, the steps that walk a new
/// player through chopping, selling, buying a raft, hiring the free helper and the boost shop, and the one-time
/// hints of the workshops.
/// </summary>
public static class TutorialScene
{
    /// <summary>The raft the tutorial has the player buy first: the warehouse with the free helper stands on it.</summary>
    public const string FirstRaft = WarehouseTable.OnBoardingSegment;
    /// <summary>The raft of the boost shop, next to the first one.</summary>
    public const string BoostShopRaft = "home-nw";

    /// <summary>
    /// Ends by asking for a tap, as BoostShopText does, and both belong to steps that complete with
    /// SCREEN_TAP. Changing how such a step completes means changing its text too.
    /// </summary>
    public const string WelcomeText = "欢迎来到你的小岛！\n砍树、卖货、买木筏，把小岛越建越大。\n点击屏幕继续";
    public const string WalkToTreeText = "按住屏幕拖动，走到树旁边";
    public const string HarvestText = "站在树旁就会自动砍树，木头会堆在你的头上";
    public const string SellText = "把木头拿到商店卖掉，换成金币";
    /// <summary>
    /// Mentions going back to chop and sell because this step lasts until the raft is owned,
    /// however many trips that takes.
    /// </summary>
    public const string BuyRaftText = "站在木筏边上，用金币买下新的木筏\n钱不够就继续砍树卖木头";
    public const string OpenWarehouseText = "走进仓库，看看谁能来帮忙";
    public const string HireText = "第一个帮手免费！点击雇佣";
    public const string MeetHelperText = "帮手会替你砍树，把木头送进仓库";
    /// <summary>
    /// Tells the player to look to the left, which holds only as long as BoostShopRaft names a raft
    /// on that side.
    /// </summary>
    public const string BuyShopRaftText = "继续赚钱，买下左边的木筏";
    public const string OpenBoostShopText = "去加成商店看看";
    public const string BoostShopText = "看一段视频，就能获得限时加成：\n双倍收入、黄金收获、加速！\n点击屏幕继续";
    public const string DoneText = "做得好！现在小岛交给你了，祝你玩得开心！";
    /// <summary>
    /// How long the closing message holds the game paused; that step has no condition of its own.
    /// </summary>
    public const float DoneSeconds = 2.5f;

    public static FTUEManager Build(ScreenGameStart start, Transform? parent = null)
    {
        var root = new GameObject("Tutorial", parent);
        var ui = TutorialScreenBuilder.Build(parent);
        // Gives the start screen the layer that holds the instructions.
        start.tutorial = ui.instructionLayer;

        var manager = root.AddComponent<FTUEManager>();
        manager.InstructionObject = ui.instructionPanel;
        manager.instructionText = ui.instructionText;
        manager.pointerObjectUI = ui.pointer;
        // The arrow and the marker below are made once and reused from step to step; the manager
        // moves on to new targets with these same objects.
        manager.pointerObjectWorld = Render(root, "TutorialArrow", TutorialModels.GroundArrow());
        manager.pointerObjectWorld.transform.localScale = new Vector3(1.5f, 1.5f, 1.5f);
        var marker = new GameObject("TutorialGoal", root.transform);
        // The visible mesh is a child, so the bobbing set on it leaves the position of the marker
        // object, which the manager holds, untouched.
        var goal = Render(marker, "Marker", TutorialModels.GoalMarker());
        goal.transform.localScale = new Vector3(1.3f, 1.3f, 1.3f);
        goal.AddComponent<FloatBob>().height = 0.22f;
        manager.targetMarker = marker;
        // Both pointers start hidden, so nothing is pointed at before the first step asks for it.
        manager.pointerObjectWorld.SetActive(false);
        marker.SetActive(false);
        // Passed as a method, so it is evaluated when asked and not now. No money and one owned
        // tile count as a new game; a single coin or a second tile counts as progress.
        FTUEManager.hasProgress = HasProgress;
        // Looks up the scene's objects at this point, so anything created later is not found.
        manager.onBoardingEvents.AddRange(Steps(start));

        var hints = root.AddComponent<OnboardingEventManager>();
        hints.events.AddRange(Hints());
        // Workshops raise only an id; RaiseHint passes it on to the hint with the same id in the
        // list filled above.
        CraftBuilding.onOnboardingEvent += RaiseHint;

        // the markets and the skin shop's guide wait for the tutorial and use its panel
        SaleHooks.isTutorialRunning = IsRunning;
        // Passes the end of the tutorial on to listeners of the sale code, which need no reference
        // to the manager.
        manager.onAllOnboardingCompleted.AddListener(SaleHooks.RaiseAllOnboardingCompleted);
        // Lets the sale code write into the tutorial's own panel instead of having a second one;
        // HideInstruction is its counterpart.
        SaleHooks.showInstruction = manager.ShowInstruction;
        SaleHooks.hideInstruction = manager.HideInstruction;
        DevPanel.finishTutorial = FTUEManager.FinishTutorial;
        return manager;
    }

    /// <summary>
    /// A method rather than a stored value, so callers see the current state of the flag each time
    /// they ask.
    /// </summary>
    private static bool IsRunning() => FTUEManager.isOnboarding;

    private static void RaiseHint(string id) => OnboardingEventManager.BeginEvent(id);

    /// <summary>A game from before the tutorial: money, or a raft beyond the first one.</summary>
    private static bool HasProgress() => Currencies.money.amount > 0 || BaseWorldSegment.numOwnedTiles > 1;

    /// <summary>The steps, in order. Every completion reads state, not a moment, where it can: a tutorial resumed
    /// after a restart finds its step done at once rather than waiting for something that already happened.</summary>
    public static List<Step> Steps(ScreenGameStart start)
    {
        // Inactive objects are included throughout, because a raft's contents stay off until it is
        // bought and windows are closed at this time. A lookup that fails gives null, and the
        // steps below tolerate that.
        var segments = GameObject.FindObjectsOfType<BaseWorldSegment>(true);
        var firstRaft = segments.Find(s => s.id == FirstRaft);
        var shopRaft = segments.Find(s => s.id == BoostShopRaft);
        var home = segments.Find(s => s.id == IslandLayout.StartId);
        // Matching the segment as well as the resource keeps the hand on the home island's tree,
        // even if other rafts grow wood.
        var tree = GameObject.FindObjectsOfType<ProductionBuilding>(true).Find(b => b.resourceType == Kind.WOOD && b.segment == home);
        var market = GameObject.FindObjectsOfType<SaleBuilding>(true).Find(b => b.acceptedResources.Contains(Kind.WOOD) && b.segment == home);
        var warehouse = GameObject.FindObjectsOfType<WarehouseBuilding>(true).Find(w => w.segment == firstRaft);
        // The raft is found by walking up the parents and comparing the result with the shop's
        // raft.
        var boostShop = GameObject.FindObjectsOfType<TriggerBoostMenu>(true).Find(t => t.GetComponentInParent<BaseWorldSegment>() == shopRaft);
        var warehouseScreen = First<UIWarehouseScreen>();
        var unlockScreen = First<UIUnlockScreen>();
        var boostScreen = First<UIBoostShopScreen>();
        var player = First<Player>();

        // Order matters: the player chops before selling, sells before buying, and owns the raft
        // before its warehouse can be entered. Most conditions name a member as a string read from
        // scriptToCheck; nameof guards those against renaming, but "inventory.totalItems" is plain
        // text and must be changed by hand along with the members.
        var steps = new List<Step>
        {
            new()
            {
                // Carries no instruction: it only points at the start button and waits for
                // isGameStart, so the welcome text does not appear over the start screen.
                eventName = "TapToStart",
                callbackType = VarType.BOOL_TRUE, scriptToCheck = start, varToTrack = nameof(ScreenGameStart.isGameStart),
                pointerlocationUI = start.gameStartBtn != null ? RectTransform.Of(start.gameStartBtn.gameObject) : null,
            },
            new()
            {
                eventName = "Welcome", UiInstruction = WelcomeText,
                callbackType = VarType.SCREEN_TAP, pauseGame = true,
            },
            new()
            {
                eventName = "WalkToTree", UiInstruction = WalkToTreeText, pointerlocation = tree?.transform,
                callbackType = VarType.BOOL_TRUE, scriptToCheck = player, varToTrack = nameof(Player.isPerformingAction),
            },
            new()
            {
                eventName = "HarvestWood", UiInstruction = HarvestText, pointerlocation = tree?.transform,
                callbackType = VarType.NUM_GREATER_THAN, scriptToCheck = player, varToTrackNum = "inventory.totalItems", numberCondition = 2,
            },
            new()
            {
                eventName = "SellWood", UiInstruction = SellText, pointerlocation = market?.transform,
                callbackType = VarType.MONEY_GREATER_THAN, numberCondition = 0,
            },
            new()
            {
                eventName = "BuyFirstRaft", UiInstruction = BuyRaftText, pointerlocation = firstRaft?.transform,
                callbackType = VarType.BOOL_TRUE, scriptToCheck = firstRaft, varToTrack = nameof(BaseWorldSegment.isOwned),
            },
            new()
            {
                eventName = "OpenWarehouse", UiInstruction = OpenWarehouseText, pointerlocation = warehouse?.transform,
                callbackType = VarType.BOOL_TRUE, scriptToCheck = warehouseScreen, varToTrack = nameof(UIBaseScreen.isVisible),
            },
            new()
            {
                eventName = "HireHelper", UiInstruction = HireText, pointerlocation = warehouse?.transform,
                callbackType = VarType.BOOL_TRUE, scriptToCheck = warehouse, varToTrack = nameof(WarehouseBuilding.isHelperOnboardingComplete),
                // the rows are made when the window opens
                findPointerLocationUI = () => FreeHireButton(warehouseScreen),
            },
            new()
            {
                eventName = "MeetHelper", UiInstruction = MeetHelperText,
                callbackType = VarType.BOOL_FALSE, scriptToCheck = unlockScreen, varToTrack = nameof(UIBaseScreen.isVisible),
                pointerlocationUI = unlockScreen?.closeButton != null ? RectTransform.Of(unlockScreen.closeButton.gameObject) : null,
            },
            new()
            {
                eventName = "BuyBoostShopRaft", UiInstruction = BuyShopRaftText, pointerlocation = shopRaft?.transform,
                callbackType = VarType.BOOL_TRUE, scriptToCheck = shopRaft, varToTrack = nameof(BaseWorldSegment.isOwned),
            },
            new()
            {
                eventName = "OpenBoostShop", UiInstruction = OpenBoostShopText, pointerlocation = boostShop?.transform,
                callbackType = VarType.BOOL_TRUE, scriptToCheck = boostScreen, varToTrack = nameof(UIBaseScreen.isVisible),
            },
            new()
            {
                eventName = "BoostShopIntro", UiInstruction = BoostShopText,
                callbackType = VarType.SCREEN_TAP, pauseGame = true,
            },
            new()
            {
                eventName = "Done", UiInstruction = DoneText,
                callbackType = VarType.NONE, pauseGame = true, timeToPauseFor = DoneSeconds,
            },
        };
        // Only these three kinds read a member of scriptToCheck; taps, money and timed steps need
        // no object. The warning does not remove the step, so the list keeps its length and order.
        foreach (var s in steps)
            if (s.scriptToCheck == null && s.callbackType is VarType.BOOL_TRUE or VarType.BOOL_FALSE or VarType.NUM_GREATER_THAN)
                Log.Warn("tutorial step " + s.eventName + " finds nothing to watch on this island");
        return steps;
    }

    /// <summary>The hire button of the warehouse row with the free helper, while the window shows it.</summary>
    private static RectTransform? FreeHireButton(UIWarehouseScreen? screen)
    {
        // Returns null while the window is closed, since the rows exist only once it opens. The
        // step therefore passes this as a function to be asked again, not as a fixed target.
        if (screen == null || !screen.isVisible) return null;
        // The property pattern also rejects a row whose collection is null. The first row with the
        // free helper and a button wins.
        foreach (var row in screen.items)
            if (row.collection is { isOnBoardingHelper: true } && row.unlockButton != null)
                return RectTransform.Of(row.unlockButton.gameObject);
        return null;
    }

    /// <summary>The workshops' one-time thoughts.</summary>
    public static List<OnboardingEventManager.OnboardingEvent> Hints()
    {
        // Ids come from CraftBuilding's constants, the same ones it raises, so the two sides
        // cannot drift apart. Each hint holds two thoughts in the order they are added.
        var visit = new OnboardingEventManager.OnboardingEvent { id = CraftBuilding.FirstCraftVisit };
        visit.thoughts.Add("这个工坊的配方还没解锁……");
        visit.thoughts.Add("解锁配方后，把原料带来就能做出更值钱的货物！");
        var craft = new OnboardingEventManager.OnboardingEvent { id = CraftBuilding.FirstCraft };
        craft.thoughts.Add("做好了！成品会放进我的背包。");
        craft.thoughts.Add("把成品拿去商店，能卖个好价钱！");
        return new List<OnboardingEventManager.OnboardingEvent> { visit, craft };
    }

    private static T? First<T>() where T : class
    {
        // Searches closed windows and other inactive objects too. With several matches the first
        // in the list is taken; with none the result is null, which callers handle with null
        // checks.
        var all = GameObject.FindObjectsOfType<T>(true);
        return all.Count > 0 ? all[0] : null;
    }

    private static GameObject Render(GameObject parent, string name, Mesh mesh)
    {
        var go = new GameObject(name, parent.transform);
        // Each object gets its own material, named after it, with a fixed emission colour, so
        // tinting the arrow would not affect the goal marker.
        go.AddComponent<MeshRenderer>().Set(mesh, new Material(name) { emission = Color.Hex("#4A1E0A") });
        return go;
    }
}
