using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Islekeeper.Buildings.Sale;
using Islekeeper.Scenes.Data;

namespace Islekeeper.Tests.EndToEnd;

/// <summary>
/// The skin shop's boutique on foot: the player walks onto its spot, the skin shop window opens, the close button
/// shuts it, and the boutique stands on its raft in the picture.
/// </summary>
public class BoutiqueEndToEndTests
{
    // the skin shop window's close button in a 540 x 960 window (fractions, origin top left)
    const string Close = "0.944 0.414";

    static JsonObject Load(string file) => JsonNode.Parse(File.ReadAllText(file))!.AsObject();

    static string[] Screens(JsonObject dump) => dump["screens"]!.AsArray().Select(x => x!.GetValue<string>()).ToArray();

    static string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    [EndToEndFact]
    public void Walking_onto_the_boutique_spot_opens_the_skin_shop()
    {
        string dir = DesktopHost.TempFolder("boutique");
        string before = Path.Combine(dir, "before.json"), open = Path.Combine(dir, "open.json"), closed = Path.Combine(dir, "closed.json");
        string shot = Path.Combine(dir, "boutique.png");
        // where the layout puts the spot: the raft, the boutique on it, the spot in front
        var raft = IslandLayout.segments.Single(s => s.id == IslandLayout.BoutiqueId);
        var place = BuildingLayout.Of(BuildingLayout.BuildingKind.SkinShop).Single();
        var spot = raft.position + place.offset + BoutiqueBuilder.MenuSpot;
        string script = Path.Combine(dir, "walk.txt");
        File.WriteAllLines(script, new[]
        {
            "wait 2", "tap 0.5 0.5", "wait 1", "dev unlock-all", "wait 2", $"dump \"{before}\"",
            $"walk-to {F(spot.X)} {F(spot.Z)}", "wait 1.5", $"dump \"{open}\"",
            $"tap {Close}", "wait 1.5", $"dump \"{closed}\"",
            // a step back towards the melons, the boutique in front of the camera
            $"walk-to {F(spot.X - 1.6f)} {F(spot.Z - 0.4f)}", "wait 1", $"screenshot \"{shot}\"", "quit",
        });
        var run = DesktopHost.Launch(["--data-dir", Path.Combine(dir, "data"), "--window", "540x960", "--script", script, "--seed", "3"], timeoutSeconds: 150);
        Assert.True(run.exitCode == 0, run.ToString());

        // the dump lists the boutique with its menu point where the script walked
        var boutique = Load(before)["buildings"]!.AsArray().Single(b => b!["type"]!.GetValue<string>() == "SKIN_SHOP")!;
        Assert.Equal(IslandLayout.BoutiqueId, boutique["segment"]!.GetValue<string>());
        Assert.Equal("OPEN", boutique["state"]!.GetValue<string>());
        var point = Assert.Single(boutique["points"]!.AsArray())!;
        Assert.Equal("menu", point["kind"]!.GetValue<string>());
        var at = new Vector2(point["position"]!["x"]!.GetValue<float>(), point["position"]!["z"]!.GetValue<float>());
        Assert.True(Vector2.Distance(at, new Vector2(spot.X, spot.Z)) < 0.01f, at.ToString());
        Assert.DoesNotContain("UIShop", Screens(Load(before)));

        Assert.Contains("UIShop", Screens(Load(open)));
        Assert.DoesNotContain("UIShop", Screens(Load(closed)));
        Assert.True(PngImage.Load(shot).DistinctColours() > 200, shot + " looks empty");
    }
}
