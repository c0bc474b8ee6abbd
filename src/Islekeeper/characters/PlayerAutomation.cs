using System.Numerics;
using System.Text.Json.Nodes;
using Islekeeper.Platform;
using Islekeeper.Platform.Automation;
using Islekeeper.Platform.Rendering;

namespace Islekeeper.Characters;

/// <summary>What the automation of the desktop host does with the player: walk it to a point, and report it.</summary>
public static class PlayerAutomation
{
    /// <summary>Closer than this to the point counts as arrived.</summary>
    public const float ArriveDistance = 0.3f;
    /// <summary>Within this distance the stick eases off, so the last steps do not overshoot the point.</summary>
    public const float SlowDownDistance = 0.6f;
    public const float MinDeflection = 0.35f;

    /// <summary>
    /// Steers the player one frame toward (x, z) through <see cref="SimpleUIJoystick.scriptDeflection"/>: the
    /// world direction turned into joystick space by the camera's flattened forward and right. Arrived lets go.
    /// </summary>
    public static ScriptWalkStatus WalkTo(float x, float z)
    {
        var player = Player.instance;
        if (player == null || player.isDestroyed || !float.IsFinite(x) || !float.IsFinite(z))
        {
            SimpleUIJoystick.scriptDeflection = null;
            return ScriptWalkStatus.Failed;
        }
        var pos = player.transform.position;
        var to = new Vector2(x - pos.X, z - pos.Z);
        float distance = to.Length();
        if (distance < ArriveDistance)
        {
            SimpleUIJoystick.scriptDeflection = null;
            return ScriptWalkStatus.Arrived;
        }
        CameraAxes(out var forward, out var right);
        var stick = new Vector2(to.X * right.X + to.Y * right.Y, to.X * forward.X + to.Y * forward.Y);
        float len = stick.Length();
        if (!(len > 1e-6f))
        {
            SimpleUIJoystick.scriptDeflection = null;
            return ScriptWalkStatus.Failed;
        }
        float strength = MathUtil.Clamp(distance / SlowDownDistance, MinDeflection, 1f);
        SimpleUIJoystick.scriptDeflection = stick / len * strength;
        return ScriptWalkStatus.Walking;
    }

    public static void StopWalking() => SimpleUIJoystick.scriptDeflection = null;

    /// <summary>Forward and right of the camera on the ground (x, z), as the player walks by them.</summary>
    private static void CameraAxes(out Vector2 forward, out Vector2 right)
    {
        forward = Vector2.UnitY;
        right = Vector2.UnitX;
        var cam = Camera.main;
        if (cam == null) return;
        var f = cam.transform.forward;
        var r = cam.transform.right;
        var f2 = new Vector2(f.X, f.Z);
        if (f2.LengthSquared() < 1e-10f) f2 = new Vector2(cam.transform.up.X, cam.transform.up.Z);
        var r2 = new Vector2(r.X, r.Z);
        if (f2.LengthSquared() > 1e-10f) forward = Vector2.Normalize(f2);
        if (r2.LengthSquared() > 1e-10f) right = Vector2.Normalize(r2);
    }

    /// <summary>The dump member "player": {"position":{"x","y","z"},"inventory":{kind name: amount}}; null without a player.</summary>
    public static JsonObject? Dump()
    {
        var player = Player.instance;
        if (player == null || player.isDestroyed) return null;
        var p = player.transform.position;
        var inventory = new JsonObject();
        if (player.inventory != null)
            foreach (var item in player.inventory.contents) inventory[item.resource.ToString()] = item.amount;
        return new JsonObject
        {
            ["position"] = new JsonObject { ["x"] = p.X, ["y"] = p.Y, ["z"] = p.Z },
            ["inventory"] = inventory,
        };
    }
}
