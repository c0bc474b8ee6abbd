using System.Numerics;
using Islekeeper.Characters;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Platform.Navigation;
using Islekeeper.Platform.Physics;
using Islekeeper.Platform.Rendering;
using Islekeeper.Platform.UI;
using Islekeeper.Presentation;
using Islekeeper.Services;
using Islekeeper.UI;

namespace Islekeeper.Loot;

/// <summary>
/// A rare animal that shows up for a few seconds: it strolls near its spawn point, follows the player, or flies
/// along a path across the screen. Touched or tapped in time it opens the loot screen; let go, it raises the
/// stored multiplier of the next reward.
/// </summary>
public class LootAnimal : BaseCharacter
{
    public enum MovementType { WANDER = 0, FOLLOW = 1, UI = 2 }
    public enum ModelType { SPAWN = 0, USE_EXISTING = 1 }

    public const string DefaultName = "黄金信天翁";
    public const string MultiplierKey = "LootAnimalMultiplier";
    public const string DefaultAnim = "Swim/Fly";
    public const string PlaceholderName = "Model";
    public const string UILayerName = "LootAnimalUI";
    public const float DefaultLife = 6.5f;
    public const float CreationSpeed = 3f;
    /// <summary>The tutorial's animal stops counting below this and waits for the player.</summary>
    public const float TutorialHoldLife = 3f;
    public const int CountdownFrom = 10;
    public const float CountdownHeight = 1.5f;
    public const float TapRayLength = 100f;
    public const int MaxMultiplier = 3;
    public const float SpawnedModelScale = 0.5f;
    public static readonly Vector3 OpenCameraOffset = new(0, 5, -3);
    public static readonly Vector3 OpenCameraLookOffset = new(0, -3.3f, 0);

    /// <summary>Loot animals may be tapped; a window closing sets it again.</summary>
    public static bool isInteractable = true;

    public string animalName = DefaultName;
    public MovementType movementType;
    public ModelType modelType;
    public bool alwaysLookAtCamera;
    public bool isClickOnly;
    public float lifeTime = DefaultLife;
    public NavMeshAgent? agent;
    public string idleAnim = DefaultAnim, moveAnim = DefaultAnim;
    /// <summary>The model copied as a child (<see cref="ModelType.SPAWN"/>) ...</summary>
    public Prefab? animalModel;
    /// <summary>... or the child already there (<see cref="ModelType.USE_EXISTING"/>).</summary>
    public GameObject? existingModel;
    public GameObject? worldUI;
    public Sprite? locationMarkerIcon;
    public Color locationMarkerColor = Color.white;
    public GameObject? timesTwoText, timesThreeText;
    public GameObject? ftueHand;
    public Text? rewardAmountText;
    /// <summary>The badges and the reward label of a screen flight, laid over the interface next to the animal.</summary>
    public RectTransform? screenLabels;
    public Vector2 screenLabelOffset = new(0, -150);
    /// <summary>Canvas units per model unit while flying across the screen.</summary>
    public float screenScale = 1f;
    /// <summary>The map marker; the map's marker layer does not exist yet, so world animals go without one.</summary>
    public GameObject? marker;
    public bool died, wasUiShown, isOnBoardingAnimal, debug;
    public Job? currentJob;
    public GameObject? model;
    public float lastSecond;

    /// <summary>Where the follow camera was before an animal was opened; the loot screens give it back.</summary>
    private static CameraSet? cameraBefore;
    private static readonly List<RaycastHit> hits = new();

    private readonly record struct CameraSet(Transform? target, Vector3 offset, Vector3 lookOffset,
        Transform? startTarget, Vector3 startOffset, Vector3 startLookOffset);

    static LootAnimal() => ResetHooks.Register(() =>
    {
        isInteractable = true;
        cameraBefore = null;
    });

    /// <summary>The stored reward multiplier: 1, 2 or 3 (anything else stored reads as the nearest of them).</summary>
    public static float multiplier
    {
        get => Sanitize(Preferences.GetFloat(MultiplierKey, 1f));
        set => Preferences.SetFloat(MultiplierKey, Sanitize(value));
    }

    private static float Sanitize(float m) => float.IsFinite(m) ? Math.Clamp(MathF.Round(m), 1, MaxMultiplier) : 1f;

    /// <summary>An animal let go or declined: at ×3 a coin toss drops it back to ×1, otherwise it grows by one.</summary>
    public static void OnMissed()
    {
        float m = multiplier;
        if (m >= MaxMultiplier)
        {
            if (GameRandom.Range(0, 10) <= 4) multiplier = 1;
            return;
        }
        multiplier = MathF.Min(m + 1, MaxMultiplier);
    }

    /// <summary>The screen amount of a flight: floor(reference × 0.6 × multiplier).</summary>
    public static double FlightReward(float m) => Math.Floor(ResourceManager.highestResourceUnlockValue * UILootScreen.RewardShare * m);

    public bool isUI => movementType == MovementType.UI;

    protected override void OnCreate()
    {
        speed = CreationSpeed;
        agent ??= GetComponent<NavMeshAgent>();
        base.OnCreate();
    }

    protected override void OnStart()
    {
        base.OnStart();
        BuildModel();
        currentJob = movementType switch
        {
            MovementType.UI => new UIMovementJob(this),
            MovementType.FOLLOW => new FollowTargetPos(this, Player.instance?.transform),
            _ => new RandomMovementJob(this, transform.position),
        };
        ftueHand?.SetActive(isOnBoardingAnimal);
        LootHooks.play?.Invoke(LootHooks.Sound.Appear);
    }

    private void BuildModel()
    {
        if (modelType == ModelType.SPAWN && animalModel != null)
        {
            model = animalModel.Instantiate(transform);
            model.transform.localPosition = Vector3.Zero;
            model.transform.localRotation = Quaternion.Identity;
            model.transform.localScale = new Vector3(SpawnedModelScale);
        }
        else model = existingModel;
        if (model == null) return;
        var anim = model.AddComponent<CharacterAnimation>();
        anim.data.Add(new CharacterAnimation.Data { type = CharacterAnimation.Type.IDLE, sequenceName = idleAnim });
        anim.data.Add(new CharacterAnimation.Data { type = CharacterAnimation.Type.MOVING, sequenceName = moveAnim });
        anim.useIdleAnimation = true;
        UpdateAnimation(anim);
        anim.SetMovementSpeed(0);
        var placeholder = transform.Find(PlaceholderName);
        if (placeholder != null && placeholder.gameObject != model) placeholder.gameObject.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (died) return;
        if (SharedController.isMinigameActive && !isOnBoardingAnimal)
        {
            Remove();
            return;
        }
        if (!wasUiShown && isInteractable && Input.GetMouseButtonDown(0) && !Platform.Device.SdkDevice.blocksGameInput && TappedNow())
        {
            if (!isUI) GameManager.HideUpgradeUI();
            SetLootActive();
        }
        if (agent != null && agent.enabled) agent.speed = speedModifier * speed;
        currentJob?.Update();
        if (died) return;
        if (animation != null && agent != null && agent.enabled && agent.speed > 0)
            animation.SetMovementSpeed(agent.velocity.Length() / agent.speed);
        CountDown(Time.deltaTime);
    }

    /// <summary>The pointer went down on this animal: through the screen layer's camera for a flight, through the
    /// main camera (and not on the interface) for a world animal.</summary>
    private bool TappedNow()
    {
        Camera? cam;
        if (isUI) cam = LootAnimalManager.instance?.lootAnimalUICam;
        else
        {
            if (GameUtil.IsPointerOverUI()) return false;
            cam = Camera.main;
        }
        if (cam == null) return false;
        var ray = cam.ScreenPointToRay(Input.mousePosition);
        Physics.RaycastAll(ray.origin, ray.direction, hits, isUI ? TapRayLength : cam.farClipPlane, Physics.AllLayers, QueryTriggerInteraction.Collide);
        for (int i = 0; i < hits.Count; i++)
            if (hits[i].collider != null && hits[i].collider.GetComponentInParent<LootAnimal>() == this) return true;
        return false;
    }

    /// <summary>Counts the life down: not once opened, and the tutorial's animal not below its hold. World animals
    /// show the last ten seconds as floating numbers.</summary>
    public void CountDown(float dt)
    {
        if (wasUiShown || died) return;
        if (isOnBoardingAnimal && lifeTime < TutorialHoldLife) return;
        lifeTime -= dt;
        if (lifeTime <= 0)
        {
            died = true;
            if (currentJob != null) currentJob.EndAndDestroy();
            else Remove();
            return;
        }
        if (isUI) return;
        int shown = (int)MathF.Round(lifeTime, MidpointRounding.ToEven);
        if (shown > CountdownFrom || shown < 1 || shown == (int)lastSecond) return;
        lastSecond = shown;
        var at = (model != null ? model.transform.position : transform.position) + Vector3.UnitY * CountdownHeight;
        FXManager.MakeFloatingText(CountdownText(shown), at);
        LootHooks.play?.Invoke(LootHooks.Sound.Tick);
    }

    private static readonly string[] countdownTexts = { "0", "1", "2", "3", "4", "5", "6", "7", "8", "9", "10" };
    private static string CountdownText(int n) => countdownTexts[n];

    /// <summary>Gone without being opened: the multiplier rule for a missed animal, then destroyed.</summary>
    public void Remove()
    {
        if (!wasUiShown) OnMissed();
        died = true;
        GameObject.Destroy(gameObject);
    }

    /// <summary>Touching a world animal opens it, unless only a tap does.</summary>
    protected internal override void OnTriggerEnter(Collider other)
    {
        if (isClickOnly || isUI || wasUiShown || died || !isInteractable || !Player.IsPlayer(other)) return;
        SetLootActive();
    }

    /// <summary>Opens the loot screen for this animal.</summary>
    public virtual void SetLootActive()
    {
        if (wasUiShown || died) return;
        bool alt = RemoteParameters.useHiddenAlbatrossPrice;
        if (alt ? UILootScreenAlt.instance == null : UILootScreen.instance == null) return;
        wasUiShown = true;
        isInteractable = false;
        SaveCamera();
        if (!isUI) CameraFollow.instance?.SetOverrideTarget(transform, OpenCameraOffset, OpenCameraLookOffset);
        if (agent != null && agent.enabled) agent.isStopped = true;
        LootHooks.play?.Invoke(LootHooks.Sound.Open);
        if (alt)
        {
            UILootScreenAlt.fromAnimal = this;
            UILootScreenAlt.instance!.Show(animalName, isOnBoardingAnimal);
        }
        else
        {
            UILootScreen.fromAnimal = this;
            UILootScreen.instance!.Show(animalName, isOnBoardingAnimal);
        }
        worldUI?.SetActive(false);
        if (marker != null) GameObject.Destroy(marker);
        marker = null;
    }

    /// <summary>Hides the animal while its loot screen shows.</summary>
    public void Hide()
    {
        screenLabels?.gameObject.SetActive(false);
        gameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (screenLabels != null && screenLabels.transform.parent != transform) GameObject.Destroy(screenLabels.gameObject);
        if (marker != null) GameObject.Destroy(marker);
    }

    /// <summary>Remembers where the follow camera is before the first override of an opening.</summary>
    internal static void SaveCamera()
    {
        var f = CameraFollow.instance;
        if (f == null || cameraBefore != null) return;
        cameraBefore = new CameraSet(f.target, f.offset, f.lookOffset, f.startTarget, f.startOffset, f.startLookOffset);
    }

    /// <summary>Undoes every camera override made while the animal was open: the camera follows what it did before.</summary>
    public static void RestoreCamera()
    {
        var f = CameraFollow.instance;
        if (cameraBefore is not CameraSet s) return;
        cameraBefore = null;
        if (f == null) return;
        f.target = s.target != null && !s.target.gameObject.isDestroyed ? s.target : Player.instance?.transform;
        f.offset = s.offset;
        f.lookOffset = s.lookOffset;
        f.startTarget = s.startTarget;
        f.startOffset = s.startOffset;
        f.startLookOffset = s.startLookOffset;
    }

    // ---- jobs ----

    /// <summary>How the animal moves.</summary>
    public abstract class Job
    {
        public readonly LootAnimal owner;
        protected Job(LootAnimal owner) => this.owner = owner;
        public virtual void Update() { }
        public virtual void EndAndDestroy() => owner.Remove();

        /// <summary>Heads for <paramref name="target"/>; no path waits a second before the next try.</summary>
        protected bool Head(Vector3 target)
        {
            var agent = owner.agent;
            if (agent != null && agent.enabled && agent.SetDestination(target)) return true;
            if (owner.debug) Log.Info("can't path to target point");
            return false;
        }
    }

    /// <summary>Strolls to random points within two units of the spawn point.</summary>
    public sealed class RandomMovementJob : Job
    {
        public const float RetrySeconds = 1f;
        public Vector3 originalPos;
        public float wanderDistance = 2f;
        public bool hasBegan;
        public float idleTime;
        public float maxWanderTime = 4f;

        public RandomMovementJob(LootAnimal owner, Vector3 originalPos) : base(owner) => this.originalPos = originalPos;

        public override void Update()
        {
            if (!hasBegan)
            {
                hasBegan = true;
                Pick();
                return;
            }
            idleTime += Time.deltaTime;
            if (idleTime > maxWanderTime) Pick();
        }

        private void Pick()
        {
            idleTime = 0;
            var target = originalPos + new Vector3(GameRandom.Range(-wanderDistance, wanderDistance), 0, GameRandom.Range(-wanderDistance, wanderDistance));
            maxWanderTime = GameRandom.Range(3f, 6f);
            if (!Head(target)) idleTime = maxWanderTime - RetrySeconds;
        }
    }

    /// <summary>Follows the player, planning again every second, swaying and (optionally) facing the camera.</summary>
    public sealed class FollowTargetPos : Job
    {
        public const float SwayDistance = 0.6f, SwayFrequency = 3f, SwayRate = 8f;
        public Transform? target;
        public bool hasBegan;
        public float idleTime;
        public float maxFollowTime = 1f;

        public FollowTargetPos(LootAnimal owner, Transform? target) : base(owner) => this.target = target;

        public override void Update()
        {
            idleTime += Time.deltaTime;
            if (target != null && !target.gameObject.isDestroyed && (!hasBegan || idleTime > maxFollowTime))
            {
                hasBegan = true;
                idleTime = 0;
                Head(target.position);
            }
            var model = owner.model;
            if (model == null) return;
            var cam = Camera.main;
            if (owner.alwaysLookAtCamera && cam != null)
            {
                var to = cam.transform.position - model.transform.position;
                to.Y = 0;
                if (to.LengthSquared() > 1e-8f) model.transform.rotation = MathUtil.LookRotation(to, Vector3.UnitY);
            }
            var local = model.transform.localPosition;
            var goal = new Vector3(SwayDistance * MathF.Sin(SwayFrequency * Time.time), local.Y, local.Z);
            model.transform.localPosition = Vector3.Lerp(local, goal, MathUtil.Clamp01(SwayRate * Time.deltaTime));
        }
    }

    /// <summary>The flight across the screen: on the path at the share of its life that has passed.</summary>
    public sealed class UIMovementJob : Job
    {
        public bool hasBegan;
        public float startlife;
        private SimpleVectorPath? path;

        public UIMovementJob(LootAnimal owner) : base(owner) { }

        public override void Update()
        {
            if (!hasBegan) Begin();
            if (path == null || startlife <= 0) return;
            float share = 1f - owner.lifeTime / startlife;
            var (position, direction) = path.GetPositionAndDirection(path.totalLength * share);
            owner.transform.position = position;
            // A slight bank into the turns of the path.
            owner.transform.localRotation = MathUtil.Euler(0, 180, -direction.Y * 20f);
            PlaceLabels();
        }

        private void Begin()
        {
            hasBegan = true;
            startlife = owner.lifeTime;
            var manager = LootAnimalManager.instance;
            if (owner.agent != null)
            {
                owner.agent.isStopped = true;
                owner.agent.enabled = false;
            }
            int layer = LayerMask.NameToLayer(UILayerName);
            if (owner.model != null) SetLayer(owner.model.transform, layer);
            owner.gameObject.layer = layer;
            path = manager?.FlightPath();
            if (manager?.lootAnimalCanvas != null)
            {
                owner.transform.SetParent(manager.lootAnimalCanvas, false);
                owner.transform.localRotation = MathUtil.Euler(0, 180, 0);
                owner.transform.localScale = new Vector3(owner.screenScale);
            }
            if (path != null) owner.transform.position = path.GetPosition(0);
            bool hidden = RemoteParameters.useHiddenAlbatrossPrice;
            float m = multiplier;
            owner.timesTwoText?.SetActive(!hidden && m == 2);
            owner.timesThreeText?.SetActive(!hidden && m == 3);
            if (owner.rewardAmountText != null)
                owner.rewardAmountText.text = hidden ? "" : Tutorial.FTUEManager.isOnboarding ? UILootScreen.TutorialAmountText
                    : Currency.Format(FlightReward(m), 2, false);
            if (owner.screenLabels != null && manager?.lootAnimalLabels != null)
            {
                owner.screenLabels.transform.SetParent(manager.lootAnimalLabels, false);
                owner.screenLabels.gameObject.SetActive(true);
            }
            PlaceLabels();
        }

        private static void SetLayer(Transform t, int layer)
        {
            for (int i = 0; i < t.childCount; i++)
            {
                var c = t.GetChild(i);
                c.gameObject.layer = layer;
                SetLayer(c, layer);
            }
        }

        /// <summary>Keeps the badges and the amount under the animal on the interface.</summary>
        private void PlaceLabels()
        {
            var labels = owner.screenLabels;
            var cam = LootAnimalManager.instance?.lootAnimalUICam;
            if (labels == null || cam == null || labels.transform.parent == owner.transform) return;
            var canvas = Canvas.Of(labels);
            float scale = canvas != null ? canvas.scaleFactor : 1f;
            var screen = cam.WorldToScreenPoint(owner.transform.position);
            labels.anchorMin = labels.anchorMax = Vector2.Zero;
            labels.anchoredPosition = new Vector2(screen.X, screen.Y) / scale + owner.screenLabelOffset;
        }

        public override void EndAndDestroy() => owner.Remove();
    }
}
