/*
 * Exercises Food on ready-made carrot, fillet and eggplant models, and the Material blend that
 * shows how done it is. Cutting frees the parts in list order and raises cutDT. Frying adds to a
 * time for each side, from which cookDT, isCooked, the blend of the two side materials and the
 * progress display follow. Most frying tests feed time straight in through Fry; one drops a fillet
 * and lets the physics contact do it.
 */
using System.Numerics;
using Islekeeper.Buildings.Cooking;
using Islekeeper.Platform;
using Islekeeper.Platform.Physics;
using Islekeeper.Platform.Rendering;
using Islekeeper.Scenes.Models;

namespace Islekeeper.Tests.Buildings;

/// <summary>The food of the cooking station: cutting, both ways of frying, and the doneness look.</summary>
public class FoodTests
{
    /// <summary>
    /// Five pieces take four cuts, so the fourth gives 1 and cutting the last piece as well gives 5
    /// / 4 = 1.25; the value is not capped. A single piece would divide by zero, but is counted
    /// over one instead.
    /// </summary>
    [Theory]
    [InlineData(5, 1, 0.25f)]
    [InlineData(5, 4, 1f)]
    [InlineData(5, 5, 1.25f)]
    [InlineData(4, 2, 2f / 3f)]
    [InlineData(1, 1, 1f)]
    [InlineData(1, 0, 0f)]
    public void Cut_progress_counts_cut_pieces_over_pieces_less_one(int pieces, int cut, float expected) =>
        Assert.Equal(expected, Food.CutProgress(cut, pieces), 5);

    [Fact]
    public void Cutting_the_carrot_drops_one_piece_at_a_time_free_pushed_back_and_spinning()
    {
        using var host = new TestHost();
        var food = FoodModels.Carrot().Instantiate().GetComponent<Food>()!;
        Assert.Equal(5, food.parts.Count);
        Assert.True(food.collider!.gameObject.activeSelf);
        food.Cut();
        var first = food.parts[0];
        Assert.True(first.isCut);
        Assert.False(first.piece!.isKinematic);
        Assert.True(first.piece.velocity.Z < 0, "pushed back along -forward: " + first.piece.velocity);
        Assert.Equal(Food.CutSpin, first.piece.angularVelocity);
        // The first cut switches off the collider of the whole food, while the pieces stay active.
        // Those not yet cut remain kinematic, so they hold their place.
        Assert.False(food.collider.gameObject.activeSelf);
        Assert.All(food.parts, p => Assert.True(p.piece!.gameObject.activeSelf));
        Assert.All(food.parts.GetRange(1, 4), p => Assert.True(p.piece!.isKinematic && !p.isCut));
        Assert.Equal(0.25f, food.cutDT, 5);

        // With a delay the cut is only scheduled: the second piece is still whole right after the
        // call and free once 0.5 s have passed.
        food.Cut(0.5f);
        Assert.False(food.parts[1].isCut);
        host.StepSeconds(0.6f);
        Assert.True(food.parts[1].isCut);
        // Three more cuts use up the five pieces. The sixth call below finds none left and must
        // leave the progress alone.
        for (int i = 0; i < 3; i++) food.Cut();
        Assert.Null(food.currentUnCutPiece());
        Assert.Equal(1.25f, food.cutDT, 5);
        food.Cut();
        Assert.Equal(1.25f, food.cutDT, 5);
    }

    /// <summary>Seconds on side one (facing down), then on side two, of a food that needs 6 s in all.</summary>
    [Theory]
    [InlineData(5f, 0f, false, 3f, 0f)]
    [InlineData(3f, 2.875f, false, 3f, 2.875f)]
    [InlineData(3f, 3f, true, 3f, 3f)]
    [InlineData(0f, 6f, false, 0f, 3f)]
    public void Both_sides_fry_the_side_facing_down_each_up_to_half_the_time(float down, float up, bool cooked, float side1, float side2)
    {
        using var host = new TestHost();
        var food = FoodModels.Fillet().Instantiate().GetComponent<Food>()!;
        Assert.Equal((Food.CookType.BOTH_SIDES, 6f), (food.cookType, food.totalTimeToCook));
        // Turned over, the fillet collects time on side one; back at its unturned rotation it
        // collects on side two.
        food.rb!.transform.rotation = MathUtil.Euler(180, 0, 0);
        Fry(food, down);
        food.rb.transform.rotation = Quaternion.Identity;
        Fry(food, up);
        Assert.Equal(cooked, food.isCooked);
        Assert.Equal(side1, food.cookTimeSide1, 1e-3);
        Assert.Equal(side2, food.cookTimeSide2, 1e-3);
        Assert.Equal((side1 + side2) / 6f, food.cookDT, 1e-3);
        Assert.Equal(side1 / 3f * Food.DoneBlend, food.cooked_M_Side_1!.GetFloat(Material.BlendProperty), 1e-3);
        Assert.Equal(side2 / 3f * Food.DoneBlend, food.cooked_M_Side_2!.GetFloat(Material.BlendProperty), 1e-3);
        // The progress display shows only between the first moment of frying and done.
        Assert.Equal(!cooked && down + up > 0, food.cookingUI!.activeSelf);
    }

    /// <summary>
    /// Here a single time drives both materials up to a full blend of 1, where two-sided food stops
    /// each side at DoneBlend. Time past 3 s changes nothing.
    /// </summary>
    [Theory]
    [InlineData(1.5f, false, 0.5f)]
    [InlineData(3f, true, 1f)]
    [InlineData(5f, true, 1f)]
    public void One_side_browns_all_over_toward_done(float seconds, bool cooked, float dt)
    {
        using var host = new TestHost();
        var food = FoodModels.Eggplant().Instantiate().GetComponent<Food>()!;
        Assert.Equal((Food.CookType.ONE_SIDE, 3f), (food.cookType, food.totalTimeToCook));
        // upside down or not makes no difference
        food.transform.rotation = MathUtil.Euler(180, 0, 0);
        Fry(food, seconds);
        Assert.Equal(cooked, food.isCooked);
        Assert.Equal(dt, food.cookDT, 1e-3);
        Assert.Equal(dt, food.cooked_M_Side_1!.GetFloat(Material.BlendProperty), 1e-3);
        Assert.Equal(dt, food.cooked_M_Side_2!.GetFloat(Material.BlendProperty), 1e-3);
        Assert.Equal(dt, food.fillImage!.fillAmount, 0.07);
    }

    /// <summary>
    /// Rounds to whole eighths, so pass multiples of 0.125: 2.875 becomes 23 calls.
    /// </summary>
    private static void Fry(Food food, float seconds)
    {
        // steps of an eighth of a second add up exactly
        for (int i = 0; i < (int)MathF.Round(seconds * 8); i++) food.Cook(0.125f);
    }

    // A fillet dropped on something fries only while that is a pan (by name), and only when it may cook now.
    [Theory]
    [InlineData("PanBottom", true, true)]
    [InlineData("ChoppingBoard", true, false)]
    [InlineData("PanBottom", false, false)]
    public void Food_fries_while_it_lies_on_a_pan(string under, bool canCook, bool fries)
    {
        using var host = new TestHost();
        var floor = new GameObject(under);
        // Centred half its thickness below zero, so the top of the floor is at height 0 and the
        // food falls a tenth of a unit.
        floor.transform.position = new Vector3(0, -0.05f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(1, 0.1f, 1);
        var food = FoodModels.Fillet().Instantiate().GetComponent<Food>()!;
        food.canCook = canCook;
        food.transform.position = new Vector3(0, 0.1f, 0);
        Food.MakeFree(food.rb!);
        host.StepSeconds(1.5f);
        // The fillet lands unturned, so its time goes to side two. More than 1 of the 1.5 s leaves
        // room for the fall.
        Assert.Equal(fries, food.cookTimeSide2 > 1f);
        Assert.Equal(fries, food.cookingUI!.activeSelf);
        Assert.Equal(0f, food.cookTimeSide1);
    }

    /// <summary>
    /// Halfway from white to (0.5, 0.2, 0) is (0.75, 0.6, 0.5). A blend of 3 gives the same as 1,
    /// and a material with no second look draws its plain colour.
    /// </summary>
    [Fact]
    public void The_blend_slides_the_tint_to_the_second_look()
    {
        var m = new Material("food") { color = Color.white, blendColor = new Color(0.5f, 0.2f, 0f, 1f) };
        Same(Color.white, m.drawColor);
        m.SetFloat(Material.BlendProperty, 0.5f);
        Same(new Color(0.75f, 0.6f, 0.5f, 1f), m.drawColor);
        m.SetFloat(Material.BlendProperty, 3f);
        Same(new Color(0.5f, 0.2f, 0f, 1f), m.drawColor);
        Assert.Equal(Color.Hex("#123456"), new Material { color = Color.Hex("#123456") }.drawColor);
        // the copy keeps the second look
        Assert.Equal(m.blendColor, new Material(m).blendColor);
    }

    /// <summary>
    /// Adds up the differences of the four channels, so float rounding passes while a visible shift
    /// in any one fails.
    /// </summary>
    private static void Same(Color a, Color b) =>
        Assert.True(MathF.Abs(a.r - b.r) + MathF.Abs(a.g - b.g) + MathF.Abs(a.b - b.b) + MathF.Abs(a.a - b.a) < 1e-4f, a + " vs " + b);
}
