using Islekeeper.Platform;
using Islekeeper.Platform.UI;
using Islekeeper.World;

namespace Islekeeper.Prestige;

/// <summary>
/// The HUD's way to the prestige window: it shows while the island is grown enough that starting over makes
/// sense (at least <see cref="minOwnedTiles"/> segments owned), and stays away on a young island.
/// </summary>
public sealed class UIPrestigeButton : Component
{
    public Button? button;
    public int minOwnedTiles;

    private bool subscribed;

    public bool isShown => button != null && button.gameObject.activeSelf;

    protected override void OnCreate()
    {
        button?.onClick.AddListener(Open);
        BaseWorldSegment.onWorldChanged += Refresh;
        PrestigeManager.onPrestige += Refresh;
        subscribed = true;
        button?.gameObject.SetActive(false);
    }

    protected override void OnStart() => Refresh();

    protected override void OnDestroy()
    {
        if (!subscribed) return;
        BaseWorldSegment.onWorldChanged -= Refresh;
        PrestigeManager.onPrestige -= Refresh;
        subscribed = false;
    }

    /// <summary>Whether the island is grown enough for the button.</summary>
    public static bool ShouldShow(int ownedTiles, int minOwnedTiles) => ownedTiles >= minOwnedTiles;

    public void Refresh()
    {
        if (button == null) return;
        bool on = ShouldShow(BaseWorldSegment.numOwnedTiles, minOwnedTiles);
        if (button.gameObject.activeSelf != on) button.gameObject.SetActive(on);
    }

    public void Open() => UIPrestige.instance?.Show();
}
