using System.Globalization;
using System.Numerics;
using Islekeeper.Buildings.Production;
using Islekeeper.Buildings.Sale;
using Islekeeper.Buildings.Warehouse;
using Islekeeper.Characters;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Platform.Automation;
using Islekeeper.Scenes;
using Islekeeper.World;

namespace Islekeeper.Bench;

/// <summary>
/// A greedy bot plays the real game scene headless: it harvests the nearest full building whose goods a market on
/// its land takes, sells at a market that takes its goods, and buys the cheapest segment it can afford. It prints
/// the game time of each milestone, the figures the economy is tuned by.
/// </summary>
public static class ProgressionBench
{
    private static readonly List<(string what, float time)> milestones = new();
    private static TestHost host = null!;

    public static int Run(float maxGameSeconds)
    {
        var dir = Path.Combine(Path.GetTempPath(), "isle-progress-" + Environment.ProcessId);
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
        using (host = new TestHost(seed: 11, dataDir: dir))
        {
            GameBoot.Start();
            host.StepSeconds(3f);
            host.Tap(0.5f, 0.5f);
            host.Step(10);
            float start = Time.time;
            int lastOwned = BaseWorldSegment.numOwnedTiles;
            var kinds = new HashSet<ResourceManager.Type>();
            bool sold = false, harvested = false;
            double moneyBefore = Currencies.money.amount;
            int helpers = 0;
            while (Time.time - start < maxGameSeconds && BaseWorldSegment.numOwnedTiles < BaseWorldSegment.objects.Count)
            {
                var player = Player.instance!;
                if (!harvested && player.inventory!.totalItems > 0) { harvested = true; Mark("first harvest"); }
                if (!sold && Currencies.money.amount > moneyBefore) { sold = true; Mark("first sale"); }
                foreach (var b in ProductionBuilding.objects)
                    if (b.isOnOwnedSegment && kinds.Add(b.resourceType)) Mark("kind " + b.resourceType);
                int owned = BaseWorldSegment.numOwnedTiles;
                if (owned != lastOwned)
                {
                    if (lastOwned == 1) Mark("first segment");
                    if (owned / 10 != lastOwned / 10) Mark(owned + " segments");
                    lastOwned = owned;
                }
                int hired = HireHelpers();
                if (hired > 0 && helpers == 0) Mark("first helper");
                helpers += hired;
                if (!Act(player)) host.StepSeconds(1f);
            }
            Mark("end (" + BaseWorldSegment.numOwnedTiles + " of " + BaseWorldSegment.objects.Count + " segments)");
        }
        foreach (var (what, time) in milestones)
            Console.WriteLine(what + ": " + Format(time));
        try { Directory.Delete(dir, true); } catch (IOException) { }
        return 0;

        void Mark(string what) => milestones.Add((what, Time.time - 3.5f));
    }

    private static string Format(float seconds) =>
        ((int)seconds / 60).ToString(CultureInfo.InvariantCulture) + ":" + ((int)seconds % 60).ToString("00", CultureInfo.InvariantCulture) +
        " (" + seconds.ToString("0", CultureInfo.InvariantCulture) + " s)";

    /// <summary>One decision: buy, sell or harvest; false when there is nothing to do.</summary>
    private static bool Act(Player player)
    {
        // a market or warehouse menu opened by standing at its spot: close it as a player would
        if (GameManager.isUIActive)
        {
            GameManager.HideUpgradeUI();
            host.Step(15);
        }
        var inv = player.inventory!;
        var segment = CheapestAffordable();
        if (segment != null && Buy(segment)) return true;
        if (inv.totalItems > 0 && (inv.isFull || NearestHarvestable(player) == null || inv.totalItems >= 30))
        {
            var market = MarketFor(player);
            if (market != null) return Sell(market);
        }
        var building = NearestHarvestable(player);
        if (building == null) return inv.totalItems > 0 && MarketFor(player) is { } m && Sell(m);
        var point = building.harvestPoints.Count > 0 ? building.harvestPoints[0].position : building.transform.position;
        if (!WalkTo(point)) return false;
        // Stay while the goods keep coming; a field picked clean within reach sends the bot to its next point.
        float until = Time.time + 25f, lastChange = Time.time;
        int left = building.currentProduction;
        while (building.hasProduct && !inv.isFull && Time.time < until && Time.time - lastChange < 2.5f)
        {
            host.Step();
            if (building.currentProduction != left) { left = building.currentProduction; lastChange = Time.time; }
        }
        return true;
    }

    /// <summary>
    /// Hires the helper of a warehouse collection (as the warehouse screen's button does) once its kind is
    /// produced on the island and it costs at most half the money at hand.
    /// </summary>
    private static int HireHelpers()
    {
        int hired = 0;
        foreach (var w in GameObject.FindObjectsOfType<WarehouseBuilding>())
        {
            if (w.segment is not { isOwned: true }) continue;
            foreach (var c in w.collections)
            {
                if (c.isUnlocked || c.unlockPrice > Currencies.money.amount * 0.5) continue;
                bool produced = false;
                foreach (var b in ProductionBuilding.objects) produced |= b.isOnOwnedSegment && b.resourceType == c.resource;
                if (produced && c.Unlock()) hired++;
            }
        }
        return hired;
    }

    /// <summary>The middle of the market's selling area, where walking in sells.</summary>
    private static Vector3 SellPoint(SaleBuilding market)
    {
        var area = market.transform.FindDeep("SellArea");
        var box = area?.gameObject.GetComponent<Islekeeper.Platform.Physics.BoxCollider>();
        var p = box != null ? area!.TransformPoint(box.center) : market.transform.position;
        p.Y = 0;
        return p;
    }

    private static ProductionBuilding? NearestHarvestable(Player player)
    {
        ProductionBuilding? best = null;
        float bestD = float.MaxValue;
        foreach (var b in ProductionBuilding.objects)
        {
            if (!b.isOnOwnedSegment || !b.hasProduct || b.state != ProductionBuilding.State.HARVESTING) continue;
            // Goods no owned market takes would only be carried about.
            if (!Sellable(b.resourceType)) continue;
            float d = Vector3.DistanceSquared(b.transform.position, player.transform.position);
            if (d < bestD) { bestD = d; best = b; }
        }
        return best;
    }

    private static bool Sellable(Islekeeper.Core.ResourceManager.Type kind)
    {
        foreach (var s in GameObject.FindObjectsOfType<SaleBuilding>())
            if (s.segment is { isOwned: true } && s.acceptedResources.Contains(kind)) return true;
        return false;
    }

    private static SaleBuilding? MarketFor(Player player)
    {
        SaleBuilding? best = null;
        float bestD = float.MaxValue;
        foreach (var s in GameObject.FindObjectsOfType<SaleBuilding>())
        {
            if (s.segment is not { isOwned: true }) continue;
            bool takes = false;
            foreach (var k in s.acceptedResources) takes |= player.inventory!.GetResource(k) > 0;
            if (!takes) continue;
            float d = Vector3.DistanceSquared(s.transform.position, player.transform.position);
            if (d < bestD) { bestD = d; best = s; }
        }
        return best;
    }

    private static BaseWorldSegment? CheapestAffordable()
    {
        BaseWorldSegment? best = null;
        foreach (var s in BaseWorldSegment.objects)
        {
            if (s.state != BaseWorldSegment.State.INACTIVE || !s.MeetsUnlockRequirements() || !s.CheckForNeighbouringUnlockedTile()) continue;
            double left = s.unlockCost - s.currentPaid;
            if (left > Currencies.money.amount) continue;
            if (best == null || left < best.unlockCost - best.currentPaid) best = s;
        }
        return best;
    }

    /// <summary>Stands just inside an owned neighbour at the shared edge until the segment is paid for.</summary>
    private static bool Buy(BaseWorldSegment target)
    {
        foreach (var n in BaseWorldSegment.objects)
        {
            if (n.state != BaseWorldSegment.State.ACTIVE) continue;
            var d = target.transform.position - n.transform.position;
            if (MathF.Abs(d.Length() - BaseWorldSegment.GridPitch) > 0.1f) continue;
            // pressed against the rail in the middle of the shared edge, where the side trigger reaches
            var edge = target.transform.position - Vector3.Normalize(d) * 2.38f;
            if (!WalkTo(edge)) continue;
            float until = Time.time + 15f;
            while (target.state == BaseWorldSegment.State.INACTIVE && Time.time < until) host.Step();
            host.Step(20);
            return target.state != BaseWorldSegment.State.INACTIVE;
        }
        return false;
    }

    /// <summary>Walks round to the front of the stall, then into its selling area.</summary>
    private static bool Sell(SaleBuilding market)
    {
        var inside = SellPoint(market);
        var front = inside + market.transform.TransformDirection(new Vector3(0, 0, -0.9f));
        WalkTo(front);
        return Visit(inside, 2f);
    }

    private static bool Visit(Vector3 where, float seconds)
    {
        if (!WalkTo(where)) return false;
        host.StepSeconds(seconds);
        return true;
    }

    private static readonly bool trace = Environment.GetEnvironmentVariable("ISLEKEEPER_TRACE") == "1";

    /// <summary>Walks over the walkable grid to the point with the joystick, as a script's walk-to does.</summary>
    private static bool WalkTo(Vector3 target)
    {
        var player = Player.instance!;
        if (trace) Console.WriteLine($"{Time.time:0} walk {player.transform.position} -> {target} inv {player.inventory!.totalItems} money {Currencies.money.amount}");
        float until = Time.time + 20f;
        var status = ScriptWalkStatus.Walking;
        while (Time.time < until && (status = PlayerAutomation.WalkTo(target.X, target.Z)) == ScriptWalkStatus.Walking) host.Step();
        if (trace && status != ScriptWalkStatus.Arrived) Console.WriteLine("  " + status + " " + PlayerAutomation.failure);
        PlayerAutomation.StopWalking();
        host.Step(2);
        return status == ScriptWalkStatus.Arrived;
    }
}
