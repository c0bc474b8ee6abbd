using System.Numerics;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Platform.Animation;
using Islekeeper.UI.Craft;
using Islekeeper.World;

namespace Islekeeper.Buildings.Craft;

/// <summary>
/// A workshop: the player walks in with goods, every complete batch of a recipe's input becomes its output at
/// once, the remainder waits for the next visit, and all finished output goes back to the player. Unlocked
/// recipes also make output on their own, slowly and up to a capacity. Only the player uses workshops.
/// </summary>
public sealed partial class CraftBuilding : Building
{
    public const string IdPrefix = "craftbuilding-";
    public const string UnlockedSuffix = "-unlocked";
    /// <summary>Onboarding hints the workshop raises: a locked recipe visited, a first output handed out.</summary>
    public const string FirstCraftVisit = "FIRST_CRAFT_VISIT", FirstCraft = "FIRST_CRAFT";
    /// <summary>Real seconds after the first frame until focus changes count as leaving and returning.</summary>
    public const float FirstLaunchSeconds = 1f;
    public const float OutputArcHeight = 2f;

    private static readonly List<CraftBuilding> _objects = new();

    /// <summary>Every workshop that has been created, in creation order.</summary>
    public static IReadOnlyList<CraftBuilding> objects => _objects;

    /// <summary>Raised with an onboarding hint id; the onboarding hints decide whether it shows (once per game).</summary>
    public static Action<string>? onOnboardingEvent;

    static CraftBuilding() => ResetHooks.Register(() =>
    {
        _objects.Clear();
        onOnboardingEvent = null;
    });

    /// <summary>The recipes, in display order.</summary>
    public readonly List<Craftable> craftables = new();
    /// <summary>The stock shown above the roof.</summary>
    public CraftStockDisplay? inventoryDisplay;
    /// <summary>Plays a recipe's animation when a batch is made.</summary>
    public Animator? modelAnimator;
    /// <summary>Shown while something here can be bought.</summary>
    public GameObject? affordablePrompt;
    /// <summary>Not used: finished goods go back with every deposit.</summary>
    public ActionTrigger? collectAction;
    /// <summary>The stock of inputs and outputs; no capacity limit.</summary>
    public Inventory? inventory;
    public bool completedFirstLaunch;
    /// <summary>Measures the time away under <see cref="saveId"/> and reports it to <see cref="OnOfflineEarnings"/>.</summary>
    public Away.SimpleOfflineEarnings? offlineEarnings;
    /// <summary>The craft window; the single instance when unset.</summary>
    public UICraftScreen? screen;
    /// <summary>Where deposited goods fly to and finished goods fly from (the bench); the building itself when unset.</summary>
    public Transform? workPoint;

    private readonly Action showScreen, hideScreen, refreshWorldUI;
    private BaseWorldSegment? subscribedSegment;
    private bool subscribedMoney;

    public CraftBuilding()
    {
        showScreen = ShowScreen;
        hideScreen = HideScreen;
        refreshWorldUI = RefreshWorldUI;
    }

    /// <summary>The stock's id, also the id of the time-away record: "craftbuilding-" + the segment's id.</summary>
    public string saveId => IdPrefix + (segment?.id ?? gameObject.name);

    /// <summary>The output kind names of all recipes, separated by blanks.</summary>
    public string resourceNames
    {
        get
        {
            var names = new string[craftables.Count];
            for (int i = 0; i < craftables.Count; i++) names[i] = craftables[i].outputResource.ToString();
            return string.Join(" ", names);
        }
    }

    public Vector3 workPosition => workPoint != null ? workPoint.position : transform.position + Vector3.UnitY;

    private UICraftScreen? currentScreen => screen != null && !screen.isDestroyed ? screen : UICraftScreen.instance;

    protected override void OnCreate()
    {
        if (!_objects.Contains(this)) _objects.Add(this);
        offlineEarnings = new Away.SimpleOfflineEarnings(saveId);
        offlineEarnings.onOfflineEarnings += OnOfflineEarnings;
        inventory = new Inventory(saveId, 0);
        var seg = segment;
        if (seg != null)
        {
            seg.onClick += showScreen;
            seg.onUnClick += hideScreen;
            subscribedSegment = seg;
        }
    }

    protected override void OnStart()
    {
        inventoryDisplay?.SetInventory(inventory);
        for (int i = 0; i < craftables.Count; i++) craftables[i].Init(this);
        Currencies.money.onChanged += refreshWorldUI;
        subscribedMoney = true;
        RefreshWorldUI();
        CInvoker.InvokeDelayed(MarkFirstLaunch, FirstLaunchSeconds);
        offlineEarnings?.CheckOfflineTime();
    }

    private void MarkFirstLaunch()
    {
        if (!isDestroyed) completedFirstLaunch = true;
    }

    // Time-away bookkeeping: saved when the game goes away, checked when it comes back.
    protected internal override void OnApplicationPause(bool paused) => offlineEarnings?.OnPause(paused);

    protected internal override void OnApplicationFocus(bool focused)
    {
        if (completedFirstLaunch) offlineEarnings?.OnFocus(focused);
    }

    protected internal override void OnApplicationQuit() => offlineEarnings?.SaveOfflineTime();

    private static void Nothing() { }

    protected override void OnUpdate()
    {
        for (int i = 0; i < craftables.Count; i++) craftables[i].Update();
    }

    protected override void OnDestroy()
    {
        _objects.Remove(this);
        if (subscribedMoney) Currencies.money.onChanged -= refreshWorldUI;
        subscribedMoney = false;
        if (subscribedSegment != null)
        {
            // The segment's events are never null: the last handler out leaves a no-op behind.
            subscribedSegment.onClick = (subscribedSegment.onClick - showScreen) ?? Nothing;
            subscribedSegment.onUnClick = (subscribedSegment.onUnClick - hideScreen) ?? Nothing;
            subscribedSegment = null;
        }
    }

    private void ShowScreen()
    {
        var s = currentScreen;
        if (s != null && !s.isVisible) s.Show(this);
    }

    private void HideScreen()
    {
        var s = currentScreen;
        // Walking away from one workshop must not close another's window.
        if (s == null || (s.building != null && s.building != this)) return;
        s.OnClickClose();
    }

    /// <summary>The marker shows when a recipe can be unlocked or upgraded with the money at hand.</summary>
    public void RefreshWorldUI()
    {
        if (affordablePrompt == null) return;
        bool any = false;
        var money = Currencies.money;
        for (int i = 0; i < craftables.Count && !any; i++)
        {
            var c = craftables[i];
            if (c.isUnlocked) any = c.upgrade != null && !c.upgrade.isMaxed && money.CanAfford(c.upgrade.GetCost());
            else any = money.CanAfford(c.unlockPrice);
        }
        if (affordablePrompt.activeSelf != any) affordablePrompt.SetActive(any);
    }

    /// <summary>
    /// Catch-up for the time the game was closed: each unlocked recipe makes floor(60 / T × hours) units (T its
    /// output's base idle time), filling its stock up to its capacity and never taking any away. The
    /// time-away tracker of offline earnings calls this with the hours it measured.
    /// </summary>
    public void OnOfflineEarnings(double hours)
    {
        if (inventory == null || !double.IsFinite(hours) || hours <= 0) return;
        for (int i = 0; i < craftables.Count; i++)
        {
            var c = craftables[i];
            if (!c.isUnlocked || c.upgrade == null) continue;
            int added = c.OfflineUnits(hours, inventory.GetResource(c.outputResource));
            if (added > 0) inventory.AddResource(c.outputResource, added);
            Log.Info("crafter made " + added + " " + c.outputResource + " offline");
        }
    }

    internal static void RaiseOnboarding(string id) => onOnboardingEvent?.Invoke(id);
}
