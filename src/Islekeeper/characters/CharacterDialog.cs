using System.Numerics;
using Islekeeper.Characters.Dialog;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Platform.Animation;
using Islekeeper.Platform.Rendering;
using Islekeeper.Platform.UI;

namespace Islekeeper.Characters;

/// <summary>
/// The speech or thought bubble above a character. It pops in, types its text letter by letter, holds, and
/// shrinks away after the given time. One-time bubbles are remembered under "dialog-" + id, also across
/// restarts; a series shows its texts one after another. The bubble is drawn by a pooled view on the bubble
/// layer's canvas that follows this object's screen point.
/// </summary>
public sealed class CharacterDialog : Component
{
    public enum DialogType
    {
        SPEECH = 0,
        THOUGHT = 1,
    }

    public const string ShowState = "Show", HideState = "Hide", IdleState = "Idle";
    public const string KeyPrefix = "dialog-";
    public const string HidePrefix = "DIALOG";
    public const float ShowSeconds = 0.25f, HideSeconds = 0.2f;
    public const float DefaultTime = 3f;

    /// <summary>The clips animate these two: the bubble's scale and its opacity.</summary>
    public static readonly AnimatedProperty popProperty = new AnimatedProperty<CharacterDialog>("CharacterDialog.pop",
        d => new Vector4(d.pop, 0, 0, 0), (d, v) => d.pop = v.X);
    public static readonly AnimatedProperty fadeProperty = new AnimatedProperty<CharacterDialog>("CharacterDialog.fade",
        d => new Vector4(d.fade, 0, 0, 0), (d, v) => d.fade = MathUtil.Clamp01(v.X));

    private static int counter;

    static CharacterDialog() => ResetHooks.Register(() => counter = 0);

    /// <summary>The bubble's animator, with the states "Show" and "Hide"; built at creation when none is given.</summary>
    public Animator? anim;
    /// <summary>The shown text, while a view is attached.</summary>
    public Text? dialogText;
    /// <summary>The typewriter that reveals the text.</summary>
    public readonly TypewriterText player = new();
    /// <summary>The speech tail and the thought dots, while a view is attached.</summary>
    public GameObject? speechQuip;
    public GameObject? dialogDots;
    public BaseCharacter? owner;
    public bool visible { get; private set; }
    public string dialog { get; private set; } = "";
    public DialogType dialogType { get; private set; }
    /// <summary>Scale and opacity of the bubble, animated.</summary>
    public float pop, fade;

    public bool hasCurrentThought => visible;

    /// <summary>The view drawing this bubble, while it shows.</summary>
    public DialogBubbleView? view { get; private set; }

    private readonly int number = ++counter;
    private int showSerial;
    private int shownLetters = -1;

    /// <summary>The name of the pending hide: "DIALOG" + the owner's id, made unique per bubble so characters
    /// without an id do not cancel each other's timers.</summary>
    public string hideInvokeId => HidePrefix + (owner?.id ?? "") + "#" + number;

    protected override void OnCreate()
    {
        owner ??= GetComponentInParent<BaseCharacter>();
        if (anim == null)
        {
            anim = GetComponent<Animator>();
            if (anim == null)
            {
                anim = BuildAnimator(gameObject);
                ownsAnimator = true;
            }
        }
    }

    // Its own animator rests while the bubble is away (most bubbles of a crowd are, nearly always): nothing moves
    // then, so it is switched on again only to show.
    private bool ownsAnimator;

    private void WakeAnimator()
    {
        if (ownsAnimator && anim != null && !anim.enabled) anim.enabled = true;
    }

    private void RestAnimator()
    {
        if (ownsAnimator && anim != null && anim.enabled && !anim.IsPlaying(ShowState) && !anim.IsPlaying(HideState))
            anim.enabled = false;
    }

    /// <summary>"Idle" (hidden), "Show" (pop in, then types) and "Hide" (shrink away), with their end events.</summary>
    public static Animator BuildAnimator(GameObject on)
    {
        var animator = on.AddComponent<Animator>();
        // Bubbles keep their own pace while the game is paused, as their timers run on real time.
        animator.useUnscaledTime = true;
        animator.AddState(IdleState, new AnimationClipBuilder(IdleState, 1f, loop: true)
            .Float("", popProperty, 0f, 0f).Float("", fadeProperty, 0f, 0f).Build());
        animator.AddState(ShowState, new AnimationClipBuilder(ShowState, ShowSeconds)
            .Float("", popProperty, 0f, 0.4f).Float("", popProperty, 0.65f, 1.1f).Float("", popProperty, 1f, 1f)
            .Float("", fadeProperty, 0f, 0f).Float("", fadeProperty, 0.4f, 1f).Float("", fadeProperty, 1f, 1f)
            .Event(1f, nameof(OnShowAnimationFinished)).Build());
        animator.AddState(HideState, new AnimationClipBuilder(HideState, HideSeconds)
            .Float("", popProperty, 0f, 1f).Float("", popProperty, 1f, 0.5f)
            .Float("", fadeProperty, 0f, 1f).Float("", fadeProperty, 1f, 0f)
            .Event(1f, nameof(OnHideAnimationFinished)).Build());
        return animator;
    }

    // ---- showing ----

    /// <summary>
    /// Shows <paramref name="text"/> for <paramref name="time"/> seconds (real time). Ignored for an empty
    /// text, on a character switched off, and while a bubble shows unless <paramref name="force"/>. False when ignored.
    /// </summary>
    public bool Show(string text, bool force = false, float time = DefaultTime, DialogType dialogType = DialogType.SPEECH)
    {
        if (!CanShow(text, force)) return false;
        visible = true;
        WakeAnimator();
        anim?.Play(ShowState, 0f);
        player.Clear();
        dialog = text;
        this.dialogType = dialogType;
        shownLetters = -1;
        ApplyStyle();

        // A new bubble replaces the old one's timer; the serial also catches a timer too new to be cancelled.
        string id = hideInvokeId;
        CInvoker.CancelInvoke(id);
        int serial = ++showSerial;
        CInvoker.InvokeDelayed(() =>
        {
            if (serial == showSerial && !isDestroyed) Hide();
        }, time, id);
        return true;
    }

    /// <summary>
    /// Shows the bubble only if bubble <paramref name="id"/> never showed; true when it shows now. It counts as
    /// seen only once it really shows, so a bubble turned away (another one up) is not lost.
    /// </summary>
    public bool ShowIfNotSeen(string id, string text, bool force = false, float time = DefaultTime, DialogType dialogType = DialogType.SPEECH)
    {
        string key = KeyPrefix + id;
        if (Preferences.GetInt(key, 0) == 1) return false;
        if (!CanShow(text, force)) return false;
        Preferences.SetInt(key, 1);
        return Show(text, force, time, dialogType);
    }

    /// <summary>Text i shows after (time + 1) × i seconds; <paramref name="callback"/> runs after (time + 1) × n.</summary>
    public void ShowSeries(IReadOnlyList<string> dialogs, Action? callback, bool force = false, float time = DefaultTime,
        DialogType dialogType = DialogType.SPEECH)
    {
        int n = dialogs?.Count ?? 0;
        if (n == 0)
        {
            callback?.Invoke();
            return;
        }
        // Copied: the caller may reuse its list.
        var texts = new string[n];
        for (int i = 0; i < n; i++) texts[i] = dialogs![i] ?? "";
        float step = time + 1f;
        Show(texts[0], force, time, dialogType);
        for (int i = 1; i < n; i++)
        {
            string text = texts[i];
            CInvoker.InvokeDelayed(() =>
            {
                if (!isDestroyed) Show(text, force, time, dialogType);
            }, step * i);
        }
        if (callback != null) CInvoker.InvokeDelayed(() => callback(), step * n);
    }

    /// <summary>The series, once per <paramref name="id"/>; true when it started.</summary>
    public bool ShowSeriesIfNotSeen(string id, IReadOnlyList<string> dialogs, Action? callback, bool force = false,
        float time = DefaultTime, DialogType dialogType = DialogType.SPEECH)
    {
        string key = KeyPrefix + id;
        if (Preferences.GetInt(key, 0) == 1) return false;
        Preferences.SetInt(key, 1);
        ShowSeries(dialogs, callback, force, time, dialogType);
        return true;
    }

    public static bool HasSeen(string id) => Preferences.GetInt(KeyPrefix + id, 0) == 1;

    /// <summary>A switched-off bubble cannot animate, so it would never finish showing or hiding.</summary>
    private bool CanShow(string text, bool force) => !string.IsNullOrEmpty(text) && (!visible || force) && isActiveAndEnabled;

    public void Hide() => anim?.Play(HideState, 0f);

    /// <summary>Animation event: the bubble has popped in, the letters start.</summary>
    public void OnShowAnimationFinished()
    {
        if (visible) player.Play(dialog);
    }

    /// <summary>Animation event: the bubble has gone.</summary>
    public void OnHideAnimationFinished()
    {
        visible = false;
        player.Clear();
        ReleaseView();
    }

    // ---- drawing ----

    protected override void OnUpdate()
    {
        if (visible) player.Tick(Time.unscaledDeltaTime);
    }

    protected override void OnLateUpdate()
    {
        if (!visible)
        {
            if (view != null) ReleaseView();
            RestAnimator();
            return;
        }
        if (view == null)
        {
            view = DialogBubbleLayer.Rent();
            ApplyStyle();
        }
        if (player.visibleCount != shownLetters && dialogText != null)
        {
            // The whole line is laid out once; the reveal only moves how much of it shows.
            shownLetters = player.visibleCount;
            dialogText.text = player.text;
            dialogText.maxVisibleCharacters = player.isDone ? -1 : shownLetters;
        }
        Follow(view);
    }

    /// <summary>Puts the view's bottom centre on this object's screen point; hidden behind the camera.</summary>
    private void Follow(DialogBubbleView v)
    {
        var cam = Camera.main;
        var canvas = Canvas.Of(v);
        bool show = cam != null && canvas != null && canvas.scaleFactor > 0;
        if (show)
        {
            var p = cam!.WorldToScreenPoint(transform.position);
            show = p.Z > 0;
            if (show) v.root.anchoredPosition = new Vector2(p.X, p.Y) / canvas!.scaleFactor;
        }
        float s = MathF.Max(pop, 0f);
        v.root.transform.localScale = new Vector3(s, s, 1);
        v.group.alpha = show ? fade : 0f;
    }

    /// <summary>The tail for speech, the dots for a thought; the panel sized for the whole text.</summary>
    private void ApplyStyle()
    {
        var v = view;
        if (v == null) return;
        v.Layout(dialog, dialogType == DialogType.SPEECH);
        dialogText = v.text;
        speechQuip = v.tail;
        dialogDots = v.dots;
        shownLetters = -1;
    }

    private void ReleaseView()
    {
        DialogBubbleLayer.Return(view);
        view = null;
        dialogText = null;
        speechQuip = null;
        dialogDots = null;
    }

    protected override void OnDisable()
    {
        // A bubble whose character goes away is gone too: its hide animation would never finish.
        if (visible)
        {
            visible = false;
            player.Clear();
        }
        ReleaseView();
    }

    protected override void OnDestroy() => ReleaseView();
}
