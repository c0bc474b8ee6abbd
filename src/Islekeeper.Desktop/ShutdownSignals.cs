using System.Runtime.InteropServices;

namespace Islekeeper.Desktop;

/// <summary>
/// SIGTERM, SIGHUP and SIGINT (Ctrl-C) end the run the way closing the window does: the game thread sees the
/// request at its next frame, flushes the store on the way out and exits 0.
/// </summary>
public static class ShutdownSignals
{
    private static readonly List<PosixSignalRegistration> registrations = new();
    private static volatile string? received;

    /// <summary>The signal that asked the run to end, or null.</summary>
    public static string? requested => received;

    public static void Register()
    {
        if (registrations.Count > 0) return;
        Add(PosixSignal.SIGTERM, "SIGTERM");
        Add(PosixSignal.SIGINT, "SIGINT");
        if (!OperatingSystem.IsWindows()) Add(PosixSignal.SIGHUP, "SIGHUP");
    }

    private static void Add(PosixSignal signal, string name)
    {
        try
        {
            registrations.Add(PosixSignalRegistration.Create(signal, context =>
            {
                // Keep the process: the game thread saves and leaves.
                context.Cancel = true;
                received ??= name;
            }));
        }
        catch (Exception e) when (e is PlatformNotSupportedException or IOException) { }
    }
}
