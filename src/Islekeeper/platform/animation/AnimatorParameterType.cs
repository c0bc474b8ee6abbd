namespace Islekeeper.Platform.Animation;

public enum AnimatorParameterType
{
    Float = 0,
    Int = 1,
    Bool = 2,
    /// <summary>A bool that a transition consumes when it fires.</summary>
    Trigger = 3,
}
