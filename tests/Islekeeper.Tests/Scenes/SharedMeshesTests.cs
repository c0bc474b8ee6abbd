/*
 * Checks that the model builders keep the meshes they make, returning the same object for equal
 * parameters and a different one when a parameter changes. The first test calls pairs of builders
 * taken from a table. The second loads the real game scene and looks for the shared stall and
 * shopkeeper meshes among the renderers of its markets.
 */
using Islekeeper.Buildings.Sale;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;
using Islekeeper.Scenes;
using Islekeeper.Scenes.Models;

namespace Islekeeper.Tests.Scenes;

public class SharedMeshesTests
{
    // Every parameter a model is made from must be in its key: a missing one would hand one shape to all.
    public static TheoryData<string, Func<Mesh>, Func<Mesh>> differing => new()
    {
        { "spot ring colour", () => BuildingModels.SpotRing(Color.Hex("#FFD23F")), () => BuildingModels.SpotRing(Color.Hex("#4FD8E8")) },
        { "spot ring alpha", () => BuildingModels.SpotRing(new Color(1, 0, 0, 1)), () => BuildingModels.SpotRing(new Color(1, 0, 0, 0.5f)) },
        { "shadow radius", () => IslandModels.BlobShadow(0.4f), () => IslandModels.BlobShadow(0.41f) },
        { "field columns", () => BuildingModels.CropField(3, 2, 1f), () => BuildingModels.CropField(2, 3, 1f) },
        { "field spacing", () => BuildingModels.CropField(3, 2, 1f), () => BuildingModels.CropField(3, 2, 1.1f) },
        { "pen roof", () => BuildingModels.Pen(Color.Hex("#EF8A5B")), () => BuildingModels.Pen(Color.Hex("#5B8AEF")) },
        { "foam inner", () => IslandModels.FoamRing(2f, 2.45f), () => IslandModels.FoamRing(2.05f, 2.45f) },
        { "foam outer", () => IslandModels.FoamRing(2.05f, 2.4f), () => IslandModels.FoamRing(2.05f, 2.45f) },
    };

    /// <summary>
    /// The pairs differ in one respect that a careless key could lose. A field of 3 by 2 and one of
    /// 2 by 3 have equally many cells, and radii 0.4 and 0.41 would meet if rounded to one decimal.
    /// </summary>
    [Theory]
    [MemberData(nameof(differing))]
    public void Models_made_from_other_parameters_are_other_meshes_and_the_same_ones_are_shared(string what, Func<Mesh> a, Func<Mesh> b)
    {
        var first = a();
        Assert.Same(first, a());
        Assert.True(!ReferenceEquals(first, b()), what + ": two parameters gave one mesh");
        // Distinct objects are not enough, as the contents must differ too. Alpha is compared
        // because one pair of rings differs in nothing else.
        Assert.NotEqual(first.vertices.Concat(first.colors.Select(c => new System.Numerics.Vector3(c.r, c.g, c.a))),
            b().vertices.Concat(b().colors.Select(c => new System.Numerics.Vector3(c.r, c.g, c.a))));
    }

    [Fact]
    public void Every_market_on_the_island_shows_one_stall_and_shopkeeper_mesh()
    {
        using var host = new TestHost();
        GameBoot.RegisterScenes();
        SceneManager.LoadNow(GameScene.Path);
        host.Step(2);
        var markets = GameObject.FindObjectsOfType<SaleBuilding>(true);
        // With a single market, sharing would prove nothing. Passing true includes inactive
        // objects.
        Assert.True(markets.Count > 1);
        var meshes = markets.Select(m => m.gameObject.GetComponentsInChildren<MeshRenderer>(true).Select(r => r.mesh).ToHashSet()).ToList();
        var stall = BuildingModels.StallBody();
        var keeper = BuildingModels.Shopkeeper();
        Assert.All(meshes, set => Assert.Contains(stall, set));
        Assert.All(meshes, set => Assert.Contains(keeper, set));
    }
}
