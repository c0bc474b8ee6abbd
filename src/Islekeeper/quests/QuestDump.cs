/*
 * Turns the live quest state into JSON for scripts and offers one action that pushes a quest to
 * its target. Quests() walks Quest.all and joins each quest with whichever collecting helper sits
 * on the same object and with the giver found through QuestCharacter.Of, while HudList() reads the
 * rows the HUD is showing. Both build new arrays on each call and change nothing in the game.
 * CompleteQuest() does change it, through the quest's own Assign and Progress, so events, saving
 * and automatic completion run as in play.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Islekeeper.Platform;

namespace Islekeeper.Quests;

/// <summary>What scripts read of the quests, and the developer action that finishes one.</summary>
public static class QuestDump
{
    /// <summary>
    /// [{id, title, active, progress, target, completed, collected, autoComplete, kind, ..., reward, giver, point,
    /// items}] of every quest, in scene order.
    /// </summary>
    public static JsonArray Quests()
    {
        var list = new JsonArray();
        foreach (var q in Quest.all)
        {
            if (q.isDestroyed) continue;
            // A handed-in quest is already completedAndCollected while its reward screen is open,
            // so "collected" also requires that no reward is pending.
            var node = new JsonObject
            {
                ["id"] = q.id,
                ["title"] = q.title,
                ["active"] = q.active,
                ["progress"] = q.progress,
                ["target"] = q.progressTargetValue,
                ["completed"] = q.completed,
                ["collected"] = q.completedAndCollected && !q.rewardPending,
                ["autoComplete"] = q.autoComplete,
                ["progressText"] = q.progressString,
                ["reward"] = new JsonObject
                {
                    ["type"] = q.reward.type.ToString(),
                    ["resource"] = q.reward.resource.ToString(),
                    ["amount"] = (double)q.reward.amount,
                    ["id"] = q.reward.id,
                },
            };
            // "kind" and the fields that go with it exist only when a helper is found; a quest
            // with neither helper has no "kind" at all.
            if (q.GetComponent<QuestHelperCollectItems>() is { } items)
            {
                node["kind"] = "items";
                node["spawnType"] = items.spawnType.ToString();
                var arr = new JsonArray();
                foreach (var item in items.items)
                {
                    // Empty slots are skipped, so a position in this array can differ from the
                    // index in the helper's list and its stored record.
                    if (item == null) continue;
                    arr.Add(new JsonObject
                    {
                        ["position"] = Position(item.transform.position),
                        ["shown"] = item.activeInHierarchy,
                        ["collected"] = item.GetComponent<QuestCollectItem>()?.collected ?? false,
                    });
                }
                node["items"] = arr;
            }
            if (q.GetComponent<QuestHelperCollectResources>() is { } goods)
            {
                node["kind"] = "resources";
                node["collectionType"] = goods.collectionType.ToString();
                node["resource"] = goods.resource.ToString();
                node["inFlight"] = goods.inFlight;
            }
            // A giver that jumped into the sea is deactivated, not destroyed, so it is still found
            // here and reads "left" true and "shown" false.
            var giver = QuestCharacter.Of(q);
            if (giver != null)
            {
                node["giver"] = new JsonObject
                {
                    ["position"] = Position(giver.transform.position),
                    ["shown"] = giver.gameObject.activeInHierarchy,
                    ["left"] = giver.hasLeft,
                    ["segment"] = giver.GetComponentInParent<World.BaseWorldSegment>()?.id,
                    ["holds"] = giver.inventory?.totalItems ?? 0,
                    ["talking"] = giver.thoughts?.visible ?? false,
                    ["line"] = giver.thoughts is { visible: true } t ? t.dialog : "",
                };
                var point = giver.interactionPoint;
                if (point != null)
                    node["point"] = new JsonObject
                    {
                        ["position"] = Position(point.transform.position),
                        ["shown"] = point.activeInHierarchy,
                    };
            }
            list.Add(node);
        }
        return list;
    }

    /// <summary>The HUD's quest rows as shown: [{title, progress, complete}] from the top.</summary>
    public static JsonArray HudList()
    {
        var rows = new JsonArray();
        var list = GameObject.FindObjectOfType<UIQuestList>();
        if (list == null) return rows;
        foreach (var row in list.list)
        {
            var ui = row.GetComponent<UIQuest>();
            // Hidden rows are left out, so the result can be shorter than the HUD's own list.
            if (ui?.quest == null || !row.activeInHierarchy) continue;
            rows.Add(new JsonObject
            {
                ["id"] = ui.quest.id,
                ["title"] = ui.title?.text ?? "",
                ["progress"] = ui.progress?.text ?? "",
                ["complete"] = ui.quest.completed,
            });
        }
        return rows;
    }

    /// <summary>Assigns the quest if needed and brings it to its target; false for an unknown or finished quest.</summary>
    public static bool CompleteQuest(string id)
    {
        var q = Quest.Find(id);
        if (q == null || q.completedAndCollected) return false;
        q.Assign();
        // Asks for just the missing steps: at 3 of 10 it adds 7. This bypasses the item helper, so
        // objects not yet picked up still read as uncollected. Without autoComplete the quest
        // stays active until it is handed in.
        if (!q.completed) q.Progress(q.progressTargetValue - q.progress);
        return q.completed;
    }

    private static JsonObject Position(Vector3 p) => new() { ["x"] = (double)p.X, ["y"] = (double)p.Y, ["z"] = (double)p.Z };
}
