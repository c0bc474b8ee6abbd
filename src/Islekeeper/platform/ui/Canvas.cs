using System.Numerics;

namespace Islekeeper.Platform.UI;

/// <summary>Root of an interface tree laid out on a 1080 x 1920 reference and scaled to the window.</summary>
public sealed class Canvas : Component
{
    internal static readonly List<Canvas> all = new();
    public static IReadOnlyList<Canvas> active => all;
    private static int creationCounter;
    internal int creationIndex;

    public Vector2 referenceResolution = new(1080, 1920);
    /// <summary>
    /// Match by the short side: the window's short side maps to the reference's (its width in portrait, its
    /// height in landscape), so a layout keeps its size to the short side at any shape and a landscape window
    /// gains room to the sides. Off, <see cref="matchWidthOrHeight"/> decides.
    /// </summary>
    public bool matchShortSide = true;
    /// <summary>0 matches the width, 1 the height, in between blends in log space.</summary>
    public float matchWidthOrHeight = 0.5f;
    public int sortingOrder;

    public float scaleFactor
    {
        get
        {
            float w = Math.Max(1, Screen.width), h = Math.Max(1, Screen.height);
            if (matchShortSide) return MathF.Min(w, h) / MathF.Max(1, MathF.Min(referenceResolution.X, referenceResolution.Y));
            float lw = MathF.Log2(w / referenceResolution.X), lh = MathF.Log2(h / referenceResolution.Y);
            return MathF.Pow(2, lw + (lh - lw) * matchWidthOrHeight);
        }
    }

    /// <summary>The canvas size in canvas units.</summary>
    public Vector2 size => new(Screen.width / scaleFactor, Screen.height / scaleFactor);

    protected override void OnCreate()
    {
        creationIndex = creationCounter++;
        RectTransform.Of(gameObject);
    }

    protected override void OnEnable()
    {
        all.Add(this);
        all.Sort(static (a, b) => a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : a.creationIndex.CompareTo(b.creationIndex));
    }

    protected override void OnDisable() => all.Remove(this);

    /// <summary>Re-sorts after a change of <see cref="sortingOrder"/>.</summary>
    public void SetSortingOrder(int order)
    {
        sortingOrder = order;
        if (!all.Contains(this)) return;
        all.Remove(this);
        OnEnable();
    }

    public static Canvas? Of(Component c)
    {
        for (var t = c.transform; t != null; t = t.parent)
        {
            var canvas = t.gameObject.GetComponent<Canvas>();
            if (canvas != null) return canvas;
        }
        return null;
    }

    static Canvas() => ResetHooks.Register(() => { all.Clear(); creationCounter = 0; });
}
