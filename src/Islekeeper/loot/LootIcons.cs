using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;
using Islekeeper.Platform.UI;

namespace Islekeeper.Loot;

/// <summary>The loot animals' icons, drawn at start-up from distance shapes.</summary>
public static class LootIcons
{
    private static Sprite? pointer;

    static LootIcons() => ResetHooks.Register(() => pointer = null);

    /// <summary>A fat arrow pointing down at the tutorial's animal.</summary>
    public static Sprite Pointer => pointer ??= IconPainter.Paint("loot-pointer", 128, PointerShape);

    private static float PointerShape(Vector2 p)
    {
        float shaft = IconPainter.Box(p, new Vector2(0.5f, 0.66f), new Vector2(0.11f, 0.22f)) - 0.04f;
        // The head: a triangle with its point at the bottom, as the largest of its three edges' distances.
        var a = p - new Vector2(0.5f, 0.1f);
        float top = p.Y - 0.46f;
        float right = a.X * 0.772f - a.Y * 0.636f;
        float left = -a.X * 0.772f - a.Y * 0.636f;
        return MathF.Min(shaft, MathF.Max(top, MathF.Max(left, right)));
    }
}
