/*
 * Estimates which types a game run allocates by listening to the runtime's own sampling events, so
 * the game code is not stepped differently. The base class calls in with event sources and events;
 * while the recording flag is up, each sample's bytes are added to its type's entry. RunStart
 * records from before the host exists until it is disposed, while Run first brings the whole
 * island to a steady state and records only the frames after that. Both then print the 40 heaviest
 * types beside an exact or near-exact total.
 */
using System.Diagnostics.Tracing;
using System.Globalization;
using Islekeeper.Platform;
using Islekeeper.Scenes;

namespace Islekeeper.Bench;

/// <summary>
/// Samples the runtime's allocation ticks (one per ~100 KB) over steady frames of the whole island and prints
/// the allocated types, heaviest first: a quick pointer to whoever allocates without stepping anything twice.
/// </summary>
public sealed class AllocationTypes : EventListener
{
    /// <summary>
    /// Filled by the event callback and read by the report, possibly on different threads, so both
    /// sides lock it.
    /// </summary>
    private readonly Dictionary<string, long> bytes = new();
    /// <summary>
    /// Events arrive as soon as the source is enabled; this flag limits the table to the stretch
    /// being measured.
    /// </summary>
    private bool recording;

    /// <summary>
    /// Also called from the base constructor for sources that already exist, which works because
    /// field initializers run before it.
    /// </summary>
    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        // Matched by prefix because the runtime appends a version suffix to the event's name.
        if (!recording || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal)) return;
        // Fields are found by name, so their position may differ between event versions. Without a
        // type name the sample is dropped; without an amount it counts as 100,000 bytes, so three
        // such samples give 300,000.
        int ti = e.PayloadNames!.IndexOf("TypeName"), ai = e.PayloadNames.IndexOf("AllocationAmount64");
        if (ti < 0) return;
        string type = e.Payload![ti] as string ?? "?";
        long amount = ai >= 0 ? Convert.ToInt64(e.Payload[ai], CultureInfo.InvariantCulture) : 100_000;
        lock (bytes) bytes[type] = bytes.GetValueOrDefault(type) + amount;
    }

    /// <summary>The same over the start: the launch scene, its second and the game scene's build and first frames.</summary>
    public static int RunStart()
    {
        var dir = Path.Combine(Path.GetTempPath(), "isle-types-" + Environment.ProcessId);
        using var listener = new AllocationTypes { recording = true };
        // Counts the whole process, so start-up work on other threads is included.
        long before = GC.GetTotalAllocatedBytes(false);
        using (var host = new TestHost(seed: 7, dataDir: dir))
        {
            GameBoot.Start();
            host.StepSeconds(1.5f);
        }
        listener.recording = false;
        Console.WriteLine("start_allocated_mb: " + ((GC.GetTotalAllocatedBytes(false) - before) / (1024.0 * 1024.0)).ToString("0.0", CultureInfo.InvariantCulture));
        lock (listener.bytes)
            foreach (var kv in listener.bytes.OrderByDescending(k => k.Value).Take(40))
                Console.WriteLine("  " + kv.Key + ": ~" + (kv.Value / (1024.0 * 1024.0)).ToString("0.0", CultureInfo.InvariantCulture) + " MB");
        try { Directory.Delete(dir, true); } catch (IOException) { }
        return 0;
    }

    public static int Run(int frames)
    {
        var dir = Path.Combine(Path.GetTempPath(), "isle-types-" + Environment.ProcessId);
        using var host = new TestHost(seed: 7, dataDir: dir);
        GameBoot.Start();
        host.StepSeconds(3f);
        FrameBench.SetUpWholeIsland(host);
        host.Step(200);
        using var listener = new AllocationTypes();
        // This counter covers only the stepping thread, whereas the samples can come from any
        // thread, so the two figures need not match.
        long before = GC.GetAllocatedBytesForCurrentThread();
        listener.recording = true;
        host.Step(frames);
        listener.recording = false;
        long whole = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine("alloc_bytes_per_frame: " + (whole / (double)frames).ToString("0.0", CultureInfo.InvariantCulture));
        // Three samples of 100,000 bytes over 600 frames print as ~500 B/frame; a type that
        // allocates little may not be sampled at all.
        lock (listener.bytes)
            foreach (var kv in listener.bytes.OrderByDescending(k => k.Value).Take(40))
                Console.WriteLine("  " + kv.Key + ": ~" + (kv.Value / (double)frames).ToString("0", CultureInfo.InvariantCulture) + " B/frame");
        try { Directory.Delete(dir, true); } catch (IOException) { }
        return 0;
    }
}
