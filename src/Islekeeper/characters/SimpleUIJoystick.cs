using System.Numerics;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Platform.UI;

namespace Islekeeper.Characters;

/// <summary>
/// The on-screen joystick: a press outside the interface puts its centre under the finger, and the finger's
/// distance from the centre, up to a quarter of the joystick's width, is the deflection (no dead zone). On the
/// desktop WASD / the arrow keys, a gamepad's left stick and the automation's <see cref="scriptDeflection"/> hold
/// it as well; they count as a finger on the joystick.
/// </summary>
public sealed class SimpleUIJoystick : Component
{
    private enum Source { None, Pointer, Script, Keys, Gamepad }

    /// <summary>Set by the automation (joystick and walk-to): held in this direction, -1..1 each, y up; null lets go.</summary>
    public static Vector2? scriptDeflection;

    static SimpleUIJoystick() => ResetHooks.Register(() => scriptDeflection = null);

    public bool useUI = true;
    public bool useDynamicPosition = true;
    public bool usePermamentUI = true;
    /// <summary>The joystick's rectangle; its width sets the radius.</summary>
    public RectTransform? root;
    /// <summary>The graphics shown while touched.</summary>
    public GameObject? area;
    public RectTransform? handle;
    public event Action? onBeginMovement;
    public event Action? onEndMovement;
    /// <summary>Current deflection, each component in -1..1.</summary>
    public Vector2 dt;
    /// <summary>Screen pixel of the centre.</summary>
    public Vector2 mouseDownPos;
    public bool mouseDown;

    private Source source;

    public Vector2 joystickDelta => new(dt.X, dt.Y);
    public bool isActive => mouseDown;

    /// <summary>The radius in pixels: a quarter of the root's width on screen.</summary>
    public float radius
    {
        get
        {
            float w = root != null ? root.screenRect.width : 0f;
            if (!(w > 0)) w = 0.3f * Screen.width;
            return MathF.Max(0.25f * w, 1f);
        }
    }

    protected override void OnStart()
    {
        if (useUI && !usePermamentUI) area?.SetActive(false);
    }

    protected override void OnDisable()
    {
        // Switched off while held (the start screen, a minigame): the player must not walk on by itself.
        if (mouseDown) Release();
    }

    protected override void OnUpdate()
    {
        var pointer = Input.mousePosition;
        if (Input.GetMouseButtonDown(0) && source != Source.Pointer && !GameUtil.IsPointerOverUI())
            Press(pointer);
        else if (source == Source.Pointer && (Input.GetMouseButtonUp(0) || !Input.GetMouseButton(0)))
            Release();

        if (source == Source.Pointer)
        {
            float r = radius;
            var d = pointer - mouseDownPos;
            float len = d.Length();
            if (len > r) d *= r / len;
            dt = new Vector2(MathUtil.Clamp(d.X / r, -1, 1), MathUtil.Clamp(d.Y / r, -1, 1));
            PlaceHandle();
            return;
        }

        var v = VirtualDeflection(out var from);
        if (v != Vector2.Zero)
        {
            bool began = !mouseDown;
            mouseDown = true;
            source = from;
            dt = v;
            PlaceHandle();
            if (began) onBeginMovement?.Invoke();
        }
        else if (mouseDown) Release();
    }

    private void Press(Vector2 pointer)
    {
        bool began = !mouseDown;
        mouseDown = true;
        source = Source.Pointer;
        if (useUI) area?.SetActive(true);
        mouseDownPos = useDynamicPosition || root == null ? pointer : root.screenRect.center;
        if (useUI && useDynamicPosition && root != null) MoveRootTo(pointer);
        if (began) onBeginMovement?.Invoke();
    }

    private void Release()
    {
        mouseDown = false;
        source = Source.None;
        if (useUI && !usePermamentUI) area?.SetActive(false);
        dt = Vector2.Zero;
        PlaceHandle();
        onEndMovement?.Invoke();
    }

    /// <summary>The knob sits at the deflection times half the root's width from the centre.</summary>
    private void PlaceHandle()
    {
        if (!useUI || handle == null) return;
        float w = root != null ? root.rect.width : 0f;
        handle.anchoredPosition = dt * (w * 0.5f);
    }

    /// <summary>Puts the root's pivot on a screen pixel (roots are anchored at one point of their parent).</summary>
    private void MoveRootTo(Vector2 pixel)
    {
        var parent = root!.transform.parent?.gameObject.GetComponent<RectTransform>();
        var canvas = Canvas.Of(root);
        float k = canvas?.scaleFactor ?? 1f;
        if (!(k > 0)) return;
        Rect p = parent != null ? parent.screenRect : new Rect(0, 0, Screen.width, Screen.height);
        var local = (pixel - new Vector2(p.x, p.y)) / k;
        var size = p.size / k;
        root.anchoredPosition = local - root.anchorMin * size;
    }

    /// <summary>The script first, then the keys (full deflection, combined and normalised), then the gamepad stick.</summary>
    private static Vector2 VirtualDeflection(out Source from)
    {
        if (scriptDeflection is Vector2 s && s != Vector2.Zero && float.IsFinite(s.X) && float.IsFinite(s.Y))
        {
            from = Source.Script;
            return Limit(new Vector2(MathUtil.Clamp(s.X, -1, 1), MathUtil.Clamp(s.Y, -1, 1)));
        }
        float x = 0, y = 0;
        if (Input.GetKey(KeyCode.D) || Input.GetKey(KeyCode.RightArrow)) x += 1;
        if (Input.GetKey(KeyCode.A) || Input.GetKey(KeyCode.LeftArrow)) x -= 1;
        if (Input.GetKey(KeyCode.W) || Input.GetKey(KeyCode.UpArrow)) y += 1;
        if (Input.GetKey(KeyCode.S) || Input.GetKey(KeyCode.DownArrow)) y -= 1;
        if (x != 0 || y != 0)
        {
            from = Source.Keys;
            return Vector2.Normalize(new Vector2(x, y));
        }
        var stick = Input.gamepadStick;
        if (stick != Vector2.Zero && float.IsFinite(stick.X) && float.IsFinite(stick.Y))
        {
            from = Source.Gamepad;
            return Limit(stick);
        }
        from = Source.None;
        return Vector2.Zero;
    }

    private static Vector2 Limit(Vector2 v)
    {
        float len = v.Length();
        return len > 1f ? v / len : v;
    }
}
