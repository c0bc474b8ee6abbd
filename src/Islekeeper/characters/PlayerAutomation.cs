using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Islekeeper.Platform;
using Islekeeper.Platform.Automation;
using Islekeeper.Platform.Navigation;
using Islekeeper.Platform.Rendering;

namespace Islekeeper.Characters;

/// <summary>What the automation of the desktop host does with the player: walk it to a point, and report it.</summary>
public static class PlayerAutomation
{
    /// <summary>Closer than this to the point counts as arrived.</summary>
    public const float ArriveDistance = 0.12f;
    /// <summary>Within this distance the stick eases off, so the last steps do not overshoot the point.</summary>
    public const float SlowDownDistance = 0.6f;
    public const float MinDeflection = 0.35f;

    /// <summary>An intermediate corner of the path counts as passed this close.</summary>
    public const float CornerDistance = 0.4f;
    /// <summary>Walking this long without getting anywhere ends the walk as failed.</summary>
    public const float StuckSeconds = 3f;
    public const float StuckDistance = 0.15f;
    /// <summary>A goal farther than this from the walkable grid (inside a hut, out at sea) cannot be reached.</summary>
    public const float GoalOffGrid = 0.5f;

    private static readonly NavMeshPath path = new();
    private static bool planned;
    private static Vector2 goal;
    private static int corner;
    private static Vector2 progressFrom;
    private static float sinceProgress;

    /// <summary>Why the last walk failed, for the script's message; null while none has.</summary>
    public static string? failure { get; private set; }

    static PlayerAutomation() => ResetHooks.Register(Forget);

    /// <summary>
    /// Steers the player one frame toward (x, z) through <see cref="SimpleUIJoystick.scriptDeflection"/>: the
    /// world direction turned into joystick space by the camera's flattened forward and right. With a walkable
    /// grid the first call plans a path over it and the stick follows its corners round whatever stands in the
    /// way; a goal the grid cannot reach fails at once. Arrived lets go.
    /// </summary>
    public static ScriptWalkStatus WalkTo(float x, float z)
    {
        var player = Player.instance;
        if (player == null || player.isDestroyed || !float.IsFinite(x) || !float.IsFinite(z))
            return Fail("there is no player to walk");
        var pos = player.transform.position;
        var here = new Vector2(pos.X, pos.Z);
        var target = new Vector2(x, z);
        if (!planned || target != goal)
        {
            if (!Plan(pos, x, z)) return Fail(string.Create(CultureInfo.InvariantCulture,
                $"no path over the walkable grid from ({pos.X:0.##}, {pos.Z:0.##}) to ({x:0.##}, {z:0.##})"));
        }
        if (Vector2.Distance(here, target) < ArriveDistance)
        {
            StopWalking();
            return ScriptWalkStatus.Arrived;
        }

        // the next corner not yet passed; the last leg heads for the goal itself, which may lie just off the grid
        var aim = target;
        while (corner < path.cornerCount - 1)
        {
            var c = path[corner];
            var at = new Vector2(c.X, c.Z);
            if (Vector2.Distance(here, at) < CornerDistance) { corner++; continue; }
            aim = at;
            break;
        }

        if (Vector2.Distance(here, progressFrom) > StuckDistance)
        {
            progressFrom = here;
            sinceProgress = 0;
        }
        else if ((sinceProgress += Time.deltaTime) > StuckSeconds)
            return Fail(string.Create(CultureInfo.InvariantCulture,
                $"the player is stuck at ({pos.X:0.##}, {pos.Z:0.##}) on the way to ({x:0.##}, {z:0.##})"));

        var to = aim - here;
        float distance = Vector2.Distance(here, target);
        CameraAxes(out var forward, out var right);
        var stick = new Vector2(to.X * right.X + to.Y * right.Y, to.X * forward.X + to.Y * forward.Y);
        float len = stick.Length();
        if (!(len > 1e-6f)) return Fail("the camera gives no direction to walk in");
        float strength = MathUtil.Clamp(distance / SlowDownDistance, MinDeflection, 1f);
        SimpleUIJoystick.scriptDeflection = stick / len * strength;
        return ScriptWalkStatus.Walking;
    }

    /// <summary>The corners from the player to the goal; without a grid (a bare test scene) the straight line.</summary>
    private static bool Plan(Vector3 from, float x, float z)
    {
        goal = new Vector2(x, z);
        planned = true;
        corner = 0;
        progressFrom = new Vector2(from.X, from.Z);
        sinceProgress = 0;
        failure = null;
        path.Clear();
        if (NavMesh.isEmpty) return true;
        var to = new Vector3(x, from.Y, z);
        // the grid keeps a helper's radius off walls and solids; a goal farther off it lies inside something
        return NavMesh.SamplePosition(to, out _, GoalOffGrid) && NavMesh.CalculatePath(from, to, path);
    }

    private static ScriptWalkStatus Fail(string why)
    {
        StopWalking();
        failure = why;
        return ScriptWalkStatus.Failed;
    }

    public static void StopWalking()
    {
        SimpleUIJoystick.scriptDeflection = null;
        planned = false;
        path.Clear();
    }

    private static void Forget()
    {
        StopWalking();
        failure = null;
    }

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
