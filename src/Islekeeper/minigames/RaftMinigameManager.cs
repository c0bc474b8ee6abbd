using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Services;
using Islekeeper.Services.Tarn;

namespace Islekeeper.Minigames;

/// <summary>
/// Starts a minigame (at once, or after a video while it cools down), ends it and tells listeners. One game runs
/// at a time; while it runs the carried stack and the overlay interface are off.
/// </summary>
public sealed class RaftMinigameManager : Component
{
    public static RaftMinigameManager? instance { get; private set; }
    public static event Action? onMinigameEnded;
    /// <summary>The running game was started by a watched video.</summary>
    public static bool wasRVGame;

    public readonly List<RaftMinigame> minigames = new();
    /// <summary>The object of the camera that draws the game's interface over the world.</summary>
    public GameObject? uiOverlayCamera;
    public RaftMinigame? activeMinigame;

    static RaftMinigameManager() => ResetHooks.Register(() =>
    {
        instance = null;
        onMinigameEnded = null;
        wasRVGame = false;
    });

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void OnStart()
    {
        if (RemoteParameters.useMinigames) return;
        foreach (var m in minigames)
        {
            m.trigger?.SetActive(false);
            m.UI?.SetActive(false);
        }
    }

    public RaftMinigame? GameForID(RaftMinigame.ID id)
    {
        foreach (var m in minigames)
            if (m.id == id) return m;
        return null;
    }

    /// <summary>The records of <paramref name="ids"/> in their order; ids without a record give nothing.</summary>
    public List<RaftMinigame> GamesForIDs(IEnumerable<RaftMinigame.ID> ids)
    {
        var games = new List<RaftMinigame>();
        foreach (var id in ids)
            if (GameForID(id) is RaftMinigame m) games.Add(m);
        return games;
    }

    /// <summary>The video position that replays a cooling game of this id.</summary>
    public static string RewardedPlaceFor(RaftMinigame.ID id) => id switch
    {
        RaftMinigame.ID.FISHING or RaftMinigame.ID.DIVING => TarnAdsManager.gift_mfzs,
        RaftMinigame.ID.NET_THROW => TarnAdsManager.pass_mfzs,
        RaftMinigame.ID.COOKING => TarnAdsManager.shop_mfzs,
        RaftMinigame.ID.TREE_SHAKE => TarnAdsManager.gold_mfzs,
        _ => "",
    };

    public static void StartMinigame(RaftMinigame? minigame)
    {
        // One game at a time: a second start while one runs (a double click, a stray trigger) is ignored, and
        // leaves the running game's video flag alone.
        if (minigame == null || instance?.activeMinigame != null) return;
        wasRVGame = false;
        int left = minigame.TimeLeft;
        if (minigame.replayType == RaftMinigame.ReplayType.COOLDOWN_OR_RV && left > 0)
        {
            RewardedController.ShowRewarded(RewardedPlaceFor(minigame.id), watched =>
            {
                if (!watched || instance?.activeMinigame != null) return;
                wasRVGame = true;
                Launch(minigame);
            });
            return;
        }
        if (minigame.replayType == RaftMinigame.ReplayType.COOLDOWN && left > 0)
        {
            Log.Info("minigame cooldown not yet finished");
            return;
        }
        Launch(minigame);
    }

    private static void Launch(RaftMinigame minigame)
    {
        if (instance != null) instance.activeMinigame = minigame;
        InventoryDisplay.isVisible = false;
        SharedController.isMinigameActive = true;
        instance?.uiOverlayCamera?.SetActive(false);
        // The point's own marker would stand in the game's picture.
        minigame.UI?.SetActive(false);
        minigame.Start();
    }

    public static void EndMinigame() => EndMinigame(true);

    /// <summary>
    /// Ends the running game; without <paramref name="startCooldown"/> (left before anything was played) the
    /// stored end time stays as it was.
    /// </summary>
    public static void EndMinigame(bool startCooldown)
    {
        var manager = instance;
        var active = manager?.activeMinigame;
        if (manager == null || active == null) return;
        manager.activeMinigame = null;
        string key = RaftMinigame.CooldownKey(active.id);
        string? before = Preferences.HasKey(key) ? Preferences.GetString(key) : null;
        active.End();
        if (!startCooldown)
        {
            if (before == null) Preferences.DeleteKey(key);
            else Preferences.SetString(key, before);
        }
        InventoryDisplay.isVisible = true;
        SharedController.isMinigameActive = false;
        manager.uiOverlayCamera?.SetActive(true);
        if (RemoteParameters.useMinigames) active.UI?.SetActive(true);
        onMinigameEnded?.Invoke();
    }
}
