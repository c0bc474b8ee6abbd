/*
 * Passes its own persistence key to BaseCurrency and adds no other behaviour.
 */
namespace Islekeeper.Core;

public sealed class Gems : BaseCurrency
{
    public Gems() : base(PersistenceKeys.Gems) { }
}
