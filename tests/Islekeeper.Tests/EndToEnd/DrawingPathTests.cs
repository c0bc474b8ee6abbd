using System.Globalization;

namespace Islekeeper.Tests.EndToEnd;

/// <summary>
/// The batched drawing (merged patches, the interface atlas, texts painted once, the sea moved only near the
/// camera) must show what drawing every piece on its own showed: the same scripted moment drawn both ways.
/// </summary>
public class DrawingPathTests
{
    private static readonly string[] Moment =
    {
        "wait 2", "tap 0.5 0.5", "wait 1", "dev unlock-all", "wait 3",
        "joystick 0 -1 0.5", "joystick 1 0 2", "wait 1",
    };

    /// <summary>The home raft settles into its patches, then the player buys its east neighbour: the patches under
    /// it are merged again without the raft for sale and its price tag, and with the new planks.</summary>
    private static readonly string[] Purchase =
    {
        "wait 2", "tap 0.5 0.5", "wait 1", "dev make-rich", "wait 2",
        "walk-to 9.62 -3.5", "wait 3", "joystick 0 1 0.4", "wait 2",
    };

    [EndToEndFact]
    public void Batched_drawing_shows_the_same_picture_as_one_draw_per_piece()
    {
        string dir = DesktopHost.TempFolder("drawing-path");
        foreach (var size in new[] { "540x960", "1280x720" }) DrawBothWays(dir, Moment, size);
    }

    [EndToEndFact]
    public void Patches_merged_again_after_a_purchase_draw_right_and_keep_no_vertices()
    {
        string dir = DesktopHost.TempFolder("drawing-path-purchase");
        var stats = DrawBothWays(dir, Purchase, "540x960");
        Assert.True(Stat(stats, "batch_patch_vertices") > 0, stats);
        // Merged geometry lives on the GPU; the only CPU vertices are the one scratch every batch is merged in.
        Assert.True(Stat(stats, "batch_kept_vertices") == 0, stats);
        Assert.True(Stat(stats, "batch_scratch_vertices") > 0, stats);
    }

    /// <summary>Draws the moment both ways and compares; returns what the batched run printed.</summary>
    private static string DrawBothWays(string dir, string[] moment, string size)
    {
        var shots = new Dictionary<string, PngImage>();
        string printed = "";
        foreach (var mode in new[] { "legacy", "batched" })
        {
            string shot = Path.Combine(dir, mode + "-" + size + ".png");
            string script = Path.Combine(dir, mode + "-" + size + ".txt");
            File.WriteAllLines(script, moment.Append($"screenshot \"{shot}\""));
            // Same edge smoothing both ways: only the drawing path differs.
            var env = new Dictionary<string, string>
            {
                ["ISLEKEEPER_RENDER"] = mode == "legacy" ? "legacy" : "", ["ISLEKEEPER_MSAA"] = "0", ["ISLEKEEPER_FRAME_STATS"] = "1",
            };
            var run = DesktopHost.Launch(["--data-dir", Path.Combine(dir, mode + "-" + size), "--window", size, "--seed", "3", "--script", script], env);
            Assert.True(run.exitCode == 0, run.ToString());
            shots[mode] = PngImage.Load(shot);
            printed = run.stdout;
        }
        var a = shots["legacy"];
        var b = shots["batched"];
        Assert.Equal((a.width, a.height), (b.width, b.height));
        var (mean, off) = a.Difference(b, 48);
        int pixels = a.width * a.height;
        // Baked colours round to a byte and glyph quads land on whole pixels: small, scattered differences only.
        Assert.True(mean < 1.0 && off < pixels / 200, $"{size}: mean difference {mean:0.00}, {off} of {pixels} pixels far off");
        return printed;
    }

    private static double Stat(string printed, string key)
    {
        foreach (var line in printed.Split('\n'))
            if (line.StartsWith(key + ": ", StringComparison.Ordinal))
                return double.Parse(line.AsSpan(key.Length + 2).Trim(), CultureInfo.InvariantCulture);
        throw new Xunit.Sdk.XunitException(key + " not printed:\n" + printed);
    }
}
