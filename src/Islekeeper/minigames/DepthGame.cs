using System.Collections;
using System.Numerics;
using Islekeeper.Characters;
using Islekeeper.Core;
using Islekeeper.Minigames.Fishing;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;
using Islekeeper.Presentation;
using Islekeeper.World;

namespace Islekeeper.Minigames;

/// <summary>
/// What fishing and diving share: wind up on the raft, go under with a camera of the game's own, sink to a turning
/// depth past the fish laid out for the game, come back up with a catch, count it fish by fish into money and
/// close. The games own their wind-up, their steering, what moves (the hook, the diver) and what the catch pays.
/// </summary>
public abstract class DepthGame : RaftMinigameController
{
    /// <summary>The phases both games go through, with the values of their own State enumerations.</summary>
    protected enum Phase { PLATFORM = 0, ENTERING = 1, DESCENDING = 2, SURFACING = 3, FINISHED = 4 }

    public const int CatchSlots = 150;
    public const int BackgroundSlots = 15;
    public const float CameraDiveSeconds = 0.5f;

    public float maxDepth = 150f;
    public bool overrideTargetDepthInEditor;
    public float targetDepthInEditor = 50f;
    public float maxCastDuration = 2f;
    public readonly List<CollectableFish> collectableFish = new();
    public readonly List<CollectableFish> backgroundFish = new();
    public readonly List<CollectableFishObject> caughtFish = new();
    public readonly List<GameObject> fishObjects = new();
    public float targetDepth;
    public float castTime;

    // Scene references.
    public Transform? fishParent;
    public GameObject? mainCamera;
    public BubbleStream? bubbleStream, bubbleBursts;
    public readonly PointerGesture input = new();

    protected bool collecting, countDone;
    protected Routine? countRoutine, diveRoutine;
    private Vector3 cameraRestPosition;
    private Quaternion cameraRestRotation;
    private readonly List<CollectableFish> candidates = new();
    private readonly Action<CollectableFishObject> onFishCollected;

    protected DepthGame() => onFishCollected = OnFishCollected;

    public int catchCount => caughtFish.Count;
    public bool isRunning => gameObject.activeInHierarchy;

    protected abstract Phase phase { get; set; }
    /// <summary>The game's own camera, on from the splash until the surface.</summary>
    protected abstract Camera? gameCamera { get; }
    protected abstract UIDepthGameScreen? screen { get; }
    /// <summary>The money counted for this game.</summary>
    protected abstract double counted { get; set; }
    /// <summary>Where a counted fish's amount floats up: above it (1) or below it (-1).</summary>
    protected abstract float countTextSide { get; }

    /// <summary>The turning depth for this many owned segments, at this game's <see cref="maxDepth"/>.</summary>
    protected abstract float TargetDepthFor(int ownedSegments);
    /// <summary>The kinds a catchable slot at <paramref name="depth"/> may hold.</summary>
    protected abstract void FillCandidates(float depth, List<CollectableFish> into);
    protected abstract string FishName(CollectableFish kind, bool catchable);
    /// <summary>What one fish of a catch of <paramref name="n"/> pays, with the reference reward <paramref name="highest"/>.</summary>
    protected abstract double FishWorth(CollectableFishObject fish, double highest, int n);
    /// <summary>The worth of the whole catch, fish by fish in catch order.</summary>
    public abstract double CatchValue();
    protected abstract void OnFishCollected(CollectableFishObject fish);
    /// <summary>The camera went under while the game was entering the water.</summary>
    protected abstract void BeginDescent();
    /// <summary>The camera's dive is over; it now follows what sinks.</summary>
    protected abstract void OnCameraDown(Transform cam);
    protected virtual void OnCountBegins() { }
    protected abstract void OnFishCounted();
    /// <summary>The count is over: the collect window opens.</summary>
    protected abstract void OnCounted();
    /// <summary>The plain payout, as the collect button gives it.</summary>
    protected abstract void CollectPlain();

    protected override void OnCreate()
    {
        var cam = gameCamera;
        if (cam == null) return;
        cameraRestPosition = cam.transform.localPosition;
        cameraRestRotation = cam.transform.localRotation;
    }

    /// <summary>
    /// A game from the start: its previous objects gone, counters at zero, the game's camera at rest and off, the
    /// turning depth chosen. The caller shows the screen, places its actors and spawns the fish.
    /// </summary>
    protected void ResetGame()
    {
        phase = Phase.PLATFORM;
        ClearGame();
        var ui = screen;
        ui?.ShowHelp(true);
        bubbleStream?.SetEmitting(false);
        counted = 0;
        ui?.SetMoney(0);
        ui?.SetDistance(0, 0);
        ui?.SetFishes(0);
        collecting = countDone = false;
        input.Reset();
        RestCamera();
        gameCamera?.gameObject.SetActive(false);
        castTime = 0;
        targetDepth = overrideTargetDepthInEditor ? targetDepthInEditor : TargetDepthFor(BaseWorldSegment.numOwnedTiles);
    }

    private void RestCamera()
    {
        var cam = gameCamera;
        if (cam == null) return;
        cam.transform.localPosition = cameraRestPosition;
        cam.transform.localRotation = cameraRestRotation;
    }

    /// <summary>Points the island camera's follower at <paramref name="focus"/>; the target before returns when the override is cancelled.</summary>
    protected static void Frame(Transform? focus, Vector3 offset, Vector3 look, bool snap)
    {
        var follow = CameraFollow.instance;
        if (follow == null || focus == null) return;
        // A second framing must not make the first one the place to return to.
        if (follow.target == focus) follow.CancelOverride();
        follow.SetOverrideTarget(focus, offset, look, snap);
    }

    // ---- fish ----------------------------------------------------------------------------------------------

    /// <summary>
    /// One catchable fish a metre from 10 m down, placed at <paramref name="x"/> and swimming across ±range, and one
    /// background fish every 10 m on the other side. A slot no kind fits stays empty.
    /// </summary>
    protected void SpawnFish(float x, float range, float speed, float backgroundX, float backgroundRange, float backgroundSpeed)
    {
        if (fishParent == null) return;
        for (int i = 0; i < CatchSlots; i++)
        {
            float d = 10 + i;
            FillCandidates(d, candidates);
            if (candidates.Count == 0) continue;
            var kind = candidates[GameRandom.Range(0, candidates.Count)];
            var fish = Spawn(kind, new Vector3(x, -d, GameRandom.Range(-range, range)), 0.5f, GameRandom.Range(-30f, 30f), range, speed, true);
            fish.onCollect += onFishCollected;
            OnCatchableSpawned(fish);
        }
        for (int i = 0; i < BackgroundSlots; i++)
        {
            float d = 10 + 10 * i;
            candidates.Clear();
            foreach (var f in backgroundFish)
                if (f.minimumSpawnDepth < d) candidates.Add(f);
            if (candidates.Count == 0) continue;
            var kind = candidates[GameRandom.Range(0, candidates.Count)];
            Spawn(kind, new Vector3(backgroundX, -d, GameRandom.Range(-backgroundRange, backgroundRange)), 1f, 0f, backgroundRange, backgroundSpeed, false);
        }
    }

    protected virtual void OnCatchableSpawned(CollectableFishObject fish) { }

    private CollectableFishObject Spawn(CollectableFish kind, Vector3 local, float scale, float pitch, float range, float speed, bool catchable)
    {
        var go = kind.model?.Instantiate(fishParent) ?? new GameObject("Fish", fishParent);
        go.name = FishName(kind, catchable);
        go.layer = Platform.Physics.LayerMask.NameToLayer("Fish");
        go.transform.localPosition = local;
        go.transform.localScale = new Vector3(scale, scale, scale);
        var fish = go.AddComponent<CollectableFishObject>();
        fish.collectableFish = kind;
        fish.range = range;
        fish.speed = speed;
        fish.pitch = pitch;
        fish.catchable = catchable;
        // half a turn about the vertical: the first leg swims toward -z
        fish.Face();
        fishObjects.Add(go);
        return fish;
    }

    protected virtual void ClearGame()
    {
        if (countRoutine != null) StopRoutine(countRoutine);
        if (diveRoutine != null) StopRoutine(diveRoutine);
        countRoutine = diveRoutine = null;
        foreach (var go in fishObjects)
            if (!go.isDestroyed) GameObject.Destroy(go);
        fishObjects.Clear();
        caughtFish.Clear();
        bubbleBursts?.Clear();
    }

    // ---- under and back up ---------------------------------------------------------------------------------

    /// <summary>
    /// At the splash: the island camera goes off and the game's own takes over, behind the veil; the depth gauge
    /// comes up. Gives the island camera's pose, where the game's camera starts its dive.
    /// </summary>
    protected (Vector3 position, Quaternion rotation)? GoUnder()
    {
        var main = mainCamera;
        (Vector3, Quaternion)? from = main != null ? (main.transform.position, main.transform.rotation) : null;
        main?.SetActive(false);
        CameraFollow.instance?.CancelOverride();
        gameCamera?.gameObject.SetActive(true);
        var ui = screen;
        ui?.ShowTransition(0.6f, 0.75f);
        ui?.ShowDepthMeter();
        return from;
    }

    /// <summary>The game's camera dives from the island camera's pose to <paramref name="pose"/>; the descent begins once it is under.</summary>
    protected IEnumerator CameraDive(Transform? pose, (Vector3 position, Quaternion rotation)? from)
    {
        var cam = gameCamera?.transform;
        if (cam == null || pose == null)
        {
            // Without a camera to dive with, the game still goes on down.
            if (phase == Phase.ENTERING) BeginDescent();
            yield break;
        }
        var startPos = from?.position ?? cam.position;
        var startRot = from?.rotation ?? cam.rotation;
        float t = 0;
        while (true)
        {
            t += Time.deltaTime;
            float k = MathUtil.Clamp01(t / CameraDiveSeconds);
            cam.position = Vector3.Lerp(startPos, pose.position, k);
            cam.rotation = MathUtil.Slerp(startRot, pose.rotation, k);
            if (phase == Phase.ENTERING && cam.localPosition.Y <= 0) BeginDescent();
            if (k >= 1) break;
            yield return null;
        }
        if (phase == Phase.ENTERING) BeginDescent();
        OnCameraDown(cam);
        diveRoutine = null;
    }

    /// <summary>The depth gauge for <paramref name="depth"/> metres down; gives the fraction of the turning depth reached.</summary>
    protected float ShowDepth(float depth)
    {
        float fraction = targetDepth > 0 ? depth / targetDepth : 1f;
        screen?.SetDistance(MathUtil.Clamp01(fraction), (int)MathF.Floor(depth));
        return fraction;
    }

    /// <summary>The island camera draws again.</summary>
    protected virtual void BackToIslandCamera()
    {
        mainCamera?.SetActive(true);
        gameCamera?.gameObject.SetActive(false);
    }

    // ---- count and collect ---------------------------------------------------------------------------------

    /// <summary>Out of the water: the game's camera back at rest, the gauge down, the money up, and the count begins.</summary>
    protected void Finish()
    {
        phase = Phase.FINISHED;
        RestCamera();
        var ui = screen;
        ui?.HideDepthMeter();
        ui?.ShowMoney();
        countRoutine = StartRoutine(Count());
    }

    /// <summary>The catch counted fish by fish: each one's amount floats off it and it goes, quicker for a big catch.</summary>
    private IEnumerator Count()
    {
        yield return Wait.Seconds(0.5f);
        OnCountBegins();
        double highest = ResourceManager.highestResourceUnlockValue;
        int n = caughtFish.Count;
        var ui = screen;
        for (int i = 0; i < n; i++)
        {
            var fish = caughtFish[i];
            double v = FishWorth(fish, highest, n);
            counted += v;
            ui?.SetMoney(counted);
            float scale = highest > 0 ? MathUtil.Lerp(0.5f, 1.25f, (float)(v / (0.1 * highest))) : 0.5f;
            bool special = fish.collectableFish?.isSpecialCollectable ?? false;
            FXManager.MakeFloatingText("+" + Currency.Format(v, 2, false), fish.transform.position + countTextSide * Vector3.UnitY, scale,
                special ? new Color(1, 0.875f, 0) : Color.white);
            fish.gameObject.SetActive(false);
            OnFishCounted();
            yield return Wait.Seconds(MathF.Min(0.3f, 2.5f / n));
        }
        countDone = true;
        countRoutine = null;
        OnCounted();
    }

    /// <summary>Whether a collect may go ahead now (once, after the count); marks it begun.</summary>
    protected bool BeginCollect()
    {
        if (collecting || phase != Phase.FINISHED || !countDone) return false;
        collecting = true;
        return true;
    }

    protected void CloseGame(bool startCooldown)
    {
        CameraFollow.instance?.CancelOverride();
        var ui = screen;
        ui?.HideCollectButton();
        ui?.HideMoney();
        if (ui == null)
        {
            EndGame(startCooldown);
            return;
        }
        ui.Hide(() => EndGame(startCooldown));
    }

    private static void EndGame(bool startCooldown)
    {
        MinigamePresence.ShowHud();
        RaftMinigameManager.EndMinigame(startCooldown);
    }

    /// <summary>
    /// The back key. On the raft nothing has happened yet: the game closes and its cooldown stays as it was. Once
    /// in the water the catch is lost and the cooldown starts, as at the end of a game. At the surface the whole
    /// catch is counted at once and paid as with the plain button.
    /// </summary>
    public void Back()
    {
        if (collecting || !isRunning) return;
        if (phase == Phase.FINISHED)
        {
            if (!countDone)
            {
                if (countRoutine != null) StopRoutine(countRoutine);
                countRoutine = null;
                counted = CatchValue();
                countDone = true;
            }
            CollectPlain();
            return;
        }
        collecting = true;
        bool started = phase != Phase.PLATFORM;
        counted = 0;
        BackToIslandCamera();
        CloseGame(started);
    }

    protected override void OnDisable()
    {
        ClearGame();
        input.Reset();
        MinigamePresence.ShowPlayer();
        // Whatever ended the game, the island's own camera draws again and follows the player.
        BackToIslandCamera();
        CameraFollow.instance?.CancelOverride();
        bubbleStream?.SetEmitting(false);
        phase = Phase.PLATFORM;
    }
}
