using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.UI;

namespace Islekeeper.Tutorial;

/// <summary>
/// The tutorial hand taps at its target: the hand dips along its finger and a ring spreads from the fingertip.
/// Runs on real time, so it keeps tapping while a step holds the game.
/// </summary>
public sealed class TutorialHandBob : Component
{
    public RectTransform? hand;
    public RectTransform? ring;
    public Image? ringImage;
    public float period = 0.9f;
    public float depth = 26f;
    public float ringSize = 150f;

    private Vector2 rest;

    protected override void OnStart()
    {
        if (hand != null) rest = hand.anchoredPosition;
    }

    protected override void OnUpdate()
    {
        float phase = Time.realtimeSinceStartup / period % 1f;
        // down quickly, up slowly: a tap rather than a wobble
        float press = phase < 0.25f ? phase / 0.25f : 1f - (phase - 0.25f) / 0.75f;
        if (hand != null) hand.anchoredPosition = rest + new Vector2(0, -depth * (1f - press));
        if (ring == null || ringImage == null) return;
        float grow = phase < 0.25f ? 0f : (phase - 0.25f) / 0.75f;
        float size = ringSize * (0.35f + 0.65f * grow);
        ring.sizeDelta = new Vector2(size, size);
        var c = ringImage.color;
        ringImage.color = new Platform.Rendering.Color(c.r, c.g, c.b, phase < 0.25f ? 0f : 0.75f * (1f - grow));
    }
}
