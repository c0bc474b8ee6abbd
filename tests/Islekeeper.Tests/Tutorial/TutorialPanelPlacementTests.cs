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
    [InlineData(1280, 720, "market", TutorialPanelPlacement.Place.TOP)]
    [InlineData(1280, 720, "warehouse", TutorialPanelPlacement.Place.SIDE)]
    [InlineData(1920, 1080, "boost-shop", TutorialPanelPlacement.Place.SIDE)]
    public void With_a_window_open_the_panel_keeps_off_the_window_and_the_hud_buttons(int width, int height, string window, TutorialPanelPlacement.Place expected)
    {
        using var host = new TestHost(width: width, height: height);
        FTUEManager.sessionAllowsTutorial = true;
        GameBoot.RegisterScenes();
        SceneManager.LoadNow(GameScene.Path);
        host.Step(3);
        var placement = GameObject.FindObjectsOfType<TutorialPanelPlacement>(true).Single();
        // the panel shows as a step would show it (its layer waits behind the start screen)
        for (var t = placement.transform; t != null; t = t.parent) t.gameObject.SetActive(true);
        Assert.True(DevWindows.Open(window));
        host.Step(40);
        Assert.True(placement.gameObject.activeInHierarchy, "panel hidden");
        Assert.True(TutorialPanelPlacement.IsWindowOpen(), "no window");
        Assert.Equal(expected, placement.place);

        var panel = RectTransform.Of(placement.gameObject).screenRect;
        var hud = UIHudScreen.instance!.transform.root;
        var faults = new List<string>();
        foreach (var name in new[] { "SettingsButton", "MapButton", "SkinShopButton", "PrestigeButton" })
        {
            var button = hud.FindDeep(name);
            Assert.NotNull(button);
            if (Overlaps(panel, RectTransform.Of(button.gameObject).screenRect)) faults.Add(name);
        }
        // the windows as the dump gives them: drawn ones only, in pixels from the top left
        var shown = UiDump.Build()["windows"]!.AsArray();
        Assert.NotEmpty(shown);
        foreach (var w in shown)
        {
            var b = w!["bounds"]!;
            float F(string k) => (float)b[k]!.GetValue<double>();
            var bounds = new Rect(F("x"), height - F("y") - F("height"), F("width"), F("height"));
            if (Overlaps(panel, bounds)) faults.Add(w["name"]!.GetValue<string>());
        }
        Assert.True(faults.Count == 0, width + "x" + height + " " + window + " panel " + panel + " over " + string.Join(", ", faults));
    }

    private static bool Overlaps(Rect a, Rect b) =>
        a.x < b.x + b.width && b.x < a.x + a.width && a.y < b.y + b.height && b.y < a.y + a.height;
}
