/*
 * Adds unscaled frame time to an age and maps it to a scale and an alpha, so the ring keeps moving
 * while game time stands still.
 */
using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;

namespace Islekeeper.Presentation;

/// <summary>A flat foam disc that widens and fades on the water, on real time.</summary>
internal sealed class FoamRing : Component
{
    public float duration = 1.2f;
    public float startRadius = 0.2f;
    public float endRadius = 1.1f;
    public float startDelay;
    private float age;
    private Material? material;

    protected override void OnCreate()
    {
        material = GetComponent<MeshRenderer>()?.material;
        Apply(0f);
    }

    protected override void OnUpdate()
    {
        age += Time.unscaledDeltaTime;
        // Negative until startDelay has passed, which Apply treats as hidden.
        Apply((age - startDelay) / duration);
    }

    private void Apply(float t)
    {
        bool visible = t >= 0f && t < 1f;
        float tc = MathUtil.Clamp01(t);
        // Eases out: t = 0.5 gives a factor of 0.75, so the default radii give 0.875.
        float r = MathUtil.Lerp(startRadius, endRadius, 1f - (1f - tc) * (1f - tc));
        transform.localScale = visible ? new Vector3(r, 1f, r) : Vector3.Zero;
        if (material != null) material.color = material.color.WithAlpha(visible ? 0.75f * (1f - tc) : 0f);
    }
}
