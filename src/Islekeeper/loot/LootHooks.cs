using Islekeeper.Platform;

namespace Islekeeper.Loot;

/// <summary>What the scene plugs into the loot animals: their sounds.</summary>
public static class LootHooks
{
    public enum Sound { Appear, Tick, Open, Reward }

    /// <summary>Plays one of the loot animals' sounds; the scene sets it.</summary>
    public static Action<Sound>? play;

    static LootHooks() => ResetHooks.Register(() => play = null);
}
