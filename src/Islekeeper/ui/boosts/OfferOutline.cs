using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.UI;

namespace Islekeeper.UI.Boosts;

/// <summary>
/// The glowing ring around a HUD offer button: "Idle" rests it, "Pulse" swells and fades it a few times to
/// catch the eye, then it rests again.
/// </summary>
public sealed class OfferOutline : Component
{
    public const string Idle = "Idle", Pulse = "Pulse";
    public const float PulseSeconds = 1.6f;
    /// <summary>Swells within one pulse.</summary>
    public const int Beats = 3;

    public Image? ring;
    public float restAlpha = 0f;
    private float t = -1;

    public string currentState => t >= 0 ? Pulse : Idle;

    public void Play(string state)
    {
        t = state == Pulse ? 0 : -1;
        if (t < 0) Apply(0);
    }

    protected override void OnCreate() => Apply(0);

    protected override void OnUpdate()
    {
        if (t < 0) return;
        t += Time.unscaledDeltaTime;
        float p = MathUtil.Clamp01(t / PulseSeconds);
        Apply(MathF.Abs(MathF.Sin(p * MathF.PI * Beats)));
        if (p >= 1f) Play(Idle);
    }

    private void Apply(float k)
    {
        if (ring == null) return;
        ring.color = ring.color.WithAlpha(restAlpha + (1f - restAlpha) * k);
        float s = 1f + 0.18f * k;
        ring.transform.localScale = new Vector3(s, s, 1);
    }
}
