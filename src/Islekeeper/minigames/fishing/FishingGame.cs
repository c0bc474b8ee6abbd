using System.Collections;
using System.Numerics;
using Islekeeper.Characters;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;
using Islekeeper.Presentation;
using Islekeeper.Services;
using Islekeeper.Services.Tarn;
using Islekeeper.World;

namespace Islekeeper.Minigames.Fishing;

/// <summary>
/// The fishing game: hold to wind up the cast and let go to throw; the hook sinks to a depth that grows with the
/// island, turns, and rises while the finger steers it across to hook the fish it meets. At the surface the catch
/// is counted into money, taken plain (an interstitial follows) or three times over for a video.
/// </summary>
public sealed class FishingGame : RaftMinigameController
{
    public enum State { PLATFORM = 0, CASTING = 1, DESCENDING = 2, SURFACING = 3, FINISHED = 4 }

    public enum CastCameraAngles { FRONT_ON = 0, SIDE_ON = 1 }

    public const float SinkSpeed = 15f;
    public const float FastRiseSpeed = 15f;
    public const float SlowRiseSpeed = 5f;
    public const float SteerRange = 3f;
    /// <summary>Keyboard steering, units per second.</summary>
    public const float KeySteerSpeed = 6f;
    public const float HookRadius = 0.2f;
    public const int CatchSlots = 150;
    public const int BackgroundSlots = 15;
    public const float CastWindUpPose = 0.36f;
    public const float CameraDiveSeconds = 0.5f;

    public static FishingGame? instance { get; private set; }
    /// <summary>Money counted for this game.</summary>
    public static double money;

    public float maxDepth = 150f;
    public bool overrideTargetDepthInEditor;
    public float targetDepthInEditor = 50f;
    public float maxCastDuration = 2f;
    public bool disableSpawnRestrictions;
    public CastCameraAngles castCamera = CastCameraAngles.FRONT_ON;
    public readonly List<CollectableFish> collectableFish = new();
    public readonly List<CollectableFish> backgroundFish = new();
    public readonly List<CollectableFishObject> caughtFish = new();
    public readonly List<GameObject> fishObjects = new();
    /// <summary>The catchable ones among <see cref="fishObjects"/>.</summary>
    private readonly List<CollectableFishObject> catchable = new();
    public State state = State.PLATFORM;
    public float targetDepth;
    public float castTime;

    // Scene references.
    public FishingCharacter? character;
    /// <summary>What the follow camera looks at while the angler is framed.</summary>
    public Transform? anglerFocus;
    public Transform? hook;
    public Transform? fishParent;
    public Camera? fishingCamera;
    public GameObject? mainCamera;
    /// <summary>Where the fishing camera settles under water, in this game's space.</summary>
    public Transform? divePose;
    /// <summary>Where the hook meets the water, in this game's space.</summary>
    public Vector3 landingPoint = new(5, 0, 0);
    public BubbleStream? bubbleStream;
    public BubbleStream? bubbleBursts;
    public FishingSounds? sounds;
    public readonly PointerGesture input = new();

    private Transform? hookParent;
    private Vector3 hookRestPosition;
    private Quaternion hookRestRotation;
    private Vector3 cameraRestPosition;
    private Quaternion cameraRestRotation;
    private Vector3 cameraOffset;
    private bool cameraOffsetRecorded;
    private Vector3 cameraVelocity;
    private bool steering;
    private bool nearSurfaceDone, aboveSurfaceDone;
    private bool collecting;
    private bool countDone;
    private Routine? countRoutine, diveRoutine;
    private readonly Action<float> onCastProgress;
    private readonly Action onCastComplete;
    private readonly Action<CollectableFishObject> onFishCollected;

    public FishingGame()
    {
        onCastProgress = CastProgress;
        onCastComplete = CastComplete;
        onFishCollected = OnFishCollected;
    }

    public int catchCount => caughtFish.Count;
    public bool isRunning => gameObject.activeInHierarchy;

    static FishingGame() => ResetHooks.Register(() =>
    {
        instance = null;
        money = 0;
    });

    protected override void OnCreate()
    {
        instance = this;
        if (hook != null)
        {
            hookParent = hook.parent;
            hookRestPosition = hook.localPosition;
            hookRestRotation = hook.localRotation;
        }
        if (fishingCamera != null)
        {
            cameraRestPosition = fishingCamera.transform.localPosition;
            cameraRestRotation = fishingCamera.transform.localRotation;
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    // ---- formulas ------------------------------------------------------------------------------------------

    /// <summary>Where the hook turns: 15 with no segment, 1.35 deeper per owned segment at the default scale, at most 60.</summary>
    public static float TargetDepth(float maxDepth, int ownedSegments) =>
        Math.Clamp((maxDepth - 15f) / 100f * ownedSegments + 15f, 0f, 60f);

    /// <summary>Money for each fish of a catch of <paramref name="caught"/> with highest unlock value <paramref name="highest"/>.</summary>
    public static double FishValue(double highest, int caught, bool startedByVideo) =>
        caught <= 25 ? highest * 0.6 * (startedByVideo ? 0.8 : 0.4) / 25.0 : highest * 0.6 * 0.8 / caught;

    public const string PerfectCast = "完美投线！";
    public const string GreatCast = "优秀投线！";
    public const string BadCast = "糟糕投线！";

    public static string CastRating(float strength) =>
        strength > 0.4f && strength < 0.6f ? PerfectCast : strength > 0.25f && strength < 0.75f ? GreatCast : BadCast;

    // ---- start ---------------------------------------------------------------------------------------------

    public override void StartMinigame()
    {
        var ui = UIFishingGame.instance;
        ui?.Show();
        ui?.ShowCastMeter();
        MinigamePresence.HidePlayerAndHud();
        FrameAngler(CastCameraAngles.FRONT_ON == castCamera ? new Vector3(0.67f, 8f, -10f) : new Vector3(6f, 3.35f, -3f),
            castCamera == CastCameraAngles.FRONT_ON ? new Vector3(0, 1, 0) : new Vector3(-0.38f, 0.67f, -0.6f), false);

        state = State.PLATFORM;
        ClearGame();
        ui?.ShowHelp(true);
        if (character != null) character.enabled = true;
        character?.Idle();
        bubbleStream?.SetEmitting(false);
        bubbleBursts?.Clear();
        money = 0;
        ui?.SetMoney(0);
        ui?.SetDistance(0, 0);
        ui?.SetFishes(0);
        collecting = countDone = false;
        nearSurfaceDone = aboveSurfaceDone = steering = cameraOffsetRecorded = false;
        cameraVelocity = Vector3.Zero;
        input.Reset();

        if (hook != null && hookParent != null)
        {
            hook.SetParent(hookParent, false);
            hook.localPosition = hookRestPosition;
            hook.localRotation = hookRestRotation;
        }
        if (fishingCamera != null)
        {
            fishingCamera.transform.localPosition = cameraRestPosition;
            fishingCamera.transform.localRotation = cameraRestRotation;
            fishingCamera.gameObject.SetActive(false);
        }
        castTime = 0;
        targetDepth = overrideTargetDepthInEditor ? targetDepthInEditor : TargetDepth(maxDepth, BaseWorldSegment.numOwnedTiles);
        SpawnFish();
        sounds?.Play(FishingSounds.Kind.Start);
    }

    /// <summary>Points the main camera's follower at the angler, returning to the player afterwards.</summary>
    private void FrameAngler(Vector3 offset, Vector3 look, bool snap)
    {
        var follow = CameraFollow.instance;
        var focus = anglerFocus ?? character?.transform;
        if (follow == null || focus == null) return;
        // A second framing must not make the first one the place to return to.
        if (follow.target == focus) follow.CancelOverride();
        follow.SetOverrideTarget(focus, offset, look, snap);
    }

    private void SpawnFish()
    {
        if (fishParent == null) return;
        var candidates = new List<CollectableFish>();
        for (int i = 0; i < CatchSlots; i++)
        {
            float d = 10 + i;
            candidates.Clear();
            foreach (var f in collectableFish)
                if (!f.isSpecialCollectable && (disableSpawnRestrictions || (f.IsUnlocked() && f.minimumSpawnDepth < d))) candidates.Add(f);
            if (candidates.Count == 0) continue;
            var kind = candidates[GameRandom.Range(0, candidates.Count)];
            var fish = Spawn(kind, new Vector3(landingPoint.X, -d, GameRandom.Range(-3f, 3f)), 0.5f, GameRandom.Range(-30f, 30f), 3f, 1f, true);
            fish.onCollect += onFishCollected;
            catchable.Add(fish);
        }
        for (int i = 0; i < BackgroundSlots; i++)
        {
            float d = 10 + 10 * i;
            candidates.Clear();
            foreach (var f in backgroundFish)
                if (f.minimumSpawnDepth < d) candidates.Add(f);
            if (candidates.Count == 0) continue;
            var kind = candidates[GameRandom.Range(0, candidates.Count)];
            Spawn(kind, new Vector3(-landingPoint.X, -d, GameRandom.Range(-6f, 6f)), 1f, 0f, 6f, 3f, false);
        }
    }

    private CollectableFishObject Spawn(CollectableFish kind, Vector3 local, float scale, float pitch, float range, float speed, bool catchable)
    {
        var go = kind.model?.Instantiate(fishParent) ?? new GameObject("Fish", fishParent);
        go.name = (catchable ? "Fish-" : "BackgroundFish-") + kind.resourceType;
        go.layer = Platform.Physics.LayerMask.NameToLayer("Fish");
        go.transform.localPosition = local;
        go.transform.localScale = new Vector3(scale, scale, scale);
        var fish = go.AddComponent<CollectableFishObject>();
        fish.collectableFish = kind;
        fish.range = range;
        fish.speed = speed;
        fish.pitch = pitch;
        fish.catchable = catchable;
        fish.Face();
        fishObjects.Add(go);
        return fish;
    }

    private void ClearGame()
    {
        if (countRoutine != null) StopRoutine(countRoutine);
        if (diveRoutine != null) StopRoutine(diveRoutine);
        countRoutine = diveRoutine = null;
        foreach (var go in fishObjects)
            if (!go.isDestroyed) GameObject.Destroy(go);
        fishObjects.Clear();
        catchable.Clear();
        caughtFish.Clear();
        bubbleBursts?.Clear();
    }

    // ---- per frame -----------------------------------------------------------------------------------------

    protected override void OnUpdate()
    {
        input.Update(Time.deltaTime);
        switch (state)
        {
            case State.PLATFORM: WindUp(); break;
            case State.DESCENDING: Descend(); break;
            case State.SURFACING: Surface(); break;
        }
    }

    private void WindUp()
    {
        var ui = UIFishingGame.instance;
        bool release = input.released || castTime >= maxCastDuration;
        if (release && (castTime > 0 || input.released))
        {
            float strength = MathUtil.Clamp01(castTime / maxCastDuration);
            ui?.ReleaseCast(strength);
            state = State.CASTING;
            ui?.ShowHelp(false);
            sounds?.Play(FishingSounds.Kind.Cast);
            character?.CastLine(onCastProgress, onCastComplete);
            return;
        }
        if (!input.held) return;
        castTime = MathF.Min(castTime + Time.deltaTime, maxCastDuration);
        ui?.SetCastStrength(castTime / maxCastDuration);
        character?.PlayPartialCast(MathUtil.Lerp(0f, CastWindUpPose, MathUtil.Clamp01(2f * castTime / maxCastDuration)));
    }

    private void CastProgress(float p)
    {
        if (hook == null || p <= CastWindUpPose) return;
        if (hook.parent != transform)
        {
            hook.SetParent(transform, true);
            hook.localRotation = Quaternion.Identity;
        }
        float t = (p - CastWindUpPose) / (1f - CastWindUpPose);
        var h = hook.localPosition;
        float y = t < 0.5f ? MathUtil.Lerp(h.Y, 5.5f, 2f * t) : MathUtil.Lerp(h.Y, 0f, 2f * t - 1f);
        hook.localPosition = new Vector3(MathUtil.Lerp(h.X, landingPoint.X, t), y, MathUtil.Lerp(h.Z, landingPoint.Z, t));
    }

    private void CastComplete()
    {
        if (hook != null)
        {
            hook.localPosition = landingPoint;
            FXManager.MakeWaterSplash(hook.position);
        }
        sounds?.Play(FishingSounds.Kind.Splash);
        var main = mainCamera;
        var mainPose = main != null ? (main.transform.position, main.transform.rotation) : ((Vector3, Quaternion)?)null;
        main?.SetActive(false);
        CameraFollow.instance?.CancelOverride();
        fishingCamera?.gameObject.SetActive(true);
        var ui = UIFishingGame.instance;
        ui?.ShowTransition(0.6f, 0.75f);
        ui?.ShowDepthMeter();
        ui?.HideCastMeter();
        diveRoutine = StartRoutine(Dive(mainPose));
    }

    private IEnumerator Dive((Vector3 position, Quaternion rotation)? from)
    {
        var cam = fishingCamera?.transform;
        if (cam == null || divePose == null) yield break;
        var startPos = from?.position ?? cam.position;
        var startRot = from?.rotation ?? cam.rotation;
        float t = 0;
        while (true)
        {
            t += Time.deltaTime;
            float k = MathUtil.Clamp01(t / CameraDiveSeconds);
            cam.position = Vector3.Lerp(startPos, divePose.position, k);
            cam.rotation = MathUtil.Slerp(startRot, divePose.rotation, k);
            if (state == State.CASTING && cam.localPosition.Y <= 0) BeginDescent();
            if (k >= 1) break;
            yield return null;
        }
        if (state == State.CASTING) BeginDescent();
        if (hook != null) cameraOffset = cam.position - hook.position;
        cameraOffsetRecorded = true;
        diveRoutine = null;
    }

    private void BeginDescent()
    {
        WorldLabelLayer.hidden = true;
        if (hook != null) bubbleBursts?.Burst(hook.position, 12);
        bubbleStream?.SetEmitting(true);
        steering = true;
        state = State.DESCENDING;
        if (character != null) character.enabled = false;
    }

    private void Descend()
    {
        if (hook == null) return;
        var p = hook.localPosition;
        p.Y -= SinkSpeed * Time.deltaTime;
        hook.localPosition = p;
        Follow(new Vector3(0, -4, 0));
        float depth = -MathF.Min(p.Y, 0f);
        float fraction = targetDepth > 0 ? depth / targetDepth : 1f;
        UIFishingGame.instance?.SetDistance(MathUtil.Clamp01(fraction), (int)MathF.Floor(depth));
        if (fraction < 1f) return;
        hook.localRotation = Quaternion.Identity;
        UIFishingGame.instance?.ShowFishCounter(true);
        state = State.SURFACING;
        sounds?.Play(FishingSounds.Kind.Turn);
    }

    private void Follow(Vector3 extra)
    {
        var cam = fishingCamera?.transform;
        if (cam == null || hook == null || !cameraOffsetRecorded || !fishingCamera!.isActiveAndEnabled) return;
        cam.position = CameraFollow.SmoothDamp(cam.position, hook.position + cameraOffset + extra, ref cameraVelocity, 0.25f, Time.deltaTime);
    }

    private void Surface()
    {
        if (hook == null) return;
        var ui = UIFishingGame.instance;
        ui?.SetFishes(caughtFish.Count);
        var p = hook.localPosition;
        float dt = Time.deltaTime;
        p.Y += (p.Y >= -10f ? FastRiseSpeed : SlowRiseSpeed) * dt;
        if (steering) p.Z = Steer(p.Z, dt);
        hook.localPosition = p;
        Follow(new Vector3(0, 1, 0));
        float depth = -MathF.Min(p.Y, 0f);
        ui?.SetDistance(targetDepth > 0 ? MathUtil.Clamp01(depth / targetDepth) : 0f, (int)MathF.Floor(depth));
        if (p.Y < 0) CatchTouching();

        if (p.Y >= -5f && !nearSurfaceDone)
        {
            nearSurfaceDone = true;
            WorldLabelLayer.hidden = false;
            ui?.ShowFishCounter(false);
            ui?.ShowTransition(0.5f, 0.5f);
            mainCamera?.SetActive(true);
            fishingCamera?.gameObject.SetActive(false);
            if (castCamera == CastCameraAngles.SIDE_ON)
            {
                FrameAngler(new Vector3(6f, 3.35f, -3f), new Vector3(-0.38f, 0.67f, -0.6f), true);
                hook.localRotation = MathUtil.Euler(0, -80, 0);
            }
            else FrameAngler(new Vector3(0.67f, 7.5f, -8.5f), new Vector3(0, 1.4f, 0), true);
        }
        if (p.Y > 0)
        {
            if (!aboveSurfaceDone)
            {
                aboveSurfaceDone = true;
                bubbleStream?.SetEmitting(false);
                steering = false;
                FXManager.MakeWaterSplash(hook.position);
                sounds?.Play(FishingSounds.Kind.Splash);
            }
            var goal = new Vector3(castCamera == CastCameraAngles.SIDE_ON ? 1.25f : 2f, p.Y, 0f);
            hook.localPosition = MathUtil.MoveTowards(hook.localPosition, goal, 5f);
        }
        if (hook.localPosition.Y >= (castCamera == CastCameraAngles.SIDE_ON ? 1.5f : 4f)) Finish();
    }

    /// <summary>The hook's sideways place from the finger (anywhere across the window) or the steering keys.</summary>
    private float Steer(float z, float dt)
    {
        float keys = PointerGesture.keyboardSteer;
        if (keys != 0) return Math.Clamp(z + keys * KeySteerSpeed * dt, -SteerRange, SteerRange);
        if (input.held && input.byPointer && Screen.width > 0)
        {
            float half = Screen.width * 0.5f;
            return Math.Clamp((input.position.X - half) / half * SteerRange, -SteerRange, SteerRange);
        }
        return z;
    }

    private void CatchTouching()
    {
        if (hook == null) return;
        var at = hook.position;
        for (int i = 0; i < catchable.Count; i++)
        {
            var fish = catchable[i];
            if (fish.collected) continue;
            var t = fish.transform;
            float reach = HookRadius + fish.radius * t.lossyScale.X;
            if (Vector3.DistanceSquared(t.position, at) <= reach * reach) fish.Collect();
        }
    }

    private void OnFishCollected(CollectableFishObject fish)
    {
        if (state != State.SURFACING || hook == null) return;
        bubbleBursts?.Burst(fish.transform.position, 6);
        caughtFish.Add(fish);
        var t = fish.transform;
        t.SetParent(hook, true);
        // Hung under the hook in a little bunch, nose up, so the whole catch comes out of the water together.
        int n = caughtFish.Count - 1;
        float ring = 0.18f + 0.05f * MathF.Min(n, 12);
        float a = n * 2.4f;
        t.localPosition = new Vector3(MathF.Cos(a) * ring * 0.3f, -0.35f - 0.08f * MathF.Min(n, 10), MathF.Sin(a) * ring);
        t.localRotation = MathUtil.Euler(-80, a * MathUtil.Rad2Deg, 0);
        sounds?.Play(FishingSounds.Kind.Catch);
    }

    // ---- count and collect ---------------------------------------------------------------------------------

    private void Finish()
    {
        if (fishingCamera != null)
        {
            fishingCamera.transform.localPosition = cameraRestPosition;
            fishingCamera.transform.localRotation = cameraRestRotation;
        }
        state = State.FINISHED;
        var ui = UIFishingGame.instance;
        ui?.HideDepthMeter();
        ui?.ShowMoney();
        countRoutine = StartRoutine(Count());
    }

    private IEnumerator Count()
    {
        yield return Wait.Seconds(0.5f);
        bubbleBursts?.Clear();
        double highest = ResourceManager.highestResourceUnlockValue;
        int n = caughtFish.Count;
        double c = FishValue(highest, n, RaftMinigameManager.wasRVGame);
        var ui = UIFishingGame.instance;
        for (int i = 0; i < n; i++)
        {
            var fish = caughtFish[i];
            money += c;
            ui?.SetMoney(money);
            float scale = highest > 0 ? MathUtil.Lerp(0.5f, 1.25f, (float)(c / (0.1 * highest))) : 0.5f;
            bool special = fish.collectableFish?.isSpecialCollectable ?? false;
            FXManager.MakeFloatingText("+" + Currency.Format(c, 2, false), fish.transform.position - Vector3.UnitY, scale,
                special ? new Color(1, 0.875f, 0) : Color.white);
            fish.gameObject.SetActive(false);
            sounds?.Play(FishingSounds.Kind.Count);
            yield return Wait.Seconds(MathF.Min(0.3f, 2.5f / n));
        }
        countDone = true;
        countRoutine = null;
        ui?.ShowCollectButton(RewardedController.IsRewardedAvailable(TarnAdsManager.coin_mfzs));
        TarnAdsManager.instance?.showOriginAds(true);
    }

    /// <summary>The collect buttons: three times the money for a watched video, else the money and an interstitial.</summary>
    public void Collect(bool isTimesThree)
    {
        if (collecting || state != State.FINISHED || !countDone) return;
        collecting = true;
        if (isTimesThree)
        {
            RewardedController.ShowRewarded(TarnAdsManager.coin_mfzs, watched =>
            {
                Currencies.money.Add(money * (watched ? 3 : 1));
                CloseGame();
            });
            return;
        }
        Currencies.money.Add(money);
        TarnAdsManager.showInterstitial(TarnAdsManager.level_fail, null);
        CloseGame();
    }

    private void CloseGame()
    {
        sounds?.Play(FishingSounds.Kind.Collect);
        CameraFollow.instance?.CancelOverride();
        var ui = UIFishingGame.instance;
        ui?.HideCollectButton();
        ui?.HideMoney();
        if (ui == null)
        {
            EndGame(true);
            return;
        }
        ui.Hide(() => EndGame(true));
    }

    private void EndGame(bool startCooldown)
    {
        MinigamePresence.ShowHud();
        RaftMinigameManager.EndMinigame(startCooldown);
    }

    /// <summary>
    /// The back key. Before the throw nothing has happened yet: the game closes and its cooldown stays as it was.
    /// Once thrown, the catch is lost and the cooldown starts, as it would at the end. With the count under way
    /// or done, the counted catch is taken as with the plain button.
    /// </summary>
    public void Back()
    {
        if (collecting || !isRunning) return;
        if (state == State.FINISHED)
        {
            if (countRoutine != null)
            {
                StopRoutine(countRoutine);
                countRoutine = null;
                money = FishValue(ResourceManager.highestResourceUnlockValue, caughtFish.Count, RaftMinigameManager.wasRVGame) * caughtFish.Count;
                countDone = true;
            }
            Collect(false);
            return;
        }
        collecting = true;
        bool thrown = state != State.PLATFORM;
        money = 0;
        mainCamera?.SetActive(true);
        fishingCamera?.gameObject.SetActive(false);
        WorldLabelLayer.hidden = false;
        CameraFollow.instance?.CancelOverride();
        var ui = UIFishingGame.instance;
        if (ui == null)
        {
            EndGame(thrown);
            return;
        }
        ui.Hide(() => EndGame(thrown));
    }

    protected override void OnDisable()
    {
        WorldLabelLayer.hidden = false;
        ClearGame();
        input.Reset();
        MinigamePresence.ShowPlayer();
        // Whatever ended the game, the island's own camera draws again and follows the player.
        mainCamera?.SetActive(true);
        fishingCamera?.gameObject.SetActive(false);
        CameraFollow.instance?.CancelOverride();
        bubbleStream?.SetEmitting(false);
        TarnAdsManager.hideOriginAds();
        state = State.PLATFORM;
    }
}
