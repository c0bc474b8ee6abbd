using Islekeeper.Desktop.Automation;
using Islekeeper.Platform;
using Islekeeper.Platform.Automation;
using Islekeeper.Platform.Device;
using Islekeeper.Scenes;

namespace Islekeeper.Desktop;

/// <summary>
/// What the windowed and the headless host share: start-up from the options, the per-frame order (script step,
/// input, game frame, frame limit, quit request) and how the run ends.
/// </summary>
public sealed class HostSession
{
    public readonly LaunchOptions options;
    public readonly InputFrame input = new();
    public readonly DesktopScriptHost? scriptHost;
    private readonly ScriptRunner? runner;

    public int framesRun { get; private set; }
    public bool quitRequested { get; private set; }
    public int exitCode { get; private set; }
    /// <summary>Runs driven by a script or a frame count are not paced and not disturbed by the window manager.</summary>
    public bool automated => options.script != null || options.frames != null;
    public bool scriptActive => runner != null && !runner.finished;

    public const string LogConsoleVariable = "ISLEKEEPER_LOG_CONSOLE";

    /// <summary>What a start prints: the game, its version and where its log is.</summary>
    public static string StartLine(string logPath) => "Islekeeper " + Application.version + ", log: " + logPath;

    private readonly bool allocLog = Environment.GetEnvironmentVariable("ISLEKEEPER_ALLOC_LOG") == "1";
    private long allocBytes, drawBytes;
    private int allocFrames;

    private HostSession(LaunchOptions options, List<ScriptCommand>? script, Action<string>? screenshot)
    {
        this.options = options;
        if (script != null)
        {
            scriptHost = new DesktopScriptHost(screenshot);
            runner = new ScriptRunner(script, scriptHost);
        }
    }

    /// <summary>
    /// Sets the game up as the options say (data folder, store, log, seed, clock, channel) and loads the launch
    /// scene. The script was parsed and the data folder checked and locked before, so a bad one fails before
    /// anything is written.
    /// </summary>
    public static HostSession Start(LaunchOptions options, List<ScriptCommand>? script, string dataDir, Action<string>? screenshot)
    {
        Application.SetDataPath(dataDir);
        // The console gets one line; the game's diagnostics go to its log (echoed under ISLEKEEPER_LOG_CONSOLE=1).
        Log.echoToConsole = Environment.GetEnvironmentVariable(LogConsoleVariable) == "1";
        string logPath = Path.Combine(Application.dataPath, "game.log");
        Log.OpenFile(logPath);
        if (!Log.echoToConsole && !options.headless) Console.Out.WriteLine(StartLine(logPath));
        Preferences.Open(Application.dataPath);
        if (options.seed is int seed) GameRandom.Seed(seed);
        Clock.offset = TimeSpan.FromHours(options.clockOffsetHours);
        if (SdkDevice.desktop is DesktopSdk sdk) sdk.channel = options.channel ?? "";
        if (options.remote.Count > 0)
        {
            var remote = options.remote;
            Services.RemoteParameters.rawSource = key => remote.TryGetValue(key, out var text) ? text : null;
        }
        Islekeeper.Tutorial.FTUEManager.sessionAllowsTutorial = options.tutorial;
        Islekeeper.Loot.LootAnimalManager.sessionAllowsTimedSpawns = options.lootAnimals;

        var session = new HostSession(options, script, screenshot);
        Log.Info("Islekeeper " + Application.version + " data in " + Application.dataPath);
        StartTimeline.Mark("log and store open");
        GameBoot.Start();
        StartTimeline.Mark("launch scene built");
        return session;
    }

    /// <summary>
    /// One frame: the script's step (its input replaces the devices), then the game's frame, then the frame limit
    /// and quit requests. <paramref name="readDevices"/> fills the input when no script runs.
    /// </summary>
    public void Frame(double realSeconds, Action<InputFrame>? readDevices, int width, int height)
    {
        if (quitRequested) return;
        if (CheckSignals()) return;
        if (runner != null)
        {
            runner.Step((float)realSeconds);
            if (runner.finished)
            {
                if (runner.failure != null)
                {
                    // Always on stderr, where the caller of the run looks; the log echoes there unless told not to.
                    if (!Log.echoToConsole) Console.Error.WriteLine(runner.failure);
                    Log.Error(runner.failure);
                }
                exitCode = runner.exitCode;
                RequestQuit();
                return;
            }
            scriptHost!.Fill(input, width, height);
        }
        else readDevices?.Invoke(input);

        long before = allocLog ? GC.GetAllocatedBytesForCurrentThread() : 0;
        GameLoop.Frame(input, realSeconds);
        if (allocLog) CountAllocations(GC.GetAllocatedBytesForCurrentThread() - before);
        framesRun++;

        if (options.frames is int limit && framesRun >= limit) RequestQuit();
        if (Application.quitRequested) RequestQuit();
    }

    /// <summary>Bytes the host's drawing allocated this frame (counted under ISLEKEEPER_ALLOC_LOG=1).</summary>
    public void CountDrawAllocations(long bytes)
    {
        if (allocLog) drawBytes += bytes;
    }

    private void CountAllocations(long updateBytes)
    {
        allocBytes += updateBytes;
        if (++allocFrames < 300) return;
        Log.Info("alloc per frame: update " + allocBytes / allocFrames + " B, draw " + drawBytes / allocFrames +
            " B (mean of " + allocFrames + " frames)");
        allocBytes = 0;
        drawBytes = 0;
        allocFrames = 0;
    }

    public void RequestQuit() => quitRequested = true;

    /// <summary>A termination signal ends the run like a quit (also while the window is minimised); true once it has.</summary>
    public bool CheckSignals()
    {
        if (ShutdownSignals.requested is not string signal) return false;
        if (!quitRequested) Log.Info("stopping on " + signal + ": saving and quitting");
        RequestQuit();
        return true;
    }

    /// <summary>
    /// The run's end: broadcast quit (flushes the store). From here on nothing can be lost, so the watchdog makes
    /// sure the process ends even if the window system's shutdown does not.
    /// </summary>
    public void Finish()
    {
        GameLoop.Quit();
        Preferences.Flush();
        ShutdownWatchdog.Arm(exitCode, Path.Combine(Application.dataPath, "game.log"));
        Log.CloseFile();
        // A stand-in for a driver that never returns, so the watchdog can be tried.
        if (Environment.GetEnvironmentVariable("ISLEKEEPER_TEST_STALL_ON_EXIT") == "1") Thread.Sleep(Timeout.Infinite);
    }

    public void Fail(int code) { if (exitCode == 0) exitCode = code; }
}
