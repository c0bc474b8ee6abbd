using Islekeeper.Platform;
using Islekeeper.Platform.Physics;

namespace Islekeeper.Gathering;

/// <summary>
/// Fruit shaken off a tree bounces, then lies still where it landed: a walking player or pet must not push it
/// across the island (or into the sea) before it is picked up.
/// </summary>
public sealed class PickupSettle : Component
{
    public const float SettleSeconds = 1.2f;
    private float timer;

    protected override void OnUpdate()
    {
        timer += Time.deltaTime;
        if (timer < SettleSeconds) return;
        var body = GetComponent<Rigidbody>();
        if (body != null)
        {
            body.velocity = System.Numerics.Vector3.Zero;
            body.isKinematic = true;
        }
        enabled = false;
    }
}
