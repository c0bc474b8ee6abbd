using System.Globalization;
using Islekeeper.Platform;

namespace Islekeeper.Services;

/// <summary>
/// Tuning switches that could change without a new build. There is no remote service behind it, so every
/// value is its default; the parsing rules still fix what any source placed behind the raw lookup gives.
/// </summary>
public sealed class RemoteParameters : Component
{
    public static RemoteParameters? instance { get; private set; }

    public static bool isFirebaseRemoteConfigReady;
    public static event Action? onRemoteConfigFetched;

    public static bool useShopBlackboards;
    public static bool allowMassSaleOfflineEarnings;
    public static int playerInventorySize = -1;
    public static bool useUniversalGoldenHarvest;
    public static bool useInWorldDoubleBar = true;
    public static bool useHiddenAlbatrossPrice;
    public static bool useShopSwapping;
    public static float lootAnimalWaitTime = 25f;
    public static float lootAnimalTimeAddedOnWatched = 30f;
    public static bool useMinigames = true;

    /// <summary>Stands in for a remote source (tests); when empty the raw lookup gives "" for every key.</summary>
    public static Func<string, string?>? rawSource;

    static RemoteParameters() => ResetHooks.Register(Reset);

    private static void Reset()
    {
        instance = null;
        isFirebaseRemoteConfigReady = false;
        onRemoteConfigFetched = null;
        useShopBlackboards = false;
        allowMassSaleOfflineEarnings = false;
        playerInventorySize = -1;
        useUniversalGoldenHarvest = false;
        useInWorldDoubleBar = true;
        useHiddenAlbatrossPrice = false;
        useShopSwapping = false;
        lootAnimalWaitTime = 25f;
        lootAnimalTimeAddedOnWatched = 30f;
        useMinigames = true;
        rawSource = null;
    }

    protected override void OnCreate()
    {
        if (instance != null && instance != this && !instance.isDestroyed)
        {
            // A second launch scene brings a second copy: the first one stays in charge.
            GameObject.Destroy(this);
            return;
        }
        instance = this;
        GameObject.KeepAcrossScenes(gameObject);
    }

    protected override void OnStart()
    {
        if (instance == this) RemoteConfigFetched();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public static void LoadRemoteParameters()
    {
        useShopBlackboards = GetParameter("useShopBlackboards", useShopBlackboards);
        allowMassSaleOfflineEarnings = GetParameter("allowMassSaleOfflineEarnings", allowMassSaleOfflineEarnings);
        playerInventorySize = GetParameter("playerInventorySize", playerInventorySize);
        useUniversalGoldenHarvest = GetParameter("useUniversalGoldenHarvest", useUniversalGoldenHarvest);
        useInWorldDoubleBar = GetParameter("useInWorldDoubleBar", useInWorldDoubleBar);
        useHiddenAlbatrossPrice = GetParameter("Use_hidden_loot_animal_price", false);
        useShopSwapping = GetParameter("Allow_shop_swapping", false);
        lootAnimalWaitTime = GetParameter("Loot_animal_spawn_interval", 25);
        lootAnimalTimeAddedOnWatched = GetParameter("Loot_animal_time_added_when_watched", 30);
        useMinigames = GetParameter("use_minigames", true);
    }

    /// <summary>The raw text of a key; empty for every key unless a source is placed behind it.</summary>
    public static string GetRemoteParameter(string key) => rawSource?.Invoke(key) ?? "";

    public static string GetParameter(string key, string defaultValue)
    {
        string raw = GetRemoteParameter(key);
        return raw.Length == 0 ? defaultValue : raw;
    }

    public static float GetParameter(string key, float defaultValue)
    {
        string raw = GetRemoteParameter(key);
        // A tuning number that is not finite would poison every formula that reads it.
        return float.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v)
            ? v
            : defaultValue;
    }

    public static int GetParameter(string key, int defaultValue)
    {
        string raw = GetRemoteParameter(key);
        return int.TryParse(raw, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : defaultValue;
    }

    public static bool GetParameter(string key, bool defaultValue)
    {
        string raw = GetRemoteParameter(key).Trim();
        if (raw.Equals("true", StringComparison.OrdinalIgnoreCase)) return true;
        if (raw.Equals("false", StringComparison.OrdinalIgnoreCase)) return false;
        return defaultValue;
    }

    public static bool IsRemoteConfigReady() => true;

    public static void RemoteConfigFetched()
    {
        isFirebaseRemoteConfigReady = true;
        onRemoteConfigFetched?.Invoke();
    }

    public static void RemoveFetchedCallback() { }
}
