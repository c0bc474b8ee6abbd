namespace Islekeeper.Platform.Automation;

/// <summary>The commands of an input script, one per line.</summary>
public enum ScriptVerb
{
    Wait,
    Tap,
    Press,
    Move,
    Release,
    Drag,
    Key,
    Joystick,
    WalkTo,
    Dev,
    Screenshot,
    Dump,
    Expect,
    Quit,
}
