using Islekeeper.Characters;
using System.Numerics;
using System.Text.Json.Nodes;
using Islekeeper.Platform;
using Islekeeper.Platform.Automation;
using Islekeeper.Scenes;

namespace Islekeeper.Desktop.Automation;

/// <summary>
/// What a script drives in the desktop host. While a script runs its pointer, keys and joystick replace the real
/// devices: the host asks <see cref="Fill"/> for each frame's input instead of reading the mouse.
/// </summary>
public sealed class DesktopScriptHost : IScriptHost
{
    private float pointerX = 0.5f, pointerY = 0.5f;
    private bool pointerDown;
    private readonly Queue<KeyCode> keyPresses = new();
    private KeyCode lastSent = KeyCode.None;
    private readonly Action<string>? screenshot;

    public bool finished { get; private set; }
    public int exitCode { get; private set; }
    public string? failure { get; private set; }

    /// <param name="screenshot">Writes the current frame as PNG; null where there is no frame (headless).</param>
    public DesktopScriptHost(Action<string>? screenshot)
    {
        this.screenshot = screenshot;
    }

    /// <summary>This frame's input: the script's pointer in window pixels (origin bottom left) and keys.</summary>
    public void Fill(InputFrame frame, int width, int height)
    {
        frame.keys.Clear();
        frame.mousePosition = new Vector2(pointerX * width, (1f - pointerY) * height);
        frame.leftButton = pointerDown;
        frame.rightButton = false;
        frame.middleButton = false;
        frame.wheelDelta = 0;
        // One key per frame, down for one frame; the same key twice in a row gets a frame up in between so the
        // game sees two presses.
        if (keyPresses.Count > 0 && keyPresses.Peek() != lastSent)
        {
            lastSent = keyPresses.Dequeue();
            frame.keys.Add(lastSent);
        }
        else lastSent = KeyCode.None;
    }

    public void PointerPress(float x, float y)
    {
        pointerX = x; pointerY = y;
        pointerDown = true;
    }

    public void PointerMove(float x, float y)
    {
        pointerX = x; pointerY = y;
    }

    public void PointerRelease() => pointerDown = false;

    public void PressKey(string name) => keyPresses.Enqueue(ParseKey(name));

    /// <summary>Key names as <see cref="KeyCode"/> spells them (any case), plus Back, Enter, Up/Down/Left/Right and 0-9.</summary>
    public static KeyCode ParseKey(string name)
    {
        string n = name.Trim();
        switch (n.ToLowerInvariant())
        {
            case "back": return KeyCode.Escape;
            case "enter": return KeyCode.Return;
            case "up": return KeyCode.UpArrow;
            case "down": return KeyCode.DownArrow;
            case "left": return KeyCode.LeftArrow;
            case "right": return KeyCode.RightArrow;
            case "shift": return KeyCode.LeftShift;
        }
        if (n.Length == 1 && n[0] >= '0' && n[0] <= '9') return KeyCode.Alpha0 + (n[0] - '0');
        if (Enum.TryParse<KeyCode>(n, true, out var code) && code != KeyCode.None && Enum.IsDefined(code) && !int.TryParse(n, out _))
            return code;
        throw new FormatException($"unknown key {name} (for example Escape, Space, Return, A, 1, UpArrow, F1)");
    }

    /// <summary>Held through the joystick's script override, as a finger would hold it.</summary>
    public void SetJoystick(float dx, float dy) =>
        SimpleUIJoystick.scriptDeflection = dx == 0 && dy == 0 ? null : new System.Numerics.Vector2(dx, dy);

    /// <summary>A walk that cannot go on fails its line with the reason (no path over the grid, stuck).</summary>
    public ScriptWalkStatus WalkTo(float x, float z)
    {
        var status = PlayerAutomation.WalkTo(x, z);
        if (status == ScriptWalkStatus.Failed)
            throw new InvalidOperationException(PlayerAutomation.failure ?? "the player cannot get there");
        return status;
    }

    public void StopWalking() => PlayerAutomation.StopWalking();

    public void RunDevAction(ScriptDevAction action)
    {
        string name = action switch
        {
            ScriptDevAction.MakeRich => "make-rich",
            ScriptDevAction.UnlockAll => "unlock-all",
            ScriptDevAction.NoAds => "no-ads",
            _ => "reset",
        };
        if (!GameBoot.RunDevAction(name))
            throw new InvalidOperationException($"dev action {name} is not available now");
    }

    public void Screenshot(string path)
    {
        if (screenshot == null) throw new InvalidOperationException("there is no frame to capture in a headless run");
        screenshot(path);
    }

    public JsonObject Dump() => GameBoot.Dump();

    public void Quit(int exitCode, string? failure)
    {
        finished = true;
        this.exitCode = exitCode;
        this.failure = failure;
    }
}
