/*
 * Checks how rewards are sized, paid out and shown, and how the unlock and collect screens handle
 * pausing and payment. Tests that need resource data call the Island helper, whose FISH unlock
 * value of 300 is the amount a money reward of nothing falls back to. Payments are read back from
 * the static Currencies.money and from the inventory of a Player made for the test. The sound
 * helpers of ScreenFrameworkTests tell which clips a window started.
 */
using Islekeeper.Characters;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;
using Islekeeper.Platform.UI;
using Islekeeper.UI;
using Kind = Islekeeper.Core.ResourceManager.Type;

namespace Islekeeper.Tests.UI;

public class RewardTests
{
    /// <summary>
    /// The least that can be registered as a producer; it counts as owned unless a test says
    /// otherwise.
    /// </summary>
    private sealed class Producer : IResourceProducer
    {
        public Kind resourceType { get; init; }
        public bool isOnOwnedSegment { get; init; } = true;
    }

    /// <summary>An island whose best owned kind is FISH (unlock value 300).</summary>
    private static ResourceManager Island()
    {
        var go = new GameObject("Resources");
        // Filled in while inactive, so the manager has both kinds by the time it is activated.
        go.SetActive(false);
        var rm = go.AddComponent<ResourceManager>();
        rm.data.Add(new ResourceManager.Data { type = Kind.WOOD, name = "木头", baseValue = 1, unlockValue = 20, tier = 1 });
        // Second in the list: the reward view test reads this entry's icon as rm.data[1].
        rm.data.Add(new ResourceManager.Data { type = Kind.FISH, name = "鱼", npcName = "海象", baseValue = 5, unlockValue = 300, tier = 2,
            icon = new Sprite(new Texture2D(4, 4, "fish")), npcIcon512 = new Texture2D(8, 8, "walrus") });
        go.SetActive(true);
        // Both kinds get an owned producer, so the reference amount has to be picked: 300 from
        // FISH and not 20 from WOOD.
        ResourceManager.RegisterProducer(new Producer { resourceType = Kind.WOOD });
        ResourceManager.RegisterProducer(new Producer { resourceType = Kind.FISH });
        return rm;
    }

    [Theory]
    [InlineData(0f, 300f)]
    [InlineData(-5f, 300f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(250f, 250f)]
    public void Money_reward_of_nothing_pays_the_islands_reference_amount(float asked, float expected)
    {
        using var host = new TestHost();
        Island();
        // The factory takes zero and below as nothing asked: 0 and -5 both become 300, while 0.5
        // stays as it is.
        var r = Reward.MakeMoneyReward(asked);
        Assert.Equal((Reward.Type.MONEY, expected), (r.type, r.amount));

        var authored = new Reward { type = Reward.Type.MONEY, amount = asked };
        authored.Init();
        // Init is stricter than the factory: only an exact 0 is filled in with 300, and -5 is left
        // at -5.
        Assert.Equal(asked == 0 ? 300f : asked, authored.amount);
    }

    [Theory]
    [InlineData(Reward.Type.MONEY, 12.5f, 13, 0)]
    [InlineData(Reward.Type.RESOURCES, 3.7f, 0, 3)]
    [InlineData(Reward.Type.RESOURCES, 0.9f, 0, 0)]
    [InlineData(Reward.Type.COSMETIC, 5f, 0, 0)]
    public void Give_pays_money_rounded_up_and_whole_units_into_the_players_inventory(Reward.Type type, float amount,
        double money, int units)
    {
        using var host = new TestHost();
        var player = new GameObject("Player").AddComponent<Player>();
        // Money rounds up, 12.5 to 13; units are cut down, 3.7 to 3 and 0.9 to none. A cosmetic
        // changes neither.
        new Reward { type = type, resource = Kind.CRAB, amount = amount, id = "hat" }.Give();
        Assert.Equal(money, Currencies.money.amount);
        Assert.Equal(units, player.inventory!.GetResource(Kind.CRAB));
        // The total must match too, so units added under another kind would be noticed.
        Assert.Equal(units, player.inventory.totalItems);
    }

    [Fact]
    public void Reward_view_shows_icon_type_line_and_amount_for_each_kind()
    {
        using var host = new TestHost();
        var rm = Island();
        var go = new GameObject("Reward");
        var view = go.AddComponent<UIReward>();
        view.moneyIcon = new Sprite(new Texture2D(4, 4, "coin"));
        view.lootIcon = go.AddComponent<Image>();
        view.lootType = new GameObject("Type", go.transform).AddComponent<Text>();
        view.lootAmount = new GameObject("Amount", go.transform).AddComponent<Text>();
        var hat = new Sprite(new Texture2D(4, 4, "hat"));

        // One view serves the cases in order, so the cosmetic, coming last, also has to clear the
        // 2k left by the fish. Money keeps decimals, 1234 giving 1.23k, whereas units round to
        // whole thousands, 1500 giving 2k.
        var cases = new (Reward reward, Sprite? icon, string type, string amount)[]
        {
            (Reward.MakeMoneyReward(1234), view.moneyIcon, "金币", "1.23k"),
            (Reward.MakeResourceReward(Kind.FISH, 1500), rm.data[1].icon, "鱼", "2k"),
            (Reward.MakeCosmeticReward("草帽", hat), hat, "草帽", ""),
        };
        foreach (var (reward, icon, type, amount) in cases)
        {
            view.Refresh(reward);
            Assert.Equal((icon, type, amount), (view.lootIcon.sprite, view.lootType.text, view.lootAmount.text));
        }
    }

    [Fact]
    public void Unlock_screen_names_the_helper_pauses_the_game_and_close_resumes_it()
    {
        using var host = new TestHost();
        ScreenFrameworkTests.WindowSounds();
        Island();
        var screen = UnlockScreenBuilder.Build();
        host.Step();
        screen.Show(Kind.FISH);
        Assert.Equal("海象 在这里帮助你", screen.title!.text);
        Assert.Same(ResourceManager.GetData(Kind.FISH)!.npcIcon512, screen.image!.sprite!.texture);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(GameManager.isUIActive);
        // Throws away the opening sound, so the next call reports only what the close button
        // causes.
        ScreenFrameworkTests.TakeOneShots();

        // The window animates on real time, so it opens and closes while the game is paused.
        host.StepSeconds(0.5f);
        screen.closeButton!.Click();
        Assert.Equal(new[] { "click", "hide" }, ScreenFrameworkTests.TakeOneShots());
        // Time runs again on the click itself; the window is required to be gone only half a
        // second later, when its closing animation is over.
        Assert.Equal(1f, Time.timeScale);
        host.StepSeconds(0.5f);
        Assert.False(screen.isVisible);
        Assert.False(GameManager.isUIActive);
    }

    [Theory]
    [InlineData("upgrade windows")]
    [InlineData("instant")]
    public void Unlock_screen_closed_another_way_does_not_leave_the_game_paused(string how)
    {
        using var host = new TestHost();
        Island();
        var screen = UnlockScreenBuilder.Build();
        host.Step();
        screen.Show(Kind.FISH);
        host.Step();
        // Both routes bypass the close button, so resuming time has to be tied to hiding and not
        // to the click.
        if (how == "instant") screen.HideInstant();
        else GameManager.HideUpgradeUI();
        Assert.Equal(1f, Time.timeScale);
        Assert.False(screen.isShowing);
    }

    [Fact]
    public void Collect_screen_opens_on_the_net_games_tap_and_pays_its_total_once()
    {
        using var host = new TestHost();
        // The fraction tells display and payment apart: the label shortens 2500.4 to 2.5k, the
        // payout rounds it up to 2501.
        UIHooks.netMinigameMoney = () => 2500.4;
        var screen = CollectScreenBuilder.Build();
        host.Step();
        Assert.Same(screen, UICollectScreen.instance);

        UIHooks.RaiseNetThrowTapToStart();
        Assert.True(screen.isShowing);
        Assert.Equal("2.5k", screen.amount!.text);
        Assert.True(screen.collectButton!.interactable);

        screen.collectButton.Click();
        // Calls the handler directly, so a disabled button cannot mask a double payout. A second
        // payment would leave 5002.
        screen.OnClickCollect();
        Assert.Equal(2501, Currencies.money.amount);
        Assert.False(screen.isShowing);
    }
}
