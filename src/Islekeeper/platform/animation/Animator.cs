using System.Numerics;

namespace Islekeeper.Platform.Animation;

/// <summary>
/// Plays clips on the objects below its own: named states, cross-fades, parameters with simple transitions and
/// 1-D blends, and events delivered by method name to the components of its object (<c>OnAnimationHit()</c>,
/// <c>OnAnimationFinished()</c>, ...). Animators run once per frame after the late steps, on game time unless
/// <see cref="useUnscaledTime"/> (interface animators keep moving while the game is paused).
/// <para>
/// Parts that a clip does not animate return to the pose they had when the animator bound (its first use), so
/// switching from a chop to a walk brings the arm back. A cross-fade blends from the pose shown at the moment of
/// the call into the new state; the old state stops, so it sends no more events.
/// </para>
/// </summary>
public sealed class Animator : Component
{
    /// <summary>At most this many loops of one state send their events in one frame; the time still advances.</summary>
    public const int MaxLoopsPerFrame = 32;

    /// <summary>Playback speed of every state; 0 pauses (events included). Negative counts as 0.</summary>
    public float speed = 1f;
    /// <summary>Advance on real time instead of game time (interface animators).</summary>
    public bool useUnscaledTime;
    /// <summary>Whether the pose is still written while no camera can see <see cref="cullingRadius"/> around the object.</summary>
    public AnimatorCullingMode cullingMode = AnimatorCullingMode.AlwaysAnimate;
    /// <summary>World radius around the object's position that holds everything the animator moves (culling).</summary>
    public float cullingRadius = 2f;
    /// <summary>Raised with the name of every event the animator sends, after the components got it.</summary>
    public event Action<string>? onAnimationEvent;

    private readonly List<AnimatorState> states = new();
    private readonly Dictionary<string, AnimatorState> stateByName = new();
    private readonly List<AnimatorTransition> anyStateTransitions = new();

    private readonly Dictionary<string, int> parameterSlots = new();
    private readonly List<string> parameterNames = new();
    private readonly List<AnimatorParameterType> parameterTypes = new();
    private float[] parameterValues = new float[4];

    private struct Slot
    {
        public Transform transform;
        public AnimationChannel channel;
        public AnimatedProperty? property;
        public Component? component;
    }

    private readonly Dictionary<(object target, AnimationChannel channel, AnimatedProperty? property), int> slotKeys = new();
    private Slot[] slots = Array.Empty<Slot>();
    private int slotCount;
    private Vector4[] rest = Array.Empty<Vector4>(), pose = Array.Empty<Vector4>(), from = Array.Empty<Vector4>(),
        sample = Array.Empty<Vector4>(), blend = Array.Empty<Vector4>();
    private int boundStates;
    private readonly HashSet<string> warned = new();

    private AnimatorState? current;
    private int loops;
    /// <summary>Normalised time in the current loop (looping states) or since the start (one-shots, may pass 1).</summary>
    private float time;
    private bool includeStart;
    private int serial;
    private bool fading;
    private float fadeDuration, fadeElapsed;
    /// <summary>Culled: the parts still show an older pose than the one <see cref="pose"/> would now hold.</summary>
    private bool poseStale;

    // ---- set-up --------------------------------------------------------------------------------------------

    /// <summary>Adds a state playing <paramref name="clip"/>; the first state added is the default one.</summary>
    public AnimatorState AddState(string name, AnimationClip clip, float stateSpeed = 1f) =>
        Register(new AnimatorState(name, new[] { clip }, new[] { 0f }, -1, null, stateSpeed));

    /// <summary>
    /// Adds a 1-D blend state: the clips sit at their thresholds of the float <paramref name="parameter"/>
    /// (ascending); its events come from the clip that weighs more.
    /// </summary>
    public AnimatorState AddBlendState(string name, string parameter, params (AnimationClip clip, float threshold)[] motions)
    {
        if (motions.Length == 0) throw new ArgumentException("blend state " + name + " has no clips");
        var sorted = motions.OrderBy(m => m.threshold).ToArray();
        return Register(new AnimatorState(name, sorted.Select(m => m.clip).ToArray(), sorted.Select(m => m.threshold).ToArray(),
            ParameterSlot(parameter, AnimatorParameterType.Float), parameter, 1f));
    }

    private AnimatorState Register(AnimatorState state)
    {
        if (!stateByName.TryAdd(state.name, state)) throw new ArgumentException("animator on " + name + " already has a state " + state.name);
        states.Add(state);
        return state;
    }

    public AnimatorTransition AddTransition(string fromState, string toState, float duration = 0.1f)
    {
        var source = RequireState(fromState);
        var t = new AnimatorTransition(this, source, RequireState(toState), duration);
        source.transitions.Add(t);
        return t;
    }

    public AnimatorTransition AddAnyStateTransition(string toState, float duration = 0.1f)
    {
        var t = new AnimatorTransition(this, null, RequireState(toState), duration);
        anyStateTransitions.Add(t);
        return t;
    }

    private AnimatorState RequireState(string stateName) =>
        stateByName.TryGetValue(stateName, out var s) ? s : throw new ArgumentException("animator on " + name + " has no state " + stateName);

    /// <summary>Declares a parameter with its default value (setters also create parameters on first use).</summary>
    public void AddParameter(string parameter, AnimatorParameterType type, float defaultValue = 0f)
    {
        int slot = ParameterSlot(parameter, type);
        parameterTypes[slot] = type;
        parameterValues[slot] = defaultValue;
    }

    internal int ParameterSlot(string parameter, AnimatorParameterType type)
    {
        if (parameterSlots.TryGetValue(parameter, out int slot)) return slot;
        slot = parameterNames.Count;
        parameterNames.Add(parameter);
        parameterTypes.Add(type);
        if (slot == parameterValues.Length) Array.Resize(ref parameterValues, slot * 2);
        parameterValues[slot] = 0f;
        parameterSlots.Add(parameter, slot);
        return slot;
    }

    public bool HasState(string stateName) => stateByName.ContainsKey(stateName);
    public AnimatorState? GetState(string stateName) => stateByName.TryGetValue(stateName, out var s) ? s : null;
    public IReadOnlyList<AnimatorState> allStates => states;
    public bool HasParameter(string parameter) => parameterSlots.ContainsKey(parameter);

    // ---- parameters ----------------------------------------------------------------------------------------

    public void SetFloat(string parameter, float value) => Set(parameter, AnimatorParameterType.Float, value);
    public void SetInteger(string parameter, int value) => Set(parameter, AnimatorParameterType.Int, value);
    public void SetBool(string parameter, bool value) => Set(parameter, AnimatorParameterType.Bool, value ? 1f : 0f);
    public void SetTrigger(string parameter) => Set(parameter, AnimatorParameterType.Trigger, 1f);
    public void ResetTrigger(string parameter) => Set(parameter, AnimatorParameterType.Trigger, 0f);

    public float GetFloat(string parameter) => Get(parameter);
    public int GetInteger(string parameter) => (int)MathF.Round(Get(parameter));
    public bool GetBool(string parameter) => Get(parameter) != 0f;

    private void Set(string parameter, AnimatorParameterType type, float value)
    {
        if (!parameterSlots.TryGetValue(parameter, out int slot)) slot = ParameterSlot(parameter, type);
        parameterValues[slot] = value;
    }

    private float Get(string parameter) => parameterSlots.TryGetValue(parameter, out int slot) ? parameterValues[slot] : 0f;

    // ---- playback ------------------------------------------------------------------------------------------

    /// <summary>
    /// Switches to the state at once. When it already plays, it continues (callers may ask every frame); use
    /// <see cref="Play(string, float)"/> to restart it. An unknown state is ignored (warned once).
    /// </summary>
    public void Play(string stateName)
    {
        // asked every frame by walking figures: the state playing is known without a lookup
        if (current != null && (ReferenceEquals(current.name, stateName) || current.name == stateName)) return;
        var s = Lookup(stateName);
        if (s == null || s == current) return;
        Begin(s, 0f, 0f);
    }

    /// <summary>Switches to the state at once at <paramref name="normalizedTime"/>, restarting it if it already plays.</summary>
    public void Play(string stateName, float normalizedTime)
    {
        var s = Lookup(stateName);
        if (s != null) Begin(s, normalizedTime, 0f);
    }

    /// <summary>
    /// Blends from the pose shown now into the state over <paramref name="duration"/> seconds. A fade to the
    /// state already playing (or already being faded to) continues it, unless a start time is given.
    /// </summary>
    public void CrossFade(string stateName, float duration, float normalizedTime = float.NegativeInfinity)
    {
        var s = Lookup(stateName);
        if (s == null) return;
        bool restart = !float.IsNegativeInfinity(normalizedTime);
        if (s == current && !restart) return;
        Begin(s, restart ? normalizedTime : 0f, duration);
    }

    public string GetCurrentStateName() => current?.name ?? "";

    /// <summary>The state plays now: it is the current state (or the one being faded to) and, for a one-shot, has not reached its end.</summary>
    public bool IsPlaying(string stateName) => current != null && current.name == stateName && (current.loop || time < 1f);

    public bool isInTransition => fading;

    /// <summary>Normalised time of the current state; its whole part counts the loops played.</summary>
    public float normalizedTime => current == null ? 0f : current.loop ? loops + time : time;

    /// <summary>Seconds of one pass of the current state at speed 1 (a blend mixes its clips' lengths).</summary>
    public float currentStateLength => current == null ? 0f : StateLength(current);

    private AnimatorState? Lookup(string stateName)
    {
        if (stateByName.TryGetValue(stateName, out var s)) return s;
        if (warned.Add(stateName)) Log.Warn("Animator on " + name + " has no state " + stateName);
        return null;
    }

    private void Begin(AnimatorState state, float at, float fadeSeconds)
    {
        Bind();
        if (fadeSeconds > 0f && current != null)
        {
            // a culled animator fades from the pose it would be showing
            if (poseStale) Pose();
            Array.Copy(pose, from, slotCount);
            fading = true;
            fadeDuration = fadeSeconds;
            fadeElapsed = 0f;
        }
        else fading = false;
        current = state;
        serial++;
        if (!(at >= 0f)) at = 0f;
        if (state.loop)
        {
            float whole = MathF.Floor(at);
            loops = (int)whole;
            time = at - whole;
        }
        else
        {
            loops = 0;
            time = at;
        }
        // An event at the very start time belongs to this play.
        includeStart = true;
    }

    /// <summary>Re-resolves every track after the hierarchy changed; the current pose is kept as the new rest pose.</summary>
    public void Rebind()
    {
        if (poseStale)
        {
            Pose();
            Write();
            poseStale = false;
        }
        slotKeys.Clear();
        slotCount = 0;
        boundStates = 0;
        foreach (var s in states) s.slotMaps = null;
        Bind();
    }

    /// <summary>Advances and applies the animator by <paramref name="deltaSeconds"/> now (posing outside the frame loop).</summary>
    public void Evaluate(float deltaSeconds) => Tick(deltaSeconds, false);

    // ---- binding -------------------------------------------------------------------------------------------

    private void Bind()
    {
        if (boundStates == states.Count) return;
        int before = slotCount;
        for (; boundStates < states.Count; boundStates++)
        {
            var s = states[boundStates];
            var maps = new int[s.clips.Length][];
            for (int c = 0; c < s.clips.Length; c++)
            {
                var tracks = s.clips[c].trackArray;
                var map = new int[tracks.Length];
                for (int i = 0; i < tracks.Length; i++) map[i] = BindTrack(s.clips[c], tracks[i]);
                maps[c] = map;
            }
            s.slotMaps = maps;
        }
        if (slotCount == before && pose.Length >= slotCount) return;
        // Slots are appended only: existing poses keep their values, new ones start at rest.
        int size = Math.Max(slotCount, 1);
        Array.Resize(ref rest, size);
        Array.Resize(ref pose, size);
        Array.Resize(ref from, size);
        Array.Resize(ref sample, size);
        Array.Resize(ref blend, size);
        for (int i = before; i < slotCount; i++) pose[i] = from[i] = rest[i];
    }

    private int BindTrack(AnimationClip clip, AnimationTrack track)
    {
        var target = track.path.Length == 0 ? transform : transform.Find(track.path);
        if (target == null)
        {
            if (warned.Add(track.path)) Log.Warn("Animator on " + name + ": clip " + clip.name + " animates missing " + track.path);
            return -1;
        }
        Component? component = null;
        if (track.channel == AnimationChannel.Property)
        {
            component = track.property!.Resolve(target.gameObject);
            if (component == null)
            {
                if (warned.Add(track.ToString())) Log.Warn("Animator on " + name + ": clip " + clip.name + " animates " + track + ", which is not there");
                return -1;
            }
        }
        var key = ((object?)component ?? target, track.channel, track.property);
        if (slotKeys.TryGetValue(key, out int slot)) return slot;
        slot = slotCount++;
        slotKeys.Add(key, slot);
        if (slot >= slots.Length) Array.Resize(ref slots, Math.Max(8, slots.Length * 2));
        slots[slot] = new Slot { transform = target, channel = track.channel, property = track.property, component = component };
        if (slot >= rest.Length) Array.Resize(ref rest, Math.Max(8, rest.Length * 2));
        rest[slot] = track.channel switch
        {
            AnimationChannel.LocalPosition => new Vector4(target.localPosition, 0),
            AnimationChannel.LocalRotation => ToVector(target.localRotation),
            AnimationChannel.LocalScale => new Vector4(target.localScale, 0),
            _ => track.property!.Read(component!),
        };
        return slot;
    }

    // ---- the frame -----------------------------------------------------------------------------------------

    private void Tick(float dt, bool cull)
    {
        Bind();
        if (current == null)
        {
            if (states.Count == 0) return;
            Begin(states[0], 0f, 0f);
        }
        if (!(dt > 0f)) dt = 0f;
        EvaluateTransitions();
        if (!Advance(dt)) return;
        if (fading)
        {
            fadeElapsed += dt;
            if (fadeElapsed >= fadeDuration) fading = false;
        }
        // Unseen, the pose need not be worked out: it depends on time alone, so it is right again once written.
        if (cull && cullingMode == AnimatorCullingMode.CullUpdateTransforms && slotCount > 0 &&
            !CameraViews.AnySees(transform.position, cullingRadius))
        {
            poseStale = true;
            culledInPass++;
            return;
        }
        poseStale = false;
        Pose();
        Write();
    }

    private void EvaluateTransitions()
    {
        for (int i = 0; i < anyStateTransitions.Count; i++)
            if (TryTake(anyStateTransitions[i])) return;
        var outgoing = current!.transitions;
        for (int i = 0; i < outgoing.Count; i++)
            if (TryTake(outgoing[i])) return;
    }

    private bool TryTake(AnimatorTransition t)
    {
        if (t.from == null && t.to == current && !t.canTransitionToSelf) return false;
        var conditions = t.conditionList;
        bool hasExit = t.hasExitTime || conditions.Count == 0;
        if (hasExit && normalizedTime < (t.hasExitTime ? t.exitTime : 1f)) return false;
        for (int i = 0; i < conditions.Count; i++)
            if (!conditions[i].Holds(parameterValues[conditions[i].index])) return false;
        for (int i = 0; i < conditions.Count; i++)
            if (parameterTypes[conditions[i].index] == AnimatorParameterType.Trigger) parameterValues[conditions[i].index] = 0f;
        Begin(t.to, 0f, t.duration);
        return true;
    }

    /// <summary>Moves the current state's time and sends the events crossed. False when an event handler disabled the animator.</summary>
    private bool Advance(float dt)
    {
        var state = current!;
        float rate = speed * state.speed;
        float length = StateLength(state);
        float step = rate > 0f && length > 0f ? dt * rate / length : 0f;
        if (!(step > 0f) || float.IsInfinity(step)) return true;
        var events = EventSource(state).eventArray;
        bool active = gameObject.activeInHierarchy;
        bool inclusive = includeStart;
        includeStart = false;
        float start = time, end = start + step;
        int crossed = 0;
        if (state.loop)
        {
            crossed = (int)MathF.Floor(end);
            loops += crossed;
            time = end - crossed;
            if (time >= 1f) { time -= 1f; loops++; }
        }
        else time = MathF.Min(end, 1000f);
        if (events.Length == 0) return true;

        int mark = serial;
        int passes = Math.Min(crossed, MaxLoopsPerFrame);
        for (int pass = 0; pass <= passes; pass++)
        {
            for (int i = 0; i < events.Length; i++)
            {
                float at = pass + events[i].normalizedTime;
                if (at > end) break;
                if (pass == 0 && !(at > start || (inclusive && at == start))) continue;
                Send(events[i].name);
                if (isDestroyed || !enabled || (active && !gameObject.activeInHierarchy)) return false;
                if (serial != mark) return true; // a handler switched state: the rest belongs to the old one
            }
        }
        return true;
    }

    private void Send(string eventName)
    {
        AnimationEventDispatcher.Send(gameObject, eventName, this);
        onAnimationEvent?.Invoke(eventName);
    }

    /// <summary>Works out <see cref="pose"/> for the current time (and fade) without writing it.</summary>
    private void Pose()
    {
        var state = current!;
        if (fading)
        {
            Sample(state, sample);
            float w = MathUtil.SmoothStep01(fadeElapsed / fadeDuration);
            for (int i = 0; i < slotCount; i++) pose[i] = Mix(slots[i].channel, from[i], sample[i], w);
        }
        else Sample(state, pose);
    }

    private void Sample(AnimatorState state, Vector4[] into)
    {
        Array.Copy(rest, into, slotCount);
        float t = state.loop ? time : MathF.Min(time, 1f);
        if (!state.isBlend)
        {
            SampleClip(state.clips[0], state.slotMaps![0], t, into);
            return;
        }
        Weights(state, out int a, out int b, out float w);
        SampleClip(state.clips[a], state.slotMaps![a], t, into);
        if (w <= 0f) return;
        Array.Copy(rest, blend, slotCount);
        SampleClip(state.clips[b], state.slotMaps![b], t, blend);
        for (int i = 0; i < slotCount; i++) into[i] = Mix(slots[i].channel, into[i], blend[i], w);
    }

    private static void SampleClip(AnimationClip clip, int[] map, float t, Vector4[] into)
    {
        var tracks = clip.trackArray;
        for (int i = 0; i < tracks.Length; i++)
        {
            int slot = map[i];
            if (slot < 0) continue;
            var v = tracks[i].curve.Evaluate(t);
            into[slot] = tracks[i].channel == AnimationChannel.LocalRotation ? ToVector(MathUtil.Euler(v.X, v.Y, v.Z)) : v;
        }
    }

    /// <summary>The two neighbouring clips of a blend around its parameter and the weight of the second.</summary>
    private void Weights(AnimatorState state, out int a, out int b, out float w)
    {
        float p = parameterValues[state.blendSlot];
        var th = state.thresholds;
        int last = th.Length - 1;
        if (!(p > th[0])) { a = b = 0; w = 0f; return; }
        if (p >= th[last]) { a = b = last; w = 0f; return; }
        int i = 0;
        while (th[i + 1] < p) i++;
        a = i;
        b = i + 1;
        float span = th[b] - th[a];
        w = span > 1e-6f ? (p - th[a]) / span : 1f;
    }

    private float StateLength(AnimatorState state)
    {
        if (!state.isBlend) return state.clips[0].length;
        Weights(state, out int a, out int b, out float w);
        return state.clips[a].length + (state.clips[b].length - state.clips[a].length) * w;
    }

    private AnimationClip EventSource(AnimatorState state)
    {
        if (!state.isBlend) return state.clips[0];
        Weights(state, out int a, out int b, out float w);
        return w >= 0.5f ? state.clips[b] : state.clips[a];
    }

    private static Vector4 Mix(AnimationChannel channel, Vector4 x, Vector4 y, float w)
    {
        if (channel != AnimationChannel.LocalRotation) return Vector4.Lerp(x, y, w);
        return ToVector(Quaternion.Slerp(ToQuaternion(x), ToQuaternion(y), w));
    }

    private void Write()
    {
        for (int i = 0; i < slotCount; i++)
        {
            ref var s = ref slots[i];
            if (s.transform.gameObject.isDestroyed) continue;
            var v = pose[i];
            switch (s.channel)
            {
                case AnimationChannel.LocalPosition: s.transform.SetLocalPositionIfChanged(new Vector3(v.X, v.Y, v.Z)); break;
                case AnimationChannel.LocalRotation: s.transform.SetLocalRotationIfChanged(Quaternion.Normalize(ToQuaternion(v))); break;
                case AnimationChannel.LocalScale: s.transform.SetLocalScaleIfChanged(new Vector3(v.X, v.Y, v.Z)); break;
                default:
                    if (!s.component!.isDestroyed) s.property!.Write(s.component, v);
                    break;
            }
        }
    }

    private static Vector4 ToVector(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    private static Quaternion ToQuaternion(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    // ---- the class-wide pass -------------------------------------------------------------------------------

    private static readonly List<Animator?> running = new();
    private static readonly Action tickAll = TickAll;
    private static bool hooked, holes;
    /// <summary>Of the last pass: the animators run, and those of them that wrote no pose as no camera saw them.</summary>
    internal static int ranInPass, culledInPass;
    private int runningIndex = -1;

    static Animator() => ResetHooks.Register(ResetRunning);

    protected override void OnEnable()
    {
        if (runningIndex >= 0) return;
        runningIndex = running.Count;
        running.Add(this);
        if (!hooked)
        {
            hooked = true;
            GameLoop.afterLateUpdate += tickAll;
        }
    }

    protected override void OnDisable()
    {
        if (runningIndex < 0) return;
        // a stopped animator leaves its parts where they would be now, not where it last wrote them
        if (poseStale && current != null)
        {
            Pose();
            Write();
        }
        poseStale = false;
        running[runningIndex] = null;
        runningIndex = -1;
        holes = true;
    }

    /// <summary>Every enabled animator, in the order they were enabled; ones enabled during the pass run next frame.</summary>
    private static void TickAll()
    {
        int count = running.Count;
        ranInPass = count;
        culledInPass = 0;
        CameraViews.Capture();
        for (int i = 0; i < count; i++)
        {
            var a = running[i];
            if (a == null) continue;
            try { a.Tick(a.useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime, true); }
            catch (Exception e) { Log.Error("Animator on " + a.name + " failed: " + e); }
        }
        if (!holes) return;
        holes = false;
        int w = 0;
        for (int i = 0; i < running.Count; i++)
        {
            var a = running[i];
            if (a == null) continue;
            a.runningIndex = w;
            running[w++] = a;
        }
        running.RemoveRange(w, running.Count - w);
    }

    private static void ResetRunning()
    {
        if (hooked) GameLoop.afterLateUpdate -= tickAll;
        hooked = false;
        foreach (var a in running)
            if (a != null) a.runningIndex = -1;
        running.Clear();
        holes = false;
    }
}
