using System.Numerics;
using Islekeeper.Platform;

namespace Islekeeper.Presentation;

/// <summary>The floating text's own animation: a pop, a rise and a fade, on real time.</summary>
internal sealed class LabelRise : Component
{
    public float duration = 1f;
    public float rise = 1.2f;
    public float pop = 1.25f;
    /// <summary>Damage numbers remove themselves; floating texts are removed by the effect service.</summary>
    public bool removeWhenDone;

    private WorldLabel? label;
    private float age, baseScale = 1f;

    protected override void OnCreate()
    {
        label = GetComponent<WorldLabel>();
        if (label != null) baseScale = label.scale;
    }

    protected override void OnUpdate()
    {
        age += Time.unscaledDeltaTime;
        float t = MathUtil.Clamp01(age / MathF.Max(duration, 1e-3f));
        if (label != null)
        {
            float ease = 1f - (1f - t) * (1f - t);
            label.offset = new Vector3(0f, rise * ease, 0f);
            label.alpha = t < 0.6f ? 1f : 1f - (t - 0.6f) / 0.4f;
            // Overshoot in the first 15 %, settle by 30 %.
            float s = t < 0.15f ? MathUtil.Lerp(0.6f, pop, t / 0.15f)
                : t < 0.3f ? MathUtil.Lerp(pop, 1f, (t - 0.15f) / 0.15f) : 1f;
            label.scale = baseScale * s;
        }
        if (removeWhenDone && t >= 1f) GameObject.Destroy(gameObject);
    }
}
