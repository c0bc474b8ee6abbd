using System.Numerics;
using Islekeeper.Buildings;
using Islekeeper.Buildings.Production;
using Islekeeper.Buildings.Warehouse;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Platform.Navigation;
using Islekeeper.Scenes.Data;
using Islekeeper.Scenes.Models;

namespace Islekeeper.Characters.Helpers;

/// <summary>
/// An animal worker of a warehouse collection: it walks on the navigation mesh to the nearest production
/// building of its kind, harvests it through the same interaction points and animations as the player, carries
/// the goods home, unloads at the deposit point and starts again. Its work is two jobs, harvest and return home,
/// each run every frame.
/// </summary>
public sealed class Helper : BaseCharacter
{
    /// <summary>The base of the helper's jobs.</summary>
    public abstract class Job
    {
        public Helper? owner;
        /// <summary>A pending "begin again later" (game time), or -1: one at a time.</summary>
        protected float retryAt = -1;

        protected Job(Helper? owner) { this.owner = owner; }

        public abstract void Begin();

        public virtual void Update() { }

        protected void RetryAfter(float seconds) => retryAt = Time.time + seconds;

        /// <summary>Runs a due retry; true when it ran.</summary>
        protected bool RunDueRetry()
        {
            if (retryAt < 0 || Time.time < retryAt) return false;
            retryAt = -1;
            Begin();
            return true;
        }
    }

    /// <summary>Walk to the nearest harvestable building of the kind, work it, go home when loaded or after a while.</summary>
    public sealed class HarvestJob : Job
    {
        public ProductionBuilding? target;
        public Transform? targetHarvestPoint;
        /// <summary>A target and a path were found.</summary>
        public bool hasBegan;
        /// <summary>Seconds of this job spent walking without re-planning plus harvesting; restarts keep it.</summary>
        public float idleTime;
        private bool reportedMissingOwner;

        public HarvestJob(Helper? owner) : base(owner) { }

        /// <summary>A fresh job: nothing found yet, no time spent.</summary>
        public void Reset()
        {
            target = null;
            targetHarvestPoint = null;
            hasBegan = false;
            idleTime = 0;
            retryAt = -1;
        }

        public override void Begin()
        {
            // A later begin replaces any retry still waiting, so failures never stack up retries.
            retryAt = -1;
            var h = owner;
            if (h == null || h.isDestroyed || h.collection == null)
            {
                ReportMissingOwner();
                return;
            }
            var supported = h.actions?.supportedActions;
            if (supported != null && !supported.Contains(CharacterActions.Action.HARVEST)) supported.Add(CharacterActions.Action.HARVEST);

            target = ProductionBuilding.FindNearest(h.transform.position, h.collection.resource, true, h);
            if (target == null)
            {
                h.Diagnostic(CantFindAnything);
                RetryAfter(RetryDelay);
                return;
            }
            var points = target.harvestPoints;
            if (points.Count == 0)
            {
                targetHarvestPoint = null;
                h.Diagnostic(CantFindPoint);
                RetryAfter(RetryDelay);
                return;
            }
            targetHarvestPoint = points[0];
            if (h.agent == null || !h.agent.SetDestination(targetHarvestPoint.position))
            {
                h.Diagnostic(CantPath);
                RetryAfter(RetryDelay);
                return;
            }
            hasBegan = true;
        }

        private void Restart()
        {
            hasBegan = false;
            Begin();
        }

        public override void Update()
        {
            var h = owner;
            if (h == null || h.isDestroyed || h.collection == null)
            {
                ReportMissingOwner();
                return;
            }
            if (RunDueRetry()) return;
            if (!hasBegan) return;

            var building = target;
            var point = targetHarvestPoint;
            if (building == null || building.isDestroyed || point == null || point.gameObject.isDestroyed || building.action == null)
            {
                h.Diagnostic(HarvestFail);
                Restart();
                return;
            }
            var points = building.harvestPoints;
            if (points.Count > 0 && !Contains(points, point))
            {
                // A crop or a dropped product was taken: the next one after a short pause.
                h.Diagnostic(HarvestNextItem);
                hasBegan = false;
                RetryAfter(NextItemDelay / MathF.Max(h.harvestSpeed, MinSpeed));
                return;
            }

            var point0 = building.action;
            float dt = Time.deltaTime;
            if (!point0.HasUser(h))
            {
                // Still walking: plan again now and then, the island may have changed.
                idleTime += dt;
                if (idleTime > ReplanSeconds)
                {
                    idleTime = 0;
                    Restart();
                }
                return;
            }

            var worker = point0.activeUser;
            var resource = h.collection.resource;
            if (!building.hasProduct || (worker != null && worker.inventory != null && worker.inventory.GetResource(resource) > CarryHomeAbove))
            {
                if (h.carriesNothing) Begin();
                else h.GoHome();
                return;
            }
            if (building.IsBeingHarvested(h) || worker != h)
            {
                Restart();
                return;
            }
            idleTime += dt;
            if (idleTime > HarvestSeconds) h.GoHome();
        }

        private void ReportMissingOwner()
        {
            if (reportedMissingOwner) return;
            reportedMissingOwner = true;
            Log.Info(OwnerOrScriptNull);
        }

        private static bool Contains(IReadOnlyList<Transform> list, Transform item)
        {
            for (int i = 0; i < list.Count; i++)
                if (list[i] == item) return true;
            return false;
        }
    }

    /// <summary>Walk to the warehouse, wait at the deposit point until unloaded, then harvest again.</summary>
    public sealed class ReturnHomeJob : Job
    {
        public bool hasBegan;
        private bool stopped;
        private float nextJobAt = -1;
        private bool reportedMissingOwner;

        public ReturnHomeJob(Helper? owner) : base(owner) { }

        public void Reset()
        {
            hasBegan = false;
            stopped = false;
            nextJobAt = -1;
            retryAt = -1;
        }

        public override void Begin()
        {
            retryAt = -1;
            var h = owner;
            if (h == null || h.isDestroyed)
            {
                ReportMissingOwner();
                return;
            }
            // Home without stopping at every building on the way.
            h.actions?.supportedActions.Remove(CharacterActions.Action.HARVEST);
            var home = h.home;
            var to = home?.collectionPoint;
            if (home == null || home.isDestroyed || to == null || h.agent == null || !h.agent.SetDestination(to.position))
            {
                Log.Info(PathedHomeFail);
                RetryAfter(HomeRetryDelay);
                return;
            }
            hasBegan = true;
        }

        public override void Update()
        {
            var h = owner;
            if (h == null || h.isDestroyed)
            {
                ReportMissingOwner();
                return;
            }
            if (RunDueRetry()) return;
            if (!hasBegan) return;
            var collection = h.collection;
            var deposit = collection?.depositAction;
            if (deposit != null && !deposit.HasUser(h) && !h.carriesNothing && h.hasArrived) OfferDeposit(h, deposit);
            bool atDeposit = deposit != null && deposit.HasUser(h);
            // With nothing to unload the deposit point never takes the helper in: arriving empty is enough.
            bool arrivedEmpty = h.carriesNothing && h.hasArrived;
            if (!atDeposit && !arrivedEmpty) return;

            if (!stopped)
            {
                stopped = true;
                h.agent?.SetDestination(h.transform.position);
            }
            h.SetFullPrompt(collection != null && collection.isInventoryFull(collection.resource));
            if (!h.carriesNothing) return;
            if (nextJobAt < 0)
            {
                nextJobAt = Time.time + NextJobDelay;
                return;
            }
            if (Time.time < nextJobAt) return;
            h.SetFullPrompt(false);
            h.StartHarvesting();
        }

        /// <summary>
        /// A helper that was already standing in the deposit area when its goods arrived never walked into it, so
        /// the point never heard of it: once it stands at the collection point inside the area, it is offered now.
        /// </summary>
        private static void OfferDeposit(Helper h, ActionTrigger deposit)
        {
            var actions = h.actions;
            var area = deposit.GetComponent<Platform.Physics.Collider>();
            if (actions == null || area == null || !actions.hitColliders.Contains(area) || !deposit.onAllowUse(h)) return;
            deposit.AddUser(h);
            actions.BeginOrQueueActivity(deposit);
        }

        private void ReportMissingOwner()
        {
            if (reportedMissingOwner) return;
            reportedMissingOwner = true;
            Log.Info(OwnerNull);
        }
    }

    public const string CantFindAnything = "can't find anything to harvest";
    public const string CantFindPoint = "can't find a target point to harvest";
    public const string CantPath = "can't path to target point";
    public const string HarvestFail = "harvest fail";
    public const string HarvestNextItem = "harvest next item";
    public const string OwnerOrScriptNull = "owner or this script is null";
    public const string OwnerNull = "owner is null";
    public const string PathedHomeFail = "Helper Pathed Home FAIL";

    public const string InventoryPrefix = "helper-";
    /// <summary>The child that stands in for the animal until its model exists.</summary>
    public const string PlaceholderName = "Model";
    public const float ModelScale = 0.5f;
    /// <summary>A harvester holding more than this of the helper's kind sends the helper home.</summary>
    public const int CarryHomeAbove = 30;
    public const float HarvestSeconds = 15f;
    public const float ReplanSeconds = 5f;
    public const float RetryDelay = 1f;
    public const float HomeRetryDelay = 2f;
    public const float NextJobDelay = 1f;
    public const float NextItemDelay = 0.5f;
    /// <summary>Closer than this to the end of its path, a walking helper has arrived.</summary>
    public const float ArrivalDistance = 0.3f;
    private const float MinSpeed = 0.01f;

    private static readonly List<Helper> _helpers = new();

    /// <summary>Every live helper, in the order they were made.</summary>
    public static IReadOnlyList<Helper> helpers => _helpers;

    static Helper() => ResetHooks.Register(() => _helpers.Clear());

    public NavMeshAgent? agent;
    public WarehouseBuilding? home;
    public WarehouseBuilding.Collection? collection;
    /// <summary>The badge telling that the warehouse is full.</summary>
    public GameObject? fullUIPrompt;
    public Job? currentJob;
    /// <summary>Playback speed of the work animation.</summary>
    public float harvestSpeed = WarehouseTable.HelperHarvestSpeed;
    /// <summary>Writes the diagnostic lines of the jobs.</summary>
    public bool debug = true;
    /// <summary>The animal model made at start, or none.</summary>
    public GameObject? model { get; private set; }

    private HarvestJob? harvestJob;
    private ReturnHomeJob? returnHomeJob;

    public bool carriesNothing => inventory == null || inventory.totalItems == 0;

    /// <summary>At the end of its path (or without one).</summary>
    public bool hasArrived => agent == null || agent.remainingDistance <= ArrivalDistance;

    public HarvestJob harvest => harvestJob ??= new HarvestJob(this);
    public ReturnHomeJob returnHome => returnHomeJob ??= new ReturnHomeJob(this);

    /// <summary>Forgets every helper (the prestige reset).</summary>
    public static void ClearHelpers() => _helpers.Clear();

    protected override void OnCreate()
    {
        speed = WarehouseTable.HelperSpeed;
        // Both jobs made with the helper: its first trip home, often long after, then allocates nothing.
        harvestJob ??= new HarvestJob(this);
        returnHomeJob ??= new ReturnHomeJob(this);
        onSetAnimaton += CullUnseenPoses;
        _helpers.Add(this);
        agent ??= GetComponent<NavMeshAgent>();
        fullUIPrompt?.SetActive(false);
        base.OnCreate();
    }

    protected override void OnDestroy()
    {
        _helpers.Remove(this);
    }

    protected override void OnStart()
    {
        agent ??= GetComponent<NavMeshAgent>();
        var kind = collection?.resource;
        // No cap on the load: a hit taken from a building is carried whole, never trimmed away.
        if (kind is ResourceManager.Type resource) inventory = new Inventory(InventoryPrefix + resource, 0);
        base.OnStart();
        if (kind is ResourceManager.Type r) DressAs(r);
        StartHarvesting();
    }

    /// <summary>Puts on the kind's animal at half scale with its animation table, in place of the placeholder.</summary>
    private void DressAs(ResourceManager.Type resource)
    {
        var data = ResourceManager.GetData(resource);
        if (data?.npcModel == null) return;
        characterID = data.ID;
        var go = data.npcModel.Instantiate(transform);
        go.transform.localPosition = Vector3.Zero;
        go.transform.localRotation = Quaternion.Identity;
        go.transform.localScale = Vector3.One * ModelScale;
        model = go;
        UpdateAnimation(AnimationTable(go));
        transform.FindDeep(PlaceholderName)?.gameObject.SetActive(false);
        MoveToMount(inventoryDisplay?.transform, go.transform.FindDeep(AnimalModels.StackMount));
        MoveToMount(fullUIPrompt?.transform, go.transform.FindDeep(AnimalModels.HeadMount));
        MoveToMount(thoughts?.transform, go.transform.FindDeep(AnimalModels.HeadMount), 0.35f);
        Skins.SkinRig.ForAnimal(this, go);
    }

    private void MoveToMount(Transform? part, Transform? mount, float above = 0f)
    {
        if (part == null || mount == null) return;
        part.position = mount.position + new Vector3(0, above, 0);
    }

    /// <summary>A crowd works mostly out of view: the model's poses (its own or a skin's) are worked out only where a
    /// camera may see it; its work, driven by the animation's events, goes on the same.</summary>
    private void CullUnseenPoses()
    {
        var animator = animation?.anim ?? animation?.GetComponent<Platform.Animation.Animator>();
        if (animator != null) animator.cullingMode = Platform.Animation.AnimatorCullingMode.CullUpdateTransforms;
    }

    /// <summary>Idle, walk, and one work loop for every kind of harvest and for unloading.</summary>
    public static CharacterAnimation AnimationTable(GameObject model)
    {
        var table = model.GetComponent<CharacterAnimation>() ?? model.AddComponent<CharacterAnimation>();
        table.data.Clear();
        table.anim ??= model.GetComponent<Platform.Animation.Animator>();
        table.useIdleAnimation = true;
        Row(table, CharacterAnimation.Type.IDLE, AnimalModels.IdleState);
        Row(table, CharacterAnimation.Type.MOVING, AnimalModels.WalkState);
        Row(table, CharacterAnimation.Type.HARVEST_TREE, AnimalModels.MunchState);
        Row(table, CharacterAnimation.Type.HARVEST_NET, AnimalModels.MunchState);
        Row(table, CharacterAnimation.Type.HARVEST_CROP, AnimalModels.MunchState);
        Row(table, CharacterAnimation.Type.DEPOSIT_RESOURCE, AnimalModels.MunchState);
        return table;
    }

    private static void Row(CharacterAnimation table, CharacterAnimation.Type type, string state) =>
        table.data.Add(new CharacterAnimation.Data { type = type, sequenceName = state });

    protected override void OnUpdate()
    {
        // a walking skin adds to the helper's own boosts
        float walking = speedModifier * speed * speedBoost;
        if (agent != null) agent.speed = walking;
        currentJob?.Update();
        if (animation == null || agent == null) return;
        float full = agent.speed;
        animation.SetMovementSpeed(full > 0 ? agent.velocity.Length() / full : 0f);
    }

    /// <summary>The work speed, quickened by a harvest skin.</summary>
    public override float GetHarvestSpeed(ResourceManager.Type resource) => harvestSpeed * harvestSpeedModifier;

    public override bool CanHarvest(ResourceManager.Type resource) => collection != null && collection.resource == resource;

    public void SetJob(Job? job) => currentJob = job;

    /// <summary>A new harvest job, begun at once.</summary>
    public void StartHarvesting()
    {
        var job = harvest;
        job.Reset();
        SetJob(job);
        job.Begin();
    }

    /// <summary>A new return-home job, begun at once.</summary>
    public void GoHome()
    {
        var job = returnHome;
        job.Reset();
        SetJob(job);
        job.Begin();
    }

    /// <summary>Where the helper walks now: "harvest", "return-home" or "none".</summary>
    public string jobName => currentJob switch
    {
        HarvestJob => "harvest",
        ReturnHomeJob => "return-home",
        _ => "none",
    };

    internal void SetFullPrompt(bool on)
    {
        if (fullUIPrompt != null && fullUIPrompt.activeSelf != on) fullUIPrompt.SetActive(on);
    }

    private void Diagnostic(string line)
    {
        // Retried every second while nothing changes: the log keeps one line per helper and trouble at a time.
        if (debug) Log.InfoRepeating(this, line);
    }
}
