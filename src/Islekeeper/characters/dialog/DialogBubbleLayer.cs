using Islekeeper.Platform;
using Islekeeper.Platform.UI;

namespace Islekeeper.Characters.Dialog;

/// <summary>
/// The overlay canvas of the speech and thought bubbles, under the world labels and the HUD, with a pool of
/// bubble views: a bubble borrows one while it shows and gives it back when it hides, so showing and hiding
/// bubbles builds nothing after the first few.
/// </summary>
public static class DialogBubbleLayer
{
    /// <summary>Over the world labels (5), which fade where a bubble covers them: a line is said once, a label
    /// stays; under the HUD (10).</summary>
    public const int SortingOrder = 6;

    private static Canvas? canvas;
    private static readonly Stack<DialogBubbleView> free = new();
    private static int made;

    static DialogBubbleLayer() => ResetHooks.Register(() =>
    {
        canvas = null;
        free.Clear();
        made = 0;
    });

    public static Canvas? currentCanvas => canvas != null && !canvas.isDestroyed ? canvas : null;

    /// <summary>Views built so far (in use and free).</summary>
    public static int viewCount => made;
    public static int freeCount => free.Count;

    public static DialogBubbleView Rent()
    {
        if (canvas == null || canvas.isDestroyed)
        {
            // A new scene brought a new canvas; the old views went with the old one.
            canvas = UiBuilder.CreateCanvas("DialogBubbles", SortingOrder);
            free.Clear();
        }
        while (free.Count > 0)
        {
            var view = free.Pop();
            if (view.isDestroyed) continue;
            view.gameObject.SetActive(true);
            return view;
        }
        var fresh = DialogBubbleView.Create(canvas.transform, made++);
        fresh.gameObject.SetActive(true);
        return fresh;
    }

    public static void Return(DialogBubbleView? view)
    {
        if (view == null || view.isDestroyed) return;
        view.gameObject.SetActive(false);
        if (!free.Contains(view)) free.Push(view);
    }
}
