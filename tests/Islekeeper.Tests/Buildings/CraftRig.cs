/*
 * Builds the small world shared by the workshop tests: a three-kind resource registry, recipes,
 * stored unlock state, a workshop and the player. Call Resources first and Unlocked before
 * Workshop, because recipes take their values from the registry and their state from Preferences.
 * Enter and Exit then stand in for the physics step, and Held and Stock read the two inventories.
 */
using System.Numerics;
using Islekeeper.Buildings.Craft;
using Islekeeper.Characters;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Platform.Physics;
using Islekeeper.Presentation;
using Islekeeper.Scenes.Models;
using Islekeeper.Tests.Characters;
using Islekeeper.Tests.Core;
using Islekeeper.UI.Craft;
using Kind = Islekeeper.Core.ResourceManager.Type;

namespace Islekeeper.Tests.Buildings;

/// <summary>A workshop away from the player, with a small resource registry and the player who walks in.</summary>
internal static class CraftRig
{
    public const Kind Fish = Kind.FISH, Crab = Kind.CRAB, Wood = Kind.WOOD;
    /// <summary>
    /// The tests' expected prices rest on these numbers: unlocking costs 30, and the first upgrade
    /// 5 × 12 = 60.
    /// </summary>
    public const float FishValue = 2, FishUnlock = 30, CrabValue = 12;

    /// <summary>Registry: WOOD, FISH (input) and CRAB (output, idle time <paramref name="outputIdle"/>), with carried pieces.</summary>
    public static ResourceManager Resources(float outputIdle = 60f)
    {
        var go = new GameObject("Resources");
        // The registry is filled while its object is inactive, so the data is complete when the
        // manager is activated.
        go.SetActive(false);
        var rm = go.AddComponent<ResourceManager>();
        rm.data.Add(Data(Wood, "木头", 1, 20, 30));
        rm.data.Add(Data(Fish, "鱼", FishValue, FishUnlock, 36));
        rm.data.Add(Data(Crab, "螃蟹", CrabValue, 1500, outputIdle));
        go.SetActive(true);
        new GameObject("FX").AddComponent<FXManager>();
        return rm;
    }

    private static ResourceManager.Data Data(Kind k, string name, float value, float unlock, float idle) => new()
    {
        type = k, name = name, tier = 1, baseValue = value, unlockValue = unlock, idleProductionTime = idle,
        backpackModel = InventoryFixture.BoxPiece("piece-" + k, new Vector3(1, 1, 1), out _, out _),
    };

    /// <summary>
    /// Returns a new recipe on each call, since the unlock flag and upgrade live on the object and
    /// must not leak between workshops.
    /// </summary>
    public static CraftBuilding.Craftable Recipe(int amount = 3, Kind input = Fish, Kind output = Crab) => new()
    {
        inputResource = new CraftBuilding.CraftInput { resource = input, amount = amount },
        outputResource = output,
        animationSequence = CraftModels.CraftState,
    };

    public static void Unlocked(Kind output = Crab, int level = 0)
    {
        // Keys are built from the output's enum name, for example craftbuilding-CRAB-unlocked, so
        // the state applies to any recipe with that output.
        Preferences.SetInt(CraftBuilding.IdPrefix + output + CraftBuilding.UnlockedSuffix, 1);
        Preferences.SetInt("upgrade." + CraftBuilding.IdPrefix + output, level);
    }

    /// <summary>A workshop far from the player with these recipes; its first frame has run.</summary>
    public static CraftBuilding Workshop(TestHost host, UICraftScreen? screen = null, params CraftBuilding.Craftable[] recipes)
    {
        var deck = new GameObject("Deck");
        // The distance keeps the player out of the deposit area, leaving Enter and Exit in control
        // of visits.
        deck.transform.position = new Vector3(40, 0, 40);
        var b = CraftBuilder.Create(deck.transform, Vector3.Zero, 0, recipes.Length > 0 ? recipes : new[] { Recipe() }, screen);
        host.Step();
        return b;
    }

    public static Player Player(TestHost host) => CharacterRig.Player(host);

    /// <summary>
    /// The box on the building itself is the deposit area; the window spot has a separate collider.
    /// </summary>
    public static Collider Area(CraftBuilding b) => b.GetComponent<BoxCollider>()!;

    /// <summary>The player's capsule walks into / out of the deposit area (what the physics step delivers).</summary>
    public static void Enter(Player p, CraftBuilding b) => p.actions!.OnTriggerEnter(Area(b));
    /// <summary>
    /// A point that has gone to rest becomes active again only after this call and a further frame.
    /// </summary>
    public static void Exit(Player p, CraftBuilding b) => p.actions!.OnTriggerExit(Area(b));

    public static int Held(Player p, Kind k) => p.inventory!.GetResource(k);
    public static int Stock(CraftBuilding b, Kind k) => b.inventory!.GetResource(k);
}
