/*
 * Checks when the physics step calls trigger callbacks and which pairs of colliders get them. Each
 * test opens a host, places colliders, adds TriggerLog components, and then alternates moving
 * things with host.Step, because a change to the scene shows in the logs after a later step. The
 * logs are compared as whole ordered lists, so a missing, extra or misplaced callback fails the
 * test. Rig supplies the zone and body shared by the layer and ending tests, and Make builds the
 * pairs for PairRules.
 */
using System.Numerics;
using Islekeeper.Platform;

namespace Islekeeper.Tests.Platform.Physics;

using Islekeeper.Platform.Physics;

public class TriggerTests
{
    /// <summary>A 2-unit trigger box "zone" at the origin and a kinematic sphere "body" waiting at x = -3.</summary>
    private sealed class Rig
    {
        /// <summary>
        /// The zone reaches from -1 to 1 on each axis. The ball, of radius 0.25, starts out
        /// covering x from -3.25 to -2.75, so a new rig has no overlap.
        /// </summary>
        public readonly BoxCollider zone;
        public readonly TriggerLog zoneLog;
        public readonly Rigidbody rb;
        public readonly SphereCollider ball;
        public readonly TriggerLog bodyLog;

        /// <summary>
        /// The two objects sit on different layers, Trigger and Player, so that a test can cut the
        /// pair apart through the layer rules alone.
        /// </summary>
        public Rig()
        {
            zone = PhysicsRig.Box("zone", Vector3.Zero, new Vector3(2, 2, 2), layer: "Trigger", trigger: true);
            zoneLog = zone.gameObject.AddComponent<TriggerLog>();
            var go = new GameObject("body") { layer = LayerMask.NameToLayer("Player") };
            go.transform.position = new Vector3(-3, 0, 0);
            ball = go.AddComponent<SphereCollider>();
            ball.radius = 0.25f;
            rb = go.AddComponent<Rigidbody>();
            rb.isKinematic = true;
            bodyLog = go.AddComponent<TriggerLog>();
        }
    }

    /// <summary>
    /// With one physics step per frame the expected lines can be counted from the Step calls:
    /// Step(3) on a fresh overlap gives one enter and two stays. Callers hold the host in a using
    /// statement.
    /// </summary>
    private static TestHost Host()
    {
        var host = new TestHost();
        Time.fixedDeltaTime = host.step; // one physics step per frame
        return host;
    }

    /// <summary>
    /// Each case shares the same first three lines, enter, stay, stay, and then ends the overlap in
    /// its own way and runs two more steps. Most endings give an exit in the first of these and
    /// silence in the second, which shows that the exit is not repeated. A log on a deactivated or
    /// destroyed zone gets no exit, while the body's log still does.
    /// </summary>
    [Theory]
    [InlineData("move out", "enter body,stay body,stay body,exit body", "enter zone,stay zone,stay zone,exit zone")]
    [InlineData("disable trigger collider", "enter body,stay body,stay body,exit body", "enter zone,stay zone,stay zone,exit zone")]
    [InlineData("deactivate trigger object", "enter body,stay body,stay body", "enter zone,stay zone,stay zone,exit zone")]
    [InlineData("destroy trigger object", "enter body,stay body,stay body,stay body", "enter zone,stay zone,stay zone,stay zone,exit zone")]
    [InlineData("disable body collider", "enter body,stay body,stay body,exit body", "enter zone,stay zone,stay zone,exit zone")]
    [InlineData("disable rigidbody", "enter body,stay body,stay body,exit body", "enter zone,stay zone,stay zone,exit zone")]
    [InlineData("toggle body collider", "enter body,stay body,stay body,stay body,stay body", "enter zone,stay zone,stay zone,stay zone,stay zone")]
    // the body stands still: what ends the overlap is the trigger's doing, or the layers'
    [InlineData("move trigger away", "enter body,stay body,stay body,exit body", "enter zone,stay zone,stay zone,exit zone")]
    [InlineData("shrink trigger", "enter body,stay body,stay body,exit body", "enter zone,stay zone,stay zone,exit zone")]
    [InlineData("body layer ignores triggers", "enter body,stay body,stay body,exit body", "enter zone,stay zone,stay zone,exit zone")]
    [InlineData("layers set to ignore", "enter body,stay body,stay body,exit body", "enter zone,stay zone,stay zone,exit zone")]
    public void EnterOnFirstStepStayAfterAndExitWhenTheOverlapEnds(string ending, string zoneLines, string bodyLines)
    {
        using var host = Host();
        var rig = new Rig();
        // One step apart from each other first, to show that nothing is reported before they
        // overlap.
        host.Step();
        Assert.Empty(rig.zoneLog.lines);

        // At x = 0.5 the ball covers 0.25 to 0.75, well inside the zone.
        rig.rb.transform.position = new Vector3(0.5f, 0, 0);
        host.Step(3);
        switch (ending)
        {
            case "move out": rig.rb.transform.position = new Vector3(3, 0, 0); break;
            case "disable trigger collider": rig.zone.enabled = false; break;
            case "deactivate trigger object": rig.zone.gameObject.SetActive(false); break;
            // destruction happens at the end of the next frame; its step still sees the zone
            case "destroy trigger object": GameObject.Destroy(rig.zone.gameObject); break;
            case "disable body collider": rig.ball.enabled = false; break;
            // a collider without a body meets no still trigger
            case "disable rigidbody": rig.rb.enabled = false; break;
            // off and on between two steps (a teleport) is not seen
            case "toggle body collider": rig.ball.enabled = false; rig.ball.enabled = true; break;
            case "move trigger away": rig.zone.transform.position = new Vector3(0, 0, 5); break;
            // The shrunken box ends at x = 0.1 and the ball begins at 0.25, so they part although
            // neither has moved.
            case "shrink trigger": rig.zone.size = new Vector3(0.2f, 0.2f, 0.2f); break;
            case "body layer ignores triggers":
                // The rule is set for Water before the body changes to that layer, so the pair is
                // already ignored when the next step runs.
                Physics.IgnoreLayerCollision(LayerMask.NameToLayer("Trigger"), LayerMask.NameToLayer("Water"));
                rig.rb.gameObject.layer = LayerMask.NameToLayer("Water");
                break;
            case "layers set to ignore":
                Physics.IgnoreLayerCollision(LayerMask.NameToLayer("Trigger"), LayerMask.NameToLayer("Player"));
                break;
        }
        host.Step(2);

        Assert.Equal(zoneLines, string.Join(",", rig.zoneLog.lines));
        Assert.Equal(bodyLines, string.Join(",", rig.bodyLog.lines));
    }

    // Which pairs meet: exactly one trigger, at least one side moving with a body, not both on the same body.
    [Theory]
    [InlineData("still trigger", "body solid", true)]
    [InlineData("body trigger", "still solid", true)]
    [InlineData("body trigger", "body solid", true)]
    [InlineData("still trigger", "controller", true)]
    [InlineData("still trigger", "body trigger", false)]
    [InlineData("still trigger", "still solid", false)]
    [InlineData("body trigger", "same body solid", false)]
    public void PairRules(string first, string second, bool meet)
    {
        using var host = Host();
        // The first collider is handed to the second call because the "same body solid" kind
        // becomes its child. Apart from the controller, which is set one unit lower, both sides
        // stay at the origin and overlap from the first step.
        var a = Make(first, "a", null);
        var b = Make(second, "b", a);
        var logA = a.gameObject.AddComponent<TriggerLog>();
        var logB = b.gameObject.AddComponent<TriggerLog>();
        host.Step(2);
        // Two steps give one enter and one stay on each side, and each log names the other object.
        Assert.Equal(meet ? new[] { "enter b", "stay b" } : Array.Empty<string>(), logA.lines);
        Assert.Equal(meet ? new[] { "enter a", "stay a" } : Array.Empty<string>(), logB.lines);
    }

    /// <summary>
    /// The kind's words drive the setup: an ending of "trigger" sets isTrigger, and a beginning of
    /// "body" adds a kinematic body. "same body solid" begins with "same", so it gets no body of
    /// its own and falls under that of its parent. That kind needs a non-null first.
    /// </summary>
    private static Collider Make(string kind, string name, Collider? first)
    {
        if (kind == "controller")
        {
            var cc = PhysicsRig.Controller(new Vector3(0, -1, 0), name);
            return cc;
        }
        var go = kind == "same body solid" ? new GameObject(name, first!.transform) : new GameObject(name);
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = kind.EndsWith("trigger");
        if (kind.StartsWith("body")) go.AddComponent<Rigidbody>().isKinematic = true;
        return box;
    }

    /// <summary>
    /// The hand has the collider and its parent has the Rigidbody. Both hear of the zone, while the
    /// zone hears once, and of the hand, since the collider's object is the one named. The overlap
    /// lasts a single step, so an exit follows the enter with no stay between.
    /// </summary>
    [Fact]
    public void ChildColliderReportsToItsOwnObjectAndToTheBodysObject()
    {
        using var host = Host();
        var zone = PhysicsRig.Box("zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var body = new GameObject("body");
        body.transform.position = new Vector3(5, 0, 0);
        body.AddComponent<Rigidbody>().isKinematic = true;
        var bodyLog = body.AddComponent<TriggerLog>();
        var hand = new GameObject("hand", body.transform);
        hand.AddComponent<SphereCollider>().radius = 0.2f;
        var handLog = hand.AddComponent<TriggerLog>();
        var zoneLog = zone.gameObject.AddComponent<TriggerLog>();
        host.Step();

        body.transform.position = Vector3.Zero;
        host.Step();
        body.transform.position = new Vector3(5, 0, 0);
        host.Step();

        Assert.Equal(new[] { "enter zone", "exit zone" }, bodyLog.lines);
        Assert.Equal(new[] { "enter zone", "exit zone" }, handLog.lines);
        Assert.Equal(new[] { "enter hand", "exit hand" }, zoneLog.lines);
    }

    /// <summary>
    /// Lifting the layer rule while the two already overlap counts as a new meeting, so the body's
    /// log starts with an enter. That its list holds just two lines also shows it heard nothing
    /// while the layers were ignored.
    /// </summary>
    [Fact]
    public void IgnoredLayersMeetNoTriggersAndDisabledComponentsHearNothing()
    {
        using var host = Host();
        var rig = new Rig();
        Physics.IgnoreLayerCollision(LayerMask.NameToLayer("Player"), LayerMask.NameToLayer("Trigger"));
        rig.rb.transform.position = Vector3.Zero;
        host.Step(2);
        Assert.Empty(rig.zoneLog.lines);

        Physics.IgnoreLayerCollision(LayerMask.NameToLayer("Player"), LayerMask.NameToLayer("Trigger"), false);
        rig.zoneLog.enabled = false;
        host.Step(2);
        Assert.Empty(rig.zoneLog.lines);
        Assert.Equal(new[] { "enter zone", "stay zone" }, rig.bodyLog.lines);
    }

    /// <summary>
    /// Switches off the target's object, not the collider it met, from inside the enter callback. A
    /// null target makes it do nothing.
    /// </summary>
    private sealed class Disabler : Component
    {
        public Collider? target;
        protected internal override void OnTriggerEnter(Collider other) { if (target != null) target.gameObject.SetActive(false); }
    }

    /// <summary>
    /// The body reaches both zones in the same step, and the first zone's callback deactivates the
    /// second while that pair's enter is still due. The expected lines depend on the first zone's
    /// pair being reported before the second's. As no enter was delivered for the second, no exit
    /// may follow either.
    /// </summary>
    [Fact]
    public void ACallbackThatSwitchesAColliderOffDropsItsPendingEnterAndOwesNoExit()
    {
        using var host = Host();
        var first = PhysicsRig.Box("first", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var second = PhysicsRig.Box("second", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var secondLog = second.gameObject.AddComponent<TriggerLog>();
        var body = new GameObject("body");
        body.transform.position = new Vector3(5, 0, 0);
        body.AddComponent<SphereCollider>();
        body.AddComponent<Rigidbody>().isKinematic = true;
        var bodyLog = body.AddComponent<TriggerLog>();
        first.gameObject.AddComponent<Disabler>().target = second;
        host.Step();

        body.transform.position = Vector3.Zero;
        host.Step(2);

        Assert.Equal(new[] { "enter first", "stay first" }, bodyLog.lines);
        Assert.Empty(secondLog.lines);
    }
}
