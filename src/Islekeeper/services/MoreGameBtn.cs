/*
 * On start, either destroys its own game object when the channel check fails or connects the
 * button's click to PayManager, if a Button is attached.
 */
using Islekeeper.Platform;
using Islekeeper.Platform.UI;
using Islekeeper.Services.Tarn;

namespace Islekeeper.Services;

/// <summary>The more-games button exists on the oppo channel only.</summary>
public sealed class MoreGameBtn : Component
{
    protected override void OnStart()
    {
        if (!TarnAdsManager.IsOppoChannel())
        {
            GameObject.Destroy(gameObject);
            return;
        }
        GetComponent<Button>()?.onClick.AddListener(PayManager.OpenMoreGame);
    }
}
