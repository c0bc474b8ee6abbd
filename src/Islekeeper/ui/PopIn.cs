using System.Numerics;
using Islekeeper.Platform;

namespace Islekeeper.UI;

/// <summary>A small bounce in (overshoot, then settle) on real time, so it plays while the game is paused.</summary>
public sealed class PopIn : Component
{
    public float duration = 0.3f;
    public float from = 0.8f;
    public float overshoot = 1.08f;
    /// <summary>Bounce every time the object is switched on.</summary>
    public bool playOnEnable;
    private float t = -1;

    public bool isPlaying => t >= 0;

    public void Play()
    {
        t = 0;
        Apply();
    }

    protected override void OnEnable()
    {
        if (playOnEnable) Play();
        else if (t >= 0) Apply();
    }

    protected override void OnUpdate()
    {
        if (t < 0) return;
        t += Time.unscaledDeltaTime;
        Apply();
        if (t >= duration) t = -1;
    }

    private void Apply()
    {
        float p = MathUtil.Clamp01(t / MathF.Max(duration, 1e-3f));
        float s = p < 0.6f
            ? MathUtil.LerpUnclamped(from, overshoot, MathUtil.SmoothStep01(p / 0.6f))
            : MathUtil.LerpUnclamped(overshoot, 1f, MathUtil.SmoothStep01((p - 0.6f) / 0.4f));
        if (t < 0 || p >= 1f) s = 1f;
        transform.localScale = new Vector3(s, s, 1);
    }
}
