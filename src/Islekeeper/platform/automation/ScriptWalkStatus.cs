namespace Islekeeper.Platform.Automation;

/// <summary>What the host reports each frame while it steers the player for <c>walk-to</c>.</summary>
public enum ScriptWalkStatus
{
    Walking,
    Arrived,
    Failed,
}
