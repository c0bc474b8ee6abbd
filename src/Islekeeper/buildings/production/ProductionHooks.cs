using Islekeeper.Platform;

namespace Islekeeper.Buildings.Production;

/// <summary>
/// Where production meets systems of later steps: the golden-tool spawner and the prestige reset. Each does
/// nothing until its owner wires it; the reset puts the defaults back.
/// </summary>
public static class ProductionHooks
{
    /// <summary>Adds a golden-tool spawner to a building that allows golden tools.</summary>
    public static Action<ProductionBuilding>? addGoldenToolSpawner;

    /// <summary>The island was traded for prestige: dropped goods and farm animals go.</summary>
    public static event Action? onPrestige;

    static ProductionHooks() => ResetHooks.Register(() =>
    {
        addGoldenToolSpawner = null;
        onPrestige = null;
    });

    public static void RaisePrestige() => onPrestige?.Invoke();
}
