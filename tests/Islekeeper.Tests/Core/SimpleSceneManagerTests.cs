/*
 * Takes the view switcher from its initial view to a second one and then to an unknown id. Stub
 * windows, the load event and the callback write into one shared list, so the test can compare
 * their order across objects. Stepping the host then shows the camera's glide between the two
 * views.
 */
using System.Numerics;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;

namespace Islekeeper.Tests.Core;

public class SimpleSceneManagerTests
{
    private sealed class Window : IGameScreen
    {
        public readonly List<string> calls;
        private readonly string name;
        public Window(string name, List<string> calls) { this.name = name; this.calls = calls; }
        public bool isVisible { get; private set; }
        public void Show() { isVisible = true; calls.Add("show " + name); }
        public void Hide() { isVisible = false; calls.Add("hide " + name); }
    }

    /// <summary>
    /// The camera is the root's first child, which is how the test finds it again with GetChild(0).
    /// </summary>
    private static GameObject View(string name, Vector3 cameraAt)
    {
        var root = new GameObject(name);
        var cam = new GameObject(name + "Camera", root.transform);
        cam.transform.position = cameraAt;
        cam.AddComponent<Camera>();
        return root;
    }

    [Fact]
    public void SwitchesViewsWindowsAndGlidesTheCamera()
    {
        using var host = new TestHost();
        var calls = new List<string>();
        var island = View("Island", new Vector3(0, 10, 0));
        var map = View("Map", new Vector3(100, 50, 0));
        var go = new GameObject("Views");
        // Kept inactive so that the component starts only after its scenes, initial id and event
        // handler are in place.
        go.SetActive(false);
        var views = go.AddComponent<SimpleSceneManager>();
        views.initialSceneID = "island";
        views.scenes.Add(new SimpleSceneManager.Scene { id = "island", scene = island, uiScreen = new Window("hud", calls) });
        views.scenes.Add(new SimpleSceneManager.Scene { id = "map", scene = map, uiScreen = new Window("map", calls) });
        views.onLoadScene += id => calls.Add("loaded " + id);
        go.SetActive(true);
        host.Step();

        Assert.True(island.activeSelf);
        Assert.False(map.activeSelf);
        // The exact list also proves that the map's window gets no Hide call at start.
        Assert.Equal(new[] { "show hud", "loaded island" }, calls);

        calls.Clear();
        views.SetScene("map", () => calls.Add("callback"));
        Assert.Equal(new[] { "hide hud", "show map", "loaded map", "callback" }, calls);
        Assert.False(island.activeSelf);
        var mapCam = map.transform.GetChild(0);
        // The new view's camera begins where the old one stood and glides to its own place from
        // there.
        Assert.Equal(new Vector3(0, 10, 0), mapCam.position);

        host.StepSeconds(0.25f);
        // Half way from (0, 10, 0) to (100, 50, 0) is (50, 30, 0).
        Assert.InRange(mapCam.position.X, 45f, 55f);
        Assert.InRange(mapCam.position.Y, 30f, 35f);
        host.StepSeconds(0.3f);
        Assert.Equal(new Vector3(100, 50, 0), mapCam.position);

        // An unknown id must leave both the active view and lastLoadedScene as they were.
        views.SetScene("nowhere");
        Assert.True(map.activeSelf);
        Assert.Same(views.scenes[1], views.lastLoadedScene);
    }
}
