using System.Numerics;
using Islekeeper.Buildings.Production;
using Islekeeper.Characters;
using Islekeeper.Characters.Helpers;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;
using Islekeeper.Presentation;
using Islekeeper.Scenes.Data;
using Islekeeper.UI;
using Islekeeper.UI.Warehouse;
using Islekeeper.World;

namespace Islekeeper.Buildings.Warehouse;

/// <summary>
/// A hut that is home to helpers. Each collection is one resource kind: unlocking it with money hires a helper
/// that harvests that kind and brings it here; its upgrade makes the helpers quicker and the stock bigger. The
/// player takes the stock by walking into the hut's collect point. While the game is closed each unlocked
/// collection fills a quarter of its capacity per hour (the time-away tracker calls <see cref="OnOfflineEarnings"/>).
/// </summary>
public sealed class WarehouseBuilding : Building
{
    /// <summary>One kind the warehouse keeps: its upgrade, its deposit point and the helpers hired for it.</summary>
    public sealed class Collection
    {
        public const string SaveIdPrefix = "warehouse-collection-";
        public const string UnlockedSuffix = "-unlocked";
        public const string UpgradePrefix = "warehouse-";
        public const string NameSuffix = " 收集";
        public const string SpeedSuffix = "% 速度";
        /// <summary>Helpers stop getting faster after this level.</summary>
        public const int SpeedLevelCap = 39;
        public const float BaseSpeed = 100, SpeedPerLevel = 5, BaseCapacity = 100, CapacityPerLevel = 50;
        /// <summary>The upgrade's base cost and linear increase, in units of the kind's base value.</summary>
        public const float CostInBaseValues = 30;

        public ResourceManager.Type resource;
        public bool isUnlocked;
        /// <summary>The tutorial's free collection.</summary>
        public bool isOnBoardingHelper;
        public Upgrade? upgrade;
        public readonly List<Helper> spawnedHelpers = new();
        public float originalHelperSpeed = 1, originalHelperHarvestSpeed = 1;
        public ActionTrigger? depositAction;
        public WarehouseBuilding? warehouse;

        private readonly Action updateHelperSpeed;
        private string? _saveID;

        public Collection() => updateHelperSpeed = UpdateHelperSpeed;

        public Collection(ResourceManager.Type resource, bool isOnBoardingHelper = false) : this()
        {
            this.resource = resource;
            this.isOnBoardingHelper = isOnBoardingHelper;
        }

        /// <summary>How much of the kind the stock may hold: the upgrade's second effect.</summary>
        public int maxAmount => upgrade == null ? 0 : (int)MathF.Floor(upgrade.GetAffect2());

        public float unlockPrice => WarehouseTable.UnlockPrice(resource, isOnBoardingHelper);

        public string saveID => _saveID ??= SaveIdPrefix + resource;

        public string unlockedKey => saveID + UnlockedSuffix;

        /// <summary>The stock holds <see cref="maxAmount"/> or more of the kind.</summary>
        public bool isInventoryFull(ResourceManager.Type kind)
        {
            var stock = warehouse?.inventory;
            return stock == null || stock.GetResource(kind) >= maxAmount;
        }

        /// <summary>The helpers' speed factor: the first effect, no higher than at level 39.</summary>
        public float speedFactor
        {
            get
            {
                var u = upgrade;
                if (u == null) return 1f;
                int saved = u.levelBoost;
                if (u.level > SpeedLevelCap) u.levelBoost = SpeedLevelCap - u.level;
                try { return u.GetAffect() / 100f; }
                finally { u.levelBoost = saved; }
            }
        }

        public void Init(WarehouseBuilding owner)
        {
            warehouse = owner;
            var data = ResourceManager.GetData(resource);
            float b = data?.baseValue ?? 1f;
            if (upgrade != null) upgrade.onUpgrade -= updateHelperSpeed;
            upgrade = new Upgrade
            {
                id = UpgradePrefix + resource,
                icon = Portrait(data),
                displayName = (data != null && data.name.Length > 0 ? data.name : resource.ToString()) + NameSuffix,
                affectPrefix = "",
                affectSuffix = SpeedSuffix,
                baseAffect = BaseSpeed,
                affectMultiplier = SpeedPerLevel,
                baseAffect2 = BaseCapacity,
                affect2Multiplier = CapacityPerLevel,
                maxLevel = -1,
                baseCost = CostInBaseValues * b,
                baseExpo = 1.1f,
                linearIncrease = CostInBaseValues * b,
                rvBehaviour = Upgrade.RVBehaviour.RV_WHEN_UNAFFORDABLE,
            };
            upgrade.onUpgrade += updateHelperSpeed;
            upgrade.Load();

            depositAction ??= owner.AddComponent<ActionTrigger>()
                .Setup(CharacterActions.Action.DEPOSIT_RESOURCE, CharacterAnimation.Type.DEPOSIT_RESOURCE)
                .SetupAllowUse(AllowUseDeposit)
                .SetupBeginEnd(BeginDeposit, null);

            Load();
            owner.inventory?.SetLimit(resource, maxAmount);
            if (isUnlocked) AddHelper();
        }

        /// <summary>The kind's large portrait, once the portraits exist.</summary>
        internal static Sprite? Portrait(ResourceManager.Data? data) =>
            data?.npcIcon512 is Texture2D tex ? new Sprite(tex, "portrait-" + data.type) : null;

        public void RefreshIcon()
        {
            if (upgrade == null) return;
            upgrade.icon = Portrait(ResourceManager.GetData(resource)) ?? upgrade.icon;
            upgrade.uiElement?.Refresh();
        }

        /// <summary>Hires a helper: a copy of the template at the spawn point, working for this collection.</summary>
        public Helper? AddHelper()
        {
            var owner = warehouse;
            if (owner == null || owner.isDestroyed || owner.helperTemplate == null) return null;
            var go = owner.helperTemplate.Instantiate(owner.helperParent);
            var helper = go.GetComponent<Helper>();
            if (helper == null)
            {
                GameObject.Destroy(go);
                return null;
            }
            go.name = Helper.InventoryPrefix + resource;
            originalHelperSpeed = helper.speed;
            originalHelperHarvestSpeed = helper.GetHarvestSpeed(resource);
            var at = owner.spawnPoint != null ? owner.spawnPoint.position : owner.transform.position;
            if (helper.agent != null) helper.agent.Warp(at);
            else go.transform.position = at;
            go.transform.rotation = owner.transform.rotation * MathUtil.Euler(0, 180, 0);
            spawnedHelpers.Add(helper);
            helper.home = owner;
            helper.collection = this;
            UpdateHelperSpeed();
            if (isOnBoardingHelper) owner.isHelperOnboardingComplete = true;
            RaiseUnlockHelper();
            return helper;
        }

        /// <summary>On start, on every upgrade and whenever "Helper_Speed" begins or ends.</summary>
        public void UpdateHelperSpeed()
        {
            float factor = speedFactor;
            if (CoreHooks.isTimedBoostActive(HelperSpeedBoost)) factor *= 2f;
            for (int i = 0; i < spawnedHelpers.Count; i++)
            {
                var h = spawnedHelpers[i];
                if (h == null || h.isDestroyed) continue;
                h.speed = originalHelperSpeed * factor;
                h.harvestSpeed = originalHelperHarvestSpeed * factor;
            }
            warehouse?.inventory?.SetLimit(resource, maxAmount);
        }

        /// <summary>Switches the deposit point on again (helpers turned away at a full stock come back to it).</summary>
        public void EnableDepositAction() => depositAction?.Resume();

        /// <summary>Only this collection's own helpers, and only while they carry something.</summary>
        public bool AllowUseDeposit(BaseCharacter user) =>
            user is Helper h && warehouse != null && warehouse.IsOurHelper(h) && h.collection == this &&
            h.inventory != null && h.inventory.totalItems > 0;

        /// <summary>
        /// A helper unloads: each kind it carries goes into the stock as far as the kind's capacity allows; at the
        /// capacity the point switches off and what did not fit stays with the helper until the player collects.
        /// </summary>
        public void BeginDeposit(BaseCharacter user)
        {
            var owner = warehouse;
            if (owner == null || user is not Helper h || !owner.IsOurHelper(h)) return;
            var carried = h.inventory;
            var stock = owner.inventory;
            if (carried == null || stock == null || carried.totalItems == 0) return;
            owner.onHelperDeposit?.Invoke(owner);
            List<Inventory.Consumption>? taken = null;
            for (int i = 0; i < carried.contents.Count; i++)
            {
                var item = carried.contents[i];
                int amount = item.amount;
                int max = owner.MaxAmountOf(item.resource);
                int held = stock.GetResource(item.resource);
                if (held + amount > max)
                {
                    amount = max - held;
                    depositAction?.Cancel();
                }
                if (amount <= 0) continue;
                stock.AddResource(item.resource, amount);
                (taken ??= new List<Inventory.Consumption>()).Add(new Inventory.Consumption(item.resource, amount));
            }
            if (taken != null) carried.ConsumeResources(taken, owner.transform.position, user is Player);
        }

        /// <summary>Prestige: locked again, helpers gone, upgrade back to level 0.</summary>
        public void ResetCollection()
        {
            isUnlocked = false;
            Preferences.SetInt(unlockedKey, 0);
            for (int i = 0; i < spawnedHelpers.Count; i++)
                if (spawnedHelpers[i] != null && !spawnedHelpers[i].isDestroyed) GameObject.Destroy(spawnedHelpers[i].gameObject);
            spawnedHelpers.Clear();
            if (upgrade == null) Log.Info("null barn upgrade for: " + resource);
            else upgrade.ResetUpgrade();
            Save();
        }

        /// <summary>
        /// Buys the collection: pays its price and hires its helper. Refused (false) when already unlocked or the
        /// money does not reach, so a second press cannot pay twice.
        /// </summary>
        public bool Unlock()
        {
            if (isUnlocked || warehouse == null) return false;
            double price = unlockPrice;
            if (!Currencies.money.CanAfford(price)) return false;
            isUnlocked = true;
            if (price > 0) Currencies.money.Add(-price);
            Save();
            AddHelper();
            warehouse.RefreshWorldUI();
            return true;
        }

        public void Save() => Preferences.SetInt(unlockedKey, isUnlocked ? 1 : 0);

        public void Load() => isUnlocked = Preferences.GetInt(unlockedKey, 0) == 1;
    }

    public const string InventoryPrefix = "warehouse-";
    public const string HelperSpeedBoost = "Helper_Speed";
    /// <summary>The player sees through the hut from behind within this distance ...</summary>
    public const float SeeThroughDistance = 5f;
    /// <summary>... and it turns solid again beyond this one.</summary>
    public const float SolidAgainDistance = 6f;
    /// <summary>Real seconds between the icons of the entries collected in one frame.</summary>
    public const float CollectFlightStagger = 0.2f;
    public const float FirstLaunchSeconds = 1f;
    public const float DefaultOfflineHoursToFullCapacity = 4f;

    private static readonly List<WarehouseBuilding> _objects = new();

    /// <summary>Every live warehouse.</summary>
    public static IReadOnlyList<WarehouseBuilding> objects => _objects;

    /// <summary>Whether a warehouse on owned land has a live helper of this character (the skin shop asks).</summary>
    public static bool HasSpawnedHelper(CharacterManager.Characters character)
    {
        for (int w = 0; w < _objects.Count; w++)
        {
            var house = _objects[w];
            if (house.isDestroyed || house.segment == null || !house.segment.isOwned) continue;
            foreach (var c in house.collections)
            {
                // The collection's kind names its animal; a helper hired this frame has not dressed yet.
                if (ResourceManager.GetData(c.resource)?.ID != character) continue;
                foreach (var h in c.spawnedHelpers)
                    if (h != null && !h.isDestroyed) return true;
            }
        }
        return false;
    }

    /// <summary>Raised whenever a helper is hired, those restored at start included.</summary>
    public static event Action? OnUnlockHelper;

    /// <summary>Hours of absence that fill a collection's stock from empty.</summary>
    public static float offlineHoursToFullCapacity = DefaultOfflineHoursToFullCapacity;

    static WarehouseBuilding() => ResetHooks.Register(() =>
    {
        _objects.Clear();
        OnUnlockHelper = null;
        offlineHoursToFullCapacity = DefaultOfflineHoursToFullCapacity;
    });

    public bool isHelperOnboardingComplete;
    /// <summary>Display order.</summary>
    public readonly List<Collection> collections = new();
    /// <summary>Copied for each hired helper.</summary>
    public Prefab? helperTemplate;
    /// <summary>Where hired helpers go in the hierarchy; the scene root when unset.</summary>
    public Transform? helperParent;
    /// <summary>Where new helpers appear.</summary>
    public Transform? spawnPoint;
    /// <summary>Where helpers walk to deliver.</summary>
    public Transform? collectionPoint;
    /// <summary>The world display of the stock.</summary>
    public WarehouseStockDisplay? inventoryDisplay;
    /// <summary>The time-away tracker's two calls, set by the tracker when it is attached.</summary>
    public Action? saveOfflineTime, checkOfflineTime;
    /// <summary>Measures the time away under this warehouse's id and reports it to <see cref="OnOfflineEarnings"/>.</summary>
    public Away.SimpleOfflineEarnings? offlineEarnings;
    /// <summary>The player's collect point.</summary>
    public ActionTrigger? collectAction;
    /// <summary>The stock: no overall capacity, a limit per kind.</summary>
    public Inventory? inventory;
    /// <summary>Set a second after start; focus changes count only from then on.</summary>
    public bool completedFirstLaunch;
    /// <summary>Shown when something here can be bought; the second one when a new helper can be hired.</summary>
    public GameObject? affordablePrompt, npcAffordablePrompt;
    public MeshRenderer? hutMesh;
    public Material? transparentMaterial, originalMat;
    public bool isTransparent;
    public Action<WarehouseBuilding>? onHelperDeposit, onPlayerCollect;

    private readonly Action refreshWorldUI, helperSpeedChanged, refreshIcons, openScreen, closeScreen;
    private readonly CInvoker.Invokable markFirstLaunch;
    private BaseWorldSegment? clickSegment;
    private bool subscribed;
    private string? _inventoryId;

    public WarehouseBuilding()
    {
        type = Type.WAREHOUSE;
        refreshWorldUI = RefreshWorldUI;
        helperSpeedChanged = OnHelperSpeedChange;
        refreshIcons = RefreshIcons;
        openScreen = OpenScreen;
        closeScreen = CloseScreen;
        markFirstLaunch = MarkFirstLaunch;
    }

    /// <summary>Total units in the stock.</summary>
    public int totalInventoryCount => inventory?.totalItems ?? 0;

    /// <summary>"warehouse-" + the segment's id: the stock's inventory id and the time-away tracker's.</summary>
    public string inventoryId => _inventoryId ??= InventoryPrefix + (segment != null ? segment.id : gameObject.name);

    public string offlineEarningsId => inventoryId;

    // ---- life cycle ----

    protected override void OnCreate()
    {
        if (!_objects.Contains(this)) _objects.Add(this);
        offlineEarnings = new Away.SimpleOfflineEarnings(offlineEarningsId);
        offlineEarnings.onOfflineEarnings += OnOfflineEarnings;
        saveOfflineTime = offlineEarnings.SaveOfflineTime;
        checkOfflineTime = offlineEarnings.CheckOfflineTime;
        inventory = new Inventory(inventoryId, 0);
        collectAction = AddComponent<ActionTrigger>()
            .SetupAllowUse(IsPlayer)
            .SetupBeginEnd(BeginCollect, null);
        clickSegment = segment;
        if (clickSegment != null)
        {
            clickSegment.onClick += openScreen;
            clickSegment.onUnClick += closeScreen;
        }
        if (hutMesh != null)
        {
            originalMat = hutMesh.material;
            transparentMaterial ??= new Material(originalMat) { transparent = true, color = originalMat.color.WithAlpha(0.35f) };
        }
    }

    protected override void OnStart()
    {
        inventoryDisplay?.SetInventory(inventory);
        for (int i = 0; i < collections.Count; i++) collections[i].Init(this);
        if (!subscribed)
        {
            subscribed = true;
            TimedUpgradeManager.HelperSpeedChange += helperSpeedChanged;
            Currencies.money.onChanged += refreshWorldUI;
            ResourceManager.OnInitIcon += refreshIcons;
            BaseWorldSegment.onWorldChanged += refreshWorldUI;
        }
        RefreshWorldUI();
        CInvoker.InvokeDelayed(markFirstLaunch, FirstLaunchSeconds);
        CheckTimeAway();
    }

    protected override void OnDestroy()
    {
        _objects.Remove(this);
        if (subscribed)
        {
            subscribed = false;
            TimedUpgradeManager.HelperSpeedChange -= helperSpeedChanged;
            Currencies.money.onChanged -= refreshWorldUI;
            ResourceManager.OnInitIcon -= refreshIcons;
            BaseWorldSegment.onWorldChanged -= refreshWorldUI;
        }
        if (clickSegment != null)
        {
            clickSegment.onClick = Without(clickSegment.onClick, openScreen);
            clickSegment.onUnClick = Without(clickSegment.onUnClick, closeScreen);
            clickSegment = null;
        }
    }

    private static Action Without(Action handlers, Action leaving) => (Action?)Delegate.Remove(handlers, leaving) ?? Nothing;

    private static void Nothing() { }

    private void MarkFirstLaunch()
    {
        if (!isDestroyed) completedFirstLaunch = true;
    }

    private void OnHelperSpeedChange()
    {
        for (int i = 0; i < collections.Count; i++) collections[i].UpdateHelperSpeed();
    }

    private void RefreshIcons()
    {
        for (int i = 0; i < collections.Count; i++) collections[i].RefreshIcon();
    }

    private void OpenScreen()
    {
        var screen = UIWarehouseScreen.instance;
        if (screen != null && !screen.isVisible) screen.Show(this);
    }

    private void CloseScreen()
    {
        var screen = UIWarehouseScreen.instance;
        if (screen != null && screen.warehouse == this && screen.isVisible) screen.Hide();
    }

    // ---- queries ----

    /// <summary>Some collection of this warehouse lists the helper.</summary>
    public bool IsOurHelper(Helper helper)
    {
        for (int i = 0; i < collections.Count; i++)
            if (collections[i].spawnedHelpers.Contains(helper)) return true;
        return false;
    }

    public Collection? Find(ResourceManager.Type kind)
    {
        for (int i = 0; i < collections.Count; i++)
            if (collections[i].resource == kind) return collections[i];
        return null;
    }

    /// <summary>The capacity for a kind: its collection's, or nothing for a kind the warehouse does not keep.</summary>
    public int MaxAmountOf(ResourceManager.Type kind) => Find(kind)?.maxAmount ?? 0;

    /// <summary>Some production building of the kind stands on owned land.</summary>
    public bool HasOwnedProducer(ResourceManager.Type kind) => ProductionBuilding.FindNearest(transform.position, kind) != null;

    // ---- the player ----

    private static bool IsPlayer(BaseCharacter user) => user is Player;

    private void BeginCollect(BaseCharacter user) => onPlayerCollect?.Invoke(this);

    protected override void OnUpdate()
    {
        CollectForPlayer();
        UpdateSeeThrough();
    }

    /// <summary>
    /// While the player works the collect point: the stock is walked from its last entry to its first, each entry
    /// giving what still fits into the player's inventory this frame. An entry emptied and removed during the walk
    /// shifts the rest, so the walk skips one entry until the next frame.
    /// </summary>
    private void CollectForPlayer()
    {
        var stock = inventory;
        if (collectAction?.activeUser is not Player player || stock == null || stock.contents.Count == 0) return;
        var carried = player.inventory;
        if (carried == null) return;
        int spaces = carried.emptySpaces;
        int taken = 0;
        for (int k = 0; k < stock.contents.Count; k++)
        {
            var entry = stock.contents[stock.contents.Count - 1 - k];
            int amount = Math.Min(entry.amount, spaces - taken);
            if (amount <= 0) continue;
            var kind = entry.resource;
            carried.AddResource(kind, amount);
            stock.ConsumeResource(kind, amount);
            taken += amount;
            FlyToPlayer(kind, amount, k * CollectFlightStagger, player);
        }
        // Room again: helpers turned away at a full stock may unload.
        for (int i = 0; i < collections.Count; i++)
        {
            var point = collections[i].depositAction;
            if (point != null && !point.active) point.Resume();
        }
    }

    private void FlyToPlayer(ResourceManager.Type kind, int amount, float delay, Player player)
    {
        var from = transform.position;
        CInvoker.InvokeDelayed(() =>
        {
            if (player.isDestroyed) return;
            FXManager.MakeResource(kind, amount, from, player.transform.position);
        }, delay);
    }

    /// <summary>The hut turns see-through while the player is close behind it.</summary>
    private void UpdateSeeThrough()
    {
        if (hutMesh == null || originalMat == null || transparentMaterial == null) return;
        var player = Player.instance;
        if (player == null || player.isDestroyed) return;
        var p = player.transform.position;
        var w = transform.position;
        float d = Vector3.Distance(p, w);
        if (d < SeeThroughDistance && p.Z > w.Z && !isTransparent)
        {
            transparentMaterial.mainTexture = originalMat.mainTexture;
            hutMesh.material = transparentMaterial;
            isTransparent = true;
        }
        else if (isTransparent && (d > SolidAgainDistance || p.Z < w.Z))
        {
            hutMesh.material = originalMat;
            isTransparent = false;
        }
    }

    // ---- markers ----

    /// <summary>
    /// The first marker shows when an unlocked collection's upgrade is affordable, or a locked one can be bought
    /// (affordable, with a production building of its kind on owned land); the second only for the latter.
    /// </summary>
    public void RefreshWorldUI()
    {
        if (isDestroyed) return;
        var money = Currencies.money;
        bool any = false, hire = false;
        for (int i = 0; i < collections.Count; i++)
        {
            var c = collections[i];
            if (c.isUnlocked)
            {
                if (c.upgrade != null && money.CanAfford(c.upgrade.GetCost())) any = true;
            }
            else if (money.CanAfford(c.unlockPrice) && HasOwnedProducer(c.resource))
            {
                any = true;
                hire = true;
            }
        }
        SetShown(affordablePrompt, any);
        SetShown(npcAffordablePrompt, hire);
    }

    private static void SetShown(GameObject? go, bool on)
    {
        if (go != null && go.activeSelf != on) go.SetActive(on);
    }

    // ---- time away ----

    /// <summary>
    /// Catch-up for <paramref name="hours"/> away: each unlocked collection gains a quarter of its capacity per
    /// hour, never past the capacity.
    /// </summary>
    public void OnOfflineEarnings(double hours)
    {
        var stock = inventory;
        if (stock == null || !(hours > 0)) return;
        for (int i = 0; i < collections.Count; i++)
        {
            var c = collections[i];
            if (!c.isUnlocked) continue;
            int max = c.maxAmount;
            stock.SetLimit(c.resource, max);
            double offered = Math.Floor(max / (double)offlineHoursToFullCapacity * hours);
            int made = offered >= int.MaxValue ? int.MaxValue : (int)offered;
            // Only what fits is added, so the stock announces and stores the change instead of clamping silently.
            int fits = Math.Min(made, max - stock.GetResource(c.resource));
            if (fits > 0) stock.AddResource(c.resource, fits);
            Log.Info("made " + made + " " + c.resource + " offline");
        }
    }

    /// <summary>The moment the time-away tracker stores: on pause, quit and focus loss.</summary>
    public void SaveTimeAway() => saveOfflineTime?.Invoke();

    /// <summary>The moment the tracker measures the time away: at start, on resume and on focus gain.</summary>
    public void CheckTimeAway() => checkOfflineTime?.Invoke();

    protected internal override void OnApplicationPause(bool paused)
    {
        if (paused) SaveTimeAway();
        else CheckTimeAway();
    }

    protected internal override void OnApplicationFocus(bool focused)
    {
        if (!completedFirstLaunch) return;
        if (focused) CheckTimeAway();
        else SaveTimeAway();
    }

    protected internal override void OnApplicationQuit() => SaveTimeAway();

    // ---- prestige ----

    /// <summary>The island was traded for prestige: the stock empties, every collection locks and loses its helpers.</summary>
    public void ResetWarehouseProgress()
    {
        inventory?.Clear();
        for (int i = 0; i < collections.Count; i++)
            if (collections[i].isUnlocked) collections[i].ResetCollection();
        RefreshWorldUI();
    }

    private static void RaiseUnlockHelper()
    {
        var handlers = OnUnlockHelper;
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action)d)(); }
            catch (Exception e) { Log.Error("Helper hire listener failed: " + e); }
        }
    }
}
