/*
 * Runs parameterless handlers in the order they were added; one that throws is logged and the rest
 * still run.
 */
namespace Islekeeper.Platform.UI;

/// <summary>A listener list that owners can clear (buttons replace their handlers).</summary>
public sealed class UiEvent
{
    private readonly List<Action> listeners = new();
    public int listenerCount => listeners.Count;
    public void AddListener(Action a) => listeners.Add(a);
    public void RemoveListener(Action a) => listeners.Remove(a);
    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        // Count is re-read each pass, so a handler added during the call also runs in it.
        for (int i = 0; i < listeners.Count; i++)
        {
            try { listeners[i](); }
            catch (Exception e) { Log.Error("interface handler failed: " + e); }
        }
    }
}
