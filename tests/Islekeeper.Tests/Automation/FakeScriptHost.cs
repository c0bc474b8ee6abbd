/*
 * Plays the game's side of a script run and keeps a log of the inputs it receives. The test sets
 * frame itself, and each logged call is stamped with its current value; WalkTo and Dump leave no
 * entry. The public fields choose how walks, keys and pointer moves turn out.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Islekeeper.Platform.Automation;

namespace Islekeeper.Tests.Automation;

/// <summary>Records every call as "fN what" so tests can read which frame each input landed on.</summary>
internal sealed class FakeScriptHost : IScriptHost
{
    public readonly List<string> log = new();
    public int frame;
    public JsonObject state = new();
    /// <summary>Frames of walking before arriving; -1 walks forever, -2 fails at once.</summary>
    public int walkFrames = -1;
    public string? keyError;
    public bool failMoves;
    int walked;

    void Log(string what) => log.Add(string.Create(CultureInfo.InvariantCulture, $"f{frame} {what}"));

    /// <summary>
    /// Rounding hides float noise: 0.1f widens to 0.10000000149 and is logged as 0.1.
    /// </summary>
    static string F(float v) => Math.Round(v, 4).ToString(CultureInfo.InvariantCulture);

    public void PointerPress(float x, float y) => Log($"press {F(x)} {F(y)}");
    public void PointerMove(float x, float y)
    {
        if (failMoves)
            throw new InvalidOperationException("pointer lost");
        Log($"move {F(x)} {F(y)}");
    }
    public void PointerRelease() => Log("release");

    public void PressKey(string name)
    {
        if (keyError != null)
            throw new InvalidOperationException(keyError);
        Log("key " + name);
    }

    public void SetJoystick(float dx, float dy) => Log($"joystick {F(dx)} {F(dy)}");

    public ScriptWalkStatus WalkTo(float x, float z)
    {
        if (walkFrames == -2)
            return ScriptWalkStatus.Failed;
        // With walkFrames 2 the calls give Walking, Walking, Arrived. The count is not reset, so a
        // second walk on the same host arrives at once.
        if (walkFrames >= 0 && walked++ >= walkFrames)
            return ScriptWalkStatus.Arrived;
        return ScriptWalkStatus.Walking;
    }

    public void StopWalking() => Log("stop-walking");

    public void RunDevAction(ScriptDevAction action)
    {
        Log("dev " + action);
        if (action == ScriptDevAction.MakeRich)
            state["money"] = 1_000_000;
    }

    public void Screenshot(string path) => Log("screenshot " + path);

    /// <summary>
    /// A copy, so later changes to state don't reach a dump already taken.
    /// </summary>
    public JsonObject Dump() => (JsonObject)state.DeepClone();

    public void Quit(int exitCode, string? failure) => Log($"quit {exitCode}");
}
