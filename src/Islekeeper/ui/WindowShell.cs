using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;
using Islekeeper.Platform.UI;

namespace Islekeeper.UI;

/// <summary>
/// The frame every window screen shares: its own canvas, a root carrying the screen and kept switched off while
/// it is filled, the panel the screen's animator pops, an optional backdrop and the window itself. Build the
/// window's contents and the screen's fields, then <see cref="Open"/> runs the screen's creation step.
/// </summary>
internal sealed class WindowShell<T> where T : UIBaseScreen, new()
{
    public readonly T screen;
    public readonly Image window;
    public readonly RectTransform panel;
    private readonly RectTransform root;

    private WindowShell(T screen, Image window, RectTransform panel, RectTransform root)
    {
        this.screen = screen;
        this.window = window;
        this.panel = panel;
        this.root = root;
    }

    /// <param name="backdrop">The colour of a dimmer behind the window that also keeps taps off the world; none without.</param>
    /// <param name="capHeight">The window may lose height to fit a short game window (its list scrolls) before it shrinks.</param>
    public static WindowShell<T> Build(string canvasName, int sortingOrder, Transform? parent, Vector2 windowSize, Vector2 anchor,
        Color? backdrop = null, bool capHeight = false)
    {
        var canvas = UiKit.Canvas(canvasName, sortingOrder, parent);
        var root = UiKit.InactiveRoot(canvas.transform, typeof(T).Name);
        var panel = UiBuilder.Node(root.transform, "Panel");
        if (backdrop is Color dim) UiKit.Backdrop(panel.transform).color = dim;
        var window = UiKit.FittedWindow(panel.transform, "Window", windowSize, anchor, windowName: typeof(T).Name, capHeight: capHeight);
        var animator = panel.gameObject.AddComponent<ScreenAnimator>();
        animator.target = window.transform;
        var screen = root.gameObject.AddComponent<T>();
        screen.panel = panel.gameObject;
        screen.anim = animator;
        return new WindowShell<T>(screen, window, panel, root);
    }

    public T Open()
    {
        root.gameObject.SetActive(true);
        return screen;
    }
}
