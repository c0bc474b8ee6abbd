/*
 * Loads the real game scene at several window sizes and checks where the tutorial panel settles,
 * and that it covers nothing the player needs. The single theory unlocks the whole HUD, forces the
 * panel visible, may open a window, and then compares the panel's rectangle with buttons, labels,
 * open windows and the world's middle. Overlaps are collected by name and asserted together, so
 * one failure lists them all. All rectangles are compared in pixels with the origin at the bottom
 * left, and FromTop converts those that come from the UI dump.
 */
using Islekeeper.Platform;
using Islekeeper.Platform.UI;
using Islekeeper.Scenes;
using Islekeeper.Tutorial;
using Islekeeper.UI;

namespace Islekeeper.Tests.Tutorial;

public class TutorialPanelPlacementTests
{
    [Theory]
    [InlineData(540, 960, "market", TutorialPanelPlacement.Place.TOP)]
    [InlineData(540, 960, "warehouse", TutorialPanelPlacement.Place.TOP)]
    [InlineData(1080, 2400, "boost-shop", TutorialPanelPlacement.Place.TOP)]
    [InlineData(540, 960, "helper-unlock", TutorialPanelPlacement.Place.BELOW)]
    [InlineData(1280, 720, "market", TutorialPanelPlacement.Place.SIDE)]
    [InlineData(1280, 720, "warehouse", TutorialPanelPlacement.Place.SIDE)]
    [InlineData(1920, 1080, "boost-shop", TutorialPanelPlacement.Place.SIDE)]
    [InlineData(540, 960, null, TutorialPanelPlacement.Place.BOTTOM)]
    [InlineData(1280, 720, null, TutorialPanelPlacement.Place.BOTTOM)]
    [InlineData(1920, 1080, null, TutorialPanelPlacement.Place.BOTTOM)]
    public void The_panel_keeps_off_the_open_window_the_hud_buttons_and_the_middle_of_the_world(int width, int height, string? window, TutorialPanelPlacement.Place expected)
    {
        using var host = new TestHost(width: width, height: height);
        // Set before the scene loads, because a headless session otherwise runs no tutorial.
        FTUEManager.sessionAllowsTutorial = true;
        GameBoot.RegisterScenes();
        SceneManager.LoadNow(GameScene.Path);
        host.Step(3);
        // every HUD button showing, the prestige star and its label too
        Assert.True(DevPanel.UnlockAll());
        host.Step(3);
        var placement = GameObject.FindObjectsOfType<TutorialPanelPlacement>(true).Single();
        // the panel shows as a step would show it (its layer waits behind the start screen)
        for (var t = placement.transform; t != null; t = t.parent) t.gameObject.SetActive(true);
        if (window != null) Assert.True(DevWindows.Open(window));
        // Gives the opened window and the panel time to reach their final places before anything
        // is measured.
        host.Step(40);
        Assert.True(placement.gameObject.activeInHierarchy, "panel hidden");
        Assert.Equal(window != null, TutorialPanelPlacement.IsWindowOpen());
        Assert.Equal(expected, placement.place);

        var panel = RectTransform.Of(placement.gameObject).screenRect;
        var hud = UIHudScreen.instance!.transform.root;
        var faults = new List<string>();
        // A renamed or missing button fails the NotNull check below instead of silently dropping
        // out of the comparison.
        foreach (var name in new[] { "SettingsButton", "MapButton", "SkinShopButton", "PrestigeButton" })
        {
            var button = hud.FindDeep(name);
            Assert.NotNull(button);
            if (Overlaps(panel, RectTransform.Of(button.gameObject).screenRect)) faults.Add(name);
        }
        // the windows and the HUD's texts (the buttons' labels) as the dump gives them: drawn ones only, in pixels
        // from the top left
        var dump = UiDump.Build();
        foreach (var t in dump["texts"]!.AsArray())
            if (t!["window"]?.GetValue<string>() == "HUDCanvas" && Overlaps(panel, FromTop(t["box"]!, height)))
                faults.Add(t["text"]!.GetValue<string>());
        var shown = dump["windows"]!.AsArray();
        // Guards the loop over the windows further down: with an empty list it would pass without
        // comparing anything.
        Assert.Equal(window != null, shown.Count > 0);
        // where the player stands, and what a step sends them to
        if (window == null && Overlaps(panel, new Rect(width * 0.25f, height * 0.25f, width * 0.5f, height * 0.5f))) faults.Add("the middle");
        // the player, whom the camera keeps in the middle
        if (Overlaps(panel, new Rect(width * 0.5f - 1, height * 0.5f - 1, 2, 2))) faults.Add("the player");
        foreach (var w in shown)
        {
            if (Overlaps(panel, FromTop(w!["bounds"]!, height))) faults.Add(w["name"]!.GetValue<string>());
        }
        Assert.True(faults.Count == 0, width + "x" + height + " " + window + " panel " + panel + " over " + string.Join(", ", faults));
    }

    /// <summary>
    /// Flips a box measured from the top into one measured from the bottom. In a 960 pixel high
    /// window, a box with y 100 and height 50 gets y 960 - 100 - 50 = 810.
    /// </summary>
    private static Rect FromTop(System.Text.Json.Nodes.JsonNode b, int height)
    {
        float F(string k) => (float)b[k]!.GetValue<double>();
        return new Rect(F("x"), height - F("y") - F("height"), F("width"), F("height"));
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap.
    /// </summary>
    private static bool Overlaps(Rect a, Rect b) =>
        a.x < b.x + b.width && b.x < a.x + a.width && a.y < b.y + b.height && b.y < a.y + a.height;
}
