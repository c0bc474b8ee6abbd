/*
 * Pairs remote parameter names with the fallback passed to RemoteParameters.GetParameter, as
 * BannerController does for BANNERS_ACTIVE. The fallback's type picks the overload and so the
 * parsing rule, which means changing a constant from bool to int also changes which raw texts are
 * accepted.
 */
namespace Islekeeper.Services;

/// <summary>Remote parameters read where they are used, with the defaults their readers pass.</summary>
public static class RemoteParameterKeys
{
    public const string BANNERS_ACTIVE = "BANNERS_ACTIVE";
    /// <summary>
    /// The bool overload accepts only "true" or "false", trimmed and in either case; a raw "0" is
    /// neither, so it yields this default, true.
    /// </summary>
    public const bool BANNERS_ACTIVE_Default = true;
    public const string RESET_INTERSTITIAL_INTERVAL = "RESET_INTERSTITIAL_INTERVAL";
    public const bool RESET_INTERSTITIAL_INTERVAL_Default = false;
    public const string RV_RESET_INT_QUEUE = "RV_RESET_INT_QUEUE";
    public const bool RV_RESET_INT_QUEUE_Default = false;
    public const string REVIEW_MODE = "REVIEW_MODE";
    public const string REVIEW_MODE_Default = "";
    public const string rating_disabled_when_reviewing = "rating_disabled_when_reviewing";
    public const bool rating_disabled_when_reviewing_Default = true;
    public const string RATEME_ENABLED = "RATEME_ENABLED";
    public const bool RATEME_ENABLED_Default = true;
    public const string RATEME_VERSION = "RATEME_VERSION";
    public const int RATEME_VERSION_Default = 1;
    public const string force_safe_mode_ios = "force_safe_mode_ios";
    public const bool force_safe_mode_ios_Default = true;
    public const string filtering_ratings = "filtering_ratings";
    public const bool filtering_ratings_Default = false;
    public const string rating_filter_value = "rating_filter_value";
    /// <summary>
    /// Whole numbers only: a raw "4.5" fails the integer parse and gives 4.
    /// </summary>
    public const int rating_filter_value_Default = 4;
    public const string RATEME_INTERVAL = "RATEME_INTERVAL";
    public const int RATEME_INTERVAL_Default = 86400;
}
