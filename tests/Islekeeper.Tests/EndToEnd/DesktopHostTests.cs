/*
 * Starts the desktop host as a separate process with varied command lines and judges it from
 * outside, by exit code, standard error and the files it leaves behind. Each test takes its own
 * folder from DesktopHost.TempFolder, writes scripts or settings there, launches the host and
 * checks the exit code before it opens an output file, so a crash shows the host's own output
 * rather than a missing file. The tests that need a window carry EndToEndFact and are skipped
 * without a display, while the headless and bad-input ones are plain facts.
 */
using System.Text.Json.Nodes;

namespace Islekeeper.Tests.EndToEnd;

/// <summary>The real desktop host, run as a process: window, frames, store, scripts, screenshots and sound.</summary>
public class DesktopHostTests
{
    /// <summary>
    /// Ends without a line break, so a test that adds steps must put one in front of them. Its
    /// waits add up to 2.5 s, which the expected time in the dump is built on.
    /// </summary>
    static readonly string StartScript = string.Join('\n',
        "# through the launch scene and the start screen",
        "wait 1.5",
        "tap 0.5 0.82",
        "wait 1");

    [EndToEndFact]
    public void Frames_and_screenshot_leave_a_drawn_picture_and_a_flushed_store()
    {
        string dir = DesktopHost.TempFolder("frames");
        string png = Path.Combine(dir, "shot", "s.png");
        string data = Path.Combine(dir, "data");
        // The test does not create the shot folder itself, so the run also shows that the host
        // makes the missing folder of a screenshot path.
        var run = DesktopHost.Launch(["--frames", "120", "--window", "360x640", "--screenshot", png, "--data-dir", data]);

        Assert.True(run.exitCode == 0, run.ToString());
        var image = PngImage.Load(png);
        Assert.Equal(360, image.width);
        Assert.Equal(640, image.height);
        // A scene with sea, raft, figures and text, not a cleared or empty frame.
        Assert.True(image.DistinctColours() > 200, $"only {image.DistinctColours()} colours in the screenshot");

        var prefs = JsonNode.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")))!.AsObject();
        // The store is an object of named sections. Each one is searched, so the test does not
        // depend on which section holds the money, and values that are not objects are passed
        // over.
        bool hasMoney = false;
        foreach (var section in prefs)
            if (section.Value is JsonObject values && values.ContainsKey("money")) hasMoney = true;
        Assert.True(hasMoney, "prefs.json has no money key:\n" + prefs.ToJsonString());
        Assert.True(File.Exists(Path.Combine(data, "game.log")));
    }

    [EndToEndFact]
    public void A_script_taps_dumps_and_expects_then_exits_cleanly()
    {
        string dir = DesktopHost.TempFolder("script-ok");
        string script = Path.Combine(dir, "ok.txt");
        string dump = Path.Combine(dir, "out", "dump.json");
        string shot = Path.Combine(dir, "out", "game.png");
        File.WriteAllText(script, StartScript + "\n" + string.Join('\n',
            $"dump \"{dump}\"",
            $"screenshot \"{shot}\"",
            "expect money == 0",
            "expect time > 2"));
        var run = DesktopHost.Launch(["--script", script, "--data-dir", Path.Combine(dir, "data"), "--seed", "7"]);

        Assert.True(run.exitCode == 0, run.ToString());
        var state = JsonNode.Parse(File.ReadAllText(dump))!.AsObject();
        Assert.Equal(0, state["money"]!.GetValue<double>());
        // Fixed step: 1.5 s + the tap's two frames + 1 s of game time.
        Assert.InRange(state["time"]!.GetValue<double>(), 2.5, 2.7);
        Assert.True(PngImage.Load(shot).DistinctColours() > 200);
    }

    [EndToEndFact]
    public void A_failing_expect_exits_non_zero_and_names_its_line()
    {
        string dir = DesktopHost.TempFolder("script-fail");
        string script = Path.Combine(dir, "fail.txt");
        File.WriteAllText(script, "wait 0.2\n# money cannot be this high on a fresh island\nexpect money >= 1000000\nwait 30\n");
        var run = DesktopHost.Launch(["--script", script, "--data-dir", Path.Combine(dir, "data")]);

        Assert.True(run.exitCode != 0, run.ToString());
        Assert.Contains("script line 3", run.stderr);
        Assert.Contains("expect money >= 1000000", run.stderr);
    }

    [EndToEndFact]
    public void The_mix_reaches_the_sound_card()
    {
        // OpenAL's wave writer stands in for a sound card and keeps what it was given.
        string dir = DesktopHost.TempFolder("audio");
        string wav = Path.Combine(dir, "out.wav");
        string conf = Path.Combine(dir, "alsoft.conf");
        // OpenAL Soft reads this file through ALSOFT_CONF. Naming wave as the only driver keeps it
        // from opening a real device, and the file key sends the mix to the path read back below.
        File.WriteAllText(conf, $"[general]\ndrivers=wave\n\n[wave]\nfile={wav}\n");
        string script = Path.Combine(dir, "listen.txt");
        // The game scene's ambient loop starts on its first frame.
        File.WriteAllText(script, StartScript + "\nwait 2\n");
        var run = DesktopHost.Launch(["--script", script, "--data-dir", Path.Combine(dir, "data")],
            new Dictionary<string, string> { ["ALSOFT_CONF"] = conf });

        Assert.True(run.exitCode == 0, run.ToString());
        // Exit code 0 does not prove that sound was opened, so the log is checked before the
        // samples are measured.
        Assert.DoesNotContain("running silent", File.ReadAllText(Path.Combine(dir, "data", "game.log")));
        var samples = WavFile.Samples(wav, out int rate, out int channels);
        Assert.Equal(2, channels);
        Assert.True(rate > 0);
        // One pass takes two measures: the largest absolute sample, and how many samples exceed
        // 0.01, which is 20 * log10(0.01) = -40 dB of full scale.
        float peak = 0;
        int loud = 0;
        foreach (var s in samples)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
            if (MathF.Abs(s) > 0.01f) loud++;
        }
        Assert.True(peak > 0.02f, $"peak {peak} over {samples.Length} samples: silent");
        // At a rate of 44100 more than 4410 samples must be loud, so a single click that lifts the
        // peak is not enough to pass.
        Assert.True(loud > rate / 10, $"only {loud} samples above -40 dB");
        Assert.True(peak < 1f, "the mix clips");
    }

    [Fact]
    public void Headless_runs_the_game_without_a_window_and_flushes_on_quit()
    {
        string dir = DesktopHost.TempFolder("headless");
        string data = Path.Combine(dir, "data");
        // The empty DISPLAY is handed to the child so that it has no X display to fall back on,
        // even on a desktop machine. The frame count ends the run by itself, and the store must be
        // on disk by then.
        var run = DesktopHost.Launch(["--headless", "--frames", "90", "--fixed-step", "--data-dir", data, "--channel", "test-channel"],
            new Dictionary<string, string> { ["DISPLAY"] = "" });

        Assert.True(run.exitCode == 0, run.ToString());
        Assert.True(File.Exists(Path.Combine(data, "prefs.json")), run.ToString());
    }

    [Fact]
    public void Bad_command_lines_and_scripts_fail_before_the_game_starts()
    {
        string dir = DesktopHost.TempFolder("bad");
        // The option is misspelt on purpose: the host must refuse it with exit code 2 and repeat
        // the word, not ignore it and run on.
        var badOption = DesktopHost.Launch(["--headless", "--frams", "3"]);
        Assert.Equal(2, badOption.exitCode);
        Assert.Contains("--frams", badOption.stderr);

        string script = Path.Combine(dir, "bad.txt");
        File.WriteAllText(script, "wait 1\ntap 2 0.5\n");
        var data = Path.Combine(dir, "data");
        var badScript = DesktopHost.Launch(["--headless", "--script", script, "--data-dir", data]);
        Assert.Equal(2, badScript.exitCode);
        Assert.Contains("script line 2", badScript.stderr);
        Assert.False(File.Exists(Path.Combine(data, "prefs.json")), "a bad script must stop the run before the store is touched");
    }
}
