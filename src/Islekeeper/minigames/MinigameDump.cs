/*
 * Builds JSON snapshots of the minigames for scripts, afresh on each call, from the manager, the
 * menu and fishing screens and the scene's trigger points. Minigames adds the details from Fishing
 * to the running record, and both Menu and Fishing turn buttons into window rectangles through
 * RectOf. A missing manager or menu gives an empty list or false, not an exception. Apart from
 * EndCooldowns, which deletes stored end times, the methods only read.
 */
using System.Text.Json.Nodes;
using Islekeeper.Buildings;
using Islekeeper.Minigames.Fishing;
using Islekeeper.Platform;
using Islekeeper.Platform.Physics;
using Islekeeper.Platform.UI;
using Islekeeper.World;

namespace Islekeeper.Minigames;

/// <summary>
/// What scripts read of the minigames: each record with its state and minutes left, the running game's phase and
/// catch, the menu's buttons and the collect buttons (rectangles in window pixels from the top left), and the
/// points with their trigger spots.
/// </summary>
public static class MinigameDump
{
    public static JsonArray Minigames()
    {
        var all = new JsonArray();
        var manager = RaftMinigameManager.instance;
        if (manager == null) return all;
        foreach (var m in manager.minigames)
        {
            // Running wins over cooling: a game replayed after a video still has minutes left, yet
            // its state reads "running".
            bool running = manager.activeMinigame == m;
            // Read once, since the getter works from the clock and the stored time, so state and
            // TimeLeft cannot disagree. With a cooldown of 30 minutes and an end 12.5 minutes ago,
            // 12 whole minutes count and 18 are left, which reads "cooling".
            int left = m.TimeLeft;
            var node = new JsonObject
            {
                ["id"] = m.id.ToString(),
                ["state"] = running ? "running" : left > 0 ? "cooling" : "idle",
                ["TimeLeft"] = left,
                ["replayType"] = m.replayType.ToString(),
                ["cooldownMinutes"] = m.cooldownMinutes,
                ["startedByVideo"] = running && RaftMinigameManager.wasRVGame,
            };
            // The "game" key exists only while FISHING itself runs, so readers must expect it to
            // be absent.
            if (running && m.id == RaftMinigame.ID.FISHING && FishingGame.instance is FishingGame game) node["game"] = Fishing(game);
            all.Add(node);
        }
        return all;
    }

    public static JsonObject Menu()
    {
        var menu = UIMinigameActivationScreen.instance;
        var buttons = new JsonArray();
        if (menu != null)
            for (int i = 0; i < menu.activationButtons.Count; i++)
            {
                // The index pairs a button with its game, so it also advances past destroyed
                // buttons. With five buttons and two shown games, buttons 2 to 4 get an empty id.
                var b = menu.activationButtons[i];
                if (b.isDestroyed) continue;
                // "RV" sits under "Inner" but "Helper" directly under the button. Both report
                // their own switch, which can be on while "visible" is false because a parent is
                // off.
                var inner = b.transform.Find("Inner");
                buttons.Add(new JsonObject
                {
                    ["id"] = i < menu.shownGames.Count ? menu.shownGames[i].id.ToString() : "",
                    ["visible"] = b.gameObject.activeInHierarchy,
                    ["interactable"] = b.interactable,
                    ["rv"] = inner?.Find("RV")?.gameObject.activeSelf ?? false,
                    ["helper"] = b.transform.Find("Helper")?.gameObject.activeSelf ?? false,
                    ["rect"] = RectOf(b),
                });
            }
        return new JsonObject { ["visible"] = menu?.isVisible ?? false, ["buttons"] = buttons };
    }

    private static JsonObject Fishing(FishingGame game)
    {
        var ui = UIFishingGame.instance;
        // Depth is the hook's local Y with the sign turned: -12.5 gives 12.5, and a hook above
        // zero counts as zero. The two button rectangles are null unless the button is active in
        // the scene.
        return new JsonObject
        {
            ["phase"] = game.state.ToString(),
            ["catch"] = game.catchCount,
            ["money"] = FishingGame.money,
            ["highestUnlockValue"] = Core.ResourceManager.highestResourceUnlockValue,
            ["targetDepth"] = game.targetDepth,
            ["hookDepth"] = game.hook != null ? -MathF.Min(game.hook.localPosition.Y, 0f) : 0f,
            ["castTime"] = game.castTime,
            ["castFeedback"] = ui?.castFeedbackText ?? "",
            ["collect"] = ui != null && ui.GetSwitch(UIFishingGame.CollectSwitch),
            ["collectButton"] = ui?.collectButton is Button plain && plain.gameObject.activeInHierarchy ? RectOf(plain) : null,
            ["collectTimesThreeButton"] = ui?.collectTimesThreeButton is Button x3 && x3.gameObject.activeInHierarchy ? RectOf(x3) : null,
        };
    }

    /// <summary>A button's rectangle in window pixels, origin top left.</summary>
    private static JsonObject RectOf(Component c)
    {
        var rt = c.GetComponent<RectTransform>();
        // The y is flipped from bottom-up to top-down: with a screen height of 1080, y 100 and
        // height 50 give 930. Without a RectTransform the size is zero.
        var r = rt?.screenRect ?? default;
        return new JsonObject
        {
            ["x"] = r.x, ["y"] = Screen.height - (r.y + r.height), ["width"] = r.width, ["height"] = r.height,
        };
    }

    public static JsonArray Points()
    {
        var all = new JsonArray();
        // Inactive points are included too, so readers must check "active" before walking to one.
        foreach (var point in GameObject.FindObjectsOfType<TriggerMinigameMenu>(true))
        {
            var ids = new JsonArray();
            // A number that has no name in the enum comes out as its digits.
            foreach (int id in point.minigameIDs) ids.Add(((RaftMinigame.ID)id).ToString());
            var segment = point.gameObject.GetComponentInParent<BaseWorldSegment>();
            var box = point.GetComponent<BoxCollider>();
            var p = point.transform.position;
            // Where a walker stands on it: the point may sit at the rail, so keep a body's width inside the raft.
            var stand = p;
            if (segment != null)
            {
                // Half the grid pitch less 0.5 on each side of the segment's centre. The pitch
                // must be at least 1, because Math.Clamp throws when the minimum exceeds the
                // maximum.
                const float inside = BaseWorldSegment.GridPitch / 2 - 0.5f;
                var c = segment.transform.position;
                // Only X and Z are pulled in; the height stays the point's own, and "position"
                // below keeps the unclamped place.
                stand = new System.Numerics.Vector3(Math.Clamp(p.X, c.X - inside, c.X + inside), p.Y, Math.Clamp(p.Z, c.Z - inside, c.Z + inside));
            }
            all.Add(new JsonObject
            {
                ["stand"] = new JsonObject { ["x"] = stand.X, ["y"] = stand.Y, ["z"] = stand.Z },
                ["games"] = ids,
                // a point that belongs to a building (the cooking station) is listed with that building
                ["building"] = point.GetComponentInParent<Building>() != null,
                ["segment"] = segment?.id,
                ["active"] = point.gameObject.activeInHierarchy,
                ["position"] = new JsonObject { ["x"] = p.X, ["y"] = p.Y, ["z"] = p.Z },
                ["spot"] = box == null ? null : new JsonObject { ["x"] = box.size.X, ["y"] = box.size.Y, ["z"] = box.size.Z },
            });
        }
        return all;
    }

    /// <summary>Every minigame ready to play again (the developer panel's shortcut); false without minigames.</summary>
    public static bool EndCooldowns()
    {
        var manager = RaftMinigameManager.instance;
        if (manager == null) return false;
        // Without a stored end time TimeLeft is 0, so each game reads ready from here on. An empty
        // list still returns true.
        foreach (var m in manager.minigames) m.EndCooldown();
        return true;
    }
}
