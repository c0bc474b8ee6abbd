using System.Collections;
using System.Numerics;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Presentation;
using Islekeeper.UI;

namespace Islekeeper.World;

/// <summary>The island as a whole: the first world-changed broadcast, edge and empty tiles, the tidal wave.</summary>
public sealed class WorldManager : Component
{
    public const float TidalWaveSeconds = 3f;
    public const float OceanRise = 5f;
    public const float PlayerRise = 3.2f;
    /// <summary>The wave strikes (buildings fill, fish jump) halfway through the rise.</summary>
    public const float TidalWaveStrike = 1.5f;
    public const int SplashRounds = 12;
    public const float SplashRoundStep = 2f;
    public const float SplashRadius = 2f;

    public static WorldManager? instance { get; private set; }
    public static event Action? onTidalWave;

    /// <summary>The sea surface.</summary>
    public GameObject? Ocean;

    private static readonly BaseWorldSegment.TileSide[] edgeSides =
    {
        BaseWorldSegment.TileSide.TOP, BaseWorldSegment.TileSide.BOTTOM,
        BaseWorldSegment.TileSide.LEFT, BaseWorldSegment.TileSide.RIGHT,
    };

    static WorldManager() => ResetHooks.Register(() =>
    {
        instance = null;
        onTidalWave = null;
    });

    protected override void OnCreate()
    {
        instance = this;
        // The HUD counts the owned tiles and refreshes with the island.
        UIHooks.numOwnedTiles = OwnedTiles;
        BaseWorldSegment.onWorldChanged += UIHooks.RaiseWorldChanged;
    }

    protected override void OnDestroy()
    {
        BaseWorldSegment.onWorldChanged -= UIHooks.RaiseWorldChanged;
        if (instance != this) return;
        instance = null;
        UIHooks.numOwnedTiles = NoTiles;
    }

    private static int OwnedTiles() => BaseWorldSegment.numOwnedTiles;
    private static int NoTiles() => 0;

    protected override void OnStart() => CInvoker.InvokeDelayed(InitialWorldChanged, 0f);

    // Once everything has loaded, every segment settles its walls and ghost raft.
    private static void InitialWorldChanged()
    {
        Log.Info("onWorldChangedINIT");
        BaseWorldSegment.RaiseWorldChanged();
    }

    /// <summary>Owned segments missing a neighbour on some side: where sharks can come.</summary>
    public List<BaseWorldSegment> FindEdgeTiles()
    {
        var list = new List<BaseWorldSegment>();
        foreach (var s in BaseWorldSegment.objects)
        {
            if (!s.isOwned) continue;
            foreach (var side in edgeSides)
            {
                if (s.CheckForTile(side, BaseWorldSegment.Space.WORLD)) continue;
                list.Add(s);
                break;
            }
        }
        return list;
    }

    /// <summary>The nearest owned segment without a building farther than <paramref name="minDistance"/> from <paramref name="pos"/>.</summary>
    public BaseWorldSegment? FindEmptyTileNear(Vector3 pos, float minDistance)
    {
        BaseWorldSegment? best = null;
        float bestDistance = float.MaxValue;
        // by index: a foreach over the read-only list would box its enumerator at every loot animal's try
        var segments = BaseWorldSegment.objects;
        for (int i = 0; i < segments.Count; i++)
        {
            var s = segments[i];
            if (!s.isOwned || s.hasBuilding) continue;
            float d = Vector3.Distance(s.transform.position, pos);
            if (d <= minDistance || d >= bestDistance) continue;
            best = s;
            bestDistance = d;
        }
        return best;
    }

    /// <summary>The sea and the player rise in arcs and settle; halfway the wave strikes and fish jump around.</summary>
    public void DoTidalWave()
    {
        var player = WorldPlayer.transform;
        var origin = player?.position ?? transform.position;
        if (Ocean != null)
            SimpleAnimation.AnimatePositionHeightCurve(TidalWaveSeconds, Ocean.transform, Ocean.transform.position, OceanRise);
        if (player != null)
            SimpleAnimation.AnimatePositionHeightCurve(TidalWaveSeconds, player, origin, PlayerRise);
        StartRoutine(Strike(origin));
    }

    private IEnumerator Strike(Vector3 origin)
    {
        yield return Wait.Seconds(TidalWaveStrike);
        var handlers = onTidalWave;
        if (handlers != null)
            foreach (var d in handlers.GetInvocationList())
            {
                try { ((Action)d)(); }
                catch (Exception e) { Log.Error("Tidal wave listener failed: " + e); }
            }
        for (int round = 0; round < SplashRounds; round++)
        {
            var tile = FindEmptyTileNear(origin, round * SplashRoundStep);
            if (tile == null) continue;
            var jitter = RandomInsideUnitSphere() * SplashRadius;
            var at = tile.transform.position + new Vector3(jitter.X, 0, jitter.Z);
            at.Y = origin.Y;
            FXManager.MakeSplashFish(at);
        }
    }

    private static Vector3 RandomInsideUnitSphere()
    {
        while (true)
        {
            var v = new Vector3(GameRandom.Range(-1f, 1f), GameRandom.Range(-1f, 1f), GameRandom.Range(-1f, 1f));
            if (v.LengthSquared() <= 1f) return v;
        }
    }
}
