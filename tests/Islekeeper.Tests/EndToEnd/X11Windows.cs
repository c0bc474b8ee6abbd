/*
 * Finds a window by its title through Xlib and unmaps or maps it, over one display connection
 * opened in the constructor and closed by Dispose. Callers pass the handle from Find to Hide and
 * Show, after checking it for zero, which means no window matched.
 */
using System.Runtime.InteropServices;

namespace Islekeeper.Tests.EndToEnd;

/// <summary>Hides and shows another program's top-level window on the X display, as a window manager would.</summary>
public sealed class X11Windows : IDisposable
{
    private const string Lib = "libX11.so.6";
    [DllImport(Lib)] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(Lib)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(Lib)] private static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(Lib)] private static extern int XQueryTree(IntPtr display, IntPtr window, out IntPtr root, out IntPtr parent, out IntPtr children, out uint count);
    [DllImport(Lib)] private static extern int XFetchName(IntPtr display, IntPtr window, out IntPtr name);
    [DllImport(Lib)] private static extern int XFree(IntPtr data);
    [DllImport(Lib)] private static extern int XUnmapWindow(IntPtr display, IntPtr window);
    [DllImport(Lib)] private static extern int XMapWindow(IntPtr display, IntPtr window);
    [DllImport(Lib)] private static extern int XFlush(IntPtr display);

    private readonly IntPtr display;

    public X11Windows()
    {
        display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero) throw new InvalidOperationException("no X display");
    }

    /// <summary>The first window below the root whose name is <paramref name="title"/>, or zero.</summary>
    public IntPtr Find(string title) => Find(XDefaultRootWindow(display), title, 0);

    /// <summary>
    /// Depth-first search that tests a window's own name before its children. The root is depth 0
    /// and windows at depth 4 are still compared by name, but their children are not listed.
    /// </summary>
    private IntPtr Find(IntPtr window, string title, int depth)
    {
        if (XFetchName(display, window, out IntPtr name) != 0 && name != IntPtr.Zero)
        {
            string? text = Marshal.PtrToStringUTF8(name);
            // Xlib hands over both the name and the child array for the caller to free. The name
            // is copied into a managed string first, and the array is freed in the finally, so an
            // early return with a match releases it too.
            XFree(name);
            if (text == title) return window;
        }
        if (depth > 3 || XQueryTree(display, window, out _, out _, out IntPtr children, out uint count) == 0) return IntPtr.Zero;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var found = Find(Marshal.ReadIntPtr(children, i * IntPtr.Size), title, depth + 1);
                if (found != IntPtr.Zero) return found;
            }
        }
        finally { if (children != IntPtr.Zero) XFree(children); }
        return IntPtr.Zero;
    }

    /// <summary>
    /// Xlib queues requests on the client side. Without the flush the unmap could sit in the buffer
    /// while the caller waits for its effect.
    /// </summary>
    public void Hide(IntPtr window) { XUnmapWindow(display, window); XFlush(display); }

    public void Show(IntPtr window) { XMapWindow(display, window); XFlush(display); }

    public void Dispose() => XCloseDisplay(display);
}
