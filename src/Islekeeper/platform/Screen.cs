namespace Islekeeper.Platform;

/// <summary>Size of the game's drawing surface in pixels.</summary>
public static class Screen
{
    public static int width = 540;
    public static int height = 960;
    public static float dpi = 160f;
}
