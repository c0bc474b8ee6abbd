using Islekeeper.Platform;
using Islekeeper.Presentation;

namespace Islekeeper.Minigames.Diving;

/// <summary>The diver's splash: the jump's animation event throws up the water where his hands go in.</summary>
public sealed class Diver : Component
{
    /// <summary>A particle object switched on at the splash, when the scene gives one.</summary>
    public GameObject? splash;
    public Action? onSplash;

    public void OnSplash()
    {
        if (splash != null)
        {
            splash.SetActive(false);
            splash.SetActive(true);
        }
        var p = transform.position;
        FXManager.MakeWaterSplash(new System.Numerics.Vector3(p.X, 0, p.Z));
        onSplash?.Invoke();
    }
}
