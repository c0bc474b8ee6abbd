using Islekeeper.Platform;

namespace Islekeeper.Core;

/// <summary>
/// Delayed calls on real time, so pauses of the game clock (time scale 0) never hold them back.
/// One service per run, created on first use and kept across scene loads.
/// </summary>
public sealed class CInvoker : Component
{
    public delegate void Invokable();

    public sealed class InvokableItem
    {
        public Invokable? func;
        /// <summary>Real-time seconds since the application started.</summary>
        public float executeAtTime;
        public string id = "";
    }

    private static CInvoker? _instance;

    public float fRealTimeLastFrame;
    public float fRealDeltaTime;
    public readonly List<InvokableItem> invokeList = new();
    public readonly List<InvokableItem> invokeListPendingAddition = new();
    public readonly List<InvokableItem> invokeListExecuted = new();

    static CInvoker() => ResetHooks.Register(() => _instance = null);

    public static CInvoker instance
    {
        get
        {
            if (_instance == null || _instance.isDestroyed)
            {
                var go = new GameObject("CInvoker");
                GameObject.KeepAcrossScenes(go);
                _instance = go.AddComponent<CInvoker>();
            }
            return _instance;
        }
    }

    /// <summary>Runs <paramref name="func"/> once, <paramref name="delaySeconds"/> of real time from now.
    /// A non-empty <paramref name="id"/> makes the call cancellable.</summary>
    public static void InvokeDelayed(Invokable func, float delaySeconds, string id = "")
    {
        var service = instance;
        // Before the first frame has advanced the game clock, real time is not meaningful yet.
        float due = Time.time == 0f ? delaySeconds : Time.realtimeSinceStartup + delaySeconds;
        service.invokeListPendingAddition.Add(new InvokableItem { func = func, executeAtTime = due, id = id ?? "" });
    }

    /// <summary>Cancels the first scheduled call with this id; calls scheduled this frame are still pending and
    /// cannot be cancelled yet.</summary>
    public static bool CancelInvoke(string id)
    {
        // An empty id marks a call as not cancellable; it must not hit some anonymous call.
        if (string.IsNullOrEmpty(id) || _instance == null || _instance.isDestroyed) return false;
        var list = _instance.invokeList;
        for (int i = 0; i < list.Count; i++)
        {
            var item = list[i];
            // A call that was already cancelled is no longer scheduled.
            if (item.func == null || item.id != id) continue;
            item.func = null;
            return true;
        }
        return false;
    }

    protected override void OnUpdate()
    {
        float now = Time.realtimeSinceStartup;
        fRealDeltaTime = now - fRealTimeLastFrame;
        fRealTimeLastFrame = now;

        // Calls made while callbacks run land on the pending list and wait for the next frame.
        invokeList.AddRange(invokeListPendingAddition);
        invokeListPendingAddition.Clear();

        for (int i = 0; i < invokeList.Count; i++)
        {
            var item = invokeList[i];
            if (item.executeAtTime > Time.realtimeSinceStartup) continue;
            var func = item.func;
            invokeListExecuted.Add(item);
            if (func == null) continue;
            // One failing callback must not stall or repeat the others.
            try { func(); }
            catch (Exception e) { Log.Error("Delayed call failed: " + e); }
        }

        if (invokeListExecuted.Count == 0) return;
        foreach (var done in invokeListExecuted) invokeList.Remove(done);
        invokeListExecuted.Clear();
    }
}
