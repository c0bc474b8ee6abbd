/*
 * Builds JSON snapshots of the cooking stations and the game in progress from CookingBuilding's
 * static state. Both methods only read that state and return a new tree on each call, so a caller
 * must ask again to see changes.
 */
using System.Text.Json.Nodes;
using Islekeeper.World;

namespace Islekeeper.Buildings.Cooking;

/// <summary>The cooking station for scripts: its entry among the buildings, and the game being played.</summary>
public static class CookingDump
{
    public static JsonArray Buildings()
    {
        var list = new JsonArray();
        foreach (var s in CookingBuilding.objects)
        {
            // Destroyed stations can still be in the list, so they are skipped before their
            // transform is read.
            if (s.isDestroyed) continue;
            var seg = s.segment;
            var at = s.transform.position;
            // A started game wins over the segment check, so PLAYING hides LOCKED; a station
            // without a segment reads as OPEN with an empty segment id.
            list.Add(new JsonObject
            {
                ["type"] = s.type.ToString(),
                ["resource"] = new JsonArray(),
                ["segment"] = seg?.id ?? "",
                ["position"] = new JsonObject { ["x"] = (double)at.X, ["y"] = (double)at.Y, ["z"] = (double)at.Z },
                ["state"] = s.hasStarted ? "PLAYING" : seg != null && !seg.isOwned ? "LOCKED" : "OPEN",
                ["stock"] = 0,
                ["points"] = BuildingPoint.Dump(s),
            });
        }
        return list;
    }

    /// <summary>{phase, step, stepIndex, steps, stepProgress, progress, meal} of the running game (phase "IDLE" without one).</summary>
    public static JsonObject Game()
    {
        var s = CookingBuilding.activeGame;
        // Without a game the object holds phase alone, so readers must check it before using other
        // keys.
        if (s == null) return new JsonObject { ["phase"] = "IDLE" };
        return new JsonObject
        {
            ["phase"] = s.phase,
            ["step"] = s.currentStep?.miniGameType.ToString(),
            ["stepIndex"] = s.currentStepIndex,
            ["steps"] = s.currentMeal?.steps.Count ?? 0,
            ["stepProgress"] = (double)s.stepProgressDT,
            ["progress"] = (double)(s.screen?.progress?.value ?? 0f),
            ["meal"] = s.currentMeal?.mealName,
            ["food"] = CookingBuilding.currentFood?.type.ToString(),
            ["cookDT"] = (double)(CookingBuilding.currentFood?.cookDT ?? 0f),
        };
    }
}
