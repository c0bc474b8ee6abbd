/*
 * Places labels in the world, steps the host until fades settle, then checks how visible they are
 * and where they are drawn. The fixture builds the host, a camera and the label canvas, and
 * converts world points to canvas units so that panels and bubbles can be put exactly over a
 * label. Visibility is read from the label itself, but the drawn rectangle has to be looked up on
 * the canvas, where labels are shown by slots.
 */
using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;
using Islekeeper.Platform.UI;
using Islekeeper.Presentation;
using Islekeeper.Tests.Characters;

namespace Islekeeper.Tests.Presentation;

/// <summary>World labels under the interface: they give way to it, keep whole inside the window and keep apart.</summary>
public class WorldLabelLayerTests
{
    private sealed class Fixture : IDisposable
    {
        /// <summary>
        /// The host is a field initializer, so it exists before the constructor body creates the
        /// camera and the canvas in its world.
        /// </summary>
        public readonly TestHost host = new(width: 540, height: 960);
        public readonly Camera cam;
        public readonly Canvas labels;

        public Fixture()
        {
            cam = CharacterRig.Camera(Vector3.Zero);
            labels = WorldLabelLayer.Create().GetComponent<Canvas>()!;
        }

        public WorldLabel Label(string text, Vector3 at, Transform? parent = null)
        {
            var go = new GameObject("label-" + text, parent);
            go.transform.position = at;
            var l = go.AddComponent<WorldLabel>();
            l.text = text;
            return l;
        }

        /// <summary>The drawn rectangle of a label's text, in canvas units.</summary>
        public Rect Drawn(WorldLabel label)
        {
            // Slots are matched by text alone, so labels in one test need different texts.
            // Inactive slots are skipped because they show nothing.
            for (int i = 0; i < labels.transform.childCount; i++)
            {
                var slot = labels.transform.GetChild(i);
                if (!slot.gameObject.activeSelf) continue;
                var t = slot.gameObject.GetComponentInChildren<Text>(true)!;
                if (t.text != label.text) continue;
                var rt = RectTransform.Of(slot.gameObject);
                // The slot's position is its centre, so half the size is taken off: a 40 by 20
                // slot at (100, 50) starts at (80, 40).
                return new Rect(rt.anchoredPosition.X - rt.sizeDelta.X / 2, rt.anchoredPosition.Y - rt.sizeDelta.Y / 2, rt.sizeDelta.X, rt.sizeDelta.Y);
            }
            throw new InvalidOperationException("no slot shows " + label.text);
        }

        /// <summary>
        /// Screen pixels divided by the scale factor give canvas units: at a factor of 2, pixel
        /// (200, 100) becomes (100, 50).
        /// </summary>
        public Vector2 CanvasPoint(Vector3 world)
        {
            var sp = cam.WorldToScreenPoint(world);
            float k = labels.scaleFactor;
            return new Vector2(sp.X / k, sp.Y / k);
        }

        public void Dispose() => host.Dispose();
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that merely touch do not overlap.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;

    [Fact]
    public void A_label_under_a_HUD_panel_fades_out_and_comes_back_when_the_panel_goes()
    {
        using var fx = new Fixture();
        var covered = fx.Label("380", new Vector3(-2, 0, 0));
        var free = fx.Label("42", new Vector3(2, 0, -3));
        var hud = UiBuilder.CreateCanvas("HUDCanvas", 10);
        var panel = UiBuilder.Panel(hud.transform, "MoneyPill", UiPalette.Panel);
        // Centred on the point of the first label. The other one lies far enough away to stay
        // clear and shows that only covered labels fade.
        panel.rectTransform.Place(Vector2.Zero, fx.CanvasPoint(covered.worldPosition), new Vector2(300, 140), new Vector2(0.5f, 0.5f));
        fx.host.StepSeconds(0.5f);
        Assert.Equal(0f, covered.visibility);
        Assert.Equal(1f, free.visibility);
        // The HUD draws over it: the label's own canvas sits under the HUD's.
        Assert.True(fx.labels.sortingOrder < hud.sortingOrder);

        panel.gameObject.SetActive(false);
        fx.host.StepSeconds(0.5f);
        Assert.Equal(1f, covered.visibility);
    }

    [Fact]
    public void A_label_under_a_speech_bubble_gives_way_so_the_line_can_be_read()
    {
        using var fx = new Fixture();
        var covered = fx.Label("380", new Vector3(-2, 0, 0));
        var bubble = Islekeeper.Characters.Dialog.DialogBubbleLayer.Rent();
        bubble.Layout("木头够了，回去找青蛙吧！", speech: true);
        bubble.group.alpha = 1f;
        bubble.root.anchoredPosition = fx.CanvasPoint(covered.worldPosition);
        fx.host.StepSeconds(0.5f);
        Assert.Equal(0f, covered.visibility);
        // Handing the bubble back is what must free the label, as nothing else changes before the
        // second wait.
        Islekeeper.Characters.Dialog.DialogBubbleLayer.Return(bubble);
        fx.host.StepSeconds(0.5f);
        Assert.Equal(1f, covered.visibility);
    }

    /// <summary>
    /// Labels with a common parent count as one thing. The price and the floating number have none,
    /// so the older one dims to the covered level and the newer stays full. The two under the sign
    /// are only 0.05 apart, yet both stay full and are shifted until they no longer overlap.
    /// </summary>
    [Fact]
    public void Labels_of_different_things_on_one_spot_leave_the_newest_readable_and_those_of_one_thing_move_apart()
    {
        using var fx = new Fixture();
        var price = fx.Label("380", Vector3.Zero);
        var floating = fx.Label("+10", new Vector3(0.05f, 0, 0));
        var sign = new GameObject("sign").transform;
        var left = fx.Label("x10", new Vector3(1.5f, 0, 2), sign);
        var right = fx.Label("x20", new Vector3(1.55f, 0, 2), sign);
        fx.host.StepSeconds(0.5f);

        Assert.Equal(WorldLabelLayer.CoveredVisibility, price.visibility, 3);
        Assert.Equal(1f, floating.visibility);
        Assert.Equal((1f, 1f), (left.visibility, right.visibility));
        Assert.False(Overlap(fx.Drawn(left), fx.Drawn(right)), fx.Drawn(left) + " / " + fx.Drawn(right));
    }

    [Theory]
    [InlineData(0.999f)]
    [InlineData(0.001f)]
    public void A_label_whose_point_is_at_the_window_edge_is_drawn_whole_inside_it(float across)
    {
        using var fx = new Fixture();
        var label = fx.Label("1080", Vector3.Zero);
        // Move the point to the edge of the window, on the ground the camera looks at.
        var canvasSize = fx.labels.size;
        // Nudges the label by 0.01 world units for each canvas unit still missing, which closes in
        // on the wanted x without inverting the camera projection. The assertion after the loop
        // confirms it arrived within 1% of the width.
        for (int i = 0; i < 60; i++)
        {
            var at = fx.CanvasPoint(label.transform.position);
            float want = canvasSize.X * across;
            label.transform.position += new Vector3((want - at.X) * 0.01f, 0, 0);
        }
        Assert.InRange(fx.CanvasPoint(label.transform.position).X, canvasSize.X * (across - 0.01f), canvasSize.X * (across + 0.01f));
        fx.host.StepSeconds(0.2f);
        var r = fx.Drawn(label);
        // Half a unit of tolerance on both sides absorbs rounding at the margin.
        Assert.InRange(r.x, WorldLabelLayer.EdgeMargin - 0.5f, canvasSize.X);
        Assert.InRange(r.xMax, 0, canvasSize.X - WorldLabelLayer.EdgeMargin + 0.5f);

        // Thirty units further out the point is well outside the window. The label must then
        // vanish instead of sticking to the edge, which shows as no slot carrying its text.
        label.transform.position += new Vector3(across > 0.5f ? 30 : -30, 0, 0);
        fx.host.StepSeconds(0.2f);
        Assert.Throws<InvalidOperationException>(() => fx.Drawn(label));
    }
}
