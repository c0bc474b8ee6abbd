/*
 * Checks the Inventory itself: adding and consuming, limits and capacity, the change events and
 * the record kept in Preferences. The constructor loads the record stored under "inventory." plus
 * the id, so tests that need unusual contents write that text first. Each announced change also
 * stores the contents, while an addition that had to be clamped changes them in memory only.
 * Events and Stored let a test tell these two cases apart.
 */
using System.Numerics;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Tests.Services;
using Kind = Islekeeper.Core.ResourceManager.Type;

namespace Islekeeper.Tests.Core;

public class InventoryTests
{
    /// <summary>Counts the announced changes of an inventory.</summary>
    private sealed class Events
    {
        public readonly List<(Kind kind, int amount)> added = new();
        public int changed;

        public Events(Inventory inv)
        {
            // The event carries the amount added, not the new total. It is copied into a tuple, so
            // later changes to the item don't reach the list.
            inv.onItemAdded += i => added.Add((i.resource, i.amount));
            inv.onContentsChanged += () => changed++;
        }
    }

    /// <summary>
    /// An absent record reads as an empty string, so it can be compared without a null check.
    /// </summary>
    private static string Stored(string id) => Preferences.GetString("inventory." + id, "");

    /// <summary>
    /// The tighter bound decides. With capacity 30, limit 20 and 15 held, adding 10 meets 15 free
    /// spaces but only 5 under the limit, so the result is 20. Reaching a bound exactly, as 8 + 2
    /// does with 10, still counts as a full addition and is announced.
    /// </summary>
    [Theory]
    // capacity, limit of WOOD (0: none), held WOOD, added WOOD, result, announced
    [InlineData(10, 0, 8, 5, 10, false)]
    [InlineData(0, 20, 19, 3, 20, false)]
    [InlineData(10, 0, 8, 2, 10, true)]
    [InlineData(0, 20, 19, 1, 20, true)]
    [InlineData(-1, 0, 8, 500, 508, true)]
    [InlineData(30, 20, 15, 10, 20, false)]
    public void AdditionsPastALimitOrTheCapacityClampSilently(int capacity, int limit, int held, int add, int result, bool announced)
    {
        using var host = new TestHost();
        var inv = new Inventory("t", capacity);
        if (limit > 0) inv.SetLimit(Kind.WOOD, limit);
        inv.AddResource(Kind.WOOD, held);
        string recordBefore = Stored("t");
        // Subscribed only after the first addition, so that the setup isn't counted.
        var events = new Events(inv);

        inv.AddResource(Kind.WOOD, add);

        Assert.Equal(result, inv.GetResource(Kind.WOOD));
        Assert.Equal(result, inv.totalItems);
        if (announced)
        {
            Assert.Equal(new[] { (Kind.WOOD, add) }, events.added);
            Assert.Equal(1, events.changed);
            Assert.Contains("\"amount\":" + result, Stored("t"));
        }
        else
        {
            Assert.Empty(events.added);
            Assert.Equal(0, events.changed);
            // The stored record catches up with the next announced change only.
            Assert.Equal(recordBefore, Stored("t"));
            Assert.Contains("\"amount\":" + held, Stored("t"));
        }
    }

    [Fact]
    public void ClampedGoodsAreStoredWithTheNextAnnouncedChange()
    {
        using var host = new TestHost();
        var inv = new Inventory("player", 10);
        inv.AddResource(Kind.WOOD, 8);
        inv.AddResource(Kind.WOOD, 5);
        inv.ConsumeResource(Kind.WOOD, 1);

        // 8 + 5 clamps to 10, and taking 1 leaves 9; the stored amount thus includes the 2 that
        // were added silently.
        Assert.Equal("{\"list\":[{\"resource\":0,\"amount\":9}]}", Stored("player"));
    }

    [Fact]
    public void AFullInventoryTurnsAwayANewKindWithoutKeepingAnEmptyEntry()
    {
        using var host = new TestHost();
        var inv = new Inventory("t", 10);
        inv.AddResource(Kind.WOOD, 10);
        // No space is left, so the fish would clamp to 0, and an entry of 0 must not stay in the
        // contents.
        inv.AddResource(Kind.FISH, 3);

        Assert.Equal(0, inv.GetResource(Kind.FISH));
        Assert.Single(inv.contents);
    }

    [Fact]
    public void AnAdditionNeverTakesAwayGoodsAlreadyHeldOverTheCapacity()
    {
        using var host = new TestHost();
        // A record from a larger capacity (remote size lowered since) holds more than fits.
        Preferences.SetString("inventory.t", "{\"list\":[{\"resource\":0,\"amount\":15}]}");
        var inv = new Inventory("t", 10);
        inv.SetLimit(Kind.FISH, 2);

        // Clamping to the capacity here would cut 15 down to 10; with no room the amount has to
        // stay as it is.
        inv.AddResource(Kind.WOOD, 3);
        // The limit of 2 would allow one fish, but the capacity is already exceeded, so no entry
        // appears.
        inv.AddResource(Kind.FISH, 1);

        Assert.Equal(15, inv.GetResource(Kind.WOOD));
        Assert.Equal(0, inv.GetResource(Kind.FISH));
        Assert.Single(inv.contents);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-4)]
    public void AddingNothingChangesNothing(int amount)
    {
        using var host = new TestHost();
        var inv = new Inventory("t", 0);
        inv.AddResource(Kind.WOOD, 2);
        var events = new Events(inv);

        // A negative amount is ignored as 0 is; it doesn't act as a consumption.
        inv.AddResource(Kind.WOOD, amount);
        inv.AddResource(Kind.FISH, amount);

        Assert.Equal(2, inv.totalItems);
        Assert.Single(inv.contents);
        Assert.Equal(0, events.changed);
    }

    [Theory]
    // capacity, held, empty spaces, full
    [InlineData(0, 0, 999999, false)]
    [InlineData(-1, 40, 999999, false)]
    [InlineData(10, 4, 6, false)]
    [InlineData(10, 10, 0, true)]
    [InlineData(10, 15, 0, true)]
    public void EmptySpacesAndFull(int capacity, int held, int empty, bool full)
    {
        using var host = new TestHost();
        // Stored contents aren't clamped on loading, which allows 15 held with a capacity of 10.
        // The row with 0 held relies on entries of 0 being dropped.
        Preferences.SetString("inventory.t", "{\"list\":[{\"resource\":2,\"amount\":" + held + "}]}");
        var inv = new Inventory("t", capacity);

        Assert.Equal(held, inv.totalItems);
        // A capacity of 0 or less means unlimited and reports the fixed 999999 whatever is held.
        // Overfull contents report 0, not -5.
        Assert.Equal(empty, inv.emptySpaces);
        Assert.Equal(full, inv.isFull);
    }

    [Fact]
    public void KindsKeepTheOrderOfFirstArrivalWithOneEntryEach()
    {
        using var host = new TestHost();
        var inv = new Inventory("t", 0);
        inv.AddResource(Kind.CRAB, 1);
        inv.AddResource(Kind.WOOD, 2);
        inv.AddResource(Kind.CRAB, 3);

        Assert.Equal(new[] { (Kind.CRAB, 4), (Kind.WOOD, 2) }, inv.contents.Select(i => (i.resource, i.amount)));
        Assert.Equal(0, inv.GetResource(Kind.GOLD));
    }

    [Theory]
    // held, asked, left (entry removed at 0)
    [InlineData(3, 5, 0)]
    [InlineData(3, 3, 0)]
    [InlineData(7, 2, 5)]
    [InlineData(7, 0, 7)]
    [InlineData(7, -3, 7)]
    public void ConsumingTakesWhatIsThere(int held, int asked, int left)
    {
        using var host = new TestHost();
        var inv = new Inventory("t", 0);
        inv.AddResource(Kind.FISH, held);
        inv.AddResource(Kind.WOOD, 1);
        var events = new Events(inv);

        inv.ConsumeResource(Kind.FISH, asked);

        Assert.Equal(left, inv.GetResource(Kind.FISH));
        Assert.Equal(left > 0, inv.contents.Any(i => i.resource == Kind.FISH));
        // One change is announced in every row, even when 0 or -3 was asked for and nothing was
        // taken.
        Assert.Equal(1, events.changed);
        // The one WOOD keeps the list from becoming empty, so the count shows whether the FISH
        // entry alone was removed.
        Assert.Equal(left > 0 ? 2 : 1, JsonRecord.Read<Inventory.SaveData>(Stored("t"))!.list!.Count);
    }

    [Fact]
    public void ConsumingAListAndKindsNotHeld()
    {
        using var host = new TestHost();
        var inv = new Inventory("t", 0);
        inv.AddResource(Kind.WOOD, 10);
        inv.AddResource(Kind.FISH, 4);
        // The record is deleted so that the text checked at the end can only come from the
        // consumption.
        Preferences.DeleteKey("inventory.t");
        var events = new Events(inv);

        inv.ConsumeResources(new List<Inventory.Consumption>
        {
            new(Kind.WOOD, 3), new(new Inventory.Item(Kind.FISH, 4)), new(Kind.GOLD, 9),
        });

        Assert.Equal(new[] { (Kind.WOOD, 7) }, inv.contents.Select(i => (i.resource, i.amount)));
        // Kinds not held are skipped; the change is still announced and stored.
        inv.ConsumeResource(Kind.PEARL, 1);
        // One announcement for the whole list of three and one for the single PEARL.
        Assert.Equal(2, events.changed);
        Assert.Equal("{\"list\":[{\"resource\":0,\"amount\":7}]}", Stored("t"));
    }

    [Fact]
    public void ATargetPositionHandsTheConsumptionToTheAnimationHookFirst()
    {
        using var host = new TestHost();
        var inv = new Inventory("t", 0);
        inv.AddResource(Kind.WOOD, 5);
        var calls = new List<(int held, Kind kind, int amount, Vector3 at, bool haptics, Action? callback)>();
        // The hook notes how much wood is held when it is called; 5 shows that it runs before the
        // goods are taken.
        inv.AnimateItemsToPos = (list, at, haptics, cb) =>
            calls.Add((inv.GetResource(Kind.WOOD), list[0].resource, list[0].amount, at, haptics, cb));
        Action done = () => { };

        inv.ConsumeResource(Kind.WOOD, 2, new Vector3(1, 2, 3), true, done);
        // Without a target position the hook isn't called, which leaves a single recorded call and
        // 5 - 2 - 1 = 2 wood.
        inv.ConsumeResource(Kind.WOOD, 1);

        var call = Assert.Single(calls);
        Assert.Equal((5, Kind.WOOD, 2, new Vector3(1, 2, 3), true), (call.held, call.kind, call.amount, call.at, call.haptics));
        Assert.Same(done, call.callback);
        Assert.Equal(2, inv.GetResource(Kind.WOOD));
    }

    [Fact]
    public void WithoutADisplayTheHandOverCallbackNeverRuns()
    {
        using var host = new TestHost();
        var inv = new Inventory("t", 0);
        inv.AddResource(Kind.WOOD, 5);
        bool ran = false;

        inv.ConsumeResource(Kind.WOOD, 5, Vector3.Zero, false, () => ran = true);
        // Running the callback is up to the display's animation. With no display attached it stays
        // unused even after two seconds, though the goods are taken, so callers can't rely on it
        // for game logic.
        host.StepSeconds(2f);

        Assert.False(ran);
        Assert.Equal(0, inv.totalItems);
    }

    [Fact]
    public void TheRecordRoundTripsUnderItsKey()
    {
        using var host = new TestHost();
        var inv = new Inventory("warehouse-7", 0);
        inv.AddResource(Kind.WOOD, 12);
        inv.AddResource(Kind.PLASTIC, 4);

        // Kinds are stored by their enum number, so renumbering them would change the meaning of
        // existing records.
        Assert.Equal("{\"list\":[{\"resource\":0,\"amount\":12},{\"resource\":3,\"amount\":4}]}", Stored("warehouse-7"));
        var again = new Inventory("warehouse-7", 0);
        Assert.Equal(new[] { (Kind.WOOD, 12), (Kind.PLASTIC, 4) }, again.contents.Select(i => (i.resource, i.amount)));

        inv.Clear();
        // Clearing stores an empty list and keeps the key.
        Assert.Equal("{\"list\":[]}", Stored("warehouse-7"));
        Assert.Empty(new Inventory("warehouse-7", 0).contents);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("{\"list\":null}")]
    [InlineData("[1,2]")]
    public void AnAbsentEmptyOrUnreadableRecordLoadsEmpty(string? text)
    {
        using var host = new TestHost();
        if (text != null) Preferences.SetString("inventory.t", text);
        var inv = new Inventory("t", 0);
        inv.AddResource(Kind.FISH, 1);

        // The addition has replaced the text under test with a valid record, so this load brings
        // the fish back. It replaces the contents and doesn't add to them.
        inv.Load();

        Assert.Equal(new[] { Kind.FISH }, inv.contents.Select(i => i.resource));
        // Now the unreadable text is put back while a fish is held: loading must empty the
        // inventory, not keep the old contents.
        Preferences.SetString("inventory.t", text ?? "");
        inv.Load();
        Assert.Empty(inv.contents);
    }

    [Fact]
    public void DamagedEntriesAreDroppedAndRepeatedKindsMerged()
    {
        using var host = new TestHost();
        // The two entries of kind 5 merge into 2 + 6 = 8 at the place of the first. The null, the
        // unknown kind 99 and the amounts 0 and -4 are dropped.
        Preferences.SetString("inventory.t",
            "{\"list\":[{\"resource\":5,\"amount\":2},null,{\"resource\":99,\"amount\":3},{\"resource\":1,\"amount\":0}," +
            "{\"resource\":1,\"amount\":-4},{\"resource\":5,\"amount\":6},{\"amount\":1}]}");

        var inv = new Inventory("t", 0);

        // A member missing its kind reads as the default kind, as any record field does.
        Assert.Equal(new[] { (Kind.CRAB, 8), (Kind.WOOD, 1) }, inv.contents.Select(i => (i.resource, i.amount)));
    }

    [Fact]
    public void DebugLogsEveryEntry()
    {
        using var host = new TestHost();
        using var log = new LogCapture();
        var inv = new Inventory("helper-FISH", 0);
        inv.AddResource(Kind.FISH, 3);
        inv.AddResource(Kind.COIN, 1);

        inv.Debug();

        Assert.Equal(new[] { "Inventory helper-FISH:", "FISH: 3", "COIN: 1" }, log.texts);
    }

    /// <summary>
    /// The sum stops at int.MaxValue: two entries of 2000000000 would otherwise wrap round to a
    /// negative amount.
    /// </summary>
    [Theory]
    [InlineData(2147483647, 5, 2147483647)]
    [InlineData(2000000000, 2000000000, 2147483647)]
    [InlineData(7, 5, 12)]
    public void RepeatedStoredEntriesAddUpWithoutWrappingRound(int first, int second, int expected)
    {
        using var host = new TestHost();
        Preferences.SetString("inventory.t", "{\"list\":[{\"resource\":0,\"amount\":" + first + "},{\"resource\":0,\"amount\":" + second + "}]}");

        var inv = new Inventory("t", 0);

        Assert.Equal(expected, inv.GetResource(Kind.WOOD));
        Assert.Equal(expected, inv.totalItems);
        // An addition on top of a large amount must not wrap either; the check asks only that the
        // amount doesn't shrink.
        inv.AddResource(Kind.WOOD, int.MaxValue);
        Assert.True(inv.GetResource(Kind.WOOD) >= expected);
    }

    [Fact]
    public void EveryDroppedStoredEntryIsLogged()
    {
        using var host = new TestHost();
        // The capture has to be in place before the constructor runs, because that is where the
        // record is loaded and the warnings are written.
        using var log = new LogCapture();
        Preferences.SetString("inventory.t",
            "{\"list\":[{\"resource\":5,\"amount\":2},null,{\"resource\":99,\"amount\":3},{\"resource\":1,\"amount\":0}," +
            "{\"resource\":1,\"amount\":\"lots\"},{\"resource\":1,\"amount\":1e20}]}");

        var inv = new Inventory("t", 0);

        Assert.Equal(new[] { (Kind.CRAB, 2) }, inv.contents.Select(i => (i.resource, i.amount)));
        // Five of the six entries go: the null, kind 99, the amount 0, the text amount and 1e20,
        // which doesn't fit an int. The last two are also reported for their unreadable member,
        // hence the two further warnings.
        Assert.Equal(5, log.lines.Count(l => l.level == LogLevel.Warn && l.text.StartsWith("Inventory t: dropped", StringComparison.Ordinal)));
        Assert.Equal(2, log.lines.Count(l => l.level == LogLevel.Warn && l.text.Contains("member amount")));
    }
}
