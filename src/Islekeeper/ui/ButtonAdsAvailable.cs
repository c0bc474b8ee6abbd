using Islekeeper.Platform;
using Islekeeper.Platform.UI;
using Islekeeper.Services.Tarn;

namespace Islekeeper.UI;

/// <summary>
/// A video button that stays hidden until a video for its <see cref="place"/> is ready (checked every 2 s,
/// the first time on the first frame). Once it has shown it is reported and stays visible.
/// </summary>
public sealed class ButtonAdsAvailable : Component
{
    public bool enableCheck = true;
    public Button? btn;
    /// <summary>The placement name; empty keeps the button in its creation state.</summary>
    public string place = "";
    /// <summary>Another object shown and hidden with the button (may be absent).</summary>
    public GameObject? connectInteractableRoot;
    public CanvasGroup? connectCanvasGroup;
    public CanvasGroup? canvasGroup;
    public float curTime = 2f;
    public float targetTime = 2f;

    private bool _interactable;
    private bool shownOnce;

    protected override void OnCreate()
    {
        btn ??= GetComponent<Button>() ?? GetComponentInChildren<Button>(true);
        canvasGroup ??= GetComponent<CanvasGroup>() ?? AddComponent<CanvasGroup>();
        canvasGroup.alpha = enableCheck ? 0 : 1;
        if (connectInteractableRoot != null)
            connectCanvasGroup ??= connectInteractableRoot.GetComponent<CanvasGroup>() ?? connectInteractableRoot.AddComponent<CanvasGroup>();
        if (enableCheck)
        {
            // The value starts off already, so the setter would skip it: put the groups in that state here.
            _interactable = true;
            Interactable = false;
        }
    }

    protected override void OnUpdate()
    {
        if (!enableCheck || btn == null || string.IsNullOrEmpty(place)) return;
        curTime += Time.deltaTime;
        if (curTime < targetTime) return;
        curTime = 0;
        Interactable = TarnAdsManager.isRewardedAvailable(place);
    }

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            Apply(canvasGroup, value);
            // Without a layout system the connected root is simply shown and hidden with the button.
            Apply(connectCanvasGroup, value);
            if (value && !shownOnce)
            {
                shownOnce = true;
                TarnAdsManager.OnShowRewardedVideoBtn(place);
                enableCheck = false;
            }
        }
    }

    private static void Apply(CanvasGroup? group, bool on)
    {
        if (group == null) return;
        group.alpha = on ? 1 : 0;
        group.interactable = on;
        group.blocksRaycasts = on;
    }
}
