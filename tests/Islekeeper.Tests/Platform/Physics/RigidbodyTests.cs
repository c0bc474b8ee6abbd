using System.Numerics;
using Islekeeper.Platform;

namespace Islekeeper.Tests.Platform.Physics;

using Islekeeper.Platform.Physics;

public class RigidbodyTests
{
    // Dropped from 3 units onto the floor (top at 0): each shape comes to rest on its lowest point.
    [Theory]
    [InlineData("box", 0.5f)]
    [InlineData("sphere", 0.5f)]
    [InlineData("capsule", 1f)]
    [InlineData("turned-box", 0.5f)]
    public void FallingBodyComesToRestOnTheFloor(string shape, float restHeight)
    {
        using var host = new TestHost();
        PhysicsRig.Floor();
        var go = new GameObject(shape);
        go.transform.position = new Vector3(0.3f, 3, -0.2f);
        switch (shape)
        {
            case "sphere": go.AddComponent<SphereCollider>(); break;
            case "capsule": go.AddComponent<CapsuleCollider>(); break;
            case "turned-box":
                go.transform.rotation = MathUtil.Euler(0, 30, 0);
                go.AddComponent<BoxCollider>();
                break;
            default: go.AddComponent<BoxCollider>(); break;
        }
        var rb = go.AddComponent<Rigidbody>();

        host.StepSeconds(2);

        Assert.InRange(go.transform.position.Y, restHeight - 0.02f, restHeight + 0.02f);
        Assert.True(rb.velocity.Length() < 0.05f, "velocity " + rb.velocity);
        Assert.InRange(go.transform.position.X, 0.29f, 0.31f);
    }

    // mass 2, a push of (4, 0, 0), one step of 0.1 s without gravity
    [Theory]
    [InlineData(ForceMode.Impulse, 2f)]
    [InlineData(ForceMode.VelocityChange, 4f)]
    [InlineData(ForceMode.Force, 0.2f)]
    [InlineData(ForceMode.Acceleration, 0.4f)]
    public void ForceModesChangeVelocity(ForceMode mode, float expected)
    {
        using var host = new TestHost();
        var rb = new GameObject("body").AddComponent<Rigidbody>();
        rb.useGravity = false;
        rb.mass = 2;
        rb.AddForce(new Vector3(4, 0, 0), mode);
        PhysicsWorld.Step(0.1f);
        Assert.Equal(expected, rb.velocity.X, 4);
        Assert.Equal(expected * 0.1f, rb.transform.position.X, 4);
        // forces last one step only
        PhysicsWorld.Step(0.1f);
        Assert.Equal(expected, rb.velocity.X, 4);
    }

    [Fact]
    public void KinematicBodyStaysWhereItsOwnerPutsIt()
    {
        using var host = new TestHost();
        var rb = new GameObject("float").AddComponent<Rigidbody>();
        rb.isKinematic = true;
        rb.AddForce(new Vector3(0, 10, 0), ForceMode.VelocityChange);
        host.StepSeconds(1);
        Assert.Equal(Vector3.Zero, rb.transform.position);
        Assert.Equal(Vector3.Zero, rb.velocity);
    }
}
