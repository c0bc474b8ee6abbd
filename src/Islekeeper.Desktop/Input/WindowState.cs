/*
 * Reduces SDL's window flags to a yes or no, with one static switch that ends the native calls
 * after a failed bind.
 */
using System.Runtime.InteropServices;

namespace Islekeeper.Desktop.Input;

/// <summary>Asks SDL (under MonoGame's window) whether the window is minimised; quietly false where it cannot.</summary>
public static class WindowState
{
    private const uint Minimized = 0x40, Hidden = 0x08;
    private static bool broken = !OperatingSystem.IsLinux();

    [DllImport("libSDL2-2.0.so.0", EntryPoint = "SDL_GetWindowFlags")]
    private static extern uint GetWindowFlags(IntPtr window);

    public static bool IsMinimized(IntPtr sdlWindow)
    {
        if (broken || sdlWindow == IntPtr.Zero) return false;
        // Either bit is enough: flags 0x44 masked with 0x48 leave 0x40, so true.
        try { return (GetWindowFlags(sdlWindow) & (Minimized | Hidden)) != 0; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            // Stays set for the process, so later polls skip the call instead of throwing again.
            broken = true;
            return false;
        }
    }
}
