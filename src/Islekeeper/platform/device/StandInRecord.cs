namespace Islekeeper.Platform.Device;

/// <summary>How the desktop stand-ins keep their records: in memory for tests, and one line each in a data-folder file.</summary>
internal static class StandInRecord
{
    /// <summary>The file in <paramref name="folder"/>, or in the data folder when the store lives on disk; null keeps records in memory only.</summary>
    public static string? PathOf(string? folder, string file)
    {
        folder ??= Preferences.filePath != null ? Application.dataPath : null;
        return folder == null ? null : Path.Combine(folder, file);
    }

    /// <summary>Keeps <paramref name="line"/> (past <paramref name="max"/> the older half goes) and appends it to the file.</summary>
    public static void Keep(List<string> lines, int max, string line, string? path, string what)
    {
        if (lines.Count >= max) lines.RemoveRange(0, max / 2);
        lines.Add(line);
        if (path == null) return;
        try { File.AppendAllText(path, line + "\n"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn(what + " record not written: " + e.Message);
        }
    }
}
