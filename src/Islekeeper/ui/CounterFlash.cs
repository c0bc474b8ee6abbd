/*
 * Plays a short red flash and sideways shake on a counter. Play stores the resting colour and
 * position and starts the clock t; OnUpdate then advances it on unscaled time, drives both effects
 * and puts the resting values back at the end.
 */
using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;
using Islekeeper.Platform.UI;

namespace Islekeeper.UI;

/// <summary>The money counter's animator: "FlashRed" turns the number red and shakes it for a moment.</summary>
public sealed class CounterFlash : Component
{
    public const string FlashRed = "FlashRed";
    public const float Duration = 0.6f;
    public static readonly Color Red = Color.Hex("#FF4D4D");

    public Text? text;
    public RectTransform? shake;
    private Color restColor = Color.white;
    private Vector2 restPosition;
    /// <summary>
    /// Seconds into the flash; negative means idle.
    /// </summary>
    private float t = -1;

    public string currentState => t >= 0 ? FlashRed : "Idle";

    public void Play(string state)
    {
        if (state != FlashRed) return;
        // Rest values are captured only when idle. A replay in mid-flash just restarts the clock,
        // otherwise a reddened, shifted state would be kept as the rest.
        if (t < 0)
        {
            if (text != null) restColor = text.color;
            if (shake != null) restPosition = shake.anchoredPosition;
        }
        t = 0;
    }

    protected override void OnUpdate()
    {
        if (t < 0) return;
        t += Time.unscaledDeltaTime;
        float p = MathUtil.Clamp01(t / Duration);
        // Two red pulses, fading back to the rest colour.
        float red = MathF.Abs(MathF.Sin(p * MathF.PI * 2f)) * (1f - p * 0.5f);
        // The pulses peak at p 0.25 (red 0.875) and p 0.75 (red 0.625), with the rest colour
        // between them at p 0.5.
        if (text != null) text.color = Color.Lerp(restColor, Red, red);
        if (shake != null) shake.anchoredPosition = restPosition + new Vector2(MathF.Sin(p * 60f) * 10f * (1f - p), 0);
        if (p < 1f) return;
        t = -1;
        if (text != null) text.color = restColor;
        if (shake != null) shake.anchoredPosition = restPosition;
    }
}
