using System.Numerics;
using Islekeeper.Platform;

namespace Islekeeper.Buildings.Production;

/// <summary>A marker floating over a building: it bobs gently and turns, so the eye finds it.</summary>
public sealed class FloatBob : Component
{
    public float height = 0.12f;
    public float speed = 2.4f;
    /// <summary>Degrees per second about the vertical axis; 0 keeps it still.</summary>
    public float spin;

    private Vector3 rest;
    private float angle;

    protected override void OnStart() => rest = transform.localPosition;

    protected override void OnUpdate()
    {
        float t = Time.time;
        transform.localPosition = rest + new Vector3(0, MathF.Sin(t * speed) * height, 0);
        if (spin == 0) return;
        angle = (angle + spin * Time.deltaTime) % 360f;
        transform.localRotation = MathUtil.Euler(0, angle, 0);
    }
}
