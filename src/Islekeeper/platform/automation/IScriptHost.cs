using System.Text.Json.Nodes;

namespace Islekeeper.Platform.Automation;

/// <summary>
/// What a script drives. The desktop host implements it over its real input and game; tests use a fake.
/// Pointer points are fractions of the window (0..1, origin top left). Any method may throw: the runner reports
/// the exception's message as the failure of the current line.
/// </summary>
public interface IScriptHost
{
    void PointerPress(float x, float y);
    void PointerMove(float x, float y);
    void PointerRelease();

    /// <summary>Press and let go of the named key, e.g. <c>Escape</c> (the back key).</summary>
    void PressKey(string name);

    /// <summary>Hold the joystick deflected, dx right and dy up in -1..1; (0, 0) lets it go.</summary>
    void SetJoystick(float dx, float dy);

    /// <summary>Steer the player one frame towards the world point (x, z); called every frame of a walk-to.</summary>
    ScriptWalkStatus WalkTo(float x, float z);

    /// <summary>The walk-to is over (arrived, failed or timed out): stop steering.</summary>
    void StopWalking();

    void RunDevAction(ScriptDevAction action);

    /// <summary>An action with its argument (the window of <c>open</c>); hosts without such actions take the plain form.</summary>
    void RunDevAction(ScriptDevAction action, string argument) => RunDevAction(action);

    /// <summary>Write the current frame as PNG to the file.</summary>
    void Screenshot(string path);

    /// <summary>A fresh dump of the game state.</summary>
    JsonObject Dump();

    /// <summary>The run is over; called once. <paramref name="failure"/> is null on success.</summary>
    void Quit(int exitCode, string? failure);
}
