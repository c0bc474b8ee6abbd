/*
 * Builds a dressable human figure on top of the rig from CharacterModels.BuildPlayer. Build turns
 * off the rig's own hat and face, hangs the clothing and hair variants on the head, body and legs,
 * records them in the lists of the CasualCharacter component, and leaves the choice among them to
 * RefreshStyle at the end. Expression pictures are drawn pixel by pixel in Face and kept in a
 * dictionary that figures share, guarded by a lock and emptied by a reset hook. AddReactions is a
 * separate step for an animator that already has the IDLE and BOUNCE states.
 */
using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.Animation;
using Islekeeper.Platform.Rendering;
using Islekeeper.Skins;

namespace Islekeeper.Scenes.Models;

/// <summary>
/// Human figures dressed by a <see cref="CasualCharacter"/>: the player's rig with a face plate for expressions,
/// tears, and every hair, hat, shirt, pants, shoe and outfit part, of which the style shows one each.
/// </summary>
public static class CasualModels
{
    /// <summary>
    /// Build repeats these names as literals when it adds the parts, so a name changed in one of
    /// these lists must change there too.
    /// </summary>
    public static readonly string[] HairNames = { "short", "curly", "bun", "long" };
    public static readonly string[] HatNames = { "bandana", "flowers", "tricorn" };
    public static readonly string[] ShirtNames = { "tee", "stripes", "hawaii" };
    public static readonly string[] PantsNames = { "shorts", "skirt" };
    public static readonly string[] ShoeNames = { "sandals", "boots" };
    public static readonly string[] OutfitNames = { "lifevest", "coat" };
    /// <summary>
    /// Face reads a trailing 1, 2 or 3 as the variant and the rest as the kind, so a new name has
    /// to follow that pattern and have a case there.
    /// </summary>
    public static readonly string[] ExpressionNames =
        { "smile", "laugh1", "laugh2", "angry1", "angry2", "angry3", "shock1", "shock2", "cry1", "cry2", "cry3" };

    private static readonly Color Ink = Color.Hex("#2B211C"), Mouth = Color.Hex("#C9705C"), Tear = Color.Hex("#7FD3FF");
    /// <summary>
    /// Keyed by the full expression name, digit included. The textures are handed out to more than
    /// one figure, so drawing on one later would show on the others.
    /// </summary>
    private static readonly Dictionary<string, Texture2D> faces = new();
    /// <summary>
    /// One instance serves the hair, clothes and shoes of each figure; their colours are given to
    /// the mesh builder instead, so parts need no material of their own.
    /// </summary>
    private static readonly Material PartMaterial = new("casual-part");

    /// <summary>
    /// Runs before the first use of the class, after the field initialisers, so the dictionary
    /// exists when the hook is registered. The hook takes the same lock as Face and so cannot empty
    /// the cache in the middle of a drawing.
    /// </summary>
    static CasualModels() => ResetHooks.Register(() => { lock (faces) faces.Clear(); });

    /// <summary>A human figure of the player's rig under <paramref name="parent"/>, dressed in <paramref name="style"/>.</summary>
    public static GameObject Build(Transform? parent, string name, CharacterModels.PlayerLook look, CasualCharacter.Style style)
    {
        // The with expression makes a changed copy, so the caller's look keeps its own hat and
        // face settings. Without these two switches the rig's hat would sit among the style's hats
        // and its fixed features behind the expression plate.
        var model = CharacterModels.BuildPlayer(parent, look with { wearsHat = false, face = false }, name);
        // The lookups here and for the legs depend on the part names that BuildPlayer gives;
        // renaming a part there breaks this at run time, not at compile time.
        var head = model.transform.FindDeep("Head")!;
        var body = model.transform.FindDeep("Body")!;
        var rig = model.AddComponent<CasualCharacter>();
        rig.style = style;

        rig.hairAuto = Group(head, "HairAuto");
        Add(rig.hair, rig.hairAuto, "short", new MeshBuilder().RoundedBox(new Vector3(0.66f, 0.14f, 0.6f), 0.06f, look.hair, new Vector3(0, 0.3f, -0.02f)));
        var curly = new MeshBuilder();
        // Seven balls stand on an ellipse, 360 / 7 or about 51 degrees apart, with the first at x
        // 0.24; the larger ball added afterwards fills the middle.
        for (int i = 0; i < 7; i++)
        {
            float a = i * MathF.PI * 2 / 7;
            curly.Sphere(0.13f, look.hair, 7, 5, new Vector3(MathF.Cos(a) * 0.24f, 0.3f, MathF.Sin(a) * 0.22f - 0.03f));
        }
        Add(rig.hair, rig.hairAuto, "curly", curly.Sphere(0.16f, look.hair, 8, 5, new Vector3(0, 0.36f, -0.03f)));
        Add(rig.hair, rig.hairAuto, "bun", new MeshBuilder().RoundedBox(new Vector3(0.66f, 0.12f, 0.6f), 0.05f, look.hair, new Vector3(0, 0.3f, -0.02f))
            .Sphere(0.14f, look.hair, 8, 5, new Vector3(0, 0.44f, -0.1f)));
        Add(rig.hair, rig.hairAuto, "long", new MeshBuilder().RoundedBox(new Vector3(0.66f, 0.14f, 0.6f), 0.06f, look.hair, new Vector3(0, 0.3f, -0.02f))
            .RoundedBox(new Vector3(0.64f, 0.5f, 0.12f), 0.05f, look.hair, new Vector3(0, 0.02f, -0.28f)));

        rig.hatsAuto = Group(head, "HatsAuto");
        Add(rig.hats, rig.hatsAuto, "bandana", new MeshBuilder().RoundedBox(new Vector3(0.68f, 0.16f, 0.62f), 0.06f, Color.Hex("#E8435A"), new Vector3(0, 0.3f, -0.02f))
            .Box(new Vector3(0.12f, 0.2f, 0.06f), Color.Hex("#E8435A"), new Vector3(0.05f, 0.16f, -0.33f), new Vector3(0, 0, 20)));
        var wreath = new MeshBuilder();
        // An even count lets the two colours alternate all the way round: ball 7 is yellow and
        // meets ball 0, which is pink.
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI * 2 / 8;
            wreath.Sphere(0.07f, i % 2 == 0 ? Color.Hex("#FF8FB1") : Color.Hex("#FFD23F"), 6, 4, new Vector3(MathF.Cos(a) * 0.3f, 0.3f, MathF.Sin(a) * 0.28f));
        }
        Add(rig.hats, rig.hatsAuto, "flowers", wreath);
        Add(rig.hats, rig.hatsAuto, "tricorn", SkinBuilder(SkinModels.Hat.PIRATE, new Vector3(0, 0.28f, 0)));

        rig.shirtsAuto = Group(body, "ShirtsAuto");
        Add(rig.shirts, rig.shirtsAuto, "tee", new MeshBuilder().RoundedBox(new Vector3(0.58f, 0.52f, 0.4f), 0.08f, look.shirt, new Vector3(0, 0.05f, 0)));
        var stripes = new MeshBuilder().RoundedBox(new Vector3(0.58f, 0.52f, 0.4f), 0.08f, Color.Hex("#FFFFFF"), new Vector3(0, 0.05f, 0));
        // The bands sit at heights -0.12, 0.02 and 0.16. They are 0.02 wider and deeper than the
        // shirt, so they stand 0.01 proud on each side instead of sharing its surface.
        for (int i = 0; i < 3; i++) stripes.Box(new Vector3(0.6f, 0.06f, 0.42f), Color.Hex("#3E7CC9"), new Vector3(0, -0.12f + i * 0.14f, 0));
        Add(rig.shirts, rig.shirtsAuto, "stripes", stripes);
        var hawaii = new MeshBuilder().RoundedBox(new Vector3(0.58f, 0.52f, 0.4f), 0.08f, look.shirt, new Vector3(0, 0.05f, 0));
        // The remainder picks the column and the whole-number division the row: i = 4 gives column
        // 1, row 1, so x = 0 and y = 0.14. At z = 0.2 the flattened dots straddle the front of the
        // 0.4 deep shirt.
        for (int i = 0; i < 6; i++) hawaii.Sphere(0.05f, Color.Hex("#FFF3D6"), 6, 4, new Vector3(-0.18f + (i % 3) * 0.18f, -0.06f + (i / 3) * 0.2f, 0.2f), default, new Vector3(1, 1, 0.3f));
        Add(rig.shirts, rig.shirtsAuto, "hawaii", hawaii);

        rig.pantsAuto = Group(body, "PantsAuto");
        Add(rig.pants, rig.pantsAuto, "shorts", new MeshBuilder().RoundedBox(new Vector3(0.6f, 0.22f, 0.42f), 0.05f, look.shorts, new Vector3(0, -0.24f, 0)));
        Add(rig.pants, rig.pantsAuto, "skirt", new MeshBuilder().Frustum(0.32f, 0.26f, 0.3f, 10, look.shorts, new Vector3(0, -0.28f, 0)));

        rig.shoesAuto = Group(model.transform, "ShoesAuto");
        // Shoes hang on the legs so that they move with them, and the ShoesAuto group gets no
        // children here. Each shoe name therefore enters the list twice, once per leg, and both
        // entries must be switched together.
        foreach (var leg in new[] { "LegL", "LegR" })
        {
            var at = model.transform.FindDeep(leg)!;
            Add(rig.shoes, at.gameObject, "sandals", new MeshBuilder().Box(new Vector3(0.24f, 0.05f, 0.32f), Color.Hex("#C98A4B"), new Vector3(0, -0.42f, 0.04f)));
            Add(rig.shoes, at.gameObject, "boots", new MeshBuilder().RoundedBox(new Vector3(0.25f, 0.2f, 0.33f), 0.04f, Color.Hex("#3A2618"), new Vector3(0, -0.36f, 0.04f)));
        }

        rig.outfitsAuto = Group(body, "OutfitsAuto");
        Add(rig.outfits, rig.outfitsAuto, "lifevest", new MeshBuilder().RoundedBox(new Vector3(0.62f, 0.42f, 0.44f), 0.08f, Color.Hex("#FF8A3D"), new Vector3(0, 0.08f, 0))
            .Box(new Vector3(0.64f, 0.05f, 0.46f), Color.Hex("#F4F0E6"), new Vector3(0, 0.08f, 0)));
        Add(rig.outfits, rig.outfitsAuto, "coat", new MeshBuilder().RoundedBox(new Vector3(0.62f, 0.6f, 0.44f), 0.06f, Color.Hex("#6B2430"), new Vector3(0, 0.0f, 0))
            .Box(new Vector3(0.1f, 0.5f, 0.46f), Color.Hex("#FFCB2E"), new Vector3(0, 0.0f, 0.01f)));

        // the face: a plate on the front of the head that shows one expression picture at a time
        var plate = new GameObject("ExpressionPlate", head);
        // The head is 0.56 deep, so its front lies at 0.28; the extra 0.003 keeps the plate from
        // flickering against the skin.
        plate.transform.localPosition = new Vector3(0, -0.04f, 0.283f);
        plate.transform.localRotation = MathUtil.Euler(-90, 180, 0);
        rig.expressionPlate = plate.AddComponent<MeshRenderer>().Set(
            new MeshBuilder().Plane(new Vector2(0.46f, 0.36f), Color.white).ToMesh("expression-plate"),
            new Material("expression") { transparent = true });
        // The textures come from the shared cache: the first figure pays for drawing them, and
        // later figures reuse them until a reset.
        foreach (var e in ExpressionNames) rig.expressions.Add(new CasualCharacter.Expression { name = e, texture = Face(e) });
        // Called once the plate and the list of expressions are in place, since it picks by name.
        rig.SetExpresion("smile");

        var tears = new GameObject("Tears", head);
        // The drops lie at x -0.13 and 0.13, just in front of the face plate, and start switched
        // off.
        tears.AddComponent<MeshRenderer>().Set(new MeshBuilder()
            .Sphere(0.035f, Tear, 6, 4, new Vector3(-0.13f, -0.06f, 0.29f), default, new Vector3(1, 1.6f, 0.6f))
            .Sphere(0.035f, Tear, 6, 4, new Vector3(0.13f, -0.06f, 0.29f), default, new Vector3(1, 1.6f, 0.6f)).ToMesh("tears"),
            new Material("tears") { transparent = true, color = new Color(1, 1, 1, 0.85f) });
        tears.SetActive(false);
        rig.tears = tears;

        // Must stay last: Add switches no part off, so until this call the variants of a kind
        // overlap, and parts added after it would miss the choice.
        rig.RefreshStyle();
        return model;
    }

    private static MeshBuilder SkinBuilder(SkinModels.Hat hat, Vector3 at) => new MeshBuilder().Add(SkinModels.HatMesh(hat), at);

    /// <summary>The reaction states on the player's animator: standing, the jump, and the triggers into them.</summary>
    public static void AddReactions(Animator? animator)
    {
        // Finding the idle state means the reactions were added before, so a second call adds
        // nothing twice.
        if (animator == null || animator.HasState(CasualCharacter.IdleState)) return;
        var idle = animator.GetState("IDLE")?.clip;
        var jump = animator.GetState("BOUNCE")?.clip;
        // Both clips are checked before anything is added, so an animator gets the whole set of
        // reactions or none of it.
        if (idle == null || jump == null) return;
        animator.AddState(CasualCharacter.IdleState, idle);
        animator.AddState(CasualCharacter.JumpState, jump);
        // These start from any state, so a reaction can cut into another one. Sadness and crying
        // both lead to standing; only happiness jumps.
        animator.AddAnyStateTransition(CasualCharacter.JumpState).When(CasualCharacter.HappyTrigger, AnimatorConditionMode.If);
        animator.AddAnyStateTransition(CasualCharacter.IdleState).When(CasualCharacter.SadTrigger, AnimatorConditionMode.If);
        animator.AddAnyStateTransition(CasualCharacter.IdleState).When(CasualCharacter.CryingTrigger, AnimatorConditionMode.If);
    }

    private static GameObject Group(Transform parent, string name) => new(name, parent);

    /// <summary>
    /// The new object keeps its parent's origin, so the offsets inside each mesh are measured from
    /// the head, body or leg it hangs on. The mesh is made afresh on each call because its colours
    /// can come from the figure's look.
    /// </summary>
    private static void Add(List<CasualCharacter.BodyPart> list, GameObject parent, string name, MeshBuilder mesh)
    {
        var go = new GameObject(name, parent.transform);
        go.AddComponent<MeshRenderer>().Set(mesh.ToMesh("casual-" + name), PartMaterial);
        list.Add(new CasualCharacter.BodyPart { name = name, part = go });
    }

    /// <summary>An expression picture: eyes and mouth on a clear ground (the head's own skin shows around them).</summary>
    public static Texture2D Face(string expression)
    {
        // Held through the whole drawing, so two threads asking for the same new face cannot both
        // draw it; the second waits and finds it in the cache.
        lock (faces)
        {
            if (faces.TryGetValue(expression, out var t)) return t;
            t = new Texture2D(32, 24, "face-" + expression) { smooth = false };
            // Pixels left clear let the head show through the transparent plate.
            t.Fill(Color.clear);
            string kind = expression.TrimEnd('1', '2', '3');
            // The last character minus '0' gives the number: "angry3" has kind "angry" and variant
            // 3, while "smile" loses nothing in the trim and counts as variant 1.
            int variant = expression.Length > kind.Length ? expression[^1] - '0' : 1;
            switch (kind)
            {
                case "laugh":
                    Arc(t, 9, 10, 3, up: true); Arc(t, 22, 10, 3, up: true);
                    Rect(t, 11, 16, 10, variant == 1 ? 4 : 6, Mouth);
                    break;
                case "angry":
                    Rect(t, 7, 9, 4, 4, Ink); Rect(t, 21, 9, 4, 4, Ink);
                    Line(t, 5, 6, 12, 8 + variant % 2); Line(t, 26, 6, 19, 8 + variant % 2);
                    Rect(t, 12, 18, 8, 2, Mouth);
                    break;
                case "shock":
                    Rect(t, 7, 8, 5, 6, Ink); Rect(t, 20, 8, 5, 6, Ink);
                    Rect(t, 13, 16, 6, variant == 1 ? 5 : 6, Mouth);
                    break;
                case "cry":
                    Arc(t, 9, 9, 3, up: false); Arc(t, 22, 9, 3, up: false);
                    // The streams lengthen with the variant: cry1 has 5 rows from row 12 down,
                    // cry3 has 7.
                    Rect(t, 8, 12, 2, 4 + variant, Tear); Rect(t, 22, 12, 2, 4 + variant, Tear);
                    Arc(t, 16, 19, 4, up: false, Mouth);
                    break;
                // Takes "smile" and also any name without a case, which is then cached as a smile
                // under its own name.
                default:
                    Rect(t, 8, 8, 4, 5, Ink); Rect(t, 20, 8, 4, 5, Ink);
                    Arc(t, 16, 16, 4, up: true, Mouth);
                    break;
            }
            // Done before the texture enters the cache, so a cached picture is a finished one.
            t.Apply();
            faces[expression] = t;
            return t;
        }
    }

    private static void Rect(Texture2D t, int x, int y, int w, int h, Color c)
    {
        // Clips only at the right and bottom edges, so x and y must not be negative. A width or
        // height of zero draws nothing.
        for (int j = y; j < y + h && j < t.height; j++)
            for (int i = x; i < x + w && i < t.width; i++) t.SetPixel(i, j, c);
    }

    private static void Line(Texture2D t, int x0, int y0, int x1, int y1)
    {
        // Stepping along the longer axis leaves no gaps. From (5, 6) to (12, 9) there are 7 steps,
        // and step 3 lands on (8, 7) after whole-number division.
        int n = Math.Max(Math.Abs(x1 - x0), Math.Abs(y1 - y0));
        for (int k = 0; k <= n; k++)
        {
            // The divisor of at least 1 covers a line whose ends coincide: n is 0 and a single 2
            // by 2 block is drawn.
            int x = x0 + (x1 - x0) * k / Math.Max(1, n), y = y0 + (y1 - y0) * k / Math.Max(1, n);
            Rect(t, x, y, 2, 2, Ink);
        }
    }

    /// <summary>A small arc of pixels: a smile (up) or a frown, centred on x, y (rows from the top).</summary>
    private static void Arc(Texture2D t, int cx, int cy, int r, bool up, Color? color = null)
    {
        for (int i = -r; i <= r; i++)
        {
            // Height of a half circle flattened to 0.6. For r = 3 it is 2 at the centre and 0 at
            // the ends, so a smile at cy = 10 starts on row 11 in the middle and row 9 at its
            // corners; rows count downwards, hence the plus for a smile.
            int dy = (int)MathF.Round(MathF.Sqrt(Math.Max(0, r * r - i * i)) * 0.6f);
            Rect(t, cx + i, up ? cy + dy - 1 : cy - dy + 1, 1, 2, color ?? Ink);
        }
    }
}
