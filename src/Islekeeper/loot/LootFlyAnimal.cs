using System.Numerics;
using Islekeeper.Characters;

namespace Islekeeper.Loot;

/// <summary>The loot animal in the air: its model flies five units over where it goes, and once opened the
/// camera looks down on it from higher up.</summary>
public class LootFlyAnimal : LootAnimal
{
    public const float FlightHeight = 5f;
    public static readonly Vector3 OpenFlyCameraOffset = new(0, 10, -3);

    protected override void OnStart()
    {
        base.OnStart();
        if (model != null) model.transform.localPosition += new Vector3(0, FlightHeight, 0);
    }

    public override void SetLootActive()
    {
        if (wasUiShown || died) return;
        base.SetLootActive();
        if (wasUiShown) CameraFollow.instance?.SetOverrideTarget(transform, OpenFlyCameraOffset, OpenCameraLookOffset);
    }
}
