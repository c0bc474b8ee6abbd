/*
 * Tests the script interface that walks the player to a point and reports his state as JSON.
 * WalkTo steers through SimpleUIJoystick.scriptDeflection and is meant to be called once per
 * frame, followed by a step of the host, until it returns something other than Walking. On arrival
 * or failure the deflection must be null again, or the player would go on walking. The walks run
 * on a plain test floor and on the real game scene, where the way has to lead round an obstacle.
 */
using System.Numerics;
using Islekeeper.Characters;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Platform.Automation;

namespace Islekeeper.Tests.Characters;

public class PlayerAutomationTests
{
    [Theory]
    [InlineData(0f, 12f, -4f)]
    [InlineData(90f, 5f, 1f)]
    [InlineData(215f, 10.5f, -8f)]
    public void WalkToReachesThePointWhateverTheCameraAngleAndLetsGo(float cameraYaw, float x, float z)
    {
        using var host = new TestHost();
        var player = CharacterRig.Player(host, cameraYaw: cameraYaw);
        var status = ScriptWalkStatus.Walking;
        float seconds = 0;
        // Ten seconds of game time is the limit. A walk that never ends leaves the status at
        // Walking and fails the check below instead of hanging the run.
        while (status == ScriptWalkStatus.Walking && seconds < 10f)
        {
            status = PlayerAutomation.WalkTo(x, z);
            host.Step();
            seconds += host.step;
        }
        Assert.Equal(ScriptWalkStatus.Arrived, status);
        var p = player.transform.position;
        Assert.True(new Vector2(p.X - x, p.Z - z).Length() < PlayerAutomation.ArriveDistance);
        Assert.Null(SimpleUIJoystick.scriptDeflection);
        // The stick follows the released deflection a little later, so a few frames pass before it
        // is checked.
        host.Step(3);
        Assert.False(player.joystick!.isActive);
    }

    /// <summary>
    /// On the real start raft: from in front of the stall to behind it the straight line runs into the counter,
    /// the path goes round its end; a point out at sea or inside the counter fails on the first frame, saying why.
    /// </summary>
    [Fact]
    public void WalkToGoesRoundTheStallAndFailsAtOnceWhenTheGridCannotReachTheGoal()
    {
        using var host = new TestHost();
        Islekeeper.Scenes.GameBoot.RegisterScenes();
        SceneManager.LoadNow(Islekeeper.Scenes.GameScene.Path);
        host.StepSeconds(2f);
        host.Tap(0.5f, 0.5f);
        host.Step(10);
        var player = Player.instance!;
        var start = Player.VersionResetPos;
        // Places are given relative to the start point. The walk goes from z -1.3 to z +0.8, and
        // the counter, which the second goal below hits at about z -0.3, lies between.
        player.Teleport(start + new Vector3(0.3f, 0, -1.3f));
        host.Step(2);
        var behind = start + new Vector3(1.2f, 0, 0.8f);
        var status = ScriptWalkStatus.Walking;
        for (float t = 0; status == ScriptWalkStatus.Walking && t < 10f; t += host.step)
        {
            status = PlayerAutomation.WalkTo(behind.X, behind.Z);
            host.Step();
        }
        // Written as a condition with a message so that a failed walk prints the reason WalkTo
        // gave.
        Assert.True(status == ScriptWalkStatus.Arrived, status + ": " + PlayerAutomation.failure);

        // out at sea, and inside the stall's counter: both fail on the first frame
        foreach (var goal in new[] { start + new Vector3(30, 0, 30), start + new Vector3(0.96f, 0, -0.3f) })
        {
            // Called once with no frame stepped, so the refusal must come from the search for a
            // path, not from a walk that got stuck.
            Assert.Equal(ScriptWalkStatus.Failed, PlayerAutomation.WalkTo(goal.X, goal.Z));
            Assert.Contains("no path over the walkable grid", PlayerAutomation.failure);
            Assert.Null(SimpleUIJoystick.scriptDeflection);
        }
    }

    [Fact]
    public void WalkToFailsWithoutAPlayer()
    {
        using var host = new TestHost();
        // With no player in the scene both calls must answer, with Failed and with null, instead
        // of throwing.
        Assert.Equal(ScriptWalkStatus.Failed, PlayerAutomation.WalkTo(1, 1));
        Assert.Null(PlayerAutomation.Dump());
    }

    [Fact]
    public void TheDumpShowsPositionAndInventoryByKindName()
    {
        using var host = new TestHost();
        var player = CharacterRig.Player(host, at: new Vector3(9, 0, -3));
        player.inventory!.AddResource(ResourceManager.Type.WOOD, 4);
        player.inventory.AddResource(ResourceManager.Type.COIN, 1);
        var dump = PlayerAutomation.Dump()!;
        Assert.Equal(9f, dump["position"]!["x"]!.GetValue<float>(), 2);
        Assert.Equal(-3f, dump["position"]!["z"]!.GetValue<float>(), 2);
        Assert.Equal(4, dump["inventory"]!["WOOD"]!.GetValue<int>());
        Assert.Equal(1, dump["inventory"]!["COIN"]!.GetValue<int>());
        // Exactly the two kinds carried: a kind the player has none of must not be listed as zero.
        Assert.Equal(2, dump["inventory"]!.AsObject().Count);
        // Puts the dump under "player", because the paths of the expectations below start at the
        // root.
        var root = new System.Text.Json.Nodes.JsonObject { ["player"] = dump };
        // Check returns null when the expectation holds, here 4 > 3 for the wood and below -3 < -2
        // for the position.
        Assert.Null(DumpExpectation.Create("player.inventory.WOOD", ">", "3", false).Check(root));
        Assert.Null(DumpExpectation.Create("player.position.z", "<", "-2", false).Check(root));
    }
}
