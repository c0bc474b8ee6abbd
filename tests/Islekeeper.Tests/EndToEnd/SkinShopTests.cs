/*
 * Plays the skin shop through two launches of the desktop host on one data folder, each driven by
 * a generated script, and judges them from the JSON dumps and screenshots the scripts leave
 * behind. The first run times a crossing in the default skin, then buys and wears a hat for the
 * player and for the walrus. The second run buys nothing and crosses again, so the hat it finds
 * can only come from the data folder. The plain crossing must stay ahead of the purchase, because
 * the last check divides its time by the time with the hat.
 */
using System.Text.Json.Nodes;

namespace Islekeeper.Tests.EndToEnd;

/// <summary>
/// The skin shop by mouse: the player buys the captain's hat with money and wears it, the walrus helper gets its
/// straw hat; after a restart the player still wears the hat and crosses the island faster than before.
/// </summary>
public class SkinShopTests
{
    // where things are in a 540 x 960 window (fractions, origin top left)
    const string ShopButton = "0.906 0.275", PlayerHatTile = "0.606 0.603", WalrusHatTile = "0.394 0.603";
    /// <summary>
    /// The action button buys a skin that is not yet owned and puts on one that is, so the script
    /// taps it twice for each hat.
    /// </summary>
    const string ActionButton = "0.5 0.915", NextPage = "0.861 0.492", Close = "0.944 0.414";

    static JsonObject Load(string file) => JsonNode.Parse(File.ReadAllText(file))!.AsObject();

    /// <summary>
    /// First throws when no entry carries the name, so a missing character fails right here. This
    /// list tells what is owned and which skin is active; Worn reads the skin, props and speed
    /// boost from a separate list.
    /// </summary>
    static JsonObject Character(JsonObject dump, string name) =>
        dump["skins"]!["characters"]!.AsArray().First(c => c!["character"]!.GetValue<string>() == name)!.AsObject();

    static JsonObject Worn(JsonObject dump, string name) =>
        dump["skins"]!["worn"]!.AsArray().First(c => c!["character"]!.GetValue<string>() == name)!.AsObject();

    /// <summary>
    /// The first walk only brings the player to the starting point, and the clock is read after it.
    /// The measured way is 13.5 - 2.5 = 11 units along x at an unchanged z. The tag keeps the files
    /// of the two runs apart.
    /// </summary>
    static string[] Crossing(string dir, string tag) =>
    [
        "walk-to 13.5 -5.5", $"dump \"{Path.Combine(dir, tag + "-from.json")}\"",
        "walk-to 2.5 -5.5", $"dump \"{Path.Combine(dir, tag + "-to.json")}\"",
    ];

    /// <summary>
    /// Both dumps come from the same run, so whatever the clock showed at the start cancels out:
    /// 20.0 and 25.5 give 5.5 seconds.
    /// </summary>
    static double Seconds(string dir, string tag) =>
        Load(Path.Combine(dir, tag + "-to.json"))["time"]!.GetValue<double>() - Load(Path.Combine(dir, tag + "-from.json"))["time"]!.GetValue<double>();

    [EndToEndFact]
    public void A_skin_bought_in_the_shop_is_worn_after_a_restart_and_its_speed_shows()
    {
        string dir = DesktopHost.TempFolder("skin-shop");
        string data = Path.Combine(dir, "data");
        string open = Path.Combine(dir, "open.json"), bought = Path.Combine(dir, "bought.json"), worn = Path.Combine(dir, "worn.json");
        string shopShot = Path.Combine(dir, "shop.png"), helperShot = Path.Combine(dir, "walrus.png"), world = Path.Combine(dir, "world.json");
        string closed = Path.Combine(dir, "closed.json");
        var first = new List<string>
        {
            "wait 2", "tap 0.5 0.5", "wait 1", "dev unlock-all", "dev make-rich", "wait 2",
        };
        first.AddRange(Crossing(dir, "plain"));
        first.AddRange(new[]
        {
            // hire the walrus at the first warehouse, so its page opens
            "walk-to 8 -0.8", "wait 2", "expect screens.0 == UIWarehouseScreen", "tap 0.66 0.59", "wait 1",
            "expect screens.1 == UIUnlockScreen", "tap 0.5 0.68", "walk-to 7.2 -4.6", "wait 1",
            $"tap {ShopButton}", "wait 1.2", "expect screens.1 == UIShop", $"dump \"{open}\"",
            $"tap {PlayerHatTile}", "wait 0.5", "expect skins.selected == captain",
            $"tap {ActionButton}", "wait 0.5", $"dump \"{bought}\"",
            $"tap {ActionButton}", "wait 1", $"screenshot \"{shopShot}\"",
            $"tap {NextPage}", "wait 0.8", "expect skins.page == 1",
            $"tap {WalrusHatTile}", "wait 0.5", "expect skins.selected == hat_straw", $"tap {ActionButton}", "wait 0.5", $"tap {ActionButton}", "wait 0.5",
            $"dump \"{worn}\"", $"tap {Close}", "wait 1.5", $"dump \"{closed}\"", $"screenshot \"{helperShot}\"", "quit",
        });
        string script1 = Path.Combine(dir, "buy.txt");
        File.WriteAllText(script1, string.Join('\n', first));
        // The tap fractions were measured at 540x960, so the window has to keep that size. The
        // second launch repeats the size and the seed to keep the two crossings comparable.
        var run = DesktopHost.Launch(["--data-dir", data, "--window", "540x960", "--script", script1, "--seed", "5"], timeoutSeconds: 240);
        Assert.True(run.exitCode == 0, run.ToString());

        // the taps landed on the shop's own parts
        var atOpen = Load(open);
        Assert.Equal("default", Character(atOpen, "PLAYER")["active"]!.GetValue<string>());
        var afterBuy = Load(bought);
        // Exact equality needs every other income or expense to stay out of the time between the
        // two dumps, which are taken around the purchase with the shop open. The active skin below
        // is still the default, as only the second tap changes it.
        Assert.Equal(atOpen["money"]!.GetValue<double>() - 300, afterBuy["money"]!.GetValue<double>());
        Assert.Contains("captain", Character(afterBuy, "PLAYER")["owned"]!.AsArray().Select(x => x!.GetValue<string>()));
        Assert.Equal("default", Character(afterBuy, "PLAYER")["active"]!.GetValue<string>());

        var dressed = Load(worn);
        Assert.Equal("captain", Character(dressed, "PLAYER")["active"]!.GetValue<string>());
        var player = Worn(dressed, "PLAYER");
        Assert.Equal("captain", player["skin"]!.GetValue<string>());
        Assert.Equal(1, player["props"]!.GetValue<int>());
        Assert.Equal("hat_straw", Character(dressed, "WALRUS")["active"]!.GetValue<string>());
        var walrus = Worn(dressed, "WALRUS");
        Assert.Equal("hat_straw", walrus["skin"]!.GetValue<string>());
        Assert.Equal(1, walrus["props"]!.GetValue<int>());
        Assert.True(walrus["speedBoost"]!.GetValue<double>() > 1.1, walrus.ToJsonString());
        Assert.DoesNotContain("UIShop", Load(closed)["screens"]!.AsArray().Select(x => x!.GetValue<string>()));
        foreach (var shot in new[] { shopShot, helperShot })
            Assert.True(PngImage.Load(shot).DistinctColours() > 200, shot + " looks empty");

        var second = new List<string> { "wait 2", "tap 0.5 0.5", "wait 1", $"dump \"{world}\"" };
        second.AddRange(Crossing(dir, "hat"));
        second.Add("quit");
        string script2 = Path.Combine(dir, "again.txt");
        File.WriteAllText(script2, string.Join('\n', second));
        run = DesktopHost.Launch(["--data-dir", data, "--window", "540x960", "--script", script2, "--seed", "5"], timeoutSeconds: 120);
        Assert.True(run.exitCode == 0, run.ToString());

        var again = Load(world);
        var still = Worn(again, "PLAYER");
        Assert.Equal("captain", still["skin"]!.GetValue<string>());
        Assert.Equal(1, still["props"]!.GetValue<int>());
        Assert.Equal(1.3, still["speedBoost"]!.GetValue<double>(), 3);
        // the same crossing of the island, 30 % faster on foot: acceleration and frame steps keep the ratio a little under
        double plain = Seconds(dir, "plain"), hat = Seconds(dir, "hat");
        // An unchanged speed gives a ratio of 1.0 and fails. A plain time of 5.2 seconds against
        // 4.2 with the hat gives about 1.24 and passes.
        Assert.InRange(plain / hat, 1.15, 1.4);
    }
}
