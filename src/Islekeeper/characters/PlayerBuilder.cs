using System.Numerics;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Platform.Physics;
using Islekeeper.Platform.Rendering;
using Islekeeper.Scenes.Clips;
using Islekeeper.Scenes.Models;

namespace Islekeeper.Characters;

/// <summary>
/// Assembles the player in the game scene: the object on the "Player" layer with its capsule, actions and
/// player component, the rig with its animator and animation table, the carried stack above the head, the
/// bubble and the frozen marker.
/// </summary>
public static class PlayerBuilder
{
    public const string ObjectName = "Player";
    public const float CapsuleRadius = 0.35f;
    public const float CapsuleHeight = 1.8f;
    /// <summary>Where the carried stack starts, above the hat.</summary>
    public static readonly Vector3 StackPosition = new(0, 2.05f, 0);
    /// <summary>Pieces in one column of the carried stack; 3 columns and 2 rows of them make 24.</summary>
    public const int StackHeight = 4;
    /// <summary>Above the carried stack at its full height.</summary>
    public static readonly Vector3 BubblePosition = new(0, 3.15f, 0);

    /// <summary>Everything the player may work at.</summary>
    public static readonly CharacterActions.Action[] PlayerActions =
    {
        CharacterActions.Action.HARVEST, CharacterActions.Action.ATTACK, CharacterActions.Action.REPAIR,
        CharacterActions.Action.DEPOSIT_RESOURCE, CharacterActions.Action.COLLECT_RESOURCE, CharacterActions.Action.TREE_SHAKE,
    };

    public static Player Build(Transform? parent, SimpleUIJoystick? joystick, Vector3? position = null)
    {
        var go = new GameObject(ObjectName, parent) { layer = LayerMask.NameToLayer("Player") };
        // Assembled switched off, so every part exists before the first creation step (as in a scene build).
        go.SetActive(false);
        go.transform.position = position ?? Player.VersionResetPos;
        // Facing the camera, which looks north from behind.
        go.transform.rotation = MathUtil.Euler(0, 180, 0);

        var capsule = go.AddComponent<CharacterController>();
        capsule.radius = CapsuleRadius;
        capsule.height = CapsuleHeight;
        capsule.center = new Vector3(0, CapsuleHeight * 0.5f, 0);

        var model = CharacterModels.BuildPlayer(go.transform);
        AddAnimationTable(model);
        // The player shows through whatever stands between it and the camera.
        foreach (var r in model.GetComponentsInChildren<MeshRenderer>(true))
            if (!r.material.transparent) r.seeThrough = true;

        var stack = new GameObject("InventoryDisplay", go.transform);
        stack.transform.localPosition = StackPosition;
        // four high before the next column: ten logs read as a small bundle rather than a pole through the bubble
        stack.AddComponent<InventoryDisplay>().stacks = StackHeight;

        var bubble = new GameObject("Bubble", go.transform);
        bubble.transform.localPosition = BubblePosition;
        bubble.AddComponent<CharacterDialog>();

        var actions = go.AddComponent<CharacterActions>();
        actions.supportedActions.AddRange(PlayerActions);

        var player = go.AddComponent<Player>();
        player.characterID = CharacterManager.Characters.PLAYER;
        player.joystick = joystick;
        player.frozenMarker = FrozenMarker(go.transform);
        player.doubleIncomePFX = DoubleIncomeRing(go.transform);
        go.SetActive(true);
        return player;
    }

    /// <summary>
    /// The animator with every state of the player's clips and the table from each animation type to its state,
    /// each work state holding its tool (and the golden one) on the right hand's tool mount.
    /// </summary>
    public static CharacterAnimation AddAnimationTable(GameObject model)
    {
        var animator = CharacterClips.BuildPlayerAnimator(model);
        var table = model.AddComponent<CharacterAnimation>();
        table.anim = animator;
        table.useIdleAnimation = false;
        var mount = model.transform.FindDeep("ToolMount") ?? model.transform;
        var states = CharacterClips.playerStates;
        for (int i = 0; i < states.Count; i++)
        {
            var row = new CharacterAnimation.Data { type = (CharacterAnimation.Type)i, sequenceName = states[i] };
            if (ToolModels.ForState(states[i]) is ToolKind tool)
            {
                row.rightHandEquip = ToolModels.Build(tool, mount);
                row.rightHandEquipGolden = ToolModels.Build(tool, mount, golden: true);
            }
            table.data.Add(row);
        }
        return table;
    }

    /// <summary>Gold coins circling the player's waist while the double-income boost runs; hidden until then.</summary>
    private static GameObject DoubleIncomeRing(Transform parent)
    {
        const int coins = 6;
        const float radius = 0.75f;
        var ring = new GameObject("DoubleIncomeFX", parent);
        ring.transform.localPosition = new Vector3(0, 1.0f, 0);
        var material = new Material("double-income") { emission = new Color(0.35f, 0.25f, 0f) };
        for (int i = 0; i < coins; i++)
        {
            float a = i * MathF.PI * 2f / coins;
            var coin = new GameObject("Coin-" + i, ring.transform);
            coin.transform.localPosition = new Vector3(MathF.Cos(a) * radius, 0, MathF.Sin(a) * radius);
            coin.transform.localScale = new Vector3(0.85f, 0.85f, 0.85f);
            var r = coin.AddComponent<MeshRenderer>().Set(Islekeeper.Presentation.FxMeshes.Coin, material);
            r.castShadow = false;
            // Every coin shows its face to the camera as the ring turns.
            coin.AddComponent<Islekeeper.Presentation.Billboard>();
        }
        var spin = ring.AddComponent<Islekeeper.Buildings.Production.FloatBob>();
        spin.spin = 140f;
        spin.height = 0.1f;
        ring.SetActive(false);
        return ring;
    }

    /// <summary>A pale blue crystal over the head, hidden until the player is frozen.</summary>
    private static GameObject FrozenMarker(Transform parent)
    {
        var marker = new GameObject("FrozenMarker", parent);
        marker.transform.localPosition = BubblePosition + new Vector3(0, 0.35f, 0);
        var mesh = new MeshBuilder()
            .Cone(0.16f, 0.3f, 6, Color.Hex("#BFEFFF"), new Vector3(0, 0, 0))
            .Cone(0.16f, 0.3f, 6, Color.Hex("#8AD8F5"), new Vector3(0, 0, 0), new Vector3(180, 0, 0))
            .ToMesh("frozen-marker");
        marker.AddComponent<MeshRenderer>().Set(mesh, new Material("frozen-marker") { emission = Color.Hex("#2A4F5C") });
        marker.SetActive(false);
        return marker;
    }
}
