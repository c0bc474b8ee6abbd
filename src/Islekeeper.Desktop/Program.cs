using Islekeeper.Platform;
using Islekeeper.Platform.Automation;

namespace Islekeeper.Desktop;

public static class Program
{
    /// <summary>Exit codes: 0 done, 1 a script or screenshot failed, 2 bad command line or script, 3 the game crashed.</summary>
    public static int Main(string[] args)
    {
        LaunchOptions options;
        try { options = LaunchOptions.Parse(args); }
        catch (LaunchOptionsException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.Write(LaunchOptions.Usage);
            return 2;
        }
        if (options.help)
        {
            Console.Write(LaunchOptions.Usage);
            return 0;
        }
        if (options.script != null && !File.Exists(options.script))
        {
            Console.Error.WriteLine("--script: no file " + options.script);
            return 2;
        }

        try
        {
            if (options.headless) return HeadlessRunner.Run(options);
            // Before the window: MonoGame loads OpenAL with it.
            Audio.AlsaQuiet.Apply();
            using var game = new IslekeeperGame(options);
            game.Run();
            return game.exitCode;
        }
        catch (ScriptParseException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine("Islekeeper stopped: " + e);
            try
            {
                Log.Error("host stopped: " + e);
                Preferences.Flush();
            }
            catch (Exception) { }
            return 3;
        }
    }
}
