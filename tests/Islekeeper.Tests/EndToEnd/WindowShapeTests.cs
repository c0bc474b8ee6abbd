using System.Text;
using System.Text.Json.Nodes;

namespace Islekeeper.Tests.EndToEnd;

/// <summary>
/// Every window of the game at a phone, a laptop and a desktop window shape: a screenshot of each (kept in the
/// test output folder, screenshots/WxH) and, from the interface dump, everything the open window draws lies inside
/// the game window and none of its texts run into another.
/// </summary>
public class WindowShapeTests
{
    /// <summary>The developer name of each window and the name the dump gives it.</summary>
    static readonly (string open, string name)[] Windows =
    {
        ("market", "UISaleShopScreen"), ("warehouse", "UIWarehouseScreen"), ("workshop", "UICraftScreen"),
        ("boost-shop", "UIBoostShopScreen"), ("income-booster", "UIMoraleBoost"), ("settings", "UISettingsScreen"),
        ("exit", "ExitView"), ("dev-panel", "DevPanel"), ("helper-unlock", "UIUnlockScreen"),
        ("collect", "UICollectScreen"), ("pet-card", "PetBuffReward"), ("ad", "StandInAdPanel"),
        ("welcome-back", "UIOfflineEarnings"), ("purchase", "SamplePurchaseDialog"), ("skin-shop", "UIShop"),
        ("prestige", "UIPrestige"),
        ("quest-reward", "UIQuestRewardScreen"),
        ("loot", "UILootScreen"), ("loot-alt", "UILootScreenAlt"),
    };

    /// <summary>Pixels two glyph boxes may share before they count as overlapping (anti-aliased edges).</summary>
    const double Slack = 1.5;

    [EndToEndTheory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Every_window_fits_the_game_window_and_its_texts_do_not_overlap(int width, int height)
    {
        string shots = Path.Combine(AppContext.BaseDirectory, "screenshots", $"{width}x{height}");
        if (Directory.Exists(shots)) Directory.Delete(shots, true);
        Directory.CreateDirectory(shots);
        string dir = DesktopHost.TempFolder("shapes");
        var script = new StringBuilder();
        script.AppendLine("wait 1.5");
        Capture(script, shots, "title");
        script.AppendLine("tap 0.5 0.82").AppendLine("wait 1");
        // a grown island, so the lists are long and the HUD carries its rows
        script.AppendLine("dev no-ads").AppendLine("dev make-rich").AppendLine("dev unlock-all").AppendLine("wait 2");
        // two quests waiting to be handed in, so the HUD shows its quest rows too
        script.AppendLine("dev complete-quest frog_boat").AppendLine("dev complete-quest bear_grapes").AppendLine("wait 1");
        Capture(script, shots, "hud");
        foreach (var (open, _) in Windows)
        {
            script.AppendLine("dev open " + open).AppendLine("wait 0.8");
            Capture(script, shots, open);
            script.AppendLine("dev close-windows").AppendLine("wait 0.5");
        }
        string file = Path.Combine(dir, "shapes.txt");
        File.WriteAllText(file, script.ToString());

        var run = DesktopHost.Launch(["--script", file, "--window", $"{width}x{height}", "--data-dir", Path.Combine(dir, "data"), "--seed", "3"],
            timeoutSeconds: 240);
        Assert.True(run.exitCode == 0, run.ToString());

        var faults = new List<string>();
        var title = Ui(shots, "title");
        Assert.Equal(width, title["width"]!.GetValue<int>());
        Assert.Equal(height, title["height"]!.GetValue<int>());
        Check(title, "StartCanvas", width, height, "title", faults);
        var hud = Ui(shots, "hud");
        Check(hud, "HUDCanvas", width, height, "hud", faults);
        if (hud["texts"]!.AsArray().Count(t => t!["name"]!.GetValue<string>() == "Progress" && t["window"]!.GetValue<string>() == "HUDCanvas") != 2)
            faults.Add("hud: the two running quests are not both listed");
        foreach (var (open, name) in Windows)
        {
            var ui = Ui(shots, open);
            var window = ui["windows"]!.AsArray().FirstOrDefault(x => x!["name"]!.GetValue<string>() == name);
            if (window == null)
            {
                faults.Add($"{open}: {name} is not among the open windows");
                continue;
            }
            if (!Inside(window["bounds"]!, width, height))
                faults.Add($"{open}: the window reaches out of the game window, bounds {Show(window["bounds"]!)}");
            // closing the windows between two openings left none behind
            foreach (var (_, other) in Windows)
                if (other != name && ui["windows"]!.AsArray().Any(x => x!["name"]!.GetValue<string>() == other))
                    faults.Add($"{open}: {other} is still open");
            Check(ui, name, width, height, open, faults);
        }
        Assert.True(faults.Count == 0, $"at {width}x{height} (screenshots in {shots}):\n" + string.Join('\n', faults));
    }

    static void Capture(StringBuilder script, string folder, string name)
    {
        script.AppendLine($"screenshot \"{Path.Combine(folder, name + ".png")}\"");
        script.AppendLine($"dump \"{Path.Combine(folder, name + ".json")}\"");
    }

    static JsonObject Ui(string folder, string name) =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(folder, name + ".json")))!["ui"]!.AsObject();

    /// <summary>The buttons and texts of one window (or canvas) inside the game window, its texts apart.</summary>
    static void Check(JsonObject ui, string owner, int width, int height, string what, List<string> faults)
    {
        var texts = new List<JsonNode>();
        int buttons = 0;
        foreach (var kind in new[] { "buttons", "texts" })
            foreach (var e in ui[kind]!.AsArray())
            {
                if (e!["window"]!.GetValue<string>() != owner) continue;
                if (kind == "texts") texts.Add(e);
                else buttons++;
                if (!Inside(e["rect"]!, width, height))
                    faults.Add($"{what}: {kind[..^1]} {Name(e)} leaves the game window at {Show(e["rect"]!)}");
            }
        if (texts.Count + buttons == 0) faults.Add($"{what}: nothing of {owner} is shown");
        for (int i = 0; i < texts.Count; i++)
            for (int j = i + 1; j < texts.Count; j++)
                if (Overlap(texts[i]["rect"]!, texts[j]["rect"]!))
                    faults.Add($"{what}: {Name(texts[i])} {Show(texts[i]["rect"]!)} overlaps {Name(texts[j])} {Show(texts[j]["rect"]!)}");
    }

    static string Name(JsonNode e) => $"{e["name"]} \"{e["text"]}\"";

    static (double x, double y, double w, double h) Box(JsonNode r) =>
        (r["x"]!.GetValue<double>(), r["y"]!.GetValue<double>(), r["width"]!.GetValue<double>(), r["height"]!.GetValue<double>());

    static string Show(JsonNode r)
    {
        var (x, y, w, h) = Box(r);
        return $"({x:0}, {y:0}, {w:0} x {h:0})";
    }

    static bool Inside(JsonNode r, int width, int height)
    {
        var (x, y, w, h) = Box(r);
        return x >= -1 && y >= -1 && x + w <= width + 1 && y + h <= height + 1;
    }

    static bool Overlap(JsonNode a, JsonNode b)
    {
        var (ax, ay, aw, ah) = Box(a);
        var (bx, by, bw, bh) = Box(b);
        double ox = Math.Min(ax + aw, bx + bw) - Math.Max(ax, bx);
        double oy = Math.Min(ay + ah, by + bh) - Math.Max(ay, by);
        return ox > Slack && oy > Slack;
    }
}
