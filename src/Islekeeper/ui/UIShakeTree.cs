using Islekeeper.Gathering;
using Islekeeper.Platform;
using Islekeeper.Platform.UI;
using Islekeeper.Presentation;

namespace Islekeeper.UI;

/// <summary>
/// The shaking game's screen: how much of the tree is shaken down, what to do with the finger and the keys,
/// and a way out. The bar glides to each new value.
/// </summary>
public sealed class UIShakeTree : UIBaseScreen, IClosableScreen
{
    public const float ProgressSeconds = 0.3f;

    public static UIShakeTree? instance { get; private set; }

    static UIShakeTree() => ResetHooks.Register(() => instance = null);

    public Slider? progress;
    /// <summary>"3 / 10" under the bar: fruit shaken down of the tree's full load.</summary>
    public Text? countText;

    private SimpleAnimation? tween;
    private float from, to;
    private readonly Action<float> step;

    public UIShakeTree()
    {
        step = Step;
        playSound = false;
    }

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

    public override void Show()
    {
        StopTween();
        if (progress != null) progress.value = 0f;
        RefreshCount();
        base.Show();
    }

    // The screen has no pop animation: it goes at once, with the game.
    public override void Hide()
    {
        StopTween();
        HideInstant();
    }

    /// <summary>Glides the bar from where it is to <paramref name="target"/> over <see cref="ProgressSeconds"/>.</summary>
    public void SetProgress(float target)
    {
        StopTween();
        from = progress?.value ?? 0f;
        to = target;
        RefreshCount();
        tween = SimpleAnimation.AnimateLinear(ProgressSeconds, step);
    }

    private void Step(float t)
    {
        if (progress != null) progress.value = from + (to - from) * t;
    }

    private void StopTween()
    {
        if (tween != null && !tween.isDestroyed) tween.Stop();
        tween = null;
    }

    private void RefreshCount()
    {
        var tree = TreeShake.active;
        if (countText == null || tree == null) return;
        countText.text = (tree.maxProduction - tree.currentProduction) + " / " + tree.maxProduction;
    }

    public void OnClickClose() => TreeShake.active?.Leave();
}
