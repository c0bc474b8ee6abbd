/*
 * Runs short scripts through the parser and the script runner against a fake host, then compares
 * the host's log, the exit code and the failure text with what is expected. Run is the shared
 * path: it parses the script and steps the runner once per frame until it finishes. The frame
 * number goes into the host before each step, so an entry such as "f3 key A" tells on which frame
 * a command took effect. Durations are therefore checked as frame counts at 30 frames a second.
 */
using System.Text.Json.Nodes;
using Islekeeper.Platform.Automation;

namespace Islekeeper.Tests.Automation;

public class ScriptRunnerTests
{
    const float Frame = 1f / 30f;

    /// <summary>
    /// Setup runs after the money is set and before the first step, so a test can add state or make
    /// the host fail. The 5000 frames leave room for the timeout test, which ends on frame 1815; a
    /// script still running after them fails the assertion instead of hanging the test.
    /// </summary>
    static (ScriptRunner runner, FakeScriptHost host) Run(string script, Action<FakeScriptHost>? setup = null, int maxFrames = 5000)
    {
        var host = new FakeScriptHost();
        host.state["money"] = 150;
        setup?.Invoke(host);
        var runner = new ScriptRunner(ScriptParser.Parse(script), host);
        for (int f = 0; f < maxFrames && !runner.finished; f++)
        {
            host.frame = f;
            runner.Step(Frame);
        }
        Assert.True(runner.finished);
        return (runner, host);
    }

    [Theory]
    [InlineData("wait 1", 30)]
    [InlineData("wait 0.5", 15)]
    [InlineData("wait 0.01", 1)]
    [InlineData("wait 0", 0)]
    [InlineData("wait 2\nwait 1", 90)]
    public void Wait_holds_for_its_game_time(string wait, int keyFrame)
    {
        // A wait logs nothing, so the key is the first entry. Time rounds up to whole frames: 0.01
        // s costs one, 0 s costs none, and 2 s followed by 1 s gives 60 + 30 = 90.
        var (_, host) = Run(wait + "\nkey A");
        Assert.Equal($"f{keyFrame} key A", host.log[0]);
    }

    [Fact]
    public void Each_pointer_and_key_command_gets_its_own_frame_and_a_tap_releases_on_the_next()
    {
        var (runner, host) = Run("tap 0.25 0.75\npress 0.1 0.2\nmove 0.3 0.4\nrelease\nkey A\nkey B");
        Assert.Equal(new[]
        {
            "f0 press 0.25 0.75", "f1 release", "f2 press 0.1 0.2", "f3 move 0.3 0.4", "f4 release",
            "f5 key A", "f6 key B", "f7 quit 0",
        }, host.log);
        Assert.Equal(0, runner.exitCode);
        Assert.Null(runner.failure);
    }

    [Fact]
    public void Drag_moves_the_pointer_linearly_over_its_duration_then_releases()
    {
        // 0.1 s is three frames, so each move covers a third of the way, and the release takes a
        // frame of its own after the last move.
        var (_, host) = Run("drag 0 0 1 0.5 0.1\nkey A");
        Assert.Equal(new[]
        {
            "f0 press 0 0", "f1 move 0.3333 0.1667", "f2 move 0.6667 0.3333", "f3 move 1 0.5", "f4 release",
            "f5 key A", "f6 quit 0",
        }, host.log);
    }

    [Fact]
    public void Joystick_is_held_for_its_duration_and_the_next_command_follows_at_once()
    {
        // 0.2 s is six frames. Letting go and the next command share frame 6, unlike pointer
        // commands, which each use up a frame.
        var (_, host) = Run("joystick 0.5 -1 0.2\njoystick 1 0 0.1\nkey A");
        Assert.Equal(new[] { "f0 joystick 0.5 -1", "f6 joystick 0 0", "f6 joystick 1 0", "f9 joystick 0 0", "f9 key A", "f10 quit 0" },
            host.log);
    }

    [Theory]
    [InlineData("expect money >= 100\nexpect money == 0   # broke\nkey A", 1, "script line 2: expect money == 0 failed: money is 150")]
    [InlineData("expect player.inventory.WOOD > 0", 1, "script line 1: expect player.inventory.WOOD > 0 failed: no value at player.inventory.WOOD")]
    [InlineData("expect money == 150\ndev make-rich\nexpect money >= 1e6", 0, null)]
    [InlineData("quit\nexpect money == 0", 0, null)]
    [InlineData("", 0, null)]
    public void Finishes_with_the_exit_code_and_the_failing_line(string script, int exitCode, string? failure)
    {
        var (runner, host) = Run(script);
        Assert.Equal(exitCode, runner.exitCode);
        Assert.Equal(failure, runner.failure);
        Assert.DoesNotContain(host.log, l => l.Contains("key"));
        Assert.Single(host.log, l => l.Contains("quit"));
        Assert.EndsWith($"quit {exitCode}", host.log[^1]);
    }

    [Fact]
    public void Steps_after_the_end_do_nothing()
    {
        var (runner, host) = Run("key A");
        for (int i = 0; i < 5; i++)
            runner.Step(Frame);
        // The frame number stays at 1 during the extra steps, so a repeated quit would show as a
        // second "f1 quit 0".
        Assert.Equal(new[] { "f0 key A", "f1 quit 0" }, host.log);
    }

    [Fact]
    public void Walk_to_goes_on_with_the_next_command_on_the_frame_it_arrives()
    {
        var (runner, host) = Run("walk-to 3 -2\nkey A", h => h.walkFrames = 3);
        Assert.Equal(new[] { "f3 stop-walking", "f3 key A", "f4 quit 0" }, host.log);
        Assert.Equal(0, runner.exitCode);
    }

    [Fact]
    public void Walk_to_fails_the_script_after_sixty_game_seconds()
    {
        // 15 frames of waiting plus 60 × 30 = 1800 frames of walking give frame 1815. The trailing
        // comment is not part of the failure text.
        var (runner, host) = Run("wait 0.5\nwalk-to 3 -2 # dock\nkey A");
        Assert.Equal(1, runner.exitCode);
        Assert.Equal("script line 2: walk-to 3 -2 failed: timed out after 60 s", runner.failure);
        Assert.Equal(new[] { "f1815 stop-walking", "f1815 quit 1" }, host.log);
    }

    [Fact]
    public void Walk_to_that_the_host_gives_up_fails_at_once()
    {
        var (runner, host) = Run("walk-to 3 -2", h => h.walkFrames = -2);
        Assert.Equal("script line 1: walk-to 3 -2 failed: the player cannot get there", runner.failure);
        Assert.Equal(new[] { "f0 stop-walking", "f0 quit 1" }, host.log);
    }

    [Fact]
    public void A_host_error_fails_its_line_and_lets_go_of_what_the_command_held()
    {
        // (an unknown key name never gets this far: the parser refuses it)
        var (keyRunner, _) = Run("tap 0.5 0.5\nkey F1", h => h.keyError = "no keyboard");
        Assert.Equal(1, keyRunner.exitCode);
        Assert.Equal("script line 2: key F1 failed: no keyboard", keyRunner.failure);

        var (dragRunner, dragHost) = Run("drag 0 0 1 1 1", h => h.failMoves = true);
        Assert.Equal("script line 1: drag 0 0 1 1 1 failed: pointer lost", dragRunner.failure);
        // The move on frame 1 fails while the pointer is down, so the release has to be logged
        // before the quit.
        Assert.Equal(new[] { "f0 press 0 0", "f1 release", "f1 quit 1" }, dragHost.log);
    }

    [Fact]
    public void Dump_writes_the_state_indented_to_the_file()
    {
        string dir = Path.Combine(Path.GetTempPath(), "isle-dump-" + Guid.NewGuid().ToString("N"));
        // Neither folder exists yet, so the dump has to create them; the space in the name needs
        // the quotes in the script.
        string file = Path.Combine(dir, "deep folder", "state.json");
        try
        {
            var (runner, _) = Run($"dump \"{file}\"", h => h.state["screens"] = new JsonArray("商店"));
            Assert.Equal(0, runner.exitCode);
            string text = File.ReadAllText(file);
            Assert.Contains("\n  \"money\": 150", text);
            // System.Text.Json escapes non-ASCII text by default, so this holds only while the
            // dump is written with a more relaxed encoder.
            Assert.Contains("商店", text);
            Assert.Equal(150, JsonNode.Parse(text)!["money"]!.GetValue<int>());
        }
        finally
        {
            if (Directory.Exists(dir))
                Directory.Delete(dir, true);
        }
    }
}
