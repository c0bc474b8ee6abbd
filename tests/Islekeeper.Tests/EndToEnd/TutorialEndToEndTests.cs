/*
 * Plays the tutorial in three launches that share one data folder, then compares the dumps with a
 * table of step numbers, event names and instructions. The first script stops at the raft
 * purchase, the second resumes there and plays to the end, and the third looks for leftovers. The
 * dumps are checked only after the last launch, so each has a file name of its own. For the hand,
 * the arrow and the goal marker, the coordinates in a dump are also looked up in the screenshot
 * taken at the same step, so reported state and drawn picture have to agree.
 */
using System.Text.Json.Nodes;
using Islekeeper.Scenes;

namespace Islekeeper.Tests.EndToEnd;

/// <summary>
/// A new player follows the tutorial with the mouse from an empty store: each action brings the next step and its
/// words; quitting halfway and starting again goes on at the stored step; after the last step the store says it is
/// done and the next start shows no tutorial.
/// </summary>
public class TutorialEndToEndTests
{
    private static JsonObject Load(string file) => JsonNode.Parse(File.ReadAllText(file))!.AsObject();

    private static JsonObject Tutorial(string file) => Load(file)["tutorial"]!.AsObject();

    private static string Dump(string dir, string name) => Path.Combine(dir, name + ".json");

    [EndToEndFact]
    public void A_new_player_is_led_through_the_first_loop_and_the_tutorial_resumes_after_a_restart()
    {
        string dir = DesktopHost.TempFolder("tutorial");
        string data = Path.Combine(dir, "data");
        string D(string name) => Dump(dir, name);
        string startShot = Path.Combine(dir, "start.png"), arrowShot = Path.Combine(dir, "arrow.png"), handShot = Path.Combine(dir, "hand.png");

        // first launch: up to the market, then the player quits
        string first = Path.Combine(dir, "first.txt");
        // The two welcome dumps lie a second apart with no input between them, which lets the
        // clock check further down see that time stands still. Quitting straight after the g-buy
        // dump leaves step 5 as the one the next launch must pick up.
        File.WriteAllText(first, string.Join('\n',
            "wait 2",
            $"dump \"{D("a-start")}\"", $"screenshot \"{startShot}\"",
            "# the hand points at the start pill",
            "tap 0.5 0.84", "wait 1",
            $"dump \"{D("b-welcome")}\"",
            "wait 1",
            "# the welcome holds the game until a tap",
            $"dump \"{D("c-welcome-held")}\"",
            "tap 0.5 0.5", "wait 0.5",
            $"dump \"{D("d-walk")}\"",
            "walk-to 7 -3.6", "wait 0.3",
            $"dump \"{D("e-harvest")}\"",
            "wait 12",
            $"dump \"{D("f-sell")}\"", $"screenshot \"{arrowShot}\"",
            "walk-to 8.96 -4.9", "wait 3",
            $"dump \"{D("g-buy")}\"",
            "quit"));
        var run1 = DesktopHost.Launch(["--data-dir", data, "--script", first, "--tutorial", "on"], timeoutSeconds: 180);
        Assert.True(run1.exitCode == 0, run1.ToString());

        // second launch: it goes on at the stored step, through the raft, the helper and the boost shop
        string second = Path.Combine(dir, "second.txt");
        // The resumed step is dumped before the start tap and before any money arrives, so nothing
        // done in this run can have moved it.
        File.WriteAllText(second, string.Join('\n',
            "wait 2",
            $"dump \"{D("h-resumed")}\"",
            "tap 0.5 0.84", "wait 1",
            "# savings for the rafts come from the developer panel, the rest is played",
            "dev make-rich",
            "walk-to 8 -2.38", "wait 3",
            $"dump \"{D("i-warehouse")}\"",
            "walk-to 8 -0.8", "wait 2",
            $"dump \"{D("j-hire")}\"", $"screenshot \"{handShot}\"",
            "tap 0.66 0.59", "wait 1",
            $"dump \"{D("k-meet")}\"",
            "tap 0.5 0.68", "wait 1",
            $"dump \"{D("l-shop-raft")}\"",
            "walk-to 7.2 -1.6", "walk-to 6.38 0", "wait 3",
            $"dump \"{D("m-boost-shop")}\"",
            "# the shop's window opens on the way to its counter, and its reading holds the game",
            "joystick -1 -0.3 0.8", "wait 1",
            $"dump \"{D("n-boost-intro")}\"",
            "tap 0.5 0.3", "wait 0.5",
            $"dump \"{D("o-done")}\"",
            "wait 3.5",
            $"dump \"{D("p-finished")}\""));
        var run2 = DesktopHost.Launch(["--data-dir", data, "--script", second, "--tutorial", "on"], timeoutSeconds: 180);
        Assert.True(run2.exitCode == 0, run2.ToString());

        // third launch: nothing of the tutorial any more
        string third = Path.Combine(dir, "third.txt");
        // The start tap comes before the dump because the instruction is absent behind the start
        // screen even while the tutorial runs, as the h-resumed row shows. A dump under the title
        // could not tell the two cases apart.
        File.WriteAllText(third, string.Join('\n', "wait 2", "tap 0.5 0.84", "wait 1", $"dump \"{D("q-after")}\""));
        // The tutorial is switched on here as in the other launches, so its absence has to come
        // from the stored progress and not from the option.
        var run3 = DesktopHost.Launch(["--data-dir", data, "--script", third, "--tutorial", "on"]);
        Assert.True(run3.exitCode == 0, run3.ToString());

        // Steps rise by one from row to row, apart from two deliberate repeats: step 1 appears
        // twice because the welcome waits for a tap, and step 5 twice because the restart must not
        // lose or skip it. A null instruction means that the dump must hold none.
        var expected = new (string dump, int step, string name, string? instruction)[]
        {
            ("a-start", 0, "TapToStart", null),
            ("b-welcome", 1, "Welcome", TutorialScene.WelcomeText),
            ("c-welcome-held", 1, "Welcome", TutorialScene.WelcomeText),
            ("d-walk", 2, "WalkToTree", TutorialScene.WalkToTreeText),
            ("e-harvest", 3, "HarvestWood", TutorialScene.HarvestText),
            ("f-sell", 4, "SellWood", TutorialScene.SellText),
            ("g-buy", 5, "BuyFirstRaft", TutorialScene.BuyRaftText),
            ("h-resumed", 5, "BuyFirstRaft", null),
            ("i-warehouse", 6, "OpenWarehouse", TutorialScene.OpenWarehouseText),
            ("j-hire", 7, "HireHelper", TutorialScene.HireText),
            ("k-meet", 8, "MeetHelper", TutorialScene.MeetHelperText),
            ("l-shop-raft", 9, "BuyBoostShopRaft", TutorialScene.BuyShopRaftText),
            ("m-boost-shop", 10, "OpenBoostShop", TutorialScene.OpenBoostShopText),
            ("n-boost-intro", 11, "BoostShopIntro", TutorialScene.BoostShopText),
            ("o-done", 12, "Done", TutorialScene.DoneText),
        };
        foreach (var (dump, step, name, instruction) in expected)
        {
            // The done step is in the table as well, so the tutorial must still be running while
            // its last words are shown. It is expected to have ended only in the p-finished dump,
            // 3.5 seconds later.
            var t = Tutorial(D(dump));
            Assert.True(t["running"]!.GetValue<bool>(), dump + ": " + t.ToJsonString());
            Assert.Equal(step, t["step"]!.GetValue<int>());
            Assert.Equal(name, t["event"]!.GetValue<string>());
            // behind the start screen the panel waits with the HUD
            Assert.Equal(instruction, t["instruction"]?.GetValue<string>());
        }

        // the welcome and the boost shop's reading stop the game clock until the tap
        var held = Load(D("b-welcome"))["time"]!.GetValue<double>();
        // The times must agree to three decimals although the script waited a second between the
        // dumps. The later comparison with d-walk shows that the tap sets the clock going again.
        Assert.Equal(held, Load(D("c-welcome-held"))["time"]!.GetValue<double>(), 3);
        Assert.True(Tutorial(D("c-welcome-held"))["paused"]!.GetValue<bool>());
        Assert.True(Tutorial(D("n-boost-intro"))["paused"]!.GetValue<bool>());
        Assert.True(Load(D("d-walk"))["time"]!.GetValue<double>() > held);

        // the hand on the start pill and on the free hire button, the arrow and the goal toward the market
        var start = Tutorial(D("a-start"));
        Assert.Equal("TapPill", start["pointerTarget"]!.GetValue<string>());
        // No label is passed here, so only the button's name and place are checked. The hire step
        // passes one because the name alone does not tell the free button from others that share
        // it.
        AssertHandOn(Load(D("a-start")), start, "TapPill", null, startShot);
        var hire = Tutorial(D("j-hire"));
        Assert.Equal("UnlockButton", hire["pointerTarget"]!.GetValue<string>());
        // the free one
        AssertHandOn(Load(D("j-hire")), hire, "UnlockButton", "免费", handShot);
        var sell = Tutorial(D("f-sell"));
        Assert.Equal("Market", sell["arrowTarget"]!.GetValue<string>());
        AssertArrowTowardMarket(Load(D("f-sell")), sell, arrowShot);

        var finished = Tutorial(D("p-finished"));
        Assert.False(finished["running"]!.GetValue<bool>(), finished.ToJsonString());
        Assert.Equal(0, finished["doOnboarding"]!.GetValue<int>());
        // Parsing and writing the JSON again, then removing spaces, makes the search independent
        // of the file's layout. The file is read after the third launch, so the flag must also
        // have outlasted that run.
        var prefs = JsonNode.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")))!.ToJsonString();
        Assert.Contains("\"Do_onBoarding\":0", prefs.Replace(" ", ""));

        var after = Tutorial(D("q-after"));
        Assert.False(after["running"]!.GetValue<bool>());
        // The indexer gives null for a missing key as well as for a null value, so either form
        // passes in these three checks.
        Assert.Null(after["instruction"]);
        Assert.Null(after["pointer"]);
        Assert.Null(after["arrow"]);
    }

    /// <summary>The fingertip lies on the named button, and the picture there shows the hand's dark outline.</summary>
    private static void AssertHandOn(JsonObject dump, JsonObject tutorial, string button, string? label, string shot)
    {
        // The dump and the screenshot must come from the same point of the script, because the
        // place is taken from one and looked up in the other.
        var pointer = tutorial["pointer"]!.AsObject();
        double px = pointer["x"]!.GetValue<double>(), py = pointer["y"]!.GetValue<double>();
        // the fingertip is on the named button (of several of that name, the one it points at)
        JsonObject? under = null;
        foreach (var b in dump["ui"]!["buttons"]!.AsArray())
        {
            if (b!["name"]!.GetValue<string>() != button) continue;
            var r = b["rect"]!.AsObject();
            double x = r["x"]!.GetValue<double>(), y = r["y"]!.GetValue<double>();
            // Edges count as inside: a button at x 100 with width 80 accepts a fingertip from 100
            // to 180. If several buttons of the name contain the point, the last one in the list
            // is kept for the label check.
            if (px >= x && px <= x + r["width"]!.GetValue<double>() && py >= y && py <= y + r["height"]!.GetValue<double>()) under = b.AsObject();
        }
        Assert.True(under != null, $"the hand at ({px}, {py}) is on no visible {button}");
        if (label != null) Assert.Equal(label, under!["text"]!.GetValue<string>());

        var image = PngImage.Load(shot);
        var hand = pointer["rect"]!.AsObject();
        // All three channels must be low for a pixel to count: (70, 50, 40) does, while (70, 80,
        // 40) does not because of its green.
        int dark = Count(image, hand["x"]!.GetValue<double>(), hand["y"]!.GetValue<double>(),
            hand["width"]!.GetValue<double>(), hand["height"]!.GetValue<double>(), (r, g, b) => r < 90 && g < 70 && b < 60);
        Assert.True(dark > 150, $"the hand's outline is not in the picture at {hand.ToJsonString()} ({dark} dark pixels)");
    }

    /// <summary>The arrow lies between the player and the market on the screen, and is drawn there in its coral.</summary>
    private static void AssertArrowTowardMarket(JsonObject dump, JsonObject tutorial, string shot)
    {
        var arrow = tutorial["arrow"]!.AsObject();
        var world = arrow["world"]!.AsObject();
        var player = dump["player"]!["position"]!.AsObject();
        // Both offsets start at the player and use x and z, so a difference in height has no
        // influence on the direction.
        double ax = world["x"]!.GetValue<double>() - player["x"]!.GetValue<double>();
        double az = world["z"]!.GetValue<double>() - player["z"]!.GetValue<double>();
        // SELL buildings can stand in other segments, so the segment is compared too. Without a
        // match the variable stays null and the next step throws.
        JsonObject? market = null;
        foreach (var b in dump["buildings"]!.AsArray())
            if (b!["type"]!.GetValue<string>() == "SELL" && b["segment"]!.GetValue<string>() == "start") market = b["position"]!.AsObject();
        double mx = market!["x"]!.GetValue<double>() - player["x"]!.GetValue<double>();
        double mz = market["z"]!.GetValue<double>() - player["z"]!.GetValue<double>();
        // This is the cosine of the angle between the two offsets, the dot product divided by both
        // lengths. Offsets (1, 2) and (2, 4) give 10 / sqrt(5 * 20) = 1. The limit of 0.95 allows
        // about 18 degrees to either side, whatever the distance. An arrow exactly on the player
        // gives NaN, which fails the comparison.
        double cos = (ax * mx + az * mz) / Math.Sqrt((ax * ax + az * az) * (mx * mx + mz * mz));
        Assert.True(cos > 0.95, $"the arrow at {world.ToJsonString()} does not lie toward the market from {player.ToJsonString()}");

        var image = PngImage.Load(shot);
        var screen = arrow["screen"]!.AsObject();
        // The box is 60 pixels wide and high around the reported point, so x 300 covers columns
        // 270 to 329. More than 40 of its 3600 pixels must be coral.
        int coral = Count(image, screen["x"]!.GetValue<double>() - 30, screen["y"]!.GetValue<double>() - 30, 60, 60,
            (r, g, b) => r > 200 && g > 70 && g < 170 && b < 110);
        Assert.True(coral > 40, $"no coral arrow drawn at {screen.ToJsonString()} ({coral} pixels)");
        var goal = arrow["goal"]!.AsObject();
        int marker = Count(image, goal["x"]!.GetValue<double>() - 30, goal["y"]!.GetValue<double>() - 30, 60, 60,
            (r, g, b) => r > 200 && g > 70 && g < 170 && b < 110);
        Assert.True(marker > 40, $"no goal marker drawn over the market at {goal.ToJsonString()} ({marker} pixels)");
    }

    /// <summary>
    /// Counts the pixels in a box that satisfy the colour test. The box is cut to the image, so x0
    /// = -10 with a width of 60 reads columns 0 to 49, and a box wholly outside returns 0, which
    /// makes the callers' minimum checks fail. Fractions are dropped from both ends.
    /// </summary>
    private static int Count(PngImage image, double x0, double y0, double w, double h, Func<int, int, int, bool> match)
    {
        int n = 0;
        for (int y = Math.Max(0, (int)y0); y < Math.Min(image.height, (int)(y0 + h)); y++)
            for (int x = Math.Max(0, (int)x0); x < Math.Min(image.width, (int)(x0 + w)); x++)
            {
                // The shift binds tighter than the mask, so each channel is moved down first and
                // then cut to its 8 bits.
                uint p = image.Pixel(x, y);
                if (match((int)(p & 0xFF), (int)(p >> 8 & 0xFF), (int)(p >> 16 & 0xFF))) n++;
            }
        return n;
    }
}
