namespace Islekeeper.Platform.Device;

/// <summary>What the buyer does in the sample purchase dialog.</summary>
public enum SamplePurchaseAnswer
{
    Buy,
    Cancel,
    /// <summary>The payment is declined, as a real store may answer.</summary>
    Fail,
}
