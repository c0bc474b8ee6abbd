/*
 * Runs the launch scene on a stepped test clock and checks when it hands over to the next scene.
 * Each test registers callbacks that build the scenes, loads the launch scene, then steps the host
 * and reads the active scene name. The captured log shows how often the loading line was written.
 */
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Platform.UI;
using Islekeeper.Services;
using Islekeeper.Tests.Services;

namespace Islekeeper.Tests.Core;

public class LaunchFlowTests
{
    private const string Launch = "test/Launch";
    private const string Game = "test/Game";

    [Fact]
    public void BarFillsInOneSecondThenTheGameSceneReplacesTheLaunchScene()
    {
        using var host = new TestHost();
        Slider? bar = null;
        using var log = new LogCapture();
        bool loadingBeforeRemote = false;
        // Each lookup notes whether the loading line was already logged, and |= keeps a single
        // early sighting for the assertion below.
        RemoteParameters.rawSource = key =>
        {
            loadingBeforeRemote |= log.Count("--OnLoading ") > 0;
            return key == "use_minigames" ? "false" : null;
        };
        SceneManager.Register(Launch, () =>
        {
            bar = new GameObject("Bar").AddComponent<Slider>();
            var launcher = new GameObject("Launcher").AddComponent<AppLaunchController>();
            launcher.loadingBar = bar;
            launcher.gameScene = new SceneReference(Game);
        });
        SceneManager.Register(Game, () => new GameObject("GameRoot"));
        SceneManager.LoadNow(Launch);
        // From 0.2 the remaining 0.8 is covered in one second, so after half a second the bar
        // stands near 0.2 + 0.8 × 0.5 = 0.6.
        bar!.value = 0.2f;

        host.StepSeconds(0.5f);
        Assert.Equal(Launch, SceneManager.activeScene);
        Assert.InRange(bar.value, 0.55f, 0.65f);
        Assert.False(loadingBeforeRemote);
        Assert.Equal(1, log.Count("--OnLoading "));
        Assert.False(RemoteParameters.useMinigames);

        host.StepSeconds(0.5f);
        Assert.Equal(1f, bar.value);
        // The scene change is given one more frame after the bar is full.
        host.Step();
        Assert.Equal(Game, SceneManager.activeScene);
        Assert.NotNull(GameObject.Find("GameRoot"));
        Assert.True(bar.isDestroyed);
    }

    [Fact]
    public void BarlessLauncherGoesToTheDevelopmentScene()
    {
        using var host = new TestHost();
        using var log = new LogCapture();
        SceneManager.Register("L", () => new GameObject("L").AddComponent<LoadingScene_>());
        SceneManager.Register("Development", () => new GameObject("Dev"));
        SceneManager.LoadNow("L");

        // With no bar to fill, a single frame is enough to leave the scene.
        host.Step();

        Assert.Equal("Development", SceneManager.activeScene);
        Assert.Equal(1, log.Count("--OnLoading "));
    }
}
