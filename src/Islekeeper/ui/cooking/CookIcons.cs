/*
 * Paints the icons of the cooking steps at run time from signed distance functions. Each shape
 * method takes a point of the icon's square, y upwards, and returns a distance that is negative
 * inside the shape. MathF.Min joins parts, MathF.Max keeps only their overlap, and subtracting a
 * number fattens a part and rounds its corners. The properties pass such a function to Paint on
 * first read and keep the sprite in a static field, so later reads cost nothing. For maps a step
 * type to one of these sprites.
 */
using System.Numerics;
using Islekeeper.Platform.Rendering;
using Islekeeper.Platform.UI;
using static Islekeeper.Platform.UI.IconPainter;
using StepType = Islekeeper.Buildings.Cooking.MealManager.Meals.miniGameTypes;

namespace Islekeeper.UI.Cooking;

/// <summary>Flat white icons of the cooking steps and of the game's menu button, painted from signed distances.</summary>
public static class CookIcons
{
    /// <summary>
    /// Filled by the ??= in the properties below. Nothing here sets a field back to null, so a
    /// sprite must not be destroyed by whoever shows it: ??= tests only for null and would hand out
    /// the dead one.
    /// </summary>
    private static Sprite? knife, pot, pan, plate, toPot, toPan, toPlate, cooking, speed;

    public static Sprite Knife => knife ??= Paint("icon-cook-knife", 128, KnifeShape);
    public static Sprite Pot => pot ??= Paint("icon-cook-pot", 128, PotShape);
    public static Sprite Pan => pan ??= Paint("icon-cook-pan", 128, PanShape);
    public static Sprite Plate => plate ??= Paint("icon-cook-plate", 128, PlateShape);
    public static Sprite ToPot => toPot ??= Paint("icon-cook-to-pot", 128, p => Into(p, PotShape));
    public static Sprite ToPan => toPan ??= Paint("icon-cook-to-pan", 128, p => Into(p, PanShape));
    public static Sprite ToPlate => toPlate ??= Paint("icon-cook-to-plate", 128, p => Into(p, PlateShape));
    /// <summary>The game's menu icon: a pan with a knife over it.</summary>
    public static Sprite Cooking => cooking ??= Paint("icon-cooking", 160, p =>
        MathF.Min(PanShape((p - new Vector2(-0.06f, -0.1f)) * 1.15f) / 1.15f, KnifeShape((p - new Vector2(0.18f, 0.2f)) * 1.6f) / 1.6f));
    /// <summary>The reward: a winged boot of speed.</summary>
    public static Sprite Speed => speed ??= Paint("icon-speed", 128, SpeedShape);

    /// <summary>
    /// Types without an arm of their own fall to the plate, so a new step type shows a plate until
    /// it gets a line here.
    /// </summary>
    public static Sprite For(StepType type) => type switch
    {
        StepType.CHOP => Knife,
        StepType.BOIL => Pot,
        StepType.SLIDE_POT => ToPot,
        StepType.SLIDE_PAN => ToPan,
        StepType.SLIDE_PLATE => ToPlate,
        StepType.COOK => Pan,
        _ => Plate,
    };

    // A kitchen knife lying diagonally: a wide blade with a rounded tip and a dark handle gap.
    private static float KnifeShape(Vector2 p)
    {
        // Turns the point by -45 degrees about the centre, so the knife can be described lying
        // flat. A point 0.2 right and 0.2 up of the centre becomes q = (0.28, 0): the blade's
        // positive x runs to the upper right of the icon.
        var c = new Vector2(0.5f, 0.5f);
        var d = p - c;
        float a = -MathF.PI / 4f;
        var q = new Vector2(d.X * MathF.Cos(a) - d.Y * MathF.Sin(a), d.X * MathF.Sin(a) + d.Y * MathF.Cos(a));
        float blade = Box(q, new Vector2(0.1f, 0.03f), new Vector2(0.26f, 0.09f)) - 0.02f;
        // The negated circle distance is positive inside the circle, so the Max below carves that
        // circle out of the blade's lower edge near the tip. At q = (0.36, -0.05) the distance is
        // 0.15 and tipCut 0.05, which is cut away.
        float tipCut = -(Vector2.Distance(q, new Vector2(0.36f, -0.2f)) - 0.2f);
        blade = MathF.Max(blade, tipCut);
        float handle = Box(q, new Vector2(-0.3f, 0.0f), new Vector2(0.12f, 0.05f)) - 0.02f;
        return MathF.Min(blade, handle);
    }

    // A cooking pot with two handles and bubbles rising.
    private static float PotShape(Vector2 p)
    {
        float body = Box(p, new Vector2(0.5f, 0.38f), new Vector2(0.28f, 0.18f)) - 0.04f;
        float rim = Box(p, new Vector2(0.5f, 0.58f), new Vector2(0.34f, 0.03f)) - 0.01f;
        float handles = MathF.Min(Box(p, new Vector2(0.14f, 0.46f), new Vector2(0.06f, 0.025f)), Box(p, new Vector2(0.86f, 0.46f), new Vector2(0.06f, 0.025f)));
        // The bubbles shrink as they climb, with radii 0.05, 0.04 and 0.03.
        float bubbles = MathF.Min(Vector2.Distance(p, new Vector2(0.42f, 0.74f)) - 0.05f,
            MathF.Min(Vector2.Distance(p, new Vector2(0.58f, 0.82f)) - 0.04f, Vector2.Distance(p, new Vector2(0.5f, 0.92f)) - 0.03f));
        return MathF.Min(MathF.Min(body, rim), MathF.Min(handles, bubbles));
    }

    // A frying pan from above: a round pan with a long handle.
    private static float PanShape(Vector2 p)
    {
        // Abs turns the disc into a ring between radii 0.16 and 0.28. With the disc of radius 0.09
        // left by inside + 0.03, a dark groove stays between them: at radius 0.12 the two give
        // 0.04 and 0.03, both outside.
        float pan = MathF.Abs(Vector2.Distance(p, new Vector2(0.42f, 0.5f)) - 0.22f) - 0.06f;
        float inside = Vector2.Distance(p, new Vector2(0.42f, 0.5f)) - 0.12f;
        float handle = Segment(p, new Vector2(0.68f, 0.5f), new Vector2(0.95f, 0.5f)) - 0.05f;
        return MathF.Min(MathF.Min(pan, inside + 0.03f), handle);
    }

    // A plate under a cloche.
    private static float PlateShape(Vector2 p)
    {
        float plate = Box(p, new Vector2(0.5f, 0.28f), new Vector2(0.4f, 0.03f)) - 0.02f;
        var d = p - new Vector2(0.5f, 0.34f);
        // The second term is positive below the centre, which leaves only the upper half of the
        // disc. Its top is at 0.64, just under the knob that starts at 0.65.
        float dome = MathF.Max(d.Length() - 0.3f, -d.Y);
        float knob = Vector2.Distance(p, new Vector2(0.5f, 0.7f)) - 0.05f;
        return MathF.Min(plate, MathF.Min(dome, knob));
    }

    // A small target with an arrow sweeping into it from the left.
    private static float Into(Vector2 p, Func<Vector2, float> target)
    {
        // Multiplying the point shrinks the target to 1/1.55 of its size, with its middle near
        // (0.52, 0.24), below the arrow. Dividing the result by the same factor turns it back into
        // icon units; without that the distances would be 1.55 times too large beside those of the
        // arrow.
        float t = target((p - new Vector2(0.2f, -0.08f)) * 1.55f) / 1.55f;
        float shaft = Segment(p, new Vector2(0.08f, 0.78f), new Vector2(0.5f, 0.78f)) - 0.045f;
        float head = MathF.Max(MathF.Max(Segment(p, new Vector2(0.5f, 0.9f), new Vector2(0.64f, 0.78f)), Segment(p, new Vector2(0.5f, 0.66f), new Vector2(0.64f, 0.78f))) - 0.05f, -1f);
        return MathF.Min(t, MathF.Min(shaft, head));
    }

    // A boot with speed lines.
    private static float SpeedShape(Vector2 p)
    {
        float leg = Box(p, new Vector2(0.52f, 0.6f), new Vector2(0.12f, 0.22f)) - 0.03f;
        float foot = Box(p, new Vector2(0.62f, 0.3f), new Vector2(0.24f, 0.09f)) - 0.05f;
        // The thickness is taken off after the Min, so the three lines share it. They lie left of
        // the boot, whose foot points right, and so trail behind it.
        float lines = MathF.Min(Segment(p, new Vector2(0.08f, 0.62f), new Vector2(0.3f, 0.62f)),
            MathF.Min(Segment(p, new Vector2(0.12f, 0.46f), new Vector2(0.3f, 0.46f)), Segment(p, new Vector2(0.16f, 0.3f), new Vector2(0.3f, 0.3f)))) - 0.035f;
        return MathF.Min(MathF.Min(leg, foot), lines);
    }
}
