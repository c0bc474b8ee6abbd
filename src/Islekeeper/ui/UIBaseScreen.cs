using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Platform.UI;
using Islekeeper.Presentation;

namespace Islekeeper.UI;

/// <summary>The base of every window: a panel switched on and animated in, animated out and switched off.</summary>
public class UIBaseScreen : Component, IGameScreen
{
    public GameObject? panel;
    public bool startHidden = true;
    public bool playSound = true;
    public ScreenAnimator? anim;
    protected readonly List<Button> _buttons = new();
    private Action? showCallback, hideCallback;
    public bool isShowing { get; protected set; }

    /// <summary>Every screen that exists, for the dump and for the blocking-screen query.</summary>
    public static readonly List<UIBaseScreen> screens = new();

    public bool isVisible => panel != null ? panel.activeInHierarchy && isShowing : isShowing;

    static UIBaseScreen() => ResetHooks.Register(() => screens.Clear());

    protected override void OnCreate()
    {
        screens.Add(this);
        GameManager.RegisterScreen(this);
        anim ??= panel?.GetComponent<ScreenAnimator>();
        if (anim != null) anim.screen = this;
        _buttons.Clear();
        if (panel != null) panel.GetComponentsInChildren(_buttons, true);
        if (panel != null) panel.SetActive(!startHidden);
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
        anim?.Play("Hide");
        if (playSound && isShowing) SoundManager.PlaySound(SoundManager.SoundEventType.WINDOW_HIDE);
        isShowing = false;
        UIHooks.onScreenHidden?.Invoke();
    }

    public virtual void Hide(Action? callback)
    {
        hideCallback = callback;
        Hide();
    }

    public virtual void HideInstant()
    {
        anim?.Play("Idle");
        if (playSound && isShowing) SoundManager.PlaySound(SoundManager.SoundEventType.WINDOW_HIDE);
        panel?.SetActive(false);
        isShowing = false;
        UIHooks.onScreenHidden?.Invoke();
    }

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
}
