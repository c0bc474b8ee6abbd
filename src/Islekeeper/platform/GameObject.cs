/*
 * Keeps a scene node's components and its activity, and answers searches over the tree. Activity
 * is the object's own switch combined with its parents', cached per object; a change first
 * refreshes the cache down the subtree and then has Engine run the enable or disable steps.
 * Attaching a component hands it to Engine, which may run its creation step at once, and
 * destruction goes through Engine too, normally at the end of the frame. Components of a destroyed
 * object stay in its list, so the lookups skip them by their flag.
 */
namespace Islekeeper.Platform;

/// <summary>A named node of the scene with a transform and components.</summary>
public sealed class GameObject
{
    public string name;
    public readonly Transform transform;
    public int layer;
    public string tag = "Untagged";
    internal readonly List<Component> components = new();
    /// <summary>The trigger callbacks any of its components ever had (bits of <see cref="Engine.TriggerEnter"/> ...):
    /// most objects a trigger meets have none, so nothing is visited for them.</summary>
    internal byte triggerSteps;
    private bool _activeSelf = true;
    // Kept up to date by SetActive, reparenting and destruction, so a check does not walk up the parents.
    private bool _activeInHierarchy = true;
    internal bool destroyed;
    /// <summary>
    /// ClearScene reads this on root objects only, so KeepAcrossScenes sets it on the root and
    /// thereby keeps the whole tree.
    /// </summary>
    internal bool keepAcrossScenes;

    public GameObject(string name = "GameObject") : this(name, null) { }

    public GameObject(string name, Transform? parent)
    {
        this.name = name;
        transform = new Transform(this);
        Engine.CountLifecycleEvent();
        // Each object enters as a root; a given parent is applied afterwards through SetParent.
        Engine.AddRoot(this);
        if (parent != null) transform.SetParent(parent, false);
    }

    public bool activeSelf => _activeSelf;

    public bool activeInHierarchy => _activeInHierarchy;

    /// <summary>Recomputes the cached activity here and down the subtree wherever it changed.</summary>
    internal void RefreshActiveInHierarchy()
    {
        var parent = transform.parent;
        bool now = _activeSelf && !destroyed && (parent == null || parent.gameObject._activeInHierarchy);
        // The children's values depend on this one, so an unchanged value ends the walk here. The
        // parent's cached value must already be up to date, hence the order from the top down.
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        for (int i = 0; i < transform.childCount; i++)
            transform.GetChild(i).gameObject.RefreshActiveInHierarchy();
    }

    /// <summary>
    /// Leaves the children alone, as MarkDestroyed has dealt with them before. A later refresh
    /// cannot undo it, since a destroyed object computes as inactive.
    /// </summary>
    internal void MarkInactiveForGood() => _activeInHierarchy = false;

    public bool isDestroyed => destroyed;

    /// <summary>
    /// The cache of the whole subtree is updated before any step runs, so the steps see the new
    /// activity everywhere. Under an inactive parent only the switch changes: nothing became active
    /// or inactive in effect, so no steps run.
    /// </summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || destroyed) return;
        Engine.CountLifecycleEvent();
        bool parentActive = transform.parent == null || transform.parent.gameObject.activeInHierarchy;
        _activeSelf = value;
        RefreshActiveInHierarchy();
        if (parentActive) PropagateActiveChange(value, true);
    }

    /// <summary>Runs enable / disable steps down the subtree whose effective activity just changed.</summary>
    internal void PropagateActiveChange(bool nowActive, bool isOrigin = false)
    {
        // A child switched off itself was inactive before and stays so, and its subtree is
        // skipped. The origin is exempt because its own switch is already off when it is being
        // deactivated. Switching off A, with B on and C off below it, disables the components of A
        // and B only.
        if (!isOrigin && !_activeSelf) return;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (nowActive) Engine.OnComponentActivated(c);
            else Engine.OnComponentDeactivated(c);
        }
        for (int i = 0; i < transform.childCount; i++)
            transform.GetChild(i).gameObject.PropagateActiveChange(nowActive);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    public Component AddComponent(Component c)
    {
        AttachComponent(c);
        return c;
    }

    /// <summary>
    /// The owner and the list entry must be set before registration, because the creation step may
    /// run inside it and use gameObject or look up its neighbours.
    /// </summary>
    private void AttachComponent(Component c)
    {
        c.gameObject = this;
        components.Add(c);
        Engine.RegisterComponent(c);
    }

    /// <summary>
    /// T may be an interface as well as a component class; the first match in the order of
    /// attachment wins, and null means none.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T? component) where T : class
    {
        component = GetComponent<T>();
        return component != null;
    }

    /// <summary>
    /// Appends without clearing, which lets GetComponentsInChildren gather a whole subtree into one
    /// list.
    /// </summary>
    public void GetComponents<T>(List<T> into) where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) into.Add(t);
    }

    /// <summary>
    /// Looks at the object itself first, then takes each child's subtree to its end before the next
    /// child. Without includeInactive, an inactive object hides everything below it.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < transform.childCount; i++)
        {
            var found = transform.GetChild(i).gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        GetComponents(into);
        for (int i = 0; i < transform.childCount; i++)
            transform.GetChild(i).gameObject.GetComponentsInChildren(into, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>
    /// Starts at the object itself and climbs to the root, whether or not the objects are active.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Removes the object at the end of this frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(GameObject? obj, float delay = 0f)
    {
        if (obj == null || obj.destroyed) return;
        Engine.ScheduleDestroy(obj, delay);
    }

    /// <summary>
    /// The component keeps working until ProcessDestroys removes it at the end of the frame.
    /// </summary>
    public static void Destroy(Component? c)
    {
        if (c == null || c.destroyed) return;
        Engine.ScheduleDestroy(c);
    }

    /// <summary>
    /// Runs the disable and destroy steps of the subtree before returning, without waiting for the
    /// end of the frame.
    /// </summary>
    public static void DestroyImmediate(GameObject? obj)
    {
        if (obj == null || obj.destroyed) return;
        Engine.DestroyNow(obj);
    }

    /// <summary>Marks a root object to survive scene loads.</summary>
    public static void KeepAcrossScenes(GameObject obj) => obj.transform.root.gameObject.keepAcrossScenes = true;

    /// <summary>
    /// Exact name match among active objects, in root order; a root's whole subtree is searched
    /// before the next root.
    /// </summary>
    public static GameObject? Find(string name)
    {
        foreach (var root in Engine.roots)
        {
            if (!root.activeInHierarchy) continue;
            if (root.name == name) return root;
            var t = FindActive(root.transform, name);
            if (t != null) return t.gameObject;
        }
        return null;
    }

    private static Transform? FindActive(Transform t, string name)
    {
        for (int i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i);
            // The own switch is enough here: the walk starts at an active root and enters only
            // children that are on, so each one reached is active in effect.
            if (!c.gameObject.activeSelf) continue;
            if (c.name == name) return c;
            var d = FindActive(c, name);
            if (d != null) return d;
        }
        return null;
    }

    /// <summary>
    /// Scans the live components in registration order. It tests the object's activity but not the
    /// component's enabled switch, so a disabled component can be returned.
    /// </summary>
    public static T? FindObjectOfType<T>() where T : class
    {
        foreach (var c in Engine.components)
            if (c is T t && !c.destroyed && c.gameObject.activeInHierarchy) return t;
        return null;
    }

    /// <summary>
    /// Returns a new list, so the caller may add or destroy components while walking it.
    /// </summary>
    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var c in Engine.components)
            if (c is T t && !c.destroyed && (includeInactive || c.gameObject.activeInHierarchy)) list.Add(t);
        return list;
    }

    public override string ToString() => name;
}
