/*
 * Shows one market at a time and rebuilds its upgrade rows on every Show. Opening can also disable
 * the player's controller, override the camera and hide the inventory display; three private flags
 * record what was taken, and OnHidden gives back just that through Release. The previous and next
 * buttons look up an owned neighbour in shopViewOrder and call Show again on the open screen, so
 * Show must cope with state it already holds. The swap then moves the player to the new market.
 */
using System.Numerics;
using Islekeeper.Buildings.Sale;
using Islekeeper.Characters;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Platform.UI;
using Islekeeper.Services;
using Islekeeper.Services.Tarn;

namespace Islekeeper.UI.Sale;

/// <summary>
/// The market screen: one upgrade row per kind the market buys. With remote shop swapping on, the camera looks
/// at the market and the player can jump between owned markets.
/// </summary>
public sealed class UISaleShopScreen : UIListScreen
{
    public const float RowHeight = 253f;
    public const string MarketSuffix = " 市场";
    public const string ClosePlacement = TarnAdsManager.activity_win;
    public static readonly Vector3 CameraOffset = new(0, 4.04f, -8.06f);
    public static readonly Vector3 CameraLookOffset = new(0, -1.18f, 0);

    public static UISaleShopScreen? instance { get; private set; }

    public Text? title;
    public Text? leftShop;
    public Text? rightShop;
    public Text? currentShopTitle;
    /// <summary>The order markets are swapped in.</summary>
    public readonly List<SaleBuilding> shopViewOrder = new();
    public GameObject? UIShopSwapButtons;
    public SaleBuilding? building;
    public SaleBuilding? currentShop;
    /// <summary>
    /// While true, Show disables the player's controller and OnClickClose does nothing, so the
    /// screen has to be closed from code.
    /// </summary>
    public bool lockPlayer;
    public bool showHelp;
    /// <summary>
    /// Position in items, not in the market's accepted resources; the two differ once a kind
    /// without data has been skipped.
    /// </summary>
    public int indexForHelp;
    public CameraFollow? cam;
    /// <summary>The hidden row template; copies go under its parent.</summary>
    public UISaleShopUpgrade? listItem;
    /// <summary>Builds a copy of <see cref="listItem"/>.</summary>
    public Prefab? listItemTemplate;
    public readonly List<UISaleShopUpgrade> items = new();
    public Button? nextButton;
    public Button? previousButton;

    // What Show took over and Hide gives back.
    private bool overridingCamera, hidingStacks, lockedCapsule;

    static UISaleShopScreen() => ResetHooks.Register(() => instance = null);

    protected override float rowHeight => RowHeight;

    protected override void OnCreate()
    {
        instance = this;
        nextButton?.onClick.AddListener(NextShop);
        previousButton?.onClick.AddListener(PreviousShop);
        listItem?.gameObject.SetActive(false);
        base.OnCreate();
    }

    protected override void OnDestroy()
    {
        // A newer screen may have registered itself already, so only the current holder clears the
        // reference.
        if (instance == this) instance = null;
        base.OnDestroy();
    }

    /// <summary>min(kinds, 3) × 253 + 121: two kinds 627, three or more 880.</summary>
    public static float PanelHeight(int kinds) => FittedHeight(kinds, RowHeight);

    public void Show(SaleBuilding shop)
    {
        if (shop == null || SaleHooks.isVIPOfferVisible()) return;
        base.Show();
        building = shop;
        currentShop = shop;
        // Only a controller that is enabled now is taken over, so one disabled elsewhere is not
        // switched on by Release. On a swap it is already off and the flag stays set from the
        // first Show.
        if (lockPlayer && Player.instance?.controller is { enabled: true } capsule)
        {
            capsule.enabled = false;
            lockedCapsule = true;
        }
        EnableButtons(true);
        int kinds = shop.acceptedResources.Count;
        FitBox(kinds);
        if (title != null) title.text = shop.DisplayName;
        RebuildRows(shop);
        // The rows are new at this point, so a help request made while the screen was closed is
        // applied here.
        if (showHelp && indexForHelp >= 0 && indexForHelp < items.Count) items[indexForHelp].TogglHelp();
        if (RemoteParameters.useShopSwapping) ShowSwapping(shop);
        else UIShopSwapButtons?.SetActive(false);
        TarnAdsManager.instance?.showOriginAds(false);
    }

    private void RebuildRows(SaleBuilding shop)
    {
        foreach (var item in items)
        {
            // The old rows' buttons leave the shared list before their objects are destroyed,
            // otherwise it would keep references to dead buttons.
            if (item.buyButton != null) _buttons.Remove(item.buyButton);
            if (item.coinButton != null) _buttons.Remove(item.coinButton);
            item.gameObject.SetActive(false);
            GameObject.Destroy(item.gameObject);
        }
        items.Clear();
        if (listItem == null || listItemTemplate == null) return;
        var parent = listItem.transform.parent;
        for (int i = 0; i < shop.acceptedResources.Count; i++)
        {
            var data = ResourceManager.GetData(shop.acceptedResources[i]);
            if (data == null) continue;
            // The row's position is the number of rows built so far rather than i, so a skipped
            // kind leaves no gap.
            var row = MakeRow<UISaleShopUpgrade>(listItemTemplate, parent, items.Count);
            if (row == null) continue;
            row.gameObject.SetActive(true);
            row.Init(data.upgrade, shop, data);
            if (row.buyButton != null) _buttons.Add(row.buyButton);
            if (row.coinButton != null) _buttons.Add(row.coinButton);
            items.Add(row);
        }
        ListBuilt(items.Count);
    }

    private void ShowSwapping(SaleBuilding shop)
    {
        var follow = cam ?? CameraFollow.instance;
        if (follow != null)
        {
            // Swapping while open moves the camera on without making this market the place to return to.
            if (!overridingCamera) follow.SetOverrideTarget(shop.transform, CameraOffset, CameraLookOffset);
            else
            {
                follow.target = shop.transform;
                follow.offset = CameraOffset;
                follow.lookOffset = CameraLookOffset;
            }
            overridingCamera = true;
        }
        InventoryDisplay.isVisible = false;
        hidingStacks = true;
        var previous = Neighbour(shop, -1);
        var next = Neighbour(shop, +1);
        // With exactly two owned markets, previous and next are the same one and both buttons lead
        // to it.
        bool swap = CountOwned() >= 2 && previous != null && next != null;
        UIShopSwapButtons?.SetActive(swap);
        if (!swap) return;
        if (leftShop != null) leftShop.text = previous!.DisplayName;
        if (rightShop != null) rightShop.text = next!.DisplayName;
        if (currentShopTitle != null) currentShopTitle.text = shop.DisplayName + MarketSuffix;
    }

    private int CountOwned()
    {
        int n = 0;
        foreach (var s in shopViewOrder)
            if (IsOwned(s)) n++;
        return n;
    }

    /// <summary>
    /// A destroyed market, or one without a segment, counts as not owned.
    /// </summary>
    private static bool IsOwned(SaleBuilding? s) => s != null && !s.isDestroyed && s.segment is { } seg && seg.isOwned;

    /// <summary>The next owned market of the view order in <paramref name="step"/>'s direction, wrapping; none without one.</summary>
    public SaleBuilding? Neighbour(SaleBuilding from, int step)
    {
        int n = shopViewOrder.Count;
        if (n == 0) return null;
        int at = shopViewOrder.IndexOf(from);
        // A market missing from the order starts just outside it: stepping forward tries index 0
        // first, stepping back tries the last one.
        if (at < 0) at = step > 0 ? -1 : 0;
        for (int k = 1; k <= n; k++)
        {
            // The remainder keeps its sign in C#, hence the second wrap: at 0, step -1, n = 3
            // gives -1, then 2.
            var s = shopViewOrder[((at + step * k) % n + n) % n];
            // The last step comes back round to the starting market, which is excluded, so a lone
            // owned market yields null.
            if (s != from && IsOwned(s)) return s;
        }
        return null;
    }

    protected override void OnHidden(bool wasShowing)
    {
        Release();
        TarnAdsManager.hideOriginAds();
    }

    /// <summary>
    /// Each flag is cleared once its part is undone, so a second call changes nothing and a screen
    /// that took nothing over leaves camera, stacks and player alone.
    /// </summary>
    private void Release()
    {
        if (overridingCamera) (cam ?? CameraFollow.instance)?.CancelOverride();
        overridingCamera = false;
        if (hidingStacks) InventoryDisplay.isVisible = true;
        hidingStacks = false;
        // The tutorial that locked the player closes the screen itself; the player walks again then.
        if (lockedCapsule && Player.instance?.controller is { } capsule) capsule.enabled = true;
        lockedCapsule = false;
    }

    public override void OnClickClose()
    {
        // A locked player gets neither the close nor the interstitial that follows it.
        if (lockPlayer) return;
        base.OnClickClose();
        TarnAdsManager.showInterstitial(ClosePlacement);
    }

    public void NextShop() => SwapTo(currentShop != null ? Neighbour(currentShop, +1) : null);

    public void PreviousShop() => SwapTo(currentShop != null ? Neighbour(currentShop, -1) : null);

    private void SwapTo(SaleBuilding? shop)
    {
        if (shop == null) return;
        Show(shop);
        var player = Player.instance;
        if (player == null || shop.playerWarpPos == null) return;
        var to = shop.playerWarpPos.position;
        // Only X and Z come from the warp position; the player keeps the present height.
        player.Teleport(new Vector3(to.X, player.transform.position.Y, to.Z));
    }

    /// <summary>
    /// Flips the request and, if the screen is visible, the row's bubble at once; otherwise the
    /// next Show picks it up. An index outside the rows is stored but touches no row.
    /// </summary>
    public void ToggleHelp(int index)
    {
        indexForHelp = index;
        showHelp = !showHelp;
        if (isVisible && index >= 0 && index < items.Count) items[index].TogglHelp();
    }

    /// <summary>
    /// Closing by click is blocked or allowed immediately, but the controller is only disabled at
    /// the next Show and only enabled again on hiding.
    /// </summary>
    public void LockPlayerOnEnter(bool value) => lockPlayer = value;
}
