namespace Islekeeper.Tests.EndToEnd;

/// <summary>
/// Release builds run precompiled (ReadyToRun) code until the runtime compiles hot methods again; the two must
/// agree. Precompiled code once lost the sea's colour (a black sea for the first seconds of play). One run uses
/// only the precompiled code (never compiled again), the other only code compiled at run time.
/// </summary>
public class PrecompiledCodeTests
{
    private static readonly string[] Moments =
    {
        "wait 2", "tap 0.5 0.8", "wait 1", "screenshot \"{0}-start.png\"",
        "dev unlock-all", "wait 2", "walk-to 7.4 -9.5", "wait 2", "screenshot \"{0}-island.png\"",
    };

    [EndToEndFact]
    public void Precompiled_code_draws_what_code_compiled_at_run_time_draws()
    {
        string dir = DesktopHost.TempFolder("precompiled");
        var modes = new Dictionary<string, Dictionary<string, string>>
        {
            ["precompiled"] = new() { ["DOTNET_TieredCompilation"] = "0", ["ISLEKEEPER_MSAA"] = "0" },
            ["jit"] = new() { ["DOTNET_ReadyToRun"] = "0", ["ISLEKEEPER_MSAA"] = "0" },
        };
        foreach (var (mode, env) in modes)
        {
            string script = Path.Combine(dir, mode + ".txt");
            string prefix = Path.Combine(dir, mode);
            File.WriteAllLines(script, Moments.Select(l => l.Replace("{0}", prefix, StringComparison.Ordinal)));
            var run = DesktopHost.Launch(["--data-dir", Path.Combine(dir, mode + "-data"), "--window", "540x960", "--seed", "3", "--script", script], env);
            Assert.True(run.exitCode == 0, run.ToString());
        }
        foreach (var moment in new[] { "start", "island" })
        {
            var a = PngImage.Load(Path.Combine(dir, "precompiled-" + moment + ".png"));
            var b = PngImage.Load(Path.Combine(dir, "jit-" + moment + ".png"));
            Assert.Equal((a.width, a.height), (b.width, b.height));
            int off = a.Difference(b, 24).farOff;
            // The money counter's count-up follows the clock: a few digits' pixels may differ, nothing more.
            Assert.True(off < a.width * a.height / 400, $"{moment}: {off} of {a.width * a.height} pixels differ");
        }
    }
}
