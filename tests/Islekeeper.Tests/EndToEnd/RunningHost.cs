using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Islekeeper.Tests.EndToEnd;

/// <summary>
/// A desktop host left running while a test acts on it: waits for a line of its output, sends it a signal, kills
/// it, and always ends it on dispose, so no test can leave it behind or hang on it.
/// </summary>
public sealed class RunningHost : IDisposable
{
    public const int SIGHUP = 1, SIGINT = 2, SIGKILL = 9, SIGTERM = 15;

    private readonly Process process;
    private readonly StringBuilder stdout = new(), stderr = new();
    private readonly List<(Func<string, bool> match, ManualResetEventSlim seen)> waits = new();

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int SendSignal(int pid, int signal);

    public RunningHost(string dll, IEnumerable<string> args, IDictionary<string, string>? environment = null)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(dll);
        foreach (var a in args) info.ArgumentList.Add(a);
        // The tests wait for log lines, which the game writes only to game.log unless asked to echo them.
        info.Environment["ISLEKEEPER_LOG_CONSOLE"] = "1";
        if (environment != null)
            foreach (var kv in environment) info.Environment[kv.Key] = kv.Value;
        process = new Process { StartInfo = info };
        process.OutputDataReceived += (_, e) => OnLine(stdout, e.Data);
        process.ErrorDataReceived += (_, e) => OnLine(stderr, e.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    private void OnLine(StringBuilder into, string? line)
    {
        if (line == null) return;
        lock (waits)
        {
            into.AppendLine(line);
            foreach (var (match, seen) in waits)
                if (match(line)) seen.Set();
        }
    }

    /// <summary>True once a line of output (seen before or after the call) matches, false after the timeout.</summary>
    public bool WaitForLine(Func<string, bool> match, TimeSpan timeout)
    {
        var seen = new ManualResetEventSlim();
        lock (waits)
        {
            foreach (var line in (stdout.ToString() + stderr).Split('\n'))
                if (match(line.TrimEnd('\r'))) return true;
            waits.Add((match, seen));
        }
        return seen.Wait(timeout);
    }

    /// <summary>Processor time the host has used so far (user and system), from /proc.</summary>
    public TimeSpan ProcessorTime
    {
        get
        {
            process.Refresh();
            return process.TotalProcessorTime;
        }
    }

    public void Signal(int signal) => Assert.Equal(0, SendSignal(process.Id, signal));

    /// <summary>The run's end; a run still going after the timeout is killed and reported as exit -1.</summary>
    public DesktopHost.Result WaitForExit(TimeSpan timeout)
    {
        int code;
        if (process.WaitForExit((int)timeout.TotalMilliseconds)) { process.WaitForExit(); code = process.ExitCode; }
        else { Kill(); code = -1; }
        lock (waits) return new DesktopHost.Result(code, stdout.ToString(), stderr.ToString());
    }

    public void Kill()
    {
        try { process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
        process.WaitForExit();
    }

    public void Dispose()
    {
        if (!process.HasExited) Kill();
        process.Dispose();
    }
}
