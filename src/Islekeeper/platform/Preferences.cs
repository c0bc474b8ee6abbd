using System.Buffers;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Islekeeper.Platform;

/// <summary>
/// The key/value store that holds all progress. Values live in memory and are written to prefs.json
/// within a second of a change, and at once on <see cref="Flush"/>; the write is atomic and the previous
/// good file is kept as prefs.json.bak.
/// <para>
/// The timed save takes a snapshot on the game thread (into reused buffers, so it allocates nothing) and
/// leaves the disk work, fsync included, to one writer thread: a slow disk never stalls a frame. A failed
/// write is reported on the game thread and tried again. <see cref="Flush"/> waits for a running write and
/// then writes on the calling thread.
/// </para>
/// </summary>
public static class Preferences
{
    private enum Kind : byte { Int, Float, String }

    private readonly struct Entry
    {
        public readonly Kind kind;
        public readonly int i;
        public readonly float f;
        public readonly string? s;
        public Entry(int v) { kind = Kind.Int; i = v; f = 0; s = null; }
        public Entry(float v) { kind = Kind.Float; i = 0; f = v; s = null; }
        public Entry(string v) { kind = Kind.String; i = 0; f = 0; s = v; }
    }

    private static readonly Dictionary<string, Entry> values = new(StringComparer.Ordinal);
    private static string? path;
    private static bool dirty;
    private static readonly Stopwatch sinceChange = new();
    /// <summary>Set by a game reset: later writes (quit-time saves) must not bring the old game back.</summary>
    private static bool frozen;
    /// <summary>How long a change may wait in memory before it is written.</summary>
    public static double saveDelaySeconds = 0.5;

    private static readonly JsonWriterOptions writerOptions = new()
    {
        Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };
    private static readonly ArrayBufferWriter<byte> snapshot = new(16 * 1024);
    private static Utf8JsonWriter? json;
    // The background write: its bytes, its target, and what went wrong (read back on the game thread).
    private static byte[] outgoing = new byte[16 * 1024];
    private static int outgoingLength;
    private static string? outgoingPath;
    private static volatile bool writing;
    private static volatile string? writeError;
    private static Thread? writer;
    private static readonly AutoResetEvent wakeWriter = new(false);
    private static readonly ManualResetEventSlim writeDone = new(true);

    public static string? filePath => path;
    public static bool hasUnsavedChanges => dirty || writing;
    public static int count => values.Count;
    /// <summary>Stored values changed since the start (a diagnostic, as <see cref="Engine.lifecycleEvents"/>).</summary>
    public static long changes { get; private set; }
    /// <summary>Writes of the store begun since the start (a diagnostic, as <see cref="changes"/>).</summary>
    public static long writes { get; private set; }

    /// <summary>Backs the store with prefs.json in <paramref name="dataDir"/> and loads it.</summary>
    public static void Open(string dataDir)
    {
        WaitForWrite();
        Directory.CreateDirectory(dataDir);
        path = Path.Combine(dataDir, "prefs.json");
        frozen = false;
        values.Clear();
        dirty = false;
        Load();
    }

    /// <summary>A store that never touches the disk (tests).</summary>
    public static void UseMemory()
    {
        WaitForWrite();
        frozen = false;
        path = null;
        values.Clear();
        dirty = false;
    }

    public static int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var e) && e.kind == Kind.Int ? e.i : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var e) && e.kind == Kind.Float ? e.f : defaultValue;

    public static string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var e) && e.kind == Kind.String ? e.s! : defaultValue;

    public static bool HasKey(string key) => values.ContainsKey(key);

    public static void SetInt(string key, int value)
    {
        if (frozen) return;
        if (values.TryGetValue(key, out var e) && e.kind == Kind.Int && e.i == value) return;
        values[key] = new Entry(value);
        MarkDirty();
    }

    public static void SetFloat(string key, float value)
    {
        if (frozen) return;
        if (values.TryGetValue(key, out var e) && e.kind == Kind.Float && e.f.Equals(value)) return;
        values[key] = new Entry(value);
        MarkDirty();
    }

    public static void SetString(string key, string value)
    {
        if (frozen) return;
        value ??= "";
        if (values.TryGetValue(key, out var e) && e.kind == Kind.String && e.s == value) return;
        values[key] = new Entry(value);
        MarkDirty();
    }

    public static void DeleteKey(string key)
    {
        if (frozen) return;
        if (values.Remove(key)) MarkDirty();
    }

    public static void DeleteAll()
    {
        values.Clear();
        MarkDirty();
        Flush();
    }

    /// <summary>Empties the store for good: nothing written until the next start survives.</summary>
    public static void DeleteAllAndFreeze()
    {
        frozen = false;
        DeleteAll();
        frozen = true;
    }

    private static void MarkDirty()
    {
        changes++;
        if (!dirty) sinceChange.Restart();
        dirty = true;
    }

    /// <summary>Called once per frame: hands pending changes to the writer once they are old enough.</summary>
    public static void Tick()
    {
        if (writing) return;
        if (writeError is string error)
        {
            // Keep the change in memory and try again after the usual delay.
            writeError = null;
            Log.Error("prefs.json could not be written: " + error);
            if (!dirty) sinceChange.Restart();
            dirty = true;
            return;
        }
        if (!dirty || sinceChange.Elapsed.TotalSeconds < saveDelaySeconds) return;
        if (path == null) { dirty = false; return; }
        var bytes = Serialize();
        if (outgoing.Length < bytes.Length) outgoing = new byte[Math.Max(bytes.Length, outgoing.Length * 2)];
        bytes.CopyTo(outgoing);
        outgoingLength = bytes.Length;
        outgoingPath = path;
        writes++;
        dirty = false;
        writing = true;
        writeDone.Reset();
        if (writer == null)
        {
            writer = new Thread(WriterLoop) { IsBackground = true, Name = "prefs-writer" };
            writer.Start();
        }
        wakeWriter.Set();
    }

    /// <summary>Writes the store to disk now (when it is backed by a file).</summary>
    public static void Flush()
    {
        WaitForWrite();
        if (writeError is string error)
        {
            writeError = null;
            Log.Error("prefs.json could not be written: " + error);
            dirty = true;
        }
        if (path == null) { dirty = false; return; }
        if (!dirty && File.Exists(path)) return;
        writes++;
        string? problem = WriteFile(path, Serialize());
        if (problem == null) { dirty = false; return; }
        // Keep the change in memory and try again on the next tick.
        Log.Error("prefs.json could not be written: " + problem);
        dirty = true;
        sinceChange.Restart();
    }

    /// <summary>Blocks until a background write in flight has reached the disk (or failed).</summary>
    public static void WaitForWrite()
    {
        if (writing) writeDone.Wait();
    }

    private static void WriterLoop()
    {
        while (true)
        {
            wakeWriter.WaitOne();
            if (!writing) continue;
            try { writeError = WriteFile(outgoingPath!, outgoing.AsSpan(0, outgoingLength)); }
            catch (Exception e)
            {
                // Whatever goes wrong, the writer lives on and the game thread hears of it and retries.
                writeError = e.GetType().Name + ": " + e.Message;
            }
            finally
            {
                writing = false;
                writeDone.Set();
            }
        }
    }

    /// <summary>Temporary file, fsync, then rename over the old one keeping it as the backup; the failure, or null.</summary>
    private static string? WriteFile(string target, ReadOnlySpan<byte> bytes)
    {
        string tmp = target + ".tmp";
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.None))
            {
                fs.Write(bytes);
                fs.Flush(true);
            }
            if (File.Exists(target)) File.Replace(tmp, target, target + ".bak", true);
            else File.Move(tmp, target);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    /// <summary>The whole store as JSON, in a buffer reused from save to save (valid until the next call).</summary>
    private static ReadOnlySpan<byte> Serialize()
    {
        snapshot.ResetWrittenCount();
        if (json == null) json = new Utf8JsonWriter(snapshot, writerOptions);
        else json.Reset(snapshot);
        json.WriteStartObject();
        WriteSection(json, "int", Kind.Int);
        WriteSection(json, "float", Kind.Float);
        WriteSection(json, "string", Kind.String);
        json.WriteEndObject();
        json.Flush();
        return snapshot.WrittenSpan;
    }

    private static void WriteSection(Utf8JsonWriter w, string name, Kind kind)
    {
        w.WriteStartObject(name);
        foreach (var kv in values)
        {
            if (kv.Value.kind != kind) continue;
            switch (kind)
            {
                case Kind.Int: w.WriteNumber(kv.Key, kv.Value.i); break;
                case Kind.Float:
                    if (float.IsFinite(kv.Value.f)) w.WriteNumber(kv.Key, kv.Value.f);
                    else w.WriteString(kv.Key, kv.Value.f.ToString(CultureInfo.InvariantCulture));
                    break;
                default: w.WriteString(kv.Key, kv.Value.s); break;
            }
        }
        w.WriteEndObject();
    }

    private static void Load()
    {
        if (path == null || !File.Exists(path))
        {
            if (path != null && File.Exists(path + ".bak")) TryLoadBackup("prefs.json is missing");
            return;
        }
        string? problem = TryParseFile(path);
        if (problem == null) return;
        string aside = path + ".corrupt-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        try { File.Move(path, aside, true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { aside = "(could not move: " + e.Message + ")"; }
        Log.Warn("prefs.json could not be read (" + problem + "); set aside as " + Path.GetFileName(aside));
        TryLoadBackup("prefs.json was unreadable");
    }

    private static void TryLoadBackup(string why)
    {
        string bak = path + ".bak";
        if (!File.Exists(bak)) { Log.Warn(why + "; starting with an empty store"); return; }
        string? problem = TryParseFile(bak);
        if (problem == null)
        {
            Log.Warn(why + "; restored the store from prefs.json.bak");
            dirty = true;
            Flush();
        }
        else
        {
            values.Clear();
            Log.Warn(why + " and prefs.json.bak could not be read (" + problem + "); starting with an empty store");
        }
    }

    /// <summary>Fills the store from a file; returns why it failed, or null.</summary>
    private static string? TryParseFile(string file)
    {
        try
        {
            var bytes = File.ReadAllBytes(file);
            var parsed = new Dictionary<string, Entry>(StringComparer.Ordinal);
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return "not a JSON object";
            foreach (var section in doc.RootElement.EnumerateObject())
            {
                if (section.Value.ValueKind != JsonValueKind.Object) return "section " + section.Name + " is not an object";
                foreach (var p in section.Value.EnumerateObject())
                {
                    switch (section.Name)
                    {
                        case "int":
                            if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out int i)) return "bad int " + p.Name;
                            parsed[p.Name] = new Entry(i);
                            break;
                        case "float":
                            if (p.Value.ValueKind == JsonValueKind.Number) parsed[p.Name] = new Entry(p.Value.GetSingle());
                            else if (p.Value.ValueKind == JsonValueKind.String &&
                                     float.TryParse(p.Value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out float f))
                                parsed[p.Name] = new Entry(f);
                            else return "bad float " + p.Name;
                            break;
                        case "string":
                            if (p.Value.ValueKind != JsonValueKind.String) return "bad string " + p.Name;
                            parsed[p.Name] = new Entry(p.Value.GetString()!);
                            break;
                        default: return "unknown section " + section.Name;
                    }
                }
            }
            values.Clear();
            foreach (var kv in parsed) values[kv.Key] = kv.Value;
            return null;
        }
        catch (JsonException e) { return e.Message; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DecoderFallbackException) { return e.Message; }
    }
}
