using Islekeeper.Platform;

namespace Islekeeper.Presentation;

/// <summary>A constant spin about the view axis on real time, so spinners keep turning while the game is paused.</summary>
public sealed class Rotate : Component
{
    /// <summary>Degrees per second; positive turns clockwise on screen.</summary>
    public float rotationsPerSecond = 1f;
    /// <summary>Current angle in degrees.</summary>
    public float z;

    protected override void OnUpdate()
    {
        z -= rotationsPerSecond * Time.unscaledDeltaTime;
        transform.rotation = MathUtil.Euler(0f, 0f, z);
    }
}
