using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;
using Islekeeper.Platform.UI;

namespace Islekeeper.Characters;

/// <summary>
/// The joystick's graphics on the HUD canvas: a soft translucent ring with a knob, shown where the finger lands
/// while it is held. Nothing of it takes pointer input, so a press on it counts as a press on the world.
/// </summary>
public static class JoystickBuilder
{
    public const float RingSize = 340f;
    public const float KnobSize = 150f;
    /// <summary>Where the ring waits before the first press, in canvas units from the bottom left.</summary>
    public static readonly Vector2 RestPosition = new(540, 420);

    public static SimpleUIJoystick Build(Transform hudCanvas)
    {
        var holder = UiBuilder.Node(hudCanvas, "Joystick");
        // Under the rest of the HUD: buttons stay on top of the ring.
        holder.transform.SetAsFirstSibling();
        var root = UiBuilder.Node(holder.transform, "Root", Vector2.Zero, RestPosition, new Vector2(RingSize, RingSize));
        root.pivot = new Vector2(0.5f, 0.5f);
        var area = UiBuilder.Node(root.transform, "Area");
        Disc(area.transform, "Glow", 1.12f, new Color(1, 1, 1, 0.10f));
        Disc(area.transform, "Ring", 1f, new Color(1, 1, 1, 0.26f));
        Disc(area.transform, "Inner", 0.84f, new Color(0.10f, 0.20f, 0.28f, 0.16f));
        var knob = UiBuilder.Node(area.transform, "Knob", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(KnobSize, KnobSize));
        knob.pivot = new Vector2(0.5f, 0.5f);
        Disc(knob.transform, "Shadow", 1.08f, new Color(0.08f, 0.14f, 0.2f, 0.22f), new Vector2(0, -8));
        Disc(knob.transform, "Face", 1f, new Color(1, 1, 1, 0.78f));
        Disc(knob.transform, "Shine", 0.42f, new Color(1, 1, 1, 0.55f), new Vector2(-22, 24));

        var joystick = holder.gameObject.AddComponent<SimpleUIJoystick>();
        joystick.root = root;
        joystick.area = area.gameObject;
        joystick.handle = knob;
        joystick.usePermamentUI = false;
        return joystick;
    }

    /// <summary>A round image centred in its parent, <paramref name="scale"/> times the parent's size.</summary>
    private static void Disc(Transform parent, string name, float scale, Color color, Vector2 offset = default)
    {
        var rt = UiBuilder.Node(parent, name);
        float grow = (scale - 1f) * 0.5f;
        rt.anchorMin = new Vector2(-grow, -grow);
        rt.anchorMax = new Vector2(1 + grow, 1 + grow);
        rt.sizeDelta = Vector2.Zero;
        rt.anchoredPosition = offset;
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = UiSprites.Circle;
        img.color = color;
        img.raycastTarget = false;
    }
}
