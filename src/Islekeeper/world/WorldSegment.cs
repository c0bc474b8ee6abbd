namespace Islekeeper.World;

/// <summary>The segment of the scenes; everything lives in the base.</summary>
public sealed class WorldSegment : BaseWorldSegment
{
}
