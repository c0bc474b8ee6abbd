namespace Islekeeper.Platform.Device;

/// <summary>What the game tells the store after handling a purchase.</summary>
public enum PurchaseProcessingResult
{
    Complete,
    Pending,
}
