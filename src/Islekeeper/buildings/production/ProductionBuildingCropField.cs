using System.Numerics;
using Islekeeper.Characters;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Presentation;

namespace Islekeeper.Buildings.Production;

/// <summary>
/// A field of crop slots: ripe crops show in the first slots, and a harvester walking over the field picks
/// each one it comes close to, one unit per crop.
/// </summary>
public sealed class ProductionBuildingCropField : ProductionBuilding
{
    /// <summary>The crop model's larger horizontal extent.</summary>
    public const float CropSize = 0.65f;
    /// <summary>Crops stand this far below their slot, in the soil.</summary>
    public const float CropSink = 0.35f;
    public const float GrowSeconds = 0.5f;
    /// <summary>Harvesters walk at this share of their speed inside the field.</summary>
    public const float SpeedInside = 0.75f;

    /// <summary>At least <see cref="ProductionBuilding.maxProduction"/> slots; slot k shows once k + 1 crops are ripe.</summary>
    public readonly List<Transform> crops = new();
    public float harvestRadius = 0.5f;
    public Vector3 cropModelPosOffset;

    // Seconds each slot has been growing in; the grow-in runs here rather than as tween objects, so a field
    // producing all day allocates nothing.
    private float[] growing = Array.Empty<float>();

    protected override void WireHarvestPoint(ActionTrigger point) =>
        point.Setup(CharacterActions.Action.HARVEST, characterHarvestAnimation)
            .SetupAllowBegin(AllowBegin)
            .SetupBeginEnd(Begin, End);

    protected override void OnStart()
    {
        base.OnStart();
        PlaceCropModels();
    }

    private void PlaceCropModels()
    {
        var model = data?.worldModel;
        if (model == null) return;
        ModelFitting.AtRestScale(transform, () =>
        {
            for (int i = 0; i < crops.Count; i++)
            {
                var slot = crops[i];
                if (slot == null) continue;
                // A slot may carry a grow node; the crop goes at the slot's origin either way.
                var holder = slot.gameObject.GetComponent<ProductionAnimation>()?.model?.transform ?? slot;
                var crop = model.Instantiate(holder);
                crop.transform.localPosition = Vector3.Zero;
                GameUtil.SizeObjectToFixedWorldSizeXZ(crop, CropSize);
                GameUtil.PositionObjectOnFloor(crop, slot.position - new Vector3(0, CropSink, 0));
                crop.transform.position += cropModelPosOffset;
            }
        });
    }

    public override void Begin(BaseCharacter user)
    {
        user.speedModifier = SpeedInside;
        base.Begin(user);
    }

    public void End(BaseCharacter user) => user.speedModifier = 1f;

    public override void SetupTargetPoints()
    {
        _harvestPoints.Clear();
        for (int i = 0; i < crops.Count; i++)
            if (crops[i] != null) _harvestPoints.Add(crops[i]);
    }

    public override void BeginProduction()
    {
        base.BeginProduction();
        SetupTargetPoints();
    }

    /// <summary>Slot k − 1 shows exactly when k crops are ripe; a slot that appears grows in.</summary>
    public override void UpdateModelProduction()
    {
        for (int k = 1; k <= maxProduction && k <= crops.Count; k++)
        {
            var slot = crops[k - 1];
            if (slot == null) continue;
            bool show = currentProduction >= k;
            var go = slot.gameObject;
            if (go.activeSelf == show) continue;
            go.SetActive(show);
            if (!show || go.GetComponent<ProductionAnimation>() is not { } grow) continue;
            if (growing.Length != crops.Count)
            {
                growing = new float[crops.Count];
                Array.Fill(growing, GrowSeconds);
            }
            growing[k - 1] = 0f;
            grow.SetDelta(0f);
        }
    }

    /// <summary>A crop that appeared grows from nothing to full size in <see cref="GrowSeconds"/>, linearly.</summary>
    private void Grow()
    {
        float dt = Time.deltaTime;
        for (int i = 0; i < growing.Length; i++)
        {
            if (growing[i] >= GrowSeconds) continue;
            growing[i] = Math.Min(growing[i] + dt, GrowSeconds);
            var slot = crops[i];
            if (slot != null && slot.gameObject.GetComponent<ProductionAnimation>() is { } grow) grow.SetDelta(growing[i] / GrowSeconds);
        }
    }

    protected override void OnUpdate()
    {
        Produce();
        Grow();
        Pick();
    }

    /// <summary>Every ripe crop within reach of the harvester is picked: one unit each, boosts aside.</summary>
    private void Pick()
    {
        var user = action?.activeUser;
        if (state != State.HARVESTING || user == null || user.isDestroyed) return;
        float reach = harvestRadius * user.GetHarvestSpeed(resourceType);
        if (!(reach > 0f)) return;
        var at = user.transform.position;
        for (int i = 0; i < crops.Count && i < maxProduction; i++)
        {
            var slot = crops[i];
            if (slot == null || !slot.gameObject.activeSelf) continue;
            if (FlatDistance(slot.position, at) >= reach) continue;
            slot.gameObject.SetActive(false);
            currentProduction--;
            _harvestPoints.Remove(slot);
            user.inventory?.AddResource(resourceType, 1);
            user.animation?.ForcePlayHitAnimation(characterHarvestAnimation, 1f);
            FXManager.MakeHarvestParticle(slot.position);
            if (user is Player) SoundManager.PlaySound(SoundManager.SoundEventType.HARVEST);
            if (currentProduction > 0) continue;
            CompleteHarvest();
            return;
        }
    }

    /// <summary>The field is flat: reach is measured on the ground.</summary>
    internal static float FlatDistance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
