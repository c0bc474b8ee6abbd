using System.Numerics;
using Islekeeper.Buildings;
using Islekeeper.Characters;
using Islekeeper.Platform;
using Islekeeper.Platform.Physics;
using Islekeeper.Platform.Rendering;
using Islekeeper.Scenes;
using Islekeeper.World;

namespace Islekeeper.Tests.World;

/// <summary>
/// Over the whole authored island: the spots of buildings keep clear of the side triggers of the rafts beside
/// them, so standing at one never pays into a raft, and the middle of every edge still lets a player buy.
/// </summary>
public class SpotLayoutTests
{
    static readonly BaseWorldSegment.TileSide[] Sides =
    {
        BaseWorldSegment.TileSide.LEFT, BaseWorldSegment.TileSide.RIGHT, BaseWorldSegment.TileSide.TOP, BaseWorldSegment.TileSide.BOTTOM,
    };

    /// <summary>Horizontal distance between two boxes' footprints (0 when they overlap).</summary>
    static float Gap(Bounds a, Bounds b)
    {
        float dx = MathF.Max(0, MathF.Max(a.min.X - b.max.X, b.min.X - a.max.X));
        float dz = MathF.Max(0, MathF.Max(a.min.Z - b.max.Z, b.min.Z - a.max.Z));
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    static float Gap(Vector3 p, Bounds b) => Gap(new Bounds(new Vector3(p.X, b.center.Y, p.Z), Vector3.Zero), b);

    [Fact]
    public void Building_spots_never_overlap_a_side_trigger_and_every_edge_can_still_be_bought_from()
    {
        using var host = new TestHost();
        GameBoot.RegisterScenes();
        SceneManager.LoadNow(GameScene.Path);
        host.Step(3);
        var segments = BaseWorldSegment.objects;
        Assert.Equal(67, segments.Count);
        var points = BuildingPoint.objects;
        Assert.True(points.Count > 60, points.Count + " spots");
        var faults = new List<string>();

        foreach (var p in points)
        {
            var home = p.GetComponentInParent<BaseWorldSegment>()!;
            var area = p.area!.bounds;
            foreach (var s in segments)
            {
                // the start raft is never for sale, and a raft's own spots show only once it is bought
                if (s == home || s.startActive || Vector3.Distance(s.transform.position, home.transform.position) > 6f) continue;
                foreach (var side in Sides)
                {
                    var trigger = s.triggers.Get(side)!.GetComponent<BoxCollider>()!.bounds;
                    float gap = Gap(area, trigger);
                    if (gap <= 0)
                        faults.Add($"{p.kind} of {p.owner?.GetType().Name ?? "boost shop"} on {home.id} overlaps the {side} trigger of {s.id}");
                }
            }
            if (Gap(p.position, area) > 0.01f) faults.Add($"{p.kind} point of {home.id} stands outside its area");
        }

        // the quest givers' talking spots keep clear of the rafts' side triggers and of every building's spot
        var givers = Islekeeper.Quests.QuestCharacter.characters;
        Assert.Equal(Islekeeper.Scenes.Data.QuestTable.quests.Count, givers.Count);
        foreach (var g in givers)
        {
            var spot = g.interactionPoint!.GetComponent<BoxCollider>()!.bounds;
            var home = g.GetComponentInParent<BaseWorldSegment>()!;
            foreach (var s in segments)
            {
                if (s == home || Vector3.Distance(s.transform.position, home.transform.position) > 6f) continue;
                foreach (var side in Sides)
                    if (Gap(spot, s.triggers.Get(side)!.GetComponent<BoxCollider>()!.bounds) <= 0)
                        faults.Add($"the spot of quest {g.id} on {home.id} overlaps the {side} trigger of {s.id}");
            }
            foreach (var p in points)
                if (Gap(spot, p.area!.bounds) <= 0) faults.Add($"the spot of quest {g.id} overlaps the {p.kind} spot of {p.owner?.GetType().Name ?? "boost shop"}");
            foreach (var o in givers)
                if (o != g && Gap(spot, o.interactionPoint!.GetComponent<BoxCollider>()!.bounds) <= 0) faults.Add($"the spots of quests {g.id} and {o.id} overlap");
        }

        // a player pressed against the rail in the middle of a shared edge touches the trigger and no spot
        float r = PlayerBuilder.CapsuleRadius;
        foreach (var s in segments)
        {
            if (s.startActive) continue;
            foreach (var n in segments)
            {
                var d = s.transform.position - n.transform.position;
                if (MathF.Abs(d.Length() - BaseWorldSegment.GridPitch) > 0.01f) continue;
                var stance = n.transform.position + Vector3.Normalize(d) * (BaseWorldSegment.GridPitch / 2 - r - 0.02f);
                bool touches = false;
                foreach (var side in Sides)
                    touches |= Gap(stance, s.triggers.Get(side)!.GetComponent<BoxCollider>()!.bounds) < r;
                if (!touches) faults.Add($"standing on {n.id} at the edge of {s.id} touches no trigger of it");
                foreach (var p in points)
                    if (p.GetComponentInParent<BaseWorldSegment>() == n && Gap(stance, p.area!.bounds) < r)
                        faults.Add($"standing on {n.id} at the edge of {s.id} is inside the {p.kind} spot of {p.owner?.GetType().Name ?? "boost shop"}");
                foreach (var g in givers)
                    if (g.GetComponentInParent<BaseWorldSegment>() == n && Gap(stance, g.interactionPoint!.GetComponent<BoxCollider>()!.bounds) < r)
                        faults.Add($"standing on {n.id} at the edge of {s.id} is inside the spot of quest {g.id}");
            }
        }
        Assert.True(faults.Count == 0, faults.Count + " faults:\n" + string.Join("\n", faults));

        // every building of the dump lists where to stand to use it, the boost shop included
        var buildings = GameBoot.Dump()["buildings"]!.AsArray();
        Assert.Contains(buildings, b => b!["type"]!.GetValue<string>() == "BOOST_SHOP" && b["segment"]!.GetValue<string>() == "home-nw");
        Assert.Contains(buildings, b => b!["type"]!.GetValue<string>() == "MINIGAME" && b["segment"]!.GetValue<string>() == "home-s");
        Assert.Contains(buildings, b => b!["type"]!.GetValue<string>() == "SKIN_SHOP" && b["segment"]!.GetValue<string>() == "home-boutique");
        int listed = 0;
        foreach (var b in buildings)
        {
            var spots = b!["points"]!.AsArray();
            Assert.True(spots.Count > 0, b.ToJsonString());
            foreach (var s in spots)
            {
                Assert.Contains(s!["kind"]!.GetValue<string>(), new[] { "harvest", "sale", "menu", "deposit" });
                Assert.True(s["position"]!["x"] is not null && s["position"]!["z"] is not null);
                // minigame points are listed beside the buildings' spots
                if (b["type"]!.GetValue<string>() != "MINIGAME") listed++;
            }
        }
        Assert.Equal(points.Count, listed);
    }
}
