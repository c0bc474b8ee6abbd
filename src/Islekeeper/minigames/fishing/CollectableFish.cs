using Islekeeper.Core;
using Islekeeper.Platform;

namespace Islekeeper.Minigames.Fishing;

/// <summary>A kind of fish the fishing game may spawn: its model, its resource and how deep it starts.</summary>
public sealed class CollectableFish
{
    public Prefab? model;
    public bool isSpecialCollectable;
    public ResourceManager.Type resourceType;
    public float minimumSpawnDepth;

    public bool IsUnlocked() => ResourceManager.GetData(resourceType)?.resourceUnlocked ?? false;
}
