using System.Numerics;
using Islekeeper.Characters.Helpers;
using Islekeeper.Tests.Buildings;
using Kind = Islekeeper.Core.ResourceManager.Type;
using Producer = Islekeeper.Tests.Buildings.WarehouseRig.Producer;

namespace Islekeeper.Tests.Characters;

public class HelperAllocationTests
{
    [Fact]
    public void Ten_helpers_walking_to_work_allocate_nothing()
    {
        // The first walk sizes the engine's shared buffers (trigger pairs, events); the second is measured.
        Walk();
        Assert.Equal(0, Walk());
    }

    private static long Walk()
    {
        var kinds = Enum.GetValues<Kind>().Take(10).ToArray();
        var producers = kinds.Select((k, i) =>
            new Producer(i < 5 ? "e4" : "e3", k, max: 1000, offset: new Vector3(-1.5f + (i % 5) * 0.75f, 0, 1.2f))).ToArray();
        using var rig = new WarehouseRig(new[] { "start", "e1", "e2", "e3", "e4" }, kinds, producers, unlocked: kinds);
        foreach (var p in rig.producers) p.ProduceAll();
        // Every helper has planned its way and got into its stride; none is there yet.
        rig.host.StepSeconds(1.5f);
        Assert.Equal(10, Helper.helpers.Count);
        Assert.All(Helper.helpers, h => Assert.True(h.agent!.hasPath && h.agent.velocity.Length() > 2f));

        long before = GC.GetAllocatedBytesForCurrentThread();
        rig.host.Step(60);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.All(Helper.helpers, h => Assert.True(h.agent!.velocity.Length() > 2f, "still walking"));
        return allocated;
    }
}
