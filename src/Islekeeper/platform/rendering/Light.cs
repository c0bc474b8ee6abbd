/*
 * Publishes the most recently enabled light through a static slot, emptied when that light is
 * disabled.
 */
using System.Numerics;

namespace Islekeeper.Platform.Rendering;

/// <summary>The sun: a directional light along the object's forward direction.</summary>
public sealed class Light : Component
{
    public static Light? sun { get; private set; }
    public Color color = Color.Hex("#FFF4DE");
    public float intensity = 1f;

    public Vector3 direction => transform.forward;

    protected override void OnEnable() => sun = this;
    /// <summary>
    /// With A enabled, then B, disabling A leaves B in the slot.
    /// </summary>
    protected override void OnDisable() { if (sun == this) sun = null; }

    static Light() => ResetHooks.Register(() => sun = null);
}
