using Islekeeper.Platform.Rendering;
using XColor = Microsoft.Xna.Framework.Color;
using XMatrix = Microsoft.Xna.Framework.Matrix;
using XVector3 = Microsoft.Xna.Framework.Vector3;

namespace Islekeeper.Desktop.Rendering;

/// <summary>
/// The one place where the game's left-handed space (z forward) meets MonoGame's right-handed one (z towards the
/// viewer): everything is mirrored in z. World and view are both mirrored, so the picture and the screen-space
/// winding stay as the game meant them (front faces clockwise, culled as counter-clockwise back faces).
/// </summary>
public static class XnaConvert
{
    /// <summary>World matrix W·F: game-space points into the mirrored space.</summary>
    public static XMatrix World(in System.Numerics.Matrix4x4 m) => new(
        m.M11, m.M12, -m.M13, m.M14,
        m.M21, m.M22, -m.M23, m.M24,
        m.M31, m.M32, -m.M33, m.M34,
        m.M41, m.M42, -m.M43, m.M44);

    /// <summary>View matrix F·V·F: looks down -z in the mirrored space where the game camera looked down +z.</summary>
    public static XMatrix View(in System.Numerics.Matrix4x4 m) => new(
        m.M11, m.M12, -m.M13, m.M14,
        m.M21, m.M22, -m.M23, m.M24,
        -m.M31, -m.M32, m.M33, -m.M34,
        m.M41, m.M42, -m.M43, m.M44);

    public static XVector3 Direction(System.Numerics.Vector3 d) => new(d.X, d.Y, -d.Z);

    public static XVector3 Rgb(Color c) => new(c.r, c.g, c.b);

    public static XColor Straight(Color c) => new(c.r, c.g, c.b, c.a);

    /// <summary>Premultiplied alpha, as every blend in the host expects.</summary>
    public static XColor Premultiplied(Color c, float alpha = 1f)
    {
        float a = Math.Clamp(c.a * alpha, 0f, 1f);
        return new XColor(c.r * a, c.g * a, c.b * a, a);
    }

    /// <summary>True when the matrix mirrors (negative scale): its faces then wind the other way on screen.</summary>
    public static bool Mirrors(in System.Numerics.Matrix4x4 m) =>
        m.M11 * (m.M22 * m.M33 - m.M23 * m.M32)
        - m.M12 * (m.M21 * m.M33 - m.M23 * m.M31)
        + m.M13 * (m.M21 * m.M32 - m.M22 * m.M31) < 0;
}
