using Islekeeper.Platform;
using Islekeeper.Platform.UI;
using Islekeeper.Presentation;
using Islekeeper.Services;
using Islekeeper.Services.Tarn;

namespace Islekeeper.Core;

/// <summary>The launch scene: tuning values first, then the loading bar fills in one second and the game
/// scene replaces this one.</summary>
public sealed class AppLaunchController : Component
{
    public const float LoadSeconds = 1f;

    public Slider? loadingBar;
    public SceneReference gameScene = new();

    protected override void OnStart()
    {
        RemoteParameters.LoadRemoteParameters();
        float start = loadingBar != null ? loadingBar.value : 0f;
        SimpleAnimation.AnimateLinear(LoadSeconds, t =>
        {
            if (loadingBar != null && !loadingBar.isDestroyed) loadingBar.value = MathUtil.LerpUnclamped(start, 1f, t);
        }, () => SceneManager.Load(gameScene.scenePath));
        TarnAdsManager.OnLoading();
    }
}
