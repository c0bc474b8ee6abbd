namespace Islekeeper.Platform.Device;

/// <summary>The device's store purchasing service.</summary>
public interface IStoreService
{
    /// <summary>The platform's name as the store reports it.</summary>
    string platformName { get; }
    void Initialize(IStoreListener listener, IReadOnlyList<StoreProductDefinition> products);
}
