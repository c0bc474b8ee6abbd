/*
 * Runs one benchmark, named by the first argument, and returns its result as the process exit
 * code. Later arguments are positional and parsed culture-independently before the benchmark
 * starts, so a malformed number throws instead of falling back to the default.
 */
using System.Globalization;
using Islekeeper.Platform;

namespace Islekeeper.Bench;

/// <summary>Headless benchmarks; each prints "key: value" lines.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string name = args.Length > 0 ? args[0] : "frame";
        // Set before any benchmark starts, to keep log lines from mixing with the printed figures.
        Log.echoToConsole = false;
        switch (name)
        {
            // "frame 300 helpers 4" gives Run(300, true, 4); "frame 300 start" gives Run(300,
            // false, 1).
            case "frame":
                // frame [FRAMES] [start | helpers N]: N helpers per warehouse collection as a scaling case
                return FrameBench.Run(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 600,
                    !(args.Length > 2 && args[2] == "start"),
                    args.Length > 3 && args[2] == "helpers" ? int.Parse(args[3], CultureInfo.InvariantCulture) : 1);
            case "fishing": return FishingBench.Run(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 240);
            case "mix": return MixBench.Run(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 3000);
            case "progression": return ProgressionBench.Run(args.Length > 1 ? float.Parse(args[1], CultureInfo.InvariantCulture) : 3600f);
            case "helper-probe": return HelperProbe.Run();
            // The second number counts helpers per unlocked collection including the existing one,
            // so 1 adds none.
            case "time-probe":
                return TimeProbe.Run(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 300,
                    args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 1);
            // Each size runs twice per round, legacy and current: the defaults make four runs.
            case "render":
                return RenderBench.Run((args.Length > 1 ? args[1] : "540x960,1920x1080").Split(','),
                    args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 1);
            case "heap-types": return HeapTypes.Run(args.Length > 1 ? args[1] : "540x960", args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 30);
            case "alloc-probe": return AllocationProbe.Run(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 120);
            // Must precede the plain case, whose int.Parse would throw on "start".
            case "alloc-types" when args.Length > 1 && args[1] == "start": return AllocationTypes.RunStart();
            case "alloc-types": return AllocationTypes.Run(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 6000);
            default:
                // The names are listed by hand, so a new case needs adding here too.
                Console.Error.WriteLine("unknown benchmark " + name + "; known: frame, fishing, mix, render, progression, helper-probe, time-probe, heap-types, alloc-probe, alloc-types");
                return 2;
        }
    }
}

