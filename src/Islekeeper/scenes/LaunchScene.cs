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
        var services = new GameObject("Services");
        GameObject.KeepAcrossScenes(services);
        services.AddComponent<RemoteParameters>();
        services.AddComponent<TarnAdsManager>();
        SoundManager.CreateDefault(services.transform);

        var camGo = new GameObject("Launch Camera");
        var cam = camGo.AddComponent<Camera>();
        cam.backgroundColor = Color.Hex("#7FD3EE");
        cam.skyTopColor = null;

        var bar = LaunchScreenBuilder.Build();
        var launcher = new GameObject("AppLaunchController").AddComponent<AppLaunchController>();
        launcher.loadingBar = bar;
        launcher.gameScene = new SceneReference(GameScene.Path);
    }
}
