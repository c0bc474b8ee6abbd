using System.Numerics;

namespace Islekeeper.Platform.Rendering;

/// <summary>
/// The look of a camera below the sea surface: the clear colour, fog and ambient light of its view turn from a
/// bright turquoise just under the surface to a deep blue further down, the sun fades, and the objects that
/// belong under water (the surface seen from below, light shafts) show only then. Above the surface the camera
/// draws as the scene does.
/// </summary>
public sealed class UnderwaterLook : Component
{
    public float surfaceY = -0.28f;
    /// <summary>At this depth and below the water is at its darkest.</summary>
    public float deepest = 60f;
    public Color shallow = Color.Hex("#3FC4D6");
    public Color deep = Color.Hex("#0B3A66");
    public Color shallowAmbient = Color.Hex("#9FE3EA");
    public Color deepAmbient = Color.Hex("#3B6FA0");
    /// <summary>How far one sees just under the surface and at the deepest.</summary>
    public float shallowFogEnd = 42f, deepFogEnd = 20f;
    public readonly List<GameObject> underwaterOnly = new();
    /// <summary>Materials that fade out with depth (light shafts), at their full alpha near the surface.</summary>
    public readonly List<(Material material, float alpha)> fadeWithDepth = new();

    private Camera? cam;
    private Color aboveBackground;
    private Color? aboveSky;
    private bool under, saved;

    public bool isUnderwater => under;
    /// <summary>Depth below the surface now (0 above it).</summary>
    public float depth { get; private set; }

    protected override void OnCreate() => cam = GetComponent<Camera>();

    protected override void OnEnable()
    {
        under = false;
        Apply();
    }

    protected override void OnDisable()
    {
        if (under) Surface();
    }

    protected override void OnLateUpdate() => Apply();

    /// <summary>Sets the view for where the camera is now.</summary>
    public void Apply()
    {
        if (cam == null) return;
        depth = MathF.Max(0f, surfaceY - transform.position.Y);
        bool below = depth > 0f;
        if (below && !under) Dive();
        else if (!below && under) Surface();
        if (!under) return;
        float k = MathUtil.Clamp01(depth / MathF.Max(deepest, 1e-3f));
        // Darkens quickly near the surface, then more slowly, as light does in water.
        float e = 1f - (1f - k) * (1f - k);
        var water = Color.Lerp(shallow, deep, e);
        // One colour all round: whatever the fog swallows meets the background without a seam.
        cam.backgroundColor = water;
        cam.skyTopColor = null;
        cam.fogColor = water;
        cam.fogStart = 2f;
        cam.fogEnd = MathUtil.Lerp(shallowFogEnd, deepFogEnd, e);
        cam.ambientOverride = Color.Lerp(shallowAmbient, deepAmbient, e);
        cam.sunScale = MathUtil.Lerp(0.8f, 0.25f, e);
        for (int i = 0; i < fadeWithDepth.Count; i++)
        {
            var (m, a) = fadeWithDepth[i];
            m.color = m.color.WithAlpha(a * (1f - MathUtil.Clamp01(depth / (deepest * 0.75f))));
        }
    }

    private void Dive()
    {
        if (!saved)
        {
            aboveBackground = cam!.backgroundColor;
            aboveSky = cam.skyTopColor;
            saved = true;
        }
        under = true;
        cam!.overrideFog = true;
        for (int i = 0; i < underwaterOnly.Count; i++) underwaterOnly[i].SetActive(true);
    }

    private void Surface()
    {
        under = false;
        if (cam != null)
        {
            cam.overrideFog = false;
            cam.ambientOverride = null;
            cam.sunScale = 1f;
            if (saved)
            {
                cam.backgroundColor = aboveBackground;
                cam.skyTopColor = aboveSky;
            }
        }
        for (int i = 0; i < underwaterOnly.Count; i++)
            if (!underwaterOnly[i].isDestroyed) underwaterOnly[i].SetActive(false);
    }
}
