using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Islekeeper.Platform;

/// <summary>
/// Where the start's time and allocations go: named marks from the process start to the first game-scene frame.
/// A mark is a timestamp and a byte count in fixed arrays (labels are literals), so marking costs nothing worth
/// measuring and allocates nothing; marks after the first game-scene frame are ignored.
/// </summary>
public static class StartTimeline
{
    private const int Capacity = 256;
    private static readonly string[] labels = new string[Capacity];
    private static readonly long[] ticks = new long[Capacity];
    private static readonly long[] allocated = new long[Capacity];
    private static readonly long[] residentKb = new long[Capacity];
    private static readonly long[] sharedKb = new long[Capacity];
    // The resident size is read from /proc/self/statm through one open handle into one buffer: no allocation.
    private static readonly Microsoft.Win32.SafeHandles.SafeFileHandle? statm = OpenStatm();
    private static readonly byte[] statmBuffer = new byte[128];
    private static int count;
    private static bool closed;

    /// <summary>ISLEKEEPER_START_TIMELINE=1 writes the timeline to game.log (the frame statistics print it too).</summary>
    public static readonly bool logged = Environment.GetEnvironmentVariable("ISLEKEEPER_START_TIMELINE") == "1";

    public static void Mark(string label)
    {
        if (closed || count == Capacity) return;
        labels[count] = label;
        ticks[count] = Stopwatch.GetTimestamp();
        allocated[count] = GC.GetTotalAllocatedBytes(false);
        (residentKb[count], sharedKb[count]) = ResidentKb();
        count++;
    }

    private static Microsoft.Win32.SafeHandles.SafeFileHandle? OpenStatm()
    {
        try { return OperatingSystem.IsLinux() ? File.OpenHandle("/proc/self/statm") : null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>Resident memory now in KB and the part of it backed by files (the libraries' code, shared memory),
    /// Linux only (zeros elsewhere): the second and third fields of statm, in pages.</summary>
    private static (long resident, long shared) ResidentKb()
    {
        if (statm == null) return (0, 0);
        int n;
        try { n = RandomAccess.Read(statm, statmBuffer, 0); }
        catch (IOException) { return (0, 0); }
        int i = 0;
        while (i < n && statmBuffer[i] != ' ') i++;
        long resident = Field(ref i), shared = Field(ref i);
        long kb = Environment.SystemPageSize / 1024;
        return (resident * kb, shared * kb);

        long Field(ref int at)
        {
            long pages = 0;
            for (at++; at < n && statmBuffer[at] >= '0' && statmBuffer[at] <= '9'; at++) pages = pages * 10 + (statmBuffer[at] - '0');
            return pages;
        }
    }

    private static int gameFrames;
    private static long launchFirst, launchLast, gameFirst;
    /// <summary>Game-scene frames marked before the timeline closes.</summary>
    public const int GameFramesMarked = 3;

    /// <summary>
    /// The host shows a frame: a launch frame, or one of the first game-scene frames (the last of which closes the
    /// timeline and, under ISLEKEEPER_START_TIMELINE, logs it). Hosts leave out the frame that built a scene (its
    /// objects have not had their first-frame steps), so the first game-scene frame is one the scene has run.
    /// </summary>
    public static void FrameShown(bool gameScene)
    {
        if (closed) return;
        if (!gameScene)
        {
            if (gameFrames > 0) return;
            Mark("launch frame shown");
            if (launchFirst == 0) launchFirst = ticks[count - 1];
            launchLast = ticks[count - 1];
            return;
        }
        Mark(++gameFrames == 1 ? "first game-scene frame shown" : "game-scene frame shown");
        if (gameFrames == 1) gameFirst = ticks[count - 1];
        if (gameFrames < GameFramesMarked) return;
        closed = true;
        if (logged) Log.Info(Report());
    }

    /// <summary>True from the first game-scene frame shown on.</summary>
    public static bool gameSceneShown => gameFirst != 0;

    /// <summary>Wall time from the process start to the first game-scene frame shown; -1 before it.</summary>
    public static double firstGameFrameMs => gameFirst == 0 ? -1 : MsSinceLaunch(gameFirst);

    /// <summary>Wall time the loading bar was on screen: from the first launch frame shown to the first game-scene
    /// frame shown, less what the game scene took to build and start (from the scene load on).</summary>
    public static double loadingBarMs
    {
        get
        {
            if (launchFirst == 0) return 0;
            long end = launchLast;
            for (int i = 0; i < count; i++)
                if (labels[i] == SceneLoadBegin && ticks[i] > launchFirst) { end = ticks[i]; break; }
            return Stopwatch.GetElapsedTime(launchFirst, end).TotalMilliseconds;
        }
    }

    public const string SceneLoadBegin = "scene load: begin";

    private static double MsSinceLaunch(long at)
    {
        using var p = Process.GetCurrentProcess();
        double nowSinceStart = (DateTime.Now - p.StartTime).TotalMilliseconds;
        return nowSinceStart - Stopwatch.GetElapsedTime(at).TotalMilliseconds;
    }

    /// <summary>One line per mark: ms since the process started, ms since the previous line, MB allocated since it;
    /// a run of marks with one label (the launch scene's frames) is one line with their count and longest gap.</summary>
    public static string Report()
    {
        var sb = new StringBuilder("start timeline (ms since launch, +ms, +MB allocated, MB resident, of them in files):");
        if (count == 0) return sb.ToString();
        double first = MsSinceLaunch(ticks[0]);
        double prevMs = 0;
        long prevBytes = 0;
        for (int i = 0; i < count; i++)
        {
            int run = 1;
            double longest = 0, last = first + Stopwatch.GetElapsedTime(ticks[0], ticks[i]).TotalMilliseconds, runFirst = last;
            long runFirstKb = residentKb[i];
            while (i + 1 < count && labels[i + 1] == labels[i])
            {
                i++;
                run++;
                double at = first + Stopwatch.GetElapsedTime(ticks[0], ticks[i]).TotalMilliseconds;
                longest = Math.Max(longest, at - last);
                last = at;
            }
            sb.Append('\n').Append(last.ToString("0", CultureInfo.InvariantCulture).PadLeft(6))
              .Append(' ').Append(("+" + (last - prevMs).ToString("0", CultureInfo.InvariantCulture)).PadLeft(6))
              .Append(' ').Append(("+" + ((allocated[i] - prevBytes) / (1024.0 * 1024.0)).ToString("0.0", CultureInfo.InvariantCulture)).PadLeft(7))
              .Append(' ').Append((residentKb[i] / 1024.0).ToString("0", CultureInfo.InvariantCulture).PadLeft(5))
              .Append(' ').Append((sharedKb[i] / 1024.0).ToString("0", CultureInfo.InvariantCulture).PadLeft(5))
              .Append("  ").Append(labels[i]);
            if (run > 1) sb.Append(" x").Append(run).Append(" (the first at ").Append(runFirst.ToString("0", CultureInfo.InvariantCulture))
                           .Append(" ms and ").Append((runFirstKb / 1024.0).ToString("0", CultureInfo.InvariantCulture)).Append(" MB, longest gap ").Append(longest.ToString("0", CultureInfo.InvariantCulture)).Append(" ms)");
            prevMs = last;
            prevBytes = allocated[i];
        }
        return sb.ToString();
    }

    /// <summary>Forgets every mark (tests build many scenes in one process).</summary>
    public static void Reset()
    {
        count = 0;
        gameFrames = 0;
        launchFirst = launchLast = gameFirst = 0;
        closed = false;
    }
}
