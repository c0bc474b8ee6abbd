using Islekeeper.Platform;
using Islekeeper.Platform.UI;
using Islekeeper.Services.Tarn;

namespace Islekeeper.UI;

/// <summary>A lighter panel that fades by its canvas group (start screen, exit dialog).</summary>
public class PanelBase : Component
{
    public CanvasGroup? canvasGroup;
    public bool isShowing { get; protected set; }
    /// <summary>Show the publisher's native ad block with this panel.</summary>
    public bool showOriginAds;
    /// <summary>Bounces in when the panel shows (may be absent).</summary>
    public PopIn? popIn;

    protected override void OnCreate() => canvasGroup ??= GetComponent<CanvasGroup>() ?? AddComponent<CanvasGroup>();

    public virtual void Show()
    {
        isShowing = true;
        SetGroup(true);
        popIn?.Play();
        if (showOriginAds) TarnAdsManager.instance?.showOriginAds(false);
    }

    public virtual void Hide()
    {
        isShowing = false;
        SetGroup(false);
        if (showOriginAds) TarnAdsManager.hideOriginAds();
    }

    private void SetGroup(bool on)
    {
        if (canvasGroup == null) return;
        canvasGroup.alpha = on ? 1 : 0;
        canvasGroup.interactable = on;
        canvasGroup.blocksRaycasts = on;
    }
}
