using System.Numerics;

namespace Islekeeper.Platform.Physics;

/// <summary>
/// The registered colliders and bodies, the fixed step (bodies, then triggers) and the queries' shared
/// search. Colliders are filed in four grids: still or moving with a body, solid or trigger (the movers also in a
/// list), so a search near a point meets only what it asks for: a walking body's solids search skips triggers, and
/// the trigger search of a mover meets only the other kind, so a crowd of helpers does not search itself.
/// </summary>
internal static class PhysicsWorld
{
    private const int SolverIterations = 3;
    private static readonly Action stepHandler = () => Step(Time.deltaTime);

    private static readonly List<Collider> all = new();
    private static readonly List<Collider> moving = new();
    private static readonly List<Rigidbody> rigidbodies = new();
    // Indexed by GridIndex: bit 0 a trigger, bit 1 moving with a body.
    private static readonly SpatialGrid[] grids = { new(), new(), new(512), new(128) };
    private const int StillSolids = 1, StillTriggers = 2, MovingSolids = 4, MovingTriggers = 8;
    private const int AnyCollider = StillSolids | StillTriggers | MovingSolids | MovingTriggers;
    // Sized for a crowded island (hundreds of helpers, each in a trigger or two), so a new high of overlaps does not
    // grow them in an otherwise quiet step.
    private static readonly Dictionary<long, int> pairIndex = new(1024);
    private static readonly List<TriggerPair> pairs = new(1024);
    private static readonly List<TriggerEvent> events = new(1024);
    private static readonly List<Collider> stepScratch = new();
    private static readonly List<Collider> ownScratch = new();
    private static readonly List<Collider> queryScratch = new();
    private static readonly uint[] ignoredLayers = new uint[32];
    private static int nextId, attachGeneration, queryCounter, stepIndex;
    /// <summary>Bumped whenever a collider that does not move with a body is filed, moved, re-shaped or taken out.</summary>
    private static int stillEdits;

    public static Vector3 gravity;
    public static bool queriesHitTriggers;

    static PhysicsWorld()
    {
        ResetHooks.Register(Reset);
        Reset();
    }

    /// <summary>Forgets every collider, body and pair and hooks the step into the (freshly reset) loop.</summary>
    internal static void Reset()
    {
        foreach (var c in all) { c.registered = false; c.placement = ColliderPlacement.None; }
        foreach (var rb in rigidbodies) rb.registered = false;
        all.Clear();
        moving.Clear();
        rigidbodies.Clear();
        foreach (var g in grids) g.Clear();
        pairIndex.Clear();
        pairs.Clear();
        events.Clear();
        stepScratch.Clear();
        ownScratch.Clear();
        queryScratch.Clear();
        Array.Clear(ignoredLayers);
        nextId = 0;
        attachGeneration = 0;
        syncedTransforms = syncedAttach = syncedShapes = -1;
        queryCounter = 0;
        stepIndex = 0;
        stillEdits++;
        gravity = new Vector3(0, -9.81f, 0);
        queriesHitTriggers = false;
        GameLoop.physicsStep -= stepHandler;
        GameLoop.physicsStep += stepHandler;
    }

    // ---- registration ----

    public static void Register(Collider c)
    {
        if (c.registered) return;
        if (c.id == 0) c.id = ++nextId;
        c.registered = true;
        c.seenVersion = -1;
        c.seenAttach = -1;
        c.placement = ColliderPlacement.None;
        all.Add(c);
        if (c is CharacterController) attachGeneration++;
        Refresh(c);
    }

    /// <summary>Leaves the world at once; its pairs find no overlap at the next step and send their exits then.</summary>
    public static void Unregister(Collider c)
    {
        if (!c.registered) return;
        Unplace(c);
        all.Remove(c);
        c.registered = false;
        if (c is CharacterController) attachGeneration++;
    }

    public static void RegisterBody(Rigidbody rb)
    {
        if (rb.registered) return;
        rb.registered = true;
        rigidbodies.Add(rb);
        attachGeneration++;
    }

    public static void UnregisterBody(Rigidbody rb)
    {
        if (!rb.registered) return;
        rb.registered = false;
        rigidbodies.Remove(rb);
        rb.pendingAcceleration = Vector3.Zero;
        attachGeneration++;
    }

    /// <summary>The nearest enabled body on the collider's object or its ancestors.</summary>
    public static Component? FindBody(Collider c)
    {
        for (var t = c.transform; t != null; t = t.parent)
        {
            var comps = t.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
            {
                var x = comps[i];
                if (x is Rigidbody rb && rb.registered) return rb;
                if (x is CharacterController cc && cc.registered) return cc;
            }
        }
        return null;
    }

    private static int GridIndex(ColliderPlacement placement, bool trigger) =>
        (placement == ColliderPlacement.Moving ? 2 : 0) | (trigger ? 1 : 0);

    private static void Unplace(Collider c)
    {
        if (c.placement == ColliderPlacement.None) return;
        if (c.placement == ColliderPlacement.Grid) stillEdits++;
        grids[GridIndex(c.placement, c.filedAsTrigger)].Remove(c);
        if (c.placement == ColliderPlacement.Moving) moving.Remove(c);
        c.placement = ColliderPlacement.None;
    }

    /// <summary>Brings one collider's world shape, body and filing up to date with its transform.</summary>
    public static void Refresh(Collider c)
    {
        bool moved = c.shapeDirty || c.transform.version != c.seenVersion;
        bool attach = moved || c.seenAttach != attachGeneration;
        if (!moved && !attach) return;
        if (moved)
        {
            c.seenVersion = c.transform.version;
            c.shapeDirty = false;
            c.shape = c.BuildShape();
        }
        if (!c.registered) return;
        // a moved object may also have a new parent, so the body is looked up again
        c.seenAttach = attachGeneration;
        c.body = FindBody(c);
        c.bodyObject = c.body?.gameObject;
        var want = c.body != null ? ColliderPlacement.Moving : ColliderPlacement.Grid;
        bool trigger = c.isTrigger;
        if (want != c.placement || trigger != c.filedAsTrigger)
        {
            Unplace(c);
            grids[GridIndex(want, trigger)].Insert(c);
            if (want == ColliderPlacement.Moving) moving.Add(c);
            else stillEdits++;
            c.placement = want;
            c.filedAsTrigger = trigger;
        }
        else if (moved)
        {
            grids[GridIndex(want, trigger)].Update(c);
            if (want == ColliderPlacement.Grid) stillEdits++;
        }
    }

    private static int syncedTransforms = -1, syncedAttach = -1, syncedShapes = -1;
    /// <summary>Bumped when a collider's own shape settings change (centre, size, radius).</summary>
    internal static int shapeEdits;

    /// <summary>Brings every collider up to date, unless no transform, body or shape changed since the last time (queries
    /// between two moves then share one pass).</summary>
    public static void Sync()
    {
        if (Transform.changeCount == syncedTransforms && attachGeneration == syncedAttach && shapeEdits == syncedShapes) return;
        for (int i = 0; i < all.Count; i++) Refresh(all[i]);
        syncedTransforms = Transform.changeCount;
        syncedAttach = attachGeneration;
        syncedShapes = shapeEdits;
    }

    /// <summary>Only the colliders that move with a body: after the bodies' step nothing else has moved.</summary>
    private static void SyncMoving()
    {
        int changes = Transform.changeCount;
        for (int i = 0; i < moving.Count; i++) Refresh(moving[i]);
        // Still colliders did not move, so the world is as current as the last full pass left it, unless that was
        // before the bodies moved.
        if (syncedTransforms == changesBeforeBodies) syncedTransforms = changes;
    }

    private static int changesBeforeBodies;

    // ---- layers ----

    public static bool LayersCollide(int a, int b)
    {
        if ((uint)a >= 32 || (uint)b >= 32) return true;
        return (ignoredLayers[a] & (1u << b)) == 0;
    }

    public static void IgnoreLayers(int a, int b, bool ignore)
    {
        if ((uint)a >= 32 || (uint)b >= 32) return;
        if (ignore) { ignoredLayers[a] |= 1u << b; ignoredLayers[b] |= 1u << a; }
        else { ignoredLayers[a] &= ~(1u << b); ignoredLayers[b] &= ~(1u << a); }
    }

    // ---- search ----

    /// <summary>Every registered collider whose bounds may meet the box, each once.</summary>
    public static void Gather(Vector3 min, Vector3 max, List<Collider> into) => Gather(min, max, into, AnyCollider);

    /// <summary>The registered colliders of the grids in <paramref name="kinds"/> whose bounds may meet the box, each once.</summary>
    private static void Gather(Vector3 min, Vector3 max, List<Collider> into, int kinds)
    {
        into.Clear();
        int stamp = ++queryCounter;
        for (int g = 0; g < grids.Length; g++)
        {
            if ((kinds & (1 << g)) == 0 || grids[g].Query(min, max, into, stamp)) continue;
            // a box over too many cells: every collider of that grid
            for (int i = 0; i < all.Count; i++)
            {
                var c = all[i];
                if (c.placement != ColliderPlacement.None && GridIndex(c.placement, c.filedAsTrigger) == g) into.Add(c);
            }
        }
    }

    /// <summary>The solid colliders near the box that a body on <paramref name="layer"/> bumps into, its own excluded.</summary>
    public static void GatherSolids(Vector3 min, Vector3 max, Component self, int layer, List<Collider> into)
    {
        Gather(min, max, into, StillSolids | MovingSolids);
        int w = 0;
        for (int i = 0; i < into.Count; i++)
        {
            var c = into[i];
            if (c.isTrigger || c.body == self || !LayersCollide(layer, c.gameObject.layer)) continue;
            if (c.shape.max.X < min.X || c.shape.min.X > max.X || c.shape.max.Y < min.Y || c.shape.min.Y > max.Y ||
                c.shape.max.Z < min.Z || c.shape.min.Z > max.Z) continue;
            into[w++] = c;
        }
        into.RemoveRange(w, into.Count - w);
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers,
        out RaycastHit hit, List<RaycastHit>? everyHit)
    {
        hit = default;
        everyHit?.Clear();
        if (direction.LengthSquared() < 1e-12f || !(maxDistance >= 0)) return false;
        var d = Vector3.Normalize(direction);
        Sync();
        if (float.IsFinite(maxDistance))
        {
            var end = origin + d * maxDistance;
            Gather(Vector3.Min(origin, end), Vector3.Max(origin, end), queryScratch);
        }
        else Gather(new Vector3(-1e9f), new Vector3(1e9f), queryScratch);
        float best = maxDistance;
        bool found = false;
        for (int i = 0; i < queryScratch.Count; i++)
        {
            var c = queryScratch[i];
            if (!LayerMask.Contains(layerMask, c.gameObject.layer) || (c.isTrigger && !hitTriggers)) continue;
            float limit = everyHit != null ? maxDistance : best;
            if (!Geometry.Ray(c.shape, origin, d, limit, out float t, out var n)) continue;
            var h = new RaycastHit { collider = c, distance = t, normal = n, point = origin + d * t };
            everyHit?.Add(h);
            if (!found || t < best) { best = t; hit = h; found = true; }
        }
        return found;
    }

    public static int Overlap(in WorldShape probe, List<Collider> results, int layerMask, bool hitTriggers)
    {
        results.Clear();
        Sync();
        Gather(probe.min, probe.max, queryScratch);
        for (int i = 0; i < queryScratch.Count; i++)
        {
            var c = queryScratch[i];
            if (!LayerMask.Contains(layerMask, c.gameObject.layer) || (c.isTrigger && !hitTriggers)) continue;
            if (Geometry.Overlaps(probe, c.shape)) results.Add(c);
        }
        return results.Count;
    }

    // ---- the step ----

    /// <summary>One fixed step: bodies move, then trigger overlaps are compared with the last step's.</summary>
    internal static void Step(float dt)
    {
        stepIndex++;
        Sync();
        changesBeforeBodies = Transform.changeCount;
        if (dt > 0) for (int i = 0; i < rigidbodies.Count; i++) Integrate(rigidbodies[i], dt);
        SyncMoving();
        FindTriggerPairs();
        DeliverEvents();
    }

    private static void Integrate(Rigidbody rb, float dt)
    {
        rb.touching.Clear();
        if (rb.isKinematic || rb.isSleeping || !rb.isActiveAndEnabled)
        {
            rb.pendingAcceleration = Vector3.Zero;
            return;
        }
        var v = rb.velocity;
        if (rb.useGravity) v += gravity * dt;
        v += rb.pendingAcceleration * dt;
        rb.pendingAcceleration = Vector3.Zero;
        if (rb.drag > 0) v *= MathF.Max(0, 1 - rb.drag * dt);
        var move = v * dt;

        ownScratch.Clear();
        float thin = float.MaxValue;
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        for (int i = 0; i < moving.Count; i++)
        {
            var c = moving[i];
            if (c.body != rb || c.isTrigger) continue;
            ownScratch.Add(c);
            thin = MathF.Min(thin, c.shape.thickness);
            lo = Vector3.Min(lo, Vector3.Min(c.shape.min, c.shape.min + move));
            hi = Vector3.Max(hi, Vector3.Max(c.shape.max, c.shape.max + move));
        }
        var offset = Vector3.Zero;
        if (ownScratch.Count == 0) offset = move;
        else
        {
            GatherSolids(lo - new Vector3(0.01f), hi + new Vector3(0.01f), rb, rb.gameObject.layer, stepScratch);
            // sub-steps of half the thinnest part keep a falling body from passing through a plank
            bool continuous = rb.collisionDetectionMode == CollisionDetectionMode.Continuous;
            float cut = continuous ? MathF.Max(thin * 0.25f, 0.002f) : MathF.Max(thin * 0.5f, 0.01f);
            int steps = Math.Clamp((int)MathF.Ceiling(move.Length() / cut), 1, continuous ? 64 : 8);
            var step = move / steps;
            for (int s = 0; s < steps; s++)
            {
                Shift(step);
                offset += step;
                for (int iter = 0; iter < SolverIterations; iter++)
                {
                    bool any = false;
                    for (int i = 0; i < ownScratch.Count; i++)
                    for (int j = 0; j < stepScratch.Count; j++)
                    {
                        var other = stepScratch[j];
                        if (!Geometry.Penetration(ownScratch[i].shape, other.shape, out var n, out float depth) || depth < 1e-6f) continue;
                        // two falling bodies share the separation by mass
                        float share = 1;
                        if (other.body is Rigidbody orb && !orb.isKinematic) share = orb.mass / (orb.mass + rb.mass);
                        var push = n * (depth * share);
                        Shift(push);
                        offset += push;
                        if (!rb.touching.Contains(other)) rb.touching.Add(other);
                        float into = Vector3.Dot(v, n);
                        if (into < 0) v -= n * into;
                        into = Vector3.Dot(step, n);
                        if (into < 0) step -= n * into;
                        any = true;
                    }
                    if (!any) break;
                }
            }
        }
        if (rb.friction > 0 && rb.touching.Count > 0)
        {
            // resting on something: sliding along it and spinning die away
            float keep = MathF.Max(0, 1 - rb.friction * dt);
            var along = v - gravity * (Vector3.Dot(v, gravity) / MathF.Max(gravity.LengthSquared(), 1e-6f));
            v -= along * (1 - keep);
            rb.angularVelocity *= keep;
        }
        rb.velocity = v;
        if (offset != Vector3.Zero) rb.transform.position += offset;
        bool turned = Spin(rb, dt);
        // Filed again at once, so the next body's search finds it where it now is.
        if (offset != Vector3.Zero || turned)
            for (int i = 0; i < ownScratch.Count; i++) Refresh(ownScratch[i]);
    }

    /// <summary>Turns the body by its angular velocity (less its drag); true when it turned.</summary>
    private static bool Spin(Rigidbody rb, float dt)
    {
        var w = rb.angularVelocity;
        if (rb.angularDrag > 0) w *= MathF.Max(0, 1 - rb.angularDrag * dt);
        rb.angularVelocity = w;
        float rate = w.Length();
        if (!(rate > 1e-5f) || !float.IsFinite(rate)) return false;
        rb.transform.rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(w / rate, rate * dt) * rb.transform.rotation);
        return true;
    }

    private static void Shift(Vector3 d)
    {
        for (int i = 0; i < ownScratch.Count; i++) ownScratch[i].shape.Translate(d);
    }

    // ---- triggers ----

    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    /// <summary>
    /// Exactly one of the two is a trigger and at least one moves with a body (not the same body): the rule of
    /// the usual engines, so a trigger carried by a body also meets still solids.
    /// </summary>
    private static void FindTriggerPairs()
    {
        events.Clear();
        for (int i = 0; i < moving.Count; i++)
        {
            var a = moving[i];
            // Only the other kind can pair; a pair of two movers is met once, from its solid side.
            if (!a.filedAsTrigger) TouchStillTriggers(a);
            Gather(a.shape.min, a.shape.max, stepScratch, a.filedAsTrigger ? StillSolids : MovingTriggers);
            for (int j = 0; j < stepScratch.Count; j++)
            {
                var b = stepScratch[j];
                if (a.isTrigger == b.isTrigger || (b.body != null && b.body == a.body)) continue;
                if (!LayersCollide(a.gameObject.layer, b.gameObject.layer)) continue;
                if (!Geometry.Overlaps(a.shape, b.shape)) continue;
                Touch(a.isTrigger ? a : b, a.isTrigger ? b : a);
            }
        }
        for (int i = pairs.Count - 1; i >= 0; i--)
        {
            var p = pairs[i];
            if (p.step == stepIndex) continue;
            events.Add(new TriggerEvent { kind = TriggerEventKind.Exit, key = p.key, trigger = p.trigger, other = p.other });
            RemovePairAt(i);
        }
    }

    /// <summary>
    /// The still triggers a solid mover overlaps, searched again only when it or any still collider changed since
    /// the last search; layers are asked every time, as they may change without a move.
    /// </summary>
    private static void TouchStillTriggers(Collider a)
    {
        var met = a.stillTriggersMet ??= new List<Collider>(8);
        if (a.metStillEdits != stillEdits || a.metAttach != attachGeneration || !a.shape.SameAs(a.metShape))
        {
            met.Clear();
            Gather(a.shape.min, a.shape.max, stepScratch, StillTriggers);
            for (int j = 0; j < stepScratch.Count; j++)
            {
                var b = stepScratch[j];
                if (a.isTrigger == b.isTrigger || (b.body != null && b.body == a.body)) continue;
                if (Geometry.Overlaps(a.shape, b.shape)) met.Add(b);
            }
            a.metShape = a.shape;
            a.metStillEdits = stillEdits;
            a.metAttach = attachGeneration;
        }
        for (int j = 0; j < met.Count; j++)
        {
            var b = met[j];
            if (LayersCollide(a.gameObject.layer, b.gameObject.layer)) Touch(b, a);
        }
    }

    private static void Touch(Collider trigger, Collider other)
    {
        long key = PairKey(trigger.id, other.id);
        var kind = TriggerEventKind.Stay;
        if (pairIndex.TryGetValue(key, out int index))
        {
            var p = pairs[index];
            p.step = stepIndex;
            pairs[index] = p;
        }
        else
        {
            kind = TriggerEventKind.Enter;
            pairIndex[key] = pairs.Count;
            pairs.Add(new TriggerPair { key = key, trigger = trigger, other = other, step = stepIndex });
        }
        events.Add(new TriggerEvent { kind = kind, key = key, trigger = trigger, other = other });
    }

    private static void RemovePairAt(int i)
    {
        pairIndex.Remove(pairs[i].key);
        int last = pairs.Count - 1;
        if (i != last)
        {
            pairs[i] = pairs[last];
            pairIndex[pairs[i].key] = i;
        }
        pairs.RemoveAt(last);
    }

    /// <summary>
    /// Enter and stay in the order found, then exits. A callback may switch colliders off: enters and stays
    /// of a collider that left the world meanwhile are dropped (an undelivered enter owes no exit).
    /// </summary>
    private static void DeliverEvents()
    {
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.kind != TriggerEventKind.Exit && (!e.trigger.registered || !e.other.registered))
            {
                if (e.kind == TriggerEventKind.Enter && pairIndex.TryGetValue(e.key, out int index)) RemovePairAt(index);
                continue;
            }
            Deliver(e.kind, e.trigger, e.other);
            Deliver(e.kind, e.other, e.trigger);
        }
        events.Clear();
    }

    private static void Deliver(TriggerEventKind kind, Collider self, Collider other)
    {
        var go = self.gameObject;
        DeliverTo(go, kind, other);
        var owner = self.bodyObject;
        if (owner != null && owner != go) DeliverTo(owner, kind, other);
    }

    private static void DeliverTo(GameObject go, TriggerEventKind kind, Collider other)
    {
        byte step = kind == TriggerEventKind.Enter ? Engine.TriggerEnter : kind == TriggerEventKind.Stay ? Engine.TriggerStay : Engine.TriggerExit;
        if ((go.triggerSteps & step) == 0) return;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            // most components (renderers, agents, animators) have no trigger callback at all
            if ((c.triggerSteps & step) == 0 || !c.isActiveAndEnabled) continue;
            try
            {
                if (kind == TriggerEventKind.Enter) c.OnTriggerEnter(other);
                else if (kind == TriggerEventKind.Stay) c.OnTriggerStay(other);
                else c.OnTriggerExit(other);
            }
            catch (Exception ex)
            {
                Log.Error("Trigger callback of " + c.GetType().Name + " on " + go.name + " failed: " + ex);
            }
        }
    }
}
