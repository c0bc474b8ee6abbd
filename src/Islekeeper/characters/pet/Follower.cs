using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.Navigation;
using Islekeeper.Platform.Physics;

namespace Islekeeper.Characters.Pet;

/// <summary>
/// The pet that walks after the player over the walkable mesh. Further than 2 units away it heads for the
/// player, otherwise it stays where it is. The navigation agent only plans and steers (it does not move the
/// object); the physics capsule walks the body after it, so walls and the player stop it, and the agent goes
/// on from wherever the body ended up. Its trot runs at its speed over the player's walking speed.
/// </summary>
public sealed class Follower : Component
{
    public const float FollowDistance = 2f;
    /// <summary>Left this far behind (the player teleported, or the pet got stuck), it hops back beside the player.</summary>
    public const float CatchUpDistance = 14f;
    /// <summary>The player must have moved this far before the path is planned again.</summary>
    public const float ReplanDistance = 0.3f;
    /// <summary>Real seconds between attempts when no path can be found.</summary>
    public const float RetrySeconds = 0.5f;
    public const float BehindDistance = 1.2f;

    public CharacterAnimation? anim;
    public CharacterController? controller;
    public NavMeshAgent? agent;

    private bool placed, heading;
    private Vector3 plannedGoal;
    private float nextTry;

    /// <summary>Whether it is on its way to the player now.</summary>
    public bool isFollowing => heading;

    protected override void OnCreate()
    {
        controller ??= GetComponent<CharacterController>();
        agent ??= GetComponent<NavMeshAgent>();
        anim ??= GetComponentInChildren<CharacterAnimation>(true);
        // The capsule moves the body; an agent writing the transform as well would fight it.
        if (agent != null) agent.updatePosition = false;
    }

    protected override void OnUpdate()
    {
        var player = Player.instance;
        if (player == null || player.isDestroyed || agent == null) return;
        var goal = player.transform.position;
        float distance = Flat(transform.position - goal);
        if (!placed || distance > CatchUpDistance)
        {
            placed = true;
            var back = Flat3(player.transform.forward);
            if (back.LengthSquared() > 1e-6f) back = Vector3.Normalize(back);
            Warp(goal - back * BehindDistance);
            heading = false;
            anim?.SetMovementSpeed(0f);
            return;
        }

        if (distance > FollowDistance)
        {
            bool stale = !heading || !agent.hasPath || Flat(goal - plannedGoal) > ReplanDistance;
            if (stale && Time.realtimeSinceStartup >= nextTry)
            {
                heading = agent.SetDestination(goal);
                plannedGoal = goal;
                if (!heading) nextTry = Time.realtimeSinceStartup + RetrySeconds;
            }
        }
        else if (heading || agent.hasPath)
        {
            // Close enough: its own position is the destination, it stops where it stands.
            agent.SetDestination(transform.position);
            heading = false;
        }

        float playerSpeed = player.speed;
        anim?.SetMovementSpeed(playerSpeed > 0 ? agent.velocity.Length() / playerSpeed : 0f);
    }

    /// <summary>After the agent's step: the body walks to the agent's position.</summary>
    protected override void OnLateUpdate()
    {
        var a = agent;
        if (a == null || !placed) return;
        float dt = Time.deltaTime;
        if (dt <= 0) return;
        var target = a.nextPosition;
        var delta = target - transform.position;
        delta.Y = 0;
        if (controller != null && controller.isActiveAndEnabled)
        {
            controller.SimpleMove(delta / dt);
            // Held back by something solid: the agent walks on from where the body is.
            if (Flat(transform.position - target) > 0.05f) a.nextPosition = transform.position;
        }
        else transform.position = target;
    }

    /// <summary>Puts the pet at a point (the capsule moved aside meanwhile, as a teleport needs).</summary>
    public void Warp(Vector3 point)
    {
        bool wasEnabled = controller != null && controller.enabled;
        if (controller != null) controller.enabled = false;
        if (agent != null) agent.Warp(point);
        else transform.position = point;
        if (controller != null && wasEnabled) controller.enabled = true;
    }

    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    private static Vector3 Flat3(Vector3 v) => new(v.X, 0, v.Z);
}
