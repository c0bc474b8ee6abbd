using System.Text.Json.Nodes;

namespace Islekeeper.Platform.UI;

/// <summary>
/// The interface as a script sees it: the window size, the open windows, every visible button and text with its
/// rectangle in window pixels from the top left (the frame of a script's <c>tap</c>, which takes fractions of
/// these sizes). Each element names the window it belongs to, or its canvas outside any window.
/// </summary>
public static class UiDump
{
    /// <summary>Below this an element counts as not shown (faded out, or hidden behind a zero alpha).</summary>
    private const float MinAlpha = 0.02f;

    public static JsonObject Build()
    {
        int w = Screen.width, h = Screen.height;
        var items = UiDrawList.Current(force: true);
        var windows = new JsonArray();
        foreach (var fit in FitInCanvas.active)
        {
            if (fit.isDestroyed || !fit.gameObject.activeInHierarchy || fit.window == null || !fit.window.gameObject.activeInHierarchy)
                continue;
            if (!Shown(fit.window.transform, items)) continue;
            windows.Add(new JsonObject
            {
                ["name"] = fit.windowName,
                ["rect"] = Box(fit.window.screenRect, h),
                ["bounds"] = Box(fit.screenBounds, h),
                ["scale"] = Math.Round(fit.fitScale, 3),
            });
        }

        var buttons = new JsonArray();
        var texts = new JsonArray();
        var seen = new HashSet<Button>();
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            var g = it.graphic;
            if (g == null || g.isDestroyed || it.alpha * g.drawColor.a < MinAlpha) continue;
            var visible = it.rect.Intersect(it.clip);
            if (visible.width <= 0.5f || visible.height <= 0.5f) continue;
            if (g is Text text)
            {
                string shown = Text.StripTags(text.text);
                if (shown.Trim().Length == 0 || text.maxVisibleCharacters == 0) continue;
                // The glyphs as last drawn, when that was the frame before; a text just shown has only its box.
                var drawn = text.drawnFrame >= Time.frameCount - 1 ? text.drawnRect.Intersect(it.clip) : visible;
                if (drawn.width <= 0.5f || drawn.height <= 0.5f) continue;
                texts.Add(new JsonObject
                {
                    ["name"] = g.gameObject.name,
                    ["text"] = shown,
                    ["rect"] = Box(drawn, h),
                    ["box"] = Box(visible, h),
                    ["window"] = Owner(g.transform),
                });
                continue;
            }
            var button = ButtonOf(g);
            if (button == null || !seen.Add(button)) continue;
            buttons.Add(new JsonObject
            {
                ["name"] = button.gameObject.name,
                ["text"] = Label(button),
                ["rect"] = Box(visible, h),
                ["interactable"] = button.IsInteractable() && it.interactable,
                ["window"] = Owner(button.transform),
            });
        }

        return new JsonObject
        {
            ["width"] = w,
            ["height"] = h,
            ["scale"] = Canvas.all.Count > 0 ? Math.Round(Canvas.all[0].scaleFactor, 4) : 1.0,
            ["windows"] = windows,
            ["buttons"] = buttons,
            ["texts"] = texts,
        };
    }

    /// <summary>A rectangle in window pixels, origin bottom left, as x / y from the top left with its size.</summary>
    private static JsonObject Box(Rect r, int screenHeight) => new()
    {
        ["x"] = Math.Round(r.x, 1),
        ["y"] = Math.Round(screenHeight - r.yMax, 1),
        ["width"] = Math.Round(r.width, 1),
        ["height"] = Math.Round(r.height, 1),
    };

    /// <summary>The button a drawn graphic shows: its own, or the one above it that it is the face of.</summary>
    private static Button? ButtonOf(Graphic g)
    {
        for (var t = g.transform; t != null; t = t.parent)
        {
            var b = t.gameObject.GetComponent<Button>();
            if (b != null && b.enabled && (b.targetGraphic == g || t == g.transform)) return b;
        }
        return null;
    }

    private static string Label(Button b)
    {
        var texts = b.gameObject.GetComponentsInChildren<Text>();
        foreach (var t in texts)
            if (t.isActiveAndEnabled && t.text.Length > 0) return Text.StripTags(t.text);
        return "";
    }

    /// <summary>The window an element is in, or the name of its canvas.</summary>
    private static string Owner(Transform t)
    {
        for (var p = t; p != null; p = p.parent)
        {
            var fit = p.gameObject.GetComponent<FitInCanvas>();
            if (fit != null) return fit.windowName;
            var canvas = p.gameObject.GetComponent<Canvas>();
            if (canvas != null) return canvas.gameObject.name;
        }
        return "";
    }

    /// <summary>Whether anything under the window is drawn this frame with some opacity.</summary>
    private static bool Shown(Transform window, List<UiDrawItem> items)
    {
        for (int i = 0; i < items.Count; i++)
        {
            var g = items[i].graphic;
            if (g == null || items[i].alpha < MinAlpha) continue;
            for (var t = g.transform; t != null; t = t.parent)
                if (t == window) return true;
        }
        return false;
    }
}
