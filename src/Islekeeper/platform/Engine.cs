/*
 * Drives components through create, enable, start, the per-frame steps, disable and destroy,
 * calling each step inside a catch so that one failure is logged and the rest go on. Registration
 * files a component into the lists of the steps its type overrides, and GameLoop then calls the
 * passes over those lists in a fixed order each frame. Destruction only marks a component and
 * leaves it in the lists. They are compacted in ProcessDestroys at the end of the frame or in
 * ClearScene, because the passes walk them by index and must not see them shrink.
 */
namespace Islekeeper.Platform;

/// <summary>Registry of live objects and components and the per-frame passes over them.</summary>
public static class Engine
{
    internal static readonly List<GameObject> roots = new();
    internal static readonly List<Component> components = new();
    // Per-step lists in registration order: a pass visits only the components whose type has that step, and the
    // first-frame pass only those not started yet.
    internal static readonly List<Component> updaters = new();
    internal static readonly List<Component> lateUpdaters = new();
    private static readonly List<Component> physicsSteppers = new();
    /// <summary>
    /// Holds each component from registration until StartPass has run its first-frame step, or
    /// until it is found destroyed.
    /// </summary>
    private static readonly List<Component> unstarted = new();
    /// <summary>
    /// Reflection results, found once per type; they depend on the type alone, so Reset leaves both
    /// caches filled.
    /// </summary>
    private static readonly Dictionary<Type, Steps> stepsOfType = new();
    private static readonly Dictionary<Type, byte> triggerStepsOfType = new();
    internal const byte TriggerEnter = 1, TriggerStay = 2, TriggerExit = 4;

    [Flags]
    private enum Steps { None = 0, Update = 1, LateUpdate = 2, Physics = 4 }
    private static readonly List<Routine> routines = new();
    /// <summary>
    /// The time is an absolute Time.time value: a delay of 2 asked for at 10 is stored as 12 and
    /// falls due at the end of the first frame whose time is 12 or more.
    /// </summary>
    private static readonly List<(GameObject obj, double at)> delayedDestroys = new();
    private static readonly List<GameObject> destroyQueue = new();
    private static readonly List<Component> componentDestroyQueue = new();
    private static readonly List<Component> deferred = new();
    /// <summary>
    /// Builds may nest; creation is held back while this is above zero, and only the outermost end
    /// releases the batch.
    /// </summary>
    private static int deferDepth;
    // Destroyed components still in the lists: every pass skips them, and the lists are swept once they are a
    // sixteenth of all (a busy island destroys an effect nearly every frame; a sweep walks every component).
    private static int destroyedInLists;

    public static IReadOnlyList<GameObject> rootObjects => roots;
    public static int componentCount => components.Count;
    /// <summary>
    /// Objects made, switched on or off and destroyed, and components started, since the start: a diagnostic by
    /// which the bench tells frames with such events from quiet ones.
    /// </summary>
    public static long lifecycleEvents { get; private set; }

    internal static void AddRoot(GameObject go) { if (!roots.Contains(go)) roots.Add(go); }

    internal static void CountLifecycleEvent() => lifecycleEvents++;
    internal static void RemoveRoot(GameObject go) => roots.Remove(go);

    /// <summary>While building a scene, creation steps wait until every object of the scene exists.</summary>
    internal static void BeginDeferCreation() => deferDepth++;

    /// <summary>
    /// Works on a copy with the list already cleared, because creation steps may register further
    /// components, which are now created at once. The waiting flags are all dropped before the
    /// first creation step, so a step that switches on another object can create its components
    /// through OnComponentActivated.
    /// </summary>
    internal static void EndDeferCreation()
    {
        if (--deferDepth > 0) return;
        var batch = deferred.ToArray();
        deferred.Clear();
        foreach (var c in batch) c.awaitingCreation = false;
        // Two loops, so that each creation step of the batch precedes the enable steps made here.
        // The created and enabledCalled checks skip components that an earlier step in the batch
        // has already brought up by activating their object.
        foreach (var c in batch)
            if (!c.created && !c.destroyed && c.gameObject.activeInHierarchy) Create(c);
        foreach (var c in batch)
            if (c.created && !c.destroyed && c.enabled && c.gameObject.activeInHierarchy && !c.enabledCalled) CallEnable(c);
    }

    /// <summary>
    /// Outside a scene build the creation and enable steps run in here, before AddComponent returns
    /// to its caller. On an inactive object neither runs; OnComponentActivated makes up for it when
    /// the object is switched on.
    /// </summary>
    internal static void RegisterComponent(Component c)
    {
        components.Add(c);
        unstarted.Add(c);
        var steps = StepsOf(c.GetType());
        c.triggerSteps = TriggerStepsOf(c.GetType());
        // The object's mask gathers the bits of its components and is not narrowed when one is
        // destroyed, so it may name a callback that none has any more, but does not miss one that
        // is there.
        c.gameObject.triggerSteps |= c.triggerSteps;
        if ((steps & Steps.Update) != 0) updaters.Add(c);
        if ((steps & Steps.LateUpdate) != 0) lateUpdaters.Add(c);
        if ((steps & Steps.Physics) != 0) physicsSteppers.Add(c);
        if (deferDepth > 0)
        {
            c.awaitingCreation = true;
            deferred.Add(c);
            return;
        }
        if (c.gameObject.activeInHierarchy)
        {
            Create(c);
            if (c.enabled && !c.destroyed) CallEnable(c);
        }
    }

    /// <summary>
    /// Combines the steps a type overrides into bits: a type with OnUpdate and OnPhysicsStep gives
    /// 1 | 4 = 5 and so lands in two of the pass lists.
    /// </summary>
    private static Steps StepsOf(Type type)
    {
        if (stepsOfType.TryGetValue(type, out var steps)) return steps;
        steps = Steps.None;
        if (Overrides(type, "OnUpdate")) steps |= Steps.Update;
        if (Overrides(type, "OnLateUpdate")) steps |= Steps.LateUpdate;
        if (Overrides(type, "OnPhysicsStep")) steps |= Steps.Physics;
        stepsOfType.Add(type, steps);
        return steps;
    }

    private static byte TriggerStepsOf(Type type)
    {
        if (triggerStepsOfType.TryGetValue(type, out var steps)) return steps;
        var with = new[] { typeof(Physics.Collider) };
        steps = 0;
        if (Overrides(type, "OnTriggerEnter", with)) steps |= TriggerEnter;
        if (Overrides(type, "OnTriggerStay", with)) steps |= TriggerStay;
        if (Overrides(type, "OnTriggerExit", with)) steps |= TriggerExit;
        triggerStepsOfType.Add(type, steps);
        return steps;
    }

    /// <summary>
    /// Climbs from the type towards Component, looking at each class's own declarations, so an
    /// override inherited from a middle class counts too. The base definition must belong to
    /// Component: a method that merely has the same name and hides the step is not an override, and
    /// the engine's virtual call would not reach it.
    /// </summary>
    private static bool Overrides(Type type, string step, Type[]? parameters = null)
    {
        const System.Reflection.BindingFlags flags = System.Reflection.BindingFlags.Instance |
            System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic;
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(step, flags | System.Reflection.BindingFlags.DeclaredOnly, null, parameters ?? Type.EmptyTypes, null);
            if (m != null && m.GetBaseDefinition().DeclaringType == typeof(Component)) return true;
        }
        return false;
    }

    /// <summary>
    /// The flag is set before the step runs, so the step can switch its own enabled property with
    /// effect and a nested activation does not create it twice. A component whose step throws still
    /// counts as created.
    /// </summary>
    private static void Create(Component c)
    {
        c.created = true;
        try { c.CallCreate(); }
        catch (Exception e) { Log.Error("OnCreate of " + c.GetType().Name + " on " + c.name + " failed: " + e); }
    }

    /// <summary>
    /// Reached when an object becomes active. A first activation creates the component, later ones
    /// only enable it; one waiting for the scene's build is left to EndDeferCreation.
    /// </summary>
    internal static void OnComponentActivated(Component c)
    {
        if (c.destroyed) return;
        // A flag, not a search of the list: a scene's build activates thousands of components.
        if (deferDepth > 0 && c.awaitingCreation) return;
        if (!c.created) Create(c);
        if (c.enabled && !c.destroyed && !c.enabledCalled) CallEnable(c);
    }

    /// <summary>
    /// Only a component whose enable step ran gets a disable step, which keeps the two paired.
    /// </summary>
    internal static void OnComponentDeactivated(Component c)
    {
        if (c.created && c.enabledCalled) CallDisable(c);
    }

    internal static void CallEnable(Component c)
    {
        c.enabledCalled = true;
        // Tells StartPass that a component may have become ready; without it the pass would return
        // early and the first-frame step would be held up.
        enables++;
        try { c.CallEnableStep(); }
        catch (Exception e) { Log.Error("OnEnable of " + c.GetType().Name + " on " + c.name + " failed: " + e); }
    }

    /// <summary>
    /// Stops the component's routines before its disable step, so that step finds them already
    /// ended, and enabling it again does not resume them.
    /// </summary>
    internal static void CallDisable(Component c)
    {
        c.enabledCalled = false;
        StopRoutinesOf(c);
        try { c.CallDisableStep(); }
        catch (Exception e) { Log.Error("OnDisable of " + c.GetType().Name + " on " + c.name + " failed: " + e); }
    }

    /// <summary>
    /// Listed before it is advanced, so that a routine which stops its owner's routines during its
    /// first stretch is found and marked as well.
    /// </summary>
    internal static void StartRoutine(Routine r)
    {
        routines.Add(r);
        r.Advance(false);
    }

    /// <summary>
    /// Only marks them, since this may be called from within RoutinePass; the end-of-frame pass
    /// removes the finished ones.
    /// </summary>
    internal static void StopRoutinesOf(Component c)
    {
        for (int i = 0; i < routines.Count; i++)
            if (routines[i].owner == c) routines[i].done = true;
    }

    // Every component becomes able to start through its enable step: while none ran since the last pass, the
    // components still waiting (switched off, or on objects switched off) cannot start, and are not looked at.
    private static int enables, enablesSeenByStart = -1;

    /// <summary>First-frame steps of every component that is ready and has not started yet.</summary>
    internal static void StartPass()
    {
        // If the count was 5 at the last pass and is still 5, nothing can have become ready. An
        // enable step during a pass makes it 6, so the next pass looks again.
        if (enables == enablesSeenByStart) return;
        // one enabled during the pass, after its place in the list, is met by the next pass
        enablesSeenByStart = enables;
        bool any = false;
        // The count is read anew each turn, so a component that a start step adds to an active
        // object is itself started in this same pass.
        for (int i = 0; i < unstarted.Count; i++)
        {
            var c = unstarted[i];
            if (c.started || c.destroyed) { any = true; continue; }
            if (!c.isActiveAndEnabled) continue;
            c.started = true;
            any = true;
            lifecycleEvents++;
            try { c.CallStart(); }
            catch (Exception e) { Log.Error("OnStart of " + c.GetType().Name + " on " + c.name + " failed: " + e); }
        }
        if (!any) return;
        // Closes the gaps in one walk, keeping the order: of A, B, C with B started, C moves to
        // index 1 and the tail of one is cut off.
        int w = 0;
        for (int i = 0; i < unstarted.Count; i++)
            if (!unstarted[i].started && !unstarted[i].destroyed) unstarted[w++] = unstarted[i];
        if (w < unstarted.Count) unstarted.RemoveRange(w, unstarted.Count - w);
    }

    /// <summary>
    /// The count is taken first, so components registered by an update step lie beyond it. They
    /// would be skipped anyway, as no component is updated before its first-frame step.
    /// </summary>
    internal static void UpdatePass()
    {
        int count = updaters.Count;
        for (int i = 0; i < count; i++)
        {
            var c = updaters[i];
            if (!c.started || !c.isActiveAndEnabled) continue;
            try { c.CallUpdate(); }
            catch (Exception e) { Log.Error("OnUpdate of " + c.GetType().Name + " on " + c.name + " failed: " + e); }
        }
    }

    internal static void LateUpdatePass()
    {
        int count = lateUpdaters.Count;
        for (int i = 0; i < count; i++)
        {
            var c = lateUpdaters[i];
            if (!c.started || !c.isActiveAndEnabled) continue;
            try { c.CallLateUpdate(); }
            catch (Exception e) { Log.Error("OnLateUpdate of " + c.GetType().Name + " on " + c.name + " failed: " + e); }
        }
    }

    internal static void PhysicsPass()
    {
        int count = physicsSteppers.Count;
        for (int i = 0; i < count; i++)
        {
            var c = physicsSteppers[i];
            if (!c.started || !c.isActiveAndEnabled) continue;
            try { c.CallPhysicsStep(); }
            catch (Exception e) { Log.Error("OnPhysicsStep of " + c.GetType().Name + " on " + c.name + " failed: " + e); }
        }
    }

    /// <summary>
    /// Called twice a frame, the second time with endOfFrame set. Routines started during the pass
    /// lie beyond the count taken here; they have already run to their first yield. One whose owner
    /// has become inactive or disabled is ended, not paused.
    /// </summary>
    internal static void RoutinePass(bool endOfFrame)
    {
        int count = routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = routines[i];
            if (r.done) continue;
            if (!r.owner.isActiveAndEnabled) { r.done = true; continue; }
            r.Advance(endOfFrame);
        }
        // Finished routines are swept once per frame, in the later pass.
        if (!endOfFrame) return;
        int w = 0;
        for (int i = 0; i < routines.Count; i++)
            if (!routines[i].done) routines[w++] = routines[i];
        if (w < routines.Count) routines.RemoveRange(w, routines.Count - w);
    }

    /// <summary>
    /// Walks a copy, because a callback may add components and changing the list would break the
    /// loop. Unlike the per-frame passes, the broadcasts also reach components that have not
    /// started yet.
    /// </summary>
    public static void BroadcastApplicationPause(bool paused)
    {
        foreach (var c in components.ToArray())
            if (c.isActiveAndEnabled) Safe(() => c.OnApplicationPause(paused));
    }

    public static void BroadcastApplicationFocus(bool focused)
    {
        foreach (var c in components.ToArray())
            if (c.isActiveAndEnabled) Safe(() => c.OnApplicationFocus(focused));
    }

    public static void BroadcastApplicationQuit()
    {
        foreach (var c in components.ToArray())
            if (c.isActiveAndEnabled) Safe(() => c.OnApplicationQuit());
    }

    private static void Safe(Action a)
    {
        try { a(); } catch (Exception e) { Log.Error("Application callback failed: " + e); }
    }

    /// <summary>
    /// A zero or negative delay queues the object once for the end of this frame. Delayed requests
    /// may repeat for one object; the later ones do nothing, as DestroyNow returns for an object
    /// already destroyed.
    /// </summary>
    internal static void ScheduleDestroy(GameObject obj, float delay)
    {
        if (delay > 0) delayedDestroys.Add((obj, Time.time + delay));
        else if (!destroyQueue.Contains(obj)) destroyQueue.Add(obj);
    }

    internal static void ScheduleDestroy(Component c)
    {
        if (!componentDestroyQueue.Contains(c)) componentDestroyQueue.Add(c);
    }

    /// <summary>Runs at the end of each frame: removes what was destroyed during it.</summary>
    internal static void ProcessDestroys()
    {
        // Walks backwards so that RemoveAt does not shift entries still to be visited; objects due
        // in the same frame are therefore queued last added first.
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (delayedDestroys[i].at > Time.time) continue;
            if (!destroyQueue.Contains(delayedDestroys[i].obj)) destroyQueue.Add(delayedDestroys[i].obj);
            delayedDestroys.RemoveAt(i);
        }
        // The queues are drained until empty, so a destroy step can add to its own queue and be
        // served this frame. A component queued while the objects are being destroyed waits for
        // the next frame.
        while (componentDestroyQueue.Count > 0)
        {
            var c = componentDestroyQueue[0];
            componentDestroyQueue.RemoveAt(0);
            DestroyComponentNow(c);
        }
        while (destroyQueue.Count > 0)
        {
            var obj = destroyQueue[0];
            destroyQueue.RemoveAt(0);
            DestroyNow(obj);
        }
        // With 1600 components listed, the sweep waits for 100 destroyed ones: 100 * 16 = 1600.
        if (destroyedInLists > 0 && destroyedInLists * 16 >= components.Count) Compact();
    }

    /// <summary>
    /// The disable step runs while the component still counts as alive, so it may start a routine;
    /// the second StopRoutinesOf ends that one. A component that was never created gets no destroy
    /// step.
    /// </summary>
    private static void DestroyComponentNow(Component c)
    {
        if (c.destroyed) return;
        if (c.enabledCalled) CallDisable(c);
        c.destroyed = true;
        StopRoutinesOf(c);
        if (c.created)
        {
            try { c.CallDestroyStep(); }
            catch (Exception e) { Log.Error("OnDestroy of " + c.GetType().Name + " failed: " + e); }
        }
        c.gameObject.components.Remove(c);
        destroyedInLists++;
    }

    /// <summary>
    /// Disable steps run down the whole subtree before anything is marked destroyed, so they still
    /// find their objects and neighbours alive. The subtree counts as one lifecycle event, whatever
    /// its size.
    /// </summary>
    internal static void DestroyNow(GameObject obj)
    {
        if (obj.destroyed) return;
        lifecycleEvents++;
        if (obj.activeInHierarchy) obj.PropagateActiveChange(false, true);
        MarkDestroyed(obj);
        if (obj.transform.parent != null) obj.transform.parent.RemoveChildInternal(obj.transform);
        else roots.Remove(obj);
    }

    /// <summary>
    /// Goes depth first: children are marked and get their destroy steps before their parent's
    /// components do. The components stay in the object's own list, which is why lookups there test
    /// the destroyed flag.
    /// </summary>
    private static void MarkDestroyed(GameObject obj)
    {
        var children = new List<Transform>();
        obj.transform.DetachChildrenList(children);
        foreach (var child in children) MarkDestroyed(child.gameObject);
        obj.destroyed = true;
        obj.MarkInactiveForGood();
        foreach (var c in obj.components.ToArray())
        {
            if (c.destroyed) continue;
            c.destroyed = true;
            destroyedInLists++;
            StopRoutinesOf(c);
            if (!c.created) continue;
            try { c.CallDestroyStep(); }
            catch (Exception e) { Log.Error("OnDestroy of " + c.GetType().Name + " failed: " + e); }
        }
    }

    /// <summary>
    /// Must not be called while a pass is running: the passes keep the count they began with and
    /// would index past the end of a shortened list.
    /// </summary>
    private static void Compact()
    {
        destroyedInLists = 0;
        Compact(components);
        Compact(updaters);
        Compact(lateUpdaters);
        Compact(physicsSteppers);
        Compact(unstarted);
    }

    private static void Compact(List<Component> list)
    {
        int w = 0;
        for (int i = 0; i < list.Count; i++)
            if (!list[i].destroyed) list[w++] = list[i];
        if (w < list.Count) list.RemoveRange(w, list.Count - w);
    }

    /// <summary>Destroys every root object that is not kept across scenes.</summary>
    internal static void ClearScene()
    {
        foreach (var root in roots.ToArray())
            if (!root.keepAcrossScenes) DestroyNow(root);
        // Kept objects may still have a delayed destroy pending, so only the entries of destroyed
        // objects go.
        delayedDestroys.RemoveAll(d => d.obj.destroyed);
        Compact();
    }

    /// <summary>Forgets everything, kept objects included (tests and the bench start from nothing).</summary>
    public static void Reset()
    {
        // Destroying comes before clearing, so that disable and destroy steps still run, and
        // whatever they register or queue is forgotten with the rest.
        foreach (var root in roots.ToArray()) DestroyNow(root);
        roots.Clear();
        components.Clear();
        updaters.Clear();
        lateUpdaters.Clear();
        physicsSteppers.Clear();
        unstarted.Clear();
        routines.Clear();
        delayedDestroys.Clear();
        destroyQueue.Clear();
        componentDestroyQueue.Clear();
        foreach (var c in deferred) c.awaitingCreation = false;
        deferred.Clear();
        deferDepth = 0;
        destroyedInLists = 0;
        // The enable counter itself runs on; -1 differs from it, so the next StartPass does not
        // return early.
        enablesSeenByStart = -1;
    }
}
