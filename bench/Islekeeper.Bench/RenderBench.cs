using System.Diagnostics;
using System.Globalization;

namespace Islekeeper.Bench;

/// <summary>
/// Drawing cost of the real window: the desktop host walks the whole island (every segment unlocked) along a fixed
/// route under a virtual screen, once with the drawing path of today and once with the old one
/// (ISLEKEEPER_RENDER=legacy), at each window size, and prints both and their ratio. The runs alternate, so a
/// machine that gets busier halfway hurts both alike. Needs the desktop host built (dotnet build -c Release) and,
/// without a display, xvfb-run.
/// </summary>
public static class RenderBench
{
    /// <summary>From the home raft east over the bridge to Palm island, north over the next bridge to the Reef,
    /// back south and west: the joystick, so figures bump and slide the same way every run.</summary>
    public static readonly string[] Route =
    {
        "wait 2", "tap 0.5 0.5", "wait 1", "dev unlock-all", "wait 3",
        "joystick 0 -1 0.5", "joystick 1 0 2", "joystick 0 1 0.4", "joystick 1 0 6", "joystick 0 1 6",
        "joystick -1 0 1.6", "joystick 0 1 8", "joystick 0 -1 8", "joystick -1 0 6",
    };

    /// <summary>Frames of loading, the first tap and the unlocking, left out of the figures.</summary>
    private const int SkipFrames = 240;

    private static readonly string[] keys =
    {
        "frame_ms_mean", "frame_ms_p99", "work_ms_mean", "draw_calls", "draw_calls_max", "scene_draw_calls",
        "triangles", "start_ms", "start_loading_bar_ms", "start_ms_less_loading_bar", "start_peak_rss_mb", "start_allocated_mb",
        "peak_rss_mb",
    };

    public static int Run(string[] sizes, int rounds)
    {
        string? host = FindHost();
        if (host == null)
        {
            Console.Error.WriteLine("render: build the desktop host first (dotnet build -c Release)");
            return 2;
        }
        string dir = Path.Combine(Path.GetTempPath(), "isle-render-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        string script = Path.Combine(dir, "route.txt");
        File.WriteAllLines(script, Route);
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        int failures = 0;
        foreach (var size in sizes)
        {
            var now = new List<Dictionary<string, double>>();
            var old = new List<Dictionary<string, double>>();
            for (int r = 0; r < rounds; r++)
            {
                foreach (bool legacy in new[] { true, false })
                {
                    var figures = RunOnce(host, display, dir, script, size, legacy, r);
                    if (figures == null) { failures++; continue; }
                    (legacy ? old : now).Add(figures);
                }
            }
            Console.WriteLine("window: " + size);
            Console.WriteLine("runs: " + now.Count + " + " + old.Count + " legacy");
            foreach (var k in keys) Print(k, Median(now, k));
            foreach (var k in keys) Print("legacy_" + k, Median(old, k));
            double a = Median(now, "frame_ms_mean"), b = Median(old, "frame_ms_mean");
            if (a > 0 && b > 0) Print("frame_cost_ratio", a / b);
            double da = Median(now, "draw_calls"), db = Median(old, "draw_calls");
            if (da > 0 && db > 0) Print("draw_call_ratio", da / db);
        }
        try { Directory.Delete(dir, true); } catch (IOException) { }
        return failures == 0 ? 0 : 1;
    }

    private static Dictionary<string, double>? RunOnce(string host, bool display, string dir, string script, string size, bool legacy, int round)
    {
        string data = Path.Combine(dir, (legacy ? "legacy-" : "now-") + size + "-" + round);
        var args = new List<string>();
        string file = "dotnet";
        if (!display)
        {
            file = "xvfb-run";
            args.AddRange(new[] { "-a", "-s", "-screen 0 1920x1080x24", "dotnet" });
        }
        args.AddRange(new[] { host, "--data-dir", data, "--window", size, "--seed", "1", "--script", script });
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["ISLEKEEPER_FRAME_STATS"] = SkipFrames.ToString(CultureInfo.InvariantCulture);
        psi.Environment["ISLEKEEPER_RENDER"] = legacy ? "legacy" : "";
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(600_000))
        {
            p.Kill(true);
            Console.Error.WriteLine("render: " + size + (legacy ? " legacy" : "") + " did not finish in 10 minutes");
            return null;
        }
        if (p.ExitCode != 0)
        {
            Console.Error.WriteLine("render: " + size + (legacy ? " legacy" : "") + " exited " + p.ExitCode + "\n" + stderr.Result);
            return null;
        }
        var figures = new Dictionary<string, double>(StringComparer.Ordinal);
        foreach (var line in output.Split('\n'))
        {
            int colon = line.IndexOf(": ", StringComparison.Ordinal);
            if (colon <= 0 || line.Contains(' ', StringComparison.Ordinal) && line.IndexOf(' ') < colon) continue;
            if (double.TryParse(line.AsSpan(colon + 2).Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out double v))
                figures[line[..colon]] = v;
        }
        return figures;
    }

    private static double Median(List<Dictionary<string, double>> runs, string key)
    {
        var v = new List<double>();
        foreach (var r in runs) if (r.TryGetValue(key, out double x)) v.Add(x);
        if (v.Count == 0) return double.NaN;
        v.Sort();
        return v.Count % 2 == 1 ? v[v.Count / 2] : (v[v.Count / 2 - 1] + v[v.Count / 2]) / 2;
    }

    private static void Print(string key, double v)
    {
        if (!double.IsNaN(v)) Console.WriteLine(key + ": " + v.ToString("0.00", CultureInfo.InvariantCulture));
    }

    /// <summary>The desktop host next to this build: the same configuration, found from the bench's own folder.</summary>
    internal static string? FindHost()
    {
        var at = new DirectoryInfo(AppContext.BaseDirectory);
        while (at != null && !File.Exists(Path.Combine(at.FullName, "Islekeeper.sln"))) at = at.Parent;
        if (at == null) return null;
        string config = AppContext.BaseDirectory.Contains(Path.DirectorySeparatorChar + "Debug" + Path.DirectorySeparatorChar) ? "Debug" : "Release";
        string dll = Path.Combine(at.FullName, "src", "Islekeeper.Desktop", "bin", config, "net10.0", "Islekeeper.Desktop.dll");
        return File.Exists(dll) ? dll : null;
    }
}
