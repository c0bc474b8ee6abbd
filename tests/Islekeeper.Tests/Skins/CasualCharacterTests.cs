/*
 * Tests the dress-up parts and the facial reactions of CasualCharacter on a model built in code.
 * Rig assembles the model with its animation table and reactions; tests then change the style or
 * start a reaction and look at which objects are active, which face texture is set and how often
 * the callback ran. Reactions can end by elapsed time or by OnAnimationFinished, and the callback
 * must run once whichever comes first.
 */
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;
using Islekeeper.Scenes.Models;
using Islekeeper.Skins;

namespace Islekeeper.Tests.Skins;

public class CasualCharacterTests
{
    private static CasualCharacter Rig(CasualCharacter.Style style)
    {
        var model = CasualModels.Build(null, "Casual", CharacterModels.DefaultLook, style);
        Islekeeper.Characters.PlayerBuilder.AddAnimationTable(model);
        CasualModels.AddReactions(model.GetComponent<Islekeeper.Platform.Animation.Animator>());
        return model.GetComponent<CasualCharacter>()!;
    }

    /// <summary>
    /// Distinct merges the two shoes of a pair, which share one name, and sorting makes the result
    /// independent of category order.
    /// </summary>
    private static IEnumerable<string> Shown(CasualCharacter rig) =>
        new[] { rig.hair, rig.hats, rig.shirts, rig.pants, rig.shoes, rig.outfits }
            .SelectMany(list => list).Where(p => p.part!.activeSelf).Select(p => p.name).Distinct().OrderBy(n => n);

    [Theory]
    [InlineData("curly", "flowers", "hawaii", "skirt", "sandals", "")]
    [InlineData("long", "tricorn", "stripes", "shorts", "boots", "coat")]
    [InlineData("", "", "", "", "", "")]
    public void Each_category_shows_exactly_the_chosen_part(string hair, string hat, string shirt, string pants, string shoes, string outfit)
    {
        using var host = new TestHost();
        var rig = Rig(new CasualCharacter.Style());
        // Setting the style alone is not what is tested; RefreshStyle applies it. The last row
        // chooses nothing, so parts shown by the earlier style must be switched off too.
        rig.style = new CasualCharacter.Style { hair = hair, hat = hat, shirt = shirt, pants = pants, shoes = shoes, outfit = outfit };
        rig.RefreshStyle();
        var want = new[] { hair, hat, shirt, pants, shoes, outfit }.Where(n => n.Length > 0).OrderBy(n => n);
        Assert.Equal(want, Shown(rig));
        // both shoes of the pair
        Assert.Equal(shoes.Length > 0 ? 2 : 0, rig.shoes.Count(p => p.part!.activeSelf));
    }

    [Fact]
    public void Crying_shows_tears_that_fill_at_half_a_unit_a_second_and_calls_back_once_after_two_seconds()
    {
        using var host = new TestHost();
        var rig = Rig(new CasualCharacter.Style { hair = "short" });
        host.Step();
        var face = rig.expressionPlate!.material;
        int calls = 0;
        rig.DoSadReaction(true, () => calls++);
        Assert.True(rig.isCrying);
        Assert.True(rig.tears!.activeSelf);
        Assert.Contains(rig.expressions, e => e.texture == face.GetTexture("_MainTex") && rig.cryingExpressions.Contains(e.name));
        // At half a unit a second the clip value is about 0.5 after one second; the range allows
        // for frame length. After 2.2 seconds it would be 1.1 but stops at 1.
        host.StepSeconds(1f);
        var tears = rig.tears.GetComponent<MeshRenderer>()!.material;
        Assert.InRange(tears.GetFloat(CasualCharacter.ClipProperty), 0.45f, 0.55f);
        Assert.Equal(0, calls);
        host.StepSeconds(1.2f);
        Assert.Equal(1, calls);
        Assert.Equal(1f, tears.GetFloat(CasualCharacter.ClipProperty), 3);
        // The timer has already used up the callback, so the end of the animation must not run it
        // again.
        rig.OnAnimationFinished();
        Assert.Equal(1, calls);
        rig.Idle();
        Assert.False(rig.isCrying);
        Assert.False(rig.tears.activeSelf);
    }

    [Fact]
    public void A_happy_reaction_laughs_jumps_and_calls_back_when_its_animation_ends()
    {
        using var host = new TestHost();
        var rig = Rig(new CasualCharacter.Style());
        host.Step();
        int calls = 0;
        rig.DoHappyReaction(() => calls++);
        var shown = rig.expressionPlate!.material.GetTexture("_MainTex");
        Assert.Contains(rig.expressions, e => e.texture == shown && rig.happyExpressions.Contains(e.name));
        // The face changes at once, but the animator enters the jump state only when a frame runs.
        host.Step();
        Assert.Equal(CasualCharacter.JumpState, rig.anim!.GetCurrentStateName());
        Assert.Equal(0, calls);
        rig.OnAnimationFinished();
        // The second call finds no callback left.
        rig.OnAnimationFinished();
        Assert.Equal(1, calls);
        // An unknown name keeps the current face instead of clearing it.
        rig.SetExpresion("no-such-face");
        Assert.Same(shown, rig.expressionPlate.material.GetTexture("_MainTex"));
    }
}
