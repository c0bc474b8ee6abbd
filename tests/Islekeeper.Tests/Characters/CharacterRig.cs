using System.Numerics;
using Islekeeper.Buildings;
using Islekeeper.Characters;
using Islekeeper.Platform;
using Islekeeper.Platform.Physics;
using Islekeeper.Platform.Rendering;
using Islekeeper.Platform.UI;
using Islekeeper.Scenes.Models;

namespace Islekeeper.Tests.Characters;

/// <summary>Small scenes for the character tests: walkers, points, a floor, a camera, the joystick and the player.</summary>
internal static class CharacterRig
{
    public static readonly CharacterActions.Action[] AllWork =
    {
        CharacterActions.Action.HARVEST, CharacterActions.Action.ATTACK, CharacterActions.Action.REPAIR,
        CharacterActions.Action.DEPOSIT_RESOURCE, CharacterActions.Action.TREE_SHAKE,
    };

    /// <summary>A character with actions and the player's rig and animation table; its first frame has run.</summary>
    public static BaseCharacter Character(TestHost host, string name = "helper")
    {
        var go = new GameObject(name);
        go.SetActive(false);
        PlayerBuilder.AddAnimationTable(CharacterModels.BuildPlayer(go.transform));
        go.AddComponent<CharacterActions>().supportedActions.AddRange(AllWork);
        var c = go.AddComponent<BaseCharacter>();
        go.SetActive(true);
        host.Step();
        return c;
    }

    /// <summary>An interaction point on a trigger box (not stepped: its owner configures it first).</summary>
    public static ActionTrigger Point(string name = "point", CharacterActions.Action action = CharacterActions.Action.HARVEST,
        CharacterAnimation.Type animation = CharacterAnimation.Type.HARVEST_TREE, Vector3 position = default, Vector3? size = null)
    {
        var go = new GameObject(name) { layer = LayerMask.NameToLayer("Trigger") };
        go.transform.position = position;
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = size ?? new Vector3(2, 2, 2);
        return go.AddComponent<ActionTrigger>().Setup(action, animation);
    }

    public static Collider ColliderOf(ActionTrigger point) => point.GetComponent<Collider>()!;

    /// <summary>The character's collider walks into / out of the point (what the physics step delivers).</summary>
    public static void Enter(BaseCharacter c, ActionTrigger point) => c.actions!.OnTriggerEnter(ColliderOf(point));
    public static void Exit(BaseCharacter c, ActionTrigger point) => c.actions!.OnTriggerExit(ColliderOf(point));

    /// <summary>A floor whose top is at height 0 around (8, -4), on the "World" layer.</summary>
    public static BoxCollider Floor(Vector3? center = null, Vector3? size = null)
    {
        var go = new GameObject("floor") { layer = LayerMask.NameToLayer("World") };
        go.transform.position = center ?? new Vector3(8, -0.5f, -4);
        var box = go.AddComponent<BoxCollider>();
        box.size = size ?? new Vector3(40, 1, 40);
        return box;
    }

    /// <summary>The main camera, behind and above the point, looking at it (yaw turns it about the point).</summary>
    public static Camera Camera(Vector3 lookAt, float yaw = 0f)
    {
        var go = new GameObject("Main Camera");
        var back = Vector3.Transform(new Vector3(0, 15, -10), MathUtil.Euler(0, yaw, 0));
        go.transform.position = lookAt + back;
        go.transform.LookAt(lookAt);
        return go.AddComponent<Camera>();
    }

    public static SimpleUIJoystick Joystick()
    {
        var canvas = UiBuilder.CreateCanvas("HUDCanvas", 10);
        return JoystickBuilder.Build(canvas.transform);
    }

    /// <summary>Floor, camera, joystick and the player at <paramref name="at"/>; the first frame has run.</summary>
    public static Player Player(TestHost host, Vector3? at = null, bool floor = true, float cameraYaw = 0f)
    {
        var start = at ?? new Vector3(8, 0, -4);
        if (floor) Floor();
        Camera(start, cameraYaw);
        var player = PlayerBuilder.Build(null, Joystick(), start);
        host.Step();
        return player;
    }
}
