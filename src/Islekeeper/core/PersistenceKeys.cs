using System.Globalization;
using Islekeeper.Platform;

namespace Islekeeper.Core;

/// <summary>
/// Keys of the preference store and the encodings the game uses with them. Every change is written through
/// at once; keys are literals joined to scene ids or enumeration names and never carry a version prefix,
/// except the per-version position reset.
/// </summary>
public static class PersistenceKeys
{
    public const string Money = "money";
    public const string Gems = "gems";
    public const string Energy = "energy";

    public static string Upgrade(string upgradeId) => "upgrade." + upgradeId;
    public static string ResourceUnlocked(ResourceManager.Type type) => type + ".isUnlocked";
    public static string ResetPos(string applicationVersion) => applicationVersion + ".resetPos";

    /// <summary>Flags are stored as 0 / 1 integers.</summary>
    public static bool GetFlag(string key, bool defaultValue = false) => Preferences.GetInt(key, defaultValue ? 1 : 0) == 1;
    public static void SetFlag(string key, bool value) => Preferences.SetInt(key, value ? 1 : 0);

    /// <summary>Decimal amounts as text in the general format with up to 15 significant digits ("1250",
    /// "1.23456789012346E+17"), invariant culture, so stores written by older builds read back the same.</summary>
    public static string FormatDecimal(double value) => value.ToString("G15", CultureInfo.InvariantCulture);

    public static bool TryParseDecimal(string text, out double value) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
}
