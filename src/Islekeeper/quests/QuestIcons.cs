using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;
using Islekeeper.Platform.UI;

namespace Islekeeper.Quests;

/// <summary>The quests' interface pictures, painted once: the exclamation mark of the HUD rows and a gold coin.</summary>
public static class QuestIcons
{
    private static Sprite? mark, coin, check;
    private static readonly Dictionary<string, Sprite> hats = new();

    static QuestIcons() => ResetHooks.Register(() =>
    {
        mark = coin = check = null;
        hats.Clear();
    });

    /// <summary>A cosmetic hat reward's picture: a brimmed hat in <paramref name="crown"/> with a <paramref name="band"/> band.</summary>
    public static Sprite Hat(string name, Color crown, Color band)
    {
        if (hats.TryGetValue(name, out var s)) return s;
        const int size = 128;
        var t = new Texture2D(size, size, "quest-hat-" + name);
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            // y up from the bottom of the picture
            var p = new Vector2((x + 0.5f) / size, 1f - (y + 0.5f) / size);
            float brim = IconPainter.Box(p, new Vector2(0.5f, 0.3f), new Vector2(0.42f, 0.06f)) - 0.03f;
            float top = IconPainter.Box(p, new Vector2(0.5f, 0.52f), new Vector2(0.22f, 0.2f)) - 0.06f;
            float stripe = IconPainter.Box(p, new Vector2(0.5f, 0.41f), new Vector2(0.25f, 0.045f));
            float d = MathF.Min(brim, top);
            var c = stripe < 0 && top < 0 ? band : crown;
            t.SetPixel(x, y, new Color(c.r, c.g, c.b, MathUtil.Clamp01(0.5f - d * size)));
        }
        t.Apply();
        return hats[name] = new Sprite(t, "quest-hat-" + name);
    }

    /// <summary>A white "!" (tinted by its image).</summary>
    public static Sprite Mark => mark ??= IconPainter.Paint("icon-quest-mark", 96, p =>
        MathF.Min(IconPainter.Segment(p, new Vector2(0.5f, 0.84f), new Vector2(0.5f, 0.4f)) - 0.09f,
            (p - new Vector2(0.5f, 0.18f)).Length() - 0.09f));

    /// <summary>A white tick for a row whose quest waits to be handed in.</summary>
    public static Sprite Check => check ??= IconPainter.Paint("icon-quest-check", 96, p =>
        MathF.Min(IconPainter.Segment(p, new Vector2(0.2f, 0.5f), new Vector2(0.42f, 0.28f)),
            IconPainter.Segment(p, new Vector2(0.42f, 0.28f), new Vector2(0.82f, 0.74f))) - 0.08f);

    /// <summary>A gold coin with a darker rim and a stamped ring, in colour.</summary>
    public static Sprite Coin
    {
        get
        {
            if (coin != null) return coin;
            const int size = 128;
            var t = new Texture2D(size, size, "quest-coin");
            var face = UiPalette.Sun;
            var rim = Color.Hex("#F2A51C");
            for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2((x + 0.5f) / size - 0.5f, (y + 0.5f) / size - 0.5f);
                float d = p.Length();
                float alpha = MathUtil.Clamp01((0.48f - d) * size);
                var c = d > 0.4f ? rim : face;
                if (MathF.Abs(d - 0.27f) < 0.035f) c = rim;
                // a soft highlight at the top left
                if (d < 0.4f && p.X < 0 && p.Y < 0 && (p + new Vector2(0.14f, 0.14f)).Length() < 0.08f) c = Color.Hex("#FFF3B8");
                t.SetPixel(x, y, new Color(c.r, c.g, c.b, alpha));
            }
            t.Apply();
            return coin = new Sprite(t, "quest-coin");
        }
    }
}
