/*
 * Measures the managed heap of a separate game process at the moment its first game-scene frame is
 * logged. Run starts the host, with a virtual display if there is none, polls its log for the
 * marker line and then hands the process id to Report. Report reads the memory figures from /proc,
 * attaches to the process and makes one walk over its heap, filling tables by type, by single
 * large object and by mesh or picture name. The child processes and the temporary directory are
 * cleared away in the finally block, whether or not a report was made.
 */
using System.Diagnostics;
using System.Globalization;
using Microsoft.Diagnostics.Runtime;

namespace Islekeeper.Bench;

/// <summary>
/// heap-types [WxH] [TOP]: starts the desktop host (under xvfb-run without a display), waits for its first game-scene
/// frame, reads its heap from outside and prints the types holding the most live bytes then, with the heap's size,
/// and the resident size split into the process's anonymous and file-backed memory.
/// </summary>
public static class HeapTypes
{
    /// <summary>
    /// Returns 0 after a report, 1 when the frame did not appear in time or the host exited early,
    /// and 2 when no built host was found. The size goes to the host's --window option as given.
    /// </summary>
    public static int Run(string size, int top)
    {
        string? host = RenderBench.FindHost();
        if (host == null)
        {
            Console.Error.WriteLine("heap-types: build the desktop host first (dotnet build -c Release)");
            return 2;
        }
        string dir = Path.Combine(Path.GetTempPath(), "isle-heap-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        string script = Path.Combine(dir, "wait.txt");
        // The host is killed once the report is done, however far it has got in this script.
        File.WriteAllLines(script, new[] { "wait 600", "quit" });
        string data = Path.Combine(dir, "data");
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { host, "--data-dir", data, "--window", size, "--seed", "1", "--script", script }) psi.ArgumentList.Add(a);
        psi.Environment["ISLEKEEPER_START_TIMELINE"] = "1";
        Process? xvfb = null;
        // The display number is derived from this process's id and lies between 90 and 889, which
        // makes a clash between parallel runs unlikely: id 12345 leaves 345 and gives ":435".
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            // A display of our own, so the host itself is the child whose heap is read.
            string display = ":" + (90 + Environment.ProcessId % 800).ToString(CultureInfo.InvariantCulture);
            var x = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true };
            foreach (var a in new[] { display, "-screen", "0", "1920x1080x24", "-nolisten", "tcp" }) x.ArgumentList.Add(a);
            xvfb = Process.Start(x);
            psi.Environment["DISPLAY"] = display;
            // Gives Xvfb time to open the display before the host tries to connect to it.
            Thread.Sleep(500);
        }
        using var game = Process.Start(psi)!;
        // Both redirected streams must be drained, or the host would block once a pipe's buffer is
        // full; the text itself is not used.
        _ = game.StandardOutput.ReadToEndAsync();
        _ = game.StandardError.ReadToEndAsync();
        try
        {
            string log = Path.Combine(data, "game.log");
            var wait = Stopwatch.StartNew();
            // Checks every 20 ms, so the heap is read shortly after the frame rather than exactly
            // at it.
            while (!Shown(log))
            {
                if (game.HasExited || wait.Elapsed.TotalSeconds > 60)
                {
                    Console.Error.WriteLine("heap-types: no game-scene frame within a minute");
                    return 1;
                }
                Thread.Sleep(20);
            }
            Report(game.Id, top);
            return 0;
        }
        finally
        {
            // Kills the host with its child processes and waits, so that its files are closed
            // before the directory is deleted. Xvfb goes after it, being the display the host is
            // connected to.
            if (!game.HasExited) game.Kill(true);
            game.WaitForExit(10_000);
            if (xvfb != null) { xvfb.Kill(); xvfb.WaitForExit(10_000); xvfb.Dispose(); }
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Reads the whole log anew on each call. Sharing for read and write lets the host keep writing
    /// meanwhile, and a log that does not exist yet raises an IOException, which counts as not
    /// shown.
    /// </summary>
    private static bool Shown(string log)
    {
        try
        {
            using var s = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            return new StreamReader(s).ReadToEnd().Contains("first game-scene frame shown", StringComparison.Ordinal);
        }
        catch (IOException) { return false; }
    }

    private static void Report(int pid, int top)
    {
        // Read before attaching. VmHWM is the peak resident size; the lines starting with Rss
        // split the current one. VmRSS matches neither prefix and is not printed.
        foreach (var line in File.ReadLines("/proc/" + pid + "/status"))
            if (line.StartsWith("VmHWM", StringComparison.Ordinal) || line.StartsWith("Rss", StringComparison.Ordinal))
                Console.WriteLine(line.Replace("\t", " ", StringComparison.Ordinal));
        // The true suspends the host while attached, so objects cannot move or change during the
        // walk.
        using var target = DataTarget.AttachToProcess(pid, true);
        // Needs a runtime already loaded in the target, which the logged frame ensures.
        var clr = target.ClrVersions[0];
        // The runtime's own data-access library sits next to it; no download.
        string dac = Path.Combine(Path.GetDirectoryName(clr.ModuleInfo.FileName)!, "libmscordaccore.so");
        // With the library at hand, true accepts it even if its version does not match exactly;
        // otherwise the diagnostics package looks for one itself.
        using var runtime = File.Exists(dac) ? clr.CreateRuntime(dac, true) : clr.CreateRuntime();
        var heap = runtime.Heap;
        var bytes = new Dictionary<string, (long size, int count)>(StringComparer.Ordinal);
        long total = 0;
        var largest = new List<(long size, string name)>();
        var meshes = new Dictionary<string, (long size, int count)>(StringComparer.Ordinal);
        var textures = new Dictionary<string, (long size, int count)>(StringComparer.Ordinal);
        // The walk meets objects whether or not anything still refers to them, so the totals
        // include garbage not yet collected. Free blocks are skipped.
        foreach (var o in heap.EnumerateObjects())
        {
            if (!o.IsValid || o.IsFree) continue;
            long s = (long)o.Size;
            // Only objects of 65,536 bytes or more are listed singly, which keeps this list short
            // on a heap of many small ones.
            if (s >= 64 * 1024) largest.Add((s, o.Type?.Name ?? "?"));
            // Types and, in the Count methods, their fields are matched by literal name, so
            // renaming them in the game means changing these strings too.
            if (o.Type?.Name == "Islekeeper.Platform.Rendering.Mesh") CountMesh(o, meshes);
            else if (o.Type?.Name == "Islekeeper.Platform.Rendering.Texture2D") CountTexture(o, textures);
            total += s;
            string name = o.Type?.Name ?? "?";
            // A type not seen before leaves v at (0, 0), so the first object needs no case of its
            // own.
            bytes.TryGetValue(name, out var v);
            bytes[name] = (v.size + s, v.count + 1);
        }
        // Committed memory also holds free blocks and unused room, so it exceeds the sum of the
        // objects.
        long committed = 0;
        foreach (var seg in heap.Segments) committed += (long)seg.CommittedMemory.Length;
        Console.WriteLine("heap_live_mb: " + Mb(total));
        Console.WriteLine("heap_segments_committed_mb: " + Mb(committed));
        var sorted = new List<KeyValuePair<string, (long size, int count)>>(bytes);
        sorted.Sort((a, b) => b.Value.size.CompareTo(a.Value.size));
        for (int i = 0; i < Math.Min(top, sorted.Count); i++)
            Console.WriteLine(Mb(sorted[i].Value.size) + " MB  " + sorted[i].Value.count.ToString(CultureInfo.InvariantCulture) + "  " + sorted[i].Key);
        // The single largest objects: a few big buffers are the easiest to find a holder for.
        largest.Sort((a, b) => b.size.CompareTo(a.size));
        Console.WriteLine("largest objects:");
        for (int i = 0; i < Math.Min(top, largest.Count); i++) Console.WriteLine(Mb(largest[i].size) + " MB  " + largest[i].name);
        // Meshes and pictures by name (digits dropped, so numbered copies add up): whose CPU copies hold the heap.
        PrintGroups("mesh arrays", meshes, top);
        PrintGroups("picture pixels", textures, top);
    }

    /// <summary>
    /// The heading's total covers all groups, although only the top ones are listed. These bytes
    /// are already part of the type table and must not be added to it.
    /// </summary>
    private static void PrintGroups(string what, Dictionary<string, (long size, int count)> groups, int top)
    {
        var sorted = new List<KeyValuePair<string, (long size, int count)>>(groups);
        sorted.Sort((a, b) => b.Value.size.CompareTo(a.Value.size));
        long total = 0;
        foreach (var m in sorted) total += m.Value.size;
        Console.WriteLine(what + ": " + Mb(total) + " MB in " + sorted.Count + " names");
        for (int i = 0; i < Math.Min(top, sorted.Count); i++)
            Console.WriteLine(Mb(sorted[i].Value.size) + " MB  " + sorted[i].Value.count.ToString(CultureInfo.InvariantCulture) + "  " + sorted[i].Key);
    }

    /// <summary>Adds a picture's pixels (none while it waits to be painted) under its name.</summary>
    private static void CountTexture(ClrObject texture, Dictionary<string, (long size, int count)> into)
    {
        var store = texture.ReadObjectField("store");
        // A picture without pixels adds no bytes but still raises its name's count.
        long size = store.IsValid && !store.IsNull ? (long)store.Size : 0;
        Add(into, texture.ReadStringField("name") ?? "?", size);
    }

    private static void Add(Dictionary<string, (long size, int count)> into, string name, long size)
    {
        // Dropping the digits puts "tree12" and "tree7" under "tree" with a count of 2.
        var sb = new System.Text.StringBuilder(name.Length);
        foreach (char c in name) if (!char.IsDigit(c)) sb.Append(c);
        name = sb.ToString();
        into.TryGetValue(name, out var v);
        into[name] = (v.size + size, v.count + 1);
    }

    /// <summary>Adds a mesh's arrays (positions, normals, colours, corners, index lists) under its name.</summary>
    private static void CountMesh(ClrObject mesh, Dictionary<string, (long size, int count)> into)
    {
        // Sums the arrays the mesh points to, not the mesh object. An array shared by two meshes
        // is counted for both.
        long size = 0;
        foreach (var field in new[] { "vertices", "normals", "colors", "uv" })
        {
            var a = mesh.ReadObjectField(field);
            if (a.IsValid && !a.IsNull) size += (long)a.Size;
        }
        // Adds each element's own size; the outer array that holds them is left out.
        var subs = mesh.ReadObjectField("subMeshes");
        if (subs.IsValid && !subs.IsNull && subs.IsArray)
        {
            var arr = subs.AsArray();
            for (int i = 0; i < arr.Length; i++)
            {
                var sub = arr.GetObjectValue(i);
                if (sub.IsValid && !sub.IsNull) size += (long)sub.Size;
            }
        }
        Add(into, mesh.ReadStringField("name") ?? "?", size);
    }

    /// <summary>
    /// 1,572,864 bytes print as 1.50.
    /// </summary>
    private static string Mb(long b) => (b / (1024.0 * 1024.0)).ToString("0.00", CultureInfo.InvariantCulture);
}
