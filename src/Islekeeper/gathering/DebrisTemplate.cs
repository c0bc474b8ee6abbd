using Islekeeper.Platform;

namespace Islekeeper.Gathering;

/// <summary>A drifting piece as the scene authors it: how to build it and what it is.</summary>
public sealed class DebrisTemplate
{
    public readonly Prefab prefab;
    public readonly DebrisType type;

    public DebrisTemplate(Prefab prefab, DebrisType type)
    {
        this.prefab = prefab;
        this.type = type;
    }
}
