using System.Collections;
using System.Numerics;
using Islekeeper.Characters;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Presentation;
using Islekeeper.Services;
using Islekeeper.World;

namespace Islekeeper.Buildings.Production;

/// <summary>
/// A source of one resource kind: it fills by itself one unit at a time up to its capacity, waits full with
/// its harvest point on, gives units to whoever works it, and rests for a cooldown once emptied. The base
/// kind is a single object (tree, rock, trap) where every hit of the work animation takes a few units.
/// </summary>
public class ProductionBuilding : Building, IResourceProducer
{
    public enum State
    {
        PRODUCING = 0,
        HARVESTING = 1,
    }

    public const string HarvestAllBoost = "harvest_ALL";
    public const string HarvestBoostPrefix = "harvest_";
    /// <summary>Arc height of the resource icon flying to the harvester.</summary>
    public const float ResourceFlightHeight = 2f;

    private static readonly List<ProductionBuilding> _objects = new();

    /// <summary>Every live production building, in creation order.</summary>
    public static IReadOnlyList<ProductionBuilding> objects => _objects;

    static ProductionBuilding() => ResetHooks.Register(() => _objects.Clear());

    public ResourceManager.Type resourceType { get; set; }
    public CharacterAnimation.Type characterHarvestAnimation = CharacterAnimation.Type.HARVEST_TREE;
    public int maxProduction = 10;
    /// <summary>Game seconds from empty to full.</summary>
    public float timeToMaxProduction = 5f;
    public int minHarvestYield = 1;
    public int maxHarvestYield = 1;
    /// <summary>Real seconds of rest after the building was emptied; derived from tier and capacity for all kinds but wood.</summary>
    public float timeToProductionAfterHarvest = 10f;
    /// <summary>Where a harvester stands; the building itself when unset.</summary>
    public Transform? defaultHarvestPoint;
    public bool allowGoldenTools = true;
    public ProductionAnimation? productionAnimation;
    public ProductionAnimation? harvestAnimation;
    /// <summary>Shown while the building is full and waiting, with the resource's icon.</summary>
    public WorldLabel? UIHarvestPrompt;

    public event Action? onBeginProduction;
    public event Action? onProduce;
    public event Action? onProductionComplete;
    public event Action? onBeginHarvest;
    public event Action? onHarvest;
    public event Action? onHarvestComplete;

    protected readonly List<Transform> _harvestPoints = new();
    public State state;
    public ActionTrigger? action;
    public float lastProduce;
    /// <summary>
    /// Scene data: above 0, the time of the first fill on a new island (only the start raft owned), so the first
    /// tree is ready to chop within moments of the start instead of after a full production cycle.
    /// </summary>
    public float firstFillTime;
    private bool quickFill;
    public int currentProduction;
    public float lastHarvest;
    public bool allowProduction = true;

    private readonly CInvoker.Invokable resumeProduction;
    private readonly Action produceAll;
    // A later fill (a tidal wave) or a new cooldown makes an earlier scheduled restart stale.
    private int resumeToken, scheduledToken = -1;
    private bool subscribedToWave;
    private BaseCharacter? lastHitter;
    private string? _boostId;

    public ProductionBuilding()
    {
        type = Type.PRODUCTION;
        resumeProduction = ResumeProduction;
        produceAll = ProduceAll;
    }

    public bool hasProduct => currentProduction > 0;

    public float productionDt => maxProduction > 0 ? currentProduction / (float)maxProduction : 0f;

    /// <summary>The segment's price grows by the unlock value of what the building brings.</summary>
    public override float unlockCost => data?.unlockValue ?? 0f;

    public bool isOnOwnedSegment => segment is { } s && s.isOwned;

    /// <summary>The current stand points for harvesters.</summary>
    public IReadOnlyList<Transform> harvestPoints => _harvestPoints;

    protected ResourceManager.Data? data => ResourceManager.GetData(resourceType);

    // ---- life cycle ----

    protected override void OnCreate()
    {
        _objects.Add(this);
        ResourceManager.RegisterProducer(this);
        action = AddComponent<ActionTrigger>();
        WireHarvestPoint(action);
        action.SetActive(false);
        if (usesGoldenTools && allowGoldenTools && !RemoteParameters.useUniversalGoldenHarvest)
            ProductionHooks.addGoldenToolSpawner?.Invoke(this);
        if (UIHarvestPrompt != null)
        {
            UIHarvestPrompt.icon = data?.icon;
            UIHarvestPrompt.gameObject.SetActive(false);
        }
    }

    /// <summary>The pen has no golden tools.</summary>
    protected virtual bool usesGoldenTools => true;

    /// <summary>Harvest point callbacks: a single object is worked by hits; fields and pens by walking.</summary>
    protected virtual void WireHarvestPoint(ActionTrigger point) =>
        point.Setup(CharacterActions.Action.HARVEST, characterHarvestAnimation)
            .SetupAllowBegin(AllowBegin)
            .SetupBeginEnd(Begin, null)
            .SetupAnimationHit(DoHarvest)
            .SetupAnimationHitSpeed(GetHarvestSpeed);

    protected override void OnDestroy()
    {
        _objects.Remove(this);
        ResourceManager.UnregisterProducer(this);
        if (subscribedToWave) WorldManager.onTidalWave -= produceAll;
        subscribedToWave = false;
    }

    protected override void OnStart()
    {
        if (resourceType != ResourceManager.Type.WOOD) timeToProductionAfterHarvest = CooldownFor(data?.tier ?? 0f, maxProduction);
        quickFill = firstFillTime > 0 && BaseWorldSegment.numOwnedTiles <= 1;
        SetupTargetPoints();
        BeginProduction();
        if (!subscribedToWave)
        {
            WorldManager.onTidalWave += produceAll;
            subscribedToWave = true;
        }
    }

    /// <summary>lerp(15, 50, tier / 24) × (capacity div 15): small buildings restart at once, big ones rest.</summary>
    public static float CooldownFor(float tier, int maxProduction) =>
        MathUtil.Lerp(15f, 50f, tier / 24f) * (maxProduction / 15);

    protected override void OnUpdate() => Produce();

    /// <summary>One unit per frame at most, strictly more than capacity / time apart.</summary>
    protected void Produce()
    {
        if (state != State.PRODUCING || !allowProduction || currentProduction >= maxProduction) return;
        float now = Time.time;
        if (!(now - lastProduce > (quickFill ? firstFillTime : timeToMaxProduction) / maxProduction)) return;
        lastProduce = now;
        currentProduction++;
        OnProduce();
        if (currentProduction < maxProduction) return;
        quickFill = false;
        state = State.HARVESTING;
        ShowPrompt(true);
        OnProductionComplete();
        action?.SetActive(true);
    }

    // ---- harvest point ----

    public virtual void Begin(BaseCharacter user)
    {
        if (IsHarvestBoosted() && isActiveAndEnabled) StartRoutine(GoldenToolNextFrame(user));
    }

    /// <summary>The golden tool replaces the one in hand once the work animation has started.</summary>
    private IEnumerator GoldenToolNextFrame(BaseCharacter user)
    {
        yield return null;
        if (user.isDestroyed || action == null || user.actions?.currentAction != action) yield break;
        var anim = user.animation;
        var golden = anim?.currentAnimData?.rightHandEquipGolden;
        if (anim != null && golden != null) anim.OverrideEquippedObject(golden);
    }

    public virtual bool AllowBegin(BaseCharacter user) => user.CanHarvest(resourceType) && currentProduction > 0;

    public virtual void SetupTargetPoints()
    {
        var point = defaultHarvestPoint ?? transform;
        // Refilled by a tidal wave it is set up again; one stand point stays one.
        if (!_harvestPoints.Contains(point)) _harvestPoints.Add(point);
    }

    public virtual float GetHarvestSpeed(BaseCharacter user) => user.GetHarvestSpeed(resourceType);

    /// <summary>A hit of the work animation takes a random number of units, at most what is left.</summary>
    public virtual void DoHarvest(BaseCharacter user)
    {
        if (user is Player && user.inventory != null && user.inventory.isFull) return;
        // The point is off while empty; a stray hit must not start another cooldown.
        if (currentProduction <= 0) return;
        if (currentProduction == maxProduction) onBeginHarvest?.Invoke();
        lastHarvest = Time.time;
        int amt = Math.Min(GameRandom.Range(minHarvestYield, maxHarvestYield + 1), currentProduction);
        currentProduction -= amt;
        FXManager.MakeHarvestParticle(user.transform.position);
        if (user is Player) SoundManager.PlaySound(SoundManager.SoundEventType.CHOP_TREE);
        user.LookAt(transform.position);
        lastHitter = user;
        OnHarvest(amt);
        lastHitter = null;
        if (currentProduction > 0) return;
        CompleteHarvest();
    }

    /// <summary>Emptied: the point goes off (every harvester ends), and the building rests before producing again.</summary>
    protected void CompleteHarvest()
    {
        action?.SetActive(false);
        ShowPrompt(false);
        state = State.PRODUCING;
        allowProduction = false;
        scheduledToken = ++resumeToken;
        CInvoker.InvokeDelayed(resumeProduction, timeToProductionAfterHarvest);
        OnHarvestComplete();
    }

    private void ResumeProduction()
    {
        if (isDestroyed || scheduledToken != resumeToken) return;
        scheduledToken = -1;
        BeginProduction();
    }

    public virtual void UpdateModelProduction() => productionAnimation?.SetDelta(productionDt);

    public virtual void UpdateModelHarvest() => harvestAnimation?.SetDelta(productionDt, resourceType);

    public virtual void BeginProduction()
    {
        allowProduction = true;
        ShowPrompt(false);
        onBeginProduction?.Invoke();
        UpdateModelProduction();
    }

    public virtual void OnProduce()
    {
        onProduce?.Invoke();
        UpdateModelProduction();
    }

    public virtual void OnProductionComplete() => onProductionComplete?.Invoke();

    /// <summary>The units go to the point's active user; the harvest boosts double what arrives, not what leaves.</summary>
    public virtual void OnHarvest(int amt)
    {
        if (IsHarvestBoosted()) amt *= 2;
        // With several harvesters the last to begin may have left while another still works: the hitter gets it.
        var user = action?.activeUser ?? lastHitter;
        if (user != null)
        {
            FXManager.MakeResource(resourceType, amt, transform.position, user.transform.position, ResourceFlightHeight);
            user.inventory?.AddResource(resourceType, amt);
            if (user is Player) HapticUtil.Haptic(HapticKind.LIGHT_IMPACT);
        }
        onHarvest?.Invoke();
        UpdateModelHarvest();
    }

    public virtual void OnHarvestComplete()
    {
        ShowPrompt(false);
        onHarvestComplete?.Invoke();
    }

    public virtual void SetAllowGoldToolSpawn(bool value) => allowGoldenTools = value;

    // ---- queries ----

    /// <summary>"harvest_ALL" or the kind's own harvest boost runs.</summary>
    public bool IsHarvestBoosted() =>
        CoreHooks.isTimedBoostActive(HarvestAllBoost) || CoreHooks.isTimedBoostActive(boostId);

    private string boostId => _boostId ??= HarvestBoostPrefix + resourceType;

    /// <summary>With a character given: someone else works the point. Without: anyone does.</summary>
    public bool IsBeingHarvested(BaseCharacter? ignoreCharacter = null)
    {
        var user = action?.activeUser;
        if (user == null) return false;
        return ignoreCharacter == null || user != ignoreCharacter;
    }

    public bool IsHarvesting(BaseCharacter character) => action != null && action.activeUser == character;

    /// <summary>
    /// The nearest building of that kind on owned land whose object is active; with <paramref name="mustBeHarvestable"/>
    /// it must also have product and not be worked by anyone but <paramref name="ignoreUser"/>. Ties go to the earliest.
    /// </summary>
    public static ProductionBuilding? FindNearest(Vector3 target, ResourceManager.Type resource, bool mustBeHarvestable = false,
        BaseCharacter? ignoreUser = null)
    {
        ProductionBuilding? best = null;
        float bestSq = float.PositiveInfinity;
        for (int i = 0; i < _objects.Count; i++)
        {
            var b = _objects[i];
            if (b.resourceType != resource || b.isDestroyed || !b.isOnOwnedSegment || !b.gameObject.activeInHierarchy) continue;
            if (mustBeHarvestable && (!b.hasProduct || b.IsBeingHarvested(ignoreUser))) continue;
            float sq = Vector3.DistanceSquared(target, b.transform.position);
            if (sq < bestSq)
            {
                bestSq = sq;
                best = b;
            }
        }
        return best;
    }

    /// <summary>A tidal wave fills the building at once, from any state.</summary>
    public virtual void ProduceAll()
    {
        action?.SetActive(false);
        // A restart still waiting from an earlier cooldown must not hide the prompt of this fill.
        resumeToken++;
        state = State.PRODUCING;
        currentProduction = maxProduction;
        UpdateModelProduction();
        state = State.HARVESTING;
        OnProductionComplete();
        SetupTargetPoints();
        ShowPrompt(true);
        action?.SetActive(true);
    }

    protected void ShowPrompt(bool on)
    {
        if (UIHarvestPrompt != null && UIHarvestPrompt.gameObject.activeSelf != on) UIHarvestPrompt.gameObject.SetActive(on);
    }

    protected void RaiseProduce() => onProduce?.Invoke();
}
