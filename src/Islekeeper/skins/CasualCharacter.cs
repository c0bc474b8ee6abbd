/*
 * Dresses the figure by switching parts on and off by name, and plays reactions made of a random
 * expression, an animator trigger and a callback. The reactions store the callback in one shared
 * field; OnAnimationFinished takes it out and runs it, reached from an animation event or, for
 * crying, from the CallAfter timer. While isCrying is set, OnUpdate advances the tears, until Idle
 * clears it. RefreshStyle must run again after the style or the part lists change, since it is
 * called here only on creation.
 */
using System.Collections;
using Islekeeper.Platform;
using Islekeeper.Platform.Animation;
using Islekeeper.Platform.Rendering;

namespace Islekeeper.Skins;

/// <summary>
/// The cosmetic rig of a human figure: hair, hats, shirts, pants, shoes and outfits shown by the chosen style, a
/// face plate that takes an expression picture, tears, and the sad, crying and happy reactions.
/// </summary>
public sealed class CasualCharacter : Component
{
    public sealed class BodyPart
    {
        public string name = "";
        public GameObject? part;
    }

    public sealed class Style
    {
        public string hair = "", hat = "", shirt = "", pants = "", shoes = "", outfit = "";
    }

    public sealed class Expression
    {
        public string name = "";
        public Texture2D? texture;
    }

    public const string AnimationParameter = "Animation";
    public const string SadTrigger = "Sad", CryingTrigger = "Crying", HappyTrigger = "Happy";
    public const string IdleState = "Idle", JumpState = "Joyful Jump";
    public const string ClipProperty = "_Clip";
    public const float TearsRate = 0.5f, CryingSeconds = 2f;

    public Animator? anim;
    public GameObject? hairAuto, hatsAuto, shirtsAuto, pantsAuto, shoesAuto, outfitsAuto;
    public readonly List<BodyPart> hair = new(), hats = new(), shirts = new(), pants = new(), shoes = new(), outfits = new();
    public Style style = new();
    public readonly List<Expression> expressions = new();
    public MeshRenderer? expressionPlate;
    public GameObject? tears;
    public Action? callback;
    public bool isCrying;
    public readonly List<string> sadExpressions = new() { "angry1", "angry2", "angry3", "shock1", "shock2" };
    public readonly List<string> cryingExpressions = new() { "cry1", "cry2", "cry3" };
    public readonly List<string> happyExpressions = new() { "laugh1", "laugh2" };

    private Material? tearsMaterial;
    private Routine? crying;

    // Parts of a rig built around the component are found when first needed.
    private Animator? Anim => anim ??= GetComponentInChildren<Animator>(true);
    /// <summary>
    /// Searches inactive children too, because the tears may still be hidden when the material is
    /// first needed.
    /// </summary>
    private Material? TearsMaterial => tearsMaterial ??= tears?.GetComponentInChildren<MeshRenderer>(true)?.material;

    protected override void OnCreate() => RefreshStyle();

    protected override void OnUpdate()
    {
        var m = TearsMaterial;
        if (!isCrying || m == null) return;
        // Adds 0.5 a second and stops at 1, so tears starting at 0 are complete after 2 seconds,
        // as long as CryingSeconds.
        m.SetFloat(ClipProperty, MathF.Min(1f, m.GetFloat(ClipProperty) + TearsRate * Time.deltaTime));
    }

    /// <summary>In each category, exactly the parts named as the style's choice show.</summary>
    public void RefreshStyle()
    {
        Show(hair, style.hair);
        Show(hats, style.hat);
        Show(shirts, style.shirt);
        Show(pants, style.pants);
        Show(shoes, style.shoes);
        Show(outfits, style.outfit);
    }

    private static void Show(List<BodyPart> parts, string choice)
    {
        // A choice that matches no name hides the whole category; parts sharing the chosen name
        // all show.
        foreach (var p in parts) p.part?.SetActive(p.name == choice);
    }

    public void SetExpresion(string id)
    {
        var material = expressionPlate?.material;
        if (material == null) return;
        // The first entry with both the name and a texture wins; an unknown id leaves the present
        // face.
        foreach (var e in expressions)
            if (e.name == id && e.texture != null)
            {
                material.SetTexture("_MainTex", e.texture);
                return;
            }
    }

    public void DoSadReaction(bool isCrying, Action? callback)
    {
        // There is one slot: a callback still waiting from an earlier reaction is replaced and
        // does not run.
        this.callback = callback;
        if (!isCrying)
        {
            SetExpresion(RandomOf(sadExpressions));
            // Set before the trigger, so the number is in place when the animator reacts to it.
            Anim?.SetInteger(AnimationParameter, GameRandom.Range(0, 13));
            Anim?.SetTrigger(SadTrigger);
            return;
        }
        SetExpresion(RandomOf(cryingExpressions));
        Anim?.SetInteger(AnimationParameter, 0);
        Anim?.SetTrigger(CryingTrigger);
        tears?.SetActive(true);
        TearsMaterial?.SetFloat(ClipProperty, 0f);
        this.isCrying = true;
        // An earlier timer left running would fire the new callback too soon.
        StopRoutine(crying);
        crying = StartRoutine(CallAfter(CryingSeconds));
    }

    public void DoHappyReaction(Action? callback)
    {
        this.callback = callback;
        SetExpresion(RandomOf(happyExpressions));
        Anim?.SetInteger(AnimationParameter, GameRandom.Range(0, 2));
        Anim?.SetTrigger(HappyTrigger);
    }

    public void Idle()
    {
        // Leaves the callback alone, so it can itself serve as the callback of a reaction.
        var a = Anim;
        if (a != null && a.HasState(IdleState)) a.CrossFade(IdleState, 0.5f);
        tears?.SetActive(false);
        isCrying = false;
    }

    public void HappyJump() => PlayAnimation(JumpState);

    public void PlayAnimation(string sequence)
    {
        var a = Anim;
        if (a != null && a.HasState(sequence)) a.Play(sequence);
    }

    /// <summary>Animation event: the remembered callback runs once.</summary>
    public void OnAnimationFinished()
    {
        // The field is emptied before the call, so a callback that starts another reaction keeps
        // the one it has just stored.
        var cb = callback;
        callback = null;
        cb?.Invoke();
    }

    private IEnumerator CallAfter(float seconds)
    {
        yield return Wait.Seconds(seconds);
        // Cleared before the callback, which may start crying again and store a new routine here.
        crying = null;
        OnAnimationFinished();
    }

    /// <summary>
    /// An empty list gives an empty name instead of an index error.
    /// </summary>
    private static string RandomOf(List<string> names) => names.Count == 0 ? "" : names[GameRandom.Range(0, names.Count)];

    /// <summary>Editing aid: rebuilds the six part lists from the children of the six parents.</summary>
    public void AutoFill()
    {
        Fill(hair, hairAuto);
        Fill(hats, hatsAuto);
        Fill(shirts, shirtsAuto);
        Fill(pants, pantsAuto);
        Fill(shoes, shoesAuto);
        Fill(outfits, outfitsAuto);
    }

    private static void Fill(List<BodyPart> parts, GameObject? parent)
    {
        // Clearing comes first, so a missing parent leaves an empty list, not the old parts.
        parts.Clear();
        if (parent == null) return;
        var t = parent.transform;
        // Takes direct children only; each object's name becomes the name a style must choose.
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).gameObject;
            parts.Add(new BodyPart { name = child.name, part = child });
        }
    }
}
