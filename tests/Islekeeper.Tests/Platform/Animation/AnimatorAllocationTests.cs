/*
 * Checks that ten animated player models, once warmed up, run 100 frames without allocating
 * managed memory on the test's thread. A private driver component on each model feeds the animator
 * a speed, requests its state on each update and periodically cross-fades to the next state of its
 * pair. The test warms the host up first, then reads the thread's allocation counter around the
 * measured steps.
 */
using Islekeeper.Platform;
using Islekeeper.Platform.Animation;
using Islekeeper.Scenes.Clips;
using Islekeeper.Scenes.Models;

namespace Islekeeper.Tests.Platform.Animation;

public class AnimatorAllocationTests
{
    /// <summary>Asks for its state every frame, as a character's animation logic does, and cross-fades now and then.</summary>
    private sealed class Driver : Component
    {
        public Animator animator = null!;
        public string[] cycle = null!;
        public float speedParameter;
        private int frame, next;

        protected override void OnUpdate()
        {
            // Cross-fades start at frames 45 and 90 during warm-up, so both states of a pair have
            // been entered before measuring; frames 135 and 180 then put fades inside the measured
            // window. Play names the state already chosen, so it keeps that state going.
            animator.SetFloat(CharacterClips.SpeedParameter, speedParameter);
            if (++frame % 45 == 0) animator.CrossFade(cycle[next = (next + 1) % cycle.Length], 0.2f);
            animator.Play(cycle[next]);
        }
    }

    [Fact]
    public void TenAnimatedRigsAllocateNothingInASteadyFrame()
    {
        using var host = new TestHost();
        string[][] cycles =
        {
            new[] { "MOVING", "HARVEST_TREE" }, new[] { "HARVEST_NET", "IDLE" }, new[] { "REPAIR", "ATTACK_ENEMY" },
            new[] { "HARVEST_CROP", "DEPOSIT_RESOURCE" }, new[] { "TREE_SHAKE", "BOUNCE" },
        };
        var recorders = new List<EventRecorder>();
        for (int i = 0; i < 10; i++)
        {
            var model = CharacterModels.BuildPlayer();
            var animator = CharacterClips.BuildPlayerAnimator(model);
            animator.speed = 1f + i * 0.3f;
            recorders.Add(model.AddComponent<EventRecorder>());
            var driver = model.AddComponent<Driver>();
            driver.animator = animator;
            driver.cycle = cycles[i % cycles.Length];
            driver.speedParameter = i * 0.1f;
        }
        host.Step(120); // warm up: bindings, event lookups, every cross-fade at least once

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(100);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // LINQ and the assertions allocate, so they stay outside the measured span.
        Assert.True(recorders.Sum(r => r.hits) > 10, "the rigs were working while measured");
        Assert.Equal(0, allocated);
    }
}
