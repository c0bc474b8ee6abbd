using Islekeeper.Platform;

namespace Islekeeper.Core;

/// <summary>The three shared currency objects, made on first use and kept for the whole run.</summary>
public static class Currencies
{
    private static Money? _money;
    private static Gems? _gems;
    private static Energy? _energy;

    static Currencies() => ResetHooks.Register(() => { _money = null; _gems = null; _energy = null; });

    public static BaseCurrency money => _money ??= new Money();
    public static BaseCurrency gems => _gems ??= new Gems();
    /// <summary>Stored and kept, but nothing in play uses it.</summary>
    public static BaseCurrency energy => _energy ??= new Energy();
}
