using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.Navigation;
using Islekeeper.Platform.Physics;
using Islekeeper.Platform.Rendering;
using Islekeeper.Scenes.Models;

namespace Islekeeper.Characters.Pet;

/// <summary>
/// Assembles the pet: a small capsule on the "Character" layer, the navigation agent that plans its way, the
/// puppy model with its animation table, a blob shadow and the <see cref="Follower"/>.
/// </summary>
public static class PetBuilder
{
    public const string ObjectName = "Pet";
    public const float CapsuleRadius = 0.25f, CapsuleHeight = 0.7f;
    /// <summary>A little faster than the player walks, so it catches up.</summary>
    public const float Speed = 5.5f;
    public const float Acceleration = 18f;
    /// <summary>It brakes this far short of the player rather than running into the player's legs.</summary>
    public const float StoppingDistance = 1.2f;

    /// <summary>The pet template the game manager copies into the scene when the pet is on.</summary>
    public static Prefab Template() => new(ObjectName, Build);

    public static GameObject Build(Transform? parent) => Build(parent, null);

    public static GameObject Build(Transform? parent, Vector3? position)
    {
        var go = new GameObject(ObjectName, parent) { layer = LayerMask.NameToLayer("Character") };
        // Assembled switched off, so every part exists before the first creation step.
        go.SetActive(false);
        go.transform.position = position ?? Player.VersionResetPos + new Vector3(-1.2f, 0, -1.2f);

        var capsule = go.AddComponent<CharacterController>();
        capsule.radius = CapsuleRadius;
        capsule.height = CapsuleHeight;
        capsule.center = new Vector3(0, CapsuleHeight * 0.5f, 0);
        capsule.stepOffset = 0.2f;

        var agent = go.AddComponent<NavMeshAgent>();
        agent.speed = Speed;
        agent.acceleration = Acceleration;
        agent.angularSpeed = 540f;
        agent.stoppingDistance = StoppingDistance;

        var model = PetModels.Build(go.transform, out var animator);
        var table = model.AddComponent<CharacterAnimation>();
        table.anim = animator;
        table.useIdleAnimation = false;
        table.data.Add(new CharacterAnimation.Data { type = CharacterAnimation.Type.IDLE, sequenceName = PetModels.LocomotionState });
        table.data.Add(new CharacterAnimation.Data { type = CharacterAnimation.Type.MOVING, sequenceName = PetModels.LocomotionState });

        var shadow = new GameObject("BlobShadow", go.transform);
        shadow.transform.localPosition = new Vector3(0, 0.02f, 0);
        shadow.AddComponent<MeshRenderer>().Set(IslandModels.BlobShadow(0.32f), IslandModels.ShadowMaterial());

        var follower = go.AddComponent<Follower>();
        follower.controller = capsule;
        follower.agent = agent;
        follower.anim = table;
        go.SetActive(true);
        return go;
    }
}
