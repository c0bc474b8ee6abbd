/*
 * Launches the real desktop program several times against one data folder and judges the window by
 * what it leaves behind: screenshot sizes, window.json and interface dumps. Shot does one launch
 * and returns the size of its picture, so the order of the calls matters, each run starting from
 * what the run before it saved. The F11 test needs a single launch, driven by a script.
 */
using System.Text.Json.Nodes;

namespace Islekeeper.Tests.EndToEnd;

/// <summary>The desktop window between runs: it reopens at the size it was left at, <c>--window</c> wins, F11 fills the display.</summary>
public class WindowPlacementTests
{
    /// <summary>
    /// Runs 20 frames and reads the window size off the screenshot. A non-zero exit code fails the
    /// test here, with the run's output as the message.
    /// </summary>
    static (int w, int h) Shot(string data, string png, params string[] extra)
    {
        var args = new List<string> { "--frames", "20", "--screenshot", png, "--data-dir", data };
        args.AddRange(extra);
        var run = DesktopHost.Launch(args, timeoutSeconds: 90);
        Assert.True(run.exitCode == 0, run.ToString());
        var image = PngImage.Load(png);
        return (image.width, image.height);
    }

    [EndToEndFact]
    public void The_window_reopens_at_its_last_size_unless_told_otherwise()
    {
        string dir = DesktopHost.TempFolder("placement");
        string data = Path.Combine(dir, "data");
        Assert.Equal((700, 500), Shot(data, Path.Combine(dir, "1.png"), "--window", "700x500"));
        var saved = JsonNode.Parse(File.ReadAllText(Path.Combine(data, "window.json")))!;
        Assert.Equal(700, saved["width"]!.GetValue<int>());
        Assert.False(saved["fullScreen"]!.GetValue<bool>());
        // The game's own store holds none of it.
        Assert.DoesNotContain("window", File.ReadAllText(Path.Combine(data, "prefs.json")), StringComparison.OrdinalIgnoreCase);

        Assert.Equal((700, 500), Shot(data, Path.Combine(dir, "2.png")));
        // The option beats the saved 700x500, and the next launch, given no option, shows that
        // 600x800 was saved in its turn.
        Assert.Equal((600, 800), Shot(data, Path.Combine(dir, "3.png"), "--window", "600x800"));
        Assert.Equal((600, 800), Shot(data, Path.Combine(dir, "4.png")));

        // A damaged file is no reason not to start: the default phone shape.
        File.WriteAllText(Path.Combine(data, "window.json"), "{\"width\": \"wide\", ");
        // The text written above is cut off and has a word for the width, so neither the JSON nor
        // the value can be used.
        Assert.Equal((540, 960), Shot(data, Path.Combine(dir, "5.png")));
    }

    [EndToEndFact]
    public void F11_fills_the_display_and_gives_the_window_back()
    {
        string dir = DesktopHost.TempFolder("fullscreen");
        string script = Path.Combine(dir, "f11.txt"), full = Path.Combine(dir, "full.json"), back = Path.Combine(dir, "back.json");
        // Half a second after each key press lets the window change size before the dump records
        // it.
        File.WriteAllText(script, string.Join('\n', "wait 0.5", "key F11", "wait 0.5", $"dump \"{full}\"", "key F11", "wait 0.5", $"dump \"{back}\""));
        var run = DesktopHost.Launch(["--script", script, "--window", "500x700", "--data-dir", Path.Combine(dir, "data")], timeoutSeconds: 90);
        Assert.True(run.exitCode == 0, run.ToString());

        var fullUi = JsonNode.Parse(File.ReadAllText(full))!["ui"]!;
        var backUi = JsonNode.Parse(File.ReadAllText(back))!["ui"]!;
        Assert.True(fullUi["width"]!.GetValue<int>() > 500 && fullUi["height"]!.GetValue<int>() > 700,
            "full screen is no larger than the window: " + fullUi.ToJsonString());
        Assert.Equal((500, 700), (backUi["width"]!.GetValue<int>(), backUi["height"]!.GetValue<int>()));
    }
}
