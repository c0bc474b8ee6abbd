using System.Numerics;
using Islekeeper.Buildings;
using Islekeeper.Buildings.Sale;
using Islekeeper.Platform;
using Islekeeper.Scenes;
using Islekeeper.Scenes.Data;
using Islekeeper.Services;
using Islekeeper.Skins;
using Islekeeper.World;

namespace Islekeeper.Tests.Buildings;

/// <summary>The skin shop's boutique in the game scene and the first-visit guide that leads there.</summary>
public class BoutiqueTests
{
    [Fact]
    public void The_boutique_spot_opens_the_skin_shop_and_closes_only_the_window_it_opened()
    {
        using var host = new TestHost();
        GameBoot.RegisterScenes();
        SceneManager.LoadNow(GameScene.Path);
        host.Step(3);
        var segment = BaseWorldSegment.objects.Single(s => s.id == IslandLayout.BoutiqueId);
        var boutique = Assert.Single(GameObject.FindObjectsOfType<Boutique>(true));
        Assert.Same(segment, boutique.segment);
        var spot = Assert.Single(BuildingPoint.objects, p => p.owner == boutique);
        Assert.Equal(BuildingPoint.Kind.MENU, spot.kind);
        // a raft not bought yet keeps its boutique and guide switched off
        Assert.False(boutique.gameObject.activeInHierarchy);

        BaseWorldSegment.DebugUnlock();
        host.StepSeconds(1.5f);
        Assert.True(boutique.gameObject.activeInHierarchy);
        var shop = UIShop.instance!;
        Assert.False(shop.isVisible);

        segment.onClick();
        Assert.True(shop.isVisible);
        // a second arrival while it shows opens nothing twice, and walking off closes it
        segment.onClick();
        segment.onUnClick();
        host.StepSeconds(1f);
        Assert.False(shop.isVisible);

        // a window opened from the HUD stays when the player steps off the spot
        shop.Show();
        segment.onUnClick();
        host.StepSeconds(1f);
        Assert.True(shop.isVisible);
    }

    [Fact]
    public void The_skin_shop_guide_waits_for_the_tutorial_steps_aside_for_the_window_and_minigames_and_leaves_with_its_shop()
    {
        using var host = new TestHost();
        string? instruction = null;
        bool tutorial = true, shopVisible = false, locked = true;
        SaleHooks.isTutorialRunning = () => tutorial;
        SaleHooks.hasLockedOnboardingSkin = () => locked;
        SaleHooks.isSkinShopVisible = () => shopVisible;
        SaleHooks.isSkinShopInGuide = () => true;
        SaleHooks.showInstruction = t => instruction = t;
        SaleHooks.hideInstruction = () => instruction = null;
        var shopGo = new GameObject("SkinShop");
        var pointer = new GameObject("Pointer");
        pointer.SetActive(false);
        shopGo.AddComponent<ShopBuilding>().worldPointer = pointer;

        host.Step(5);
        Assert.False(ShopBuilding.isOnboarding);
        Assert.Null(instruction);
        tutorial = false;
        host.Step();
        Assert.True(ShopBuilding.isOnboarding);
        Assert.Equal(ShopBuilding.GuideText, instruction);

        // the window's own guide runs: box and pointer make room, and come back when it closes unbought
        shopVisible = true;
        host.Step();
        Assert.Null(instruction);
        Assert.False(pointer.activeSelf);
        Assert.True(ShopBuilding.isOnboarding);
        shopVisible = false;
        host.Step();
        Assert.Equal(ShopBuilding.GuideText, instruction);
        Assert.True(pointer.activeSelf);

        // so they do while a minigame runs: its own instructions sit where the box would
        SharedController.isMinigameActive = true;
        host.Step();
        Assert.Null(instruction);
        Assert.False(pointer.activeSelf);
        SharedController.isMinigameActive = false;
        host.Step();
        Assert.Equal(ShopBuilding.GuideText, instruction);
        Assert.True(pointer.activeSelf);

        // the shop switched off with its raft takes the guide along, and brings it back when switched on again
        shopGo.SetActive(false);
        Assert.False(ShopBuilding.isOnboarding);
        Assert.Null(instruction);
        Assert.False(pointer.activeSelf);
        shopGo.SetActive(true);
        host.Step(2);
        Assert.True(ShopBuilding.isOnboarding);
        Assert.Equal(ShopBuilding.GuideText, instruction);

        // a skin unlocked while the tutorial held the guide back leaves nothing to lead to
        shopGo.SetActive(false);
        tutorial = true;
        shopGo.SetActive(true);
        host.Step(2);
        locked = false;
        tutorial = false;
        host.Step(2);
        Assert.False(ShopBuilding.isOnboarding);
        Assert.Null(instruction);
    }
}
