using Islekeeper.Platform;

namespace Islekeeper.UI;

/// <summary>
/// Where the windows meet systems that arrive in later steps (island, loot animals, VIP island, net
/// minigame). Each reads as "nothing there" until its owner wires it; the reset puts the defaults back.
/// </summary>
public static class UIHooks
{
    /// <summary>How many segments are owned (ACTIVE or BROKEN).</summary>
    public static Func<int> numOwnedTiles = NoTiles;

    /// <summary>The island changed shape; the island's world-changed broadcast raises it through <see cref="RaiseWorldChanged"/>.</summary>
    public static event Action? onWorldChanged;

    /// <summary>The VIP island trip started / ended.</summary>
    public static event Action? onVIPIslandStarted;
    public static event Action? onVIPIslandEnded;

    /// <summary>The net-throw minigame's tap-to-start: its collect screen opens.</summary>
    public static event Action? onNetThrowTapToStart;

    /// <summary>The net-throw minigame's money total, paid by its collect screen.</summary>
    public static Func<double> netMinigameMoney = NoMoney;

    /// <summary>A window closed: loot animals may be tapped again.</summary>
    public static Action? makeLootAnimalsTappable;

    private static int NoTiles() => 0;
    private static double NoMoney() => 0;

    static UIHooks() => ResetHooks.Register(Reset);

    public static void RaiseWorldChanged() => onWorldChanged?.Invoke();
    public static void RaiseVIPIslandStarted() => onVIPIslandStarted?.Invoke();
    public static void RaiseVIPIslandEnded() => onVIPIslandEnded?.Invoke();
    public static void RaiseNetThrowTapToStart() => onNetThrowTapToStart?.Invoke();

    private static void Reset()
    {
        numOwnedTiles = NoTiles;
        netMinigameMoney = NoMoney;
        makeLootAnimalsTappable = null;
        onWorldChanged = null;
        onVIPIslandStarted = null;
        onVIPIslandEnded = null;
        onNetThrowTapToStart = null;
    }
}
