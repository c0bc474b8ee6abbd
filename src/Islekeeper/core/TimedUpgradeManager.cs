using System.Numerics;
using System.Text.Json.Nodes;
using Islekeeper.Characters;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;
using Islekeeper.Platform.UI;
using Islekeeper.Presentation;
using Islekeeper.Services;
using Islekeeper.UI.Boosts;

namespace Islekeeper.Core;

/// <summary>
/// Owns the timed boosts: activates and extends them, counts them down once per game second (not while an ad
/// or a minigame runs), stores them, lists the running ones on the HUD and drives the two HUD offers.
/// </summary>
public sealed class TimedUpgradeManager : Component
{
    public const string SaveKey = "TimedUpgrades";
    public const string Income = "income";
    public const string HarvestAll = "harvest_ALL";
    public const string Speed = "speed";
    public const string HelperSpeed = "Helper_Speed";
    public const string HarvestPrefix = "harvest_";
    public const string HarvestAffectSuffix = " 收获x2 ";
    public const double PerKindMaxSeconds = 300;
    /// <summary>What the "speed" boost adds to the player's walking-speed boosts.</summary>
    public const float SpeedBoostAmount = 0.5f;
    public const string IdleState = "Idle", PulseState = "Pulse";
    public const double GoldenHarvestSeconds = 60;
    public const string GoldenHarvestTitle = "Golden Harvest";
    public const string GoldenHarvestDescription = "资源收集速度 x2 ";
    public const string GoldenHarvestTime = "1 分钟";

    /// <summary>The stored record: every boost in list order with all its fields.</summary>
    public sealed class SaveFile
    {
        public sealed class Entry
        {
            public string id = "";
            public string name = "";
            public string longDescription = "";
            public string affectDescription = "";
            /// <summary>The icon's sprite name; written for completeness, never read back.</summary>
            public string icon = "";
            public double maxSeconds = TimedUpgrade.DefaultMaxSeconds;
            public bool isActive;
            public bool isPermament;
            public string endTime = "";
            public double remainingTime;

            public static Entry Of(TimedUpgrade u) => new()
            {
                id = u.id, name = u.name, longDescription = u.longDescription, affectDescription = u.affectDescription,
                icon = u.icon?.name ?? "", maxSeconds = u.maxSeconds, isActive = u.isActive, isPermament = u.isPermament,
                endTime = u.endTime, remainingTime = u.remainingTime,
            };
        }

        public List<Entry> data = new();
    }

    /// <summary>The golden tool window, which arrives with the golden tools; the offer opens it for "harvest_ALL".</summary>
    public interface IGoldenToolScreen
    {
        void Show(Transform? target, string title, string description, string time, Action onCollect, Action onCancel);
        void Hide();
    }

    public static IGoldenToolScreen? goldenToolScreen;

    public static TimedUpgradeManager? instance { get; private set; }

    /// <summary>"Helper_Speed" began or expired: warehouse helpers pick their speed again.</summary>
    public static event Action? HelperSpeedChange;

    /// <summary>The authored boosts; the per-kind harvest boosts are appended at creation.</summary>
    public readonly List<TimedUpgrade> upgrades = new();

    // ---- HUD ----
    /// <summary>The row template; each build must carry a <see cref="UITimedBoosterItem"/>.</summary>
    public Prefab? listItem;
    /// <summary>Where rows go, one under the other.</summary>
    public Transform? listRoot;
    public float rowHeight = 100f;
    public readonly List<UITimedBoosterItem> list = new();
    public GameObject? uiOffersPanel;
    public Button? goldenToolButton;
    public Text? goldenToolTimer;
    public readonly List<Image> goldenToolButtonImages = new();
    public OfferOutline? outlineAnimGoldTool;
    public int timeSinceLastGoldenTool;
    public Button? doubleIncomeButton;
    public Text? doubleIncomeTimer;
    public readonly List<Image> doubleIncomeButtonImages = new();
    public OfferOutline? outlineAnimDoubleIncome;
    public int timeSinceLastDoubleIncome;
    public Color bonusActiveButtonColor = Color.white;
    public Color bonusInactiveButtonColor = Color.gray;
    /// <summary>Inactive ticks before an offer button pulses.</summary>
    public float timeInactiveToPulse = 70;
    /// <summary>Game time of the last countdown tick.</summary>
    public float lastTick;
    /// <summary>The income booster the double-income button opens; the single instance when unset.</summary>
    public UIMoraleBoost? moraleBoost;

    // Restored from the store and still waiting for their delayed begin.
    private readonly List<TimedUpgrade> pendingBegin = new();

    static TimedUpgradeManager() => ResetHooks.Register(() =>
    {
        instance = null;
        HelperSpeedChange = null;
        goldenToolScreen = null;
    });

    public bool usesGoldenHarvestButton => RemoteParameters.useUniversalGoldenHarvest;
    public bool usesDoubleIncomeButton => !RemoteParameters.useInWorldDoubleBar;

    protected override void OnCreate()
    {
        instance = this;
        CoreHooks.isTimedBoostActive = IsActive;
        AppendKindBoosts();
        Subscribe();
        // The countdown starts with the scene, not with the application.
        lastTick = Time.time;
        goldenToolButton?.onClick.AddListener(ShowGoldenToolOffer);
        doubleIncomeButton?.onClick.AddListener(ShowDoubleIncome);

        Load();
        ClearExpired();
        RebuildUI();
        doubleIncomeButton?.gameObject.SetActive(usesDoubleIncomeButton);
        goldenToolButton?.gameObject.SetActive(usesGoldenHarvestButton);

        pendingBegin.Clear();
        for (int i = 0; i < upgrades.Count; i++)
            if (upgrades[i].isActive) pendingBegin.Add(upgrades[i]);
    }

    protected override void OnStart() => CInvoker.InvokeDelayed(BeginRestored, 0f);

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    private void AppendKindBoosts()
    {
        foreach (var kind in Enum.GetValues<ResourceManager.Type>())
        {
            string id = HarvestPrefix + kind;
            if (Find(id) != null) continue;
            var data = ResourceManager.GetData(kind);
            upgrades.Add(new TimedUpgrade
            {
                id = id,
                affectDescription = (data != null && data.name.Length > 0 ? data.name : kind.ToString()) + HarvestAffectSuffix,
                maxSeconds = PerKindMaxSeconds,
                icon = data?.icon,
            });
        }
    }

    private void Subscribe()
    {
        var speed = Find(Speed);
        if (speed != null)
        {
            speed.onBegin += AddPlayerSpeed;
            speed.onExpire += RemovePlayerSpeed;
        }
        var helpers = Find(HelperSpeed);
        if (helpers != null)
        {
            helpers.onBegin += RaiseHelperSpeedChange;
            helpers.onExpire += RaiseHelperSpeedChange;
        }
        // The coins circle the player whichever way the boost began (shop, booster, restored from the store).
        var income = Find(Income);
        if (income != null) income.onBegin += ShowDoubleIncomeCoins;
    }

    private static void ShowDoubleIncomeCoins() => Player.instance?.doubleIncomePFX?.SetActive(true);

    private static void AddPlayerSpeed() => Player.instance?.activeSpeedBoosts.Add(SpeedBoostAmount);
    private static void RemovePlayerSpeed() => Player.instance?.activeSpeedBoosts.Remove(SpeedBoostAmount);
    private static void RaiseHelperSpeedChange() => HelperSpeedChange?.Invoke();

    /// <summary>Effects restored from the store take hold once every object of the scene has started.</summary>
    private void BeginRestored()
    {
        if (isDestroyed) return;
        // A boost that expired or began anew meanwhile has already had its own events.
        var restored = pendingBegin.ToArray();
        pendingBegin.Clear();
        foreach (var u in restored)
            if (u.isActive) u.RaiseBegin();
    }

    // ---- queries ----

    /// <summary>The boost with this id, from the registered manager or the one in the scene; none when unknown.</summary>
    public static TimedUpgrade? Get(string id) => current?.Find(id);

    /// <summary>The registered manager, or the one in the scene when none has registered yet.</summary>
    public static TimedUpgradeManager? current =>
        instance != null && !instance.isDestroyed ? instance : GameObject.FindObjectOfType<TimedUpgradeManager>();

    public static bool IsActive(string id) => Get(id)?.isActive == true;

    public TimedUpgrade? Find(string id)
    {
        for (int i = 0; i < upgrades.Count; i++)
            if (upgrades[i].id == id) return upgrades[i];
        return null;
    }

    // ---- activation ----

    /// <summary>Activates the boost for <paramref name="seconds"/>, or extends a running one up to its cap.</summary>
    public TimedUpgrade? Add(string id, double seconds, bool permament = false)
    {
        var u = Find(id);
        if (u == null)
        {
            Log.Warn("No timed boost with id " + id);
            return null;
        }
        if (!double.IsFinite(seconds) || seconds < 0) seconds = 0;
        u.isPermament = permament;
        if (u.isActive)
        {
            double add = u.maxSeconds == 0 ? seconds
                : u.remainingTime < u.maxSeconds ? Math.Min(seconds, u.maxSeconds - u.remainingTime)
                : 0;
            if (add > 0)
            {
                var end = u.GetEndTime();
                u.remainingTime += add;
                u.endTime = TimedUpgrade.FormatTime(TimedUpgrade.AddSeconds(end, add));
            }
        }
        else
        {
            u.isActive = true;
            u.endTime = TimedUpgrade.FormatTime(TimedUpgrade.AddSeconds(Clock.Now, seconds));
            // A fresh start is not capped: only extensions are.
            u.remainingTime = seconds;
            pendingBegin.Remove(u);
            u.RaiseBegin();
            AddUIItem(u);
        }
        u.RaiseValueChanged();
        Save();
        return u;
    }

    // ---- countdown ----

    protected override void OnUpdate()
    {
        if (Time.time - lastTick > 1f) Tick();
    }

    private bool activeAtLastSave = true;

    private bool AnyActive()
    {
        for (int i = 0; i < upgrades.Count; i++)
            if (upgrades[i].isActive) return true;
        return false;
    }

    private void Tick()
    {
        lastTick = Time.time;
        if (!SharedController.isWatchingAd && !SharedController.isMinigameActive)
        {
            for (int i = 0; i < upgrades.Count; i++)
            {
                var u = upgrades[i];
                // A permanent boost keeps its time, so a later timed extension starts from it.
                if (u.isActive && !u.isPermament) u.remainingTime -= 1;
            }
        }
        bool anyActive = AnyActive();
        ClearExpired();
        // With nothing running the record is the one already stored: skip writing the same text every second.
        if (anyActive || activeAtLastSave) Save();
        for (int i = 0; i < upgrades.Count; i++)
            if (upgrades[i].isActive) upgrades[i].RaiseValueChanged();
        RefreshUIOffers();
    }

    /// <summary>Every running, non-permanent boost out of time stops and leaves the HUD.</summary>
    public void ClearExpired()
    {
        for (int i = 0; i < upgrades.Count; i++)
        {
            var u = upgrades[i];
            if (!u.isActive || u.isPermament || u.remainingTime > 0) continue;
            u.isActive = false;
            pendingBegin.Remove(u);
            u.RaiseExpire();
            RemoveUIItem(u);
            if (u.id == Income) Player.instance?.doubleIncomePFX?.SetActive(false);
        }
    }

    // ---- HUD offers ----

    /// <summary>Timers, colours and pulses of the golden-harvest and double-income buttons.</summary>
    public void RefreshUIOffers()
    {
        if (usesGoldenHarvestButton)
            timeSinceLastGoldenTool = RefreshOffer(Find(HarvestAll), goldenToolTimer, goldenToolButtonImages,
                outlineAnimGoldTool, timeSinceLastGoldenTool, pulseAtEqual: true);
        if (usesDoubleIncomeButton)
            timeSinceLastDoubleIncome = RefreshOffer(Find(Income), doubleIncomeTimer, doubleIncomeButtonImages,
                outlineAnimDoubleIncome, timeSinceLastDoubleIncome, pulseAtEqual: false);
    }

    private int RefreshOffer(TimedUpgrade? boost, Text? timer, List<Image> images, OfferOutline? outline, int counter,
        bool pulseAtEqual)
    {
        if (boost != null && boost.isActive)
        {
            if (timer != null)
            {
                timer.gameObject.SetActive(true);
                timer.text = boost.GetTimeLeftString();
            }
            Tint(images, bonusActiveButtonColor);
            outline?.Play(IdleState);
            return 0;
        }
        if (timer != null)
        {
            timer.gameObject.SetActive(false);
            timer.text = "";
        }
        Tint(images, bonusInactiveButtonColor);
        counter++;
        // The golden harvest pulses on reaching the limit, the double income only past it.
        bool pulse = pulseAtEqual ? counter >= timeInactiveToPulse : counter > timeInactiveToPulse;
        if (!pulse) return counter;
        outline?.Play(PulseState);
        return 0;
    }

    private static void Tint(List<Image> images, Color color)
    {
        for (int i = 0; i < images.Count; i++)
            if (images[i] != null && !images[i].isDestroyed) images[i].color = color;
    }

    /// <summary>The golden-harvest button: the golden tool window offers one minute of "harvest_ALL".</summary>
    public void ShowGoldenToolOffer()
    {
        SoundManager.PlaySound(SoundManager.SoundEventType.CLICK);
        var screen = goldenToolScreen;
        // Until the golden tool window exists there is nothing to open, and the offers stay on screen.
        if (screen == null) return;
        uiOffersPanel?.SetActive(false);
        screen.Show(Player.instance?.transform, GoldenHarvestTitle, GoldenHarvestDescription, GoldenHarvestTime,
            () =>
            {
                Add(HarvestAll, GoldenHarvestSeconds);
                RefreshUIOffers();
                screen.Hide();
                uiOffersPanel?.SetActive(true);
            },
            () =>
            {
                screen.Hide();
                uiOffersPanel?.SetActive(true);
            });
    }

    /// <summary>The double-income button: the income booster aimed at the player.</summary>
    public void ShowDoubleIncome()
    {
        SoundManager.PlaySound(SoundManager.SoundEventType.CLICK);
        var booster = moraleBoost != null && !moraleBoost.isDestroyed ? moraleBoost : UIMoraleBoost.instance;
        uiOffersPanel?.SetActive(false);
        // A booster that stays shut (no window, the VIP offer in front) must not take the offers with it.
        if (booster == null || !booster.Show(Player.instance?.transform, RefreshUIOffers, ShowOffersPanel))
            ShowOffersPanel();
    }

    private void ShowOffersPanel() => uiOffersPanel?.SetActive(true);

    // ---- HUD list ----

    /// <summary>One row per running boost, in list order.</summary>
    public void RebuildUI()
    {
        for (int i = 0; i < list.Count; i++) Discard(list[i]);
        list.Clear();
        for (int i = 0; i < upgrades.Count; i++)
            if (upgrades[i].isActive) AddUIItem(upgrades[i]);
    }

    public void AddUIItem(TimedUpgrade upgrade)
    {
        // These two have their own HUD buttons when those are in use.
        if (upgrade.id == HarvestAll && usesGoldenHarvestButton) return;
        if (upgrade.id == Income && usesDoubleIncomeButton) return;
        if (listItem == null || listRoot == null) return;
        for (int i = 0; i < list.Count; i++)
            if (list[i].upgrade == upgrade) return;
        var go = listItem.Instantiate(listRoot);
        if (go.transform.parent != listRoot) go.transform.SetParent(listRoot, false);
        go.transform.localScale = Vector3.One;
        var row = go.GetComponent<UITimedBoosterItem>();
        if (row == null)
        {
            GameObject.Destroy(go);
            return;
        }
        go.SetActive(true);
        row.Setup(upgrade);
        list.Add(row);
        LayoutRows();
    }

    private void RemoveUIItem(TimedUpgrade upgrade)
    {
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (list[i].upgrade != upgrade) continue;
            Discard(list[i]);
            list.RemoveAt(i);
        }
        LayoutRows();
    }

    private static void Discard(UITimedBoosterItem row)
    {
        row.Setup(null);
        // Off at once so the old row never shows beside the new ones; gone at the end of the frame.
        row.gameObject.SetActive(false);
        GameObject.Destroy(row.gameObject);
    }

    private void LayoutRows()
    {
        for (int i = 0; i < list.Count; i++)
        {
            var rt = list[i].GetComponent<RectTransform>();
            if (rt != null) rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, -i * rowHeight);
        }
    }

    // ---- persistence ----

    public void Save()
    {
        activeAtLastSave = AnyActive();
        var file = new SaveFile();
        for (int i = 0; i < upgrades.Count; i++) file.data.Add(SaveFile.Entry.Of(upgrades[i]));
        Preferences.SetString(SaveKey, JsonRecord.Write(file));
    }

    /// <summary>Copies the stored state into the boost of the same id; entries of unknown ids are skipped.</summary>
    public void Load()
    {
        string text = Preferences.GetString(SaveKey, "");
        if (string.IsNullOrEmpty(text)) return;
        var file = new SaveFile();
        if (!JsonRecord.Fill(file, text) || file.data == null)
        {
            Log.Warn(SaveKey + ": stored boosts dropped");
            return;
        }
        foreach (var e in file.data)
        {
            if (e?.id == null || Find(e.id) is not { } u)
            {
                Log.Warn(SaveKey + ": dropped a stored boost of unknown id " + (e?.id ?? "(none)"));
                continue;
            }
            u.isActive = e.isActive;
            u.isPermament = e.isPermament;
            u.endTime = e.endTime ?? "";
            u.remainingTime = double.IsFinite(e.remainingTime) ? e.remainingTime : 0;
        }
    }

    protected internal override void OnApplicationPause(bool paused)
    {
        if (paused) Save();
        else Load();
    }

    protected internal override void OnApplicationFocus(bool focused)
    {
        if (focused) Load();
        else Save();
    }

    protected internal override void OnApplicationQuit() => Save();

    /// <summary>The running boosts for the automation dump: [{"id", "remaining"}].</summary>
    public static JsonArray DumpBoosts()
    {
        var array = new JsonArray();
        var m = instance;
        if (m == null) return array;
        foreach (var u in m.upgrades)
            if (u.isActive) array.Add(new JsonObject { ["id"] = u.id, ["remaining"] = u.remainingTime });
        return array;
    }
}
