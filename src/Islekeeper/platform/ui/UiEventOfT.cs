/*
 * Hands one value to its handlers in the order they were added, logging any that throws so the
 * rest still run.
 */
namespace Islekeeper.Platform.UI;

/// <summary>A listener list with one argument.</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> listeners = new();
    public void AddListener(Action<T> a) => listeners.Add(a);
    public void RemoveListener(Action<T> a) => listeners.Remove(a);
    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        // Indexing, unlike foreach, tolerates handlers that change the list.
        for (int i = 0; i < listeners.Count; i++)
        {
            try { listeners[i](value); }
            catch (Exception e) { Log.Error("interface handler failed: " + e); }
        }
    }
}
