using System.Numerics;
using Islekeeper.Platform.Rendering;
using static Islekeeper.Platform.UI.IconPainter;

namespace Islekeeper.UI.Minigames;

/// <summary>Flat white icons of the diving game, painted from signed distances (tint with the image colour).</summary>
public static class DivingIcons
{
    private static Sprite? mask, diving;

    /// <summary>A diving mask with its two lenses and a snorkel up the side: the depth gauge's marker.</summary>
    public static Sprite Mask => mask ??= Paint("icon-mask", 128, MaskShape);
    /// <summary>The diving game's menu icon: the mask over a row of waves.</summary>
    public static Sprite Diving => diving ??= Paint("icon-diving", 160, p => MathF.Min(MaskShape((p - new Vector2(0, 0.12f)) * 1.15f) / 1.15f, Waves(p)));

    private static float MaskShape(Vector2 p)
    {
        float frame = Box(p, new Vector2(0.44f, 0.5f), new Vector2(0.25f, 0.12f)) - 0.08f;
        float lensL = Box(p, new Vector2(0.32f, 0.5f), new Vector2(0.07f, 0.06f)) - 0.035f;
        float lensR = Box(p, new Vector2(0.56f, 0.5f), new Vector2(0.07f, 0.06f)) - 0.035f;
        float nose = Box(p, new Vector2(0.44f, 0.4f), new Vector2(0.03f, 0.06f)) - 0.01f;
        float mask = MathF.Max(frame, -MathF.Min(lensL, lensR));
        mask = MathF.Max(mask, -nose);
        float tube = Segment(p, new Vector2(0.84f, 0.36f), new Vector2(0.84f, 0.88f)) - 0.045f;
        float bend = Segment(p, new Vector2(0.84f, 0.36f), new Vector2(0.74f, 0.3f)) - 0.045f;
        float top = Box(p, new Vector2(0.84f, 0.9f), new Vector2(0.06f, 0.03f)) - 0.02f;
        return MathF.Min(MathF.Min(mask, tube), MathF.Min(bend, top));
    }

    private static float Waves(Vector2 p)
    {
        float y = 0.2f + 0.035f * MathF.Sin(p.X * 18f);
        return MathF.Max(MathF.Abs(p.Y - y) - 0.035f, MathF.Max(0.1f - p.X, p.X - 0.9f));
    }
}
