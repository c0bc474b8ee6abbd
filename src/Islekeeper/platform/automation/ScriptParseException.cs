namespace Islekeeper.Platform.Automation;

/// <summary>A script line that cannot be run; the message names the line number and quotes the line.</summary>
public sealed class ScriptParseException : Exception
{
    public readonly int lineNumber;
    public readonly string line;

    public ScriptParseException(int lineNumber, string line, string reason)
        : base($"script line {lineNumber}: \"{Excerpt.Of(line)}\" — {reason}")
    {
        this.lineNumber = lineNumber;
        this.line = line;
    }
}
