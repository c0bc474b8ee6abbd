/*
 * Runs production buildings through simulated frames and checks how they fill, hand over product,
 * rest and restart, and how they are found and registered. Each test owns a ProductionRig and
 * disposes it at the end. The usual path is that rig.Building configures and starts a building,
 * FillAndBegin fills it and puts a character at its harvest point, DoHarvest takes units by hand,
 * and the host is stepped wherever time has to pass. Boost tests replace the static
 * CoreHooks.isTimedBoostActive, which they do only after the rig exists.
 */
using System.Numerics;
using Islekeeper.Buildings.Production;
using Islekeeper.Characters;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.World;
using Kind = Islekeeper.Core.ResourceManager.Type;
using State = Islekeeper.Buildings.Production.ProductionBuilding.State;

namespace Islekeeper.Tests.Buildings;

public class ProductionBuildingTests
{
    /// <summary>
    /// Ten units in 5 s make a nominal interval of 0.5 s. A unit appears on a frame, so each gap
    /// may overshoot the interval, and the upper bound allows two frame steps for that.
    /// </summary>
    [Fact]
    public void TenUnitsInFiveSecondsComeStrictlyMoreThanHalfASecondApartAndFillIt()
    {
        using var rig = new ProductionRig();
        // Taken before the building is made, because rig.Building already steps one frame in which
        // production may begin.
        float start = Time.time;
        var b = rig.Building(Kind.FISH, max: 10, time: 5f);
        var times = new List<float>();
        int seen = b.currentProduction;
        // Counts a unit that arrived during the rig's own step; without it the total would be one
        // short.
        if (seen > 0) times.Add(Time.time);
        // The 10 s limit makes a building that never fills end in a failed count instead of an
        // endless loop.
        while (b.state == State.PRODUCING && Time.time - start < 10f)
        {
            rig.host.Step();
            if (b.currentProduction == seen) continue;
            Assert.Equal(seen + 1, b.currentProduction); // one unit per frame at most
            seen = b.currentProduction;
            times.Add(Time.time);
        }
        Assert.Equal(10, times.Count);
        for (int i = 1; i < times.Count; i++)
        {
            float gap = times[i] - times[i - 1];
            Assert.True(gap > 0.5f, "gap " + gap);
            Assert.True(gap < 0.5f + 2 * rig.host.step, "gap " + gap);
        }
        // Nine gaps of over 0.5 s already make more than 4.5 s, so the range accepts a first unit
        // that comes at once as well as one that comes after a full interval.
        Assert.InRange(times[^1] - start, 4.5f, 5.5f);
        Assert.Equal(State.HARVESTING, b.state);
        Assert.True(b.action!.active);
        rig.host.StepSeconds(2f);
        Assert.Equal(10, b.currentProduction); // full: nothing more
    }

    /// <summary>
    /// The expected values multiply the tier's seconds by the whole fifteens in the capacity: 29
    /// counts once (50 × 1) and 44 counts twice (50 × 2). A capacity under 15 holds none, which
    /// gives 0 whatever the tier.
    /// </summary>
    [Theory]
    [InlineData(12f, 30, 65f)]   // lerp(15, 50, 0.5) × 2
    [InlineData(12f, 10, 0f)]    // below 15: restarts at once
    [InlineData(12f, 14, 0f)]
    [InlineData(0f, 15, 15f)]
    [InlineData(24f, 29, 50f)]
    [InlineData(40f, 44, 100f)]  // the tier fraction is clamped to 1
    public void TheCooldownFollowsTierAndCapacity(float tier, int max, float expected) =>
        Assert.Equal(expected, ProductionBuilding.CooldownFor(tier, max), 3);

    /// <summary>
    /// The rig writes 7 into both buildings before they start. Pineapple's value is replaced by
    /// 32.5 × 2 = 65, while wood keeps the 7. Tests that need a cooldown of their own choosing
    /// therefore use wood.
    /// </summary>
    [Fact]
    public void EveryKindButWoodDerivesItsCooldownWhenItStarts()
    {
        using var rig = new ProductionRig();
        // Pineapple has tier 12 in the authored table.
        var pineapple = rig.Building(Kind.PINEAPPLE, max: 30, cooldown: 7f);
        var wood = rig.Building(Kind.WOOD, max: 30, cooldown: 7f);
        Assert.Equal(65f, pineapple.timeToProductionAfterHarvest, 3);
        Assert.Equal(7f, wood.timeToProductionAfterHarvest);
    }

    [Fact]
    public void WithNoCooldownProductionRestartsOnTheNextFrameAfterEmptying()
    {
        using var rig = new ProductionRig();
        // A yield of exactly 10 lets one hit empty the building. The capacity of 10 is below 15,
        // so the rig's default cooldown of 10 is replaced by 0 at the start.
        var b = rig.Building(Kind.FISH, max: 10, time: 5f, minYield: 10, maxYield: 10);
        var c = rig.Character();
        ProductionRig.FillAndBegin(b, c);
        Assert.Equal(0f, b.timeToProductionAfterHarvest);
        b.DoHarvest(c);
        Assert.Equal(0, b.currentProduction);
        Assert.Equal(State.PRODUCING, b.state);
        // Emptying blocks production even when the cooldown is 0; the block is lifted by the next
        // frame and not inside DoHarvest.
        Assert.False(b.allowProduction);
        Assert.False(b.action!.active);
        Assert.Null(b.action.activeUser); // switching the point off ended the harvester
        rig.host.Step();
        Assert.True(b.allowProduction);
        // The next unit comes the usual half second after the last one.
        rig.host.StepUntil(() => b.currentProduction == 1, 0.6f);
    }

    [Fact]
    public void ACooldownHoldsProductionForItsRealSeconds()
    {
        using var rig = new ProductionRig();
        // At 1 s for 10 units a unit would be due about every 0.1 s, so a count still at 0 after
        // 2.8 s can only mean that production is held.
        var b = rig.Building(Kind.WOOD, max: 10, time: 1f, minYield: 10, maxYield: 10, cooldown: 3f);
        var c = rig.Character();
        ProductionRig.FillAndBegin(b, c);
        b.DoHarvest(c);
        rig.host.StepSeconds(2.8f);
        Assert.Equal(0, b.currentProduction);
        Assert.False(b.allowProduction);
        // Brings the total to 3.2 s, just past the 3 s cooldown, after the check at 2.8 s just
        // before it.
        rig.host.StepSeconds(0.4f);
        Assert.True(b.allowProduction);
    }

    [Fact]
    public void AHitOfTwoToThreeWithOneLeftTakesOneAndEmptiesTheBuilding()
    {
        using var rig = new ProductionRig();
        var b = rig.Building(Kind.WOOD, max: 10, minYield: 2, maxYield: 3);
        var c = rig.Character();
        ProductionRig.FillAndBegin(b, c);
        // Sets the count directly while the building is still open for harvest, so the next hit
        // draws 2 or 3 but finds only 1.
        b.currentProduction = 1;
        b.DoHarvest(c);
        Assert.Equal(1, c.inventory!.GetResource(Kind.WOOD));
        Assert.Equal(0, b.currentProduction);
        Assert.Equal(State.PRODUCING, b.state);
        // A building without a prompt counts as hidden here.
        Assert.False(b.UIHarvestPrompt?.gameObject.activeSelf ?? false);
    }

    [Fact]
    public void HitsTakeAnAmountWithinTheYieldRangeAndNoMoreThanIsLeft()
    {
        // The seed matters: the amounts 2, 3 and 4 must all turn up within the 10 to 20 hits that
        // empty 40 units.
        using var rig = new ProductionRig(seed: 7);
        var b = rig.Building(Kind.WOOD, max: 40, minYield: 2, maxYield: 4);
        var c = rig.Character();
        ProductionRig.FillAndBegin(b, c);
        var seen = new HashSet<int>();
        int before = b.currentProduction;
        while (b.currentProduction > 0)
        {
            b.DoHarvest(c);
            int took = before - b.currentProduction;
            Assert.InRange(took, 1, 4);
            // The hit that empties the building may be cut down to what was left, for example 1,
            // so it says nothing about the range and is left out.
            if (b.currentProduction > 0) seen.Add(took);
            before = b.currentProduction;
        }
        Assert.Equal(40, c.inventory!.GetResource(Kind.WOOD));
        // Together with the count of 3 this means exactly 2, 3 and 4 were drawn, so both ends of
        // the yield range are included.
        Assert.Subset(new HashSet<int> { 2, 3, 4 }, seen);
        Assert.Equal(3, seen.Count);
    }

    /// <summary>
    /// The general boost and the one for the building's own kind count; a boost for another kind or
    /// for income does not. With a yield of 3, the building goes from 10 to 7 either way, while the
    /// inventory gets 6 or 3.
    /// </summary>
    [Theory]
    [InlineData("harvest_ALL", true)]
    [InlineData("harvest_WOOD", true)]
    [InlineData("harvest_FISH", false)]
    [InlineData("income", false)]
    public void AHarvestBoostDoublesWhatArrivesButNotWhatLeaves(string boost, bool doubled)
    {
        using var rig = new ProductionRig();
        CoreHooks.isTimedBoostActive = id => id == boost;
        var b = rig.Building(Kind.WOOD, max: 10, minYield: 3, maxYield: 3);
        var c = rig.Character();
        ProductionRig.FillAndBegin(b, c);
        b.DoHarvest(c);
        Assert.Equal(7, b.currentProduction);
        Assert.Equal(doubled ? 6 : 3, c.inventory!.GetResource(Kind.WOOD));
    }

    [Fact]
    public void APlayerWithAFullInventoryTakesNothing()
    {
        using var rig = new ProductionRig();
        var player = CharacterRigPlayer(rig);
        player.inventory!.maximumInventorySize = 5;
        // The limit counts units across kinds, so five fish leave no room for wood.
        player.inventory.AddResource(Kind.FISH, 5);
        var b = rig.Building(Kind.WOOD, max: 10, minYield: 2, maxYield: 2);
        ProductionRig.FillAndBegin(b, player);
        b.DoHarvest(player);
        Assert.Equal(10, b.currentProduction);
        Assert.Equal(0, player.inventory.GetResource(Kind.WOOD));
        // The building also reports a harvest speed of 0 to a character that cannot carry more.
        Assert.Equal(0f, b.GetHarvestSpeed(player));
    }

    private static Player CharacterRigPlayer(ProductionRig rig) => Tests.Characters.CharacterRig.Player(rig.host);

    [Fact]
    public void UnitsGoToTheActiveUserWhoeverHitsAndToTheHitterWhenNobodyIsActive()
    {
        using var rig = new ProductionRig();
        var b = rig.Building(Kind.WOOD, max: 10, minYield: 1, maxYield: 1);
        var first = rig.Character("first");
        var second = rig.Character("second");
        ProductionRig.FillAndBegin(b, first);
        b.action!.AddUser(second);
        // The second character begins last and so becomes the active user, although the first is
        // still registered at the point.
        b.action.Begin(second);
        // The first one hits, yet the unit lands in the second one's inventory.
        b.DoHarvest(first);
        Assert.Equal(0, first.inventory!.GetResource(Kind.WOOD));
        Assert.Equal(1, second.inventory!.GetResource(Kind.WOOD));

        // The last to begin walks off while the first keeps chopping: its logs are not lost.
        b.action.RemoveUser(second);
        // Leaves the point without an active user, so the next unit falls back to the character
        // passed to DoHarvest. Two hits of one unit leave 8 of 10.
        b.action.End(second);
        b.DoHarvest(first);
        Assert.Equal(1, first.inventory.GetResource(Kind.WOOD));
        Assert.Equal(8, b.currentProduction);
    }

    [Fact]
    public void TheHarvestPromptShowsTheKindsIconExactlyWhileFull()
    {
        using var rig = new ProductionRig();
        // The configure callback runs while the object is still inactive, so the prompt is in
        // place when the building starts and gives it the icon.
        var b = rig.Building<ProductionBuilding>(Kind.FISH, max: 2, time: 1f, minYield: 1, maxYield: 1, configure: x =>
        {
            var go = new GameObject("Prompt", x.transform);
            x.UIHarvestPrompt = go.AddComponent<Islekeeper.Presentation.WorldLabel>();
        });
        var prompt = b.UIHarvestPrompt!;
        Assert.Same(ResourceManager.GetData(Kind.FISH)!.icon, prompt.icon);
        Assert.False(prompt.gameObject.activeSelf);
        rig.StepUntilFull(b);
        Assert.True(prompt.gameObject.activeSelf);
        var c = rig.Character();
        b.action!.AddUser(c);
        b.action.Begin(c);
        b.DoHarvest(c);
        // With 1 of 2 units left the prompt still shows; it goes away with the last unit, not with
        // the first one taken.
        Assert.True(prompt.gameObject.activeSelf);
        b.DoHarvest(c);
        Assert.False(prompt.gameObject.activeSelf);
    }

    [Fact]
    public void FindNearestSkipsOtherHarvestersButNotTheAsker()
    {
        using var rig = new ProductionRig();
        var helper = rig.Character("helper");
        var other = rig.Character("other");
        var nearSeg = rig.Segment(x: 0);
        // Segments lie 4 units apart per grid step, so this one is 12 away from the search point.
        // It can only win when the near one is ruled out.
        var farSeg = rig.Segment(x: 3);
        var near = rig.Building(Kind.FISH, nearSeg.contents!.transform);
        var far = rig.Building(Kind.FISH, farSeg.contents!.transform);
        var from = nearSeg.transform.position;
        near.ProduceAll();
        far.ProduceAll();

        near.action!.AddUser(other);
        near.action.Begin(other);
        Assert.Same(far, ProductionBuilding.FindNearest(from, Kind.FISH, true, helper));
        Assert.Same(near, ProductionBuilding.FindNearest(from, Kind.FISH, false, helper));
        // IsBeingHarvested ignores the character passed to it and asks about others, whereas
        // IsHarvesting asks about that character alone.
        Assert.True(near.IsBeingHarvested(helper));
        Assert.False(near.IsHarvesting(helper));

        near.action.End(other);
        near.action.AddUser(helper);
        near.action.Begin(helper);
        Assert.Same(near, ProductionBuilding.FindNearest(from, Kind.FISH, true, helper));
        // Without an asker the helper counts like any other harvester, so the near building is
        // skipped.
        Assert.Same(far, ProductionBuilding.FindNearest(from, Kind.FISH, true));
        Assert.True(near.IsHarvesting(helper));
        Assert.False(near.IsBeingHarvested(helper));
        Assert.True(near.IsBeingHarvested());
    }

    [Fact]
    public void FindNearestWantsOwnedActiveBuildingsWithProductAndTakesTheEarliestOnATie()
    {
        using var rig = new ProductionRig();
        var owned = rig.Segment(x: 1);
        var unowned = rig.Segment(owned: false, x: 0);
        var onUnowned = rig.Building(Kind.CRAB, unowned.contents!.transform);
        // Offsets of -1 and 1 put both buildings at the same distance from the search point, which
        // leaves creation order to decide.
        var first = rig.Building(Kind.CRAB, owned.contents!.transform, at: new Vector3(-1, 0, 0));
        var second = rig.Building(Kind.CRAB, owned.contents.transform, at: new Vector3(1, 0, 0));
        var from = owned.transform.position;
        Assert.Same(first, ProductionBuilding.FindNearest(from, Kind.CRAB));
        // Hardly any time has passed, so no building holds a unit yet and the stricter search
        // finds nothing.
        Assert.Null(ProductionBuilding.FindNearest(from, Kind.CRAB, mustBeHarvestable: true));
        Assert.Null(ProductionBuilding.FindNearest(from, Kind.LOBSTER));

        second.ProduceAll();
        Assert.Same(second, ProductionBuilding.FindNearest(from, Kind.CRAB, mustBeHarvestable: true));
        first.gameObject.SetActive(false);
        Assert.Same(second, ProductionBuilding.FindNearest(from, Kind.CRAB));
        onUnowned.ProduceAll();
        // Searches from the unowned segment itself, where the nearest full building stands, to
        // show that ownership outweighs distance.
        Assert.Same(second, ProductionBuilding.FindNearest(unowned.transform.position, Kind.CRAB, mustBeHarvestable: true));
    }

    [Fact]
    public void ATidalWaveFillsFromAnyStateAndAnOlderCooldownDoesNotHideItsPrompt()
    {
        using var rig = new ProductionRig();
        var b = rig.Building<ProductionBuilding>(Kind.WOOD, max: 10, time: 5f, minYield: 10, maxYield: 10, cooldown: 2f,
            configure: x => x.UIHarvestPrompt = new GameObject("Prompt", x.transform).AddComponent<Islekeeper.Presentation.WorldLabel>());
        var c = rig.Character();
        int completes = 0;
        b.onProductionComplete += () => completes++;
        ProductionRig.FillAndBegin(b, c);
        b.DoHarvest(c); // emptied: a 2 s cooldown runs
        Assert.False(b.allowProduction);
        b.action!.RemoveUser(c); // walks off, so nobody harvests the refill

        rig.host.Step();
        WorldManagerTidalWave();
        Assert.Equal(State.HARVESTING, b.state);
        Assert.Equal(10, b.currentProduction);
        Assert.True(b.action!.active);
        // The handler was added before FillAndBegin, so the first completion comes from ProduceAll
        // and the second from the wave.
        Assert.Equal(2, completes);
        Assert.Single(b.harvestPoints);
        // Outlasts the 2 s cooldown begun by the earlier harvest; its end must leave the refilled
        // building and its prompt alone.
        rig.host.StepSeconds(3f);
        Assert.True(b.UIHarvestPrompt!.gameObject.activeSelf);
        Assert.Equal(State.HARVESTING, b.state);
    }

    private static void WorldManagerTidalWave()
    {
        // Reads the private static delegate by reflection, as it cannot be raised from outside its
        // class. Without subscribers it is null and nothing is called; if the field is renamed,
        // the lookup returns null and this helper throws.
        var field = typeof(WorldManager).GetField("onTidalWave", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!;
        ((Action?)field.GetValue(null))?.Invoke();
    }

    [Fact]
    public void BuildingsRegisterAsProducersAndUnlockTheirKindOnlyOnOwnedLand()
    {
        using var rig = new ProductionRig();
        var unowned = rig.Segment(owned: false);
        var b = rig.Building(Kind.COCONUT, unowned.contents!.transform);
        Assert.Contains(b, ResourceManager.registeredProducers);
        Assert.Contains(b, ProductionBuilding.objects);
        var data = ResourceManager.GetData(Kind.COCONUT)!;
        // The building registers as a producer at once, but its kind stays locked until the
        // segment under it becomes active.
        Assert.False(data.resourceUnlocked);
        Assert.Equal(data.unlockValue, b.unlockCost);
        unowned.state = BaseWorldSegment.State.ACTIVE;
        Assert.True(data.resourceUnlocked);
        Assert.Equal(data.unlockValue, ResourceManager.highestResourceUnlockValue);
        GameObject.Destroy(b.gameObject);
        // Lets the destruction run before the lists are checked.
        rig.host.Step();
        Assert.DoesNotContain(b, ResourceManager.registeredProducers);
        Assert.DoesNotContain(b, ProductionBuilding.objects);
    }

    [Fact]
    public void TheHarvestPointIsOnlyWorkedWhileThereIsProduceAndPlaysTheBuildingsAnimation()
    {
        using var rig = new ProductionRig();
        var b = rig.Building<ProductionBuilding>(Kind.FISH, max: 4, time: 2f,
            configure: x => x.characterHarvestAnimation = CharacterAnimation.Type.HARVEST_NET);
        var c = rig.Character();
        Assert.Equal(CharacterActions.Action.HARVEST, b.action!.action);
        Assert.Equal(CharacterAnimation.Type.HARVEST_NET, b.action.animation);
        // Refused because the building was only just started and has nothing to harvest; the same
        // call succeeds once it is full.
        Assert.False(b.action.Begin(c));
        rig.StepUntilFull(b);
        Assert.True(b.AllowBegin(c));
        Assert.True(b.action.Begin(c));
        Assert.Same(b.action, c.actions!.currentAction);
        Assert.Equal(c.GetHarvestSpeed(Kind.FISH), b.action.onGetHitAnimationSpeed(c));
    }

    [Fact]
    public void UnderAHarvestBoostTheHarvesterHoldsTheGoldenToolFromTheNextFrame()
    {
        using var rig = new ProductionRig();
        CoreHooks.isTimedBoostActive = id => id == "harvest_ALL";
        var b = rig.Building(Kind.WOOD, max: 4, time: 1f);
        var c = rig.Character();
        rig.StepUntilFull(b);
        b.action!.AddUser(c);
        b.action.Begin(c);
        var row = c.animation!.currentAnimData!;
        // Begin equips the ordinary tool first; the swap happens in the frame step that follows.
        Assert.NotSame(row.rightHandEquipGolden, c.animation.currentRightHandObject);
        rig.host.Step();
        // Checked first, since the comparison after it would also pass if both sides were null.
        Assert.NotNull(row.rightHandEquipGolden);
        Assert.Same(row.rightHandEquipGolden, c.animation.currentRightHandObject);
        Assert.True(row.rightHandEquipGolden!.activeSelf);
    }
}
