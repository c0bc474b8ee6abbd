using System.Numerics;
using Islekeeper.Platform;

namespace Islekeeper.Tests.Platform.Physics;

using Islekeeper.Platform.Physics;

/// <summary>Builders for small physics scenes.</summary>
internal static class PhysicsRig
{
    public static BoxCollider Box(string name, Vector3 position, Vector3 size, float yaw = 0, string layer = "World",
        bool trigger = false)
    {
        var go = new GameObject(name) { layer = LayerMask.NameToLayer(layer) };
        go.transform.position = position;
        go.transform.rotation = MathUtil.Euler(0, yaw, 0);
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return box;
    }

    /// <summary>A 2-high, 0.5-radius capsule standing with its feet at <paramref name="feet"/>.</summary>
    public static CharacterController Controller(Vector3 feet, string name = "walker")
    {
        var go = new GameObject(name) { layer = LayerMask.NameToLayer("Player") };
        go.transform.position = feet;
        var cc = go.AddComponent<CharacterController>();
        cc.center = new Vector3(0, 1, 0);
        return cc;
    }

    /// <summary>A wide floor whose top is at height 0.</summary>
    public static BoxCollider Floor() => Box("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
}
