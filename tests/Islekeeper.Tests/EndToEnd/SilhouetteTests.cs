namespace Islekeeper.Tests.EndToEnd;

/// <summary>The player hidden behind a market stall still shows, as a blue silhouette drawn through the stall.</summary>
public class SilhouetteTests
{
    /// <summary>Pixels near the middle of the window (where the camera keeps the player) that are clearly blue.</summary>
    private static int BlueNearTheMiddle(PngImage shot)
    {
        int n = 0;
        for (int y = (int)(shot.height * 0.38f); y < (int)(shot.height * 0.55f); y++)
            for (int x = (int)(shot.width * 0.35f); x < (int)(shot.width * 0.65f); x++)
            {
                uint p = shot.Pixel(x, y);
                int r = (int)(p & 0xFF), g = (int)((p >> 8) & 0xFF), b = (int)((p >> 16) & 0xFF);
                if (b > r + 40 && b > g + 40) n++;
            }
        return n;
    }

    [EndToEndFact]
    public void Behind_the_start_stall_the_player_shows_through_it()
    {
        string dir = DesktopHost.TempFolder("silhouette");
        string script = Path.Combine(dir, "script.txt");
        string behind = Path.Combine(dir, "behind.png"), open = Path.Combine(dir, "open.png");
        File.WriteAllText(script, string.Join('\n',
            "wait 2", "tap 0.5 0.5", "wait 1", "dev unlock-all", "wait 3",
            "# the camera side of the start raft: nothing between the player and the camera",
            "walk-to 7.8 -5.0", "wait 1",
            $"screenshot \"{open}\"",
            "# round the stall to right behind it, where its awning hides the player from the camera",
            "walk-to 8.96 -3.3", "wait 1",
            $"screenshot \"{behind}\""));

        var run = DesktopHost.Launch(["--data-dir", Path.Combine(dir, "data"), "--script", script]);
        Assert.True(run.exitCode == 0, run.ToString());
        int hidden = BlueNearTheMiddle(PngImage.Load(behind)), free = BlueNearTheMiddle(PngImage.Load(open));
        // In the open only the player's own blue clothes count; behind the stall its whole figure does.
        Assert.True(hidden > 600 && hidden > 2 * free, $"blue pixels behind the stall {hidden}, in the open {free}");
    }
}
