using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Services;

namespace Islekeeper.Buildings.Sale;

/// <summary>
/// The skin shop in the world. On a first visit, while the player's onboarding skin is still locked, the
/// tutorial's box and a world pointer lead there, once the tutorial is over; the guide ends once the skin shop
/// screen shows.
/// </summary>
public sealed class ShopBuilding : Component
{
    public const string GuideText = "解锁一个皮肤!";

    /// <summary>The skin-shop guide runs.</summary>
    public static bool isOnboarding;

    static ShopBuilding() => ResetHooks.Register(() => isOnboarding = false);

    /// <summary>The pointer that turns towards the shop while the guide runs.</summary>
    public GameObject? worldPointer;

    // The frame the guide starts on: the one after the shop's first.
    private int guideFrame;
    private bool steppedAside;

    protected override void OnStart()
    {
        if (SaleHooks.hasLockedOnboardingSkin()) guideFrame = Time.frameCount + 1;
    }

    // A shop switched off (its raft reset) or gone takes its box and pointer along, so they never hang on over
    // an island without it; switched on again, it leads there afresh.
    protected override void OnEnable()
    {
        if (started && guideFrame == 0 && !isOnboarding && SaleHooks.hasLockedOnboardingSkin()) guideFrame = Time.frameCount + 1;
    }

    protected override void OnDisable() => StopGuide();

    protected override void OnDestroy() => StopGuide();

    private void StopGuide()
    {
        guideFrame = 0;
        steppedAside = false;
        if (!isOnboarding) return;
        SaleHooks.hideInstruction?.Invoke();
        worldPointer?.SetActive(false);
        isOnboarding = false;
    }

    private void StartGuide()
    {
        SaleHooks.showInstruction?.Invoke(GuideText);
        worldPointer?.SetActive(true);
        isOnboarding = true;
    }

    protected override void OnUpdate()
    {
        // The tutorial owns the instruction box while it runs: the guide waits for it to end, and a skin
        // unlocked meanwhile leaves nothing to lead to.
        if (guideFrame > 0 && Time.frameCount >= guideFrame && !SaleHooks.isTutorialRunning())
        {
            guideFrame = 0;
            if (SaleHooks.hasLockedOnboardingSkin()) StartGuide();
        }
        if (!isOnboarding) return;
        bool shopShows = SaleHooks.isSkinShopVisible();
        if (shopShows && !SaleHooks.isSkinShopInGuide())
        {
            StopGuide();
            GameObject.Destroy(this);
            return;
        }
        // The window runs its own guide meanwhile, and the box would cover it: both step aside until it closes. A
        // minigame has its own instructions where the box would be, and nothing on its screen to walk to.
        bool aside = shopShows || SharedController.isMinigameActive;
        if (aside != steppedAside)
        {
            steppedAside = aside;
            if (aside) SaleHooks.hideInstruction?.Invoke();
            else SaleHooks.showInstruction?.Invoke(GuideText);
            worldPointer?.SetActive(!aside);
        }
        if (aside || SaleHooks.isTutorialRunning() || worldPointer == null) return;
        var p = worldPointer.transform;
        var to = transform.position - p.position;
        to.Y = 0;
        if (to.LengthSquared() > 1e-8f) p.rotation = MathUtil.LookRotation(to, Vector3.UnitY);
    }
}
