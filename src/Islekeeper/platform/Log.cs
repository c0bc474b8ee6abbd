using System.Runtime.CompilerServices;

namespace Islekeeper.Platform;

public enum LogLevel { Info, Warn, Error }

/// <summary>
/// Diagnostic lines: game.log in the data folder (and the console when <see cref="echoToConsole"/> is on, as it
/// is in tests; the desktop host turns it off); never shown to the player. Every line is raised on
/// <see cref="onLine"/>; lines a source repeats are written at most once per <see cref="RepeatSeconds"/>.
/// </summary>
public static class Log
{
    /// <summary>How long a source's repeated line stays out of the file after it was written.</summary>
    public const float RepeatSeconds = 10f;
    public const string RepeatedPrefix = "(held back ";
    public const string RepeatedSuffix = " repeats of the next line)";

    private sealed class Repeats
    {
        public readonly Dictionary<string, (float writtenAt, int heldBack)> lines = new(StringComparer.Ordinal);
    }

    private static StreamWriter? file;
    private static readonly object gate = new();
    // Keyed weakly: a destroyed helper takes its counters with it.
    private static ConditionalWeakTable<object, Repeats> repeats = new();
    public static event Action<LogLevel, string>? onLine;
    public static bool echoToConsole = true;

    static Log() => ResetHooks.Register(ResetRepeats);

    public static void OpenFile(string path)
    {
        lock (gate)
        {
            file?.Dispose();
            try
            {
                file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            catch (Exception e)
            {
                file = null;
                Console.Error.WriteLine("log file unavailable: " + e.Message);
            }
        }
    }

    public static void CloseFile()
    {
        lock (gate) { file?.Dispose(); file = null; }
    }

    public static void Info(string text) => Write(LogLevel.Info, text);
    public static void Warn(string text) => Write(LogLevel.Warn, text);
    public static void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>
    /// A diagnostic line that <paramref name="source"/> may say many times a second (a helper retrying, a button
    /// polling): listeners hear every one, the file gets it at most once per <see cref="RepeatSeconds"/> per
    /// source and text, preceded by how many were held back since.
    /// </summary>
    public static void InfoRepeating(object source, string text)
    {
        float now = Time.realtimeSinceStartup;
        int heldBack;
        lock (gate)
        {
            var r = repeats.GetValue(source, static _ => new Repeats());
            if (r.lines.TryGetValue(text, out var seen) && now - seen.writtenAt < RepeatSeconds && now >= seen.writtenAt)
            {
                r.lines[text] = (seen.writtenAt, seen.heldBack + 1);
                heldBack = -1;
            }
            else
            {
                heldBack = seen.heldBack;
                r.lines[text] = (now, 0);
            }
        }
        if (heldBack < 0)
        {
            onLine?.Invoke(LogLevel.Info, text);
            return;
        }
        if (heldBack > 0) WriteHeldBack(heldBack);
        Write(LogLevel.Info, text);
    }

    /// <summary>Forgets every source's repeats (a new run of the game in the same process).</summary>
    public static void ResetRepeats()
    {
        lock (gate) repeats = new ConditionalWeakTable<object, Repeats>();
    }

    private static void Write(LogLevel level, string text)
    {
        string line = level == LogLevel.Info ? text : level.ToString().ToUpperInvariant() + " " + text;
        WriteLine(line, level);
        onLine?.Invoke(level, text);
    }

    /// <summary>The count line of a repeated line, put together on the stack: helpers retrying every second write
    /// one every ten seconds, in frames that otherwise allocate nothing.</summary>
    private static void WriteHeldBack(int heldBack)
    {
        Span<char> line = stackalloc char[RepeatedPrefix.Length + 11 + RepeatedSuffix.Length];
        RepeatedPrefix.AsSpan().CopyTo(line);
        heldBack.TryFormat(line[RepeatedPrefix.Length..], out int digits, default, System.Globalization.CultureInfo.InvariantCulture);
        int length = RepeatedPrefix.Length + digits;
        RepeatedSuffix.AsSpan().CopyTo(line[length..]);
        length += RepeatedSuffix.Length;
        ReadOnlySpan<char> text = line[..length];
        lock (gate)
        {
            if (echoToConsole) Console.Out.WriteLine(text);
            try { file?.WriteLine(text); } catch (IOException) { }
        }
    }

    private static void WriteLine(string line, LogLevel level)
    {
        lock (gate)
        {
            if (echoToConsole)
            {
                if (level == LogLevel.Error) Console.Error.WriteLine(line);
                else Console.Out.WriteLine(line);
            }
            try { file?.WriteLine(line); } catch (IOException) { }
        }
    }
}
