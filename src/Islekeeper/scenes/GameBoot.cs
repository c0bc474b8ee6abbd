/*
 * Registers the game's two scenes, loads the launch scene, and gives scripts a JSON snapshot of
 * the running game and a set of named actions that change it. Dump gathers members from the
 * features' own dump helpers and adds a few itself. Its buildings member comes from Buildings,
 * which merges the arrays of several features with the boost shop and the minigame spots, so a
 * script finds its walking targets in one list. RunDevAction maps a string to a call and reports
 * the outcome as a bool. The class holds no state: it reads managers and static flags at the
 * moment of the call.
 */
using System.Text.Json.Nodes;
using Islekeeper.Buildings;
using Islekeeper.Buildings.Craft;
using Islekeeper.Buildings.Production;
using Islekeeper.Buildings.Warehouse;
using Islekeeper.Characters;
using Islekeeper.Characters.Helpers;
using Islekeeper.Core;
using Islekeeper.Minigames;
using Islekeeper.Platform;
using Islekeeper.Services;
using Islekeeper.UI;
using Islekeeper.World;

namespace Islekeeper.Scenes;

/// <summary>The game's entry for every host: scenes, the dump of automation and the developer actions.</summary>
public static class GameBoot
{
    /// <summary>
    /// Hands over the build methods uncalled, each under its scene's own Path constant, the same
    /// constant the loading code names the scene by.
    /// </summary>
    public static void RegisterScenes()
    {
        SceneManager.Register(LaunchScene.Path, LaunchScene.Build);
        SceneManager.Register(GameScene.Path, GameScene.Build);
    }

    /// <summary>Registers the scenes and loads the launch scene.</summary>
    public static void Start()
    {
        // Must come before LoadNow, which finds the launch scene's builder by the path registered
        // here.
        RegisterScenes();
        SaveWarning.Create();
        SceneManager.LoadNow(LaunchScene.Path);
    }

    /// <summary>The state that scripts read: money, gems, visible screens and game time (more as the game grows).</summary>
    public static JsonObject Dump()
    {
        var screens = new JsonArray();
        // Scripts see the class name of a visible screen, so renaming a screen class changes the
        // dump.
        foreach (var s in UIBaseScreen.screens)
            if (s.isVisible) screens.Add(s.GetType().Name);
        if (ScreenGameStart.isShowing) screens.Add(nameof(ScreenGameStart));
        if (ExitView.IsShowing) screens.Add(nameof(ExitView));
        // These three go into locals because each is used twice: as a member of the result and,
        // while its minigame runs, as a copy in that minigame's record.
        var cooking = Islekeeper.Buildings.Cooking.CookingDump.Game();
        var treeShake = Gathering.TreeShakeDump.Member();
        var diving = DivingScene.Dump();
        var minigames = MinigameDump.Minigames();
        // the running game's own figures also under its record, as fishing's are
        foreach (var node in minigames)
        {
            // A record that already carries a game member is left as it is. The state and id
            // members must be present as strings, or reading them throws.
            if (node!["state"]!.GetValue<string>() != "running" || node["game"] != null) continue;
            var own = node["id"]!.GetValue<string>() switch
            {
                nameof(RaftMinigame.ID.COOKING) => cooking,
                nameof(RaftMinigame.ID.TREE_SHAKE) => treeShake,
                nameof(RaftMinigame.ID.DIVING) => diving,
                _ => null,
            };
            // A JsonNode can have just one parent, and the same node is attached to the result
            // further down, so the record gets a clone.
            if (own != null) node["game"] = own.DeepClone();
        }
        // The store members follow Preferences.saveFault: with None, saving is true and problem is
        // a JSON null; otherwise saving is false and problem holds the fault's name. warningShown
        // is also false when no warning object exists.
        return new JsonObject
        {
            ["money"] = Currencies.money.amount,
            ["gems"] = Currencies.gems.amount,
            ["player"] = PlayerAutomation.Dump(),
            ["segments"] = WorldDump.Segments(),
            ["buildings"] = Buildings(),
            ["helpers"] = HelperDump.Helpers(),
            ["boosts"] = TimedUpgradeManager.DumpBoosts(),
            ["minigames"] = minigames,
            ["minigamePoints"] = MinigameDump.Points(),
            ["minigameMenu"] = MinigameDump.Menu(),
            ["cooking"] = cooking,
            ["scene"] = SceneManager.activeScene,
            ["screens"] = screens,
            ["ui"] = Platform.UI.UiDump.Build(),
            ["treeShake"] = treeShake,
            ["time"] = Time.time,
            ["diving"] = diving,
            ["away"] = Away.AwayDump.Member(),
            ["purchases"] = PurchaseDump.Member(),
            ["skins"] = Skins.SkinsDump.Dump(),
            ["prestige"] = Prestige.PrestigeDump.Member(),
            ["quests"] = Quests.QuestDump.Quests(),
            ["questList"] = Quests.QuestDump.HudList(),
            ["loot"] = Loot.LootDump.Member(),
            ["tutorial"] = Tutorial.TutorialDump.Member(),
            ["store"] = new JsonObject
            {
                ["saving"] = Preferences.saveFault == SaveFault.None,
                ["problem"] = Preferences.saveFault == SaveFault.None ? null : Preferences.saveFault.ToString(),
                ["warningShown"] = SaveWarning.instance?.isShowing ?? false,
            },
        };
    }

    private static JsonArray Buildings()
    {
        var all = new JsonArray();
        // The order of this array is the order scripts see; the boost shop and the minigame spots
        // come after it.
        foreach (var part in new[] { ProductionDump.Buildings(), WarehouseDump.Buildings(), CraftDump.Buildings(), Islekeeper.Buildings.Cooking.CookingDump.Buildings(), Gathering.TreeShakeDump.Buildings(), Islekeeper.Buildings.Sale.Boutique.Dump() })
            foreach (var node in part.ToArray())
            {
                // The node must leave its part before it joins the list, as adding a node that
                // still has a parent throws. The loop walks a ToArray copy because this removal
                // changes the part.
                part.Remove(node);
                all.Add(node);
            }
        // the boost shop is no building of the economy, but a script walks to its spot like to any other
        var shop = BuildingPoint.Dump(null);
        // With no ownerless point there is no shop entry, which also keeps shop[0] in range. The
        // position is cloned because the original stays inside shop, which becomes the points
        // member.
        if (shop.Count > 0)
            all.Add(new JsonObject
            {
                ["type"] = "BOOST_SHOP",
                ["resource"] = new JsonArray(),
                ["segment"] = BoostShopSegment(),
                ["position"] = shop[0]!["position"]!.DeepClone(),
                ["state"] = "OPEN",
                ["stock"] = 0,
                ["points"] = shop,
            });
        // minigame points too: a script walks onto them like onto a building's menu spot
        foreach (var node in MinigameDump.Points())
        {
            // Points flagged as a building are left out of these extra entries.
            if (node!["building"]!.GetValue<bool>()) continue;
            var position = node!["position"]!;
            // The entry's position is the point itself, while its single menu point uses stand,
            // the place to walk to. A missing segment becomes null; the other members read here
            // are required.
            all.Add(new JsonObject
            {
                ["type"] = "MINIGAME",
                ["resource"] = new JsonArray(),
                ["segment"] = node["segment"]?.DeepClone(),
                ["position"] = position.DeepClone(),
                ["state"] = node["active"]!.GetValue<bool>() ? "OPEN" : "OFF",
                ["stock"] = 0,
                ["games"] = node["games"]!.DeepClone(),
                ["points"] = new JsonArray { new JsonObject { ["kind"] = "menu", ["position"] = node["stand"]!.DeepClone() } },
            });
        }
        return all;
    }

    /// <summary>
    /// Stops at the first live point without an owner and gives the id of the segment above it. The
    /// result is "" both when that point has no segment and when there is no such point.
    /// </summary>
    private static string BoostShopSegment()
    {
        foreach (var p in BuildingPoint.objects)
            if (p.owner == null && !p.isDestroyed) return p.GetComponentInParent<BaseWorldSegment>()?.id ?? "";
        return "";
    }

    /// <summary>Runs a developer action; false when it is unknown or cannot run now.</summary>
    public static bool RunDevAction(string action, string argument = "")
    {
        Log.Info(argument.Length > 0 ? "dev " + action + " " + argument : "dev " + action);
        // Some cases pass on the result of the call, while others, such as close-windows and
        // restore-purchases, return true without checking what happened. The argument matters to
        // open, complete-quest and spawn-loot.
        switch (action)
        {
            case "open":
                return DevWindows.Open(argument);
            case "close-windows":
                DevWindows.CloseAll();
                return true;
            case "make-rich":
                // Without a GameManager there is nothing to make rich, so the action reports
                // false.
                if (GameManager.instance == null) return false;
                GameManager.instance.makeRich();
                return true;
            case "unlock-all":
                return DevPanel.UnlockAll();
            case "fill-trees":
                return Gathering.TreeShake.FillAll() > 0;
            case "no-ads":
                // Sets a debug flag and involves no purchase; buy-no-ads below goes through the
                // purchase code instead.
                DebugOptions.NoAds = true;
                return true;
            case "end-cooldowns":
                return MinigameDump.EndCooldowns();
            case "buy-no-ads":
                return PurchaseDump.Buy(InAppController.InAppType.noAds);
            case "buy-gold-suit":
                return PurchaseDump.Buy(InAppController.InAppType.goldSuit);
            case "restore-purchases":
                SharedController.RestorePurchases();
                return true;
            case "own-all-skins":
                return DevPanel.OwnAllSkins();
            case "prestige":
                // at the cap the prestige only logs: the dump shows that nothing changed
                return DevPanel.Prestige();
            case "complete-quest":
                return Quests.QuestDump.CompleteQuest(argument);
            case "spawn-loot":
                // An empty argument means the walking bird. With no manager the call yields null,
                // so the comparison gives false just as for a failed spawn.
                return Loot.LootAnimalManager.instance?.MakeLootAnimal(argument.Length > 0 ? argument : LootScene.Walking) != null;
            case "finish-tutorial":
                return Tutorial.FTUEManager.FinishTutorial();
            case "reset":
                Preferences.DeleteAllAndFreeze();
                Application.Quit();
                return true;
            default:
                return false;
        }
    }
}
