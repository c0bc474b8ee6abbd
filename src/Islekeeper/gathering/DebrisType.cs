namespace Islekeeper.Gathering;

/// <summary>What a drifting piece is: its class (the lanes copy by class) and the range of what it is worth.</summary>
public sealed class DebrisType
{
    public enum ObjectClass { WOOD = 0, PLASTIC = 1, METAL = 2, FISH = 3 }

    public ObjectClass objectClass;
    public double minValue = 500;
    public double maxValue = 500;
}
