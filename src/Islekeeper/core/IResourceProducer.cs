namespace Islekeeper.Core;

/// <summary>What the resource economy needs to know of a production building: its kind and whether it
/// stands on an owned segment. Production buildings register with <see cref="ResourceManager.RegisterProducer"/>.</summary>
public interface IResourceProducer
{
    ResourceManager.Type resourceType { get; }
    /// <summary>The building's segment exists and is owned.</summary>
    bool isOnOwnedSegment { get; }
}
