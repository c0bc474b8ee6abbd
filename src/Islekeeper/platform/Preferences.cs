using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Islekeeper.Platform;

/// <summary>
/// The key/value store that holds all progress. Values live in memory and are written to prefs.json
/// within a second of a change, and at once on <see cref="Flush"/>; the write is atomic and the previous
/// good file is kept as prefs.json.bak.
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

    public static string? filePath => path;
    public static bool hasUnsavedChanges => dirty;
    public static int count => values.Count;

    /// <summary>Backs the store with prefs.json in <paramref name="dataDir"/> and loads it.</summary>
    public static void Open(string dataDir)
    {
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
        if (!dirty) sinceChange.Restart();
        dirty = true;
    }

    /// <summary>Called once per frame: writes pending changes once they are old enough.</summary>
    public static void Tick()
    {
        if (dirty && sinceChange.Elapsed.TotalSeconds >= saveDelaySeconds) Flush();
    }

    /// <summary>Writes the store to disk now (when it is backed by a file).</summary>
    public static void Flush()
    {
        if (path == null) { dirty = false; return; }
        if (!dirty && File.Exists(path)) return;
        string tmp = path + ".tmp";
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var bytes = Serialize();
                fs.Write(bytes, 0, bytes.Length);
                fs.Flush(true);
            }
            if (File.Exists(path)) File.Replace(tmp, path, path + ".bak", true);
            else File.Move(tmp, path);
            dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Keep the change in memory and try again on the next tick.
            Log.Error("prefs.json could not be written: " + e.Message);
            sinceChange.Restart();
        }
    }

    private static byte[] Serialize()
    {
        var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            WriteSection(w, "int", Kind.Int);
            WriteSection(w, "float", Kind.Float);
            WriteSection(w, "string", Kind.String);
            w.WriteEndObject();
        }
        return ms.ToArray();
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
