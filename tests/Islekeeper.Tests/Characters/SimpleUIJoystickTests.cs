/*
 * Drives one joystick through a test host and checks its deflection, knob, visible area and
 * begin/end events. Each test builds the host first, then the joystick, sets pointer, key, gamepad
 * or script input and steps frames, because new input is read from the frames that follow it.
 * Results come from isActive, dt and joystickDelta, and a Counter records how often a hold begins
 * and ends. The tests cover which input wins, where a press may start and how a hold is given up.
 */
using System.Numerics;
using Islekeeper.Characters;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;
using Islekeeper.Platform.UI;

namespace Islekeeper.Tests.Characters;

public class SimpleUIJoystickTests
{
    /// <summary>
    /// Subscribes in its constructor, so it has to be made before the input that starts a hold, or
    /// the begin would be missed.
    /// </summary>
    private sealed class Counter
    {
        public int begins, ends;
        public Counter(SimpleUIJoystick j)
        {
            j.onBeginMovement += () => begins++;
            j.onEndMovement += () => ends++;
        }
    }

    private static SimpleUIJoystick Joystick(TestHost host)
    {
        var j = CharacterRig.Joystick();
        host.Step();
        return j;
    }

    /// <summary>
    /// Takes pixels, the unit of mouseDownPos and radius, where host.PointerAt takes fractions of
    /// the screen.
    /// </summary>
    private static void PointerAtPixel(TestHost host, Vector2 p) => host.input.mousePosition = p;

    /// <summary>
    /// Each row is a unit vector (0.6² + 0.8² = 1), so x and y serve both as the drag direction and
    /// as the expected full deflection.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, -1f)]
    [InlineData(0.6f, 0.8f)]
    [InlineData(-0.70710677f, 0.70710677f)]
    public void TwiceTheRadiusGivesAUnitDeflectionAndTheKnobSitsAtHalfTheWidth(float x, float y)
    {
        using var host = new TestHost();
        var j = Joystick(host);
        var counter = new Counter(j);
        host.Press(0.5f, 0.6f);
        host.Step();
        Assert.True(j.isActive);
        Assert.True(j.area!.activeSelf);
        var centre = j.mouseDownPos;
        Assert.Equal(host.input.mousePosition, centre);
        // The ring jumped under the finger.
        Assert.True(Vector2.Distance(j.root!.screenRect.center, centre) < 0.5f);

        var dir = new Vector2(x, y);
        // Dragging to 2 × radius would give a length of 2 if nothing capped it; the expected
        // length of 1 proves the cap, and x and y prove that the direction survives it.
        PointerAtPixel(host, centre + dir * (2 * j.radius));
        host.Step();
        Assert.Equal(1f, j.joystickDelta.Length(), 3);
        Assert.Equal(x, j.dt.X, 3);
        Assert.Equal(y, j.dt.Y, 3);
        // The knob moves in the ring's own units, not in pixels: at full deflection it stands half
        // the ring's width from the middle, so the 0.6 row expects X = 0.6 × half.
        float half = j.root.rect.width * 0.5f;
        Assert.Equal(half, j.handle!.anchoredPosition.Length(), 2);
        Assert.Equal(x * half, j.handle.anchoredPosition.X, 2);

        // Halfway to the rim: half the deflection, no dead zone near the centre either.
        PointerAtPixel(host, centre + dir * (0.5f * j.radius));
        host.Step();
        Assert.Equal(0.5f, j.joystickDelta.Length(), 3);
        PointerAtPixel(host, centre + dir * (0.02f * j.radius));
        host.Step();
        Assert.Equal(0.02f, j.joystickDelta.Length(), 3);

        // Letting go must clear everything in one frame: state, deflection, knob position and the
        // visible area, with exactly one begin and one end for the whole drag.
        host.Release();
        host.Step();
        Assert.False(j.isActive);
        Assert.Equal(Vector2.Zero, j.dt);
        Assert.Equal(Vector2.Zero, j.handle.anchoredPosition);
        Assert.False(j.area.activeSelf);
        Assert.Equal((1, 1), (counter.begins, counter.ends));
    }

    [Fact]
    public void APressOnTheInterfaceDoesNotStartTheJoystick()
    {
        using var host = new TestHost();
        var j = Joystick(host);
        var counter = new Counter(j);
        var canvas = UiBuilder.CreateCanvas("Buttons", 20);
        var button = UiBuilder.Solid(canvas.transform, "Button", Color.white);
        // Anchored to the top middle with its centre 200 units down and 200 units high, the button
        // covers 100 to 300 units below the top edge. The presses at 200 / 1920 of the height hit
        // its centre.
        button.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -200), new Vector2(400, 200), new Vector2(0.5f, 0.5f));
        host.Step();

        host.Press(0.5f, 200f / 1920f);
        // Three frames with the press held, so a joystick that started late, on the second or
        // third frame, would be caught too.
        host.Step(3);
        Assert.False(j.isActive);
        host.Release();
        host.Step();
        Assert.Equal((0, 0), (counter.begins, counter.ends));

        // A press that started the joystick ends it on release, wherever the finger has gone meanwhile.
        host.Press(0.5f, 0.7f);
        host.Step();
        // The held finger moves over the button. Only the place where the press began counts, so
        // the hold goes on.
        host.PointerAt(0.5f, 200f / 1920f);
        host.Step();
        Assert.True(j.isActive);
        host.Release();
        host.Step();
        Assert.False(j.isActive);
        Assert.Equal((1, 1), (counter.begins, counter.ends));
    }

    /// <summary>
    /// Opposite keys cancel out: A + D + S leaves only S, giving (0, -1). Two keys at right angles
    /// are scaled back to length 1, so each axis reads 1/√2 ≈ 0.7071.
    /// </summary>
    [Theory]
    [InlineData(new[] { KeyCode.W }, 0f, 1f)]
    [InlineData(new[] { KeyCode.LeftArrow }, -1f, 0f)]
    [InlineData(new[] { KeyCode.W, KeyCode.D }, 0.70710677f, 0.70710677f)]
    [InlineData(new[] { KeyCode.DownArrow, KeyCode.A }, -0.70710677f, -0.70710677f)]
    [InlineData(new[] { KeyCode.A, KeyCode.D, KeyCode.S }, 0f, -1f)]
    public void KeysHoldTheJoystickAtFullDeflection(KeyCode[] keys, float x, float y)
    {
        using var host = new TestHost();
        var j = Joystick(host);
        var counter = new Counter(j);
        foreach (var k in keys) host.input.keys.Add(k);
        // Two frames of holding must still count as a single begin.
        host.Step(2);
        Assert.True(j.isActive);
        Assert.Equal(x, j.dt.X, 4);
        Assert.Equal(y, j.dt.Y, 4);
        // The on-screen area belongs to the pointer; a hold by keys leaves it hidden.
        Assert.False(j.area!.activeSelf);
        host.input.keys.Clear();
        host.Step();
        Assert.False(j.isActive);
        Assert.Equal(Vector2.Zero, j.dt);
        Assert.Equal((1, 1), (counter.begins, counter.ends));
    }

    [Fact]
    public void TheGamepadStickAndTheScriptHoldItTooTheScriptFirst()
    {
        using var host = new TestHost();
        var j = Joystick(host);
        host.input.gamepadStick = new Vector2(0.3f, -0.4f);
        host.Step();
        Assert.True(j.isActive);
        // The stick's length is 0.5 and passes through unscaled, unlike keys, which push to the
        // full 1.
        Assert.Equal(new Vector2(0.3f, -0.4f), j.dt);

        // The gamepad stick is still held here, so a result of (1, 0) shows both that the script
        // wins and that its length of 3 is cut to 1.
        SimpleUIJoystick.scriptDeflection = new Vector2(3f, 0f);
        host.Step();
        Assert.Equal(new Vector2(1f, 0f), j.dt);

        // Null means the script asks for nothing, while a zero stick means it is at rest; with
        // both gone no source holds the joystick.
        SimpleUIJoystick.scriptDeflection = null;
        host.input.gamepadStick = Vector2.Zero;
        host.Step();
        Assert.False(j.isActive);
    }

    [Fact]
    public void SwitchedOffWhileHeldItLetsGo()
    {
        using var host = new TestHost();
        var j = Joystick(host);
        var counter = new Counter(j);
        host.Press(0.5f, 0.6f);
        host.Step();
        // No frame is stepped before the checks: the hold has to end, and the end event fire,
        // within SetActive itself.
        j.gameObject.SetActive(false);
        Assert.False(j.isActive);
        Assert.Equal(Vector2.Zero, j.dt);
        Assert.Equal(1, counter.ends);
    }
}
