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
/// <para>
/// Under faults: a file that cannot be read at all is set aside and the backup loads; a value of the wrong kind
/// loses only its own key; a store far emptier than its backup keeps that backup aside before it can be rotated
/// away; a temporary or backup in the way does not stop a save; and when a save cannot be made the cause stays in
/// <see cref="saveProblem"/> (logged once per cause) until the next good write.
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
    /// <summary>Set when a write has reached the disk; consumed on the game thread to clear a shown problem.</summary>
    private static volatile bool writeSucceeded;
    private static Thread? writer;
    private static readonly AutoResetEvent wakeWriter = new(false);
    private static readonly ManualResetEventSlim writeDone = new(true);
    // What the last write on the writer thread ran into (read on the game thread once it is done).
    private static volatile SaveFault writeFault;
    private static volatile string? writeNote;
    private static string? lastLoggedProblem, lastLoggedNote;
    private static readonly JsonDocumentOptions readOptions = new() { AllowTrailingCommas = true };

    public static string? filePath => path;
    public static bool hasUnsavedChanges => dirty || writing;
    public static int count => values.Count;
    /// <summary>Stored values changed since the start (a diagnostic, as <see cref="Engine.lifecycleEvents"/>).</summary>
    public static long changes { get; private set; }
    /// <summary>Writes of the store begun since the start (a diagnostic, as <see cref="changes"/>).</summary>
    public static long writes { get; private set; }
    /// <summary>Why the store cannot be saved right now (the system's words), or null while saves succeed.</summary>
    public static string? saveProblem { get; private set; }
    /// <summary>The kind of <see cref="saveProblem"/>, for the player's warning.</summary>
    public static SaveFault saveFault { get; private set; }
    /// <summary>The folder that holds prefs.json, or null for a store in memory.</summary>
    public static string? folder { get; private set; }

    /// <summary>Backs the store with prefs.json in <paramref name="dataDir"/> and loads it.</summary>
    public static void Open(string dataDir)
    {
        WaitForWrite();
        folder = Path.GetFullPath(dataDir);
        path = Path.Combine(folder, "prefs.json");
        frozen = false;
        values.Clear();
        dirty = false;
        ClearProblem();
        lastLoggedNote = null;
        try { Directory.CreateDirectory(dataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The game still runs from memory; the first save says what is wrong.
            Log.Warn("the data folder could not be made: " + e.Message);
        }
        Load();
    }

    /// <summary>A store that never touches the disk (tests).</summary>
    public static void UseMemory()
    {
        WaitForWrite();
        frozen = false;
        path = null;
        folder = null;
        values.Clear();
        dirty = false;
        ClearProblem();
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
        if (TakeWriteOutcome())
        {
            // Keep the change in memory and try again after the usual delay.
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
        if (TakeWriteOutcome()) dirty = true;
        if (path == null) { dirty = false; return; }
        if (!dirty && File.Exists(path)) return;
        writes++;
        string? problem;
        try { problem = WriteFile(path, Serialize()); }
        catch (Exception e) { problem = e.GetType().Name + ": " + e.Message; writeFault = SaveFault.Other; }
        writeError = problem;
        if (!TakeWriteOutcome()) { dirty = false; return; }
        // Keep the change in memory and try again on the next tick.
        dirty = true;
        sinceChange.Restart();
    }

    /// <summary>
    /// Reads what the last write left (on the game thread): logs a new cause once, clears the problem after a good
    /// write. True when that write failed.
    /// </summary>
    private static bool TakeWriteOutcome()
    {
        if (writeNote is string note)
        {
            writeNote = null;
            if (note != lastLoggedNote) Log.Warn(note);
            lastLoggedNote = note;
        }
        if (writeError is string error)
        {
            writeError = null;
            var fault = writeFault;
            if (error != lastLoggedProblem) Log.Error("prefs.json could not be written: " + error);
            lastLoggedProblem = error;
            saveProblem = error;
            saveFault = fault;
            return true;
        }
        if (writeSucceeded)
        {
            writeSucceeded = false;
            if (saveProblem != null) Log.Info("prefs.json is saved again");
            ClearProblem();
        }
        return false;
    }

    private static void ClearProblem()
    {
        saveProblem = null;
        saveFault = SaveFault.None;
        lastLoggedProblem = null;
        writeError = null;
        writeNote = null;
        writeSucceeded = false;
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
                writeFault = SaveFault.Other;
                writeError = e.GetType().Name + ": " + e.Message;
            }
            finally
            {
                writing = false;
                writeDone.Set();
            }
        }
    }

    /// <summary>
    /// Temporary file, fsync, then rename over the old one keeping it as the backup; the failure, or null. What is
    /// in the way is moved or worked around where that is safe: an empty folder or stale file at the temporary
    /// name, a missing data folder, a backup that cannot be kept (the save goes on without rotating it).
    /// </summary>
    private static string? WriteFile(string target, ReadOnlySpan<byte> bytes)
    {
        if (Directory.Exists(target))
        {
            writeFault = SaveFault.PathBlocked;
            return "there is a folder named prefs.json in the way";
        }
        string? tmp = null;
        string? firstError = null;
        var fault = SaveFault.None;
        // The usual temporary name first; a second name when something the store cannot remove sits there.
        for (int attempt = 0; attempt < 2 && tmp == null; attempt++)
        {
            string candidate = attempt == 0 ? target + ".tmp" : target + ".tmp-2";
            if (TryWriteTemporary(candidate, bytes, out string? error, out var why)) tmp = candidate;
            else if (firstError == null) { firstError = error; fault = why; }
        }
        if (tmp == null)
        {
            writeFault = fault;
            return firstError;
        }
        try
        {
            if (File.Exists(target))
            {
                string bak = target + ".bak";
                try { File.Replace(tmp, target, bak, true); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // The backup cannot be made; the save itself must still happen (a rename is atomic as well).
                    if (!File.Exists(tmp)) throw;
                    File.Move(tmp, target, true);
                    writeNote = "prefs.json.bak could not be kept (" + e.Message + "); saving without a backup";
                }
            }
            else File.Move(tmp, target);
            writeSucceeded = true;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(tmp); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            writeFault = Classify(e);
            return e.Message;
        }
    }

    /// <summary>Writes and syncs one temporary file, clearing a stale one (or an empty folder) at its name first.</summary>
    private static bool TryWriteTemporary(string tmp, ReadOnlySpan<byte> bytes, out string? error, out SaveFault fault)
    {
        error = null;
        fault = SaveFault.None;
        for (int attempt = 0; attempt < 2; attempt++)
        {
            try
            {
                using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.None))
                {
                    fs.Write(bytes);
                    fs.Flush(true);
                }
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (Directory.Exists(tmp))
                {
                    error ??= "there is a folder named " + Path.GetFileName(tmp) + " in the way";
                    fault = SaveFault.PathBlocked;
                }
                error ??= e.Message;
                if (fault == SaveFault.None) fault = Classify(e);
                try
                {
                    if (Directory.Exists(tmp)) Directory.Delete(tmp, false); // only an empty one
                    else if (File.Exists(tmp)) File.Delete(tmp);
                    else if (e is DirectoryNotFoundException) Directory.CreateDirectory(Path.GetDirectoryName(tmp)!);
                    else return false;
                }
                catch (Exception d) when (d is IOException or UnauthorizedAccessException) { return false; }
            }
        }
        // A second failure may leave a partly written file (a full disk): do not leave it lying about.
        try { if (File.Exists(tmp)) File.Delete(tmp); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
        return false;
    }

    private static SaveFault Classify(Exception e)
    {
        const int NoSpace = 28, ReadOnlyFileSystem = 30;
        if (e is UnauthorizedAccessException || e.HResult == ReadOnlyFileSystem) return SaveFault.NotAllowed;
        if (e.HResult == NoSpace || e.HResult == unchecked((int)0x80070070)) return SaveFault.DiskFull;
        if (e is DirectoryNotFoundException) return SaveFault.FolderMissing;
        return SaveFault.Other;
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

    /// <summary>What reading one file gave: its values, the keys it had to skip, or why it could not be read at all.</summary>
    private sealed class ReadResult
    {
        public readonly Dictionary<string, Entry> values = new(StringComparer.Ordinal);
        /// <summary>One warning line per value that could not be read.</summary>
        public readonly List<string> skipped = new();
        public string? failure;
    }

    private static void Load()
    {
        string file = path!;
        string bak = file + ".bak";
        bool hasFile = File.Exists(file) || Directory.Exists(file);
        if (!hasFile)
        {
            if (File.Exists(bak)) TryLoadBackup("prefs.json is missing");
            return;
        }
        var main = Read(file);
        ReadResult? backup = File.Exists(bak) ? Read(bak) : null;
        int backupCount = backup?.failure == null ? backup?.values.Count ?? 0 : 0;
        // Far emptier than the backup: half the keys or fewer is not what a second of play does to a store.
        bool farEmptier = main.failure == null && backupCount > 0 && main.values.Count * 2 < backupCount;

        if (main.failure == null && !(farEmptier && main.skipped.Count > 0))
        {
            Take(main);
            if (main.skipped.Count > 0)
            {
                // Keep the damaged file once as evidence; the next save writes the store without the bad keys.
                string copy = AsideName(file, ".corrupt-");
                try
                {
                    File.Copy(file, copy, true);
                    Log.Warn("prefs.json had " + main.skipped.Count + " unreadable value(s); kept a copy as " + Path.GetFileName(copy));
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Warn("prefs.json had unreadable values; no copy could be kept: " + e.Message);
                }
                dirty = true;
                sinceChange.Restart();
            }
            if (farEmptier)
            {
                // Nothing is wrong with the file, but its backup holds more: keep it before the first save rotates it away.
                string kept = AsideName(file, ".bak-");
                try
                {
                    File.Copy(bak, kept, true);
                    Log.Warn("prefs.json holds " + main.values.Count + " values and its backup " + backupCount +
                        "; the backup was kept as " + Path.GetFileName(kept));
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Warn("prefs.json holds far fewer values than its backup, which could not be kept: " + e.Message);
                }
            }
            return;
        }
        foreach (var line in main.skipped) Log.Warn(line);
        string problem = main.failure ?? main.skipped.Count + " unreadable value(s) and far fewer values than its backup";
        string aside = AsideName(file, ".corrupt-");
        try
        {
            if (Directory.Exists(file)) Directory.Move(file, aside);
            else File.Move(file, aside, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { aside = "(could not move: " + e.Message + ")"; }
        Log.Warn("prefs.json could not be read (" + problem + "); set aside as " + Path.GetFileName(aside));
        TryLoadBackup("prefs.json was unreadable", backup);
    }

    private static string AsideName(string file, string infix) =>
        file + infix + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);

    private static void Take(ReadResult result)
    {
        foreach (var line in result.skipped) Log.Warn(line);
        values.Clear();
        foreach (var kv in result.values) values[kv.Key] = kv.Value;
    }

    private static void TryLoadBackup(string why, ReadResult? backup = null)
    {
        string bak = path + ".bak";
        if (!File.Exists(bak)) { Log.Warn(why + "; starting with an empty store"); return; }
        backup ??= Read(bak);
        if (backup.failure == null)
        {
            Take(backup);
            Log.Warn(why + "; restored the store from prefs.json.bak");
            dirty = true;
            Flush();
        }
        else
        {
            values.Clear();
            Log.Warn(why + " and prefs.json.bak could not be read (" + backup.failure + "); starting with an empty store");
        }
    }

    /// <summary>
    /// Reads one file: a byte-order mark and trailing commas are fine; a value of the wrong kind or range, or an
    /// unknown section, is skipped with a warning naming it. Anything else that goes wrong (bad syntax, invalid
    /// text, not an object, no access) makes the whole file unreadable.
    /// </summary>
    private static ReadResult Read(string file)
    {
        var result = new ReadResult();
        try
        {
            var bytes = File.ReadAllBytes(file);
            var span = new ReadOnlyMemory<byte>(bytes);
            if (bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF) span = span.Slice(3);
            using var doc = JsonDocument.Parse(span, readOptions);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) { result.failure = "not a JSON object"; return result; }
            foreach (var section in doc.RootElement.EnumerateObject())
            {
                string name = section.Name;
                if (name is not ("int" or "float" or "string") || section.Value.ValueKind != JsonValueKind.Object)
                {
                    Skip(result, file, name, name is "int" or "float" or "string" ? "section is not an object" : "unknown section");
                    continue;
                }
                foreach (var p in section.Value.EnumerateObject())
                {
                    string key = p.Name;
                    var v = p.Value;
                    switch (name)
                    {
                        case "int":
                            if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i)) result.values[key] = new Entry(i);
                            else Skip(result, file, key, "not a whole number in range: " + Excerpt(v));
                            break;
                        case "float":
                            if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f) && float.IsFinite(f)) result.values[key] = new Entry(f);
                            else if (v.ValueKind == JsonValueKind.String &&
                                     float.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out f))
                                result.values[key] = new Entry(f);
                            else Skip(result, file, key, "not a number in range: " + Excerpt(v));
                            break;
                        default:
                            if (v.ValueKind == JsonValueKind.String) result.values[key] = new Entry(v.GetString()!);
                            else Skip(result, file, key, "not a text: " + Excerpt(v));
                            break;
                    }
                }
            }
        }
        catch (Exception e)
        {
            // Whatever the reader throws (bad syntax, invalid UTF-8, no access, a folder): the file is unreadable.
            result.failure = e.GetType().Name + ": " + e.Message;
            result.values.Clear();
            result.skipped.Clear();
        }
        return result;
    }

    /// <summary>Notes a skipped value; it is logged when the file is taken (a backup read only to compare is quiet).</summary>
    private static void Skip(ReadResult result, string file, string key, string why) =>
        result.skipped.Add(Path.GetFileName(file) + ": skipped \"" + Cut(key) + "\" (" + why + ")");

    private static string Excerpt(JsonElement v) => Cut(v.GetRawText());

    private static string Cut(string text) => text.Length <= 60 ? text : text.Substring(0, 60) + "…";
}
