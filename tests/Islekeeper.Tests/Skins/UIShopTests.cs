/*
 * Drives the skin shop through its public fields and button clicks, over a small catalogue built
 * by Shop. A test creates the host first, then the shop, steps a frame so that it starts, and
 * calls Show before picking a skin with SetShopSet. Shown finds the one action button on view, and
 * Label reads its text. Money, stored preferences and the installed devices are global state that
 * the tests set up before the click they concern.
 */
using Islekeeper.Buildings.Sale;
using Islekeeper.Characters;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Platform.Device;
using Islekeeper.Platform.UI;
using Islekeeper.Skins;
using Islekeeper.Tests.Services;
using Islekeeper.UI;
using Chars = Islekeeper.Characters.CharacterManager.Characters;
using Skin = Islekeeper.Characters.CharacterManager.Skin;

namespace Islekeeper.Tests.Skins;

public class UIShopTests
{
    /// <summary>The shop over the small catalogue, with pages for the player and the given animals (none of them hired).</summary>
    private static (UIShop shop, CharacterManager characters) Shop(params Chars[] animals)
    {
        var managers = new GameObject("Managers");
        // Both managers wake together at SetActive(true), after characters and shop sets are
        // complete. The two lists are filled in the same order, player first, which gives the page
        // indexes used below.
        managers.SetActive(false);
        var cm = managers.AddComponent<CharacterManager>();
        cm.characters.Add(SkinFixture.Player());
        var sm = managers.AddComponent<ShopManager>();
        sm.shopSets.Add(new ShopManager.ShopSet { character = Chars.PLAYER, displayModel = Display(Chars.PLAYER) });
        foreach (var a in animals)
        {
            var c = new CharacterManager.Character { character = a };
            c.skins.Add(new Skin { ID = "default", type = Skin.TYPE.MODEL_SWAP });
            c.skins.Add(new Skin { ID = "cap", type = Skin.TYPE.HAT, value = 10, template = SkinFixture.Prop("cap") });
            cm.characters.Add(c);
            sm.shopSets.Add(new ShopManager.ShopSet { character = a, displayModel = Display(a) });
        }
        managers.SetActive(true);
        // The stage comes before the shop because its turntable is the place for the display
        // models and the builder needs the stage as well.
        var stage = DisplayStage.Create(null);
        sm.DisplayModelPos = stage.turntable;
        ShopManager.dressDisplayModel = (m, s) => m.GetComponent<CharacterSkin>()?.SetSkin(s as Skin);
        var canvas = UiBuilder.CreateCanvas("Hud");
        var shop = SkinShopBuilder.Build(null, UiBuilder.Node(canvas.transform, "Root"), stage);
        return (shop, cm);
    }

    /// <summary>
    /// The display model carries its own CharacterSkin, which the dressDisplayModel hook looks up;
    /// without it the hook's null check would skip the dressing silently.
    /// </summary>
    private static Prefab Display(Chars id) => new("Display-" + id, parent =>
    {
        var go = new GameObject("Display-" + id, parent);
        var body = go.AddComponent<BaseCharacter>();
        body.characterID = id;
        SkinRig.ForPlayer(body, SkinFixture.Model("m").Instantiate(go.transform), display: true);
        return go;
    });

    private static string Label(Button? b) => b!.GetComponentInChildren<Text>(true)!.text;

    /// <summary>
    /// Returns the first active button in the order buy, owned, purchase, video, or null when none
    /// is on view. An inactive parent does not matter, because activeSelf looks at the button's own
    /// switch.
    /// </summary>
    private static Button? Shown(UIShop shop)
    {
        foreach (var b in new[] { shop.buyButton, shop.ownedButton, shop.IAPButton, shop.adButton?.button })
            if (b != null && b.gameObject.activeSelf) return b;
        return null;
    }

    private static Skin PlayerSkin(CharacterManager cm, string id) => cm.GetCharacter(Chars.PLAYER)!.GetSkin(id)!;

    /// <summary>
    /// With three pages, 2 plus 1 goes to 0 and 0 minus 1 goes to 2. The row with direction 2 tells
    /// a jump to the far end from a modulo: it expects 0, where (2 + 2) % 3 would give 1.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 0)]
    [InlineData(0, -1, 2)]
    [InlineData(2, 2, 0)]   // a wrap lands on the far end, it does not count on
    [InlineData(0, 1, 1)]
    public void Pages_wrap_to_the_far_end(int from, int direction, int to)
    {
        using var host = new TestHost();
        var (shop, _) = Shop(Chars.WALRUS, Chars.PELICAN);
        host.Step();
        shop.characterIndex = from;
        shop.SetCharacter(direction);
        Assert.Equal(to, shop.characterIndex);
        // The counter shown to the player starts at one, so index 2 reads 3 of 3.
        Assert.Equal(((to + 1).ToString(), "3"), (shop.counterLabel!.text, shop.counterLabelMax!.text));
        Assert.Equal(new[] { Chars.PLAYER, Chars.WALRUS, Chars.PELICAN }[to], shop.selectedCharacter!.character);
        // Turning to a page also stores that character's default skin under its own key, read here
        // with 0 as the value for a missing key.
        Assert.Equal(1, Preferences.GetInt(shop.selectedCharacter.character + "_default", 0));
    }

    // Icons are rendered from dressed models: the start does not wait for them, the window paints a page as it shows it.
    [Fact]
    public void Skin_icons_are_painted_when_the_window_first_shows_them_not_at_start()
    {
        using var host = new TestHost();
        IconRenderer.Create(null);
        var (shop, cm) = Shop(Chars.WALRUS);
        host.Step();
        var skins = cm.GetCharacter(Chars.PLAYER)!.skins;
        Assert.All(skins, s => Assert.Null(s.icon));
        shop.Show();
        Assert.All(skins, s => Assert.NotNull(s.icon));
        foreach (var row in shop.gameObject.GetComponentsInChildren<UIShopItem>())
            if (row.gameObject.activeSelf) Assert.Same(row.skin!.icon, row.icon!.sprite);
        // Showing the player's page must leave the walrus icons unpainted; they appear when
        // SetCharacter turns to that page.
        Assert.All(cm.GetCharacter(Chars.WALRUS)!.skins, s => Assert.Null(s.icon));
        shop.SetCharacter(1);
        Assert.All(cm.GetCharacter(Chars.WALRUS)!.skins, s => Assert.NotNull(s.icon));
    }

    [Fact]
    public void Opening_shows_the_worn_skin_in_use_and_a_bought_skin_is_selected_and_worn()
    {
        using var host = new TestHost();
        var (shop, cm) = Shop(Chars.WALRUS);
        // A figure outside the shop is created before the first frame, so the end of the test can
        // check that selecting a skin dresses the character in the world and not just the display
        // model.
        var (_, world) = SkinFixture.Figure();
        host.Step();
        // Left on the walrus page on purpose, since Show has to go back to the player's page.
        shop.characterIndex = 1;
        shop.Show();
        Assert.Equal((0, "default"), (shop.characterIndex, shop.currentSkin!.ID));
        Assert.Same(shop.ownedButton, Shown(shop));
        Assert.Equal(UIShop.InUseLabel, Label(shop.ownedButton));
        Assert.False(shop.ownedButton!.interactable);
        Assert.False(shop.descriptionBox!.activeSelf);

        var cap = PlayerSkin(cm, "cap");
        Currencies.money.Set(99);
        shop.SetShopSet(shop.selectedShopSet!, cap);
        Assert.Same(shop.buyButton, Shown(shop));
        Assert.Equal(Currency.Format(100, 0, false), Label(shop.buyButton));
        Assert.False(shop.buyButton!.interactable);
        // The click is invoked directly although the button is disabled, so the purchase handler
        // itself has to refuse 99 against a price of 100.
        shop.buyButton.onClick.Invoke();
        Assert.False(cap.isUnlocked());
        host.Step();
        Currencies.money.Set(150);
        Assert.True(shop.list.Single(r => r.skin == cap).shouldForceShowOutfit);
        // The balance was changed from outside the shop, so the buttons are refreshed before the
        // enabled state is read. The purchase then takes 100 from 150.
        shop.RefreshButtons();
        Assert.True(shop.buyButton.interactable);
        shop.buyButton.onClick.Invoke();
        Assert.Equal(50, Currencies.money.amount);
        Assert.True(cap.isUnlocked());
        Assert.Same(shop.ownedButton, Shown(shop));
        // Buying unlocks the skin but does not wear it: the label offers selection, and a second
        // click stores the id and dresses the figure.
        Assert.Equal(UIShop.SelectLabel, Label(shop.ownedButton));
        shop.ownedButton.onClick.Invoke();
        Assert.Equal("cap", Preferences.GetString("PLAYER_ActiveSkin", ""));
        Assert.Same(cap, world.current);
        Assert.Equal(UIShop.InUseLabel, Label(shop.ownedButton));
    }

    [Fact]
    public void A_video_skin_counts_completed_videos_and_hides_its_button_while_none_can_play()
    {
        using var host = new TestHost();
        var sdk = new FakeSdk { ready = true, channel = "common" };
        SdkDevice.Install(sdk);
        var (shop, cm) = Shop();
        host.Step();
        shop.Show();
        var crown = PlayerSkin(cm, "crown");
        // One video short of the five that crown needs, so the label reads 4/5 and a single
        // completed video unlocks it.
        crown.adsWatched = 4;
        shop.SetShopSet(shop.selectedShopSet!, crown);
        Assert.Same(shop.adButton!.button, Shown(shop));
        Assert.Equal("观看视频\n4/5", Label(shop.adButton.button));
        shop.adButton.button!.onClick.Invoke();
        // No frame is stepped after the click, so the fake device has to report the finished video
        // within the call.
        Assert.Equal(5, crown.adsWatched);
        Assert.True(crown.isUnlocked());
        Assert.Same(shop.ownedButton, Shown(shop));

        var sdk2 = new FakeSdk { ready = false, channel = "vivo" };
        SdkDevice.Install(sdk2);
        // The guide skin is turned into a video skin with three videos to watch, because crown is
        // already unlocked and would show the owned button.
        var other = PlayerSkin(cm, "first");
        other.unlockMethod = Skin.UnlockMethod.ADS;
        other.value = 3;
        shop.SetShopSet(shop.selectedShopSet!, other);
        Assert.Null(Shown(shop));
    }

    /// <summary>
    /// The price is the smaller of the money held and 5000: 1234 costs all of 1234, 9000 pays 5000
    /// and keeps 4000, and a player with nothing gets the skin for 0 with the button still enabled.
    /// </summary>
    [Theory]
    [InlineData(1234, 1234, 0)]
    [InlineData(9000, 5000, 4000)]
    [InlineData(0, 0, 0)]
    public void The_guide_skin_costs_at_most_five_thousand_and_never_more_than_the_money(double money, int price, double left)
    {
        using var host = new TestHost();
        var (shop, cm) = Shop();
        host.Step();
        Currencies.money.Set(money);
        shop.Show();
        Assert.True(UIShop.isOnboarding);
        var first = PlayerSkin(cm, "first");
        Assert.True(shop.list.Single(r => r.skin == first).HelperIcon!.activeSelf);
        shop.SetShopSet(shop.selectedShopSet!, first);
        Assert.Equal(Currency.Format(price, 2, false), Label(shop.buyButton));
        Assert.True(shop.buyButton!.interactable);
        shop.buyButton.onClick.Invoke();
        Assert.Equal(left, Currencies.money.amount, 3);
        Assert.True(first.isUnlocked());
        // The purchase itself ends the shop's guide, without another frame or a reopened window.
        Assert.False(UIShop.isOnboarding);
    }

    [Fact]
    public void A_failed_purchase_leaves_the_gold_skin_locked_and_says_so()
    {
        using var host = new TestHost();
        // the store as it starts: its catalogue holds the removal of ads only, so the gold suit fails at once
        Islekeeper.Platform.Device.StoreDevice.Install(new Islekeeper.Platform.Device.DesktopStore());
        var managers = new GameObject("Managers");
        managers.AddComponent<Islekeeper.Services.StorePurchaser>();
        managers.AddComponent<Islekeeper.Services.InAppController>();
        var (shop, cm) = Shop();
        host.Step();
        // Two seconds pass before the shop opens, which gives the store services time to start.
        host.StepSeconds(2f);
        shop.Show();
        var gold = PlayerSkin(cm, "gold");
        shop.SetShopSet(shop.selectedShopSet!, gold);
        Assert.Same(shop.IAPButton, Shown(shop));
        Assert.Equal(UIShop.PurchaseLabel, Label(shop.IAPButton));
        var lines = new List<string>();
        // A named local function lets the same handler be removed in the finally block; the log
        // event is static and would otherwise go on calling it after this test.
        void Capture(LogLevel _, string t) => lines.Add(t);
        Log.onLine += Capture;
        try
        {
            shop.IAPButton!.onClick.Invoke();
        }
        finally
        {
            Log.onLine -= Capture;
        }
        Assert.Contains("BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase", lines);
        Assert.Contains(UIShop.PurchaseFailedLine, lines);
        Assert.False(gold.isUnlocked());
        Assert.Same(shop.IAPButton, Shown(shop));
        Assert.True(shop.list.Single(r => r.skin == gold).IAPIcon!.activeSelf);
    }

    [Fact]
    public void An_animal_not_on_the_island_shows_locked_and_cannot_be_picked()
    {
        using var host = new TestHost();
        var (shop, _) = Shop(Chars.WALRUS);
        host.Step();
        shop.Show();
        shop.SetCharacter(1);
        var cap = shop.list[1];
        Assert.True(cap.lockedBorder!.activeSelf);
        // SelectHero is called directly on the locked row, so the refusal has to come from the row
        // or the shop and not from a disabled control. The worn default stays current.
        cap.SelectHero();
        Assert.Equal("default", shop.currentSkin!.ID);
        Assert.False(cap.newMarker!.activeSelf);
    }
}
