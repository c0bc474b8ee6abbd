/*
 * Shows and hides the backdrop object behind the banner and records in a static flag whether the
 * banner counts as shown. ShowBanner passes through several refusals before it sets the flag and
 * activates the backdrop; HideBanner undoes both, but only while the flag is set. Both are static
 * and reach the scene object through the current instance, so the flag changes even when no
 * backdrop is assigned.
 */
using System.Collections;
using Islekeeper.Platform;

namespace Islekeeper.Services;

/// <summary>The backdrop that frames the SDK's banner.</summary>
public sealed class BannerController : Component
{
    public static BannerController? instance { get; private set; }
    public static bool banerIsActive;

    public GameObject? adBannerBg;

    static BannerController() => ResetHooks.Register(() =>
    {
        instance = null;
        banerIsActive = false;
    });

    protected override void OnCreate() => instance = this;

    protected override void OnStart() => adBannerBg?.SetActive(false);

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public static void ShowBanner()
    {
        if (SharedController.reviewMode) return;
        var bg = instance?.adBannerBg;
        if (bg != null && bg.activeSelf) return;
        if (!RemoteParameters.GetParameter(RemoteParameterKeys.BANNERS_ACTIVE, RemoteParameterKeys.BANNERS_ACTIVE_Default)) return;
        if (SharedController.adsDisabled) return;
        banerIsActive = true;
        bg?.SetActive(true);
    }

    public static void HideBanner()
    {
        if (!banerIsActive) return;
        banerIsActive = false;
        instance?.adBannerBg?.SetActive(false);
    }

    /// <summary>
    /// The refusals in ShowBanner are checked when the wait ends, so ads disabled during the delay
    /// still keep the banner away.
    /// </summary>
    public void DelayedShowBanner(float waitTime) => StartRoutine(ShowAfter(waitTime));

    private static IEnumerator ShowAfter(float waitTime)
    {
        yield return Wait.Seconds(waitTime);
        ShowBanner();
    }
}
