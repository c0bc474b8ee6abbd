using System.Numerics;
using Islekeeper.Platform;

namespace Islekeeper.Tests.Platform.Physics;

using Islekeeper.Platform.Physics;

/// <summary>Walks its controller at a set speed every frame, gravity included, as the player does.</summary>
internal sealed class Walker : Component
{
    public Vector3 speed;

    protected override void OnUpdate() => GetComponent<CharacterController>()!.SimpleMove(speed);
}
