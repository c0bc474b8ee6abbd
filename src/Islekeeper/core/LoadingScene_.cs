using Islekeeper.Platform;
using Islekeeper.Services.Tarn;

namespace Islekeeper.Core;

/// <summary>The bar-less launcher: goes straight to the development scene.</summary>
public sealed class LoadingScene_ : Component
{
    public const string DevelopmentScene = "Development";

    protected override void OnStart()
    {
        SceneManager.Load(DevelopmentScene);
        TarnAdsManager.OnLoading();
    }
}
