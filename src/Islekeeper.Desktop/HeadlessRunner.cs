using System.Diagnostics;
using Islekeeper.Desktop.Audio;
using Islekeeper.Platform;
using Islekeeper.Platform.Automation;

namespace Islekeeper.Desktop;

/// <summary>
/// The loop with no window, no GL and no sound card, as fast as it goes (benchmarks, servers of tests). The mix is
/// still pulled so sounds advance and finish as they would.
/// </summary>
public static class HeadlessRunner
{
    public static int Run(LaunchOptions options, List<ScriptCommand>? script, string dataDir)
    {
        Screen.width = options.windowWidth;
        Screen.height = options.windowHeight;
        var stats = FrameStats.FromEnvironment();
        var session = HostSession.Start(options, script, dataDir, null);
        var audio = AudioOut.Open(false);
        var clock = Stopwatch.StartNew();
        double last = 0;
        while (!session.quitRequested)
        {
            double dt;
            if (options.fixedStep) dt = LaunchOptions.FixedStepSeconds;
            else
            {
                double now = clock.Elapsed.TotalSeconds;
                dt = now - last;
                last = now;
            }
            stats?.Begin();
            int loadsBefore = SceneManager.loadCount;
            session.Frame(dt, null, Screen.width, Screen.height);
            audio.Pump(dt);
            // as in the window: the frame that replaced the scene is not counted
            if (SceneManager.loadCount == loadsBefore) StartTimeline.FrameShown(SceneManager.activeScene == Scenes.GameScene.Path);
            stats?.End(0, 0, 0);
        }
        stats?.Report();
        session.Finish();
        audio.Dispose();
        return session.exitCode;
    }
}
