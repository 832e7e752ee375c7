namespace DriftPal.Platform.Core;

/// <summary>
/// Behaviours that get one per-frame call. Removal leaves a hole that is compacted
/// after the pass, so the list may change while it is iterated. A member that sleeps keeps its
/// slot (parked, skipped by the pass) and takes it again when it wakes: no other member moves or is
/// touched, and one woken before its slot's turn in a pass runs in that pass, as if it had polled.
/// </summary>
internal sealed class BehaviourList
{
    static BehaviourList() => ProcessState.Join(typeof(BehaviourList));

    readonly List<Behaviour?> m_Items = new(256);
    // the member asleep in each slot, else null
    readonly List<Behaviour?> m_Parked = new(256);
    readonly Func<Behaviour, int> m_GetSlot;
    readonly Action<Behaviour, int> m_SetSlot;
    int m_Holes, m_ParkedCount, m_FirstHole = int.MaxValue;
    bool m_Iterating;

    public BehaviourList(Func<Behaviour, int> getSlot, Action<Behaviour, int> setSlot)
    {
        m_GetSlot = getSlot;
        m_SetSlot = setSlot;
    }

    /// <summary>Members that get their call (the sleeping ones not counted).</summary>
    public int Count => m_Items.Count - m_Holes - m_ParkedCount;

    /// <summary>The members in call order, holes and sleepers as null (benches' census).</summary>
    internal IReadOnlyList<Behaviour?> items => m_Items;

    public void Add(Behaviour b)
    {
        if (m_GetSlot(b) >= 0) return;
        m_SetSlot(b, m_Items.Count);
        m_Items.Add(b);
        m_Parked.Add(null);
    }

    /// <summary>Skipped by the passes until <see cref="Unpark"/>, keeping its slot.</summary>
    public void Park(Behaviour b)
    {
        int slot = m_GetSlot(b);
        if (slot < 0 || !ReferenceEquals(m_Items[slot], b)) return;
        m_Items[slot] = null;
        m_Parked[slot] = b;
        m_ParkedCount++;
    }

    public void Unpark(Behaviour b)
    {
        int slot = m_GetSlot(b);
        if (slot < 0 || !ReferenceEquals(m_Parked[slot], b)) return;
        m_Parked[slot] = null;
        m_Items[slot] = b;
        m_ParkedCount--;
    }

    public void Remove(Behaviour b)
    {
        int slot = m_GetSlot(b);
        if (slot < 0) return;
        if (ReferenceEquals(m_Parked[slot], b)) { m_Parked[slot] = null; m_ParkedCount--; }
        m_Items[slot] = null;
        m_SetSlot(b, -1);
        m_Holes++;
        if (slot < m_FirstHole) m_FirstHole = slot;
        if (!m_Iterating) Compact();
    }

    /// <summary>When set (benches), each call's duration in timestamp ticks is handed to it.</summary>
    internal static Action<Behaviour, long>? callProbe;

    public void Run(Action<Behaviour> call)
    {
        m_Iterating = true;
        int n = m_Items.Count;
        if (callProbe is { } probe) RunTimed(call, n, probe);
        else
        {
            for (int i = 0; i < n; i++)
            {
                var b = m_Items[i];
                if (b is null) continue;
                try { call(b); }
                catch (Exception e) { Log.Exception(e); }
            }
        }
        m_Iterating = false;
        if (m_Holes > 0) Compact();
    }

    void RunTimed(Action<Behaviour> call, int n, Action<Behaviour, long> probe)
    {
        for (int i = 0; i < n; i++)
        {
            var b = m_Items[i];
            if (b is null) continue;
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            try { call(b); }
            catch (Exception e) { Log.Exception(e); }
            probe(b, System.Diagnostics.Stopwatch.GetTimestamp() - t0);
        }
    }

    // members before the first hole keep their slots: only those after it are moved (and touched)
    void Compact()
    {
        int w = m_FirstHole;
        for (int r = m_FirstHole; r < m_Items.Count; r++)
        {
            var b = m_Items[r];
            var parked = m_Parked[r];
            var member = b ?? parked;
            if (member is null) continue;
            m_Items[w] = b;
            m_Parked[w] = parked;
            m_SetSlot(member, w);
            w++;
        }
        m_Items.RemoveRange(w, m_Items.Count - w);
        m_Parked.RemoveRange(w, m_Parked.Count - w);
        m_Holes = 0;
        m_FirstHole = int.MaxValue;
    }

    public void Clear()
    {
        foreach (var b in m_Items) if (b is not null) m_SetSlot(b, -1);
        foreach (var b in m_Parked) if (b is not null) m_SetSlot(b, -1);
        m_Items.Clear();
        m_Parked.Clear();
        m_Holes = m_ParkedCount = 0;
        m_FirstHole = int.MaxValue;
    }
}
