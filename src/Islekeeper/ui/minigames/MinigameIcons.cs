using System.Numerics;
using Islekeeper.Platform.Rendering;
using Islekeeper.Platform.UI;
using static Islekeeper.Platform.UI.IconPainter;

namespace Islekeeper.UI.Minigames;

/// <summary>Flat white icons of the minigames, painted from signed distances (tint with the image colour).</summary>
public static class MinigameIcons
{
    private static Sprite? fish, hook, fishing;

    public static Sprite Fish => fish ??= Paint("icon-fish", 128, FishShape);
    public static Sprite Hook => hook ??= Paint("icon-hook", 128, HookShape);
    /// <summary>The fishing game's menu icon: a fish on a hook.</summary>
    public static Sprite Fishing => fishing ??= Paint("icon-fishing", 160, p => MathF.Min(FishShape((p - new Vector2(0.1f, -0.12f)) * 1.25f) / 1.25f,
        HookShape((p - new Vector2(-0.22f, 0.18f)) * 1.6f) / 1.6f));

    // A plump fish facing right with a forked tail and a round eye hole.
    private static float FishShape(Vector2 p)
    {
        var q = (p - new Vector2(0.56f, 0.5f)) / new Vector2(0.3f, 0.2f);
        float body = (q.Length() - 1f) * 0.2f;
        float tail = MathF.Max((MathF.Abs(p.Y - 0.5f) - (0.04f + (0.32f - p.X) * 0.65f)) * 0.8f, MathF.Max(0.1f - p.X, p.X - 0.34f));
        float notch = 0.04f - Segment(p, new Vector2(0.06f, 0.5f), new Vector2(0.16f, 0.5f));
        float eye = 0.035f - Vector2.Distance(p, new Vector2(0.72f, 0.54f));
        return MathF.Max(MathF.Max(MathF.Min(body, tail), notch), eye);
    }

    // A fish hook: a shank with an eye on top and a curled barb below.
    private static float HookShape(Vector2 p)
    {
        float shank = Segment(p, new Vector2(0.56f, 0.78f), new Vector2(0.56f, 0.36f)) - 0.05f;
        float eye = MathF.Abs(Vector2.Distance(p, new Vector2(0.56f, 0.84f)) - 0.06f) - 0.03f;
        var c = new Vector2(0.42f, 0.36f);
        var d = p - c;
        float ring = MathF.Abs(d.Length() - 0.14f) - 0.05f;
        float curl = d.Y < 0.02f ? ring : 1f;
        float barb = Segment(p, new Vector2(0.28f, 0.38f), new Vector2(0.3f, 0.5f)) - 0.045f;
        return MathF.Min(MathF.Min(MathF.Min(shank, eye), curl), barb);
    }
}
