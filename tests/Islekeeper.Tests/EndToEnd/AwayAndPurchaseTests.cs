/*
 * Plays the built game in separate processes through text scripts and judges it by the JSON dumps,
 * logs and event files those runs leave behind. Tap positions are not written into the scripts:
 * one shared probe run opens the windows and dumps their buttons, and Tap turns a button's
 * rectangle into a script command. Within a test, consecutive runs share one data folder and so
 * one saved game, which is how time away and a lasting purchase are checked. The order of the runs
 * matters, because later expectations build on the state that earlier ones saved.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace Islekeeper.Tests.EndToEnd;

/// <summary>
/// Coming back after hours away (warehouses and workshops caught up, the welcome-back sale at twice the value for a
/// watched video), and buying through the desktop sample store's dialog.
/// </summary>
public class AwayAndPurchaseTests
{
    private static JsonObject Load(string path) => JsonNode.Parse(File.ReadAllText(path))!.AsObject();

    /// <summary>The layout of the windows the tests tap, read from a first run that opens each of them.</summary>
    private static readonly Lazy<Dictionary<string, JsonObject>> Layout = new(ProbeLayout, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>
    /// Tap positions are fractions of the window, so this taps its centre at any size. The two runs
    /// that come back after hours away leave these lines out and time their dumps from the launch.
    /// </summary>
    private static readonly string[] Start = { "wait 2", "tap 0.5 0.5", "wait 1" };
    private static readonly string[] Grow = { "dev make-rich", "dev unlock-all", "wait 3" };
    /// <summary>The first warehouse's menu spot (north raft), the palm workshop's, and a spot off every trigger.</summary>
    private const string WarehouseMenu = "walk-to 8 -0.8", WorkshopMenu = "walk-to 29.1 -9.1", Parking = "walk-to 7.2 -4.6";

    /// <summary>
    /// Runs at most once for the class, when Tap first asks for the lazy Layout, and plays in its
    /// own data folder, so nothing it unlocks or opens reaches the saves of the tests.
    /// </summary>
    private static Dictionary<string, JsonObject> ProbeLayout()
    {
        string dir = DesktopHost.TempFolder("away-layout");
        var files = new[] { "warehouse", "unlock", "craft", "welcome", "purchase" }.ToDictionary(n => n, n => Path.Combine(dir, n + ".json"));
        // Each dump is taken while the window it is named after is open. Windows opened by a dev
        // command are closed again before the next step, and walking to the parking spot leaves
        // the workshop's trigger before the welcome-back window is opened.
        var script = Start.Concat(Grow).Concat(new[]
        {
            WarehouseMenu, "wait 2", $"dump \"{files["warehouse"]}\"",
            "dev open helper-unlock", "wait 0.8", $"dump \"{files["unlock"]}\"", "dev close-windows", "wait 0.5",
            WorkshopMenu, "wait 2", $"dump \"{files["craft"]}\"",
            Parking, "wait 1",
            "dev open welcome-back", "wait 0.8", $"dump \"{files["welcome"]}\"", "dev close-windows", "wait 0.5",
            "dev open purchase", "wait 0.8", $"dump \"{files["purchase"]}\"",
        });
        string file = Path.Combine(dir, "probe.txt");
        File.WriteAllLines(file, script);
        var run = DesktopHost.Launch(["--data-dir", Path.Combine(dir, "data"), "--script", file], timeoutSeconds: 180);
        Assert.True(run.exitCode == 0, run.ToString());
        return files.ToDictionary(f => f.Key, f => Load(f.Value));
    }

    /// <summary>"tap X Y" on the first visible button of that name in that window.</summary>
    private static string Tap(string probe, string window, string name)
    {
        // The first use starts the probe run and waits for it. Tests call Tap while they are still
        // building a script, so the probe has finished before their own run starts.
        var dump = Layout.Value[probe];
        double w = dump["ui"]!["width"]!.GetValue<double>(), h = dump["ui"]!["height"]!.GetValue<double>();
        foreach (var b in dump["ui"]!["buttons"]!.AsArray())
        {
            // The window has to match as well as the name, since different windows reuse a name:
            // UnlockButton is looked up in both the warehouse and the workshop screen.
            if (b!["name"]!.GetValue<string>() != name || b["window"]!.GetValue<string>() != window) continue;
            var r = b["rect"]!;
            // The button's centre as a fraction of the window: x 200 and width 100 in a window 500
            // wide give (200 + 50) / 500 = 0.5.
            double x = (r["x"]!.GetValue<double>() + r["width"]!.GetValue<double>() / 2) / w;
            double y = (r["y"]!.GetValue<double>() + r["height"]!.GetValue<double>() / 2) / h;
            // The invariant culture keeps the decimal point on machines whose locale writes a
            // comma, which would garble the script line.
            return "tap " + x.ToString("0.####", CultureInfo.InvariantCulture) + " " + y.ToString("0.####", CultureInfo.InvariantCulture);
        }
        // A missing button fails here with the list of visible ones, before a tap at a wrong spot
        // could make a later step fail for an unclear reason.
        throw new Xunit.Sdk.XunitException($"{name} of {window} is not among the visible buttons: " + dump["ui"]!["buttons"]!.ToJsonString());
    }

    /// <summary>
    /// Type and segment together must name exactly one building; Single throws on none or on
    /// several.
    /// </summary>
    private static JsonObject Building(JsonObject dump, string type, string segment) =>
        dump["buildings"]!.AsArray().Single(b => b!["type"]!.GetValue<string>() == type && b["segment"]!.GetValue<string>() == segment)!.AsObject();

    /// <summary>
    /// A kind missing from the stock counts as 0.
    /// </summary>
    private static int Stock(JsonObject building, string kind) => building["stock"]![kind]?.GetValue<int>() ?? 0;

    private static int AllWarehouseStock(JsonObject dump) => dump["buildings"]!.AsArray()
        .Where(b => b!["type"]!.GetValue<string>() == "Warehouse")
        .Sum(b => b!["stock"]!.AsObject().Sum(p => p.Value!.GetValue<int>()));

    /// <summary>
    /// Runs given the same dir continue the same saved game, because the data folder depends on dir
    /// alone. The name picks the script file, so it should differ between runs of one test if the
    /// earlier script is to be kept.
    /// </summary>
    private static DesktopHost.Result Run(string dir, string name, IEnumerable<string> lines, params string[] options)
    {
        string file = Path.Combine(dir, name + ".txt");
        File.WriteAllLines(file, lines);
        var run = DesktopHost.Launch(new[] { "--data-dir", Path.Combine(dir, "data"), "--script", file }.Concat(options), timeoutSeconds: 180);
        Assert.True(run.exitCode == 0, name + ": " + run);
        return run;
    }

    [EndToEndFact]
    public void Hours_away_fill_warehouses_and_workshops_and_the_welcome_back_sale_pays_twice_their_value()
    {
        string dir = DesktopHost.TempFolder("away");
        string d1 = Path.Combine(dir, "played.json"), d2a = Path.Combine(dir, "back.json"), d2b = Path.Combine(dir, "offer.json");
        string d2c = Path.Combine(dir, "sold.json"), d3 = Path.Combine(dir, "days.json");
        string offerShot = Path.Combine(dir, "offer.png");

        // Play: hire the wood helper of the first warehouse and unlock the palm workshop's first recipe, then quit.
        Run(dir, "play", Start.Concat(Grow).Concat(new[]
        {
            WarehouseMenu, "wait 2", Tap("warehouse", "UIWarehouseScreen", "UnlockButton"), "wait 1",
            Tap("unlock", "UIUnlockScreen", "OkButton"), "wait 1",
            WorkshopMenu, "wait 2", Tap("craft", "UICraftScreen", "UnlockButton"), "wait 1",
            Parking, "wait 2", $"dump \"{d1}\"", "quit",
        }));
        var played = Load(d1);
        var house = Building(played, "Warehouse", "home-n");
        var workshop = Building(played, "Craft", "palm-s");
        Assert.True(house["collections"]![0]!["unlocked"]!.GetValue<bool>(), house.ToJsonString());
        var recipe = workshop["recipes"]![0]!;
        Assert.True(recipe["unlocked"]!.GetValue<bool>(), workshop.ToJsonString());
        // Stock, capacities and idle time are read from the game's own dump, so the expectations
        // below follow its balance figures when those change.
        int wood1 = Stock(house, "WOOD"), crab1 = Stock(workshop, "CRAB");
        int woodCap = house["collections"]![0]!["capacity"]!.GetValue<int>(), crabCap = recipe["capacity"]!.GetValue<int>();
        double crabIdle = recipe["idleTime"]!.GetValue<double>();

        // Two hours later, with the mass sale switched on: the window counts, then sells for a watched video.
        Run(dir, "back", new[]
        {
            "wait 1.6", $"dump \"{d2a}\"", "wait 2.5", $"screenshot \"{offerShot}\"", $"dump \"{d2b}\"",
            "expect away.welcome.sellEnabled == true",
            Tap("welcome", "UIOfflineEarnings", "SellButton"), "wait 7", $"dump \"{d2c}\"", "quit",
        }, "--clock-offset", "2", "--remote", "allowMassSaleOfflineEarnings=true");
        // This dump is taken 1.6 s after the start, while the window still shows its loading
        // state; the second comes at least 2.5 s later, when the offer is ready.
        var back = Load(d2a);
        double hours = back["away"]!["trackers"]!["warehouse-home-n"]!.GetValue<double>();
        // The clock offset gives the two hours, and the real time between the two runs comes on
        // top; 0.1 h leaves six minutes for it.
        Assert.InRange(hours, 2.0, 2.1);
        Assert.InRange(back["away"]!["trackers"]!["craftbuilding-palm-s"]!.GetValue<double>(), 2.0, 2.1);
        // A quarter of the capacity per hour, rounded down and then capped. With capacity 40, 5
        // logs in stock and 2.01 h away: 40 / 4 * 2.01 = 20.1, so 20 are added and 25 expected.
        int wood2 = Math.Min(wood1 + (int)Math.Floor(woodCap / 4.0 * hours), woodCap);
        // The workshop makes 60 / idleTime per hour: an idle time of 10 gives 6 an hour, and 2.01
        // h give 12.06, so 12 before the cap.
        int crab2 = Math.Min(crab1 + (int)Math.Floor(60 / crabIdle * hours), crabCap);
        Assert.Equal(wood2, Stock(Building(back, "Warehouse", "home-n"), "WOOD"));
        Assert.Equal(crab2, Stock(Building(back, "Craft", "palm-s"), "CRAB"));
        var welcome = back["away"]!["welcome"]!;
        Assert.True(welcome["visible"]!.GetValue<bool>() && welcome["loading"]!.GetValue<bool>(), welcome.ToJsonString());

        var offer = Load(d2b);
        // only wood lies in the warehouses, and a log is worth 1 at sale-price level 0
        Assert.Equal(wood2, AllWarehouseStock(offer));
        Assert.Equal(2.0 * wood2, offer["away"]!["welcome"]!["offer"]!.GetValue<double>());
        Assert.True(PngImage.Load(offerShot).DistinctColours() > 200, offerShot + " looks empty");

        var sold = Load(d2c);
        // Both amounts come from the same run, before and after the tap on the sell button, so the
        // difference is the sale alone.
        Assert.Equal(offer["money"]!.GetValue<double>() + 2 * wood2, sold["money"]!.GetValue<double>());
        Assert.Equal(0, AllWarehouseStock(sold));
        // The sale empties the warehouses only; the workshop keeps what it caught up.
        Assert.Equal(crab2, Stock(Building(sold, "Craft", "palm-s"), "CRAB"));
        Assert.True(sold["away"]!["welcome"]!["sold"]!.GetValue<bool>());
        Assert.DoesNotContain("UIOfflineEarnings", sold["screens"]!.AsArray().Select(s => s!.GetValue<string>()));
        Assert.Contains("\"position\":\"RV_Offline\"", File.ReadAllText(Path.Combine(dir, "data", "sdk-events.jsonl")));

        // Three days on, switch off: twelve hours' worth at most, the capacities hold, and no window.
        Run(dir, "days", new[] { "wait 2.5", $"dump \"{d3}\"", "quit" }, "--clock-offset", "74");
        // The offset counts from the real clock, not from the previous run: 74 h now against 2 h
        // then makes 72 h away.
        var days = Load(d3);
        Assert.InRange(days["away"]!["trackers"]!["warehouse-home-n"]!.GetValue<double>(), 72.0, 72.1);
        // The sale left the warehouse empty, and twelve hours at a quarter of the capacity would
        // bring three times what it holds, so it ends exactly full.
        Assert.Equal(woodCap, Stock(Building(days, "Warehouse", "home-n"), "WOOD"));
        Assert.Equal(Math.Min(crab2 + (int)Math.Floor(60 / crabIdle * 12), crabCap), Stock(Building(days, "Craft", "palm-s"), "CRAB"));
        string log = File.ReadAllText(Path.Combine(dir, "data", "game.log"));
        // The log gives the amount before the capacity cuts it: capacity 40 logs 120. This is what
        // shows the twelve-hour limit for wood, since the full warehouse would look the same after
        // 72 h.
        Assert.Contains("made " + (int)Math.Floor(woodCap / 4.0 * 12) + " WOOD offline", log);
        Assert.False(days["away"]!["welcome"]!["visible"]!.GetValue<bool>());
    }

    [EndToEndFact]
    public void The_sample_purchase_dialog_answers_cancel_and_buy_once_each_and_the_purchase_lasts()
    {
        string dir = DesktopHost.TempFolder("purchase");
        string open = Path.Combine(dir, "open.json"), after = Path.Combine(dir, "after.json"), again = Path.Combine(dir, "again.json");
        string shot = Path.Combine(dir, "dialog.png");
        Run(dir, "buy", Start.Concat(new[]
        {
            "wait 0.5", "expect purchases.initialised == true",
            "dev buy-no-ads", "wait 0.5", $"screenshot \"{shot}\"", $"dump \"{open}\"",
            Tap("purchase", "SamplePurchaseDialog", "CancelButton"), "wait 0.5",
            "dev buy-no-ads", "wait 0.5",
            // asked while the first waits: refused at once, the first keeps its answer
            "dev buy-gold-suit",
            Tap("purchase", "SamplePurchaseDialog", "BuyButton"), "wait 0.5",
            // not in the store's catalogue: fails at once
            "dev buy-gold-suit", "wait 0.5",
            $"dump \"{after}\"", "quit",
        }));
        // Dumped while the first dialog still waits for its answer.
        var opened = Load(open)["purchases"]!;
        Assert.True(opened["pending"]!.GetValue<bool>() && opened["busy"]!.GetValue<bool>(), opened.ToJsonString());
        Assert.Equal("¥18.00", opened["dialog"]!["price"]!.GetValue<string>());
        Assert.Equal("islekeeper_noads", opened["dialog"]!["product"]!.GetValue<string>());
        Assert.True(PngImage.Load(shot).DistinctColours() > 50, shot + " looks empty");

        var done = Load(after)["purchases"]!;
        // In order of arrival: the cancelled dialog, the gold suit refused while the second dialog
        // is open, that dialog's purchase, then the gold suit missing from the catalogue. The
        // refusal comes before the purchase although it was asked for later.
        Assert.Equal(new[] { "noAds:false", "goldSuit:false", "noAds:true", "goldSuit:false" },
            done["answers"]!.AsArray().Select(a => a!.GetValue<string>()));
        Assert.Equal(1, done["totalPurchases"]!.GetValue<int>());
        Assert.True(done["adsDisabled"]!.GetValue<bool>());
        Assert.False(done["pending"]!.GetValue<bool>() || done["busy"]!.GetValue<bool>(), done.ToJsonString());
        Assert.Null(done["dialog"]);
        string log = File.ReadAllText(Path.Combine(dir, "data", "game.log"));
        Assert.Contains("OnPurchaseFailed: FAIL. Product: 'islekeeper_noads', PurchaseFailureReason: UserCancelled", log);
        Assert.Contains("ProcessPurchase: PASS. Product: 'islekeeper_noads'", log);
        Assert.Contains("BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase", log);
        // The game got four answers but the store's file holds two, one for each dialog; neither
        // gold suit request adds one.
        var answers = File.ReadAllLines(Path.Combine(dir, "data", "store-events.jsonl")).Where(l => l.Contains("\"answer\"")).ToList();
        Assert.Equal(2, answers.Count);

        // A new process on the same data folder: the purchase count and the disabled ads are
        // restored, while the list of answers starts empty.
        Run(dir, "again", Start.Concat(new[] { "wait 0.5", $"dump \"{again}\"", "quit" }));
        var kept = Load(again)["purchases"]!;
        Assert.Equal(1, kept["totalPurchases"]!.GetValue<int>());
        Assert.True(kept["adsDisabled"]!.GetValue<bool>());
        Assert.Empty(kept["answers"]!.AsArray());
    }
}
