/*
 * Runs one object's own playthrough of a shared state graph: the controller holds the graph, while
 * parameter values, current state, behaviour clones and pose bindings live here. Parameter calls,
 * Play and Tick first go through Bind, which remakes these tables when the controller or its
 * version has changed. Tick then advances time, takes a Play request or one passing transition,
 * runs the behaviour callbacks and ends in EvaluatePose, which sums clip offsets per binding for
 * Write to apply. Queries about the current state read what the last Tick left, so they have no
 * state to report before the first one.
 */
using System.Numerics;
using DriftPal.Platform.Core;

namespace DriftPal.Platform.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object. Each frame, after tweens: the parameters
/// set so far are read, at most one transition is taken (consuming the triggers it tested), the old
/// state's behaviours hear OnStateExit and the new state's OnStateEnter, then the pose is written.
/// Disabling the animator (or its object) rewinds it: it starts again in the default state with the
/// default parameter values.
/// </summary>
public sealed class Animator : Behaviour
{
    static Animator() => ProcessState.JoinCache(typeof(Animator));

    public AnimatorController? controller;
    public float speed = 1f;
    /// <summary>Play on real time (menus that animate while the game is paused).</summary>
    public bool useUnscaledTime;

    struct Binding
    {
        public Transform? target;
        public PoseProperty property;
        /// <summary>
        /// The part's value without animation; Write puts rest plus offset on the part. Rotation
        /// uses restRotation instead, and rest stays zero there.
        /// </summary>
        public Vector3 rest;
        public Quaternion restRotation;
        /// <summary>
        /// offset is being built for this step, lastOffset is what the part currently carries, and
        /// blendFrom is what it carried when the blend began.
        /// </summary>
        public Vector3 offset, lastOffset, blendFrom;
        /// <summary>
        /// Compared with the part's present value to notice that other code has moved it.
        /// </summary>
        public Vector3 lastWritten;
        public Quaternion lastWrittenRotation;
    }

    [NonSerializedCopy] AnimatorController? m_Bound;
    [NonSerializedCopy] int m_BoundVersion;
    /// <summary>
    /// m_Floats and m_Ints both have one slot per parameter, under the same index. Float parameters
    /// use m_Floats; ints, bools and triggers use m_Ints, the last two as 0 or 1.
    /// </summary>
    [NonSerializedCopy] float[] m_Floats = Array.Empty<float>();
    [NonSerializedCopy] int[] m_Ints = Array.Empty<int>();
    [NonSerializedCopy] StateMachineBehaviour[][] m_Behaviours = Array.Empty<StateMachineBehaviour[]>();
    [NonSerializedCopy] Binding[] m_Bindings = Array.Empty<Binding>();
    /// <summary>
    /// An index into the controller's states; -1 until the first Tick enters the default state.
    /// </summary>
    [NonSerializedCopy] int m_State = -1;
    [NonSerializedCopy] float m_StateTime;
    /// <summary>
    /// The state asked for by Play, or -1. A later Play before the next step replaces it.
    /// </summary>
    [NonSerializedCopy] int m_PendingState = -1;
    [NonSerializedCopy] bool m_Entered;
    [NonSerializedCopy] float m_BlendTime, m_BlendDuration;
    [NonSerializedCopy] bool m_WasEnabled;
    [NonSerializedCopy] internal int m_SystemSlot = -1;
    [NonSerializedCopy] SleeperSlot m_Watcher;

    static readonly Dictionary<string, int> s_Hashes = new();

    /// <summary>The id of a parameter or state name; the same name always gives the same id.</summary>
    public static int StringToHash(string name)
    {
        // The cache is static and so shared by all animators, hence the lock around both the
        // lookup and the insert.
        lock (s_Hashes)
        {
            if (s_Hashes.TryGetValue(name, out int h)) return h;
            // FNV-1a over the UTF-16 units of the name. The multiplication wraps at 32 bits and
            // the cast may give a negative id, so ids are only good for equality tests.
            uint x = 2166136261;
            foreach (char c in name) { x ^= c; x *= 16777619; }
            h = (int)x;
            s_Hashes[name] = h;
            return h;
        }
    }

    public AnimatorController? runtimeAnimatorController
    {
        get => controller;
        set => controller = value;
    }

    // ---- parameters ----

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value);
    /// <summary>
    /// Wakes the watcher even when the value stays the same. A missing or wrongly typed parameter
    /// leaves everything as it was, apart from the one warning in Param.
    /// </summary>
    public void SetBool(int id, bool value) { int i = Param(id, AnimatorControllerParameterType.Bool); if (i >= 0) { m_Ints[i] = value ? 1 : 0; Changed(); } }
    public bool GetBool(string name) => GetBool(StringToHash(name));
    public bool GetBool(int id) { int i = Param(id, AnimatorControllerParameterType.Bool); return i >= 0 && m_Ints[i] != 0; }

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value);
    public void SetFloat(int id, float value) { int i = Param(id, AnimatorControllerParameterType.Float); if (i >= 0) { m_Floats[i] = value; Changed(); } }
    public float GetFloat(string name) => GetFloat(StringToHash(name));
    public float GetFloat(int id) { int i = Param(id, AnimatorControllerParameterType.Float); return i >= 0 ? m_Floats[i] : 0f; }

    public void SetInteger(string name, int value) => SetInteger(StringToHash(name), value);
    public void SetInteger(int id, int value) { int i = Param(id, AnimatorControllerParameterType.Int); if (i >= 0) { m_Ints[i] = value; Changed(); } }
    public int GetInteger(string name) => GetInteger(StringToHash(name));
    public int GetInteger(int id) { int i = Param(id, AnimatorControllerParameterType.Int); return i >= 0 ? m_Ints[i] : 0; }

    public void SetTrigger(string name) => SetTrigger(StringToHash(name));
    /// <summary>
    /// Stays set across steps until a transition that tests it is taken, ResetTrigger is called or
    /// the parameters are reset.
    /// </summary>
    public void SetTrigger(int id) { int i = Param(id, AnimatorControllerParameterType.Trigger); if (i >= 0) { m_Ints[i] = 1; Changed(); } }
    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name));
    public void ResetTrigger(int id) { int i = Param(id, AnimatorControllerParameterType.Trigger); if (i >= 0) { m_Ints[i] = 0; Changed(); } }
    /// <summary>True while a trigger waits to be consumed by a transition.</summary>
    public bool GetTrigger(string name) { int i = Param(StringToHash(name), AnimatorControllerParameterType.Trigger); return i >= 0 && m_Ints[i] != 0; }

    /// <summary>
    /// Looks for the id under any parameter type and logs nothing, unlike the getters and setters.
    /// </summary>
    public bool HasParameter(string name)
    {
        if (!Bind()) return false;
        return m_Bound!.ParameterIndex(StringToHash(name)) >= 0;
    }

    /// <summary>
    /// Turns an id into an index for the value arrays, or -1 when there is no controller, no such
    /// parameter or another type. Setters then do nothing and getters return false or 0.
    /// </summary>
    int Param(int id, AnimatorControllerParameterType type)
    {
        if (!Bind()) return -1;
        var c = m_Bound!;
        int i = c.ParameterIndex(id);
        if (i >= 0 && c.parameters[i].type == type) return i;
        // The warned ids are kept on the controller, so an id warns once for all animators that
        // share it, not once each.
        if (c.FirstWarning(id))
            Log.Warning(i < 0
                ? $"Animator on {name}: controller '{c.name}' has no parameter with id {id}."
                : $"Animator on {name}: parameter '{c.parameters[i].name}' of '{c.name}' is a {c.parameters[i].type}, not a {type}.");
        return -1;
    }

    /// <summary>
    /// Has <paramref name="b"/> woken at the next change of a parameter, the state or the controller's
    /// tables, for a reader that would otherwise look every frame (it then sleeps). One at a time: false
    /// while another waits.
    /// </summary>
    public bool WakeOnChange(Behaviour b)
        => m_Watcher.Set(b);

    /// <summary>
    /// Called on parameter writes, state changes, rewinds and rebinds, so a sleeping reader does
    /// not miss what it waits for.
    /// </summary>
    void Changed() => m_Watcher.Wake();

    // ---- state ----

    /// <summary>Switches to the named state at the next animator step.</summary>
    public void Play(string stateName) => Play(StringToHash(stateName));

    /// <summary>
    /// The request beats every transition in the next step and has no blend, so the pose snaps.
    /// Asking for the current state restarts it, with its exit and enter callbacks.
    /// </summary>
    public void Play(int stateNameHash)
    {
        if (!Bind()) return;
        int s = m_Bound!.StateIndexByHash(stateNameHash);
        if (s < 0)
        {
            if (m_Bound.FirstWarning(stateNameHash)) Log.Warning($"Animator on {name}: controller '{m_Bound.name}' has no state with id {stateNameHash}.");
            return;
        }
        m_PendingState = s;
    }

    /// <summary>
    /// Gives an empty string until the first Tick, and after Play still the old state until the
    /// next one.
    /// </summary>
    public string GetCurrentStateName() => CurrentState?.name ?? "";

    public bool IsInState(string stateName) => IsInState(StringToHash(stateName));

    /// <summary>As <see cref="IsInState(string)"/> with the name's <see cref="StringToHash"/>, for per-frame checks.</summary>
    public bool IsInState(int stateNameHash) => CurrentState is { } s && s.nameHash == stateNameHash;

    /// <summary>Passes played in the current state (the fraction is the position in the pass).</summary>
    public float normalizedTime => CurrentState is { } s ? m_StateTime / s.length : 0f;

    /// <summary>
    /// There is a single layer, so layerIndex has no effect on the result.
    /// </summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex = 0) => Info(m_State);

    /// <summary>This animator's own copy of a state behaviour of type T, if its controller has one.</summary>
    public T? GetBehaviour<T>() where T : StateMachineBehaviour
    {
        // Bind clones the behaviours again after any change of the controller's version, so a
        // reference kept from an earlier call may no longer be the copy that receives callbacks.
        if (!Bind()) return null;
        foreach (var list in m_Behaviours)
            foreach (var b in list)
                if (b is T t) return t;
        return null;
    }

    /// <summary>
    /// The bounds check covers -1 as well as a state list that has become shorter than m_State.
    /// </summary>
    AnimatorState? CurrentState => m_Bound is not null && m_State >= 0 && m_State < m_Bound.states.Count ? m_Bound.states[m_State] : null;

    AnimatorStateInfo Info(int state)
    {
        if (m_Bound is null || state < 0) return default;
        var s = m_Bound.states[state];
        // Uses m_StateTime whichever state is passed, so the time must belong to that state: Exit
        // runs before the reset to 0 and Enter after it.
        return new AnimatorStateInfo(s.nameHash, m_StateTime / s.length, s.length, s.speed, s.loop);
    }

    // ---- lifecycle ----

    protected internal override void OnEnable()
    {
        // The first enable does not rewind, so parameters set and a Play made before it survive.
        if (m_WasEnabled) Rewind();
        m_WasEnabled = true;
        World.Current.Animators.Add(this);
    }

    /// <summary>
    /// State and pose are left as they are; the rewind waits for the next OnEnable.
    /// </summary>
    protected internal override void OnDisable() => World.Current.Animators.Remove(this);

    void Rewind()
    {
        Changed();
        m_Entered = false;
        m_State = -1;
        m_PendingState = -1;
        m_StateTime = 0;
        // Without this a blend cut off by disabling would go on in the default state.
        m_BlendDuration = 0;
        if (m_Bound is not null) ResetParameters(m_Bound);
    }

    /// <summary>Builds this animator's tables for its controller; false without a controller.</summary>
    bool Bind()
    {
        var c = controller;
        if (c is null)
        {
            if (m_Bound is not null) Changed();
            m_Bound = null;
            return false;
        }
        c.EnsureBuilt();
        // The usual path on each call: same controller, same version, nothing to remake.
        if (ReferenceEquals(c, m_Bound) && m_BoundVersion == c.version) return true;
        Changed();
        bool sameController = ReferenceEquals(c, m_Bound);
        m_Bound = c;
        m_BoundVersion = c.version;
        // A changed graph with the same number of parameters keeps the current values by index;
        // another count or another controller goes back to the defaults.
        if (!sameController || m_Floats.Length != c.parameters.Count)
        {
            m_Floats = new float[c.parameters.Count];
            m_Ints = new int[c.parameters.Count];
            ResetParameters(c);
        }
        m_Behaviours = new StateMachineBehaviour[c.states.Count][];
        for (int i = 0; i < c.states.Count; i++)
        {
            var protos = c.states[i].behaviours;
            var own = new StateMachineBehaviour[protos.Count];
            // The controller's behaviours are only prototypes. Each animator runs clones, so
            // fields set in a callback are not shared between objects.
            for (int k = 0; k < own.Length; k++) own[k] = protos[k].Clone();
            m_Behaviours[i] = own;
        }
        // Must come before the new bindings read their rest values, or the offset still on a part
        // would be taken as part of its rest and added again.
        RestorePose();
        m_Bindings = new Binding[c.bindings.Count];
        for (int i = 0; i < m_Bindings.Length; i++)
        {
            var (path, property) = c.bindings[i];
            // An empty path means the animator's own object. A path that finds nothing leaves
            // target null, and Write skips that binding.
            var target = path.Length == 0 ? transform : transform.Find(path);
            ref var b = ref m_Bindings[i];
            b.target = target;
            b.property = property;
            if (target is null) continue;
            b.rest = Read(target, property);
            b.lastWritten = b.rest;
            b.restRotation = target.localRotation;
            b.lastWrittenRotation = b.restRotation;
        }
        // A new version of the same controller keeps the state index and any Play request; only
        // another controller starts over.
        if (!sameController) { m_Entered = false; m_State = -1; m_PendingState = -1; }
        return true;
    }

    void ResetParameters(AnimatorController c)
    {
        for (int i = 0; i < c.parameters.Count; i++)
        {
            var p = c.parameters[i];
            m_Floats[i] = p.defaultFloat;
            m_Ints[i] = p.type == AnimatorControllerParameterType.Bool ? (p.defaultBool ? 1 : 0) : p.type == AnimatorControllerParameterType.Int ? p.defaultInt : 0;
        }
    }

    /// <summary>Puts parts driven by the previous binding back on their rest pose.</summary>
    void RestorePose()
    {
        for (int i = 0; i < m_Bindings.Length; i++)
        {
            ref var b = ref m_Bindings[i];
            b.offset = Vector3.Zero;
            // A zero offset makes Write put back the rest value, or the value other code has set
            // since, less the old offset.
            Write(ref b);
        }
    }

    // ---- the step ----

    internal void Tick()
    {
        if (!Bind()) return;
        var c = m_Bound!;
        if (c.states.Count == 0) return;
        float dt = (useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime) * speed;

        if (!m_Entered)
        {
            m_Entered = true;
            var d = c.defaultState;
            // A default state that is not in the list gives -1, which Math.Max turns into the
            // first state.
            m_State = d is null ? 0 : Math.Max(0, c.StateIndex(d));
            Changed();
            m_StateTime = 0;
            // The rest of the step still runs, so a Play or a passing transition can leave the
            // default state in the same Tick, after its OnStateEnter.
            Enter(m_State);
        }
        else
        {
            var s = c.states[m_State];
            int sp = c.speedParameters[m_State];
            // -1 means the state has no usable speed parameter. With dt 0.02, state speed 2 and a
            // parameter of 0.5, time moves by 0.02.
            m_StateTime += dt * s.speed * (sp >= 0 ? m_Floats[sp] : 1f);
        }
        // Advanced before transitions are looked at, so a blend begun in this step is drawn at 0.
        // With a duration of 0.2 and dt 0.05 the weights run 0, 0.25, 0.5 and so on.
        if (m_BlendDuration > 0f) m_BlendTime += dt;

        // state changes: a requested state first, then any-state transitions, then the current state's
        int next = -1;
        float blend = 0f;
        if (m_PendingState >= 0)
        {
            next = m_PendingState;
            // Cleared before the callbacks, so a Play made inside OnStateExit or OnStateEnter
            // below is kept for the next step.
            m_PendingState = -1;
        }
        else
        {
            var t = FindTransition(c);
            if (t is not null)
            {
                next = c.StateIndex(t.destinationState);
                blend = t.duration;
                ConsumeTriggers(c, t);
            }
        }

        if (next >= 0)
        {
            // Runs while m_State and m_StateTime still describe the old state, so its behaviours
            // see their own state and final time.
            Exit(m_State);
            BeginBlend(blend);
            m_State = next;
            Changed();
            m_StateTime = 0;
            Enter(m_State);
        }
        else
        {
            // Only reached without a state change, so a newly entered state gets its first
            // OnStateUpdate one step later, unless it was the default state entered above.
            var list = m_Behaviours[m_State];
            if (list.Length > 0)
            {
                var info = Info(m_State);
                for (int i = 0; i < list.Length; i++)
                {
                    try { list[i].OnStateUpdate(this, info, 0); }
                    catch (Exception e) { Log.Exception(e); }
                }
            }
        }

        EvaluatePose(c);
    }

    // the graph's tables are made again whenever it is marked changed, so their rows match its lists
    AnimatorStateTransition? FindTransition(AnimatorController c)
    {
        float nt = m_StateTime / c.states[m_State].length;
        var any = c.anyStateTransitions;
        var anyRows = c.anyStateRows;
        // The shorter length wins, so a transition added to the list without marking the graph
        // changed is passed over until the tables are rebuilt.
        int n = Math.Min(any.Count, anyRows.Length);
        for (int i = 0; i < n; i++)
        {
            var t = any[i];
            if (!t.canTransitionToSelf && c.anyStateDestinations[i] == m_State) continue;
            // The first passing transition is taken, so list order is priority, with any-state
            // transitions ahead of the state's own.
            if (Passes(c, t, anyRows[i], nt)) return t;
        }
        var own = c.states[m_State].transitions;
        var rows = c.stateTransitionRows[m_State];
        n = Math.Min(own.Count, rows.Length);
        for (int i = 0; i < n; i++)
            if (Passes(c, own[i], rows[i], nt)) return own[i];
        return null;
    }

    bool Passes(AnimatorController c, AnimatorStateTransition t, int rowIndex, float nt)
    {
        // nt keeps counting across loops, so an exit time of 0.75 passes at 0.8 and at 1.1 alike.
        if (t.hasExitTime && nt < t.exitTime) return false;
        // With neither an exit time nor conditions, the transition waits for one full pass;
        // otherwise it would fire on the first step.
        if (!t.hasExitTime && t.conditions.Count == 0 && nt < 1f) return false;
        var row = c.conditionParameters[rowIndex];
        for (int i = 0; i < row.Length; i++)
        {
            int p = row[i];
            // A condition on a parameter the controller lacks blocks its transition rather than
            // being ignored.
            if (p < 0) return false;
            var cond = t.conditions[i];
            var type = c.parameters[p].type;
            float v = type == AnimatorControllerParameterType.Float ? m_Floats[p] : m_Ints[p];
            bool ok = cond.mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > cond.threshold,
                AnimatorConditionMode.Less => v < cond.threshold,
                AnimatorConditionMode.Equals => v == cond.threshold,
                AnimatorConditionMode.NotEqual => v != cond.threshold,
                _ => false,
            };
            // All conditions must hold. An empty row passes, leaving the time checks above to
            // decide.
            if (!ok) return false;
        }
        return true;
    }

    void ConsumeTriggers(AnimatorController c, AnimatorStateTransition t)
    {
        // Only triggers tested by the taken transition are cleared; others stay set for a later
        // one. Tick calls Changed soon after, so this does not.
        var row = c.conditionParameters[c.TransitionIndex(t)];
        for (int i = 0; i < row.Length; i++)
            if (row[i] >= 0 && c.parameters[row[i]].type == AnimatorControllerParameterType.Trigger) m_Ints[row[i]] = 0;
    }

    void Enter(int state)
    {
        var list = m_Behaviours[state];
        if (list.Length == 0) return;
        var info = Info(state);
        for (int i = 0; i < list.Length; i++)
        {
            // Caught per behaviour, so one that throws stops neither the others nor the rest of
            // the step.
            try { list[i].OnStateEnter(this, info, 0); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    void Exit(int state)
    {
        var list = m_Behaviours[state];
        if (list.Length == 0) return;
        var info = Info(state);
        for (int i = 0; i < list.Length; i++)
        {
            try { list[i].OnStateExit(this, info, 0); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    // ---- poses ----

    void BeginBlend(float seconds)
    {
        // Starts from the offset last written, which may itself be halfway through a blend, so
        // interrupting a blend causes no jump.
        for (int i = 0; i < m_Bindings.Length; i++) m_Bindings[i].blendFrom = m_Bindings[i].lastOffset;
        m_BlendTime = 0f;
        m_BlendDuration = seconds > 0f ? seconds : 0f;
    }

    void EvaluatePose(AnimatorController c)
    {
        if (m_Bindings.Length == 0) return;
        // Bindings that the current clip does not drive keep this zero and so return to rest.
        for (int i = 0; i < m_Bindings.Length; i++) m_Bindings[i].offset = Vector3.Zero;
        var s = c.states[m_State];
        if (s.clip is { } clip)
        {
            float nt = m_StateTime / s.length;
            // At 2.25 passes a looping state samples 0.25, while any other holds its end at 1.
            // Floor also brings negative time into range: -0.25 gives 0.75.
            float t = s.loop ? nt - MathF.Floor(nt) : Math.Clamp(nt, 0f, 1f);
            var map = c.channelBindings[m_State];
            for (int k = 0; k < map.Length; k++)
            {
                // Adds rather than assigns, because several channels of a clip can share one
                // binding.
                try { m_Bindings[map[k]].offset += clip.channels[k].evaluate(t); }
                catch (Exception e) { Log.Exception(e); }
            }
        }
        float w = 1f;
        if (m_BlendDuration > 0f)
        {
            w = Math.Clamp(m_BlendTime / m_BlendDuration, 0f, 1f);
            // Ends the blend, so Tick stops counting its time.
            if (w >= 1f) m_BlendDuration = 0f;
        }
        for (int i = 0; i < m_Bindings.Length; i++)
        {
            ref var b = ref m_Bindings[i];
            // Rotation offsets are blended per Euler component, not by the shortest arc: from 350
            // to 10 the halfway value is 180.
            if (w < 1f) b.offset = Vector3.Lerp(b.blendFrom, b.offset, w);
            Write(ref b);
        }
    }

    static Vector3 Read(Transform t, PoseProperty p) => p switch
    {
        PoseProperty.LocalPosition => t.localPosition,
        PoseProperty.LocalScale => t.localScale,
        _ => Vector3.Zero,
    };

    /// <summary>
    /// Writes rest + offset. When someone else moved the part since our last write, their value becomes
    /// the new rest, so game code and the animator can share a part.
    /// </summary>
    static void Write(ref Binding b)
    {
        var t = b.target;
        if (t is null || t.m_IsDestroyed) return;
        if (b.property == PoseProperty.LocalEulerRotation)
        {
            var cur = t.localRotation;
            // Rotation is written as rest times offset, so taking the last offset off the right
            // side gives the new rest. Normalizing keeps rounding errors from building up.
            if (cur != b.lastWrittenRotation)
                b.restRotation = Quaternion.Normalize(cur * Quaternion.Inverse(Rotation.Euler(b.lastOffset)));
            else if (b.offset == b.lastOffset) return;
            var q = b.restRotation * Rotation.Euler(b.offset);
            t.localRotation = q;
            // Read back from the part, so the next comparison is with what it really holds.
            b.lastWrittenRotation = t.localRotation;
        }
        else
        {
            var cur = Read(t, b.property);
            // With rest 5 and offset 2 the part holds 7. If other code moves it to 10, rest
            // becomes 8, and an offset of 3 then gives 11.
            if (cur != b.lastWritten) b.rest = cur - b.lastOffset;
            else if (b.offset == b.lastOffset) return;
            var v = b.rest + b.offset;
            if (b.property == PoseProperty.LocalPosition) t.localPosition = v; else t.localScale = v;
            b.lastWritten = v;
        }
        // Updated last, since the new rest above has to be worked out from the offset of the
        // previous write.
        b.lastOffset = b.offset;
    }
}
