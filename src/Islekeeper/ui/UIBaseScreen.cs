using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Platform.UI;
using Islekeeper.Presentation;

namespace Islekeeper.UI;

/// <summary>
/// The base of every window: a panel switched on and animated in, animated out and switched off, with
/// one-shot callbacks at the end of each animation. Without an animator only <see cref="HideInstant"/>
/// switches the panel off.
/// </summary>
public class UIBaseScreen : Component, IGameScreen
{
    public GameObject? panel;
    public bool startHidden = true;
    public bool playSound = true;
    public ScreenAnimator? anim;
    /// <summary>Every button under the screen, collected at creation.</summary>
    protected readonly List<Button> _buttons = new();
    protected Action? showCallback, hideCallback;
    public bool isShowing { get; protected set; }

    /// <summary>Every screen that exists, for the dump and for the blocking-screen query.</summary>
    public static readonly List<UIBaseScreen> screens = new();

    static UIBaseScreen() => ResetHooks.Register(() => screens.Clear());

    /// <summary>The panel is on, including while the hide animation plays.</summary>
    public bool isVisible => panel != null ? panel.activeInHierarchy : isShowing && gameObject.activeInHierarchy;

    public IReadOnlyList<Button> buttons => _buttons;

    protected override void OnCreate()
    {
        if (!screens.Contains(this)) screens.Add(this);
        GameManager.RegisterScreen(this);
        anim ??= GetComponent<ScreenAnimator>() ?? panel?.GetComponentInChildren<ScreenAnimator>(true);
        if (anim != null) anim.screen = this;
        _buttons.Clear();
        gameObject.GetComponentsInChildren(_buttons, true);
        panel?.SetActive(!startHidden);
        // A window that starts open counts as showing, so its first hide is heard.
        isShowing = !startHidden;
        if (!startHidden) anim?.Play("Show");
    }

    protected override void OnDestroy()
    {
        screens.Remove(this);
        GameManager.UnregisterScreen(this);
    }

    public virtual void Show()
    {
        isShowing = true;
        panel?.SetActive(true);
        anim?.Play("Show");
        if (playSound) SoundManager.PlaySound(SoundManager.SoundEventType.WINDOW_SHOW);
    }

    public virtual void Show(Action? callback)
    {
        showCallback = callback;
        Show();
    }

    public virtual void Hide()
    {
        bool wasShowing = isShowing;
        // An animator on a switched-off panel never plays: the window is already hidden, so it finishes at
        // once instead of holding the callback forever.
        bool alreadyHidden = anim != null && panel != null && !panel.activeSelf;
        anim?.Play(alreadyHidden ? "Idle" : "Hide");
        if (playSound && isShowing) SoundManager.PlaySound(SoundManager.SoundEventType.WINDOW_HIDE);
        isShowing = false;
        UIHooks.makeLootAnimalsTappable?.Invoke();
        if (alreadyHidden) OnHideAnimationFinished();
        OnHidden(wasShowing);
    }

    public virtual void Hide(Action? callback)
    {
        hideCallback = callback;
        Hide();
    }

    public virtual void HideInstant()
    {
        bool wasShowing = isShowing;
        anim?.Play("Idle");
        if (playSound && isShowing) SoundManager.PlaySound(SoundManager.SoundEventType.WINDOW_HIDE);
        panel?.SetActive(false);
        isShowing = false;
        UIHooks.makeLootAnimalsTappable?.Invoke();
        OnHidden(wasShowing);
    }

    /// <summary>After either hide, animated or instant: what the window took while it showed goes back here, once
    /// for both. <paramref name="wasShowing"/> tells a real close from a hide of a closed window.</summary>
    protected virtual void OnHidden(bool wasShowing) { }

    public virtual void OnHideAnimationFinished()
    {
        panel?.SetActive(false);
        var cb = hideCallback;
        hideCallback = null;
        cb?.Invoke();
    }

    public virtual void OnShowAnimationFinished()
    {
        var cb = showCallback;
        showCallback = null;
        cb?.Invoke();
    }

    /// <summary>Windows enable their buttons when shown and disable them at the first press, so a window
    /// cannot be answered twice.</summary>
    public void EnableButtons(bool on)
    {
        for (int i = 0; i < _buttons.Count; i++)
            if (!_buttons[i].isDestroyed) _buttons[i].interactable = on;
    }
}
