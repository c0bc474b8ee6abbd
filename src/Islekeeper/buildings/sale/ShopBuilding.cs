using System.Numerics;
using Islekeeper.Platform;

namespace Islekeeper.Buildings.Sale;

/// <summary>
/// The skin shop in the world. On a first visit, while the player's onboarding skin is still locked, the
/// tutorial's box and a world pointer lead there; the guide ends once the skin shop screen shows.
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

    protected override void OnStart()
    {
        if (SaleHooks.hasLockedOnboardingSkin()) guideFrame = Time.frameCount + 1;
    }

    private void StartGuide()
    {
        SaleHooks.showInstruction?.Invoke(GuideText);
        worldPointer?.SetActive(true);
        isOnboarding = true;
    }

    protected override void OnUpdate()
    {
        if (guideFrame > 0 && Time.frameCount >= guideFrame)
        {
            guideFrame = 0;
            StartGuide();
        }
        if (!isOnboarding) return;
        if (SaleHooks.isSkinShopVisible() && !SaleHooks.isSkinShopInGuide())
        {
            SaleHooks.hideInstruction?.Invoke();
            worldPointer?.SetActive(false);
            isOnboarding = false;
            GameObject.Destroy(this);
            return;
        }
        if (SaleHooks.isTutorialRunning() || worldPointer == null) return;
        var p = worldPointer.transform;
        var to = transform.position - p.position;
        to.Y = 0;
        if (to.LengthSquared() > 1e-8f) p.rotation = MathUtil.LookRotation(to, Vector3.UnitY);
    }
}
