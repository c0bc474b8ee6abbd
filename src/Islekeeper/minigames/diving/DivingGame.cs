using System.Numerics;
using Islekeeper.Characters;
using Islekeeper.Core;
using Islekeeper.Minigames.Fishing;
using Islekeeper.Platform;
using Islekeeper.Platform.Physics;
using Islekeeper.Platform.Rendering;
using Islekeeper.Presentation;

namespace Islekeeper.Minigames.Diving;

/// <summary>
/// The diving game: hold to wind up and let go; the diver springs off the board, sinks to a depth that grows with
/// the island while the finger steers him across to spear the fish in his way, turns and rises. At the surface
/// each fish is counted at its worth and the whole catch is paid with one button; no video, no ×3.
/// </summary>
public sealed class DivingGame : DepthGame
{
    public enum State { PLATFORM = 0, DIVING = 1, DESCENDING = 2, SURFACING = 3, FINISHED = 4 }

    public const float FastSpeed = 15f;
    public const float SlowSpeed = 5f;
    /// <summary>Below this body height the diver sinks slowly.</summary>
    public const float SlowBelow = -10f;
    public const float SteerRange = 3f;
    /// <summary>Keyboard steering, in drag values per second.</summary>
    public const float KeySteerSpeed = 2f;
    public const float UnderwaterScale = 1.25f;
    /// <summary>Where the surfacing diver is met by the island camera, and where he breaks the surface.</summary>
    public const float NearSurface = -5f, SurfaceBody = -1.8f;
    /// <summary>The sea floor lies this far below the turn and comes into view within <see cref="SeabedInView"/> of it.</summary>
    public const float SeabedBelowTurn = 3.5f, SeabedInView = 30f;
    /// <summary>The steering tip shows for this long at the start of the descent.</summary>
    public const float SteerHelpSeconds = 3f;
    public const float CameraCeiling = -0.9f;
    /// <summary>Where the diver shows below the middle of the dive camera's picture (1: at its bottom edge), sinking and rising.</summary>
    public const float DescentFrame = 0.22f, AscentFrame = 0.1f;
    public const double SpecialShareOfReward = 0.1;
    public static readonly Vector3 PlatformOffset = new(3f, 3.5f, -6f), PlatformLook = new(-0.38f, 0.67f, -0.6f);
    public static readonly Vector3 SurfaceOffset = new(6f, 3.35f, -3f), SurfaceLook = new(1f, 2f, -0.6f);
    public static readonly Vector3 DiveCameraOffset = new(0f, 4f, -10f), AscentLead = new(0f, 7f, 0f);
    public static readonly Vector3 SpearUnderwater = new(0, 200, 15), SpearSurface = new(65, 140, 280);
    public static readonly Vector3 SurfaceTurn = new(0, 27.5f, 0);

    public const string PerfectDive = "完美跳水!";
    public const string GreatDive = "优秀跳水";
    public const string BadDive = "糟糕跳水";

    public static DivingGame? instance { get; private set; }

    /// <summary>Development switch (debug builds only): every ordinary kind may spawn at any depth.</summary>
    public bool disableSpawnRestrictionsInEditor;
    public State state = State.PLATFORM;
    public double money;
    public Vector3 cameraGap;

    // Scene references.
    public DivingCharacter? character;
    /// <summary>The diver's root (steered along its local z) and his animated body (what cameras follow).</summary>
    public Transform? diver, diverBody;
    public Transform? spear;
    public Transform? diveStart, diveEnd;
    public Camera? diveCamera;
    /// <summary>Where the dive camera waits under the surface for the diver, in this game's space.</summary>
    public Transform? diveCameraPose;
    /// <summary>The sea floor, laid a little below the turning depth each game.</summary>
    public Transform? seabed;
    public DivingSounds? sounds;
    /// <summary>Whether a kind's resource is unlocked (the island's producers by default).</summary>
    public Func<CollectableFish, bool> isUnlocked = f => f.IsUnlocked();

    private Vector3 diverRestPosition;
    private Quaternion diverRestRotation, spearRestRotation;
    private Vector3 cameraVelocity;
    private bool cameraSettled, steering, nearSurfaceDone;
    private float steer, descentTime;
    private readonly Action<float> onDiveProgress;
    private readonly Action onDiveComplete;

    static DivingGame() => ResetHooks.Register(() => instance = null);

    public DivingGame()
    {
        onDiveProgress = DiveProgress;
        onDiveComplete = DiveComplete;
    }

    protected override Phase phase { get => (Phase)state; set => state = (State)value; }
    protected override Camera? gameCamera => diveCamera;
    protected override UIDepthGameScreen? screen => UIDivingGame.instance;
    protected override double counted { get => money; set => money = value; }
    protected override float countTextSide => 1f;
    /// <summary>Depth of the diver below the surface now.</summary>
    public float depth => diver == null ? 0f : -MathF.Min(diver.localPosition.Y, 0f);

    protected override void OnCreate()
    {
        instance = this;
        base.OnCreate();
        if (diver != null)
        {
            diverRestPosition = diver.localPosition;
            diverRestRotation = diver.localRotation;
        }
        if (spear != null) spearRestRotation = spear.localRotation;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    // ---- rules ---------------------------------------------------------------------------------------------

    /// <summary>Where the diver turns: 15 with no segment and 1.35 deeper per owned segment at the default scale, with no cap.</summary>
    public static float TargetDepth(float maxDepth, int ownedSegments) => (maxDepth - 15f) / 100f * ownedSegments + 15f;

    protected override float TargetDepthFor(int ownedSegments) => TargetDepth(maxDepth, ownedSegments);

    /// <summary>The chance that a slot at <paramref name="depth"/> holds a special fish: a tenth at the full depth scale, less above.</summary>
    public static float SpecialChance(float depth, float maxDepth) => MathUtil.Lerp(0f, 0.1f, maxDepth > 0 ? depth / maxDepth : 1f);

    /// <summary>The sinking speed for the body's height: fast near the surface, slow from 10 units down.</summary>
    public static float SinkSpeed(float bodyHeight) => bodyHeight >= SlowBelow ? FastSpeed : SlowSpeed;

    public static string DiveRating(float strength) =>
        strength > 0.4f && strength < 0.6f ? PerfectDive : strength > 0.25f && strength < 0.75f ? GreatDive : BadDive;

    /// <summary>What a speared fish pays: a tenth of the reference reward when special, else its resource's sale value.</summary>
    public static double FishValue(CollectableFish? kind, double highestUnlockValue)
    {
        if (kind == null) return 0;
        if (kind.isSpecialCollectable) return SpecialShareOfReward * highestUnlockValue;
        return ResourceManager.GetData(kind.resourceType)?.value ?? 0;
    }

    protected override double FishWorth(CollectableFishObject fish, double highest, int n) => FishValue(fish.collectableFish, highest);

    /// <summary>
    /// The kinds a catchable slot at <paramref name="depth"/> may hold, given the slot's random draw: below the
    /// special chance only the special kinds (unlocked or not, at any depth), else the unlocked ordinary kinds that
    /// start above that depth.
    /// </summary>
    public void CandidatesAt(float depth, float draw, List<CollectableFish> into)
    {
        into.Clear();
        bool special = draw < SpecialChance(depth, maxDepth);
        bool anywhere = false;
#if DEBUG
        anywhere = disableSpawnRestrictionsInEditor;
#endif
        foreach (var f in collectableFish)
        {
            if (f.isSpecialCollectable != special) continue;
            if (special || anywhere || (isUnlocked(f) && f.minimumSpawnDepth < depth)) into.Add(f);
        }
    }

    // ---- start ---------------------------------------------------------------------------------------------

    public override void StartMinigame()
    {
        var ui = UIDivingGame.instance;
        ui?.Show();
        ui?.ShowDiveMeter();
        MinigamePresence.HidePlayerAndHud();
        Frame(PlatformOffset, PlatformLook, false);

        ResetGame();
        if (diver != null)
        {
            diver.localPosition = diverRestPosition;
            diver.localRotation = diverRestRotation;
            diver.localScale = Vector3.One;
        }
        if (spear != null) spear.localRotation = spearRestRotation;
        character?.Idle();
        nearSurfaceDone = steering = cameraSettled = false;
        cameraVelocity = Vector3.Zero;
        steer = 0;
        if (seabed != null)
        {
            seabed.localPosition = new Vector3(seabed.localPosition.X, -(targetDepth + SeabedBelowTurn), seabed.localPosition.Z);
            seabed.gameObject.SetActive(false);
        }
        SpawnFish(4.75f, 5f, 1.5f, -5f, 9f, 4f);
        sounds?.Play(DivingSounds.Kind.Start);
    }

    /// <summary>Points the island camera at the diver's body; the set before returns when the override is cancelled.</summary>
    private void Frame(Vector3 offset, Vector3 look, bool snap) => Frame(diverBody ?? diver, offset, look, snap);

    protected override void FillCandidates(float depth, List<CollectableFish> into) => CandidatesAt(depth, GameRandom.value, into);

    protected override string FishName(CollectableFish kind, bool catchable) =>
        catchable ? (kind.isSpecialCollectable ? "Fish-SPECIAL" : "Fish-" + kind.resourceType) : "BackgroundFish";

    protected override void OnCatchableSpawned(CollectableFishObject fish)
    {
        var sphere = fish.gameObject.AddComponent<SphereCollider>();
        sphere.isTrigger = true;
        sphere.radius = 0.8f;
        fish.gameObject.AddComponent<SpearCatch>().game = this;
    }

    // ---- per frame -----------------------------------------------------------------------------------------

    protected override void OnUpdate()
    {
        input.Update(Time.deltaTime);
        switch (state)
        {
            case State.PLATFORM: WindUp(); break;
            case State.DESCENDING: Descend(); break;
            case State.SURFACING: Ascend(); break;
            case State.FINISHED: Float(); break;
        }
    }

    private void WindUp()
    {
        var ui = UIDivingGame.instance;
        if (input.held)
        {
            castTime = MathF.Min(castTime + Time.deltaTime, maxCastDuration);
            ui?.SetDiveProgress(castTime / maxCastDuration);
            character?.Crouch(castTime / maxCastDuration);
        }
        if (!input.released && !(castTime >= maxCastDuration)) return;
        state = State.DIVING;
        ui?.Dive(MathUtil.Clamp01(castTime / maxCastDuration));
        ui?.ShowHelp(false);
        sounds?.Play(DivingSounds.Kind.Jump);
        character?.Dive(onDiveProgress, onDiveComplete);
    }

    private void DiveProgress(float p)
    {
        if (diver == null || diveStart == null || diveEnd == null) return;
        diver.localPosition = Vector3.Lerp(diveStart.localPosition, diveEnd.localPosition, p) - new Vector3(0, 2f * MathUtil.InverseLerp(0.5f, 1f, p), 0);
    }

    private void DiveComplete()
    {
        DiveProgress(1f);
        var from = GoUnder();
        if (diver != null) diver.localScale = new Vector3(UnderwaterScale, UnderwaterScale, UnderwaterScale);
        UIDivingGame.instance?.HideDiveMeter();
        if (spear != null) spear.localRotation = MathUtil.Euler(SpearUnderwater);
        diveRoutine = StartRoutine(CameraDive(diveCameraPose, from));
    }

    protected override void OnCameraDown(Transform cam)
    {
        cameraGap = DiveCameraOffset;
        Steer(0.5f);
        cam.position = KeepUnder(BodyPosition() + cameraGap);
        LookAtDiver(cam, 1f);
        cameraSettled = true;
    }

    protected override void BeginDescent()
    {
        if (diver != null) bubbleBursts?.Burst(diver.position, 14);
        bubbleStream?.SetEmitting(true);
        steering = true;
        state = State.DESCENDING;
        descentTime = 0;
        UIDivingGame.instance?.ShowFishCounter(true);
        sounds?.Play(DivingSounds.Kind.Splash);
    }

    private Vector3 BodyPosition() => (diverBody ?? diver)?.position ?? transform.position;

    /// <summary>A drag value -1..1 places the diver across his lane.</summary>
    public void Steer(float v)
    {
        steer = Math.Clamp(v, -1f, 1f);
        if (diver == null) return;
        var p = diver.localPosition;
        p.Z = SteerRange * steer;
        diver.localPosition = p;
    }

    /// <summary>The finger anywhere across the window, or the steering keys, while descending.</summary>
    private void ReadSteering(float dt)
    {
        if (!steering) return;
        float keys = PointerGesture.keyboardSteer;
        if (keys != 0) Steer(steer + keys * KeySteerSpeed * dt);
        else if (input.held && input.byPointer && Screen.width > 0)
        {
            float half = Screen.width * 0.5f;
            Steer((input.position.X - half) / half);
        }
    }

    private void Descend()
    {
        if (diver == null) return;
        var ui = UIDivingGame.instance;
        ui?.SetFishes(caughtFish.Count);
        float dt = Time.deltaTime;
        ReadSteering(dt);
        var p = diver.localPosition;
        p.Y -= SinkSpeed(BodyPosition().Y) * dt;
        diver.localPosition = p;
        FollowDiver(Vector3.Zero, DescentFrame, dt);
        descentTime += dt;
        if (descentTime >= SteerHelpSeconds) ui?.ShowSteerHelp(false);
        // Far off, the floor would only show as a flat band in the fog: it comes into view as the diver nears it.
        if (seabed != null && !seabed.gameObject.activeSelf && depth > targetDepth - SeabedInView) seabed.gameObject.SetActive(true);
        if (ShowDepth(depth) < 1f) return;
        diver.localRotation *= MathUtil.Euler(0, 0, 180);
        state = State.SURFACING;
        sounds?.Play(DivingSounds.Kind.Turn);
    }

    /// <summary>The dive camera eases after the diver's body and keeps him in view, looking a little ahead.</summary>
    private void FollowDiver(Vector3 extra, float below, float dt)
    {
        var cam = diveCamera?.transform;
        if (cam == null || !cameraSettled || !diveCamera!.isActiveAndEnabled) return;
        cam.position = KeepUnder(CameraFollow.SmoothDamp(cam.position, BodyPosition() + cameraGap + extra, ref cameraVelocity, 0.2f, dt));
        LookAtDiver(cam, MathUtil.Clamp01(dt * 10f), below);
    }

    /// <summary>The dive camera stays under the surface (just under it, it looks up at the surface from below).</summary>
    private static Vector3 KeepUnder(Vector3 p) => new(p.X, MathF.Min(p.Y, CameraCeiling), p.Z);

    /// <summary>
    /// Turns the dive camera toward the diver so that he shows <paramref name="below"/> of the way from the middle of
    /// the picture to its bottom edge, at any window shape: the spear's tip stays in view, and near the surface the
    /// top of the picture shows the surface from below.
    /// </summary>
    private void LookAtDiver(Transform cam, float blend, float below = DescentFrame)
    {
        var d = BodyPosition() - cam.position;
        float across = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        if (across < 1e-3f) return;
        float half = (diveCamera != null ? diveCamera.fieldOfView : 60f) * 0.5f * MathUtil.Deg2Rad;
        float down = MathF.Atan2(-d.Y, across) * MathUtil.Rad2Deg - MathF.Atan(below * MathF.Tan(half)) * MathUtil.Rad2Deg;
        var dir = new Vector3(d.X / across, -MathF.Tan(down * MathUtil.Deg2Rad), d.Z / across);
        cam.rotation = MathUtil.Slerp(cam.rotation, MathUtil.LookRotation(Vector3.Normalize(dir), Vector3.UnitY), blend);
    }

    private void Ascend()
    {
        if (diver == null) return;
        float dt = Time.deltaTime;
        var p = diver.localPosition;
        p.Y += FastSpeed * dt;
        diver.localPosition = p;
        FollowDiver(AscentLead, AscentFrame, dt);
        ShowDepth(depth);
        float body = BodyPosition().Y;
        if (body >= NearSurface && !nearSurfaceDone) MeetAtSurface();
        if (body > SurfaceBody) BreakSurface();
    }

    private void MeetAtSurface()
    {
        nearSurfaceDone = true;
        var ui = UIDivingGame.instance;
        ui?.ShowFishCounter(false);
        ui?.ShowTransition(0.5f, 0.5f);
        if (diver != null)
        {
            diver.localScale = Vector3.One;
            // turned in the lane's frame: that faces him toward the camera that meets him
            diver.localRotation = MathUtil.Euler(SurfaceTurn);
        }
        BackToIslandCamera();
        Frame(SurfaceOffset, SurfaceLook, true);
        if (spear != null) spear.localRotation = MathUtil.Euler(SpearSurface);
        character?.TreadWater();
    }

    private void BreakSurface()
    {
        bubbleStream?.SetEmitting(false);
        steering = false;
        if (diver != null) FXManager.MakeWaterSplash(new Vector3(diver.position.X, 0, diver.position.Z));
        sounds?.Play(DivingSounds.Kind.Splash);
        Finish();
    }

    /// <summary>At the surface the diver bobs up until head and shoulders are out of the water.</summary>
    private void Float()
    {
        if (diver == null || diverBody == null) return;
        float rise = -0.35f - diverBody.position.Y;
        if (rise <= 0) return;
        var p = diver.localPosition;
        p.Y += MathF.Min(rise, 3f * Time.deltaTime);
        diver.localPosition = p;
    }

    // ---- spearing ------------------------------------------------------------------------------------------

    /// <summary>Whether a fish that meets the spear now is speared: only on the way down.</summary>
    public bool isSpearing => state == State.DESCENDING;

    protected override void OnFishCollected(CollectableFishObject fish)
    {
        if (spear == null) return;
        bubbleBursts?.Burst(fish.transform.position, 8);
        caughtFish.Add(fish);
        var t = fish.transform;
        t.SetParent(spear, true);
        // strung along the shaft behind the tip, turning round it, so a big catch reads as a full spear
        int n = caughtFish.Count - 1;
        float along = 1.15f - 0.16f * (n % 7);
        float a = n * 2.4f;
        t.localPosition = new Vector3(MathF.Cos(a) * 0.12f, MathF.Sin(a) * 0.12f, along);
        t.localRotation = MathUtil.Euler(0, 90, a * MathUtil.Rad2Deg);
        sounds?.Play(DivingSounds.Kind.Spear);
    }

    // ---- count and collect ---------------------------------------------------------------------------------

    public override double CatchValue()
    {
        double highest = ResourceManager.highestResourceUnlockValue, sum = 0;
        for (int i = 0; i < caughtFish.Count; i++) sum += FishValue(caughtFish[i].collectableFish, highest);
        return sum;
    }

    protected override void OnFishCounted() => sounds?.Play(DivingSounds.Kind.Count);

    protected override void OnCounted() => UIDivingGame.instance?.ShowCollectButton();

    /// <summary>The collect button: the counted money is paid in full and the game closes.</summary>
    public void Collect()
    {
        if (!BeginCollect()) return;
        Currencies.money.Add(money);
        sounds?.Play(DivingSounds.Kind.Collect);
        CloseGame(true);
    }

    protected override void CollectPlain() => Collect();

    protected override void OnDisable()
    {
        base.OnDisable();
        character?.Idle();
    }
}
