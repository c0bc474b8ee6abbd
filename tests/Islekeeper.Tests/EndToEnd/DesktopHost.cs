using System.Diagnostics;
using System.Text;

namespace Islekeeper.Tests.EndToEnd;

/// <summary>
/// Runs the built desktop host as a separate process. The host is built once per test run from the repository
/// (incremental, so a fresh clone works with a plain <c>dotnet test</c>); ISLEKEEPER_DESKTOP_DLL overrides it.
/// </summary>
public static class DesktopHost
{
    public sealed record Result(int exitCode, string stdout, string stderr)
    {
        public override string ToString() => $"exit {exitCode}\n--- stdout\n{stdout}\n--- stderr\n{stderr}";
    }

    private static readonly Lazy<string> dll = new(Locate, LazyThreadSafetyMode.ExecutionAndPublication);

    public static string RepositoryRoot
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Islekeeper.sln"))) return dir.FullName;
            throw new InvalidOperationException("Islekeeper.sln not found above " + AppContext.BaseDirectory);
        }
    }

    private static string Locate()
    {
        var given = Environment.GetEnvironmentVariable("ISLEKEEPER_DESKTOP_DLL");
        if (!string.IsNullOrEmpty(given)) return Path.GetFullPath(given);
        // Same configuration as this test assembly (bin/<Configuration>/<framework>/).
        string configuration = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar)).Parent?.Name ?? "Debug";
        string project = Path.Combine(RepositoryRoot, "src", "Islekeeper.Desktop", "Islekeeper.Desktop.csproj");
        var build = Run("dotnet", new[] { "build", project, "-c", configuration, "--nologo", "-v", "q" }, null, TimeSpan.FromMinutes(4));
        if (build.exitCode != 0) throw new InvalidOperationException("building the desktop host failed:\n" + build);
        string path = Path.Combine(RepositoryRoot, "src", "Islekeeper.Desktop", "bin", configuration, "net10.0", "Islekeeper.Desktop.dll");
        if (!File.Exists(path)) throw new FileNotFoundException("the desktop host was built but is not at " + path);
        return path;
    }

    /// <summary>Runs the host with the arguments; a run that hangs is killed and reported as exit -1.</summary>
    public static Result Launch(IEnumerable<string> args, IDictionary<string, string>? environment = null, int timeoutSeconds = 120)
    {
        var all = new List<string> { dll.Value };
        all.AddRange(args);
        return Run("dotnet", all, environment, TimeSpan.FromSeconds(timeoutSeconds));
    }

    private static Result Run(string file, IEnumerable<string> args, IDictionary<string, string>? environment, TimeSpan timeout)
    {
        var info = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) info.ArgumentList.Add(a);
        if (environment != null)
            foreach (var kv in environment) info.Environment[kv.Key] = kv.Value;
        var stdout = new StringBuilder();
        var stderr = new StringBuilder();
        using var p = new Process { StartInfo = info };
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (stdout) stdout.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (stderr) stderr.AppendLine(e.Data); };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit((int)timeout.TotalMilliseconds))
        {
            try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            p.WaitForExit();
            return new Result(-1, stdout.ToString(), stderr + "\n(killed after " + timeout.TotalSeconds + " s)");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.ToString(), stderr.ToString());
    }

    /// <summary>
    /// Runs the host until a line of its output matches, then kills it without warning (SIGKILL) after
    /// <paramref name="delay"/>; false when the line never came.
    /// </summary>
    public static bool LaunchAndKill(IEnumerable<string> args, Func<string, bool> trigger, TimeSpan delay, int timeoutSeconds = 120)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The trigger reads the game's log lines, which go to the console only when asked.
        info.Environment["ISLEKEEPER_LOG_CONSOLE"] = "1";
        info.ArgumentList.Add(dll.Value);
        foreach (var a in args) info.ArgumentList.Add(a);
        using var seen = new ManualResetEventSlim();
        using var p = new Process { StartInfo = info };
        p.OutputDataReceived += (_, e) => { if (e.Data != null && trigger(e.Data)) seen.Set(); };
        p.ErrorDataReceived += (_, _) => { };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        bool triggered = seen.Wait(TimeSpan.FromSeconds(timeoutSeconds));
        if (triggered) Thread.Sleep(delay);
        try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
        p.WaitForExit();
        return triggered;
    }

    /// <summary>Starts the host and leaves it running (see <see cref="RunningHost"/>).</summary>
    public static RunningHost Start(IEnumerable<string> args, IDictionary<string, string>? environment = null) =>
        new(dll.Value, args, environment);

    /// <summary>A fresh folder for one run's data, screenshots and scripts.</summary>
    public static string TempFolder(string name)
    {
        string dir = Path.Combine(Path.GetTempPath(), "islekeeper-e2e", name + "-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        return dir;
    }
}
