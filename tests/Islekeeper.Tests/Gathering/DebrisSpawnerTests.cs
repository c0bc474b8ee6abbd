/*
 * Checks how DebrisSpawner fills and feeds its lanes, by stepping a TestHost and looking at the
 * NetDebris objects in the scene. Spawner builds a configured but inactive object, the test
 * activates it, and one host step later the pre-filled pieces can be counted. Static lanes show
 * the pre-fill alone; moving lanes show direction and later spawning.
 */
using System.Numerics;
using Islekeeper.Gathering;
using Islekeeper.Minigames.NetThrow;
using Islekeeper.Platform;
using Islekeeper.Scenes;

namespace Islekeeper.Tests.Gathering;

/// <summary>Lanes of drifting pieces: the pre-fill's count and spread, static lanes, and each spawner's own direction.</summary>
public class DebrisSpawnerTests
{
    private static DebrisSpawner Spawner(DebrisSpawner.Direction direction, float density, bool isStatic, int zones, Vector3 at)
    {
        var go = new GameObject("Spawner");
        // Kept inactive while the fields and zones are filled in, so the component does not start
        // on half a configuration. The caller has to activate the object.
        go.SetActive(false);
        go.transform.position = at;
        var s = go.AddComponent<DebrisSpawner>();
        s.direction = direction;
        s.density = density;
        s.isStatic = isStatic;
        s.debris.AddRange(TreeShakeScene.DebrisTemplates());
        for (int z = 0; z < zones; z++)
        {
            var min = new GameObject("min", go.transform);
            // Zones are one unit wide with a gap of two: zone 0 spans z 0 to 1, zone 1 spans z 3
            // to 4.
            min.transform.localPosition = new Vector3(0, 0, z * 3);
            var max = new GameObject("max", go.transform);
            max.transform.localPosition = new Vector3(0, 0, z * 3 + 1);
            s.spawnZones.Add(new DebrisSpawner.SpawnZone { objectClass = z % 2 == 0 ? DebrisType.ObjectClass.WOOD : DebrisType.ObjectClass.METAL, min = min.transform, max = max.transform });
        }
        return s;
    }

    /// <summary>
    /// Counts over the whole scene, so with two spawners it is their sum.
    /// </summary>
    private static int Pieces() => GameObject.FindObjectsOfType<NetDebris>().Count;

    [Theory]
    [InlineData(2f, 100)]
    [InlineData(1f, 50)]
    [InlineData(0.3f, 15)]
    [InlineData(0.08f, 4)]
    public void The_prefill_places_one_piece_per_step_in_every_lane_spread_along_two_hundred_seconds(float density, int perZone)
    {
        using var host = new TestHost();
        Assert.Equal(perZone, DebrisSpawner.PrefillCount(density));
        var s = Spawner(DebrisSpawner.Direction.RIGHT, density, isStatic: true, zones: 2, at: new Vector3(-90, 0, 0));
        s.gameObject.SetActive(true);
        host.Step();
        Assert.Equal(2 * perZone, Pieces());
        float far = float.MinValue;
        foreach (var p in GameObject.FindObjectsOfType<NetDebris>()) far = MathF.Max(far, p.transform.position.X);
        // The first piece sits at the spawner itself, so the farthest of n pieces is n - 1 steps
        // away: 49 steps at density 1, where a lane holds 50.
        float expected = -90 + (perZone - 1) * (DebrisSpawner.PrefillStep / density) * DebrisSpawner.PrefillSpan * 0.7f;
        Assert.InRange(far, expected - 0.5f, expected + 0.5f);

        // a static lane never adds more
        host.StepSeconds(20f);
        Assert.Equal(2 * perZone, Pieces());
    }

    [Fact]
    public void Two_spawners_copying_the_same_templates_move_their_own_copies_their_own_way_and_keep_spawning()
    {
        using var host = new TestHost();
        var right = Spawner(DebrisSpawner.Direction.RIGHT, 0.05f, isStatic: false, zones: 1, at: new Vector3(0, 0, 0));
        var back = Spawner(DebrisSpawner.Direction.BACKWARD, 0.05f, isStatic: false, zones: 1, at: new Vector3(0, 0, 50));
        right.gameObject.SetActive(true);
        back.gameObject.SetActive(true);
        host.Step();
        // Positions are kept for the pre-filled pieces alone. One spawned during the wait would
        // not have travelled the full 16 seconds and could miss the distance of 10.
        var first = new Dictionary<NetDebris, Vector3>();
        foreach (var p in GameObject.FindObjectsOfType<NetDebris>()) first[p] = p.transform.position;
        int start = first.Count;
        host.StepSeconds(16f);
        foreach (var (p, was) in first)
        {
            var moved = p.transform.position - was;
            if (p.direction == DebrisSpawner.Direction.RIGHT) Assert.True(moved.X > 10 && MathF.Abs(moved.Z) < 1e-3f, moved.ToString());
            else Assert.True(moved.Z < -10 && MathF.Abs(moved.X) < 1e-3f, moved.ToString());
        }
        // a lane that is not static adds a piece every 0.7 to 0.8 s divided by the density
        Assert.InRange(Pieces() - start, 2, 4);
        // The spawners' own counts include the pre-fill, and no piece has left the scene by now.
        Assert.Equal(Pieces(), right.spawnedCount + back.spawnedCount);
    }
}
