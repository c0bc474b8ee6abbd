/*
 * Builds a JSON snapshot of the tutorial from the live FTUEManager, the saved preferences and the
 * main camera. Member gathers the step's state and calls Pointer and Arrow for the hand and the
 * world arrow, which return null while their object is missing or inactive. Screen positions are
 * flipped from a bottom-left origin to a top-left one, and coordinates pass through Round.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;

namespace Islekeeper.Tutorial;

/// <summary>The tutorial as scripts read it: whether it runs, the step, its words, and where the hand and the arrow are.</summary>
public static class TutorialDump
{
    public static JsonObject Member()
    {
        var m = FTUEManager.instance;
        var step = m?.currentEvent;
        bool running = FTUEManager.isOnboarding;
        // Without a manager, step comes from the saved stage (0 if none is saved) and steps is 0.
        // The event and both targets are null unless the tutorial is running, even if the manager
        // still holds a current event.
        var node = new JsonObject
        {
            ["running"] = running,
            ["step"] = m?.currentOnboardingSection ?? Preferences.GetInt(FTUEManager.StageKey, 0),
            ["steps"] = m?.onBoardingEvents.Count ?? 0,
            ["doOnboarding"] = Preferences.GetInt(FTUEManager.DoOnboardingKey, 0),
            ["event"] = running ? step?.eventName : null,
            ["tracking"] = running && m!.isTrackingevent,
            ["paused"] = m?.isPausing ?? false,
            ["instruction"] = m?.InstructionObject != null && m.InstructionObject.activeInHierarchy ? m.instructionText?.text : null,
            ["pointerTarget"] = running && step != null ? TargetName(step) : null,
            ["arrowTarget"] = running && step?.pointerlocation != null ? step.pointerlocation.name : null,
            ["pointer"] = Pointer(m),
            ["arrow"] = Arrow(m),
        };
        return node;
    }

    private static string? TargetName(FTUEManager.FTUEEvent step) => FTUEManager.PointerTarget(step)?.name;

    /// <summary>The hand's fingertip and picture in window pixels from the top left, while it shows.</summary>
    private static JsonObject? Pointer(FTUEManager? m)
    {
        var hand = m?.pointerObjectUI;
        if (hand == null || !hand.gameObject.activeInHierarchy) return null;
        var tip = hand.screenRect.center;
        // The picture is taken by position, as the hand's second child, so reordering the children
        // changes what is reported. Without a RectTransform there, rect is left out.
        var picture = hand.transform.childCount > 1 ? hand.transform.GetChild(1).gameObject.GetComponent<Platform.UI.RectTransform>() : null;
        var node = new JsonObject { ["x"] = Round(tip.X), ["y"] = Round(Screen.height - tip.Y) };
        if (picture != null)
        {
            var r = picture.screenRect;
            // The flip turns the top edge, yMax, into y: in a window 1000 pixels high, yMax 300
            // gives y 700.
            node["rect"] = new JsonObject
            {
                ["x"] = Round(r.x), ["y"] = Round(Screen.height - r.yMax), ["width"] = Round(r.width), ["height"] = Round(r.height),
            };
        }
        return node;
    }

    /// <summary>The world arrow and the goal marker on the screen (window pixels from the top left) and in the world.</summary>
    private static JsonObject? Arrow(FTUEManager? m)
    {
        var arrow = m?.pointerObjectWorld;
        var cam = Camera.main;
        if (arrow == null || !arrow.activeInHierarchy || cam == null) return null;
        var node = new JsonObject { ["screen"] = OnScreen(cam, arrow.transform.position), ["world"] = World(arrow.transform.position) };
        // The goal key is absent, not null, while the marker is inactive.
        if (m!.targetMarker is { } marker && marker.activeInHierarchy)
            node["goal"] = OnScreen(cam, marker.transform.position);
        return node;
    }

    private static JsonObject OnScreen(Camera cam, Vector3 world)
    {
        // A point behind the camera still gets an x and y, so readers must check inFront before
        // using them.
        var p = cam.WorldToScreenPoint(world);
        return new JsonObject { ["x"] = Round(p.X), ["y"] = Round(Screen.height - p.Y), ["inFront"] = p.Z > 0 };
    }

    private static JsonObject World(Vector3 p) => new() { ["x"] = Round(p.X), ["y"] = Round(p.Y), ["z"] = Round(p.Z) };

    private static double Round(float v) => Math.Round(v, 2);
}
