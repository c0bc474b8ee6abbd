using System.Text.Json.Nodes;

namespace Islekeeper.Tests.EndToEnd;

/// <summary>
/// The large helper portraits are painted the first time a window draws them: the helper unlock window still shows
/// the walrus in its frame, through the interface atlas (a phone window's 256 px portrait) and through a texture of
/// its own (a desktop window's 480 px one).
/// </summary>
public class PortraitEndToEndTests
{
    [EndToEndTheory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    public void The_unlock_window_shows_the_helpers_portrait(int width, int height)
    {
        string dir = DesktopHost.TempFolder("portrait");
        string shot = Path.Combine(dir, "unlock.png"), dump = Path.Combine(dir, "unlock.json"), script = Path.Combine(dir, "unlock.txt");
        File.WriteAllLines(script, new[]
        {
            "wait 1.5", "tap 0.5 0.82", "wait 1",
            "dev open helper-unlock", "wait 0.8", "expect screens.1 == UIUnlockScreen",
            $"screenshot \"{shot}\"", $"dump \"{dump}\"",
        });
        var run = DesktopHost.Launch(["--data-dir", Path.Combine(dir, "data"), "--window", $"{width}x{height}", "--seed", "3", "--script", script]);
        Assert.True(run.exitCode == 0, run.ToString());

        // The portrait sits in the round frame above the window's OK button, about as wide as the button.
        var ok = JsonNode.Parse(File.ReadAllText(dump))!["ui"]!["buttons"]!.AsArray()
            .First(b => b!["name"]!.GetValue<string>() == "OkButton" && b["window"]!.GetValue<string>() == "UIUnlockScreen")!["rect"]!;
        int x0 = (int)ok["x"]!.GetValue<double>(), w = (int)ok["width"]!.GetValue<double>(), y1 = (int)ok["y"]!.GetValue<double>();
        int y0 = Math.Max(0, y1 - (int)(w * 1.7));
        var image = PngImage.Load(shot);
        int brown = 0, all = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x0 + w; x++)
            {
                uint p = image.Pixel(x, y);
                int r = (int)(p & 0xFF), g = (int)(p >> 8 & 0xFF), b = (int)(p >> 16 & 0xFF);
                all++;
                // The walrus's hide; the frame, badge, halo and panel around it are blue, yellow or cream.
                if (r - b > 40 && g < 150 && r < 220) brown++;
            }
        Assert.True(brown > all / 20, $"{brown} of {all} pixels above the OK button show the walrus");
    }
}
