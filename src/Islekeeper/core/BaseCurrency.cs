using Islekeeper.Platform;
using Islekeeper.Platform.Automation;

namespace Islekeeper.Core;

/// <summary>
/// A persistent whole-number amount. The store holds it as decimal text; after the first read the cached
/// value is authoritative for the rest of the run.
/// </summary>
public abstract class BaseCurrency
{
    /// <summary>
    /// The most a stored amount may hold: far past anything the game pays out, and where the counter's names end
    /// (999.99Nod). Stored amounts outside 0..this are damage and are clamped.
    /// </summary>
    public const double MaxAmount = 1e63;

    public readonly string id;
    public double _cachedAmount;
    /// <summary>True until the stored text has been read into the cache.</summary>
    public bool dirty = true;
    public event Action? onChanged;

    protected BaseCurrency(string id, double defaultAmount = 0)
    {
        this.id = id;
        if (!Preferences.HasKey(id)) Preferences.SetString(id, PersistenceKeys.FormatDecimal(defaultAmount));
    }

    public double amount
    {
        get
        {
            if (!dirty) return _cachedAmount;
            string text = Preferences.GetString(id, "0");
            if (!PersistenceKeys.TryParseDecimal(text, out double parsed) || !double.IsFinite(parsed))
            {
                Log.Warn("Stored " + id + " could not be read: \"" + Excerpt.Of(text, 40) + "\"");
                parsed = 0;
            }
            else if (parsed < 0 || parsed > MaxAmount)
            {
                double clamped = Math.Clamp(parsed, 0, MaxAmount);
                Log.Warn("Stored " + id + " was out of range (\"" + Excerpt.Of(text, 40) + "\"); clamped to " + PersistenceKeys.FormatDecimal(clamped));
                parsed = clamped;
                Preferences.SetString(id, PersistenceKeys.FormatDecimal(parsed));
            }
            _cachedAmount = parsed;
            dirty = false;
            return _cachedAmount;
        }
    }

    /// <summary>Adds ceil(<paramref name="amt"/>); spending is a negative amount (ceil rounds towards zero there).</summary>
    public void Add(double amt, bool noEvent = false)
    {
        if (!double.IsFinite(amt)) { Log.Warn("Ignored a non-finite change of " + id); return; }
        Store(Math.Ceiling(amt) + amount, noEvent);
    }

    public void Set(double amt, bool noEvent = false)
    {
        if (!double.IsFinite(amt)) { Log.Warn("Ignored a non-finite change of " + id); return; }
        Store(Math.Ceiling(amt), noEvent);
    }

    public bool CanAfford(double amt) => amount >= Math.Ceiling(amt);

    private void Store(double value, bool noEvent)
    {
        Preferences.SetString(id, PersistenceKeys.FormatDecimal(value));
        _cachedAmount = value;
        dirty = false;
        if (!noEvent) onChanged?.Invoke();
    }
}
