/*
 * Starts the real game process, disturbs it or gives it bad input, and checks its exit code, its
 * output and what is left on disk. The fault tests share a pattern: a script raises the money to a
 * million, the process is ended in some way, and MoneyAfterStart opens the same data folder again
 * to see whether the million survived. Tests that must act in the middle of a run wait for a log
 * line first, so they follow the game's progress and not a guessed delay. The last test compares
 * processor time with the window shown and hidden.
 */
using System.Text.Json.Nodes;

namespace Islekeeper.Tests.EndToEnd;

/// <summary>The process under faults: signals, a second copy, a hung shutdown, bad command lines.</summary>
public class ProcessFaultTests
{
    /// <summary>
    /// The longest a test waits for a log line or an exit; reaching it means failure, so it costs
    /// nothing when the game is quick.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(90);

    /// <summary>
    /// Reads the money through a fresh start, so the figure comes from the saved data and not from
    /// the earlier process's memory. That process must have ended first, because a folder in use is
    /// refused.
    /// </summary>
    private static double MoneyAfterStart(string data, string dir)
    {
        string dump = Path.Combine(dir, "after.json");
        string script = Path.Combine(dir, "after.txt");
        File.WriteAllText(script, "wait 1\ndump \"" + dump + "\"\n");
        var run = DesktopHost.Launch(["--data-dir", data, "--script", script], timeoutSeconds: 90);
        Assert.True(run.exitCode == 0, run.ToString());
        return JsonNode.Parse(File.ReadAllText(dump))!["money"]!.GetValue<double>();
    }

    /// <summary>A run that gets rich and then plays on until it is stopped from outside.</summary>
    private static string RichForeverScript(string dir)
    {
        // The last wait is far longer than Limit, so the script cannot end by itself while a test
        // is still watching.
        string script = Path.Combine(dir, "rich.txt");
        File.WriteAllText(script, "wait 2\ndev make-rich\nwait 100000\n");
        return script;
    }

    [EndToEndTheory]
    [InlineData(RunningHost.SIGTERM)]
    [InlineData(RunningHost.SIGHUP)]
    [InlineData(RunningHost.SIGINT)]
    public void A_signal_fifty_milliseconds_after_a_change_saves_it_and_exits_0(int signal)
    {
        string dir = DesktopHost.TempFolder("signal" + signal);
        string data = Path.Combine(dir, "data");
        using (var host = DesktopHost.Start(["--data-dir", data, "--script", RichForeverScript(dir)]))
        {
            Assert.True(host.WaitForLine(l => l.Contains("dev make-rich"), Limit), "the game never reached the money change");
            // Far shorter than the 1500 ms the lock tests allow for the delayed save, so the
            // signal arrives while the change is still fresh.
            Thread.Sleep(50);
            host.Signal(signal);
            var run = host.WaitForExit(Limit);
            Assert.True(run.exitCode == 0, run.ToString());
            Assert.Contains("stopping on SIG", run.stdout);
        }
        // Runs after the using block, when the first host has let go of the folder.
        Assert.Equal(1000000, MoneyAfterStart(data, dir));
    }

    [EndToEndFact]
    public void A_second_copy_on_a_folder_in_use_is_refused_and_the_first_keeps_its_progress()
    {
        string dir = DesktopHost.TempFolder("lock");
        string data = Path.Combine(dir, "data");
        string reset = Path.Combine(dir, "reset.txt");
        File.WriteAllText(reset, "wait 1\ndev reset\n");
        using (var first = DesktopHost.Start(["--data-dir", data, "--script", RichForeverScript(dir)]))
        {
            Assert.True(first.WaitForLine(l => l.Contains("dev make-rich"), Limit), "the first copy never got rich");
            Thread.Sleep(1500); // past the save delay: the million is on disk

            // Launched while the first copy still runs. Its script resets the game, so being let
            // in by mistake would wipe the million and be noticed.
            var second = DesktopHost.Launch(["--data-dir", data, "--script", reset], timeoutSeconds: 60);

            Assert.True(second.exitCode == 2, second.ToString());
            Assert.Contains("another copy", second.stderr);
            Assert.Contains(data, second.stderr);
            // the second copy's reset never ran: the store still holds the million and the log never heard of it
            Assert.Contains("\"money\": \"1000000\"", File.ReadAllText(Path.Combine(data, "prefs.json")));
            Assert.DoesNotContain("dev reset", File.ReadAllText(Path.Combine(data, "game.log")));

            // A clean exit here shows that the first copy was still running and was not upset by
            // the refused one.
            first.Signal(RunningHost.SIGTERM);
            Assert.Equal(0, first.WaitForExit(Limit).exitCode);
        }
        Assert.Equal(1000000, MoneyAfterStart(data, dir));
    }

    [EndToEndFact]
    public void A_lock_left_by_a_killed_copy_does_not_block_the_next_start()
    {
        string dir = DesktopHost.TempFolder("stale-lock");
        string data = Path.Combine(dir, "data");
        using (var host = DesktopHost.Start(["--data-dir", data, "--script", RichForeverScript(dir)]))
        {
            Assert.True(host.WaitForLine(l => l.Contains("dev make-rich"), Limit), "the game never reached the money change");
            // A process cannot catch SIGKILL, so nothing can be saved on the way out; the million
            // has to be on disk before the signal.
            Thread.Sleep(1500);
            host.Signal(RunningHost.SIGKILL);
            // A death by signal is reported as 128 plus the signal's number, here 128 + 9 = 137.
            Assert.Equal(128 + RunningHost.SIGKILL, host.WaitForExit(Limit).exitCode);
        }
        // Without the leftover file the start below would prove nothing about stale locks.
        Assert.True(File.Exists(Path.Combine(data, "game.lock")));
        Assert.Equal(1000000, MoneyAfterStart(data, dir));
    }

    /// <summary>
    /// Both ways a script can end are covered: quit returns 0, while the expect line fails on a
    /// balance of a million and returns 1. The stalled shutdown must not replace either code.
    /// </summary>
    [EndToEndTheory]
    [InlineData("wait 1\ndev make-rich\nquit\n", 0)]
    [InlineData("wait 1\ndev make-rich\nexpect money < 0\n", 1)]
    public void A_shutdown_that_hangs_after_the_save_ends_with_the_code_it_was_going_to_return(string lines, int code)
    {
        string dir = DesktopHost.TempFolder("stall");
        string data = Path.Combine(dir, "data");
        string script = Path.Combine(dir, "stall.txt");
        File.WriteAllText(script, lines);

        var run = DesktopHost.Launch(["--data-dir", data, "--script", script],
            new Dictionary<string, string> { ["ISLEKEEPER_TEST_STALL_ON_EXIT"] = "1" }, timeoutSeconds: 60);

        Assert.True(run.exitCode == code, run.ToString());
        // The log line proves the stall took place; the exit code alone would look the same after
        // a normal shutdown.
        Assert.Contains("shutdown did not finish", File.ReadAllText(Path.Combine(data, "game.log")));
        Assert.Equal(1000000, MoneyAfterStart(data, dir));
    }

    /// <summary>
    /// The second value is text the error must contain, so that the player learns which option or
    /// script line to correct.
    /// </summary>
    [Theory]
    [InlineData("clock-huge", "--clock-offset")]
    [InlineData("clock-far", "--clock-offset")]
    [InlineData("data-is-file", "--data-dir")]
    [InlineData("data-under-file", "--data-dir")]
    [InlineData("data-too-long", "--data-dir")]
    [InlineData("unknown-key", "script line 2")]
    [InlineData("huge-line", "script line 2")]
    [InlineData("far-walk", "script line 1")]
    [InlineData("script-is-folder", "--script")]
    public void Bad_options_and_script_lines_exit_2_with_one_short_line_before_anything_is_written(string fault, string named)
    {
        string dir = DesktopHost.TempFolder("refuse-" + fault);
        string data = Path.Combine(dir, "data");
        string file = Path.Combine(dir, "a-file.txt");
        File.WriteAllText(file, "keep me");
        string script = Path.Combine(dir, "script.txt");
        File.WriteAllText(script, "wait 1\n");
        string[] args = fault switch
        {
            "clock-huge" => ["--clock-offset", "1e300"],
            "clock-far" => ["--clock-offset", "7e7"],
            "data-is-file" => ["--data-dir", file],
            "data-under-file" => ["--data-dir", Path.Combine(file, "data")],
            "data-too-long" => ["--data-dir", Path.Combine(dir, new string('a', 5000))],
            "script-is-folder" => ["--script", dir],
            _ => [],
        };
        File.WriteAllText(script, fault switch
        {
            "unknown-key" => "wait 1\nkey Foo\n",
            "huge-line" => "wait 1\ntap " + new string('9', 5 * 1024 * 1024) + " 0.5\n",
            "far-walk" => "walk-to 1e300 0\n",
            _ => "wait 1\n",
        });
        // Fills in the options the case did not set, so each run has one fault only: clock-huge,
        // for example, gets a usable data folder and script.
        var all = new List<string>(args);
        if (!all.Contains("--data-dir")) all.AddRange(["--data-dir", data]);
        if (!all.Contains("--script")) all.AddRange(["--script", script]);

        var run = DesktopHost.Launch(all, timeoutSeconds: 60);

        // The failure text is cut to 2000 characters, as a host that echoed the 5 MiB line would
        // flood the test report.
        Assert.True(run.exitCode == 2, run.ToString()[..Math.Min(2000, run.ToString().Length)]);
        string[] lines = run.stderr.Trim().Split('\n');
        Assert.Single(lines);
        Assert.Contains(named, lines[0]);
        // Matters most for the 5000-character path and the huge line, which must not be repeated
        // in full.
        Assert.True(lines[0].Length <= 320, "too long: " + lines[0].Length + " characters");
        Assert.DoesNotContain("Exception", run.stderr);
        Assert.Empty(run.stdout.Trim());
        Assert.False(Directory.Exists(data), "the data folder was made");
        // For the cases that use a file as the data folder, or as its parent, the file must come
        // through unchanged.
        Assert.Equal("keep me", File.ReadAllText(file));
        Assert.False(Directory.Exists(Path.Combine(file, "data")));
    }

    [EndToEndFact]
    public void A_hidden_window_draws_nothing_and_leaves_the_processor_alone_until_it_is_back()
    {
        string dir = DesktopHost.TempFolder("hidden");
        string data = Path.Combine(dir, "data");
        // no script and no frame limit: the window is watched as a player's would be
        using var host = DesktopHost.Start(["--data-dir", data]);
        Assert.True(host.WaitForLine(l => l.Contains("onWorldChangedINIT"), Limit), "the game never started");
        using var x = new X11Windows();
        IntPtr window = IntPtr.Zero;
        // The window may appear a little after the log line, so it is looked for up to 50 times,
        // 100 ms apart, about five seconds.
        for (int i = 0; i < 50 && window == IntPtr.Zero; i++) { window = x.Find("Islekeeper"); Thread.Sleep(100); }
        Assert.NotEqual(IntPtr.Zero, window);

        // Returns the processor time the host used during two seconds of real time; the pause
        // before it keeps the cost of showing or hiding the window out of the figure.
        TimeSpan UsedOverTwoSeconds()
        {
            Thread.Sleep(700); // settle first
            var before = host.ProcessorTime;
            Thread.Sleep(2000);
            return host.ProcessorTime - before;
        }
        // The baseline from this same machine, taken before hiding; the final check is a ratio, so
        // the machine's speed matters little.
        var shown = UsedOverTwoSeconds();

        x.Hide(window);
        Assert.True(host.WaitForLine(l => l.Contains("window minimised or hidden"), TimeSpan.FromSeconds(10)), "the host never noticed");
        // Measured only after the host has logged the change, so no frames from the visible window
        // are counted. If the shown figure was 600 ms, this one must stay under 100 ms.
        var hidden = UsedOverTwoSeconds();

        x.Show(window);
        // Coming back is checked before the signal, so a host that stays asleep fails here and not
        // as a slow exit.
        Assert.True(host.WaitForLine(l => l.Contains("window back"), TimeSpan.FromSeconds(10)), "the host never came back");
        host.Signal(RunningHost.SIGTERM);
        var run = host.WaitForExit(Limit);
        Assert.True(run.exitCode == 0, run.ToString());
        // Drawing a frame costs far more than a nap; a sixth is a loose bound that only a drawing host breaks.
        Assert.True(hidden.TotalMilliseconds * 6 < shown.TotalMilliseconds,
            $"processor time over 2 s: {shown.TotalMilliseconds:F0} ms shown, {hidden.TotalMilliseconds:F0} ms hidden");
    }
}
