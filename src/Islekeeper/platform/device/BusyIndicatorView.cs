/*
 * Keeps one busy indicator in a static field: Ensure builds the canvas, veil and ring, and from
 * then on Apply copies the state of DeviceServices into them on each update. Callers change
 * DeviceServices, not this view. Only the Content child is switched on and off, so the object
 * carrying this component is not deactivated with it.
 */
using System.Numerics;
using Islekeeper.Platform.Rendering;
using Islekeeper.Platform.UI;

namespace Islekeeper.Platform.Device;

/// <summary>
/// The device's busy indicator as the desktop draws it: while <see cref="DeviceServices.busyIndicatorShown"/> holds,
/// a ring of dots turns over a light veil that keeps taps off the game. Created once and kept across scenes.
/// </summary>
public sealed class BusyIndicatorView : Component
{
    public const int SortingOrder = StandInAdPanel.SortingOrder - 10;
    public const int Dots = 10;
    public const float DegreesPerSecond = 300f;

    private static BusyIndicatorView? instance;

    public GameObject content = null!;
    public RectTransform ring = null!;
    private float angle;
    /// <summary>
    /// The style the ring's scale currently matches; Apply rescales only when it differs.
    /// </summary>
    private BusyIndicatorStyle builtStyle;

    /// <summary>
    /// Forgets the view without destroying it, so the next Ensure builds a new one.
    /// </summary>
    static BusyIndicatorView() => ResetHooks.Register(() => instance = null);

    public static bool isShowing => instance != null && !instance.isDestroyed && instance.content.activeSelf;

    /// <summary>Builds the view on first use.</summary>
    public static void Ensure()
    {
        // A destroyed view counts as none and is replaced.
        if (instance != null && !instance.isDestroyed) return;
        var canvas = UiBuilder.CreateCanvas("BusyIndicator", SortingOrder);
        GameObject.KeepAcrossScenes(canvas.gameObject);
        var content = UiBuilder.Node(canvas.transform, "Content");
        var veil = UiBuilder.Solid(content.transform, "Veil", new Color(0.02f, 0.04f, 0.07f, 0.25f));
        veil.raycastTarget = true;
        var ring = UiBuilder.Node(content.transform, "Ring", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
        ring.pivot = new Vector2(0.5f, 0.5f);
        for (int i = 0; i < Dots; i++)
        {
            // Sine gives x and cosine y: dot 0 sits at (0, 72), dot 1, 36 degrees on, near (42,
            // 58).
            float a = i * MathF.Tau / Dots;
            var dot = UiBuilder.Icon(ring.transform, "Dot", UiSprites.Circle, new Vector2(0.5f, 0.5f),
                new Vector2(MathF.Sin(a), MathF.Cos(a)) * 72f, new Vector2(36, 36));
            dot.rectTransform.pivot = new Vector2(0.5f, 0.5f);
            // Opacity falls from 1 at dot 0 to 0.28 at dot 9, which forms the tail.
            dot.color = Color.white.WithAlpha(0.2f + 0.8f * (Dots - i) / Dots);
        }
        var view = canvas.gameObject.AddComponent<BusyIndicatorView>();
        view.content = content.gameObject;
        view.ring = ring;
        // Matches the unscaled ring just built.
        view.builtStyle = BusyIndicatorStyle.Large;
        view.Apply();
        instance = view;
    }

    protected override void OnUpdate() => Apply();

    private void Apply()
    {
        bool on = DeviceServices.busyIndicatorShown;
        if (content.activeSelf != on) content.SetActive(on);
        // While hidden the angle stands still, and a style change waits until the next showing.
        if (!on) return;
        if (builtStyle != DeviceServices.busyIndicatorStyle)
        {
            builtStyle = DeviceServices.busyIndicatorStyle;
            float s = builtStyle == BusyIndicatorStyle.Small ? 0.55f : 1f;
            ring.transform.localScale = new Vector3(s, s, 1f);
        }
        // Unscaled time keeps the ring turning at a time scale of 0; one turn takes 1.2 seconds.
        angle -= DegreesPerSecond * Time.unscaledDeltaTime;
        ring.transform.rotation = MathUtil.Euler(0f, 0f, angle);
    }
}
