/*
 * Runs warehouse helpers through whole work cycles on a built island: choosing a building, walking
 * there, harvesting, carrying the load home, and coping with lost targets or missing paths. Each
 * rig-based test lists the owned segments and producers, takes the WOOD helper and steps the game
 * until a job, target, stock or log line shows the outcome. The rig's constructor calls the
 * optional hooks, so objects they create exist once it returns. Setup order matters in several
 * tests, as the helper acts on its own whenever frames run.
 */
using System.Numerics;
using Islekeeper.Buildings.Production;
using Islekeeper.Characters;
using Islekeeper.Characters.Helpers;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Platform.Animation;
using Islekeeper.Scenes.Data;
using Islekeeper.Scenes.Models;
using Islekeeper.Tests.Buildings;
using Islekeeper.World;
using Kind = Islekeeper.Core.ResourceManager.Type;
using Producer = Islekeeper.Tests.Buildings.WarehouseRig.Producer;

namespace Islekeeper.Tests.Characters;

/// <summary>Helpers on a real island: the navigation mesh, the physics triggers and production buildings are the game's own.</summary>
public class HelperJobTests
{
    /// <summary>
    /// The default island, segments in a row leading away from the start. The higher the number,
    /// the longer the walk, which the timing tests rely on.
    /// </summary>
    private static readonly string[] Strip = { "start", "e1", "e2", "e3", "e4" };

    private static WarehouseRig Rig(Producer[] producers, string[]? owned = null, Action<WarehouseRig>? extra = null) =>
        new(owned ?? Strip, new[] { Kind.WOOD }, producers, unlocked: new[] { Kind.WOOD }, extra: extra);

    [Fact]
    public void A_hired_helper_harvests_carries_home_and_goes_back_to_work()
    {
        using var rig = Rig(new[] { new Producer("e2", Kind.WOOD) });
        var h = rig.HelperOf(Kind.WOOD);
        var animator = h.model!.GetComponent<Animator>()!;
        // Begins with the current job and grows only when the name changes, so it holds the order
        // of jobs and not one entry per frame.
        var jobs = new List<string> { h.jobName };
        var states = new HashSet<string>();
        bool delivered = rig.StepUntil(() =>
        {
            if (jobs[^1] != h.jobName) jobs.Add(h.jobName);
            states.Add(animator.GetCurrentStateName());
            // Waiting for the job as well as the stock lets the list catch the return to work
            // after the delivery.
            return rig.Stock(Kind.WOOD) >= 10 && h.jobName == "harvest";
        }, 40f);

        Assert.True(delivered, "ten wood in the warehouse within 40 s of game time");
        Assert.Equal(new[] { "harvest", "return-home", "harvest" }, jobs);
        Assert.Equal(0, h.inventory!.totalItems);
        Assert.Equal(Helper.InventoryPrefix + "WOOD", h.inventory.id);
        Assert.Contains(AnimalModels.WalkState, states);
        Assert.Contains(AnimalModels.MunchState, states);
        Assert.Equal(CharacterManager.Characters.WALRUS, h.characterID);
        Assert.False(h.transform.Find(Helper.PlaceholderName)!.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(30, 0, false, "harvest")]
    [InlineData(31, 0, false, "return-home")]
    // The active user (here the player, who began last) carries more than 30: a loaded helper goes home ...
    [InlineData(1, 31, true, "return-home")]
    // ... an empty one looks for work again.
    [InlineData(0, 31, true, "harvest")]
    public void Thirty_units_at_the_building_are_enough_more_sends_the_helper_home(int helperCarries, int playerCarries, bool playerWorks, string job)
    {
        // A building that never runs dry and gives nothing, so the amounts stay as set.
        using var rig = Rig(new[] { new Producer("e1", Kind.WOOD, yield: 0) });
        var h = rig.HelperOf(Kind.WOOD);
        var building = rig.producers[0];
        Assert.True(rig.StepUntil(() => building.action!.activeUser == h, 20f), "the helper works the building");
        if (playerCarries > 0) rig.player.inventory!.AddResource(Kind.WOOD, playerCarries);
        if (playerWorks)
        {
            // Placed while the helper is already working, the player begins last and so becomes
            // the active user, whose load is then the one compared with 30.
            rig.PlacePlayer(building.transform.position);
            Assert.True(rig.StepUntil(() => building.action!.activeUser == rig.player, 1f));
        }
        // The helper's load is added last, once the active user is settled, so the job is decided
        // on the final amounts: 30 stays, 31 goes home.
        if (helperCarries > 0) h.inventory!.AddResource(Kind.WOOD, helperCarries);
        rig.host.Step(2);

        Assert.Equal(job, h.jobName);
    }

    [Theory]
    // Four seconds of walking count against the fifteen: home after eleven more at work.
    [InlineData("e3", 15f)]
    // A walk longer than five seconds re-plans once, which clears the count.
    [InlineData("e4", 20f)]
    public void Fifteen_seconds_of_job_time_send_the_helper_home(string at, float expected)
    {
        using var rig = Rig(new[] { new Producer(at, Kind.WOOD, max: 1000) });
        var building = rig.producers[0];
        // A full stock of up to 1000 keeps the building from running dry, which would end the job
        // before the time limit does.
        building.ProduceAll();
        var h = rig.HelperOf(Kind.WOOD);
        Assert.True(rig.StepUntil(() => h.harvest.hasBegan, 2f));
        float began = Time.time;
        float? arrived = null;
        Assert.True(rig.StepUntil(() =>
        {
            // Keeps only the first frame in which the building has the helper as a user, which
            // gives the length of the walk.
            if (arrived == null && building.action!.HasUser(h)) arrived = Time.time;
            return h.jobName == "return-home";
        }, 30f));

        // For e3 about 4 s of walking and 11 s of work make 15. For e4 the count is cleared after
        // 5 s on the way and then runs its full 15, which makes 20.
        Assert.InRange(Time.time - began, expected - 0.15f, expected + 0.15f);
        Assert.True(arrived - began > (at == "e3" ? 3.5f : 5f), "it walked " + (arrived - began) + " s");
        // A load of 30 or less shows that the time, and not the amount carried, sent the helper
        // home.
        Assert.True(h.inventory!.totalItems is > 0 and <= 30);
    }

    [Fact]
    public void A_helper_the_player_interrupts_re_plans_to_the_next_building()
    {
        using var rig = Rig(new[] { new Producer("e1", Kind.WOOD, max: 1000), new Producer("e3", Kind.WOOD, max: 1000) });
        var near = rig.producers[0];
        var far = rig.producers[1];
        near.ProduceAll();
        far.ProduceAll();
        var h = rig.HelperOf(Kind.WOOD);
        // The helper must be at work before the player steps in, or there would be nothing to
        // interrupt.
        Assert.True(rig.StepUntil(() => near.action!.activeUser == h, 10f));

        rig.PlacePlayer(near.transform.position);
        rig.host.Step(3);

        Assert.Same(far, h.harvest.target);
        Assert.Equal("harvest", h.jobName);
        Assert.True(rig.StepUntil(() => far.action!.activeUser == h, 10f), "it works the other building instead");
    }

    [Fact]
    public void A_building_out_of_reach_becomes_work_once_the_segment_between_is_bought()
    {
        // With e1 not owned there is no way from the start to e2, though the building there has
        // work.
        using var rig = Rig(new[] { new Producer("e2", Kind.WOOD) }, owned: new[] { "start", "e2" });
        var h = rig.HelperOf(Kind.WOOD);
        rig.host.StepSeconds(7f);
        // At least two lines in 7 s show that the helper keeps trying instead of giving up after
        // the first failure.
        Assert.True(rig.log.Count(Helper.CantPath) >= 2);
        Assert.Equal(0, rig.Stock(Kind.WOOD));

        var e1 = rig.seg["e1"];
        // The state is set before the event is raised, so whoever reacts to the event already
        // finds e1 active.
        e1.SetState(BaseWorldSegment.State.ACTIVE, true);
        BaseWorldSegment.RaiseWorldChanged();
        Assert.True(rig.StepUntil(() => rig.Stock(Kind.WOOD) > 0, 30f));
    }

    [Fact]
    public void Helpers_walk_round_segments_that_are_not_owned()
    {
        // The straight way would cross e1, which is not owned; the n segments offer the way round.
        using var rig = Rig(new[] { new Producer("e2", Kind.WOOD) }, owned: new[] { "start", "n1", "n2", "n3", "e2" });
        var h = rig.HelperOf(Kind.WOOD);
        var e1 = WarehouseRig.Cell(1, 0);
        bool crossed = false;
        bool arrived = rig.StepUntil(() =>
        {
            var p = h.transform.position;
            // Once true it stays true, so a single frame within 1.9 of the centre of e1 on both
            // axes is enough to fail the test.
            crossed |= MathF.Abs(p.X - e1.X) < 1.9f && MathF.Abs(p.Z - e1.Z) < 1.9f;
            return rig.producers[0].action!.HasUser(h);
        }, 20f);

        Assert.True(arrived);
        Assert.False(crossed, "the helper never set foot on the segment for sale");
    }

    public enum Trouble { NothingToHarvest, NoPath, NoPoint, TargetGone, NextItem, HomeUnreachable, NothingQuiet }

    [Theory]
    [InlineData(Trouble.NothingToHarvest, Helper.CantFindAnything, 4)]
    [InlineData(Trouble.NoPath, Helper.CantPath, 4)]
    [InlineData(Trouble.NoPoint, Helper.CantFindPoint, 4)]
    [InlineData(Trouble.TargetGone, Helper.HarvestFail, 1)]
    [InlineData(Trouble.NextItem, Helper.HarvestNextItem, 1)]
    [InlineData(Trouble.HomeUnreachable, Helper.PathedHomeFail, 2)]
    [InlineData(Trouble.NothingQuiet, Helper.CantFindAnything, 0)]
    public void Trouble_is_written_to_the_log_verbatim_and_retried_one_at_a_time(Trouble trouble, string line, int times)
    {
        // The point cases get no ordinary producer here, because their building is made in the
        // hook below. In the last group the building is there and reachable, and the trouble is
        // caused later.
        var producers = trouble switch
        {
            Trouble.NothingToHarvest or Trouble.NothingQuiet or Trouble.NoPoint or Trouble.NextItem => Array.Empty<Producer>(),
            Trouble.NoPath => new[] { new Producer("gap", Kind.WOOD) },
            _ => new[] { new Producer("e3", Kind.WOOD, max: 1000) },
        };
        Points? points = null;
        using var rig = Rig(producers, owned: new[] { "start", "e1", "e2", "e3", "gap" }, extra: r =>
        {
            // Left with extra at 0 the building offers no stand point, which is the NoPoint case.
            // NextItem sets 2, so that one remains after the first is taken.
            if (trouble is Trouble.NoPoint or Trouble.NextItem)
                points = WarehouseRig.MakeProducer<Points>(r.seg["e3"], new Producer("e3", Kind.WOOD, max: 1000));
            if (points != null && trouble == Trouble.NextItem) points.extra = 2;
        });
        var h = rig.HelperOf(Kind.WOOD);
        // These log lines are written only with debug on; NothingQuiet repeats NothingToHarvest
        // with it off and expects none.
        h.debug = trouble != Trouble.NothingQuiet;
        points?.ProduceAll();
        foreach (var p in rig.producers) p.ProduceAll();
        // Lines logged while the rig was set up must not count towards the expected number.
        rig.log.lines.Clear();
        switch (trouble)
        {
            case Trouble.NothingToHarvest:
            case Trouble.NothingQuiet:
            case Trouble.NoPath:
            case Trouble.NoPoint:
                h.StartHarvesting();
                // The first attempt and one retry a second; a begin never leaves a second retry behind.
                rig.host.StepSeconds(3.5f);
                break;
            case Trouble.TargetGone:
                Assert.True(rig.StepUntil(() => h.harvest.target == rig.producers[0], 2f));
                // Destroyed while it is the target, so the running job has to notice the loss
                // itself.
                GameObject.Destroy(rig.producers[0].gameObject);
                rig.host.Step(2);
                break;
            case Trouble.NextItem:
                Assert.True(rig.StepUntil(() => h.harvest.target == points, 2f));
                var first = h.harvest.targetHarvestPoint!;
                // The building stays and only the chosen point goes, so the helper should move on
                // to the other point and not drop the job.
                points!.Take(first);
                rig.host.Step();
                // 0.5 s at the helper's own speed (0.8) before it heads for the next item.
                rig.host.StepSeconds(0.5f / 0.8f + 0.1f);
                Assert.NotSame(first, h.harvest.targetHarvestPoint);
                Assert.True(h.harvest.hasBegan);
                break;
            case Trouble.HomeUnreachable:
                // Moved far away from the island so that no path home exists; the load is added
                // before GoHome so that the helper has something to deliver.
                rig.warehouse.collectionPoint!.position = new Vector3(-60, 0, -60);
                h.inventory!.AddResource(Kind.WOOD, 5);
                h.GoHome();
                rig.host.StepSeconds(3f);
                break;
        }
        Assert.Equal(times, rig.log.Count(line));
    }

    [Fact]
    public void Jobs_without_a_helper_say_so_and_do_nothing()
    {
        using var host = new TestHost();
        using var log = new Services.LogCapture();
        var harvest = new Helper.HarvestJob(null);
        harvest.Begin();
        harvest.Update();
        var home = new Helper.ReturnHomeJob(null);
        home.Begin();
        home.Update();
        // Four calls leave two lines, one for each kind of job, and none of them throws on the
        // missing owner.
        Assert.Equal(new[] { Helper.OwnerOrScriptNull, Helper.OwnerNull }, log.texts);
    }

    [Theory]
    [InlineData(0, false, 1f)]
    [InlineData(4, false, 1.2f)]
    [InlineData(39, false, 2.95f)]
    [InlineData(45, false, 2.95f)]
    [InlineData(45, true, 5.9f)]
    public void Helper_speed_follows_the_collection_level_up_to_39_and_doubles_with_the_boost(int level, bool boost, float factor)
    {
        using var rig = new WarehouseRig(Strip, new[] { Kind.WOOD }, Array.Empty<Producer>(), unlocked: new[] { Kind.WOOD },
            beforeLoad: () => Preferences.SetInt(PersistenceKeys.Upgrade("warehouse-WOOD"), level));
        if (boost) CoreHooks.isTimedBoostActive = id => id == "Helper_Speed";
        var c = rig.Collection(Kind.WOOD);
        // The hook alone changes nothing on the helper; this call works the speeds out anew from
        // level and boost.
        c.UpdateHelperSpeed();
        var h = rig.HelperOf(Kind.WOOD);
        rig.host.Step();

        Assert.Equal(WarehouseTable.HelperSpeed, c.originalHelperSpeed);
        Assert.Equal(WarehouseTable.HelperHarvestSpeed, c.originalHelperHarvestSpeed);
        // Each level adds 0.05 up to level 39: level 4 gives 1.2, levels 39 and 45 both give 1 +
        // 39 * 0.05 = 2.95, and the boost doubles that to 5.9, so the speed becomes 3 * 5.9 =
        // 17.7.
        Assert.Equal(3f * factor, h.speed, 4);
        Assert.Equal(0.8f * factor, h.GetHarvestSpeed(Kind.WOOD), 4);
        Assert.Equal(h.speed, h.agent!.speed, 4);
    }

    [Fact]
    public void The_helper_speed_boost_beginning_and_ending_reaches_the_helpers()
    {
        // Filled by the hook while the rig is being built, so it is set before its first use
        // below.
        TimedUpgradeManager manager = null!;
        using var rig = Rig(Array.Empty<Producer>(), extra: r =>
        {
            manager = new GameObject("Boosts").AddComponent<TimedUpgradeManager>();
            manager.upgrades.Add(new TimedUpgrade { id = TimedUpgradeManager.HelperSpeed });
        });
        var h = rig.HelperOf(Kind.WOOD);
        Assert.Equal(3f, h.speed);
        manager.Add(TimedUpgradeManager.HelperSpeed, 2);
        // The doubled speed arrives with the Add call itself, without a step or a call to
        // UpdateHelperSpeed.
        Assert.Equal(6f, h.speed);
        rig.host.StepSeconds(3.5f);
        Assert.Equal(3f, h.speed);
    }

    [Fact]
    public void A_helpers_load_has_no_cap_so_a_big_last_hit_is_carried_whole()
    {
        using var rig = Rig(Array.Empty<Producer>());
        var inv = rig.HelperOf(Kind.WOOD).inventory!;
        inv.AddResource(Kind.WOOD, Helper.CarryHomeAbove - 1);
        inv.AddResource(Kind.WOOD, 25);
        // One below the limit plus 25 is the limit plus 24: nothing of the last hit is cut off,
        // since the limit only decides when to go home.
        Assert.Equal(Helper.CarryHomeAbove + 24, inv.GetResource(Kind.WOOD));
        Assert.True(inv.isUnlimited);
    }

    /// <summary>A building whose stand points the test takes away one by one (crops, dropped products).</summary>
    private sealed class Points : ProductionBuilding
    {
        /// <summary>
        /// How many stand points the building offers; it must be set before SetupTargetPoints runs
        /// to have an effect there.
        /// </summary>
        public int extra;

        public override void SetupTargetPoints()
        {
            // Starts at the present count, so a repeated call adds only what is missing. With
            // extra at 2 the points stand at x -0.3 and 0.3.
            for (int i = _harvestPoints.Count; i < extra; i++)
            {
                var p = new GameObject("point" + i, transform);
                p.transform.localPosition = new Vector3(i * 0.6f - 0.3f, 0, 0);
                _harvestPoints.Add(p.transform);
            }
        }

        /// <summary>
        /// Takes the point off the list only; its object stays in the scene.
        /// </summary>
        public void Take(Transform point) => _harvestPoints.Remove(point);
    }
}
