using System.Numerics;
using Islekeeper.Buildings.Production;
using Islekeeper.Characters;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;
using Islekeeper.Presentation;
using Islekeeper.Services;
using Islekeeper.UI.Sale;
using Islekeeper.World;

namespace Islekeeper.Buildings.Sale;

/// <summary>
/// A market stall with its shopkeeper. The player walking in with goods of its kinds sells them all at once:
/// the goods fly into the stall and the money flies back. Standing at its menu spot opens the market screen,
/// where each kind's sale price (and harvest speed) is upgraded.
/// </summary>
public class SaleBuilding : Building
{
    public enum ShopColors
    {
        RED = 0,
        BLUE = 1,
        PURPLE = 2,
        PINK = 3,
    }

    public enum SaleBoardPositions
    {
        LEFT = 0,
        RIGHT = 1,
    }

    /// <summary>A price board template: the entry copied per kind and where the entries go.</summary>
    public sealed class saleBlackBoards
    {
        public Prefab? item;
        public Transform? layoutGroup;
    }

    /// <summary>The materials of one colour scheme.</summary>
    public sealed class ShopColorData
    {
        public ShopColors shopColor;
        public Material? shopMaterial;
        public Material? characterMaterial;
        public Material? shopMaterialMetal;
    }

    public const string LayoutError = "Attempting to create Shop UI for more than 3 resources (or zero)";
    /// <summary>Largest extent of a sample good on the counter.</summary>
    public const float DynamicItemSize = 0.62f;
    /// <summary>Real seconds before the boards show, once the rest of the scene has settled.</summary>
    public const float BoardDelay = 0.2f;
    /// <summary>Price entries stack downwards under their board's layout group, this far apart.</summary>
    public const float PriceEntrySpacing = 0.42f;
    /// <summary>The income boost pays once more on the sale itself.</summary>
    public const double IncomeSaleFactor = 1.5;
    public const string IncomeBoost = "income";

    public string DisplayName = "";
    public ShopColors shopcolor;
    public readonly List<ResourceManager.Type> acceptedResources = new();
    public readonly List<Transform> dynamicItemPoints = new();
    public readonly List<saleBlackBoards> saleBoards = new();
    public SaleBoardPositions activeSaleBoard;
    public GameObject? leftSaleBoard;
    public GameObject? rightSaleBoard;
    public Vector3 dynamicItemRotation;
    public GameObject? affordablePrompt;
    /// <summary>Where the player is put when the market screen swaps to this market.</summary>
    public Transform? playerWarpPos;
    public MeshRenderer? characterMesh;
    public MeshRenderer? shopMesh;
    public MeshRenderer? shopMetalMesh;
    public readonly List<ShopColorData> colorData = new();
    public GameObject? singleResourceLayout;
    public GameObject? doubleResourceLayout;
    public GameObject? tripleResourceLayout;
    public readonly List<GameObject> spawnedSalePrices = new();
    public ActionTrigger? action;

    /// <summary>Sales whose goods are still flying in.</summary>
    public int pendingSales { get; private set; }

    private readonly Action refreshWorldUI, onClick, onUnClick, showBoardIfAllowed, rebuildOnFetch;
    private readonly CInvoker.Invokable showBoardLater;
    private BaseWorldSegment? clickSegment;
    private readonly List<Upgrade> watchedUpgrades = new();
    private bool watchingMoney, watchingOnboarding, waitingForConfig;

    public SaleBuilding()
    {
        type = Type.SELL;
        refreshWorldUI = RefreshWorldUI;
        onClick = OnSegmentClick;
        onUnClick = OnSegmentUnClick;
        showBoardIfAllowed = ShowBoardIfAllowed;
        rebuildOnFetch = RebuildOnFetch;
        showBoardLater = ShowBoardLater;
    }

    private static void Nothing() { }

    public GameObject? activeBoard => activeSaleBoard == SaleBoardPositions.LEFT ? leftSaleBoard : rightSaleBoard;
    public GameObject? inactiveBoard => activeSaleBoard == SaleBoardPositions.LEFT ? rightSaleBoard : leftSaleBoard;

    // ---- life cycle ----

    protected override void OnCreate()
    {
        action = AddComponent<ActionTrigger>().SetupAllowUse(AllowUse).SetupBeginEnd(Begin, null);
        clickSegment = segment;
        if (clickSegment != null)
        {
            clickSegment.onClick = (Action)Delegate.Combine(clickSegment.onClick, onClick);
            clickSegment.onUnClick = (Action)Delegate.Combine(clickSegment.onUnClick, onUnClick);
        }
        activeBoard?.SetActive(true);
        inactiveBoard?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (clickSegment != null)
        {
            // The segment calls its events unchecked: they must never become empty.
            clickSegment.onClick = (Action?)Delegate.Remove(clickSegment.onClick, onClick) ?? Nothing;
            clickSegment.onUnClick = (Action?)Delegate.Remove(clickSegment.onUnClick, onUnClick) ?? Nothing;
            clickSegment = null;
        }
        foreach (var u in watchedUpgrades) u.onUpgrade -= refreshWorldUI;
        watchedUpgrades.Clear();
        if (watchingMoney) Currencies.money.onChanged -= refreshWorldUI;
        watchingMoney = false;
        if (watchingOnboarding) SaleHooks.onAllOnboardingCompleted -= showBoardIfAllowed;
        watchingOnboarding = false;
        if (waitingForConfig) RemoteParameters.onRemoteConfigFetched -= rebuildOnFetch;
        waitingForConfig = false;
    }

    protected override void OnStart()
    {
        SetupSign();
        PlaceSampleGoods();
        RefreshWorldUI();
        ApplyColorScheme();
        if (!watchingMoney)
        {
            Currencies.money.onChanged += refreshWorldUI;
            watchingMoney = true;
        }
        leftSaleBoard?.SetActive(false);
        rightSaleBoard?.SetActive(false);
        CInvoker.InvokeDelayed(showBoardLater, BoardDelay);
        if (!watchingOnboarding)
        {
            SaleHooks.onAllOnboardingCompleted += showBoardIfAllowed;
            watchingOnboarding = true;
        }
        if (RemoteParameters.isFirebaseRemoteConfigReady) RebuildPriceBoards();
        else if (!waitingForConfig)
        {
            RemoteParameters.onRemoteConfigFetched += rebuildOnFetch;
            waitingForConfig = true;
        }
    }

    /// <summary>The stall's sign shows the icon of each kind bought here, in the layout for one, two or three.</summary>
    private void SetupSign()
    {
        int n = acceptedResources.Count;
        var layout = n switch { 1 => singleResourceLayout, 2 => doubleResourceLayout, 3 => tripleResourceLayout, _ => null };
        singleResourceLayout?.SetActive(layout == singleResourceLayout && layout != null);
        doubleResourceLayout?.SetActive(layout == doubleResourceLayout && layout != null);
        tripleResourceLayout?.SetActive(layout == tripleResourceLayout && layout != null);
        if (n < 1 || n > 3)
        {
            Log.Error(LayoutError);
            return;
        }
        for (int i = 0; i < n; i++)
        {
            var d = ResourceManager.GetData(acceptedResources[i]);
            if (d == null) continue;
            if (layout != null && i < layout.transform.childCount &&
                layout.transform.GetChild(i).gameObject.GetComponentInChildren<WorldLabel>(true) is { } label)
                label.icon = d.icon;
            if (watchedUpgrades.Contains(d.upgrade)) continue;
            d.upgrade.onUpgrade += refreshWorldUI;
            watchedUpgrades.Add(d.upgrade);
        }
    }

    /// <summary>Each display point on the counter shows one of the goods bought here.</summary>
    private void PlaceSampleGoods()
    {
        if (acceptedResources.Count == 0 || dynamicItemPoints.Count == 0) return;
        ModelFitting.AtRestScale(transform, () =>
        {
            foreach (var point in dynamicItemPoints)
            {
                if (point == null) continue;
                var kind = acceptedResources[GameRandom.Range(0, acceptedResources.Count)];
                var model = ResourceManager.GetData(kind)?.worldModel;
                if (model == null) continue;
                var go = model.Instantiate(point);
                go.transform.localPosition = Vector3.Zero;
                go.transform.localRotation = MathUtil.Euler(dynamicItemRotation);
                GameUtil.SizeObjectToFixedWorldSize(go, DynamicItemSize);
                GameUtil.PositionObjectOnFloor(go, point.position);
            }
        });
    }

    private void ApplyColorScheme()
    {
        ShopColorData? scheme = null;
        foreach (var c in colorData)
            if (c.shopColor == shopcolor) { scheme = c; break; }
        if (scheme == null) return;
        SetMainMaterial(shopMesh, scheme.shopMaterial);
        SetMainMaterial(characterMesh, scheme.characterMaterial);
        SetMainMaterial(shopMetalMesh, scheme.shopMaterialMetal);
    }

    /// <summary>The scheme colours the first material slot; the others (white stripes, skin) stay.</summary>
    private static void SetMainMaterial(MeshRenderer? renderer, Material? material)
    {
        if (renderer == null || material == null) return;
        if (renderer.materials.Length == 0) renderer.materials = new[] { material };
        else renderer.materials[0] = material;
    }

    private void ShowBoardLater()
    {
        if (isDestroyed || SaleHooks.isTutorialRunning()) return;
        ShowBoardIfAllowed();
    }

    private void ShowBoardIfAllowed()
    {
        if (isDestroyed || !RemoteParameters.useShopBlackboards) return;
        activeBoard?.SetActive(true);
    }

    private void RebuildOnFetch()
    {
        RemoteParameters.onRemoteConfigFetched -= rebuildOnFetch;
        waitingForConfig = false;
        if (!isDestroyed) RebuildPriceBoards();
    }

    // ---- world interface ----

    /// <summary>The marker shows when some kind here has an affordable upgrade and a building on owned land; then the boards are rebuilt.</summary>
    public void RefreshWorldUI()
    {
        if (isDestroyed) return;
        affordablePrompt?.SetActive(IsUpgradeAffordable());
        RebuildPriceBoards();
    }

    public bool IsUpgradeAffordable()
    {
        for (int i = 0; i < acceptedResources.Count; i++)
        {
            var d = ResourceManager.GetData(acceptedResources[i]);
            if (d != null && Currencies.money.CanAfford(d.upgrade.GetCost()) && d.resourceUnlocked) return true;
        }
        return false;
    }

    /// <summary>From scratch: one entry per board and kind with the kind's icon and current sale value.</summary>
    public void RebuildPriceBoards()
    {
        for (int i = 0; i < spawnedSalePrices.Count; i++) GameObject.Destroy(spawnedSalePrices[i]);
        spawnedSalePrices.Clear();
        if (!RemoteParameters.useShopBlackboards)
        {
            leftSaleBoard?.SetActive(false);
            rightSaleBoard?.SetActive(false);
            return;
        }
        foreach (var board in saleBoards)
        {
            if (board.item == null || board.layoutGroup == null) continue;
            for (int i = 0; i < acceptedResources.Count; i++)
            {
                var d = ResourceManager.GetData(acceptedResources[i]);
                var entry = board.item.Instantiate(board.layoutGroup);
                entry.SetActive(true);
                entry.transform.localPosition = new Vector3(0, -i * PriceEntrySpacing, 0);
                if (entry.GetComponentInChildren<WorldLabel>(true) is { } label)
                {
                    label.icon = d?.icon;
                    label.text = Currency.Format(d?.value ?? 0, 2, false);
                }
                spawnedSalePrices.Add(entry);
            }
        }
    }

    // ---- the sale ----

    public bool AllowUse(BaseCharacter user)
    {
        if (user is not Player || user.inventory == null) return false;
        var contents = user.inventory.contents;
        for (int i = 0; i < contents.Count; i++)
            if (contents[i].amount > 0 && acceptedResources.Contains(contents[i].resource)) return true;
        return false;
    }

    /// <summary>What the sale of the user's accepted goods pays now (the income boost counts once more here).</summary>
    public double SaleValue(Inventory inventory) => SaleValue(inventory, null);

    private double SaleValue(Inventory inventory, List<Inventory.Consumption>? into)
    {
        double money = 0;
        double factor = CoreHooks.isTimedBoostActive(IncomeBoost) ? IncomeSaleFactor : 1.0;
        var contents = inventory.contents;
        for (int i = 0; i < contents.Count; i++)
        {
            var item = contents[i];
            if (item.amount <= 0 || !acceptedResources.Contains(item.resource)) continue;
            into?.Add(new Inventory.Consumption(item));
            double value = ResourceManager.GetData(item.resource)?.value ?? 0f;
            money += value * item.amount * factor;
        }
        return money;
    }

    /// <summary>Everything of the accepted kinds leaves at once; the money comes when the goods have arrived.</summary>
    public void Begin(BaseCharacter user)
    {
        SoundManager.PlaySound(SoundManager.SoundEventType.SELL_WOOD);
        var inventory = user.inventory;
        if (inventory == null) return;
        var consume = new List<Inventory.Consumption>();
        double money = SaleValue(inventory, consume);
        int units = 0;
        for (int i = 0; i < consume.Count; i++) units += consume[i].amount;
        if (consume.Count == 0 || units == 0) return;
        pendingSales++;
        var at = transform.position;
        inventory.ConsumeResources(consume, at, true, () =>
        {
            pendingSales--;
            Currencies.money.Add(money);
            if (!user.isDestroyed) FXManager.MakeAmountCoin(money, at, user.transform, 2f);
            else FXManager.MakeAmountCoin(money, at, at, 2f);
            // and once it has reached the seller, coins fly on into the money counter
            if (user is Player) UI.CoinsToCounter.Send(user.transform, at, money, FXManager.AmountFlightSeconds * 0.4f);
            SoundManager.PlaySound(SoundManager.SoundEventType.SELL);
        });
    }

    // ---- market screen ----

    private void OnSegmentClick()
    {
        var screen = UISaleShopScreen.instance;
        if (screen != null && !screen.isVisible) screen.Show(this);
    }

    /// <summary>Leaving this market's spot closes the screen, unless it has moved on to another market.</summary>
    private void OnSegmentUnClick()
    {
        var screen = UISaleShopScreen.instance;
        if (screen != null && screen.currentShop == this) screen.Hide();
    }
}
