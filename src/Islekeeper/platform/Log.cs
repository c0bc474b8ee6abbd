namespace Islekeeper.Platform;

public enum LogLevel { Info, Warn, Error }

/// <summary>Diagnostic lines: stdout and game.log in the data folder; never shown to the player.</summary>
public static class Log
{
    private static StreamWriter? file;
    private static readonly object gate = new();
    public static event Action<LogLevel, string>? onLine;
    public static bool echoToConsole = true;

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

    private static void Write(LogLevel level, string text)
    {
        string line = level == LogLevel.Info ? text : level.ToString().ToUpperInvariant() + " " + text;
        lock (gate)
        {
            if (echoToConsole)
            {
                if (level == LogLevel.Error) Console.Error.WriteLine(line);
                else Console.Out.WriteLine(line);
            }
            try { file?.WriteLine(line); } catch (IOException) { }
        }
        onLine?.Invoke(level, text);
    }
}
