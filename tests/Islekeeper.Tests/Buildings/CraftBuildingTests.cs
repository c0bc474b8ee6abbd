/*
 * Checks the workshop's rules: depositing input for crafted output, idle and offline production,
 * upgrades, saved state, the affordable marker and the dump. A test registers the resources,
 * stores the unlock state if it needs one, and only then creates the workshop, which reads that
 * state as it is built. CraftRig supplies these steps and moves the player in and out by calling
 * the trigger handlers directly. Crafting and collecting change the inventories during that call,
 * while freshly crafted output reaches the player only after the host has stepped on.
 */
using Islekeeper.Buildings.Craft;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Tests.Services;
using static Islekeeper.Tests.Buildings.CraftRig;

namespace Islekeeper.Tests.Buildings;

public class CraftBuildingTests
{
    /// <summary>
    /// Stock and delivery are pooled before batches are counted. In the first row 1 + 7 = 8 fish at
    /// 3 per batch give 2 crabs and leave 2 fish; in the last, 3 + 1 = 4 at 2 per batch give 2 and
    /// leave none.
    /// </summary>
    [Theory]
    // per batch, already in stock, brought, outputs handed out, input left in stock
    [InlineData(3, 1, 7, 2, 2)]
    [InlineData(3, 0, 2, 0, 2)]
    [InlineData(4, 0, 8, 2, 0)]
    [InlineData(2, 3, 1, 2, 0)]
    public void ADepositCraftsEveryCompleteBatchAndKeepsTheRemainder(int perBatch, int stocked, int brought, int outputs, int left)
    {
        using var host = new TestHost();
        Resources();
        Unlocked();
        // The saved stock has to exist before the workshop is created, since it is loaded under
        // the building's save id. Resources are stored by their enum number.
        Preferences.SetString("inventory.craftbuilding-Workshop", "{\"list\":[{\"resource\":" + (int)Fish + ",\"amount\":" + stocked + "}]}");
        var player = Player(host);
        var b = Workshop(host, null, Recipe(perBatch));
        player.inventory!.AddResource(Fish, brought);

        Enter(player, b);
        // Crafted at once, handed out when the goods have flown over.
        Assert.Equal(0, Held(player, Fish));
        Assert.Equal(left, Stock(b, Fish));
        Assert.Equal(0, Held(player, Crab));
        // Two simulated seconds are enough for the goods to fly over and the crabs to be handed
        // out.
        host.StepSeconds(2f);

        Assert.Equal(outputs, Held(player, Crab));
        Assert.Equal(0, Stock(b, Crab));
        Assert.Equal(left, Stock(b, Fish));
        Assert.False(b.craftables[0].isDepositing);
    }

    /// <summary>
    /// A locked recipe refuses everyone, but the player's attempt raises the first-visit event
    /// while a helper's does not. Once unlocked, the point still refuses helpers and a player with
    /// empty hands.
    /// </summary>
    [Fact]
    public void OnlyAPlayerCarryingSomethingMayUseAnUnlockedDepositPoint()
    {
        using var host = new TestHost();
        Resources();
        var player = Player(host);
        var b = Workshop(host);
        var recipe = b.craftables[0];
        var visits = new List<string>();
        CraftBuilding.onOnboardingEvent += visits.Add;

        // The player carries fish from the start, so the first refusal can only come from the
        // lock.
        player.inventory!.AddResource(Fish, 3);
        // a helper walking through the locked workshop is no visit of the player's: the hint is not used up
        Assert.False(recipe.AllowUseDeposit(Characters.CharacterRig.Character(host)));
        Assert.Empty(visits);
        Assert.False(recipe.AllowUseDeposit(player));
        Assert.Equal(new[] { CraftBuilding.FirstCraftVisit }, visits);

        recipe.isUnlocked = true;
        Assert.True(recipe.AllowUseDeposit(player));
        Assert.False(recipe.AllowUseDeposit(Characters.CharacterRig.Character(host)));
        player.inventory!.Clear();
        Assert.False(recipe.AllowUseDeposit(player));
        // Walking in with empty hands must not register the player as a user of the deposit action
        // either.
        Enter(player, b);
        Assert.DoesNotContain(player, recipe.depositAction!.users);
    }

    /// <summary>
    /// Wood is not an input of this recipe, so entering hands over the finished crabs instead of
    /// depositing. The point then switches off until the player has left.
    /// </summary>
    [Fact]
    public void CarryingOtherGoodsCollectsWhatWasMadeIdleAndThePointRestsUntilThePlayerLeaves()
    {
        using var host = new TestHost();
        Resources();
        Unlocked();
        var player = Player(host);
        var b = Workshop(host);
        b.inventory!.AddResource(Crab, 2);
        player.inventory!.AddResource(Wood, 1);
        var firsts = new List<string>();
        CraftBuilding.onOnboardingEvent += firsts.Add;

        Enter(player, b);
        // Collected goods arrive within the Enter call; no frame has to pass.
        Assert.Equal(2, Held(player, Crab));
        Assert.Equal(0, Stock(b, Crab));
        Assert.Contains(CraftBuilding.FirstCraft, firsts);
        var point = b.craftables[0].depositAction!;
        host.Step(3);
        Assert.False(point.active);

        // Walking out and back in with fish deposits again.
        Exit(player, b);
        host.Step();
        Assert.True(point.active);
        player.inventory.AddResource(Fish, 3);
        Enter(player, b);
        host.StepSeconds(2f);
        // The 2 crabs collected earlier plus 1 from the batch of 3 fish.
        Assert.Equal(3, Held(player, Crab));
    }

    /// <summary>
    /// The carrying limit counts all goods together. With a limit of 5, the 2 wood and 3 fish fill
    /// the hands, and depositing the fish frees the room their crabs need.
    /// </summary>
    [Fact]
    public void OutputThatDoesNotFitTheCarrierWaitsInTheWorkshop()
    {
        using var host = new TestHost();
        Resources();
        Unlocked();
        var player = Player(host);
        player.inventory!.maximumInventorySize = 5;
        var b = Workshop(host, null, Recipe(1));
        player.inventory.AddResource(Wood, 2);
        player.inventory.AddResource(Fish, 3);

        Enter(player, b);
        host.StepSeconds(2f);
        // 3 fish became 3 crabs; the hands hold 2 wood, so all 3 fit.
        Assert.Equal(3, Held(player, Crab));
        Exit(player, b);
        host.Step();

        // Room for one more: one crab goes, three wait.
        player.inventory.ConsumeResource(Wood, 1);
        // The hands now hold 1 wood and 3 crabs, so 1 of the 4 stocked crabs fits and 3 stay
        // behind.
        b.inventory!.AddResource(Crab, 4);
        Enter(player, b);
        Assert.Equal(5, player.inventory.totalItems);
        Assert.Equal(3, Stock(b, Crab));
        // A new inventory under the same save id reads what was stored, which shows that the
        // reduced stock was saved and not just changed in memory.
        Assert.Equal(3, new Inventory(b.saveId, 0).GetResource(Crab));
    }

    /// <summary>
    /// Each level takes 5 percent of the base off the idle time, rounded down to whole seconds: 63
    /// at level 9 gives 63 × 0.55 = 34.65, so 34. The capacity is 3 × (level + 1), which makes 15
    /// at level 4.
    /// </summary>
    [Theory]
    // base idle time, stored level, idle seconds, capacity
    [InlineData(60f, 4, 48, 15)]
    [InlineData(30f, 0, 30, 3)]
    [InlineData(63f, 9, 34, 30)]
    [InlineData(36f, 1, 34, 6)]
    public void TheUpgradeLevelShortensTheIdleTimeAndRaisesTheCapacity(float baseIdle, int level, int idle, int capacity)
    {
        using var host = new TestHost();
        Resources(baseIdle);
        Unlocked(level: level);
        var recipe = Workshop(host).craftables[0];

        Assert.Equal(idle, recipe.idleProductionTime);
        Assert.Equal(capacity, recipe.capacity);
        Assert.Equal(level, recipe.upgrade!.level);
    }

    [Fact]
    public void IdleProductionMakesOneUnitPerIdleTimeUpToTheCapacityWithoutTakingInput()
    {
        using var host = new TestHost();
        Resources(30f);
        Unlocked();
        var b = Workshop(host);
        b.inventory!.AddResource(Fish, 2);

        // At level 0 one unit takes the full 30 seconds, so none exists at 29.9 and one does at
        // 30.2.
        host.StepSeconds(29.9f);
        Assert.Equal(0, Stock(b, Crab));
        host.StepSeconds(0.3f);
        Assert.Equal(1, Stock(b, Crab));
        // Another 200 seconds would be enough for six more units, but the level 0 capacity stops
        // the stock at 3.
        host.StepSeconds(200f);
        Assert.Equal(3, Stock(b, Crab));
        Assert.Equal(2, Stock(b, Fish));
        // The timer keeps cycling while full.
        Assert.InRange(b.craftables[0].idleProductionTimer, 0f, 30.1f);
    }

    /// <summary>
    /// Without the stored unlock, 100 seconds pass with no output, although an unlocked recipe
    /// would have filled its capacity of 3.
    /// </summary>
    [Fact]
    public void ALockedRecipeMakesNothingIdle()
    {
        using var host = new TestHost();
        Resources(30f);
        var b = Workshop(host);
        host.StepSeconds(100f);
        Assert.Equal(0, Stock(b, Crab));
    }

    /// <summary>
    /// At level 2 this is 60 × 1.21 + 36 × 2 = 72.6 + 72 = 144.6. Level 0 has no per-level part and
    /// costs 60.
    /// </summary>
    [Theory]
    // level, cost at that level (v = 12: 5v × 1.1^L + 3v × L, 5v at level 0)
    [InlineData(0, 60.0)]
    [InlineData(1, 102.0)]
    [InlineData(2, 144.6)]
    [InlineData(9, 465.47)]
    public void TheRecipeUpgradeCostsFiveTimesTheOutputValueGrowingByTenPercentAndThreeValuesALevel(int level, double cost)
    {
        using var host = new TestHost();
        Resources();
        Unlocked(level: level);
        var u = Workshop(host).craftables[0].upgrade!;
        // Compared to one decimal, because the price is not rounded: level 9 comes to about
        // 465.477.
        Assert.Equal(cost, u.GetCost(), 1);
        Assert.Equal("upgrade.craftbuilding-CRAB", u.saveKey);
    }

    [Fact]
    public void UnlockStateAndLevelAreStoredUnderTheOutputAndShared()
    {
        using var host = new TestHost();
        Resources();
        var a = Workshop(host);
        var recipe = a.craftables[0];
        recipe.isUnlocked = true;
        recipe.Save();
        // Save ran before this call, so the level found by the second workshop below was stored by
        // AddProgress itself.
        Assert.True(recipe.upgrade!.AddProgress(2));
        Assert.Equal(1, Preferences.GetInt("craftbuilding-CRAB-unlocked"));

        // Another workshop with a recipe of the same output (any input) reads both.
        var b = Workshop(host, null, Recipe(5, Wood));
        Assert.True(b.craftables[0].isUnlocked);
        Assert.Equal(2, b.craftables[0].upgrade!.level);
    }

    /// <summary>
    /// Time away adds units only up to the capacity: level 2 holds 9, so 2 grow to 9 in ten hours.
    /// Half an hour adds a single unit, far fewer than the live timer would make. A stock of 7
    /// above the level 0 capacity of 3 is left alone.
    /// </summary>
    [Theory]
    // hours away, base idle time, level, stock before, stock after
    [InlineData(10.0, 30f, 2, 2, 9)]
    [InlineData(0.5, 30f, 2, 2, 3)]
    [InlineData(10.0, 30f, 0, 7, 7)]
    [InlineData(0.01, 60f, 0, 0, 0)]
    public void TimeAwayFillsTheStockUpToTheCapacityAndNeverEmptiesIt(double hours, float baseIdle, int level, int before, int after)
    {
        using var host = new TestHost();
        using var log = new LogCapture();
        Resources(baseIdle);
        Unlocked(level: level);
        var b = Workshop(host);
        b.inventory!.AddResource(Crab, before);

        b.OnOfflineEarnings(hours);

        Assert.Equal(after, Stock(b, Crab));
        // The log reports the units made and not the new stock, and reports 0 when nothing was
        // added.
        Assert.Contains("crafter made " + Math.Max(after - before, 0) + " CRAB offline", log.texts);
    }

    /// <summary>
    /// Ten hours give a locked recipe nothing. After unlocking, NaN and negative hours must also
    /// add nothing, so a broken clock difference cannot change the stock.
    /// </summary>
    [Fact]
    public void TimeAwayIgnoresLockedRecipesAndOddHours()
    {
        using var host = new TestHost();
        Resources(30f);
        var b = Workshop(host);
        b.OnOfflineEarnings(10);
        Assert.Equal(0, Stock(b, Crab));
        b.craftables[0].isUnlocked = true;
        b.OnOfflineEarnings(double.NaN);
        b.OnOfflineEarnings(-3);
        Assert.Equal(0, Stock(b, Crab));
    }

    /// <summary>
    /// The marker is evaluated again whenever money is set, so each state change here is followed
    /// by a Set. Unlocking costs the unlock value of the input, 30 for fish, not the 1500 of the
    /// crab.
    /// </summary>
    [Fact]
    public void TheAffordableMarkerFollowsMoneyForUnlocksAndUpgrades()
    {
        using var host = new TestHost();
        Resources();
        var b = Workshop(host);
        var marker = b.affordablePrompt!;

        Currencies.money.Set(FishUnlock - 1);
        Assert.False(marker.activeSelf);
        Currencies.money.Set(FishUnlock);
        Assert.True(marker.activeSelf);

        b.craftables[0].isUnlocked = true;
        // Once unlocked, the marker follows the upgrade price, 5 × 12 = 60 at level 0.
        Currencies.money.Set(59);
        Assert.False(marker.activeSelf);
        Currencies.money.Set(60);
        Assert.True(marker.activeSelf);
        // Level 9 is the last one: with nothing left to unlock or upgrade, even 1e9 leaves the
        // marker off.
        Preferences.SetInt("upgrade.craftbuilding-CRAB", 9);
        b.craftables[0].upgrade!.Load();
        Currencies.money.Set(1e9);
        Assert.False(marker.activeSelf);
    }

    [Fact]
    public void TheDumpListsEachWorkshopWithItsOutputsStateAndStock()
    {
        using var host = new TestHost();
        Resources();
        Unlocked();
        var b = Workshop(host, null, Recipe(3), Recipe(2, Wood, ResourceManager.Type.TIN));
        b.inventory!.AddResource(Fish, 2);

        var entry = Assert.Single(CraftDump.Buildings())!.AsObject();
        Assert.Equal("Craft", (string?)entry["type"]);
        Assert.Equal(new[] { "CRAB", "TIN" }, entry["resource"]!.AsArray().Select(n => (string?)n).ToArray());
        // One unlocked recipe is enough for the building to count as unlocked; the TIN recipe is
        // still locked and says so in its own entry.
        Assert.Equal(CraftDump.Unlocked, (string?)entry["state"]);
        Assert.Equal(2, (int)entry["stock"]!["FISH"]!);
        Assert.False((bool)entry["recipes"]![1]!["unlocked"]!);
        Assert.Equal(60, (int)entry["recipes"]![0]!["idleTime"]!);
    }
}
