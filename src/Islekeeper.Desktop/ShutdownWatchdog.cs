using System.Runtime.InteropServices;
using Islekeeper.Platform;

namespace Islekeeper.Desktop;

/// <summary>
/// Once the store is flushed on the way out nothing is left to lose, so the process must not hang in a driver's
/// shutdown: past a few seconds it ends itself with the exit code it was going to return.
/// </summary>
public static class ShutdownWatchdog
{
    public const double GraceSeconds = 5;
    private static int armed;

    [DllImport("libc", EntryPoint = "_exit")]
    private static extern void ExitNow(int code);

    public static void Arm(int exitCode, string? logFile)
    {
        if (Interlocked.Exchange(ref armed, 1) == 1) return;
        var thread = new Thread(() =>
        {
            Thread.Sleep(TimeSpan.FromSeconds(GraceSeconds));
            string line = "WARN shutdown did not finish " + GraceSeconds + " s after the store was saved; ending the process (exit " + exitCode + ")";
            try
            {
                Console.Out.WriteLine(line);
                Console.Out.Flush();
                if (logFile != null) File.AppendAllText(logFile, line + "\n");
            }
            catch (Exception) { }
            End(exitCode);
        }) { IsBackground = true, Name = "shutdown-watchdog" };
        thread.Start();
    }

    private static void End(int exitCode)
    {
        // _exit skips every exit handler, which is where a hung driver would catch the process again.
        if (!OperatingSystem.IsWindows())
        {
            try { ExitNow(exitCode); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        }
        Environment.Exit(exitCode);
    }
}
