using Islekeeper.Platform;

namespace Islekeeper.Presentation;

/// <summary>Turns a flying coin about its vertical axis so it glints.</summary>
internal sealed class CoinSpin : Component
{
    public float degreesPerSecond = 540f;
    private float angle;

    protected override void OnUpdate()
    {
        angle += degreesPerSecond * Time.unscaledDeltaTime;
        transform.localRotation = MathUtil.Euler(0f, angle, 0f);
    }
}
