/*
 * Persists an amount under its own key, seeded with zero when none is stored.
 */
namespace Islekeeper.Core;

public sealed class Energy : BaseCurrency
{
    public Energy() : base(PersistenceKeys.Energy) { }
}
