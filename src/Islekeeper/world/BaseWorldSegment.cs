using System.Numerics;
using Islekeeper.Buildings;
using Islekeeper.Characters;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Platform.Physics;
using Islekeeper.Presentation;

namespace Islekeeper.World;

/// <summary>
/// One square of the island on the 4-unit grid: for sale (a ghost raft where it touches the island), owned, or
/// owned but broken. The player buys it by standing still at its edge while money drains into it.
/// </summary>
public class BaseWorldSegment : Component
{
    public enum State
    {
        INACTIVE = 0,
        ACTIVE = 1,
        BROKEN = 2,
    }

    public enum TileSide
    {
        LEFT = 0,
        RIGHT = 1,
        TOP = 2,
        BOTTOM = 3,
        CENTER = 4,
    }

    public enum Space
    {
        /// <summary>The segment's own axes.</summary>
        LOCAL = 0,
        /// <summary>The global axes.</summary>
        WORLD = 1,
    }

    /// <summary>One scene object per side and one in the middle.</summary>
    public sealed class TileSides
    {
        public GameObject? left, right, top, bottom, center;

        public GameObject? Get(TileSide side) => side switch
        {
            TileSide.LEFT => left,
            TileSide.RIGHT => right,
            TileSide.TOP => top,
            TileSide.BOTTOM => bottom,
            _ => center,
        };
    }

    /// <summary>The stored record under "world." + id.</summary>
    public sealed class SaveData
    {
        public string id = "";
        public double currentPaid;
        /// <summary>Owned: ACTIVE or BROKEN.</summary>
        public bool isActive;
        public bool isBroken;
    }

    public const string KeyPrefix = "world.";
    public const float GridPitch = 4f;
    public const float MaxHealth = 100f;
    /// <summary>Standing still this long at the edge before the first coin goes.</summary>
    public const float PurchaseDelay = 0.5f;
    public const float PurchaseTickInterval = 0.1f;
    /// <summary>Each also-unlocked segment follows the previous one after this many seconds.</summary>
    public const float AlsoUnlockInterval = 0.5f;
    public const float PopInSeconds = 0.5f;

    private static readonly TileSide[] sides = { TileSide.LEFT, TileSide.RIGHT, TileSide.TOP, TileSide.BOTTOM };
    private static readonly List<BaseWorldSegment> _objects = new();
    private static readonly int worldMask = LayerMask.GetMask("World");

    /// <summary>Every segment, in creation order.</summary>
    public static IReadOnlyList<BaseWorldSegment> objects => _objects;

    /// <summary>The island changed shape.</summary>
    public static event Action? onWorldChanged;
    public static event Action<BaseWorldSegment>? onSegmentCreated;

    /// <summary>Price factor of the current prestige level; 1 until prestige exists.</summary>
    public static Func<float> prestigeCostModifier = NoModifier;

    static BaseWorldSegment() => ResetHooks.Register(ResetStatics);

    // ---- identity and pricing ----
    public string id = "";
    public int unlockID;
    /// <summary>Above 0 it replaces the balance table's price.</summary>
    public float costOverride;
    public bool startActive;
    public bool useNumRequiredTilesLock;
    public int requireNumOwnedTiles;
    public List<BaseWorldSegment> alsoUnlocks = new();

    // ---- flags read by sharks and golden tools ----
    public bool sharkIgnoreOverride;
    public bool goldenToolIgnoresSegment;

    // ---- geometry ----
    /// <summary>Edge walls, on where there is no tile next door.</summary>
    public TileSides colliders = new();
    /// <summary>Trigger volumes at the edges and in the middle, each with a <see cref="WorldSegmentTrigger"/>.</summary>
    public TileSides triggers = new();
    /// <summary>The walkable deck on the "World" layer; on exactly while owned, so neighbour rays only find owned tiles.</summary>
    public Collider? deck;
    /// <summary>What stands on the segment (buildings); shown exactly while owned and popped in with the raft.</summary>
    public GameObject? contents;

    // ---- presentation ----
    public GameObject? activeModel;
    /// <summary>The ghost raft.</summary>
    public GameObject? inactiveModel;
    public GameObject? brokenModel;
    /// <summary>Price tag.</summary>
    public GameObject? uiUnlockMoney;
    public WorldLabel? uiUnlockMoneyCost;
    /// <summary>Tile-count lock tag.</summary>
    public GameObject? uiUnlockTiles;
    public WorldLabel? uiUnlockTileCost;

    // ---- events of this segment ----
    public Action onClick = Nothing;
    public Action onUnClick = Nothing;
    public Action onBroken = Nothing;
    public Action onRepaired = Nothing;

    // ---- runtime ----
    public State state;
    public bool isPlayerTouchingSideTrigger;
    public bool isPlayerTouchingCenterTrigger;
    public double currentPaid;
    public Health? health;
    public float lastPlayerTriggerTouch;
    public float lastPurchaseTick;

    private SimpleAnimation? popIn;

    private static void Nothing() { }
    private static float NoModifier() => 1f;

    private static void ResetStatics()
    {
        _objects.Clear();
        onWorldChanged = null;
        onSegmentCreated = null;
        prestigeCostModifier = NoModifier;
    }

    // ---- queries ----

    public static int numOwnedTiles
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _objects.Count; i++)
                if (_objects[i].isOwned) n++;
            return n;
        }
    }

    public bool isOwned => state == State.ACTIVE || state == State.BROKEN;

    /// <summary>The first building below the segment, switched-off parts included.</summary>
    public Building? building => gameObject.GetComponentInChildren<Building>(true);
    public bool hasBuilding => building != null;

    /// <summary>The price: the table's row (or the override), the building's share, the prestige factor.</summary>
    public float unlockCost
    {
        get
        {
            float cost = costOverride > 0 ? costOverride : TablePrice(unlockID);
            var b = building;
            if (b != null) cost += b.unlockCost;
            return cost * prestigeCostModifier();
        }
    }

    private static float TablePrice(int unlockID)
    {
        if (unlockID == 0) return 0f;
        var row = GameBalanceManager.instance?.GetTileCostData(unlockID);
        return row == null ? 0f : (float)row.unlockCost;
    }

    public bool MeetsUnlockRequirements() => numOwnedTiles >= requireNumOwnedTiles;

    public float DistanceFromPlayer()
    {
        var p = WorldPlayer.transform;
        return p == null ? float.MaxValue : Vector3.Distance(transform.position, p.position);
    }

    // ---- neighbours ----

    /// <summary>Whether something on the "World" layer lies one grid step towards <paramref name="side"/>.</summary>
    public bool CheckForTile(TileSide side, Space space = Space.LOCAL, Func<BaseWorldSegment, bool>? rule = null)
    {
        var origin = transform.position;
        if (side != TileSide.CENTER)
        {
            Vector3 right = space == Space.LOCAL ? transform.right : Vector3.UnitX;
            Vector3 forward = space == Space.LOCAL ? transform.forward : Vector3.UnitZ;
            origin += side switch
            {
                TileSide.LEFT => -right,
                TileSide.RIGHT => right,
                TileSide.TOP => forward,
                _ => -forward,
            } * GridPitch;
        }
        bool hit = Physics.Raycast(origin + new Vector3(0, 5, 0), -Vector3.UnitY, out var info, 10f,
            worldMask, QueryTriggerInteraction.Ignore);
        if (rule == null) return hit;
        if (!hit) return false;
        var owner = info.collider.GetComponentInParent<BaseWorldSegment>();
        if (owner == null)
        {
            Log.Info("We hit " + info.collider.gameObject.name + " which did not have a BaseWorldSegment");
            return false;
        }
        return rule(owner);
    }

    public bool CheckForNeighbouringUnlockedTile()
    {
        foreach (var side in sides)
            if (CheckForTile(side, Space.LOCAL, IsActiveSegment)) return true;
        return false;
    }

    private static bool IsActiveSegment(BaseWorldSegment s) => s.state == State.ACTIVE;

    private bool HasTileOnAnySide()
    {
        foreach (var side in sides)
            if (CheckForTile(side)) return true;
        return false;
    }

    // ---- life cycle ----

    protected override void OnCreate()
    {
        _objects.Add(this);
        onWorldChanged += OnWorldChanged;
        onSegmentCreated += OnSegmentCreated;
        health = GetComponent<Health>() ?? AddComponent<Health>();
        health.Setup(MaxHealth, null, null);
        // Not yet owned: the deck must not answer the neighbours' rays before the start state is known.
        if (deck != null) deck.enabled = false;
    }

    protected override void OnDestroy()
    {
        _objects.Remove(this);
        onWorldChanged -= OnWorldChanged;
        onSegmentCreated -= OnSegmentCreated;
    }

    protected override void OnStart()
    {
        activeModel?.SetActive(false);
        inactiveModel?.SetActive(false);
        brokenModel?.SetActive(false);
        SetState(startActive ? State.ACTIVE : State.INACTIVE, false);
        requireNumOwnedTiles = ComputeRequiredTiles();
        Load();
        RefreshUI();
    }

    /// <summary>floor(0.85 × the segments that come earlier in the unlock order), when the lock is used.</summary>
    public int ComputeRequiredTiles()
    {
        if (!useNumRequiredTilesLock) return 0;
        int earlier = 0;
        for (int i = 0; i < _objects.Count; i++)
            if (_objects[i].unlockID < unlockID) earlier++;
        return (int)MathF.Floor(0.85f * earlier);
    }

    // ---- buying ----

    protected override void OnUpdate()
    {
        // Cheapest test first: idle segments stop here.
        if (!isPlayerTouchingSideTrigger || state != State.INACTIVE) return;
        if (!MeetsUnlockRequirements() || !WorldPlayer.isStillAndIdle) return;
        // Standing at a building's spot is using the building, not buying the raft beside it.
        if (BuildingPoint.isPlayerAtAny) return;
        float now = Time.time;
        if (!(now - lastPlayerTriggerTouch > PurchaseDelay) || !(now - lastPurchaseTick > PurchaseTickInterval)) return;
        PurchaseTick(now);
    }

    private void PurchaseTick(float now)
    {
        var money = Currencies.money;
        float cost = unlockCost;
        double owed = cost - currentPaid;
        // A record saved with the price already paid (the game stopped before the raft popped): finish it free.
        if (owed <= 0)
        {
            Complete();
            return;
        }
        // The last step takes only what is still owed, so the money falls by exactly the price.
        double amount = Math.Min(Math.Max(Math.Floor(cost / 10.0), 1), owed);
        if (!money.CanAfford(amount)) amount = Math.Min(Math.Floor(money.amount), owed);
        if (amount <= 0 || !money.CanAfford(amount)) return;

        money.Add(-amount);
        currentPaid += amount;
        Save();
        var player = WorldPlayer.transform;
        if (player != null) FXManager.MakeCoin(player.position, transform.position);
        SoundManager.PlaySound(SoundManager.SoundEventType.COIN_COUNT);
        HapticUtil.LimitedHaptic(0.2f);
        RefreshUI();
        lastPurchaseTick = now;

        if (MathUtil.Clamp01((float)(currentPaid / cost)) < 1f) return;
        Complete();
    }

    private void Complete()
    {
        SetState(State.ACTIVE, true);
        RaiseSegmentCreated(this);
        Save();
        ScheduleAlsoUnlocks();
        RaiseWorldChanged();
    }

    private void ScheduleAlsoUnlocks()
    {
        for (int k = 1; k <= alsoUnlocks.Count; k++)
        {
            var next = alsoUnlocks[k - 1];
            if (next == null) continue;
            CInvoker.InvokeDelayed(next.UnlockFollower, k * AlsoUnlockInterval);
        }
    }

    /// <summary>Becomes owned as a follower of another segment's purchase.</summary>
    private void UnlockFollower()
    {
        // Already owned (bought on its own, or broken since): popping it again would undo a break for free.
        if (isDestroyed || isOwned) return;
        SetState(State.ACTIVE, true);
        RaiseSegmentCreated(this);
        RaiseWorldChanged();
        Save();
    }

    // ---- state ----

    public void SetState(State newState, bool notInitialLoad)
    {
        var previous = state;
        state = newState;

        if (deck != null) deck.enabled = isOwned;
        contents?.SetActive(isOwned);
        activeModel?.SetActive(newState == State.ACTIVE);
        inactiveModel?.SetActive(newState == State.INACTIVE && HasTileOnAnySide());
        brokenModel?.SetActive(newState == State.BROKEN);
        RefreshUI();

        if (newState == State.ACTIVE)
        {
            if (notInitialLoad) PopIn();
            else SettleScale();
        }
        if (previous == State.BROKEN && newState != State.BROKEN)
        {
            // Every way out of the broken state gives the buildings back (a prestige reset too, not only a repair).
            SetActionsUseable(true);
            if (newState == State.ACTIVE && notInitialLoad) Safe(onRepaired);
        }
        if (newState == State.BROKEN)
        {
            SetActionsUseable(false);
            SetRepairPointsUseable();
            if (previous == State.ACTIVE && notInitialLoad) Safe(onBroken);
        }
    }

    /// <summary>local scale = t + sin(clamp01(t²)·π)·0.5 over half a second: a small overshoot, then rest.</summary>
    public static float PopInScale(float t) => t + MathF.Sin(MathUtil.Clamp01(t * t) * MathF.PI) * 0.5f;

    private void PopIn()
    {
        popIn?.Stop();
        var model = activeModel;
        var stuff = contents;
        popIn = SimpleAnimation.AnimateLinear(PopInSeconds, t =>
        {
            var s = Vector3.One * (t >= 1f ? 1f : PopInScale(t));
            if (model != null && !model.isDestroyed) model.transform.localScale = s;
            if (stuff != null && !stuff.isDestroyed) stuff.transform.localScale = s;
        });
    }

    private void SettleScale()
    {
        popIn?.Stop();
        popIn = null;
        if (activeModel != null) activeModel.transform.localScale = Vector3.One;
        if (contents != null) contents.transform.localScale = Vector3.One;
    }

    /// <summary>Switches the use of every interaction point below the segment, switched-off ones included.</summary>
    public void SetActionsUseable(bool usable)
    {
        foreach (var point in gameObject.GetComponentsInChildren<ActionTrigger>(true)) point.SetUseActive(usable);
    }

    /// <summary>The repair points are the REPAIR interaction points below the segment.</summary>
    private void SetRepairPointsUseable()
    {
        foreach (var point in gameObject.GetComponentsInChildren<ActionTrigger>(true))
            if (point.action == CharacterActions.Action.REPAIR) point.SetUseActive(true);
    }

    // ---- tags ----

    public void RefreshUI()
    {
        bool meets = MeetsUnlockRequirements();
        uiUnlockMoney?.SetActive(state == State.INACTIVE && meets);
        if (uiUnlockMoneyCost != null) uiUnlockMoneyCost.text = Currency.Format(Math.Max(unlockCost - currentPaid, 0), 2, false);

        int owned = numOwnedTiles;
        bool lockOn = IsLockTagShown(isOwned, meets, owned, requireNumOwnedTiles);
        uiUnlockTiles?.SetActive(lockOn);
        if (uiUnlockTileCost != null) uiUnlockTileCost.text = owned + " / " + requireNumOwnedTiles;
    }

    /// <summary>The lock tag shows only when the goal is in sight: within 15 tiles and past 60 % of it.</summary>
    public static bool IsLockTagShown(bool owned, bool meetsRequirements, int numOwned, int required)
    {
        bool on;
        if (owned || meetsRequirements || numOwned < (int)MathF.Floor(0.6f * required)) on = false;
        else on = numOwned > required - 15;
        if (required <= 15 && numOwned <= required - 2) on = false;
        return on;
    }

    // ---- world changes ----

    private void OnWorldChanged()
    {
        var parent = transform.parent;
        if (isDestroyed || (parent != null && !parent.gameObject.activeInHierarchy)) return;
        bool any = false;
        foreach (var side in sides)
        {
            bool tile = CheckForTile(side);
            any |= tile;
            var wall = colliders.Get(side);
            if (wall != null && wall.activeSelf == tile) wall.SetActive(!tile);
        }
        RefreshUI();
        if (state == State.INACTIVE) inactiveModel?.SetActive(any);
    }

    private void OnSegmentCreated(BaseWorldSegment created)
    {
        if (created == this) SoundManager.PlaySound(SoundManager.SoundEventType.BUILD_RAFT);
    }

    // ---- triggers ----

    public void OnChildTriggerEnter(WorldSegmentTrigger trigger, Collider other)
    {
        if (!WorldPlayer.Owns(other)) return;
        bool isCenter = trigger.gameObject == triggers.center;
        if (!isCenter && !IsSideTrigger(trigger.gameObject)) return;
        if (!isPlayerTouchingSideTrigger && !isPlayerTouchingCenterTrigger) lastPlayerTriggerTouch = Time.time;
        isPlayerTouchingSideTrigger = !isCenter;
        isPlayerTouchingCenterTrigger = isCenter;
    }

    public void OnChildTriggerExit(WorldSegmentTrigger trigger, Collider other)
    {
        if (!WorldPlayer.Owns(other)) return;
        if (trigger.gameObject == triggers.center) isPlayerTouchingCenterTrigger = false;
        else if (IsSideTrigger(trigger.gameObject)) isPlayerTouchingSideTrigger = false;
    }

    private bool IsSideTrigger(GameObject go) =>
        go == triggers.left || go == triggers.right || go == triggers.top || go == triggers.bottom;

    // ---- persistence ----

    public string saveKey => KeyPrefix + id;

    public void Save()
    {
        var data = new SaveData { id = id, currentPaid = currentPaid, isActive = isOwned, isBroken = state == State.BROKEN };
        Preferences.SetString(saveKey, JsonRecord.Write(data));
        if (data.isBroken) Log.Info("Broken Tile Saved: " + id);
    }

    public void Load()
    {
        string text = Preferences.GetString(saveKey, "");
        if (string.IsNullOrWhiteSpace(text)) return;
        var data = new SaveData { id = id };
        if (!JsonRecord.Fill(data, text))
        {
            Log.Warn("segment " + id + ": stored record dropped");
            return;
        }
        // The key already names this segment; a paid sum that is not a plain amount counts as nothing.
        currentPaid = double.IsFinite(data.currentPaid) && data.currentPaid > 0 ? data.currentPaid : 0;
        if (currentPaid != data.currentPaid && data.currentPaid != 0)
            Log.Warn("segment " + id + ": stored paid sum " + data.currentPaid + " dropped");
        if (data.isBroken)
        {
            SetState(State.BROKEN, true);
            Log.Info("Broken Tile Loaded: " + id);
        }
        else SetState(data.isActive ? State.ACTIVE : State.INACTIVE, false);
    }

    /// <summary>Prestige: purchases are forgotten; what starts owned or costs nothing is owned again.</summary>
    public virtual void ResetSegment()
    {
        currentPaid = 0;
        SetState(unlockCost == 0 || startActive ? State.ACTIVE : State.INACTIVE, false);
        Save();
    }

    /// <summary>Developer panel: every segment becomes owned.</summary>
    public static void DebugUnlock()
    {
        var all = _objects.ToArray();
        foreach (var s in all)
        {
            if (s.state == State.INACTIVE)
            {
                s.SetState(State.ACTIVE, true);
                s.Save();
                s.ScheduleAlsoUnlocks();
            }
            if (!s.gameObject.activeSelf)
            {
                s.gameObject.SetActive(true);
                s.SetState(State.ACTIVE, true);
                s.Save();
            }
        }
        RaiseWorldChanged();
    }

    // ---- class-wide events ----

    /// <summary>Tells every listener that the island changed; one failing listener does not silence the rest.</summary>
    public static void RaiseWorldChanged()
    {
        var handlers = onWorldChanged;
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action)d)(); }
            catch (Exception e) { Log.Error("World change listener failed: " + e); }
        }
    }

    public static void RaiseSegmentCreated(BaseWorldSegment segment)
    {
        var handlers = onSegmentCreated;
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action<BaseWorldSegment>)d)(segment); }
            catch (Exception e) { Log.Error("Segment creation listener failed: " + e); }
        }
    }

    private static void Safe(Action a)
    {
        try { a(); }
        catch (Exception e) { Log.Error("Segment listener failed: " + e); }
    }
}
