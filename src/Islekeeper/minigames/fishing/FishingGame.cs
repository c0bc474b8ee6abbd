/*
 * Runs a round of fishing as a state machine stepped by OnUpdate. WindUp fills castTime while the
 * input is held, then starts the cast; during CASTING the character's callbacks move the hook, and
 * CastComplete starts the camera dive. BeginDescent hands over to Descend, which sinks the hook
 * until ShowDepth reaches 1; Surface then steers it up, catches fish and finishes above the water.
 * Collect pays the counted money and closes. StartMinigame has to run before each round, since it
 * restores the hook and the one-time flags that the earlier round changed.
 */
using System.Numerics;
using Islekeeper.Characters;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;
using Islekeeper.Presentation;
using Islekeeper.Services;
using Islekeeper.Services.Tarn;

namespace Islekeeper.Minigames.Fishing;

/// <summary>
/// The fishing game: hold to wind up the cast and let go to throw; the hook sinks to a depth that grows with the
/// island, turns, and rises while the finger steers it across to hook the fish it meets. At the surface the catch
/// is counted into money, taken plain (an interstitial follows) or three times over for a video.
/// </summary>
public sealed class FishingGame : DepthGame
{
    /// <summary>
    /// The phase property converts to and from the base's Phase by number, so these values must
    /// stay in step with it.
    /// </summary>
    public enum State { PLATFORM = 0, CASTING = 1, DESCENDING = 2, SURFACING = 3, FINISHED = 4 }

    public enum CastCameraAngles { FRONT_ON = 0, SIDE_ON = 1 }

    public const float SinkSpeed = 15f;
    public const float FastRiseSpeed = 15f;
    public const float SlowRiseSpeed = 5f;
    public const float SteerRange = 3f;
    /// <summary>Keyboard steering, units per second.</summary>
    public const float KeySteerSpeed = 6f;
    public const float HookRadius = 0.2f;
    public const float CastWindUpPose = 0.36f;

    public static FishingGame? instance { get; private set; }
    /// <summary>Money counted for this game.</summary>
    public static double money;

    public bool disableSpawnRestrictions;
    public CastCameraAngles castCamera = CastCameraAngles.FRONT_ON;
    /// <summary>The catchable ones among <see cref="DepthGame.fishObjects"/>.</summary>
    private readonly List<CollectableFishObject> catchable = new();
    public State state = State.PLATFORM;

    // Scene references.
    public FishingCharacter? character;
    /// <summary>What the follow camera looks at while the angler is framed.</summary>
    public Transform? anglerFocus;
    public Transform? hook;
    public Camera? fishingCamera;
    /// <summary>Where the fishing camera settles under water, in this game's space.</summary>
    public Transform? divePose;
    /// <summary>Where the hook meets the water, in this game's space.</summary>
    public Vector3 landingPoint = new(5, 0, 0);
    public FishingSounds? sounds;

    private Transform? hookParent;
    private Vector3 hookRestPosition;
    private Quaternion hookRestRotation;
    private Vector3 cameraOffset;
    private bool cameraOffsetRecorded;
    private Vector3 cameraVelocity;
    private bool steering;
    private bool nearSurfaceDone, aboveSurfaceDone;
    private readonly Action<float> onCastProgress;
    private readonly Action onCastComplete;

    public FishingGame()
    {
        // Built once, so each cast passes the same two delegates instead of allocating new ones.
        onCastProgress = CastProgress;
        onCastComplete = CastComplete;
    }

    protected override Phase phase { get => (Phase)state; set => state = (State)value; }
    protected override Camera? gameCamera => fishingCamera;
    protected override UIDepthGameScreen? screen => UIFishingGame.instance;
    protected override double counted { get => money; set => money = value; }
    protected override float countTextSide => -1f;

    static FishingGame() => ResetHooks.Register(() =>
    {
        instance = null;
        money = 0;
    });

    protected override void OnCreate()
    {
        instance = this;
        base.OnCreate();
        // The rest pose is recorded before any cast moves the hook; StartMinigame puts the hook
        // back to it under this same parent.
        if (hook != null)
        {
            hookParent = hook.parent;
            hookRestPosition = hook.localPosition;
            hookRestRotation = hook.localRotation;
        }
    }

    protected override void OnDestroy()
    {
        // Clears the reference only if it is still this one, so a newer game that has taken over
        // keeps its place.
        if (instance == this) instance = null;
    }

    // ---- formulas ------------------------------------------------------------------------------------------

    /// <summary>Where the hook turns: 15 with no segment, 1.35 deeper per owned segment at the default scale, at most 60.</summary>
    public static float TargetDepth(float maxDepth, int ownedSegments) =>
        Math.Clamp((maxDepth - 15f) / 100f * ownedSegments + 15f, 0f, 60f);

    /// <summary>Money for each fish of a catch of <paramref name="caught"/> with highest unlock value <paramref name="highest"/>.</summary>
    public static double FishValue(double highest, int caught, bool startedByVideo) =>
        caught <= 25 ? highest * 0.6 * (startedByVideo ? 0.8 : 0.4) / 25.0 : highest * 0.6 * 0.8 / caught;

    /// <summary>
    /// At a maxDepth of 150, 10 segments give 1.35 × 10 + 15 = 28.5, and 34 would give 60.9, which
    /// is cut to 60.
    /// </summary>
    protected override float TargetDepthFor(int ownedSegments) => TargetDepth(maxDepth, ownedSegments);

    /// <summary>
    /// With a highest value of 1000, 10 fish pay 9.6 each, or 19.2 if a video started the game.
    /// Above 25 fish a fixed 480 is shared whichever way it started, so 30 fish pay 16 each.
    /// </summary>
    protected override double FishWorth(CollectableFishObject fish, double highest, int n) => FishValue(highest, n, RaftMinigameManager.wasRVGame);

    /// <summary>The whole catch: every fish pays alike.</summary>
    public override double CatchValue() =>
        FishValue(ResourceManager.highestResourceUnlockValue, caughtFish.Count, RaftMinigameManager.wasRVGame) * caughtFish.Count;

    public const string PerfectCast = "完美投线！";
    public const string GreatCast = "优秀投线！";
    public const string BadCast = "糟糕投线！";

    /// <summary>
    /// The bounds are exclusive: a strength of exactly 0.4 is only great and exactly 0.25 is bad.
    /// Holding until the meter is full gives 1, which is bad too.
    /// </summary>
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

        ResetGame();
        // BeginDescent switches the character off, so a new round has to switch it on before
        // asking for the idle pose.
        if (character != null) character.enabled = true;
        character?.Idle();
        nearSurfaceDone = aboveSurfaceDone = steering = cameraOffsetRecorded = false;
        cameraVelocity = Vector3.Zero;
        // A cast leaves the hook parented to the game itself. It goes back under its first parent
        // before the local pose is written, because that pose is relative to that parent.
        if (hook != null && hookParent != null)
        {
            hook.SetParent(hookParent, false);
            hook.localPosition = hookRestPosition;
            hook.localRotation = hookRestRotation;
        }
        SpawnFish(landingPoint.X, 3f, 1f, -landingPoint.X, 6f, 3f);
        sounds?.Play(FishingSounds.Kind.Start);
    }

    /// <summary>Points the main camera's follower at the angler, returning to the player afterwards.</summary>
    private void FrameAngler(Vector3 offset, Vector3 look, bool snap) => Frame(anglerFocus ?? character?.transform, offset, look, snap);

    protected override void FillCandidates(float depth, List<CollectableFish> into)
    {
        into.Clear();
        // The depth test is strict: a kind with a minimum of 10 is left out at depth 10 and let in
        // just below it. Lifting the restrictions skips the unlock and depth tests, but special
        // kinds stay out.
        foreach (var f in collectableFish)
            if (!f.isSpecialCollectable && (disableSpawnRestrictions || (f.IsUnlocked() && f.minimumSpawnDepth < depth))) into.Add(f);
    }

    protected override string FishName(CollectableFish kind, bool catchable) => (catchable ? "Fish-" : "BackgroundFish-") + kind.resourceType;

    protected override void OnCatchableSpawned(CollectableFishObject fish) => catchable.Add(fish);

    protected override void ClearGame()
    {
        base.ClearGame();
        // CatchTouching walks this list, so it must be emptied together with the fish the base
        // clears.
        catchable.Clear();
    }

    // ---- per frame -----------------------------------------------------------------------------------------

    protected override void OnUpdate()
    {
        // Must come before the switch, as WindUp and Surface read this frame's held, released and
        // position values.
        input.Update(Time.deltaTime);
        // CASTING needs no case: the character's callbacks and the camera routine carry the game
        // on until BeginDescent sets the next state.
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
        // A full meter throws by itself, without waiting for the finger to lift. A tap too short
        // to add any castTime still throws, at strength 0.
        bool release = input.released || castTime >= maxCastDuration;
        if (release && (castTime > 0 || input.released))
        {
            float strength = MathUtil.Clamp01(castTime / maxCastDuration);
            ui?.ReleaseCast(strength);
            // Leaving PLATFORM stops WindUp from running next frame and throwing again.
            state = State.CASTING;
            ui?.ShowHelp(false);
            sounds?.Play(FishingSounds.Kind.Cast);
            character?.CastLine(onCastProgress, onCastComplete);
            return;
        }
        if (!input.held) return;
        castTime = MathF.Min(castTime + Time.deltaTime, maxCastDuration);
        ui?.SetCastStrength(castTime / maxCastDuration);
        // The doubled time brings the pose to its end at half the duration: with a maximum of 2
        // seconds the arm is fully back after 1, then stays there while the meter climbs on.
        character?.PlayPartialCast(MathUtil.Lerp(0f, CastWindUpPose, MathUtil.Clamp01(2f * castTime / maxCastDuration)));
    }

    private void CastProgress(float p)
    {
        // Up to the wind-up pose the hook still hangs on the rod and moves with its parent.
        if (hook == null || p <= CastWindUpPose) return;
        // Taken off the rod once, keeping its world position so it does not jump, and from then on
        // moved in this game's space, where landingPoint is given.
        if (hook.parent != transform)
        {
            hook.SetParent(transform, true);
            hook.localRotation = Quaternion.Identity;
        }
        // Stretches the rest of the clip to 0..1: p = 0.36 gives 0, 0.68 gives 0.5 and 1 gives 1.
        float t = (p - CastWindUpPose) / (1f - CastWindUpPose);
        var h = hook.localPosition;
        // Height heads for 5.5 in the first half and for the water at 0 in the second. Each call
        // blends from where the hook is now, not from where it started, so the path also depends
        // on how many calls arrive.
        float y = t < 0.5f ? MathUtil.Lerp(h.Y, 5.5f, 2f * t) : MathUtil.Lerp(h.Y, 0f, 2f * t - 1f);
        hook.localPosition = new Vector3(MathUtil.Lerp(h.X, landingPoint.X, t), y, MathUtil.Lerp(h.Z, landingPoint.Z, t));
    }

    private void CastComplete()
    {
        if (hook != null)
        {
            // Settles the hook exactly on the landing point, wherever the last progress report
            // left it.
            hook.localPosition = landingPoint;
            FXManager.MakeWaterSplash(hook.position);
        }
        sounds?.Play(FishingSounds.Kind.Splash);
        // GoUnder comes first because CameraDive needs the pose it returns.
        var mainPose = GoUnder();
        UIFishingGame.instance?.HideCastMeter();
        diveRoutine = StartRoutine(CameraDive(divePose, mainPose));
    }

    protected override void OnCameraDown(Transform cam)
    {
        // Follow keeps this distance between camera and hook. Until the flag below is set it does
        // nothing, as there is no offset yet to hold to.
        if (hook != null) cameraOffset = cam.position - hook.position;
        cameraOffsetRecorded = true;
    }

    protected override void BeginDescent()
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
        // The camera's target is shifted 4 down while sinking and 1 up while rising, so more of
        // the water ahead is in view.
        Follow(new Vector3(0, -4, 0));
        // Depth is counted from the surface at y = 0, so y = -12 gives 12 and anything above water
        // gives 0. Below 1 the hook goes on sinking next frame.
        if (ShowDepth(-MathF.Min(p.Y, 0f)) < 1f) return;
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
        // Slow below 10 units, fast above: from a depth of 60 the first 50 units take 10 seconds
        // and the last 10 about 0.7.
        p.Y += (p.Y >= -10f ? FastRiseSpeed : SlowRiseSpeed) * dt;
        if (steering) p.Z = Steer(p.Z, dt);
        hook.localPosition = p;
        Follow(new Vector3(0, 1, 0));
        ShowDepth(-MathF.Min(p.Y, 0f));
        // Runs after the new position is written, because it measures from the hook's place in the
        // world.
        if (p.Y < 0) CatchTouching();

        // Brings the island camera back shortly before the hook breaks the surface; the flag keeps
        // this from repeating on each later frame.
        if (p.Y >= -5f && !nearSurfaceDone)
        {
            nearSurfaceDone = true;
            ui?.ShowFishCounter(false);
            ui?.ShowTransition(0.5f, 0.5f);
            BackToIslandCamera();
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
            // The goal takes the current height, so only the sideways place is pulled in. The step
            // is 5 units per frame, not per second: from the default landing point, with z within
            // 3, the goal is at most 4.8 away and is reached at once.
            var goal = new Vector3(castCamera == CastCameraAngles.SIDE_ON ? 1.25f : 2f, p.Y, 0f);
            hook.localPosition = MathUtil.MoveTowards(hook.localPosition, goal, 5f);
        }
        if (hook.localPosition.Y >= (castCamera == CastCameraAngles.SIDE_ON ? 1.5f : 4f)) Finish();
    }

    /// <summary>The hook's sideways place from the finger (anywhere across the window) or the steering keys.</summary>
    private float Steer(float z, float dt)
    {
        // Keys win over the pointer and move the hook step by step, while the pointer sets its
        // place outright: in a window 1000 wide, x = 750 gives 1.5. With neither, the hook keeps
        // its place.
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
            // A fish of radius 0.35 at scale 1 is caught within 0.55 of the hook's centre. Squared
            // distances are compared, which spares a square root.
            float reach = HookRadius + fish.radius * t.lossyScale.X;
            if (Vector3.DistanceSquared(t.position, at) <= reach * reach) fish.Collect();
        }
    }

    protected override void OnFishCollected(CollectableFishObject fish)
    {
        // A fish collected in any other state is neither added to the catch nor hung on the hook.
        if (state != State.SURFACING || hook == null) return;
        bubbleBursts?.Burst(fish.transform.position, 6);
        caughtFish.Add(fish);
        var t = fish.transform;
        t.SetParent(hook, true);
        // Hung under the hook in a little bunch, nose up, so the whole catch comes out of the water together.
        int n = caughtFish.Count - 1;
        float ring = 0.18f + 0.05f * MathF.Min(n, 12);
        // 2.4 radians is about 137.5 degrees, so successive fish land on different sides of the
        // hook. The ring stops widening at n = 12 and the drop stops growing at n = 10, which
        // keeps a large catch compact.
        float a = n * 2.4f;
        t.localPosition = new Vector3(MathF.Cos(a) * ring * 0.3f, -0.35f - 0.08f * MathF.Min(n, 10), MathF.Sin(a) * ring);
        t.localRotation = MathUtil.Euler(-80, a * MathUtil.Rad2Deg, 0);
        sounds?.Play(FishingSounds.Kind.Catch);
    }

    // ---- count and collect ---------------------------------------------------------------------------------

    protected override void OnCountBegins() => bubbleBursts?.Clear();

    protected override void OnFishCounted() => sounds?.Play(FishingSounds.Kind.Count);

    protected override void OnCounted()
    {
        UIFishingGame.instance?.ShowCollectButton(RewardedController.IsRewardedAvailable(TarnAdsManager.coin_mfzs));
        TarnAdsManager.instance?.showOriginAds(true);
    }

    /// <summary>The collect buttons: three times the money for a watched video, else the money and an interstitial.</summary>
    public void Collect(bool isTimesThree)
    {
        // A refusal here ends the call before any money is added.
        if (!BeginCollect()) return;
        if (isTimesThree)
        {
            RewardedController.ShowRewarded(TarnAdsManager.coin_mfzs, watched =>
            {
                // The payout waits for the video's callback, and a video not watched to its reward
                // still pays the plain amount: 100 becomes 300 or stays 100.
                Currencies.money.Add(money * (watched ? 3 : 1));
                Close();
            });
            return;
        }
        Currencies.money.Add(money);
        TarnAdsManager.showInterstitial(TarnAdsManager.level_fail, null);
        Close();
    }

    protected override void CollectPlain() => Collect(false);

    private void Close()
    {
        sounds?.Play(FishingSounds.Kind.Collect);
        CloseGame(true);
    }

    // Under water the island's labels would float over the sea; they show again with the island camera.
    protected override void BackToIslandCamera()
    {
        // Undoes the hiding done in BeginDescent.
        WorldLabelLayer.hidden = false;
        base.BackToIslandCamera();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // Covers the ways out that do not pass through the screen's Hide.
        TarnAdsManager.hideOriginAds();
    }
}
