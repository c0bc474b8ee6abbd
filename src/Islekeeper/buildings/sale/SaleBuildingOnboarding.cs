using System.Numerics;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Presentation;
using Islekeeper.World;

namespace Islekeeper.Buildings.Sale;

/// <summary>
/// Points the way to a market not yet bought once the goods it buys are produced on the island: a marker on
/// the market, a prompt, and an arrow that turns towards it. Once the market's segment is owned it stops.
/// </summary>
public sealed class SaleBuildingOnboarding : Component
{
    public const string PromptText = "解锁鱼类商店";

    public SaleBuilding? saleBuilding;
    public ResourceManager.Type resourceRequired = ResourceManager.Type.FISH;
    public GameObject? onboardingMarker;
    public GameObject? onboardingArrow;
    public GameObject? onboardingUIPrompt;
    public WorldLabel? onboardingText;
    public bool isActive { get; private set; }

    private readonly Action evaluate;
    private bool listening;
    // The first look comes the frame after the guide's first, once the island has settled.
    private int firstLookFrame;

    public SaleBuildingOnboarding() => evaluate = Evaluate;

    protected override void OnStart()
    {
        firstLookFrame = Time.frameCount + 1;
        BaseWorldSegment.onWorldChanged += evaluate;
        listening = true;
    }

    protected override void OnDestroy() => StopListening();

    private void StopListening()
    {
        if (listening) BaseWorldSegment.onWorldChanged -= evaluate;
        listening = false;
    }

    public void Evaluate()
    {
        if (isDestroyed || SaleHooks.isTutorialRunning() || ShopBuilding.isOnboarding) return;
        var segment = saleBuilding?.segment;
        bool owned = segment != null && segment.isOwned;
        bool show = segment != null && !owned && ResourceManager.GetData(resourceRequired)?.resourceUnlocked == true;
        onboardingMarker?.SetActive(show);
        onboardingUIPrompt?.SetActive(show);
        onboardingArrow?.SetActive(show);
        if (show && onboardingText != null) onboardingText.text = PromptText;
        isActive = show;
        if (!show && owned) StopListening();
    }

    protected override void OnUpdate()
    {
        if (firstLookFrame > 0 && Time.frameCount >= firstLookFrame)
        {
            firstLookFrame = 0;
            Evaluate();
        }
        if (!isActive || onboardingArrow == null) return;
        var arrow = onboardingArrow.transform;
        var target = transform.position;
        var flat = new Vector3(target.X, arrow.position.Y, target.Z) - arrow.position;
        if (flat.LengthSquared() > 1e-8f) arrow.rotation = MathUtil.LookRotation(flat, Vector3.UnitY);
    }
}
