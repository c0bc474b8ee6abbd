using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Islekeeper.Platform.Automation;

/// <summary>
/// Runs parsed script commands, stepped by the host once per frame before the game's own frame.
/// Frame rules: every pointer or key command uses up its frame, so the game sees each pointer state
/// (a tap is press, then release on the next frame); wait, joystick and walk-to hold for game time and
/// the next command starts on the frame they end; everything else runs at once and chains.
/// </summary>
public sealed class ScriptRunner
{
    public const float DefaultWalkTimeoutSeconds = 60f;
    // Frame times are floats; without slack 30 frames of 1/30 s could fall a hair short of a second.
    const double TimeSlack = 1e-5;

    static readonly JsonSerializerOptions DumpFormat = new()
    {
        WriteIndented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, // keep Chinese names readable in the file
    };

    enum Progress
    {
        /// <summary>Done; the next command runs this frame.</summary>
        Next,
        /// <summary>Done; the next command runs next frame.</summary>
        NextFrame,
        /// <summary>Not done; call again next frame.</summary>
        Hold,
    }

    readonly IReadOnlyList<ScriptCommand> commands;
    readonly IScriptHost host;
    int index;
    int phase;
    double elapsed;

    public bool finished { get; private set; }
    public int exitCode { get; private set; }
    public string? failure { get; private set; }
    /// <summary>Game seconds a walk-to may take before the script fails.</summary>
    public float walkTimeoutSeconds { get; set; } = DefaultWalkTimeoutSeconds;
    /// <summary>The command being run, null once finished.</summary>
    public ScriptCommand? current => !finished && index < commands.Count ? commands[index] : null;

    public ScriptRunner(IReadOnlyList<ScriptCommand> commands, IScriptHost host)
    {
        this.commands = commands;
        this.host = host;
    }

    public void Step(float frameSeconds)
    {
        if (finished)
            return;
        double dt = frameSeconds >= 0 ? frameSeconds : 0; // also catches NaN
        while (!finished)
        {
            if (index >= commands.Count)
            {
                Finish(0, null);
                return;
            }
            ScriptCommand command = commands[index];
            Progress progress;
            try
            {
                progress = Advance(command, dt);
            }
            catch (Exception e)
            {
                Fail(command, e.Message);
                return;
            }
            if (finished)
                return;
            if (progress == Progress.Hold)
                return;
            index++;
            phase = 0;
            elapsed = 0;
            if (progress == Progress.NextFrame)
                return;
        }
    }

    Progress Advance(ScriptCommand c, double dt)
    {
        switch (c.verb)
        {
            case ScriptVerb.Wait:
                return Hold(c.seconds, dt);

            case ScriptVerb.Tap:
                if (phase == 0)
                {
                    host.PointerPress(c.x, c.y);
                    phase = 1;
                    return Progress.Hold;
                }
                host.PointerRelease();
                return Progress.NextFrame;

            case ScriptVerb.Press:
                host.PointerPress(c.x, c.y);
                return Progress.NextFrame;
            case ScriptVerb.Move:
                host.PointerMove(c.x, c.y);
                return Progress.NextFrame;
            case ScriptVerb.Release:
                host.PointerRelease();
                return Progress.NextFrame;

            case ScriptVerb.Drag:
                if (phase == 0)
                {
                    host.PointerPress(c.x, c.y);
                    phase = 1;
                    return Progress.Hold;
                }
                if (phase == 1)
                {
                    elapsed += dt;
                    bool end = elapsed >= c.seconds - TimeSlack;
                    float t = end ? 1f : (float)(elapsed / c.seconds);
                    host.PointerMove(c.x + (c.toX - c.x) * t, c.y + (c.toY - c.y) * t);
                    if (end)
                        phase = 2;
                    return Progress.Hold;
                }
                host.PointerRelease();
                return Progress.NextFrame;

            case ScriptVerb.Key:
                host.PressKey(c.argument);
                return Progress.NextFrame;

            case ScriptVerb.Joystick:
                if (phase == 0)
                {
                    host.SetJoystick(c.dx, c.dy);
                    phase = 1;
                }
                Progress held = Hold(c.seconds, dt);
                if (held == Progress.Next)
                {
                    phase = 0;
                    host.SetJoystick(0, 0);
                }
                return held;

            case ScriptVerb.WalkTo:
                if (elapsed >= walkTimeoutSeconds - TimeSlack)
                {
                    Fail(c, string.Create(CultureInfo.InvariantCulture, $"timed out after {walkTimeoutSeconds:0.###} s"));
                    return Progress.Hold;
                }
                phase = 1;
                ScriptWalkStatus status = host.WalkTo(c.worldX, c.worldZ);
                if (status == ScriptWalkStatus.Walking)
                {
                    elapsed += dt;
                    return Progress.Hold;
                }
                phase = 0;
                host.StopWalking();
                if (status == ScriptWalkStatus.Failed)
                {
                    Fail(c, "the player cannot get there");
                    return Progress.Hold;
                }
                return Progress.Next;

            case ScriptVerb.Dev:
                host.RunDevAction(c.devAction, c.argument);
                return Progress.Next;

            case ScriptVerb.Screenshot:
                host.Screenshot(c.argument);
                return Progress.Next;

            case ScriptVerb.Dump:
                WriteDump(host.Dump(), c.argument);
                return Progress.Next;

            case ScriptVerb.Expect:
                string? why = c.expectation!.Check(host.Dump());
                if (why != null)
                    Fail(c, why);
                return Progress.Next;

            case ScriptVerb.Quit:
                Finish(0, null);
                return Progress.Next;

            default:
                throw new InvalidOperationException($"unsupported command {c.verb}");
        }
    }

    /// <summary>Holds for the given game seconds: the frames that pass while held add up to them.</summary>
    Progress Hold(float seconds, double dt)
    {
        if (elapsed >= seconds - TimeSlack)
            return Progress.Next;
        elapsed += dt;
        return Progress.Hold;
    }

    static void WriteDump(JsonObject dump, string path)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        File.WriteAllText(path, dump.ToJsonString(DumpFormat) + "\n");
    }

    void Fail(ScriptCommand c, string reason)
    {
        if (finished)
            return;
        ReleaseHeld(c);
        Finish(1, $"script line {c.lineNumber}: {Excerpt.Of(c.text)} failed: {reason}");
    }

    /// <summary>A run that stops inside a command lets go of what that command holds.</summary>
    void ReleaseHeld(ScriptCommand c)
    {
        if (phase == 0)
            return;
        try
        {
            switch (c.verb)
            {
                case ScriptVerb.Tap:
                case ScriptVerb.Drag:
                    host.PointerRelease();
                    break;
                case ScriptVerb.Joystick:
                    host.SetJoystick(0, 0);
                    break;
                case ScriptVerb.WalkTo:
                    host.StopWalking();
                    break;
            }
        }
        catch (Exception)
        {
            // Already failing; the first reason is the one worth reporting.
        }
        phase = 0;
    }

    void Finish(int code, string? reason)
    {
        finished = true;
        exitCode = code;
        failure = reason;
        try
        {
            host.Quit(code, reason);
        }
        catch (Exception e)
        {
            if (code == 0)
            {
                exitCode = 1;
                failure = $"script: quit failed: {e.Message}";
            }
        }
    }
}
