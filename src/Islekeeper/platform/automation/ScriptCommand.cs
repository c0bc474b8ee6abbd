namespace Islekeeper.Platform.Automation;

/// <summary>One parsed script line. Only the members of its verb are meaningful.</summary>
public sealed class ScriptCommand
{
    public readonly ScriptVerb verb;
    /// <summary>1-based line in the script source.</summary>
    public readonly int lineNumber;
    /// <summary>The source line as written (surrounding blanks trimmed).</summary>
    public readonly string line;
    /// <summary>The command without its comment; what messages quote.</summary>
    public readonly string text;

    /// <summary>Pointer point of tap / press / move, start of drag: fractions of the window, origin top left.</summary>
    public float x { get; init; }
    public float y { get; init; }
    /// <summary>End point of drag.</summary>
    public float toX { get; init; }
    public float toY { get; init; }
    /// <summary>Joystick deflection, -1..1 each, dy up.</summary>
    public float dx { get; init; }
    public float dy { get; init; }
    /// <summary>World point of walk-to.</summary>
    public float worldX { get; init; }
    public float worldZ { get; init; }
    /// <summary>Duration of wait, drag and joystick, in game seconds.</summary>
    public float seconds { get; init; }
    /// <summary>Key name of key; file of screenshot and dump.</summary>
    public string argument { get; init; } = "";
    public ScriptDevAction devAction { get; init; }
    public DumpExpectation? expectation { get; init; }

    public ScriptCommand(ScriptVerb verb, int lineNumber, string line, string text)
    {
        this.verb = verb;
        this.lineNumber = lineNumber;
        this.line = line;
        this.text = text;
    }

    public override string ToString() => $"line {lineNumber}: {text}";
}
