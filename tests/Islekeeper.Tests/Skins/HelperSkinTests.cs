/*
 * Runs one theory over a warehouse island whose skin preferences are written before the world
 * loads, then compares the wood helper's agent and harvest speeds with its own base values times
 * the factors of the row.
 */
using Islekeeper.Characters;
using Islekeeper.Platform;
using Islekeeper.Scenes.Data;
using Islekeeper.Tests.Buildings;
using Kind = Islekeeper.Core.ResourceManager.Type;

namespace Islekeeper.Tests.Skins;

/// <summary>A hired helper on a real island wears its stored skin, and the skin's ability reaches its walk and its work.</summary>
public class HelperSkinTests
{
    [Theory]
    [InlineData("default", 1f, 1f, 0)]
    [InlineData("hat_straw", 1.2f, 1f, 1)]
    [InlineData("rose", 1f, 1.15f, 0)]
    public void A_helper_walks_and_works_at_its_skins_speed(string skin, float walk, float work, int props)
    {
        // The callback runs ahead of the load, so the unlock flag and the worn id are already
        // stored when the helper is dressed; nothing later in the test calls the dresser to change
        // it.
        using var rig = new WarehouseRig(new[] { "start", "e1" }, new[] { Kind.WOOD }, Array.Empty<WarehouseRig.Producer>(), unlocked: new[] { Kind.WOOD },
            beforeLoad: () =>
            {
                Preferences.SetInt("WALRUS.skin." + skin + ".isUnlocked", 1);
                Preferences.SetString("WALRUS_ActiveSkin", skin);
            },
            extra: r => SkinFixture.Manager(SkinTable.Create(ResourceTable.Create()).ToArray()));
        var h = rig.HelperOf(Kind.WOOD);
        rig.host.Step(3);
        var dresser = h.GetComponent<Islekeeper.Skins.CharacterSkin>()!;
        Assert.Equal(skin, dresser.current!.ID);
        Assert.Equal(props, dresser.currentObjects.Count);
        // For hat_straw the agent must move at 1.2 times h.speed while harvesting keeps factor 1;
        // rose is the reverse, with 1.15 on work.
        Assert.Equal(h.speed * walk, h.agent!.speed, 4);
        Assert.Equal(h.harvestSpeed * work, h.GetHarvestSpeed(Kind.WOOD), 4);
    }
}
