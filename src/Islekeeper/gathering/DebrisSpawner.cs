using System.Collections;
using System.Numerics;
using Islekeeper.Minigames;
using Islekeeper.Minigames.NetThrow;
using Islekeeper.Platform;

namespace Islekeeper.Gathering;

/// <summary>
/// Keeps lanes of drifting pieces moving across the water: when switched on it fills every lane along its
/// length at once, then (unless static) adds one piece per lane at a steady rate on real time.
/// </summary>
public sealed class DebrisSpawner : Component
{
    public enum Direction { LEFT = 0, RIGHT = 1, FORWARD = 2, BACKWARD = 3 }

    /// <summary>One lane: pieces of one class appear on the straight line between two markers.</summary>
    public sealed class SpawnZone
    {
        public DebrisType.ObjectClass objectClass;
        public Transform? min, max;
        public Platform.Rendering.Color debugColor = Platform.Rendering.Color.white;
    }

    /// <summary>How far (in seconds of drift) the pre-fill reaches along a lane.</summary>
    public const float PrefillSpan = 200f;
    public const float PrefillStep = 0.02f;
    public const float MinInterval = 0.7f, MaxInterval = 0.8f;

    public float density = 2f;
    public bool isStatic;
    public Direction direction;
    /// <summary>Templates to copy, each with its type; a lane copies only those of its class.</summary>
    public readonly List<DebrisTemplate> debris = new();
    public readonly List<SpawnZone> spawnZones = new();

    private readonly List<DebrisTemplate> candidates = new();
    private readonly Action onPieceGone;
    private Routine? loop;

    /// <summary>Pieces made by this spawner that still drift.</summary>
    public int spawnedCount { get; private set; }

    public DebrisSpawner() => onPieceGone = () => spawnedCount--;

    protected override void OnEnable()
    {
        RaftMinigameManager.EndMinigame();
        Prefill();
        if (!isStatic) loop = StartRoutine(SpawnLoop());
    }

    protected override void OnDisable()
    {
        if (loop != null) StopRoutine(loop);
        loop = null;
    }

    /// <summary>How many pieces the pre-fill places in each lane: d from 0 in steps of 0.02 / density while d &lt; 1.</summary>
    public static int PrefillCount(float density)
    {
        if (!(density > 0)) return 0;
        // Counted in whole steps: adding 0.01 a hundred times in floats must not give a 101st piece.
        double steps = 1.0 / (PrefillStep / (double)density);
        return (int)Math.Ceiling(steps - 1e-4);
    }

    public void Prefill()
    {
        int n = PrefillCount(density);
        float stepSize = PrefillStep / density;
        for (int i = 0; i < n; i++)
            for (int z = 0; z < spawnZones.Count; z++)
                Spawn(spawnZones[z])?.FastForward(i * stepSize * PrefillSpan);
    }

    private IEnumerator SpawnLoop()
    {
        while (true)
        {
            for (int z = 0; z < spawnZones.Count; z++) Spawn(spawnZones[z]);
            float wait = GameRandom.Range(MinInterval, MaxInterval) / MathF.Max(density, 1e-3f);
            yield return Wait.RandomRealSeconds(wait);
        }
    }

    /// <summary>A copy of a random template of the zone's class, somewhere on the zone's line, turned at random.</summary>
    public NetDebris? Spawn(SpawnZone zone)
    {
        candidates.Clear();
        foreach (var t in debris)
            if (t.type.objectClass == zone.objectClass) candidates.Add(t);
        if (candidates.Count == 0) return null;
        var template = candidates[GameRandom.Range(0, candidates.Count)];
        var go = template.prefab.Instantiate(transform.parent);
        var piece = go.GetComponent<NetDebris>() ?? go.AddComponent<NetDebris>();
        piece.type = template.type;
        piece.direction = direction;
        var a = zone.min != null ? zone.min.position : transform.position;
        var b = zone.max != null ? zone.max.position : a;
        go.transform.position = Vector3.Lerp(a, b, GameRandom.Range(0f, 1f));
        go.transform.rotation = Platform.MathUtil.Euler(0, GameRandom.Range(0, 360), 0);
        piece.onGone += onPieceGone;
        spawnedCount++;
        return piece;
    }
}
