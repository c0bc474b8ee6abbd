using System.Numerics;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Platform.Navigation;
using Islekeeper.Platform.Physics;
using Islekeeper.Platform.Rendering;
using Islekeeper.Presentation;
using Islekeeper.Buildings.Warehouse;

namespace Islekeeper.Characters.Helpers;

/// <summary>
/// The helper template a warehouse copies for each hire: a small capsule on the "Character" layer carried by a
/// kinematic body (so it meets interaction points), its navigation agent, actions, carried stack, bubble, the
/// warehouse-full badge and a plain placeholder body that the animal model replaces on the first frame.
/// </summary>
public static class HelperBuilder
{
    public const string ObjectName = "Helper";
    public const float CapsuleRadius = 0.3f;
    public const float CapsuleHeight = 1.0f;
    public const float AgentAcceleration = 12f;
    public const float AgentTurnSpeed = 540f;
    public static readonly Vector3 StackPosition = new(0, 1.0f, 0);
    public static readonly Vector3 PromptPosition = new(0, 1.4f, 0);
    public static readonly Vector3 BubblePosition = new(0, 1.6f, 0);

    public static Prefab Template() => new(ObjectName, Build);

    public static GameObject Build(Transform? parent)
    {
        int characterLayer = LayerMask.NameToLayer("Character");
        // The player walks through helpers instead of being blocked by them at busy points.
        Physics.IgnoreLayerCollision(characterLayer, LayerMask.NameToLayer("Player"));

        var go = new GameObject(ObjectName, parent) { layer = characterLayer };
        go.SetActive(false);
        var body = go.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.radius = CapsuleRadius;
        capsule.height = CapsuleHeight;
        capsule.center = new Vector3(0, CapsuleHeight * 0.5f, 0);

        var agent = go.AddComponent<NavMeshAgent>();
        agent.speed = Scenes.Data.WarehouseTable.HelperSpeed;
        agent.acceleration = AgentAcceleration;
        agent.angularSpeed = AgentTurnSpeed;

        var placeholder = new GameObject(Helper.PlaceholderName, go.transform);
        placeholder.AddComponent<MeshRenderer>().Set(PlaceholderMesh(), new Material("helper-placeholder"));

        var stack = new GameObject("InventoryDisplay", go.transform);
        stack.transform.localPosition = StackPosition;
        stack.AddComponent<InventoryDisplay>();

        var bubble = new GameObject("Bubble", go.transform);
        bubble.transform.localPosition = BubblePosition;
        bubble.AddComponent<CharacterDialog>();

        var prompt = new GameObject("FullPrompt", go.transform);
        prompt.transform.localPosition = PromptPosition;
        var label = prompt.AddComponent<WorldLabel>();
        label.icon = WarehouseIcons.Full();
        label.iconSize = 72f;
        prompt.SetActive(false);

        var actions = go.AddComponent<CharacterActions>();
        actions.supportedActions.Add(CharacterActions.Action.DEPOSIT_RESOURCE);

        var helper = go.AddComponent<Helper>();
        helper.agent = agent;
        helper.fullUIPrompt = prompt;
        go.SetActive(true);
        return go;
    }

    /// <summary>A plain sand-coloured bean with a shadow, seen only when a kind has no animal.</summary>
    private static Mesh PlaceholderMesh() =>
        new MeshBuilder()
            .Capsule(0.3f, 0.9f, Color.Hex("#E9C88E"), 8, 2, new Vector3(0, 0.45f, 0))
            .Cylinder(0.35f, 0.01f, 12, Color.Hex("#C9A46A"), new Vector3(0, 0.01f, 0))
            .ToMesh("helper-placeholder");
}
