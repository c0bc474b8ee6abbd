/*
 * Checks how pickups lying in the world are collected by the player through trigger contact. World
 * builds the scene, Drop places a pickup near the player, and host.Step runs the frames in which
 * physics reports the contact. A collected pickup is destroyed, plays one effect, and adds either
 * one unit to the player's inventory or, for COIN, a share of the reward to the static
 * Currencies.money.
 */
using System.Numerics;
using Islekeeper.Characters;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Platform.Physics;
using Islekeeper.Presentation;
using Kind = Islekeeper.Core.ResourceManager.Type;

namespace Islekeeper.Tests.Core;

public class InventoryPickupTests
{
    /// <summary>
    /// The least a producer needs to make its kind count as owned, which sets the unlock value the
    /// coin reward is worked out from.
    /// </summary>
    private sealed class Producer : IResourceProducer
    {
        public Kind resourceType { get; set; }
        public bool isOnOwnedSegment { get; set; }
    }

    /// <summary>A player standing on a floor, a registry whose best owned kind is CARROT (unlock value 700),
    /// and an effect service whose coin and resource templates are counted.</summary>
    private sealed class World
    {
        public readonly Player player;
        public readonly List<string> effects = new();

        public World()
        {
            // Centred half a unit down and one unit thick, the floor has its upper face at height
            // 0.
            var floor = new GameObject("Floor");
            floor.transform.position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>().size = new Vector3(40, 1, 40);

            var rm = new GameObject("Resources").AddComponent<ResourceManager>();
            rm.data.Add(new ResourceManager.Data { type = Kind.CARROT, name = "CARROT", unlockValue = 700, baseValue = 8 });
            ResourceManager.RegisterProducer(new Producer { resourceType = Kind.CARROT, isOnOwnedSegment = true });

            var fx = new GameObject("FX").AddComponent<FXManager>();
            fx.coin = new Prefab("coin", p => Effect("coin", p));
            fx.resource = new Prefab("resource", p => Effect("resource", p));

            var go = new GameObject("Player");
            go.transform.position = new Vector3(0, 1, 0);
            go.AddComponent<CharacterController>();
            player = go.AddComponent<Player>();
        }

        /// <summary>
        /// Runs whenever a template is instantiated, so the list holds the effects in the order
        /// they were played.
        /// </summary>
        private GameObject Effect(string name, Transform? parent)
        {
            effects.Add(name);
            return new GameObject(name, parent);
        }

        /// <summary>
        /// The offset counts from where the player stands at the time of the call, so tests first
        /// step a few frames to let it settle. Kind and share are set before the next frame, ahead
        /// of any contact.
        /// </summary>
        public ResourcePickup Drop(Kind kind, Vector3 offset, int totalItems = 1)
        {
            var go = new GameObject("Pickup");
            go.transform.position = player.transform.position + offset;
            var pickup = go.AddComponent<ResourcePickup>();
            pickup.resource = kind;
            pickup.totalItems = totalItems;
            return pickup;
        }
    }

    [Fact]
    public void APickupIsASolidBoxInsideATriggerThreeTimesItsSize()
    {
        using var host = new TestHost();
        var pickup = new GameObject("Pickup").AddComponent<ResourcePickup>();

        var boxes = new List<BoxCollider>();
        pickup.gameObject.GetComponents(boxes);
        Assert.Equal(2, boxes.Count);
        Assert.False(boxes[0].isTrigger);
        Assert.Equal(Vector3.One, boxes[0].size);
        Assert.True(boxes[1].isTrigger);
        Assert.Equal(new Vector3(3, 3, 3), boxes[1].size);
    }

    /// <summary>
    /// The reward is divided first and rounded up afterwards: 210.00002 / 3 is just over 70 and
    /// pays 71. A share count of 0 is treated as 1.
    /// </summary>
    [Theory]
    // kind, pickups sharing the money, money gained (ceil of the 32-bit result: 700 × 0.6f × 0.5f is 210.00002)
    [InlineData(Kind.COIN, 1, 211)]
    [InlineData(Kind.COIN, 3, 71)]
    [InlineData(Kind.COIN, 0, 211)]
    [InlineData(Kind.WOOD, 1, 0)]
    [InlineData(Kind.PEARL, 5, 0)]
    public void WalkingCloseCollectsOneUnitOrAShareOfTheRewardMoney(Kind kind, int totalItems, int money)
    {
        using var host = new TestHost();
        var world = new World();
        host.Step(3);
        // At 1.2 the player's centre is inside the trigger, which reaches 1.5 from its middle, but
        // outside the solid box, which reaches 0.5.
        var pickup = world.Drop(kind, new Vector3(1.2f, 0, 0), totalItems);

        host.Step(2);

        Assert.True(pickup.gameObject.isDestroyed);
        Assert.Equal(money, Currencies.money.amount);
        var inv = world.player.inventory!;
        Assert.Equal(kind == Kind.COIN ? 0 : 1, inv.GetResource(kind));
        Assert.Equal(kind == Kind.COIN ? 0 : 1, inv.totalItems);
        Assert.Equal(new[] { kind == Kind.COIN ? "coin" : "resource" }, world.effects);
    }

    [Fact]
    public void AFullInventoryStillTakesThePickup()
    {
        using var host = new TestHost();
        var world = new World();
        host.Step(3);
        // Capacity 2 is already used up by WOOD, so the fish is lost: the pickup goes, yet the
        // contents stay as they were.
        var inv = new Inventory("player", 2);
        inv.AddResource(Kind.WOOD, 2);
        world.player.inventory = inv;

        var pickup = world.Drop(Kind.FISH, new Vector3(0, 0, -1.2f));
        host.Step(2);

        Assert.True(pickup.gameObject.isDestroyed);
        Assert.Equal(new[] { (Kind.WOOD, 2) }, inv.contents.Select(i => (i.resource, i.amount)));
    }

    [Fact]
    public void OnlyAnEnabledPlayerCollects()
    {
        using var host = new TestHost();
        var world = new World();
        host.Step(3);
        var crate = new GameObject("Crate");
        crate.transform.position = world.player.transform.position + new Vector3(-4, 0.5f, 0);
        crate.AddComponent<BoxCollider>();
        // The kinematic body lets the crate take part in trigger contacts without falling, so the
        // pickup beside it is touched by something that isn't a player.
        crate.AddComponent<Rigidbody>().isKinematic = true;
        var byCrate = world.Drop(Kind.WOOD, new Vector3(-4.5f, 0, 0));
        world.player.enabled = false;
        var byPlayer = world.Drop(Kind.FISH, new Vector3(1.2f, 0, 0));

        host.Step(4);
        Assert.False(byCrate.gameObject.isDestroyed);
        Assert.False(byPlayer.gameObject.isDestroyed);

        // Still standing inside the trigger when switched on again.
        world.player.enabled = true;
        // The contact began while the player was disabled, so collecting can't depend on the
        // moment of entry alone.
        host.Step(2);
        Assert.True(byPlayer.gameObject.isDestroyed);
        Assert.False(byCrate.gameObject.isDestroyed);
        Assert.Equal(1, world.player.inventory!.totalItems);
    }

    [Fact]
    public void APickupIsCollectedOnceWhateverTheNumberOfPhysicsSteps()
    {
        // With a frame this long, several physics steps can report the same contact before the
        // pickup is gone.
        using var host = new TestHost(step: 0.1f);
        var world = new World();
        host.Step(3);
        var pickup = world.Drop(Kind.COIN, Vector3.Zero, 2);

        host.Step();

        Assert.True(pickup.gameObject.isDestroyed);
        // Half of 210.00002 rounds up to 106; a second collection would have paid 212.
        Assert.Equal(106, Currencies.money.amount);
        Assert.Single(world.effects);
    }
}
