using System.Numerics;
using Islekeeper.Characters;
using Islekeeper.Platform;

namespace Islekeeper.Buildings.Sale;

/// <summary>
/// Keeps the market guide's arrow on the boards beside the player, on the side towards the market; the guide
/// itself turns it to point there.
/// </summary>
public sealed class SaleGuideArrow : Component
{
    public Transform? target;
    /// <summary>How far from the player's feet the arrow lies.</summary>
    public float distance = 1.1f;
    public float height = 0.08f;

    protected override void OnLateUpdate()
    {
        var player = Player.instance;
        if (player == null || player.isDestroyed || target == null) return;
        var at = player.transform.position;
        var to = target.position;
        var flat = new Vector3(to.X - at.X, 0, to.Z - at.Z);
        float len = flat.Length();
        if (len < 1e-4f) return;
        transform.position = at + flat / len * MathF.Min(distance, len) + new Vector3(0, height, 0);
    }
}
