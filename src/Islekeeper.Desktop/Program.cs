/*
 * Starts the game from the command line and turns every outcome into a process exit code. Main
 * parses the options, then reads the script, then prepares and locks the data folder; a refusal at
 * any of these steps prints its reason and ends the run with 2. The two helpers return null on
 * success and the reason as text on failure, handing their result back through an out parameter.
 * After that either the headless runner or the windowed game gets the same options, script and
 * folder.
 */
using Islekeeper.Platform;
using Islekeeper.Platform.Automation;

namespace Islekeeper.Desktop;

public static class Program
{
    /// <summary>Exit codes: 0 done, 1 a script or screenshot failed, 2 bad command line or script, or the data folder
    /// is in use or unusable, 3 the game crashed.</summary>
    public static int Main(string[] args)
    {
        StartTimeline.Mark("Main");
        LaunchOptions options;
        try { options = LaunchOptions.Parse(args); }
        catch (LaunchOptionsException e) { return Refuse(e.Message); }
        if (options.help)
        {
            Console.Write(LaunchOptions.Usage);
            return 0;
        }
        // Everything that can be refused is refused before the data folder is touched.
        List<ScriptCommand>? script = null;
        // The pattern matches only a non-null string, so success (null) falls through to the next
        // check. Without --script the list stays null.
        if (options.script != null && ReadScript(options.script, out script) is string badScript) return Refuse(badScript);
        if (PrepareDataFolder(options.dataDir, out string dataDir) is string badFolder) return Refuse(badFolder);
        // Held until Main returns, so it also covers the crash handling below.
        using var folderLock = DataFolderLock.TryTake(dataDir, out bool inUse, out _);
        // Only a folder in use stops the start; a null lock with inUse false lets the run go on
        // without one.
        if (folderLock == null && inUse)
            return Refuse("another copy of Islekeeper is running on the data folder " + Excerpt.Of(dataDir, 160) +
                "; close it first (this copy has changed nothing)");
        ShutdownSignals.Register();

        try
        {
            if (options.headless) return HeadlessRunner.Run(options, script, dataDir);
            // Before the window: MonoGame loads OpenAL with it.
            Audio.AlsaQuiet.Apply();
            using var game = new IslekeeperGame(options, script, dataDir);
            game.Run();
            return game.exitCode;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine("Islekeeper stopped: " + e);
            // A failure while logging or saving is swallowed so that the run still ends with 3.
            try
            {
                Log.Error("host stopped: " + e);
                Preferences.Flush();
                ShutdownWatchdog.Arm(3, null);
            }
            catch (Exception) { }
            return 3;
        }
    }

    /// <summary>One short line on the error output, exit code 2.</summary>
    private static int Refuse(string message)
    {
        Console.Error.WriteLine(Excerpt.Of(message, 300));
        return 2;
    }

    private static string? ReadScript(string file, out List<ScriptCommand>? script)
    {
        script = null;
        if (!File.Exists(file)) return "--script: no file " + Excerpt.Of(file, 160);
        try { script = ScriptParser.Parse(File.ReadAllText(file)); }
        catch (ScriptParseException e) { return e.Message; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "--script: " + Excerpt.Of(file, 160) + " cannot be read (" + Excerpt.Of(e.Message, 80) + ")";
        }
        return null;
    }

    /// <summary>The data folder as a full path, made if needed; the reason when it cannot be used.</summary>
    private static string? PrepareDataFolder(string? given, out string folder)
    {
        folder = "";
        string name = given != null ? "--data-dir" : "the data folder";
        string raw = given ?? Application.DefaultDataPath();
        try
        {
            string full = Path.GetFullPath(raw);
            // Checked first because CreateDirectory would throw on an existing file, giving a less
            // direct message.
            if (File.Exists(full)) return name + ": " + Excerpt.Of(raw, 160) + " is a file, not a folder";
            Directory.CreateDirectory(full);
            // Set only once the folder exists, so a refusal leaves it "".
            folder = full;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // File.Exists returns false for a malformed path instead of throwing, so it can be
            // asked again here.
            string why = e switch
            {
                PathTooLongException => "the path is too long",
                UnauthorizedAccessException => "no permission",
                _ => File.Exists(raw) ? "it is a file" : "a file is in the way or the path is not valid",
            };
            return name + ": " + Excerpt.Of(raw, 160) + " cannot be used as a folder (" + why + ")";
        }
    }
}
