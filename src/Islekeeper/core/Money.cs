/*
 * Binds BaseCurrency to the "money" preference key, adding nothing else.
 */
namespace Islekeeper.Core;

public sealed class Money : BaseCurrency
{
    public Money() : base(PersistenceKeys.Money) { }
}
