/*
 * Tests the small components that turn or restore transforms, and the default values of
 * AutomaticAnimation. A test adds a component to a new object, places it, then steps the host so
 * that its start-up and per-frame code run before the pose is read. WorldUIRotation and
 * SimpleTransformReset also have static entry points that reach their live components, so those
 * tests check that destroyed objects are dropped as well.
 */
using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;
using Islekeeper.Presentation;

namespace Islekeeper.Tests.Presentation;

public class MotionComponentTests
{
    /// <summary>
    /// Compares by the angle between the two rotations, since values built from Euler angles seldom
    /// match bit for bit.
    /// </summary>
    static bool Same(Quaternion a, Quaternion b) => MathUtil.Angle(a, b) < 0.01f;

    [Fact]
    public void Rotate_turns_on_real_time_even_while_the_game_is_paused()
    {
        using var host = new TestHost(step: 0.1f);
        var spinner = new GameObject("spinner").AddComponent<Rotate>();
        spinner.rotationsPerSecond = 90f;
        Time.timeScale = 0f;
        host.Step(10); // one second of real time
        // The speed acts as degrees per second despite the field's name: 90 for one second gives
        // 90 degrees, and the sign shows that z runs downwards.
        Assert.Equal(-90f, spinner.z, 3);
        Assert.True(Same(MathUtil.Euler(0, 0, -90), spinner.transform.rotation));
    }

    [Fact]
    public void Billboard_takes_the_view_direction_not_the_direction_to_the_camera()
    {
        using var host = new TestHost();
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 15, -10);
        cam.transform.rotation = MathUtil.Euler(50, 0, 0);
        var label = new GameObject("label").AddComponent<Billboard>();
        // Placed well to the side of the camera's axis, so the line to the camera and the view
        // direction clearly differ. A label straight ahead could pass with either rule.
        label.transform.position = new Vector3(20, 0, 30);
        host.Step(2);
        Assert.True(Vector3.Distance(cam.transform.forward, label.transform.forward) < 1e-4f);
    }

    /// <summary>
    /// Levels 0 and 3 keep the rotation the label was placed with. Level 1 lays it flat with a
    /// quarter turn, level 2 lays it flat without one, and dontRotate wins over the level.
    /// </summary>
    [Theory]
    [InlineData(0, false, 10f, 20f, 30f)]
    [InlineData(3, false, 10f, 20f, 30f)]
    [InlineData(1, false, 90f, 0f, -90f)]
    [InlineData(2, false, 90f, 0f, 0f)]
    [InlineData(1, true, 10f, 20f, 30f)]
    public void WorldUIRotation_turns_labels_for_prestige_levels_one_and_two_only(int level, bool dontRotate, float x, float y, float z)
    {
        using var host = new TestHost();
        WorldUIRotation.prestigeLevel = () => level;
        var label = new GameObject("label").AddComponent<WorldUIRotation>();
        label.dontRotate = dontRotate;
        var placed = MathUtil.Euler(10, 20, 30);
        // Set before the first step, so the component meets an already placed label, which it must
        // either override or leave alone.
        label.transform.localRotation = placed;
        host.Step();
        Assert.True(Same(MathUtil.Euler(x, y, z), label.transform.localRotation));
    }

    [Fact]
    public void WorldUIRotation_reapplies_on_prestige_and_on_enable()
    {
        using var host = new TestHost();
        int level = 0;
        // The lambda captures the local variable, so later assignments change what the component
        // reads. The label itself turns only when something makes it read the level again.
        WorldUIRotation.prestigeLevel = () => level;
        var label = new GameObject("label").AddComponent<WorldUIRotation>();
        host.Step();
        Assert.True(Same(Quaternion.Identity, label.transform.localRotation));

        level = 1;
        // No step follows, so the new rotation must be applied within the call.
        WorldUIRotation.NotifyPrestige();
        Assert.True(Same(MathUtil.Euler(90, 0, -90), label.transform.localRotation));

        level = 2;
        // Enabling again must pick up level 2 without a notification, as for a label that was
        // switched off when the level changed.
        label.enabled = false;
        label.enabled = true;
        Assert.True(Same(MathUtil.Euler(90, 0, 0), label.transform.localRotation));

        GameObject.Destroy(label.gameObject);
        // Lets the destruction take effect. If the label were still subscribed, the next call
        // would reach a removed object.
        host.Step();
        WorldUIRotation.NotifyPrestige(); // a removed label is no longer called
    }

    [Fact]
    public void SimpleTransformReset_puts_every_object_back_under_its_saved_parent()
    {
        using var host = new TestHost();
        var parent = new GameObject("parent");
        parent.transform.position = new Vector3(5, 0, 0);
        var a = new GameObject("a", parent.transform).AddComponent<SimpleTransformReset>();
        a.transform.localPosition = new Vector3(1, 2, 3);
        a.transform.localRotation = MathUtil.Euler(0, 30, 0);
        var b = new GameObject("b").AddComponent<SimpleTransformReset>();
        b.transform.position = new Vector3(-1, 0, 0);
        // The poses are saved after the components were added, because the values expected below
        // were set later than AddComponent. Everything must be in place before this step.
        host.Step();

        var other = new GameObject("other");
        // Upsets parent, position and rotation of one object, and moves the root object under a
        // parent, so the reset has to handle both directions.
        a.transform.SetParent(other.transform, true);
        a.transform.position = new Vector3(40, 40, 40);
        a.transform.rotation = MathUtil.Euler(0, 0, 80);
        b.transform.SetParent(parent.transform, false);
        b.transform.localPosition = Vector3.Zero;
        SimpleTransformReset.ResetAllTransforms();

        Assert.Same(parent.transform, a.transform.parent);
        // The saved pose is local, so the parent has to be restored first for it to mean the same
        // place again.
        Assert.Equal(new Vector3(1, 2, 3), a.transform.localPosition);
        Assert.True(Same(MathUtil.Euler(0, 30, 0), a.transform.localRotation));
        Assert.Null(b.transform.parent);
        Assert.Equal(new Vector3(-1, 0, 0), b.transform.position);

        GameObject.Destroy(b.gameObject);
        host.Step();
        // A destroyed object must leave the static list, or the next reset would try to move it.
        Assert.Equal(new[] { a }, SimpleTransformReset.objects);
    }

    [Fact]
    public void AutomaticAnimation_defaults()
    {
        var a = new AutomaticAnimation();
        Assert.Equal("Base Layer", a.baseLayer.name);
        Assert.Empty(a.layers);
        var s = a.baseLayer.settings;
        Assert.Equal(new[] { 0.25f, 0.1f, 0.5f, 0.25f, -180f, 1.25f },
            new[] { s.defaultShowDelay, s.defaultHideDelay, s.defaultShowDuration, s.defaultHideDuration, s.defaultRotationAmount, s.defaultOverscaleAmount });
        Assert.Equal(0.25f, new AutomaticAnimation.Element().delay);
        // A delay passed to the constructor replaces the 0.25 default.
        Assert.Equal(0.1f, new AutomaticAnimation.Element(null, AutomaticAnimation.AnimType.SLIDE, 0.1f).delay);
        // Pins the numeric values, so reordering these members or inserting one in front of them
        // fails here.
        Assert.Equal(new[] { 0, 1, 2, 3 }, new[] { (int)AutomaticAnimation.EventType.SHOW, (int)AutomaticAnimation.EventType.HIDE, (int)AutomaticAnimation.EventType.IDLE_STATIC, (int)AutomaticAnimation.EventType.IDLE_ANIMATED });
        Assert.Equal(3, (int)AutomaticAnimation.AnimType.ROTATE);
        Assert.Equal(3, (int)AutomaticAnimation.LayerType.RESERVED);
    }
}
