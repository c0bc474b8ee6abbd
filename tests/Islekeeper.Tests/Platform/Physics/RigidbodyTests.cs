/*
 * Checks how a Rigidbody moves: falling and resting, reacting to pushes, turning, sliding to a
 * halt, and staying put while kinematic or asleep. Tests that need an exact result call
 * PhysicsWorld.Step with a chosen step length and compare with hand-worked numbers. Tests that
 * only care where a body ends up let the host run for some seconds. Several bodies have no
 * collider at all, so nothing but forces and velocity can affect them.
 */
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

        // The rest height is the distance from the shape's centre to its lowest point: 0.5 for the
        // default box and sphere, 1 for the capsule. Turning about y leaves the box's height
        // alone.
        Assert.InRange(go.transform.position.Y, restHeight - 0.02f, restHeight + 0.02f);
        Assert.True(rb.velocity.Length() < 0.05f, "velocity " + rb.velocity);
        // Landing must not push the body sideways from its start at x = 0.3.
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
        // Impulse divides by mass: 4 / 2 = 2. VelocityChange ignores it: 4. Force uses mass and
        // time: 4 / 2 * 0.1 = 0.2. Acceleration uses time only: 4 * 0.1 = 0.4.
        rb.AddForce(new Vector3(4, 0, 0), mode);
        PhysicsWorld.Step(0.1f);
        Assert.Equal(expected, rb.velocity.X, 4);
        // The position already moves with the new velocity in the same step; using the old one
        // would leave it at 0.
        Assert.Equal(expected * 0.1f, rb.transform.position.X, 4);
        // forces last one step only
        PhysicsWorld.Step(0.1f);
        // A push that was kept would raise the velocity again here. The equal value also shows
        // that no noticeable drag acts by default.
        Assert.Equal(expected, rb.velocity.X, 4);
    }

    [Fact]
    public void KinematicBodyStaysWhereItsOwnerPutsIt()
    {
        using var host = new TestHost();
        var rb = new GameObject("float").AddComponent<Rigidbody>();
        rb.isKinematic = true;
        // Gravity is left on as well, so the body has to ignore both that and the push.
        rb.AddForce(new Vector3(0, 10, 0), ForceMode.VelocityChange);
        host.StepSeconds(1);
        Assert.Equal(Vector3.Zero, rb.transform.position);
        Assert.Equal(Vector3.Zero, rb.velocity);
    }

    // A small fast piece (2 cm thick) thrown down onto a 2 cm board: sub-steps of a quarter of its thickness
    // keep it on the board, where the plain steps let it tunnel through.
    [Theory]
    [InlineData(CollisionDetectionMode.Discrete, false)]
    [InlineData(CollisionDetectionMode.Continuous, true)]
    public void ContinuousCollisionKeepsAFastThinPieceOnAThinBoard(CollisionDetectionMode mode, bool stays)
    {
        using var host = new TestHost();
        PhysicsRig.Box("board", new Vector3(0, 0, 0), new Vector3(2, 0.02f, 2), 0, "Default");
        var go = new GameObject("piece");
        go.transform.position = new Vector3(0, 0.5f, 0);
        go.AddComponent<BoxCollider>().size = new Vector3(0.1f, 0.02f, 0.1f);
        var rb = go.AddComponent<Rigidbody>();
        rb.collisionDetectionMode = mode;
        rb.velocity = new Vector3(0, -12, 0);
        // At 12 units a second, one step covers at least 0.4. The first step takes the piece from
        // 0.5 to about 0.1, still above the board, and the second to below -0.3. The two only
        // overlap while the centre is within 0.02 of the board's, so plain steps never see them
        // touch.
        PhysicsWorld.Step(1f / 30f);
        PhysicsWorld.Step(1f / 30f);
        Assert.Equal(stays, go.transform.position.Y > 0);
        // The contact must still be listed after the step, not just have stopped the fall.
        if (stays) Assert.Contains(rb.contacts, c => c.gameObject.name == "board");
    }

    [Fact]
    public void AngularVelocityTurnsAFreeBodyAndFrictionOnAFloorStopsSlidingAndSpinning()
    {
        using var host = new TestHost();
        var rb = new GameObject("spinner").AddComponent<Rigidbody>();
        rb.useGravity = false;
        // Any drag would slow the spin and leave the turn short of the quarter expected below.
        rb.angularDrag = 0;
        rb.angularVelocity = new Vector3(0, 0, MathF.PI);
        PhysicsWorld.Step(0.5f);
        // half a turn a second for half a second: a quarter turn about z, x axis now points up
        Assert.True(Vector3.Distance(rb.transform.right, Vector3.UnitY) < 1e-3f, rb.transform.right.ToString());
        // The angular velocity is not reset by the test, so a body that still used it would turn
        // on.
        rb.isKinematic = true;
        PhysicsWorld.Step(0.5f);
        Assert.True(Vector3.Distance(rb.transform.right, Vector3.UnitY) < 1e-3f, "a kinematic body does not turn");

        PhysicsRig.Floor();
        var slider = new GameObject("slider");
        // Half the box's height puts it exactly on the floor, so friction can act from the start.
        // The spinner at the origin has no collider and cannot get in its way.
        slider.transform.position = new Vector3(0, 0.5f, 0);
        slider.AddComponent<BoxCollider>();
        var body = slider.AddComponent<Rigidbody>();
        body.friction = 6;
        body.velocity = new Vector3(3, 0, 0);
        body.angularVelocity = new Vector3(0, 4, 0);
        host.StepSeconds(1.5f);
        Assert.True(body.velocity.Length() < 0.01f && body.angularVelocity.Length() < 0.01f, body.velocity + " " + body.angularVelocity);
        Assert.Contains(body.contacts, c => c.gameObject.name == "floor");
        // without friction the same push keeps sliding, as bodies always did
        body.friction = 0;
        body.velocity = new Vector3(3, 0, 0);
        host.StepSeconds(0.5f);
        // Half a second at 3 covers only 1.5 units, so the box is still well on the 40-wide floor.
        Assert.Equal(3f, body.velocity.X, 3);
    }

    [Fact]
    public void ASleepingBodyStaysUntilWokenOrPushed()
    {
        using var host = new TestHost();
        var rb = new GameObject("sleeper").AddComponent<Rigidbody>();
        // Gravity is on and nothing lies below, so without sleep the body would fall during the
        // next half second.
        rb.Sleep();
        host.StepSeconds(0.5f);
        Assert.Equal(Vector3.Zero, rb.transform.position);
        rb.AddForce(new Vector3(0, 5, 0), ForceMode.Impulse);
        // The push wakes the body at once, before any step has run.
        Assert.False(rb.isSleeping);
        host.StepSeconds(0.1f);
        // Rising more than 0.2 in 0.1 s takes an average speed above 2, so the impulse itself must
        // have survived the waking.
        Assert.True(rb.transform.position.Y > 0.2f);
    }
}
