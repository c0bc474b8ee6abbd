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

    public static KeyCode ParseKey(string name) => KeyNames.Parse(name);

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

    public void RunDevAction(ScriptDevAction action) => RunDevAction(action, "");

    public void RunDevAction(ScriptDevAction action, string argument)
    {
        string name = action switch
        {
            ScriptDevAction.MakeRich => "make-rich",
            ScriptDevAction.UnlockAll => "unlock-all",
            ScriptDevAction.NoAds => "no-ads",
            ScriptDevAction.OpenWindow => "open",
            ScriptDevAction.CloseWindows => "close-windows",
            ScriptDevAction.EndCooldowns => "end-cooldowns",
            ScriptDevAction.FillTrees => "fill-trees",
            ScriptDevAction.BuyNoAds => "buy-no-ads",
            ScriptDevAction.BuyGoldSuit => "buy-gold-suit",
            ScriptDevAction.RestorePurchases => "restore-purchases",
            ScriptDevAction.OwnAllSkins => "own-all-skins",
            ScriptDevAction.Prestige => "prestige",
            ScriptDevAction.CompleteQuest => "complete-quest",
            ScriptDevAction.SpawnLoot => "spawn-loot",
            ScriptDevAction.FinishTutorial => "finish-tutorial",
            _ => "reset",
        };
        if (!GameBoot.RunDevAction(name, argument))
            throw new InvalidOperationException(action == ScriptDevAction.OpenWindow
                ? $"dev open {argument}: no such window, or it cannot open now (windows: {string.Join(", ", Islekeeper.UI.DevWindows.names)})"
                : $"dev action {name} is not available now");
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
