using System.Text.Json.Nodes;

namespace Islekeeper.Tests.EndToEnd;

/// <summary>
/// With the island open, the player walks onto the lagoon's cooking point, picks cooking in the menu and cooks the
/// whole meal with the mouse: taps to chop, swipes to slide, a held press to boil, drags to flip the pan; the
/// plain collect gives 30 s of speed.
/// </summary>
public class CookingTests
{
    private static readonly string[] Chop = { "tap 0.5 0.6", "wait 0.25" };

    private static IEnumerable<string> Taps(int n)
    {
        for (int i = 0; i < n; i++) foreach (var l in Chop) yield return l;
    }

    private static IEnumerable<string> Slide(string next) => new[]
    {
        "drag 0.3 0.6 0.7 0.6 0.3", "wait 6.5", $"expect cooking.step == {next}",
    };

    [EndToEndFact]
    public void The_meal_is_cooked_with_the_mouse_and_the_plain_collect_gives_thirty_seconds_of_speed()
    {
        string dir = DesktopHost.TempFolder("cooking");
        string script = Path.Combine(dir, "cook.txt");
        string atPanel = Path.Combine(dir, "panel.json"), after = Path.Combine(dir, "after.json");
        string chop = Path.Combine(dir, "chop.png"), fry = Path.Combine(dir, "fry.png"), panel = Path.Combine(dir, "panel.png");
        var lines = new List<string>
        {
            "wait 2", "tap 0.5 0.5", "wait 1", "dev unlock-all", "dev make-rich", "wait 1",
            // the cooking point in front of the lagoon kitchen's counter
            "walk-to -14.9 -1.1", "wait 1.5",
            "expect cooking.phase == IDLE",
            "tap 0.5 0.872", "wait 1.5",
            "expect cooking.phase == PLAYING",
            // the running record carries the game's own figures too
            "expect minigames.1.id == COOKING", "expect minigames.1.game.phase == PLAYING",
            "expect cooking.step == CHOP", "expect cooking.food == CARROT",
            $"screenshot \"{chop}\"",
        };
        lines.AddRange(Taps(5));
        lines.AddRange(new[] { "wait 2.6", "expect cooking.step == SLIDE_POT" });
        lines.AddRange(Slide("BOIL"));
        lines.AddRange(new[] { "press 0.5 0.6", "wait 3", "release", "wait 1", "expect cooking.step == BOIL", "press 0.5 0.6", "wait 2.3", "release", "wait 2.5",
            "expect cooking.step == CHOP", "expect cooking.food == EGGPLANT" });
        lines.AddRange(Taps(4));
        lines.AddRange(new[] { "wait 2.6", "expect cooking.step == SLIDE_PAN" });
        lines.AddRange(Slide("COOK"));
        lines.AddRange(new[] { "wait 5.5", "expect cooking.step == CHOP", "expect cooking.food == BANANA" });
        lines.AddRange(Taps(4));
        lines.AddRange(new[] { "wait 2.6", "expect cooking.step == SLIDE_PLATE" });
        lines.AddRange(Slide("COOK"));
        // fry one side, flip the fillet with a quick pull down on the pan's joystick, fry the other
        lines.AddRange(new[] { "expect cooking.food == BIGFISH", "wait 3.3", "drag 0.5 0.5 0.5 0.75 0.1", "wait 0.2", $"screenshot \"{fry}\"",
            "release", "wait 6.5", "expect cooking.step == PLATE", "wait 3.5", "expect cooking.phase == COMPLETE", "expect cooking.stepIndex == 9",
            $"screenshot \"{panel}\"", $"dump \"{atPanel}\"", "tap 0.5 0.709", "wait 1", $"dump \"{after}\"", "quit" });
        File.WriteAllText(script, string.Join('\n', lines));

        var run = DesktopHost.Launch(["--data-dir", Path.Combine(dir, "data"), "--window", "540x960", "--script", script], timeoutSeconds: 240);
        Assert.True(run.exitCode == 0, run.ToString());

        // the tap landed on the plain collect button
        var ui = JsonNode.Parse(File.ReadAllText(atPanel))!["ui"]!["buttons"]!.AsArray();
        var plain = ui.First(b => b!["name"]!.GetValue<string>() == "CollectPlainButton")!["rect"]!;
        double x = 0.5 * 540, y = 0.709 * 960;
        Assert.InRange(x, plain["x"]!.GetValue<double>(), plain["x"]!.GetValue<double>() + plain["width"]!.GetValue<double>());
        Assert.InRange(y, plain["y"]!.GetValue<double>(), plain["y"]!.GetValue<double>() + plain["height"]!.GetValue<double>());

        var d = JsonNode.Parse(File.ReadAllText(after))!.AsObject();
        var speed = d["boosts"]!.AsArray().First(b => b!["id"]!.GetValue<string>() == "speed")!;
        Assert.InRange(speed["remaining"]!.GetValue<double>(), 28, 30);
        Assert.Equal("IDLE", d["cooking"]!["phase"]!.GetValue<string>());
        var screens = d["screens"]!.AsArray().Select(s => s!.GetValue<string>()).ToList();
        Assert.DoesNotContain("UICookMiniGame", screens);
        Assert.Contains("UIHudScreen", screens);
        var station = d["buildings"]!.AsArray().First(b => b!["type"]!.GetValue<string>() == "COOKING_STATION")!;
        Assert.Equal("lagoon-nw", station["segment"]!.GetValue<string>());
        Assert.Equal("menu", station["points"]![0]!["kind"]!.GetValue<string>());
        foreach (var shot in new[] { chop, fry, panel })
            Assert.True(PngImage.Load(shot).DistinctColours() > 200, shot + " looks empty");
    }
}
