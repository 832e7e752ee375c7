/*
 * Runs the app as a stack of named states, of which only the top one gets Tick. Enabling the
 * manager loads the save and the consumables, registers the states and enters the first. After
 * that, SwitchState, PushState and PopState move control, each calling Exit on the leaving state,
 * then Enter on the arriving one, and editing the stack last. During both callbacks topState is
 * therefore still the leaving state.
 */
using DriftPal.Game.Character;
using DriftPal.Game.Data;
using DriftPal.Platform.Core;

namespace DriftPal.Game.Flow;

/// <summary>Owns the app states: registers them by name, keeps the stack, ticks the top one.</summary>
public sealed class GameManager : Behaviour
{
    static GameManager() => ProcessState.Join(typeof(GameManager));

    static GameManager? s_Instance;
    public static GameManager? instance => s_Instance;

    public AState[] states = Array.Empty<AState>();
    public ConsumableDatabase? m_ConsumableDatabase;
    [NonSerializedCopy] readonly List<AState> m_StateStack = new();
    [NonSerializedCopy] readonly Dictionary<string, AState> m_StateDict = new();

    public AState? topState => m_StateStack.Count == 0 ? null : m_StateStack[^1];

    protected override void OnEnable()
    {
        SaveManager.Load();
        SaveManager.Create();
        s_Instance = this;
        m_ConsumableDatabase?.Load();
        m_StateDict.Clear();
        if (states.Length == 0) return;
        foreach (var state in states)
        {
            state.manager = this;
            // Add throws on a repeated key, so GetName must be unique among the states.
            m_StateDict.Add(state.GetName(), state);
        }
        // With the stack emptied first, the push below enters the first state with null as its
        // predecessor.
        m_StateStack.Clear();
        PushState(states[0].GetName());
    }


    protected override void Update()
    {
        if (m_StateStack.Count > 0) m_StateStack[^1].Tick();
    }

    /// <summary>
    /// Replaces only the top entry: from [A, B], switching to C leaves [A, C]. An unknown name is
    /// logged before any Exit runs, so the current state carries on.
    /// </summary>
    public void SwitchState(string newState)
    {
        var state = FindState(newState);
        if (state is null)
        {
            Log.Error("Can't find the state named " + newState);
            return;
        }
        if (m_StateStack.Count == 0)
        {
            PushState(newState);
            return;
        }
        var old = m_StateStack[^1];
        old.Exit(state);
        state.Enter(old);
        m_StateStack.RemoveAt(m_StateStack.Count - 1);
        m_StateStack.Add(state);
    }

    public AState? FindState(string stateName) => m_StateDict.TryGetValue(stateName, out var s) ? s : null;

    /// <summary>
    /// The bottom state cannot be popped; the uncovered one gets Enter again, with the popped state
    /// as argument.
    /// </summary>
    public void PopState()
    {
        if (m_StateStack.Count < 2)
        {
            Log.Error("Can't pop states, only one in stack.");
            return;
        }
        var top = m_StateStack[^1];
        var below = m_StateStack[^2];
        top.Exit(below);
        below.Enter(top);
        m_StateStack.RemoveAt(m_StateStack.Count - 1);
    }

    public void PushState(string name)
    {
        if (!m_StateDict.TryGetValue(name, out var state))
        {
            Log.Error("Can't find the state named " + name);
            return;
        }
        if (m_StateStack.Count > 0)
        {
            // The covered state gets Exit although it stays on the stack, so its Exit must allow a
            // later Enter.
            var top = m_StateStack[^1];
            top.Exit(state);
            state.Enter(top);
        }
        else state.Enter(null);
        m_StateStack.Add(state);
    }

    /// <summary>The registered states by name (tests and automation).</summary>
    public int stackCount => m_StateStack.Count;
}
