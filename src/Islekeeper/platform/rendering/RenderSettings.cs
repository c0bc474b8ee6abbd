/*
 * Holds the ambient light and fog of the scene in mutable static fields, which go back to their
 * defaults when the reset hooks run.
 */
namespace Islekeeper.Platform.Rendering;

/// <summary>Scene-wide light and fog.</summary>
public static class RenderSettings
{
    public static Color ambientLight = Color.Hex("#9DB4C8");
    public static bool fog = true;
    public static Color fogColor = Color.Hex("#BFE6F2");
    public static float fogStart = 35f;
    public static float fogEnd = 90f;

    static RenderSettings() => ResetHooks.Register(Reset);

    /// <summary>
    /// Repeats the field initialisers, so change a default in both places.
    /// </summary>
    public static void Reset()
    {
        ambientLight = Color.Hex("#9DB4C8");
        fog = true;
        fogColor = Color.Hex("#BFE6F2");
        fogStart = 35f;
        fogEnd = 90f;
    }
}
