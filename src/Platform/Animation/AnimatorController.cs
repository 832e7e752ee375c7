/*
 * Holds the editable graph together with index tables that let animators step through it without
 * searching. The Add methods, the defaultState setter and MarkChanged raise the version, and
 * EnsureBuilt remakes the tables when that differs from the version last built. Animators call
 * EnsureBuilt before any lookup and compare the version to know when to remake their own tables.
 * Editing the public lists directly does not raise the version, so MarkChanged must follow.
 */
namespace DriftPal.Platform.Animation;

/// <summary>
/// A state graph shared by every animator that plays it: parameters, states with their clips and
/// behaviours, transitions, and the state an animator starts in.
/// </summary>
public sealed class AnimatorController
{
    public string name;
    public readonly List<AnimatorControllerParameter> parameters = new();
    public readonly List<AnimatorState> states = new();
    public readonly List<AnimatorStateTransition> anyStateTransitions = new();
    AnimatorState? m_DefaultState;

    // lookup tables, rebuilt when the graph changed since they were made
    int m_Version, m_BuiltVersion = -1;
    readonly Dictionary<int, int> m_ParameterIndex = new();
    /// <summary>
    /// Keyed by identity, so states with equal names remain separate entries.
    /// </summary>
    readonly Dictionary<AnimatorState, int> m_StateIndex = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<int, int> m_StateByHash = new();
    /// <summary>
    /// Each path and property pair that any clip drives, listed once. Animators make one Binding
    /// per entry, in this order.
    /// </summary>
    internal readonly List<(string path, PoseProperty property)> bindings = new();
    /// <summary>
    /// Indexed by state, then by clip channel; the value is an index into bindings.
    /// </summary>
    internal int[][] channelBindings = Array.Empty<int[]>();
    /// <summary>
    /// One row per transition and one entry per condition; -1 stands for a parameter that was not
    /// found.
    /// </summary>
    internal int[][] conditionParameters = Array.Empty<int[]>();
    internal int[] speedParameters = Array.Empty<int>();
    // what an animator looks up every frame, as plain arrays: the row (index into conditionParameters)
    // and destination state of each any-state transition, and the rows of each state's own transitions
    internal int[] anyStateRows = Array.Empty<int>(), anyStateDestinations = Array.Empty<int>();
    internal int[][] stateTransitionRows = Array.Empty<int[]>();
    readonly Dictionary<AnimatorStateTransition, int> m_TransitionIndex = new(ReferenceEqualityComparer.Instance);
    readonly HashSet<int> m_Warned = new();

    public AnimatorController(string name = "Controller") => this.name = name;

    /// <summary>The state an animator starts in; the first state added unless set.</summary>
    public AnimatorState? defaultState
    {
        // Worked out on each read, so without an explicit choice it follows whatever state is
        // first in the list.
        get => m_DefaultState ?? (states.Count > 0 ? states[0] : null);
        set { m_DefaultState = value; m_Version++; }
    }

    internal int version => m_Version;

    public AnimatorControllerParameter AddParameter(string parameterName, AnimatorControllerParameterType type)
    {
        var p = new AnimatorControllerParameter(parameterName, type);
        parameters.Add(p);
        m_Version++;
        return p;
    }

    public AnimatorControllerParameter AddBool(string parameterName, bool initial = false)
    {
        var p = AddParameter(parameterName, AnimatorControllerParameterType.Bool);
        // Setting this after the version was raised is fine, as the tables hold no defaults:
        // animators read them from the parameter object when they reset.
        p.defaultBool = initial;
        return p;
    }

    public AnimatorControllerParameter AddFloat(string parameterName, float initial = 0f)
    {
        var p = AddParameter(parameterName, AnimatorControllerParameterType.Float);
        p.defaultFloat = initial;
        return p;
    }

    public AnimatorControllerParameter AddInt(string parameterName, int initial = 0)
    {
        var p = AddParameter(parameterName, AnimatorControllerParameterType.Int);
        p.defaultInt = initial;
        return p;
    }

    public AnimatorControllerParameter AddTrigger(string parameterName) => AddParameter(parameterName, AnimatorControllerParameterType.Trigger);

    public AnimatorState AddState(string stateName, PoseClip? clip = null)
    {
        var s = new AnimatorState(stateName) { clip = clip };
        states.Add(s);
        m_Version++;
        return s;
    }

    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition(destination);
        anyStateTransitions.Add(t);
        m_Version++;
        return t;
    }

    public AnimatorState? FindState(string stateName)
    {
        foreach (var s in states) if (s.name == stateName) return s;
        return null;
    }

    /// <summary>Marks the graph as changed after editing states, clips or transitions directly.</summary>
    public void MarkChanged() => m_Version++;

    /// <summary>
    /// Tables build on one another, so order matters: parameter and state indexes first, then
    /// transition rows, then the arrays that refer to those rows.
    /// </summary>
    internal void EnsureBuilt()
    {
        if (m_BuiltVersion == m_Version) return;
        m_ParameterIndex.Clear();
        for (int i = 0; i < parameters.Count; i++)
        {
            // Parameters are found by hash alone, so two with the same hash could not be told
            // apart.
            if (!m_ParameterIndex.TryAdd(parameters[i].nameHash, i))
                throw new InvalidOperationException($"Animator controller '{name}' has two parameters named '{parameters[i].name}'.");
        }
        m_StateIndex.Clear();
        m_StateByHash.Clear();
        for (int i = 0; i < states.Count; i++)
        {
            m_StateIndex[states[i]] = i;
            // On a duplicate name the first state wins, as in FindState.
            m_StateByHash.TryAdd(states[i].nameHash, i);
        }
        bindings.Clear();
        channelBindings = new int[states.Count][];
        speedParameters = new int[states.Count];
        for (int i = 0; i < states.Count; i++)
        {
            var s = states[i];
            // An unknown speed parameter also gives -1, which animators treat as a factor of 1.
            speedParameters[i] = s.speedParameter is null ? -1 : ParameterIndex(Animator.StringToHash(s.speedParameter));
            var channels = s.clip?.channels;
            var map = new int[channels?.Count ?? 0];
            for (int k = 0; k < map.Length; k++)
            {
                var key = (channels![k].path, channels[k].property);
                int b = bindings.IndexOf(key);
                // If one state drives Body position and the next drives Body position and Head
                // scale, bindings has two entries and the maps are [0] and [0, 1].
                if (b < 0) { b = bindings.Count; bindings.Add(key); }
                map[k] = b;
            }
            channelBindings[i] = map;
        }
        // every transition gets a row of the parameter index of each condition
        m_TransitionIndex.Clear();
        var rows = new List<int[]>();
        void Index(AnimatorStateTransition t)
        {
            // A transition object that appears in more than one list shares a single row.
            if (m_TransitionIndex.ContainsKey(t)) return;
            var row = new int[t.conditions.Count];
            for (int c = 0; c < row.Length; c++) row[c] = ParameterIndex(t.conditions[c].parameterHash);
            m_TransitionIndex[t] = rows.Count;
            rows.Add(row);
            // Checked here so that animators can use the destination index without testing for -1.
            if (!m_StateIndex.ContainsKey(t.destinationState))
                throw new InvalidOperationException($"Animator controller '{name}' has a transition to '{t.destinationState.name}', which is not one of its states.");
        }
        foreach (var t in anyStateTransitions) Index(t);
        foreach (var s in states) foreach (var t in s.transitions) Index(t);
        conditionParameters = rows.ToArray();
        anyStateRows = new int[anyStateTransitions.Count];
        anyStateDestinations = new int[anyStateTransitions.Count];
        for (int i = 0; i < anyStateRows.Length; i++)
        {
            anyStateRows[i] = m_TransitionIndex[anyStateTransitions[i]];
            anyStateDestinations[i] = m_StateIndex[anyStateTransitions[i].destinationState];
        }
        stateTransitionRows = new int[states.Count][];
        for (int i = 0; i < states.Count; i++)
        {
            var own = states[i].transitions;
            var r = stateTransitionRows[i] = new int[own.Count];
            for (int k = 0; k < r.Length; k++) r[k] = m_TransitionIndex[own[k]];
        }
        // Set only after everything succeeded: if a check above throws, the graph counts as
        // unbuilt and the next call tries again.
        m_BuiltVersion = m_Version;
    }

    internal int ParameterIndex(int hash) => m_ParameterIndex.TryGetValue(hash, out int i) ? i : -1;

    internal int StateIndex(AnimatorState s) => m_StateIndex.TryGetValue(s, out int i) ? i : -1;

    internal int StateIndexByHash(int hash) => m_StateByHash.TryGetValue(hash, out int i) ? i : -1;

    /// <summary>
    /// Throws for a transition that was not in the graph at the last build, where the other lookups
    /// return -1.
    /// </summary>
    internal int TransitionIndex(AnimatorStateTransition t) => m_TransitionIndex[t];

    /// <summary>True the first time a given message key is seen (so a bad name warns once, not every frame).</summary>
    internal bool FirstWarning(int key)
    {
        // Parameter and state ids share this set, and it is not cleared by a rebuild.
        lock (m_Warned) return m_Warned.Add(key);
    }
}
