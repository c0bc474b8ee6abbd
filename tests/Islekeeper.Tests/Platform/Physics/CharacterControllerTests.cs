/*
 * Drives a character controller through the stepped host and checks where it ends up: sliding
 * along walls, landing, falling, climbing lips and being teleported. Walk pairs the controller
 * with a Walker that holds the wanted speed, and a test may change either one between steps.
 * Scenes are built from PhysicsRig boxes before stepping begins. Positions are those of the feet,
 * so standing on a surface means Y equals its top.
 */
using System.Numerics;
using Islekeeper.Platform;

namespace Islekeeper.Tests.Platform.Physics;

using Islekeeper.Platform.Physics;

public class CharacterControllerTests
{
    /// <summary>
    /// Returns the controller; tests that need another speed later fetch the Walker from it.
    /// </summary>
    private static CharacterController Walk(Vector3 feet, Vector3 speed)
    {
        var cc = PhysicsRig.Controller(feet);
        cc.gameObject.AddComponent<Walker>().speed = speed;
        return cc;
    }

    [Fact]
    public void WalkingDiagonallyIntoAWallSlidesAlongIt()
    {
        using var host = new TestHost();
        PhysicsRig.Floor();
        PhysicsRig.Box("wall", new Vector3(2, 1, 0), new Vector3(1, 4, 40)); // face at x = 1.5
        var cc = Walk(Vector3.Zero, new Vector3(3, 0, 3));

        host.StepSeconds(2);

        var p = cc.transform.position;
        Assert.InRange(p.X, 0.95f, 1.01f);       // radius 0.5 off the face
        // Two seconds at 3 along z give 6 units, so the wall must take nothing from that part.
        Assert.InRange(p.Z, 5.8f, 6.1f);         // the along-wall part of the walk is kept
        Assert.InRange(p.Y, -0.01f, 0.01f);
        Assert.True(cc.isGrounded);
        // Velocity reports the motion achieved, not the 3 asked for: the wall cancels x and leaves
        // z.
        Assert.InRange(cc.velocity.X, -0.05f, 0.05f);
        Assert.InRange(cc.velocity.Z, 2.9f, 3.1f);
    }

    [Fact]
    public void LandsAndStandsOnABoxThenFallsOffItsEdge()
    {
        using var host = new TestHost();
        PhysicsRig.Box("crate", new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2)); // top at 1, nothing below
        var cc = Walk(new Vector3(0, 3, 0), Vector3.Zero);

        host.StepSeconds(1.5f);
        Assert.InRange(cc.transform.position.Y, 0.99f, 1.01f);
        Assert.True(cc.isGrounded);
        Assert.True(cc.velocity.Length() < 0.05f, "still moving " + cc.velocity);

        // standing still for a while neither sinks nor drifts
        host.StepSeconds(2);
        Assert.InRange(cc.transform.position.Y, 0.99f, 1.01f);
        Assert.True(cc.isGrounded);

        // The edge is 1 unit from the centre and the walk would cover 9 in three seconds, leaving
        // most of that time for the fall.
        cc.GetComponent<Walker>()!.speed = new Vector3(3, 0, 0);
        host.StepSeconds(3);
        Assert.True(cc.transform.position.Y < -5, "still at " + cc.transform.position);
        Assert.False(cc.isGrounded);
        Assert.True(cc.velocity.Y < -5);
    }

    // A lip across the path from x = 1 onwards; the capsule walks 3 units towards it.
    [Theory]
    [InlineData(0.2f, 0.3f, true)]
    [InlineData(0.28f, 0.3f, true)]
    [InlineData(0.2f, 0f, false)]
    [InlineData(0.4f, 0.3f, false)]
    [InlineData(0.6f, 0.3f, false)]
    public void StepsUpALipNoHigherThanTheStepOffset(float lip, float stepOffset, bool climbs)
    {
        using var host = new TestHost();
        PhysicsRig.Floor();
        PhysicsRig.Box("lip", new Vector3(5, lip / 2, 0), new Vector3(8, lip, 4));
        var cc = Walk(Vector3.Zero, new Vector3(2, 0, 0));
        // Set before the first step, so the whole walk uses this offset.
        cc.stepOffset = stepOffset;

        host.StepSeconds(1.5f);

        var p = cc.transform.position;
        if (climbs)
        {
            // 2 units a second for 1.5 seconds is 3, so a climbing capsule loses almost no ground
            // at the lip.
            Assert.InRange(p.X, 2.8f, 3.1f);
            Assert.InRange(p.Y, lip - 0.01f, lip + 0.01f);
            Assert.True(cc.isGrounded);
        }
        else
        {
            // the round foot rests against the lip's top edge, or the face of a lip above the foot's centre
            float touch = lip < 0.5f ? 1 - MathF.Sqrt(0.25f - (0.5f - lip) * (0.5f - lip)) : 0.5f;
            // For a lip of 0.2 the foot's centre is 0.3 above the edge, so it stops sqrt(0.25 -
            // 0.09) = 0.4 short, at x = 0.6. At 0.6 high the face stops it a full radius away, at
            // 0.5.
            Assert.InRange(p.X, touch - 0.02f, touch + 0.005f);
            Assert.InRange(p.Y, -0.01f, 0.01f);
        }
    }

    [Fact]
    public void DisabledControllerNeitherMovesNorBlocksAndTeleportKeepsTheNewPlace()
    {
        using var host = new TestHost();
        PhysicsRig.Floor();
        var cc = Walk(Vector3.Zero, Vector3.Zero);
        host.Step(3);
        Assert.True(Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit));
        // While enabled, the controller is itself a collider and is hit before the floor under it.
        Assert.Same(cc, hit.collider);

        cc.enabled = false;
        var stood = cc.transform.position;
        // A disabled controller ignores Move, reports no contact and lets the same ray through to
        // the floor.
        Assert.Equal(CollisionFlags.None, cc.Move(new Vector3(1, 0, 0)));
        Assert.Equal(stood, cc.transform.position);
        Assert.True(Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out hit));
        Assert.Equal("floor", hit.collider.name);

        // the teleport of the player: off, place, on
        cc.transform.position = new Vector3(6, 0, 6);
        cc.enabled = true;
        // The Walker's speed is zero, so a shift during these steps would mean the controller had
        // kept its old place.
        host.Step(3);
        Assert.True(Vector3.Distance(new Vector3(6, 0, 6), cc.transform.position) < 0.01f);
        Assert.True(cc.isGrounded);
    }
}
