/*
 * Checks the skin shop's rules for affordable and new skins, its display model, and two guides
 * that lead the player to an unbought market and to the skin shop. The rule tests set the money
 * and a small Skin object, then question a ShopSet. The guide tests follow a guide from idle
 * through running to ended, driven by world-changed broadcasts, host steps and static hooks. Those
 * hooks are swapped in the middle of a test to change the conditions, so the order of swap,
 * broadcast or step, and assert matters.
 */
using System.Numerics;
using Islekeeper.Buildings.Sale;
using Islekeeper.Characters;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Presentation;
using Islekeeper.World;
using Chars = Islekeeper.Characters.CharacterManager.Characters;
using Kind = Islekeeper.Core.ResourceManager.Type;

namespace Islekeeper.Tests.Buildings;

public class SaleGuideTests
{
    /// <summary>
    /// A skin whose answers the test decides. The method has no initializer and so takes the enum's
    /// zero value; tests that leave it out rely on that being COINS, with a price of 100 and not
    /// owned.
    /// </summary>
    private sealed class Skin : IShopSkin
    {
        public Chars character { get; init; } = Chars.PLAYER;
        public string ID { get; init; } = "hat";
        public ShopManager.UnlockMethod unlockMethod { get; init; }
        public int value { get; init; } = 100;
        public bool unlocked;
        public bool isUnlocked() => unlocked;
    }

    [Theory]
    [InlineData(ShopManager.UnlockMethod.COINS, false, 100, 100, true)]
    [InlineData(ShopManager.UnlockMethod.COINS, false, 100, 99, false)]
    [InlineData(ShopManager.UnlockMethod.COINS, true, 100, 500, false)]   // owned already
    [InlineData(ShopManager.UnlockMethod.ADS, false, 3, 500, false)]       // not sold for coins
    [InlineData((ShopManager.UnlockMethod)2, false, 5, 500, false)]        // bought in the store
    public void ACoinSkinIsAffordableWhenNotOwnedAndPaid(ShopManager.UnlockMethod method, bool unlocked, int price, double money, bool affordable)
    {
        using var host = new TestHost();
        Currencies.money.Set(money);
        var set = new ShopManager.ShopSet { character = Chars.PLAYER };
        // The price is inclusive: 100 buys a skin at 100 and 99 does not. The rows with 500 have
        // money to spare, so only ownership or the unlock method can refuse them.
        Assert.Equal(affordable, set.CanAffordSkin(new Skin { unlockMethod = method, unlocked = unlocked, value = price }));
    }

    [Fact]
    public void AHelpersSkinsCountOnlyOnceThatHelperWorksOnTheIsland()
    {
        using var host = new TestHost();
        // Far above the price of 100, so the refusals below come from the missing helper and not
        // from money.
        Currencies.money.Set(1000);
        var set = new ShopManager.ShopSet { character = Chars.PELICAN };
        var skin = new Skin { character = Chars.PELICAN, unlockMethod = ShopManager.UnlockMethod.ADS, unlocked = true };
        var coins = new Skin { character = Chars.PELICAN, ID = "cap" };
        Assert.False(set.CanAffordSkin(coins));
        Assert.False(set.IsNew(skin));
        // The same set and skins now give the opposite answers, so the hook must be asked on each
        // call and its result not kept.
        ShopManager.hasSpawnedHelper = c => c == Chars.PELICAN;
        Assert.True(set.CanAffordSkin(coins));
        Assert.True(set.IsNew(skin));
    }

    [Fact]
    public void SeenMarksAreStoredByCharacterAndSkinAndEndNewness()
    {
        using var host = new TestHost();
        Currencies.money.Set(1000);
        var set = new ShopManager.ShopSet { character = Chars.PLAYER };
        var ads = new Skin { ID = "scarf", unlockMethod = ShopManager.UnlockMethod.ADS, unlocked = true };
        var coins = new Skin { ID = "boots" };
        // The two skins qualify by different routes: this one is already owned, the next can be
        // paid for in coins.
        Assert.True(set.IsOutfitNewlyAvailable(ads));
        Assert.True(set.IsOutfitNewlyAvailable(coins));
        Assert.True(set.IsNew(ads));
        Assert.False(set.IsNew(coins)); // new means owned and newly available
        set.ShowInShop(ads);
        // The key is the character, an underscore and the skin's ID. Changing that form would make
        // skins already seen count as new again.
        Assert.Equal(1, Preferences.GetInt("PLAYER_scarf", 0));
        Assert.True(set.ShownInShop(ads));
        Assert.False(set.IsOutfitNewlyAvailable(ads));
        Assert.False(set.IsNew(ads));
        // The boots were never shown, yet they stop being newly available once the money is gone:
        // the answer follows the current balance.
        Currencies.money.Set(0);
        Assert.False(set.IsOutfitNewlyAvailable(coins));
    }

    [Fact]
    public void TheDisplayModelIsTheBrowsedCharactersTurnedToTheViewerAndIsDressedBySelection()
    {
        using var host = new TestHost();
        var shop = new GameObject("ShopManager").AddComponent<ShopManager>();
        shop.DisplayModelPos = new GameObject("DisplayPos").transform;
        shop.DisplayModelPos.position = new Vector3(1, 2, 3);
        int built = 0;
        // The builder counts its runs, so the last assert can show that neither browsing to the
        // walrus nor dressing it built the player model again.
        shop.shopSets.Add(new ShopManager.ShopSet { character = Chars.PLAYER, displayModel = new Prefab("p", parent => { built++; return new GameObject("PlayerModel", parent); }) });
        shop.shopSets.Add(new ShopManager.ShopSet { character = Chars.WALRUS, displayModel = new Prefab("w", parent => new GameObject("WalrusModel", parent)) });
        Assert.Same(shop, ShopManager.instance);

        shop.Refresh(Chars.PLAYER);
        var first = shop.currentDisplayModel!;
        Assert.Equal("PlayerModel", first.name);
        Assert.Same(shop.DisplayModelPos, first.transform.parent);
        Assert.Equal(new Vector3(1, 2, 3), first.transform.position);
        // Compared as an angle because a quaternion and its negation describe the same rotation,
        // which a comparison by components would reject.
        Assert.True(MathUtil.Angle(MathUtil.Euler(0, 180, 0), first.transform.rotation) < 0.01f);

        shop.Refresh(Chars.WALRUS);
        // Gives the replaced model a frame to be destroyed before isDestroyed is read.
        host.Step();
        Assert.True(first.isDestroyed);
        Assert.Equal("WalrusModel", shop.currentDisplayModel!.name);

        IShopSkin? dressed = null;
        // The check inside the hook proves nothing if the hook is not called, so the skin is also
        // stored and compared afterwards.
        ShopManager.dressDisplayModel = (model, skin) => { Assert.Same(shop.currentDisplayModel, model); dressed = skin; };
        var hat = new Skin();
        shop.SelectDisplayModel(hat);
        Assert.Same(hat, dressed);
        Assert.Equal(1, built);
    }

    [Fact]
    public void TheMarketGuidePointsAtAnUnboughtMarketOnceItsGoodsAreProducedAndStopsWhenItIsBought()
    {
        using var rig = new SaleRig();
        var marketSegment = rig.production.Segment(owned: false, x: 2);
        var market = rig.Market(marketSegment, Kind.FISH);
        var guideGo = new GameObject("Guide");
        guideGo.transform.position = marketSegment.transform.position;
        var guide = guideGo.AddComponent<SaleBuildingOnboarding>();
        // The guide is wired up after AddComponent but before the first step; keep it so, since
        // stepping lets the component run.
        guide.saleBuilding = market;
        guide.resourceRequired = Kind.FISH;
        guide.onboardingMarker = new GameObject("Marker");
        guide.onboardingUIPrompt = new GameObject("Prompt");
        guide.onboardingArrow = new GameObject("Arrow");
        guide.onboardingArrow.transform.position = new Vector3(8, 1, -4);
        guide.onboardingText = new GameObject("Text").AddComponent<WorldLabel>();
        rig.host.Step(2);
        // The market is unbought, but nothing on the island produces fish yet, so there is no
        // reason to guide.
        Assert.False(guide.isActive);
        Assert.False(guide.onboardingMarker.activeSelf);

        rig.production.Building(Kind.FISH);
        // The broadcast makes the guide look at the island again. It is active right away, while
        // the arrow's direction is checked only after a step.
        BaseWorldSegment.RaiseWorldChanged();
        Assert.True(guide.isActive);
        Assert.True(guide.onboardingMarker.activeSelf && guide.onboardingArrow.activeSelf && guide.onboardingUIPrompt.activeSelf);
        Assert.Equal("解锁鱼类商店", guide.onboardingText.text);
        rig.host.Step();
        var forward = guide.onboardingArrow.transform.forward;
        // The arrow stands at x 8, z -4, so the direction is X - 8 and Z + 4. Height is left out
        // because the arrow turns only on the ground plane; above 0.999 means within about 2.6
        // degrees.
        var toGuide = Vector3.Normalize(new Vector3(guideGo.transform.position.X - 8, 0, guideGo.transform.position.Z + 4));
        Assert.True(Vector3.Dot(forward, toGuide) > 0.999f);

        SaleHooks.isTutorialRunning = () => true;
        // Setting the state announces nothing by itself, so the broadcast has to follow, as it
        // would for a purchase.
        marketSegment.state = BaseWorldSegment.State.ACTIVE;
        BaseWorldSegment.RaiseWorldChanged();
        Assert.True(guide.isActive); // held while the tutorial runs
        SaleHooks.isTutorialRunning = () => false;
        BaseWorldSegment.RaiseWorldChanged();
        Assert.False(guide.isActive);
        Assert.False(guide.onboardingMarker.activeSelf);

        // Bought: it listens no more.
        marketSegment.state = BaseWorldSegment.State.INACTIVE;
        // Unowned land and a fish producer are the very conditions that started the guide, so
        // staying off shows that it has stopped for good.
        BaseWorldSegment.RaiseWorldChanged();
        Assert.False(guide.isActive);
    }

    [Fact]
    public void TheSkinShopGuideRunsFromTheNextFrameUntilTheSkinShopShows()
    {
        using var host = new TestHost();
        string? instruction = null;
        SaleHooks.hasLockedOnboardingSkin = () => true;
        SaleHooks.showInstruction = t => instruction = t;
        // Clearing the text on hide makes the variable mirror what is on screen, so null later
        // means the instruction was taken down.
        SaleHooks.hideInstruction = () => instruction = null;
        var shopGo = new GameObject("SkinShop");
        shopGo.transform.position = new Vector3(5, 0, 5);
        var pointer = new GameObject("Pointer");
        // Starts hidden, so finding it active later shows that the guide switched it on.
        pointer.SetActive(false);
        var shop = shopGo.AddComponent<ShopBuilding>();
        shop.worldPointer = pointer;
        host.Step();
        // One step is too early: the guide starts on a later frame, within the next two steps.
        Assert.False(ShopBuilding.isOnboarding);
        host.Step(2);
        Assert.True(ShopBuilding.isOnboarding);
        Assert.Equal("解锁一个皮肤!", instruction);
        Assert.True(pointer.activeSelf);
        // The pointer sits at the origin, so the direction to the shop is simply the shop's own
        // position, normalised.
        Assert.True(Vector3.Dot(pointer.transform.forward, Vector3.Normalize(new Vector3(5, 0, 5))) > 0.999f);

        // The hooks capture these variables, so assigning to one later changes the answer without
        // replacing the hook.
        bool shopVisible = true, inGuide = true;
        SaleHooks.isSkinShopVisible = () => shopVisible;
        SaleHooks.isSkinShopInGuide = () => inGuide;
        host.Step();
        // A visible shop is not enough to end the guide; while the shop is still in its own guide,
        // this one goes on.
        Assert.True(ShopBuilding.isOnboarding);
        inGuide = false;
        host.Step(2);
        Assert.False(ShopBuilding.isOnboarding);
        Assert.Null(instruction);
        Assert.False(pointer.activeSelf);
        // The guide component removes itself when done, while the shop's object stays.
        Assert.Null(shopGo.GetComponent<ShopBuilding>());
    }

    [Fact]
    public void WithTheOnboardingSkinOwnedThereIsNoSkinShopGuide()
    {
        using var host = new TestHost();
        string? instruction = null;
        SaleHooks.showInstruction = t => instruction = t;
        new GameObject("SkinShop").AddComponent<ShopBuilding>();
        // As many steps as the guide needed to start in the test above, so a late start would
        // show.
        host.Step(3);
        Assert.False(ShopBuilding.isOnboarding);
        Assert.Null(instruction);
    }
}
