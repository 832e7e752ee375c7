namespace DriftPal.Platform.Core;

/// <summary>
/// Behaviours that get one per-frame call. Removal leaves a hole that is compacted
/// after the pass, so the list may change while it is iterated. Each member keeps the place it
/// joined at: one that sleeps and wakes (<see cref="Rejoin"/>) comes back to it, not to the end.
/// </summary>
internal sealed class BehaviourList
{
    readonly List<Behaviour?> m_Items = new(256);
    readonly List<long> m_Orders = new(256);
    // woken while the pass ran: they take their places after it, so they run from the next pass
    readonly List<Behaviour> m_Rejoining = new(16);
    readonly Func<Behaviour, int> m_GetSlot;
    readonly Action<Behaviour, int> m_SetSlot;
    readonly Func<Behaviour, long> m_GetOrder;
    readonly Action<Behaviour, long> m_SetOrder;
    long m_NextOrder = 1;
    int m_Holes;
    bool m_Iterating;

    public BehaviourList(Func<Behaviour, int> getSlot, Action<Behaviour, int> setSlot, Func<Behaviour, long> getOrder, Action<Behaviour, long> setOrder)
    {
        m_GetSlot = getSlot;
        m_SetSlot = setSlot;
        m_GetOrder = getOrder;
        m_SetOrder = setOrder;
    }

    public int Count => m_Items.Count - m_Holes;

    /// <summary>The members in call order, holes as null (benches' census).</summary>
    internal IReadOnlyList<Behaviour?> items => m_Items;

    /// <summary>Joins at the end, with a new place.</summary>
    public void Add(Behaviour b)
    {
        if (m_GetSlot(b) >= 0) return;
        long order = m_NextOrder++;
        m_SetOrder(b, order);
        m_SetSlot(b, m_Items.Count);
        m_Items.Add(b);
        m_Orders.Add(order);
    }

    /// <summary>Joins again at the place it had (a new one at the end if it never had one).</summary>
    public void Rejoin(Behaviour b)
    {
        if (m_GetSlot(b) >= 0) return;
        long order = m_GetOrder(b);
        if (order <= 0) { Add(b); return; }
        if (m_Iterating)
        {
            if (RejoiningAt(b) < 0) m_Rejoining.Add(b);
            return;
        }
        Insert(b, order);
    }

    // by reference: the list's own search made the type's equality comparer the first time, in play
    int RejoiningAt(Behaviour b)
    {
        for (int i = 0; i < m_Rejoining.Count; i++) if (ReferenceEquals(m_Rejoining[i], b)) return i;
        return -1;
    }

    void Insert(Behaviour b, long order)
    {
        int i = m_Orders.BinarySearch(order);
        if (i >= 0) return; // cannot happen: a place is held by one member
        i = ~i;
        m_Items.Insert(i, b);
        m_Orders.Insert(i, order);
        for (int k = i; k < m_Items.Count; k++) m_SetSlot(m_Items[k]!, k);
    }

    public void Remove(Behaviour b)
    {
        int slot = m_GetSlot(b);
        if (slot < 0)
        {
            if (m_Rejoining.Count > 0 && RejoiningAt(b) is int at and >= 0) m_Rejoining.RemoveAt(at);
            return;
        }
        m_Items[slot] = null;
        m_SetSlot(b, -1);
        m_Holes++;
        if (!m_Iterating) Compact();
    }

    public void Run(Action<Behaviour> call)
    {
        m_Iterating = true;
        int n = m_Items.Count;
        for (int i = 0; i < n; i++)
        {
            var b = m_Items[i];
            if (b is null) continue;
            try { call(b); }
            catch (Exception e) { Log.Exception(e); }
        }
        m_Iterating = false;
        if (m_Holes > 0) Compact();
        if (m_Rejoining.Count > 0)
        {
            for (int i = 0; i < m_Rejoining.Count; i++)
            {
                var b = m_Rejoining[i];
                if (m_GetSlot(b) < 0) Insert(b, m_GetOrder(b));
            }
            m_Rejoining.Clear();
        }
    }

    void Compact()
    {
        int w = 0;
        for (int r = 0; r < m_Items.Count; r++)
        {
            var b = m_Items[r];
            if (b is null) continue;
            m_Items[w] = b;
            m_Orders[w] = m_Orders[r];
            m_SetSlot(b, w);
            w++;
        }
        m_Items.RemoveRange(w, m_Items.Count - w);
        m_Orders.RemoveRange(w, m_Orders.Count - w);
        m_Holes = 0;
    }

    public void Clear()
    {
        foreach (var b in m_Items) if (b is not null) m_SetSlot(b, -1);
        m_Items.Clear();
        m_Orders.Clear();
        m_Rejoining.Clear();
        m_Holes = 0;
    }
}
