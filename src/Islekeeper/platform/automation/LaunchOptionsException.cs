namespace Islekeeper.Platform.Automation;

/// <summary>A command line that cannot be run as given; the message names the offending option.</summary>
public sealed class LaunchOptionsException : Exception
{
    /// <summary>The option (or stray argument) at fault, as written.</summary>
    public readonly string option;

    public LaunchOptionsException(string option, string message) : base(message)
    {
        this.option = option;
    }
}
