using Islekeeper.Platform;
using Islekeeper.Platform.UI;
using Islekeeper.Services.Tarn;

namespace Islekeeper.Services;

/// <summary>The native rectangle ad inside a panel: a square as large as the placeholder's shorter side.</summary>
public sealed class OriginAdsRect : Component
{
    public const string Position = "load_msg";

    /// <summary>The placeholder the layout reserves.</summary>
    public RectTransform? rectTrans;
    /// <summary>The rectangle handed to the SDK.</summary>
    public RectTransform? realTrans;
    private bool initialised;

    protected override void OnStart() => Init();

    protected override void OnDisable() => HideAds();

    private void Init()
    {
        if (rectTrans == null || realTrans == null) return;
        var r = rectTrans.rect;
        float side = MathF.Round(MathF.Min(r.width, r.height), MidpointRounding.ToEven);
        realTrans.SetSize(side, side);
        initialised = true;
    }

    public void ShowAds()
    {
        if (!initialised) Init();
        if (realTrans != null) ADManager.OpenYsAd(realTrans, Position);
    }

    public static void HideAds() => ADManager.CloseAd(Position);
}
