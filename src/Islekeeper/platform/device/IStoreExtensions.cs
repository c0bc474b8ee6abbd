namespace Islekeeper.Platform.Device;

/// <summary>Store-specific extras; only Apple's store restores transactions on request.</summary>
public interface IStoreExtensions
{
    /// <summary>Asks Apple's store to deliver past purchases again; null where the store is not Apple's.</summary>
    Action<Action<bool>>? restoreTransactions { get; }
}
