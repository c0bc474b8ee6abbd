/*
 * Checks the animal helper models of AnimalModels: their rigs and animation loops, that no two
 * look alike, and the portraits painted from them. Each test opens its own TestHost first, because
 * building models and painting need a running platform. Models are measured through the local
 * Bounds helper, portraits by their raw pixels. Portraits are followed along three paths: painted
 * on the spot, prepared by PaintPortraitsWhenDrawn and painted later, and requested through
 * CoreHooks.renderPortrait while a scene runs.
 */
using System.Numerics;
using Islekeeper.Buildings.Warehouse;
using Islekeeper.Characters;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Platform.Animation;
using Islekeeper.Platform.Rendering;
using Islekeeper.Scenes.Data;
using Islekeeper.Scenes.Models;
using Islekeeper.Tests.Services;
using Animal = Islekeeper.Characters.CharacterManager.Characters;

namespace Islekeeper.Tests.Characters;

public class HelperModelTests
{
    /// <summary>
    /// MemberData wants one argument array per run, so each animal is wrapped in an array of one.
    /// An animal added to AnimalModels.all is tested without a change here.
    /// </summary>
    public static IEnumerable<object[]> Animals => AnimalModels.all.Select(a => new object[] { a });

    [Theory]
    [MemberData(nameof(Animals))]
    public void Every_animal_is_a_rig_its_three_loops_animate_without_missing_parts(Animal animal)
    {
        using var host = new TestHost();
        // Has to listen before any state is played: the complaints about missing parts and states
        // are looked up in its texts further down.
        using var log = new LogCapture();
        var model = AnimalModels.Prefab(animal).Instantiate();
        var t = model.transform;
        Assert.NotNull(t.Find("Body"));
        Assert.NotNull(t.Find("Body/Head"));
        Assert.NotNull(t.Find(AnimalModels.ShadowName));
        var stack = t.Find(AnimalModels.StackMount)!;
        var head = t.Find(AnimalModels.HeadMount)!;
        // Goods ride on the back, badges float above the head, both above the body's middle.
        Assert.True(stack.localPosition.Y > t.Find("Body")!.localPosition.Y);
        // The head mount may sit up to 0.2 lower than the stack mount. With the stack at 1.0, a
        // head mount at 0.9 passes and one at 0.7 fails.
        Assert.True(head.localPosition.Y > stack.localPosition.Y - 0.2f);

        // Standing on the floor, low ones (the crocodile) knee high to the player at half scale, tall ones not above his head.
        var bounds = Bounds(model);
        Assert.InRange(bounds.size.Y, 0.7f, 3.0f);
        Assert.InRange(bounds.min.Y, -0.05f, 0.05f);

        var animator = model.GetComponent<Animator>()!;
        var table = Islekeeper.Characters.Helpers.Helper.AnimationTable(model);
        // Read before any state plays, as the reference for the dip of the head. The munch state
        // has to stay last in the array below, because the pose left after the loop is the one
        // compared with this.
        var rest = t.Find("Body/Head")!.localRotation;
        foreach (var state in new[] { AnimalModels.IdleState, AnimalModels.WalkState, AnimalModels.MunchState })
        {
            Assert.True(animator.HasState(state), state);
            animator.Play(state);
            animator.Evaluate(0.2f);
        }
        // Matches fragments of the log messages. If those messages are reworded, this check passes
        // without testing anything, so change both together.
        Assert.DoesNotContain(log.texts, l => l.Contains("animates missing") || l.Contains("has no state"));
        // The work loop dips the head and strikes once a pass.
        Assert.NotEqual(rest, t.Find("Body/Head")!.localRotation);
        var munch = animator.GetState(AnimalModels.MunchState)!;
        Assert.Single(munch.clip.EventTimes(AnimalModels.HitEvent));
        // Ties the helper's animation table to the rig: harvesting a crop has to lead to the very
        // state that carries the hit event checked above.
        Assert.Equal(AnimalModels.MunchState, table.Find(CharacterAnimation.Type.HARVEST_CROP)!.sequenceName);
        Assert.True(table.useIdleAnimation);
    }

    [Fact]
    public void Each_kind_gets_its_own_animal_and_no_two_animals_look_alike()
    {
        using var host = new TestHost();
        var data = ResourceTable.Create();
        AnimalModels.Assign(data);
        foreach (var d in data)
        {
            if (d.ID == Animal.PLAYER)
            {
                // The player has a row in the table as well, but no helper model, so Assign must
                // leave that row empty.
                Assert.Null(d.npcModel);
                continue;
            }
            Assert.Equal(AnimalModels.PrefabPrefix + d.ID, d.npcModel!.name);
            Assert.Equal(d.npcModel.name, d.npcModelHighRes!.name);
            // KindOf must lead from the animal back to the resource type of its row, or an animal
            // would stand for the wrong goods.
            Assert.Equal(d.type, AnimalModels.KindOf(d.ID));
        }
        // A signature of shape and palette: the proportions and the set of colours used.
        var signatures = AnimalModels.all.Select(a =>
        {
            var go = AnimalModels.Build(a);
            var b = Bounds(go);
            // Counts the different vertex colours over all mesh renderers, the shadow included,
            // though Bounds leaves the shadow out of the size.
            var colours = go.GetComponentsInChildren<MeshRenderer>().SelectMany(r => r.mesh!.colors).Distinct().Count();
            // Sizes are rounded to two decimals, so widths of 1.231 and 1.234 both read 1.23.
            // Animals have to differ by more than that, or in their number of colours.
            return $"{b.size.X:F2}x{b.size.Y:F2}x{b.size.Z:F2}/{colours}";
        }).ToList();
        Assert.Equal(signatures.Count, signatures.Distinct().Count());
    }

    [Theory]
    [InlineData(128)]
    [InlineData(512)]
    public void A_portrait_is_the_animal_over_a_round_badge(int size)
    {
        using var host = new TestHost();
        var tex = AnimalModels.RenderPortrait(AnimalModels.Prefab(Animal.WALRUS, highRes: true), size)!;
        Assert.Equal(size, tex.width);
        Assert.Equal(size, tex.height);
        // The first pixel is a corner, which lies outside the round badge and must be fully
        // transparent.
        Assert.Equal(0f, Texture2D.Unpack(tex.pixels[0]).a);
        // Pixels lie row after row, so the centre is half the rows times the width plus half a
        // row: 64 * 128 + 64 = 8256 at size 128.
        var centre = Texture2D.Unpack(tex.pixels[size / 2 * size + size / 2]);
        Assert.Equal(1f, centre.a, 2);
        // The walrus is brown, not the pale badge behind it.
        Assert.True(centre.r > centre.b + 0.1f, centre.ToString());
    }

    [Fact]
    public void Portraits_painted_when_drawn_wait_for_it_match_those_painted_on_the_spot_and_are_taken_once()
    {
        using var host = new TestHost();
        var data = ResourceTable.Create();
        AnimalModels.Assign(data);
        // Leaves out rows without a model, such as the player's. The lists built from this one
        // share its order, so the same index means the same animal in each.
        var helpers = data.Where(d => d.npcModelHighRes != null).ToList();
        // The reference pictures have to be made before PaintPortraitsWhenDrawn. After it, the
        // same request would be handed one of the prepared, unpainted pictures.
        var direct = helpers.Select(d => AnimalModels.RenderPortrait(d.npcModelHighRes!, 96)!.pixels).ToList();

        // Two sizes that meet (a tiny window) make two pictures, each handed out once.
        AnimalModels.PaintPortraitsWhenDrawn(data, 96, 96);
        var deferred = helpers.Select(d => AnimalModels.RenderPortrait(d.npcModelHighRes!, 96)!).ToList();
        var second = helpers.Select(d => AnimalModels.RenderPortrait(d.npcModelHighRes!, 96)!).ToList();
        // Has to come before any read of pixels, since reading paints a picture and would turn the
        // flag to true.
        Assert.All(deferred.Concat(second), t => Assert.False(t.painted));
        Assert.All(deferred.Zip(second), p => Assert.NotSame(p.First, p.Second));
        // a third request paints a fresh one on the spot instead of handing out the same picture twice
        var third = AnimalModels.RenderPortrait(helpers[0].npcModelHighRes!, 96)!;
        Assert.True(third.painted);
        Assert.Equal(direct[0], third.pixels);
        Assert.Equal(direct[1], second[1].pixels);
        // Every other one drawn by the host (painted on the worker); the rest are not painted until read.
        for (int i = 0; i < deferred.Count; i += 2) deferred[i].PaintSoon();
        // Blocks until the worker has finished. Without it the flags checked next would depend on
        // how far the worker had come.
        AnimalModels.WaitForPortraits();
        // Even indexes went to the worker and must be painted, odd ones not yet. This loop reads
        // the flag alone, because touching pixels would paint the odd ones too.
        for (int i = 0; i < deferred.Count; i++) Assert.Equal(i % 2 == 0, deferred[i].painted);

        // Pins the number of helpers with a portrait. Adding or removing an animal means changing
        // this number.
        Assert.Equal(24, deferred.Count);
        // Reading pixels paints the odd ones here, so worker-painted and read-painted pictures are
        // both held against the direct ones.
        for (int i = 0; i < deferred.Count; i++) Assert.Equal(direct[i], deferred[i].pixels);
    }

    [Fact]
    public void Templates_of_other_builders_are_painted_from_a_temporary_copy_that_is_removed()
    {
        using var host = new TestHost();
        var prefab = new Prefab("crate", parent =>
        {
            var go = new GameObject("crate", parent);
            go.AddComponent<MeshRenderer>().Set(new MeshBuilder().Box(Vector3.One, Color.Hex("#C98B45")).ToMesh(), new Material());
            return go;
        });
        var tex = AnimalModels.RenderPortrait(prefab, 64)!;
        // Index 32 * 64 + 32 is the centre pixel; an opaque one shows that a picture was painted.
        Assert.Equal(1f, Texture2D.Unpack(tex.pixels[32 * 64 + 32]).a, 2);
        // One frame passes before the lookup, so a copy that is removed at the end of the frame
        // counts as gone.
        host.Step();
        Assert.Null(GameObject.Find("crate"));
    }

    [Fact]
    public void With_the_painter_wired_the_resources_get_both_portraits_and_the_collection_rows_their_icon()
    {
        using var host = new TestHost();
        CoreHooks.renderPortrait = AnimalModels.RenderPortrait;
        int raised = 0;
        WarehouseBuilding warehouse = null!;
        // The builder runs inside LoadNow, not here, which is why warehouse starts out as null and
        // may be used only after the load.
        SceneManager.Register("portraits", () =>
        {
            var managers = new GameObject("Managers");
            var resources = managers.AddComponent<ResourceManager>();
            resources.data.AddRange(ResourceTable.Create());
            AnimalModels.Assign(resources.data);
            warehouse = WarehouseBuilder.BuildWarehouse(new GameObject("deck").transform,
                new[] { new WarehouseTable.Collection(ResourceManager.Type.FISH, false) });
        });
        SceneManager.LoadNow("portraits");
        // Subscribed after the load and before the first frame. The icons must therefore be
        // announced in that frame, and once: an event raised during the load would leave the count
        // at 0.
        ResourceManager.OnInitIcon += () => raised++;
        host.Step();

        Assert.Equal(1, raised);
        foreach (var d in ResourceManager.instance!.data.Where(d => d.ID != Animal.PLAYER))
        {
            Assert.Equal(128, d.npcIcon128!.width);
            Assert.Equal(ResourceManager.LargePortraitSize, d.npcIcon512!.width);
        }
        // The row must show the very same texture object as the resource, not a second painting of
        // it.
        Assert.Same(ResourceManager.GetData(ResourceManager.Type.FISH)!.npcIcon512, warehouse.collections[0].upgrade!.icon!.texture);
    }

    /// <summary>
    /// Joins the boxes of the model's mesh renderers, without the shadow, whose flat disc is no
    /// part of the body. A model with no other renderer makes the last line throw.
    /// </summary>
    private static Bounds Bounds(GameObject go)
    {
        Bounds? all = null;
        foreach (var r in go.GetComponentsInChildren<MeshRenderer>())
        {
            if (r.gameObject.name == AnimalModels.ShadowName) continue;
            var b = r.bounds;
            // The pattern hands out a copy of the struct, so the grown box has to be written back
            // to all.
            if (all is Bounds a) { a.Encapsulate(b); all = a; }
            else all = b;
        }
        return all!.Value;
    }

    /// <summary>
    /// The shown size is the short side times 240 / 540. A side of 540 gives 240 and is painted at
    /// 256, 1080 gives exactly 480, 2160 would give 960 and stops at 512, and 200 would give about
    /// 89 but gets 128.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 256)]   // shown at 240 px
    [InlineData(1920, 1080, 480)] // landscape: the short side sets the scale
    [InlineData(1080, 1920, 480)]
    [InlineData(2160, 3840, 512)] // never above the old size
    [InlineData(200, 300, 128)]
    public void LargePortraitsArePaintedAtTheSizeTheUnlockWindowShowsThem(int width, int height, int expected)
    {
        using var host = new TestHost(width: width, height: height);
        Assert.Equal(expected, ResourceManager.LargePortraitSize);
    }
}
