/*
 * Flattens the canvas hierarchies into one list of graphics with pixel rectangles, opacity,
 * clipping and input flags. Current returns the list cached for the frame, and Build refills it by
 * walking down from the root of each active canvas. Walk and WalkChildren call each other, passing
 * inherited state down as arguments, so siblings cannot affect one another. The list is a single
 * shared instance that the next build clears, so callers should not keep it across frames.
 */
namespace Islekeeper.Platform.UI;

/// <summary>Walks the active canvases once per frame and lists what to draw, bottom first.</summary>
public static class UiDrawList
{
    private static readonly List<UiDrawItem> items = new();
    private static int builtFrame = -1;

    /// <summary>The items of this frame (rebuilt at most once per frame unless forced).</summary>
    public static List<UiDrawItem> Current(bool force = false)
    {
        // An empty list is built again even within the same frame, so interface created after an
        // early call still appears.
        if (force || builtFrame != Time.frameCount || items.Count == 0) Build();
        return items;
    }

    public static void Build()
    {
        builtFrame = Time.frameCount;
        items.Clear();
        var canvases = Canvas.all;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.isActiveAndEnabled) continue;
            float k = canvas.scaleFactor;
            var size = canvas.size;
            var toPixels = new Affine2(k, k, 0, 0);
            // Practically unbounded, so nothing is cut until a RectMask narrows it.
            var clip = new Rect(-1e6f, -1e6f, 2e6f, 2e6f);
            int first = items.Count;
            Walk(canvas.transform, size.X, size.Y, toPixels, 1f, true, true, clip, k, true);
            for (int n = first; n < items.Count; n++)
            {
                // The items are structs, so the changed copy has to be written back into the list.
                var it = items[n];
                it.sortingOrder = canvas.sortingOrder;
                items[n] = it;
            }
        }
    }

    private static void Walk(Transform t, float w, float h, Affine2 toPixels, float alpha, bool interactable, bool blocks,
        Rect clip, float scale, bool isCanvasRoot)
    {
        var go = t.gameObject;
        var comps = go.components;
        CanvasGroup? group = null;
        Graphic? graphic = null;
        bool mask = false;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed) continue;
            // Disabled components are passed over, and of several enabled graphics on one object
            // the first is used.
            if (c is CanvasGroup g && g.enabled) group = g;
            else if (c is Graphic gr && gr.enabled && graphic == null) graphic = gr;
            else if (c is RectMask m && m.enabled) mask = true;
        }
        if (group != null)
        {
            // Opacity multiplies down the tree: 0.5 inside 0.5 gives 0.25. A group that ignores
            // its parents starts again from its own alpha.
            alpha = group.ignoreParentGroups ? group.alpha : alpha * group.alpha;
            interactable &= group.interactable;
            blocks &= group.blocksRaycasts;
        }
        var pixelRect = toPixels.Apply(new Rect(0, 0, w, h));
        // Narrowed before the children and the own graphic are listed, so the mask applies to
        // both, and nested masks clip to their overlap.
        if (mask) clip = clip.Intersect(pixelRect);
        // elements marked to sit behind their parent go first, then the parent, then the rest
        WalkChildren(t, w, h, toPixels, alpha, interactable, blocks, clip, scale, true);
        // A nearly transparent graphic is left out, but its children are still walked, since a
        // group below may ignore the inherited alpha.
        if (graphic != null && alpha > 0.001f)
        {
            items.Add(new UiDrawItem
            {
                graphic = graphic, rect = pixelRect, alpha = alpha, clip = clip,
                scale = scale, rotation = isCanvasRoot ? 0 : t.localEulerAngles.Z,
                interactable = interactable, blocksRaycasts = blocks,
            });
        }
        WalkChildren(t, w, h, toPixels, alpha, interactable, blocks, clip, scale, false);
    }

    private static void WalkChildren(Transform t, float w, float h, Affine2 toPixels, float alpha, bool interactable,
        bool blocks, Rect clip, float scale, bool behind)
    {
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            // Skipping a child here drops its whole subtree, as does a missing RectTransform
            // below.
            if (!child.gameObject.activeSelf || child.gameObject.destroyed) continue;
            var rt = child.gameObject.GetComponent<RectTransform>();
            if (rt == null) continue;
            // Walk calls this twice with opposite flags, so a child is listed in exactly one of
            // the two passes.
            if ((child.gameObject.GetComponent<DrawBehindParent>() != null) != behind) continue;
            // The parent's size and mapping are already known here, so the layout need not climb
            // back to the canvas for each element.
            rt.LayoutIn(w, h, toPixels, out var inParent, out var childToPixels);
            Walk(child, inParent.width, inParent.height, childToPixels, alpha, interactable, blocks, clip,
                scale * child.localScale.X, false);
        }
    }
}
