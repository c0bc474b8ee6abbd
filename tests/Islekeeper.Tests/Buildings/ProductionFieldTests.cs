/*
 * Checks crop fields, where the slots show how much has grown and a harvester picks by walking
 * instead of hitting. Field builds the authored field on an owned segment and steps once so that
 * it has started; the tests then wait for growth or call ProduceAll. For picking, a character
 * begins at the field's action point, is moved by setting its position, and the next host step
 * does the picking.
 */
using System.Numerics;
using Islekeeper.Buildings.Production;
using Islekeeper.Core;
using Islekeeper.Platform;
using Kind = Islekeeper.Core.ResourceManager.Type;
using State = Islekeeper.Buildings.Production.ProductionBuilding.State;

namespace Islekeeper.Tests.Buildings;

public class ProductionFieldTests
{
    /// <summary>The authored field of a kind (slots, grow nodes, crop models) on an owned segment.</summary>
    private static ProductionBuildingCropField Field(ProductionRig rig, Kind kind = Kind.CARROT)
    {
        var field = ProductionBuilder.BuildField(rig.Segment().contents!.transform, kind);
        rig.host.Step();
        return field;
    }

    private static bool[] Shown(ProductionBuildingCropField f) => f.crops.Select(c => c.gameObject.activeSelf).ToArray();

    [Fact]
    public void AFieldWithFourReadyShowsExactlyTheFirstFourSlots()
    {
        using var rig = new ProductionRig();
        var field = Field(rig);
        // Stops on the frame where the fourth unit arrives, before a fifth can show.
        rig.host.StepUntil(() => field.currentProduction == 4, 20f);
        var shown = Shown(field);
        // Slots fill in list order, so the expected pattern is true for indexes 0 to 3 and false
        // for the rest.
        Assert.Equal(Enumerable.Range(0, field.crops.Count).Select(i => i < 4), shown);
        Assert.True(field.crops.Count >= field.maxProduction);
    }

    [Fact]
    public void ACropGrowsInOverHalfASecond()
    {
        using var rig = new ProductionRig();
        var field = Field(rig);
        rig.host.StepUntil(() => field.currentProduction == 1, 5f);
        // The growth scales the model inside the slot and not the slot object, so the scale is
        // read there.
        var grow = field.crops[0].gameObject.GetComponent<ProductionAnimation>()!.model!.transform;
        Assert.True(grow.localScale.X < 0.2f);
        rig.host.StepSeconds(0.25f);
        // Halfway through half a second the scale should be near 0.5; the wide range leaves room
        // for frame rounding.
        Assert.InRange(grow.localScale.X, 0.3f, 0.7f);
        rig.host.StepSeconds(0.35f);
        Assert.Equal(1f, grow.localScale.X, 3);
    }

    [Fact]
    public void EachSlotHoldsTheKindsPlantSizedToTheSlotAndStandingOnTheSoil()
    {
        using var rig = new ProductionRig();
        var field = Field(rig, Kind.WATERMELON);
        rig.StepUntilFull(field);
        rig.host.StepSeconds(0.6f); // grown in
        // A field may have more slots than its capacity, and the spare ones show no crop to
        // measure.
        foreach (var slot in field.crops.Take(field.maxProduction))
        {
            Assert.True(GameUtil.TryGetRenderedBounds(slot.gameObject, out var b));
            // Only the wider horizontal side is fitted to the slot, so a plant's height may differ
            // by kind.
            Assert.Equal(ProductionBuildingCropField.CropSize, Math.Max(b.size.X, b.size.Z), 2);
            float expectedFloor = slot.position.Y - ProductionBuildingCropField.CropSink + field.cropModelPosOffset.Y;
            Assert.Equal(expectedFloor, b.min.Y, 2);
        }
    }

    [Fact]
    public void WalkingOverTheFieldPicksEveryCropWithinReachOneUnitEachEvenUnderABoost()
    {
        using var rig = new ProductionRig();
        CoreHooks.isTimedBoostActive = id => id == "harvest_ALL";
        var field = Field(rig);
        var c = rig.Character();
        rig.StepUntilFull(field);
        field.action!.AddUser(c);
        Assert.True(field.action.Begin(c));
        // Beginning slows the harvester down; the field must give the speed back when it is
        // emptied.
        Assert.Equal(ProductionBuildingCropField.SpeedInside, c.speedModifier);

        // Standing just beside slot 0, within half a unit of it and of nothing else.
        var slot0 = field.crops[0].position;
        c.transform.position = new Vector3(slot0.X - 0.3f, 0, slot0.Z);
        rig.host.Step();
        // One unit arrives although the active boost would double a hit on an ordinary building.
        Assert.Equal(1, c.inventory!.GetResource(Kind.CARROT));
        Assert.False(field.crops[0].gameObject.activeSelf);
        Assert.True(field.crops[1].gameObject.activeSelf);
        Assert.Equal(field.maxProduction - 1, field.currentProduction);
        // A picked slot leaves the harvest points, so it is not offered again while empty.
        Assert.DoesNotContain(field.crops[0], field.harvestPoints);

        // Walking the rows picks the rest; the last pick rests the field and lets the harvester go.
        foreach (var slot in field.crops.Take(field.maxProduction))
        {
            c.transform.position = new Vector3(slot.position.X, 0, slot.position.Z);
            // One step may pick several crops that are within reach, so only the totals are
            // checked after the walk.
            rig.host.Step();
        }
        Assert.Equal(field.maxProduction, c.inventory.GetResource(Kind.CARROT));
        Assert.Equal(0, field.currentProduction);
        Assert.Equal(State.PRODUCING, field.state);
        Assert.False(field.action.active);
        Assert.Equal(1f, c.speedModifier);
    }

    [Fact]
    public void AFasterHarvesterReachesFurther()
    {
        using var rig = new ProductionRig();
        var field = Field(rig);
        var c = rig.Character();
        rig.StepUntilFull(field);
        field.action!.AddUser(c);
        field.action.Begin(c);
        var slot0 = field.crops[0].position;
        // 0.6 from the crop: out of reach at speed 1 (0.5), in reach at speed 1.5 (0.75).
        c.transform.position = new Vector3(slot0.X - 0.6f, 0, slot0.Z);
        rig.host.Step();
        Assert.Equal(0, c.inventory!.GetResource(Kind.CARROT));
        c.harvestSpeedModifier = 1.5f;
        // The character has not moved between the two steps, so the longer reach comes from the
        // speed modifier alone.
        rig.host.Step();
        Assert.Equal(1, c.inventory.GetResource(Kind.CARROT));
    }

    [Fact]
    public void AFieldFilledAtOnceShowsItsCropsAndOffersEverySlot()
    {
        using var rig = new ProductionRig();
        var field = Field(rig);
        field.ProduceAll();
        // Every slot is offered, spare ones included, while crops are only expected on the first
        // maxProduction slots. No frame passes after ProduceAll, so both must be done inside that
        // call.
        Assert.Equal(field.crops.Count, field.harvestPoints.Count);
        Assert.All(field.crops.Take(field.maxProduction), s => Assert.True(s.gameObject.activeSelf));
    }
}
