using Islekeeper.Platform;
using Islekeeper.Presentation;

namespace Islekeeper.Core;

/// <summary>Game-wide settings and queries: frame rate, the per-version position reset, open blocking windows.</summary>
public sealed class GameManager : Component
{
    /// <summary>Windows that hold back the pop-ups of the world while they show (by type name).</summary>
    public static readonly string[] blockingScreens =
    {
        "UISaleShopScreen", "UIWarehouseScreen", "UILootScreen", "UILootScreenAlt", "UIMinimap", "UITidalWave",
        "UIVIPOffer", "UIMoraleBoost", "UIUnlockScreen", "UIGoldenToolScreen", "UIMapScreen", "UISettingsScreen",
    };

    /// <summary>Windows closed when the map opens or a loot animal is tapped.</summary>
    public static readonly string[] upgradeScreens =
    {
        "UISaleShopScreen", "UIWarehouseScreen", "UIMoraleBoost", "UIUnlockScreen",
    };

    public static GameManager? instance { get; private set; }

    private static readonly List<IGameScreen> screens = new();

    /// <summary>Set per build in the scene data.</summary>
    public bool resetPlayerPosWhenUpdate;
    public bool isFollowerActive;
    /// <summary>The pet template, copied into the scene when the follower is active.</summary>
    public Prefab? followerPrefab;
    public GameObject? follower { get; private set; }

    static GameManager() => ResetHooks.Register(() =>
    {
        instance = null;
        screens.Clear();
    });

    protected override void OnCreate()
    {
        instance = this;
        Time.targetFrameRate = 30;
        if (isFollowerActive && followerPrefab != null) follower = followerPrefab.Instantiate();
    }

    protected override void OnStart() => SoundManager.UpdateSoundParents();

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>True when this version has applied its position reset (or resets are off for the build).</summary>
    public static bool hasPlayerResetPos
    {
        get
        {
            if (instance == null || !instance.resetPlayerPosWhenUpdate) return true;
            return Preferences.GetInt(PersistenceKeys.ResetPos(Application.version), 0) == 1;
        }
        set => Preferences.SetInt(PersistenceKeys.ResetPos(Application.version), value ? 1 : 0);
    }

    /// <summary>Every window registers once; only the named ones count as blocking.</summary>
    public static void RegisterScreen(IGameScreen screen)
    {
        if (!screens.Contains(screen)) screens.Add(screen);
    }

    public static void UnregisterScreen(IGameScreen screen) => screens.Remove(screen);

    /// <summary>A blocking window is open.</summary>
    public static bool isUIActive
    {
        get
        {
            for (int i = 0; i < screens.Count; i++)
            {
                var s = screens[i];
                if (IsGone(s) || !IsNamed(s, blockingScreens)) continue;
                if (s.isVisible) return true;
            }
            return false;
        }
    }

    public static void HideUpgradeUI()
    {
        var copy = screens.ToArray();
        foreach (var s in copy)
            if (!IsGone(s) && IsNamed(s, upgradeScreens)) s.Hide();
    }

    /// <summary>Developer action.</summary>
    public void makeRich() => Currencies.money.Add(1000000);

    private static bool IsGone(IGameScreen s) => s is Component c && c.isDestroyed;

    private static bool IsNamed(IGameScreen s, string[] names)
    {
        string typeName = s.GetType().Name;
        for (int i = 0; i < names.Length; i++)
            if (names[i] == typeName) return true;
        return false;
    }
}
