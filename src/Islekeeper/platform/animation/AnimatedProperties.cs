using System.Numerics;
using Islekeeper.Platform.Rendering;
using Islekeeper.Platform.UI;

namespace Islekeeper.Platform.Animation;

/// <summary>The properties that interface clips animate.</summary>
public static class AnimatedProperties
{
    /// <summary>
    /// The tint multiplied into a graphic's colour: a flash to red and back leaves the authored colour alone.
    /// (Buttons also tint their target graphic; animate the tint of graphics that are not button targets.)
    /// </summary>
    public static readonly AnimatedProperty graphicTint = new AnimatedProperty<Graphic>("Graphic.tint",
        g => ToVector(g.tint), (g, v) => g.tint = ToColor(v));

    public static readonly AnimatedProperty graphicColor = new AnimatedProperty<Graphic>("Graphic.color",
        g => ToVector(g.color), (g, v) => g.color = ToColor(v));

    public static readonly AnimatedProperty canvasGroupAlpha = new AnimatedProperty<CanvasGroup>("CanvasGroup.alpha",
        c => new Vector4(c.alpha, 0, 0, 0), (c, v) => c.alpha = MathUtil.Clamp01(v.X));

    public static Vector4 ToVector(Color c) => new(c.r, c.g, c.b, c.a);
    public static Color ToColor(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}
