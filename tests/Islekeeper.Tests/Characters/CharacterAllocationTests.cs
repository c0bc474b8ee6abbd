/*
 * Guards against garbage created per frame while a player walks, works a point and is followed by
 * the camera. The stick direction turns steadily, so the player walks in a circle through a
 * harvest point and a dwell spot. One unmeasured stretch covers one-time costs, then the bytes
 * allocated by this thread are compared across 100 more frames.
 */
using System.Numerics;
using Islekeeper.Buildings;
using Islekeeper.Characters;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;

namespace Islekeeper.Tests.Characters;

public class CharacterAllocationTests
{
    [Fact]
    public void APlayerWalkingThroughPointsUnderTheFollowCameraAllocatesNothing()
    {
        using var host = new TestHost();
        var player = CharacterRig.Player(host);
        var follow = Camera.main!.gameObject.AddComponent<CameraFollow>();
        follow.target = player.transform;
        var start = player.transform.position;
        // Points on the circle the player walks: it enters, works and leaves them again and again.
        var harvest = CharacterRig.Point("harvest", position: start + new Vector3(5, 1, 5));
        int begins = 0;
        harvest.SetupBeginEnd(_ => begins++, null);
        var spotGo = new GameObject("spot");
        spotGo.transform.position = start + new Vector3(3.5f, 0.5f, 8.5f);
        var box = spotGo.AddComponent<Islekeeper.Platform.Physics.BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(2, 1, 2);
        var spot = spotGo.AddComponent<TriggerCustomAction>();
        spot.indicator = DwellIndicator.Create(spotGo.transform);

        float angle = 0;
        void Walk(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                // Adds the frame's seconds as radians, so the direction turns by one radian per
                // second.
                angle += host.step;
                SimpleUIJoystick.scriptDeflection = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                host.Step();
            }
        }

        // Past the first periodic save, and every path taken at least once (a full lap takes 6.3 s).
        Walk(170);
        long before = GC.GetAllocatedBytesForCurrentThread();
        int beginsBefore = begins;
        Walk(100);
        // Read before the assertions so that their own work is not counted.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Without a fresh begin in the measured stretch, zero bytes would say nothing about
        // entering and working a point.
        Assert.True(begins > beginsBefore, "the player reached the point while measured");
        Assert.Equal(0, allocated);
    }
}
