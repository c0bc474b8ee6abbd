/*
 * Checks how ProductionAnimation turns a fill level between 0 and 1 into something visible: pieces
 * shown or hidden, a model that appears or scales, an animator held at a point, or pickups
 * dropped. A test picks the animation type, calls SetDelta with a level and reads the result from
 * the scene. WithModels builds the row of pieces and Mask reads it back. Pickups depend on the
 * change from the previous level, so there the order of the SetDelta calls matters.
 */
using System.Numerics;
using Islekeeper.Buildings.Production;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Platform.Animation;
using Islekeeper.Platform.Physics;
using Islekeeper.Platform.Rendering;
using Type = Islekeeper.Buildings.Production.ProductionAnimation.AnimationType;

namespace Islekeeper.Tests.Buildings;

public class ProductionAnimationTests
{
    /// <summary>
    /// The pieces are spaced 0.3 apart so that each has a position of its own, by which a pickup
    /// can be matched to its piece. They start active, which already is the look of a full level.
    /// </summary>
    private static ProductionAnimation WithModels(Type type, int n, Transform? parent = null)
    {
        var go = new GameObject("anim", parent);
        var anim = go.AddComponent<ProductionAnimation>();
        anim.animationType = type;
        var mesh = new MeshBuilder().Box(new Vector3(0.2f, 0.2f, 0.2f), Color.white).ToMesh("piece");
        for (int i = 0; i < n; i++)
        {
            var m = new GameObject("m" + i, go.transform);
            m.transform.localPosition = new Vector3(i * 0.3f, 1f, 0);
            m.AddComponent<MeshRenderer>().Set(mesh, new Material());
            anim.addModels.Add(m);
        }
        return anim;
    }

    /// <summary>
    /// One digit for each piece in list order, 1 for shown, so a failure prints the whole pattern.
    /// </summary>
    private static string Mask(ProductionAnimation a) => string.Concat(a.addModels.Select(m => m.activeSelf ? '1' : '0'));

    /// <summary>
    /// Partial pieces are rounded down: 0.74 of 4 is 2.96 and shows two. ADD_MODELS fills from the
    /// front of the list, whereas REMOVE_MODELS empties from the front, so 0.6 of 4 (2.4) leaves
    /// the last two showing.
    /// </summary>
    [Theory]
    [InlineData(Type.ADD_MODELS, 10, 0.7f, "1111111000")]
    [InlineData(Type.ADD_MODELS, 10, 0.3f, "1110000000")]
    [InlineData(Type.ADD_MODELS, 4, 0.5f, "1100")]
    [InlineData(Type.ADD_MODELS, 4, 0.74f, "1100")]
    [InlineData(Type.ADD_MODELS, 4, 1f, "1111")]
    [InlineData(Type.ADD_MODELS, 4, 0f, "0000")]
    [InlineData(Type.REMOVE_MODELS, 10, 0.7f, "0001111111")]
    [InlineData(Type.REMOVE_MODELS, 10, 0.3f, "0000000111")]
    [InlineData(Type.REMOVE_MODELS, 4, 0.6f, "0011")]
    [InlineData(Type.REMOVE_MODELS, 4, 1f, "1111")]
    [InlineData(Type.REMOVE_MODELS, 4, 0f, "0000")]
    public void PiecesShowByTheirIndexAndTheFillLevel(Type type, int n, float dt, string expected)
    {
        using var host = new TestHost();
        var anim = WithModels(type, n);
        anim.SetDelta(dt);
        Assert.Equal(expected, Mask(anim));
    }

    /// <summary>A fill level is a count over a capacity: 7 of 10 must show seven pieces, not six.</summary>
    [Theory]
    [InlineData(7, 10)]
    [InlineData(3, 10)]
    [InlineData(5, 15)]
    [InlineData(11, 29)]
    [InlineData(2, 3)]
    public void EveryWholeCountShowsThatManyPieces(int count, int capacity)
    {
        float dt = count / (float)capacity;
        Assert.Equal(count, ProductionAnimation.VisibleFromStart(dt, capacity));
        // This one returns an index rather than a count: at 7 of 10 the pieces from index 3 on are
        // shown, which again makes seven.
        Assert.Equal(capacity - count, ProductionAnimation.FirstVisibleFromEnd(dt, capacity));
    }

    [Fact]
    public void AModelAppearsOnlyWhenCompleteOrScalesWithTheLevel()
    {
        using var host = new TestHost();
        var appear = new GameObject("a").AddComponent<ProductionAnimation>();
        appear.animationType = Type.APPEAR_WHEN_COMPLETE;
        appear.model = new GameObject("flag");
        appear.SetDelta(0.99f);
        Assert.False(appear.model.activeSelf);
        appear.SetDelta(1f);
        Assert.True(appear.model.activeSelf);
        // Dropping below full hides the model again, so completion is not remembered.
        appear.SetDelta(0.5f);
        Assert.False(appear.model.activeSelf);

        var scale = new GameObject("s").AddComponent<ProductionAnimation>();
        // No type was set on this component, so scaling is what it does by default.
        Assert.Equal(Type.SCALE_MODEL, scale.animationType);
        scale.model = new GameObject("crown");
        scale.SetDelta(0.4f);
        Assert.Equal(new Vector3(0.4f, 0.4f, 0.4f), scale.model.transform.localScale);
    }

    [Fact]
    public void PlayAnimationHoldsTheBuildStateAtTheLevelAndPlaysTheFinishedOneWhenFull()
    {
        using var host = new TestHost();
        var go = new GameObject("rig");
        var part = new GameObject("Part", go.transform);
        var animator = go.AddComponent<Animator>();
        // Build lifts the part from 0 to 2 over one second, so a level of 0.5 must put it at 1.
        // Done keeps it at 3, a height Build never reaches, so the position alone tells which
        // state is playing.
        animator.AddState("Build", AnimationClip.Create("Build", 1f).Position("Part", 0, Vector3.Zero).Position("Part", 1, new Vector3(0, 2, 0)).Build());
        animator.AddState("Done", AnimationClip.Create("Done", 1f, loop: true).Position("Part", 0, new Vector3(0, 3, 0)).Position("Part", 1, new Vector3(0, 3, 0)).Build());
        var anim = go.AddComponent<ProductionAnimation>();
        anim.animationType = Type.PLAY_ANIMATION;
        anim.animationBuildSequenceName = "Build";
        anim.animationFinishedSequenceName = "Done";
        Assert.Same(animator, anim.animator);

        anim.SetDelta(0.5f);
        host.Step(3);
        // Speed 0 keeps the clip from running on between level changes; at full level it has to
        // return to 1 or the finished loop would stand still.
        Assert.Equal(0f, animator.speed);
        Assert.Equal("Build", animator.GetCurrentStateName());
        Assert.Equal(1f, part.transform.localPosition.Y, 2); // held halfway, however long it waits

        anim.SetDelta(1f);
        host.Step();
        Assert.Equal(1f, animator.speed);
        Assert.Equal("Done", animator.GetCurrentStateName());
        Assert.Equal(3f, part.transform.localPosition.Y, 2);
    }

    [Fact]
    public void CreatePickupDropsAPhysicalPickupForEveryPieceThatGoes()
    {
        using var host = new TestHost(seed: 3);
        var anim = WithModels(Type.CREATE_PICKUP, 4);
        anim.SetDelta(1f); // all shown: nothing changed
        Assert.Empty(GameObject.FindObjectsOfType<ResourcePickup>());
        // Going from 4 shown pieces to 2 hides the first two, and each hidden piece leaves one
        // pickup.
        anim.SetDelta(0.5f);
        Assert.Equal("0011", Mask(anim));
        var pickups = GameObject.FindObjectsOfType<ResourcePickup>();
        Assert.Equal(2, pickups.Count);
        int collectable = LayerMask.NameToLayer("Collectable");
        foreach (var p in pickups)
        {
            // No resource was passed to SetDelta, so the pickups are wood; the second half of the
            // test names another.
            Assert.Equal(ResourceManager.Type.WOOD, p.resource);
            Assert.Equal(4, p.totalItems);
            Assert.Equal(collectable, p.gameObject.layer);
            Assert.True(p.gameObject.activeInHierarchy);
            var body = p.GetComponent<Rigidbody>()!;
            Assert.False(body.isKinematic);
            // Read before any step, so this is the starting push alone, with no gravity in it. The
            // small excess over 1 allows for rounding.
            Assert.InRange(body.velocity.Length(), 0f, 1.0001f);
            Assert.NotNull(p.GetComponent<MeshRenderer>());
            Assert.True(p.trigger!.size.X > p.solid!.size.X);
        }
        // The pieces that went are where their pickups start.
        Assert.Contains(pickups, p => Vector3.Distance(p.transform.position, anim.addModels[0].transform.position) < 1e-3f);

        var again = WithModels(Type.CREATE_PICKUP, 3);
        again.SetDelta(1f);
        again.SetDelta(0f, ResourceManager.Type.COCONUT);
        // Filtered by resource, because the two wood pickups from the first half are still in the
        // scene.
        Assert.Equal(3, GameObject.FindObjectsOfType<ResourcePickup>().Count(p => p.resource == ResourceManager.Type.COCONUT));
    }
}
