using Islekeeper.Platform;
using Islekeeper.Platform.Automation;

namespace Islekeeper.Desktop.Input;

/// <summary>
/// Where the desktop window was and how big, kept in <c>window.json</c> in the data folder (beside the store, not
/// in it: the game's keys stay the game's) and read at the next start. A missing or damaged file gives the
/// defaults; a saved place that no longer fits the display is pulled back onto it.
/// </summary>
public sealed class WindowPlacement
{
    public const string FileName = "window.json";
    /// <summary>No window shrinks below this on restore: a remembered sliver would be unusable.</summary>
    public const int MinSide = 200;

    public int x = int.MinValue, y = int.MinValue;
    public int width, height;
    public bool fullScreen;

    public bool hasPosition => x != int.MinValue && y != int.MinValue;

    public static string PathIn(string folder) => Path.Combine(folder, FileName);

    /// <summary>The placement saved in <paramref name="folder"/>, or null when there is none that makes sense.</summary>
    public static WindowPlacement? Load(string folder)
    {
        string file = PathIn(folder);
        if (!File.Exists(file)) return null;
        string text;
        try { text = File.ReadAllText(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        var p = JsonRecord.Read<WindowPlacement>(text);
        if (p == null || p.width < 1 || p.height < 1 || p.width > LaunchOptions.MaxWindowSide || p.height > LaunchOptions.MaxWindowSide) return null;
        return p;
    }

    public void Save(string folder)
    {
        string file = PathIn(folder), temp = file + ".tmp";
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllText(temp, JsonRecord.Write(this));
            File.Move(temp, file, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn("window placement not saved: " + e.Message);
        }
    }

    /// <summary>Shrinks the size to the display and moves the window so at least its title strip lies on it.</summary>
    public void FitTo(int displayWidth, int displayHeight)
    {
        if (displayWidth < 1 || displayHeight < 1) return;
        width = Math.Clamp(width, Math.Min(MinSide, displayWidth), displayWidth);
        height = Math.Clamp(height, Math.Min(MinSide, displayHeight), displayHeight);
        if (!hasPosition) return;
        x = Math.Clamp(x, 0, Math.Max(0, displayWidth - width));
        y = Math.Clamp(y, 0, Math.Max(0, displayHeight - height));
    }
}
