/*
 * Covers the prestige count from the level lookup alone up to a full reset of the loaded game
 * scene. Scene tests write the stored count before loading, because raft, boat and factors are
 * chosen from it at start. The main test builds up a rich island, records values, makes one
 * prestige, and checks first what changed within the call and then what follows half a second
 * later. The others check that the cap refuses the whole reset and that the window leads to one
 * prestige at most.
 */
using System.Numerics;
using Islekeeper.Buildings.Production;
using Islekeeper.Buildings.Warehouse;
using Islekeeper.Characters;
using Islekeeper.Characters.Helpers;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Platform.Navigation;
using Islekeeper.Platform.Rendering;
using Islekeeper.Prestige;
using Islekeeper.Scenes;
using Islekeeper.Scenes.Data;
using Islekeeper.World;
using Kind = Islekeeper.Core.ResourceManager.Type;
using State = Islekeeper.World.BaseWorldSegment.State;

namespace Islekeeper.Tests.Prestige;

/// <summary>The prestige reset on the real game scene: what goes, what stays, the raft, the window and the cap.</summary>
public class PrestigeTests
{
    /// <summary>The game scene past its start screen, with <paramref name="stored"/> prestiges already made.</summary>
    static TestHost Game(int stored = 0)
    {
        var host = new TestHost();
        // Must come before the scene is loaded. A count of 0 is not written, so those tests run
        // like a first launch with no stored key.
        if (stored != 0) Preferences.SetInt(PrestigeManager.Key, stored);
        GameBoot.RegisterScenes();
        SceneManager.LoadNow(GameScene.Path);
        host.StepSeconds(2f);
        // The tap in the middle leaves the start screen, and the frames after it let the game
        // begin.
        host.Tap(0.5f, 0.5f);
        host.Step(10);
        return host;
    }

    /// <summary>
    /// Throws when the id is missing or used twice, so a changed layout fails here and not in a
    /// later assertion.
    /// </summary>
    static BaseWorldSegment Segment(string id) => BaseWorldSegment.objects.Single(s => s.id == id);

    static string? Deck(BaseWorldSegment s) => s.activeModel!.GetComponent<MeshRenderer>()!.mesh!.name;

    /// <summary>
    /// The count is held between 0 and the last index: 5 reads entry 2, which is 2, and -3 reads
    /// entry 0, which is 1. An empty list has no entry to read, so the given default 7 comes back.
    /// </summary>
    [Theory]
    [InlineData(0, 1f)]
    [InlineData(1, 1.5f)]
    [InlineData(2, 2f)]
    [InlineData(5, 2f)]   // the last entry keeps applying past the list
    [InlineData(-3, 1f)]  // a damaged store's negative count reads as level 0, not past the list's start
    public void The_level_lookup_stops_at_both_ends_of_the_list(int count, float expected)
    {
        Assert.Equal(expected, PrestigeManager.Level(new[] { 1f, 1.5f, 2f }, count, 0f));
        Assert.Equal(7f, PrestigeManager.Level(Array.Empty<float>(), count, 7f));
    }

    [Fact]
    public void Without_a_manager_the_modifiers_are_1_whatever_is_stored()
    {
        using var host = new TestHost();
        Preferences.SetInt(PrestigeManager.Key, 2);
        Assert.Equal(2, PrestigeManager.prestigeAmount);
        Assert.Equal(1f, PrestigeManager.prestigeResourceValueModifier);
        Assert.Equal(1f, PrestigeManager.prestigeRaftUnlockCostModifier);
        // With no manager in the scene the call must leave the stored count at 2.
        PrestigeManager.addPrestige();
        Assert.Equal(2, PrestigeManager.prestigeAmount);
    }

    /// <summary>A restart picks the raft, the boat and the factors of the stored count (the last past the list).</summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(7, 3)]
    public void The_stored_count_picks_the_raft_the_boat_and_the_factors_at_start(int stored, int level)
    {
        // Levels stop at 3, so a stored 7 looks the same as a stored 3 while the count itself may
        // be higher.
        using var host = Game(stored);
        var manager = PrestigeManager.instance!;
        Assert.Equal("Raft-" + level, manager.currentRaft!.name);
        Assert.Single(manager.raftForPrestige, r => r.activeSelf);
        var boats = GameObject.FindObjectOfType<PrestigeModels>()!.modelsForPrestige;
        Assert.Equal(new[] { "Boat-" + level }, boats.Where(b => b.activeSelf).Select(b => b.name));
        var start = Segment(IslandLayout.StartId);
        Assert.Equal(level == 0 ? "segment-raft-1" : "raft-L" + level + "-1", Deck(start));
        Assert.Equal(PrestigeTable.valueModifiers[level], CoreHooks.prestigeValueModifier());
        // segment prices carry the level's factor: the first neighbour's authored price and its fish trap's share, times it
        var east = Segment("home-e");
        // The building's own cost is added before the factor is applied, so both parts grow with
        // the level.
        Assert.Equal((east.costOverride + east.building!.unlockCost) * PrestigeTable.costModifiers[level], east.unlockCost, 3);
    }

    [Fact]
    public void A_prestige_from_a_grown_island_resets_every_listener_and_keeps_what_is_not_the_islands()
    {
        using var host = Game();
        var player = Player.instance!;
        // Money must be lost and gems must be kept, so both start at amounts that differ from
        // zero.
        Currencies.money.Set(10_000_000);
        Currencies.gems.Set(12);
        BaseWorldSegment.DebugUnlock();
        host.StepSeconds(8f); // the also-unlocked followers pop in after a while
        var warehouse = WarehouseBuilding.objects[0];
        Assert.True(warehouse.collections[0].Unlock());
        host.Step(5);
        Assert.NotEmpty(Helper.helpers);
        var wood = ResourceManager.GetData(Kind.WOOD)!;
        // Raised in memory and saved, because the reset has to reach both; a reset in memory alone
        // would come back after a restart.
        wood.upgrade.level = 4;
        wood.upgrade.Save();
        player.inventory!.AddResource(Kind.WOOD, 5);
        // a segment for sale, half paid
        var halfPaid = Segment("palm-c");
        halfPaid.SetState(State.INACTIVE, false);
        // Half the price, rounded down, leaves a payment that the reset must clear and a price
        // text that must return to the full cost.
        halfPaid.currentPaid = Math.Floor(halfPaid.unlockCost / 2);
        halfPaid.Save();
        // Moves the player away from the spawn point, so standing there afterwards proves that the
        // prestige put the player back.
        player.Teleport(Segment("palm-w").transform.position + new Vector3(0, 0.5f, 0));
        var pen = ProductionBuilding.objects.OfType<ProductionBuildingAnimalPen>().First();
        host.StepSeconds(1f);
        Assert.True(UIPrestigeButtonShown());
        // what a lobster sells for at sale-price level 0, before the prestige
        var lobster = ResourceManager.GetData(Kind.LOBSTER)!;
        float lobsterBefore = lobster.value;
        var label = new GameObject("Label").AddComponent<Islekeeper.Presentation.WorldUIRotation>();
        host.Step(2);
        var labelTurn = label.transform.localRotation;
        // Taken right before the prestige, so any later difference comes from it and not from the
        // set-up.
        int navVersion = NavMesh.version;
        float walkable = NavMesh.walkableArea;
        int worldChanges = 0;
        BaseWorldSegment.onWorldChanged += () => worldChanges++;

        // No frame is stepped until the half second further down, so the assertions up to there
        // hold as soon as the call returns.
        PrestigeManager.addPrestige();

        Assert.Equal(1, Preferences.GetInt(PrestigeManager.Key, 0));
        Assert.Equal(0, Currencies.money.amount);
        Assert.Equal(12, Currencies.gems.amount);
        Assert.Equal(0, player.inventory.totalItems);
        Assert.Equal(0, wood.upgrade.level);
        // The default of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, Preferences.GetInt(wood.upgrade.saveKey, -1));
        Assert.False(warehouse.collections[0].isUnlocked);
        Assert.Empty(Helper.helpers);
        Assert.Empty(pen.products);
        Assert.True(NavMesh.version > navVersion, "the navigation mesh was not rebuilt");
        Assert.Equal("Raft-1", PrestigeManager.instance!.currentRaft!.name);
        Assert.Equal(Player.DefaultSpawnPos, player.transform.position);
        // Goes over the whole island: segments that start active or cost nothing are active again,
        // the rest are for sale with nothing paid.
        foreach (var s in BaseWorldSegment.objects)
        {
            Assert.Equal(0, s.currentPaid);
            Assert.Equal(s.startActive || s.unlockCost == 0 ? State.ACTIVE : State.INACTIVE, s.state);
        }
        Assert.Equal(Currency.Format(halfPaid.unlockCost, 2, false), halfPaid.uiUnlockMoneyCost!.text);
        Assert.Equal(0, worldChanges); // the island says it changed a moment later
        // rotating world labels turn to the level-1 layout on the event
        Assert.NotEqual(labelTurn, label.transform.localRotation);
        // A quaternion and its negative are the same turn, so the absolute value of the dot
        // product is compared, and close to 1 means equal.
        Assert.True(Math.Abs(Quaternion.Dot(MathUtil.Euler(90f, 0f, -90f), label.transform.localRotation)) > 0.9999f);

        // The rest happens a little later: the change event fires once, and animals and most of
        // the walkable area are gone.
        host.StepSeconds(0.5f);
        Assert.Equal(1, worldChanges);
        Assert.True(NavMesh.walkableArea < walkable * 0.5f, $"walkable {NavMesh.walkableArea} of {walkable} before");
        Assert.Empty(GameObject.FindObjectsOfType<FarmAnimal>());
        Assert.Equal("raft-L1-1", Deck(Segment(IslandLayout.StartId)));
        Assert.False(UIPrestigeButtonShown());
        // the cheapest kind gains from the first prestige: 1 x 1.5 rounds down to 1, and is raised to 2
        Assert.Equal(2f, wood.value);
        // The factor is applied and rounded down, so a value of 5 would become 7.
        Assert.Equal(MathF.Floor(lobsterBefore * 1.5f), lobster.value);
        Assert.True(lobster.value > lobsterBefore);
    }

    static bool UIPrestigeButtonShown() => GameObject.FindObjectOfType<UIPrestigeButton>()!.isShown;

    [Fact]
    public void At_the_cap_nothing_changes_not_even_money()
    {
        using var host = Game(PrestigeTable.MaxPrestige);
        var player = Player.instance!;
        Currencies.money.Set(500);
        player.inventory!.AddResource(Kind.WOOD, 3);
        var east = Segment("home-e");
        east.currentPaid = 4;
        east.Save();
        // A small step aside, so that a reset to the spawn point would show in the position.
        var place = player.transform.position + new Vector3(0.7f, 0, 0);
        player.Teleport(place);
        var logged = new List<string>();
        // Kept in a variable so the same delegate can be removed again; it listens only during the
        // call.
        Action<LogLevel, string> listen = (_, line) => logged.Add(line);
        Log.onLine += listen;
        PrestigeManager.addPrestige();
        Log.onLine -= listen;
        host.Step(20);

        Assert.Equal(PrestigeTable.MaxPrestige, PrestigeManager.prestigeAmount);
        Assert.Equal(500, Currencies.money.amount);
        Assert.Equal(3, player.inventory.GetResource(Kind.WOOD));
        Assert.Equal(4, east.currentPaid);
        Assert.Equal(place.X, player.transform.position.X, 3);
        Assert.Equal("Raft-" + PrestigeTable.MaxPrestige, PrestigeManager.instance!.currentRaft!.name);
        Assert.Contains(PrestigeManager.MaxReachedLog, logged);
    }

    /// <summary>The window names the next raft, or at the last level says there is none and rests its button.</summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void The_window_names_the_next_raft_and_one_press_makes_one_prestige(int stored, bool more)
    {
        using var host = Game(stored);
        var screen = UIPrestige.instance!;
        screen.Show();
        host.Step(10);
        // Only the chosen branch is evaluated, so at level 3 the name after the last raft is never
        // looked up.
        string expected = more
            ? "Start fresh with a x1.5 income multiplier and a " + PrestigeTable.raftNames[stored + 1] + " raft!"
            : string.Format(PrestigeTable.LastLevelText, PrestigeTable.raftNames[stored]);
        Assert.Equal(expected, screen.description!.text);
        Assert.Equal(more, screen.prestigeButton!.interactable);
        Assert.NotNull(screen.raftPicture!.sprite);

        // Two clicks without a frame between them must count once, or a double tap would skip a
        // level.
        screen.prestigeButton.Click();
        screen.prestigeButton.Click();
        host.Step(30);
        Assert.Equal(more ? stored + 1 : stored, PrestigeManager.prestigeAmount);
        // Visibility must be the opposite of having a next level, hence the comparison that has to
        // be false.
        Assert.False(screen.isVisible == more, "the window hides after a prestige and stays at the last level");
    }

    [Fact]
    public void The_back_key_closes_the_window_without_a_prestige()
    {
        using var host = Game();
        UIPrestige.instance!.Show();
        // Gives the window time to open before the key is pressed.
        host.Step(15);
        host.Key(KeyCode.Escape);
        host.Step(30);
        Assert.False(UIPrestige.instance.isVisible);
        Assert.Equal(0, PrestigeManager.prestigeAmount);
    }
}
