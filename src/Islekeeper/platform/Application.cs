/*
 * Holds process-wide state: version, data folder, focus and the quit request, which is only
 * recorded and announced here.
 */
namespace Islekeeper.Platform;

/// <summary>Facts and requests about the running application.</summary>
public static class Application
{
    public static string version = BuildVersion;
    /// <summary>The desktop build is the device: the SDK stand-in speaks for the publisher's SDK.</summary>
    public static bool isEditor = false;
    public static string dataPath { get; private set; } = DefaultDataPath();
    public static bool quitRequested { get; private set; }
    public static bool isFocused = true;
    public static event Action? quitting;

    public static string DefaultDataPath() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Islekeeper");

    public static void SetDataPath(string path)
    {
        // If the folder cannot be made this throws, and dataPath keeps its old value.
        Directory.CreateDirectory(path);
        dataPath = Path.GetFullPath(path);
    }

    public static void Quit()
    {
        if (quitRequested) return;
        // Set before the event, so a handler that calls Quit again returns at once.
        quitRequested = true;
        quitting?.Invoke();
    }

    public const string BuildVersion = "1.2.0";

    /// <summary>
    /// Leaves dataPath and the quitting subscribers as they are.
    /// </summary>
    public static void Reset() { quitRequested = false; isFocused = true; version = BuildVersion; }
}
