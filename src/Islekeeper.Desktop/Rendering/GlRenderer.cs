using System.Runtime.InteropServices;

namespace Islekeeper.Desktop.Rendering;

/// <summary>
/// The GL renderer string of the current context, read straight from the system's GL library (MonoGame does not
/// expose it), and whether it names a software rasteriser, where multisampling costs more than it gives.
/// </summary>
public static class GlRenderer
{
    private const uint GL_RENDERER = 0x1F01;

    [UnmanagedFunctionPointer(CallingConvention.Winapi)]
    private delegate IntPtr GetString(uint name);

    private static readonly string[] libraries =
    {
        "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL",
    };

    private static readonly string[] software =
    {
        "llvmpipe", "softpipe", "swrast", "software", "swiftshader", "gdi generic", "basic render",
    };

    /// <summary>The renderer string, or "" when it cannot be read. Call with the game's context current.</summary>
    public static string Read()
    {
        try
        {
            foreach (var name in libraries)
            {
                if (!NativeLibrary.TryLoad(name, out var lib)) continue;
                if (!NativeLibrary.TryGetExport(lib, "glGetString", out var fn)) continue;
                var get = Marshal.GetDelegateForFunctionPointer<GetString>(fn);
                return Marshal.PtrToStringAnsi(get(GL_RENDERER)) ?? "";
            }
        }
        catch (Exception) { }
        return "";
    }

    public static bool IsSoftware(string renderer)
    {
        foreach (var s in software)
            if (renderer.Contains(s, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }
}
