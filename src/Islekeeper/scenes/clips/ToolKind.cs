namespace Islekeeper.Scenes.Clips;

/// <summary>The tools a character holds in the right hand.</summary>
public enum ToolKind
{
    Axe = 0,
    Net = 1,
    Hammer = 2,
    Spear = 3,
    Sickle = 4,
}
