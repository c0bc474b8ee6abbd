using Islekeeper.Platform;
using Islekeeper.Platform.UI;
using Islekeeper.Services.Tarn;

namespace Islekeeper.UI;

/// <summary>A lighter panel that fades by its canvas group (start screen, exit dialog).</summary>
public class PanelBase : Component
{
    public CanvasGroup? canvasGroup;
    public bool isShowing { get; protected set; }
    public bool showOriginAds;

    protected override void OnCreate() => canvasGroup ??= GetComponent<CanvasGroup>() ?? AddComponent<CanvasGroup>();

    public virtual void Show()
    {
        isShowing = true;
        if (canvasGroup != null) { canvasGroup.alpha = 1; canvasGroup.interactable = true; canvasGroup.blocksRaycasts = true; }
        if (showOriginAds) TarnAdsManager.instance?.showOriginAds(false);
    }

    public virtual void Hide()
    {
        isShowing = false;
        if (canvasGroup != null) { canvasGroup.alpha = 0; canvasGroup.interactable = false; canvasGroup.blocksRaycasts = false; }
        if (showOriginAds) TarnAdsManager.hideOriginAds();
    }
}
