using System.Collections;

namespace Islekeeper.Platform;

/// <summary>Behaviour attached to a <see cref="GameObject"/>; the engine calls its steps.</summary>
public abstract class Component
{
    public GameObject gameObject { get; internal set; } = null!;
    public Transform transform => gameObject.transform;
    public string name => gameObject.name;
    private bool _enabled = true;
    internal bool created, started, destroyed, enabledCalled;
    /// <summary>Waiting in the engine's deferred list for the scene's build to end.</summary>
    internal bool awaitingCreation;
    /// <summary>Which trigger callbacks its type has (bits of <see cref="Engine.TriggerEnter"/> ...): the physics
    /// step calls only those. All until the engine registers it.</summary>
    internal byte triggerSteps = Engine.TriggerEnter | Engine.TriggerStay | Engine.TriggerExit;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!created || destroyed || !gameObject.activeInHierarchy) return;
            if (value) Engine.CallEnable(this);
            else Engine.CallDisable(this);
        }
    }

    public bool isActiveAndEnabled => _enabled && created && !destroyed && gameObject.activeInHierarchy;
    public bool isDestroyed => destroyed;

    /// <summary>Creation step: the scene's objects exist, other components may not be ready.</summary>
    protected virtual void OnCreate() { }
    /// <summary>First-frame step: runs after every creation step of the scene.</summary>
    protected virtual void OnStart() { }
    protected virtual void OnUpdate() { }
    protected virtual void OnLateUpdate() { }
    protected virtual void OnPhysicsStep() { }
    protected virtual void OnEnable() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnApplicationQuit() { }
    /// <summary>Physics step: a trigger and a collider moving with a body began to overlap.</summary>
    protected internal virtual void OnTriggerEnter(Physics.Collider other) { }
    /// <summary>Physics step: the overlap goes on (every step after the enter).</summary>
    protected internal virtual void OnTriggerStay(Physics.Collider other) { }
    /// <summary>Physics step: the overlap ended, or one side was disabled or destroyed since the last step.</summary>
    protected internal virtual void OnTriggerExit(Physics.Collider other) { }

    internal void CallCreate() => OnCreate();
    internal void CallStart() => OnStart();
    internal void CallUpdate() => OnUpdate();
    internal void CallLateUpdate() => OnLateUpdate();
    internal void CallPhysicsStep() => OnPhysicsStep();
    internal void CallEnableStep() => OnEnable();
    internal void CallDisableStep() => OnDisable();
    internal void CallDestroyStep() => OnDestroy();

    /// <summary>Runs the routine up to its first yield now, then once per frame.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        var r = new Routine(this, routine);
        if (!isActiveAndEnabled && created)
        {
            Log.Warn("Routine not started: " + name + " is inactive");
            r.done = true;
            return r;
        }
        Engine.StartRoutine(r);
        return r;
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine != null) routine.done = true;
    }

    public void StopAllRoutines() => Engine.StopRoutinesOf(this);

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public T AddComponent<T>() where T : Component, new() => gameObject.AddComponent<T>();
}
