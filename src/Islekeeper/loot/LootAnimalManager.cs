using System.Numerics;
using Islekeeper.Characters;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;
using Islekeeper.Services;
using Islekeeper.UI;
using Islekeeper.World;

namespace Islekeeper.Loot;

/// <summary>
/// Times the loot animals and spawns them: one every interval of play (not while the tutorial runs, an ad plays or
/// a minigame runs), on an empty owned segment near the player or across the screen.
/// </summary>
public sealed class LootAnimalManager : Component
{
    /// <summary>One animal that can come: its template and whether it flies in screen space.</summary>
    public sealed class lootAnimalSpawnSettings
    {
        public Prefab? prefab;
        public bool spawninUISpace;
        /// <summary>What the dump and the developer action call it ("walking", "flying", "screen").</summary>
        public string kind = "";
    }

    /// <summary>Added to the remote interval: the first animal comes this much later than it says.</summary>
    public const float ExtraWait = 16f;
    public const float BlockedRetrySeconds = 3f;
    /// <summary>World animals come at least this far from the player when a segment allows.</summary>
    public const float SpawnDistance = 6f;
    public const float SpawnHeight = 0.5f;
    public const string RetryId = "loot-animal-retry";
    public const string NoSegmentLine = "No empty segment for a loot animal; skipped";

    public static LootAnimalManager? instance { get; private set; }
    /// <summary>Whether this session's timer may bring animals at all; the host turns it off for scripted runs.</summary>
    public static bool sessionAllowsTimedSpawns = true;

    public readonly List<lootAnimalSpawnSettings> spawnList = new();
    public bool canSpawnLoop;
    /// <summary>The layer screen-space animals fly in; <see cref="lootAnimalUICam"/> draws it over the interface.</summary>
    public Transform? lootAnimalCanvas;
    public Camera? lootAnimalUICam;
    public SimpleVectorPath? lootAnimalUIPath, lootAnimalUIOffersActivePath;
    /// <summary>Where the flights' badges and reward labels go on the interface.</summary>
    public Transform? lootAnimalLabels;
    public GameObject? lootAnimal;
    public float defaultWaitTime, waitTime;
    public float elapsedTime;
    /// <summary>The settings of the animal alive now.</summary>
    public lootAnimalSpawnSettings? current { get; private set; }

    private readonly CInvoker.Invokable retryTimed, retryTutorial;

    static LootAnimalManager() => ResetHooks.Register(() =>
    {
        instance = null;
        sessionAllowsTimedSpawns = true;
    });

    public LootAnimalManager()
    {
        retryTimed = () => MakeLootAnimal(false);
        retryTutorial = () => MakeLootAnimal(true);
    }

    /// <summary>An animal exists.</summary>
    public static bool isActive => instance != null && instance.alive != null;

    /// <summary>The animal alive now, if any.</summary>
    public LootAnimal? alive => lootAnimal != null && !lootAnimal.isDestroyed ? lootAnimal.GetComponent<LootAnimal>() : null;

    protected override void OnCreate()
    {
        instance = this;
        defaultWaitTime = waitTime = RemoteParameters.lootAnimalWaitTime + ExtraWait;
        UIHooks.makeLootAnimalsTappable = MakeTappable;
    }

    private static void MakeTappable() => LootAnimal.isInteractable = true;

    protected override void OnStart() => canSpawnLoop = true;

    protected override void OnDestroy()
    {
        if (instance != this) return;
        instance = null;
        CInvoker.CancelInvoke(RetryId);
        if (UIHooks.makeLootAnimalsTappable == MakeTappable) UIHooks.makeLootAnimalsTappable = null;
    }

    protected override void OnUpdate() => Tick(Time.deltaTime);

    /// <summary>One frame of the timer.</summary>
    public void Tick(float dt)
    {
        if (Tutorial.FTUEManager.isOnboarding) return;
        if (elapsedTime < waitTime)
        {
            if (!SharedController.isWatchingAd && !SharedController.isMinigameActive) elapsedTime += dt;
            return;
        }
        if (canSpawnLoop && sessionAllowsTimedSpawns) MakeLootAnimal(false);
        waitTime = defaultWaitTime;
        elapsedTime = 0;
    }

    public void OnGotBonus() => waitTime += RemoteParameters.lootAnimalTimeAddedOnWatched;

    public void SetSpawner(bool active) => canSpawnLoop = active;

    /// <summary>Spawns an animal now: the first of the list for the tutorial, otherwise any of them.</summary>
    public void MakeLootAnimal(bool isOnBoarding)
    {
        RemoveAlive();
        if (spawnList.Count == 0) return;
        var settings = spawnList[isOnBoarding ? 0 : GameRandom.Range(0, spawnList.Count)];
        if (!isOnBoarding && SharedController.reviewMode) return;
        Spawn(settings, isOnBoarding);
    }

    /// <summary>Spawns the animal of that kind at once (developer action); none when unknown or nowhere to stand.</summary>
    public LootAnimal? MakeLootAnimal(string kind)
    {
        foreach (var s in spawnList)
            if (s.kind == kind)
            {
                RemoveAlive();
                return Spawn(s, false);
            }
        return null;
    }

    private LootAnimal? Spawn(lootAnimalSpawnSettings settings, bool isOnBoarding)
    {
        if (settings.prefab == null) return null;
        if (settings.spawninUISpace && GameManager.isUIActive)
        {
            CInvoker.CancelInvoke(RetryId);
            CInvoker.InvokeDelayed(isOnBoarding ? retryTutorial : retryTimed, BlockedRetrySeconds, RetryId);
            elapsedTime = 0;
            return null;
        }
        var player = Player.instance?.transform;
        var near = player != null ? player.position : Vector3.Zero;
        var world = WorldManager.instance;
        var tile = world?.FindEmptyTileNear(near, SpawnDistance) ?? world?.FindEmptyTileNear(near, -1f);
        // A screen flight needs no ground; a world animal with nowhere to stand does not come.
        if (tile == null && !settings.spawninUISpace)
        {
            Log.Info(NoSegmentLine);
            return null;
        }
        var go = settings.prefab.Instantiate();
        var animal = go.GetComponent<LootAnimal>();
        if (animal == null)
        {
            GameObject.Destroy(go);
            return null;
        }
        var at = (tile != null ? tile.transform.position : near) + new Vector3(0, SpawnHeight, 0);
        if (animal.agent == null || !animal.agent.Warp(at)) go.transform.position = at;
        if (player != null) animal.LookAt(player.position);
        animal.isOnBoardingAnimal = isOnBoarding;
        lootAnimal = go;
        current = settings;
        return animal;
    }

    /// <summary>The animal still alive goes (missed, unless it was opened).</summary>
    private void RemoveAlive()
    {
        var old = alive;
        if (old != null && !old.died) old.Remove();
        else if (lootAnimal != null && !lootAnimal.isDestroyed) GameObject.Destroy(lootAnimal);
        lootAnimal = null;
        current = null;
    }

    /// <summary>Over the interface along the top when the world's double bar shows, lower when the offers do.</summary>
    public SimpleVectorPath? FlightPath() =>
        RemoteParameters.useInWorldDoubleBar && !RemoteParameters.useUniversalGoldenHarvest ? lootAnimalUIPath : lootAnimalUIOffersActivePath;
}
