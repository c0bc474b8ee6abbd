using System.Numerics;
using Islekeeper.Platform;

namespace Islekeeper.Presentation;

/// <summary>A fish leaping along its parent's x axis out of the water and back in, on real time.</summary>
internal sealed class FishJump : Component
{
    public float duration = 1.1f;
    public float height = 1.1f;
    public float length = 1.8f;
    public float depth = 0.3f;
    private float age;

    protected override void OnCreate() => Place(0f);

    protected override void OnUpdate()
    {
        age += Time.unscaledDeltaTime;
        float t = age / duration;
        if (t >= 1f)
        {
            gameObject.SetActive(false);
            return;
        }
        Place(t);
    }

    private void Place(float t)
    {
        float x = (t - 0.5f) * length;
        float y = -depth + MathF.Sin(t * MathF.PI) * (height + depth);
        transform.localPosition = new Vector3(x, y, 0f);
        // Nose along the flight: slope of the arc.
        float dy = MathF.Cos(t * MathF.PI) * MathF.PI * (height + depth) / length;
        transform.localRotation = MathUtil.Euler(0f, 0f, MathF.Atan(dy) * MathUtil.Rad2Deg);
    }
}
