using System.Numerics;
using Islekeeper.Platform;

namespace Islekeeper.UI;

/// <summary>A gentle breathing scale that draws the eye (tap-to-start, offers).</summary>
public sealed class Pulse : Component
{
    public float amount = 0.06f;
    public float speed = 3.2f;

    protected override void OnUpdate()
    {
        float s = 1f + MathF.Sin(Time.unscaledTime * speed) * amount;
        transform.localScale = new Vector3(s, s, 1);
    }
}
