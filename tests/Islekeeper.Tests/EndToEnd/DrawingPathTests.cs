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

    [EndToEndFact]
    public void Batched_drawing_shows_the_same_picture_as_one_draw_per_piece()
    {
        string dir = DesktopHost.TempFolder("drawing-path");
        foreach (var size in new[] { "540x960", "1280x720" })
        {
            var shots = new Dictionary<string, PngImage>();
            foreach (var mode in new[] { "legacy", "batched" })
            {
                string shot = Path.Combine(dir, mode + "-" + size + ".png");
                string script = Path.Combine(dir, mode + "-" + size + ".txt");
                File.WriteAllLines(script, Moment.Append($"screenshot \"{shot}\""));
                // Same edge smoothing both ways: only the drawing path differs.
                var env = new Dictionary<string, string> { ["ISLEKEEPER_RENDER"] = mode == "legacy" ? "legacy" : "", ["ISLEKEEPER_MSAA"] = "0" };
                var run = DesktopHost.Launch(["--data-dir", Path.Combine(dir, mode + "-" + size), "--window", size, "--seed", "3", "--script", script], env);
                Assert.True(run.exitCode == 0, run.ToString());
                shots[mode] = PngImage.Load(shot);
            }
            var a = shots["legacy"];
            var b = shots["batched"];
            Assert.Equal((a.width, a.height), (b.width, b.height));
            long sum = 0;
            int off = 0;
            for (int i = 0; i < a.rgba.Length; i += 4)
            {
                int d = 0;
                for (int k = 0; k < 3; k++) d = Math.Max(d, Math.Abs(a.rgba[i + k] - b.rgba[i + k]));
                sum += d;
                if (d > 48) off++;
            }
            int pixels = a.width * a.height;
            double mean = sum / (double)pixels;
            // Baked colours round to a byte and glyph quads land on whole pixels: small, scattered differences only.
            Assert.True(mean < 1.0 && off < pixels / 200, $"{size}: mean difference {mean:0.00}, {off} of {pixels} pixels far off");
        }
    }
}
