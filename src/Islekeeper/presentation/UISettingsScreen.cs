using Islekeeper.Platform;
using Islekeeper.Platform.UI;
using Islekeeper.Services;
using Islekeeper.Services.Tarn;
using Islekeeper.UI;

namespace Islekeeper.Presentation;

/// <summary>The settings window: sound and vibration toggles, the legal pages and (hidden) restore purchases.</summary>
public sealed class UISettingsScreen : UIBaseScreen
{
    public static UISettingsScreen? instance { get; private set; }

    public Button? restorePurchasesButton;
    public UIMuteButton? muteButton;
    /// <summary>Where the privacy policy and the user agreement are read (may be absent).</summary>
    public UILegalPage? legalPage;

    static UISettingsScreen() => ResetHooks.Register(() => instance = null);

    protected override void OnCreate()
    {
        instance = this;
        base.OnCreate();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        base.OnDestroy();
    }

    protected override void OnStart()
    {
        restorePurchasesButton?.gameObject.SetActive(false);
        // Applies the stored mute setting to the mixer when the game scene starts.
        muteButton?.CheckSound();
    }

    protected override void OnUpdate()
    {
        // With a legal page open over it, the key closes the page only.
        bool pageOpen = legalPage != null && !legalPage.isDestroyed && legalPage.isVisible;
        if (panel != null && panel.activeInHierarchy && !pageOpen && Input.GetKeyDown(KeyCode.Escape)) Hide();
    }

    public override void Show()
    {
        bool wasShowing = isShowing;
        SoundManager.PlaySound(SoundManager.SoundEventType.CLICK);
        base.Show();
        TarnAdsManager.instance?.showOriginAds(true);
        // The push item counts covering windows: one count per real opening, or it never comes back.
        if (!wasShowing) TarnPushItem.HideCurrentTarnPushItem();
    }

    public override void Hide()
    {
        bool wasShowing = isShowing;
        base.Hide();
        OriginAdsRect.HideAds();
        if (wasShowing) TarnPushItem.ShowCurrentTarnPushItem();
    }

    public void OnPrivacyPolicyClicked()
    {
        SoundManager.PlaySound(SoundManager.SoundEventType.CLICK);
        CoreManager.OpenPrivacyPolicy();
        OpenPage(UILegalPage.Page.Privacy);
    }

    public void OnUserClicked()
    {
        SoundManager.PlaySound(SoundManager.SoundEventType.CLICK);
        CoreManager.OpenUserAgreementByWeb();
        OpenPage(UILegalPage.Page.UserAgreement);
    }

    // The SDK's page is a web page on a phone; on the desktop the game shows its own.
    private void OpenPage(UILegalPage.Page page)
    {
        if (legalPage != null && !legalPage.isDestroyed) legalPage.Open(page);
    }

    public void OnRestorePurchasesClicked()
    {
        SoundManager.PlaySound(SoundManager.SoundEventType.CLICK);
        SharedController.RestorePurchases();
    }
}
