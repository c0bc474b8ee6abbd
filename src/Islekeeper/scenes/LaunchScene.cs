using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;
using Islekeeper.Presentation;
using Islekeeper.Services;
using Islekeeper.Services.Tarn;
using Islekeeper.UI;

namespace Islekeeper.Scenes;

/// <summary>The launch scene: services that live for the whole run, and the loading bar.</summary>
public static class LaunchScene
{
    public const string Path = "scenes/LaunchScene";

    public static void Build()
    {
        GameSceneAhead.Start();
        var services = new GameObject("Services");
        GameObject.KeepAcrossScenes(services);
        services.AddComponent<RemoteParameters>();
        services.AddComponent<TarnAdsManager>();
        StartTimeline.Mark("launch scene: services");
        // The tune is synthesised behind the loading bar: the launch scene shows at once and the music fades in
        // when it is ready (a fifth of a second later).
        SoundManager.CreateDefault(services.transform, loopsBehind: true);
        StartTimeline.Mark("launch scene: sounds (the tune goes on behind)");

        var camGo = new GameObject("Launch Camera");
        var cam = camGo.AddComponent<Camera>();
        cam.backgroundColor = Color.Hex("#7FD3EE");
        cam.skyTopColor = null;

        var bar = LaunchScreenBuilder.Build();
        StartTimeline.Mark("launch scene: loading screen");
        var launcher = new GameObject("AppLaunchController").AddComponent<AppLaunchController>();
        launcher.loadingBar = bar;
        launcher.gameScene = new SceneReference(GameScene.Path);
    }
}
