namespace DriftPal.Platform.Core;

/// <summary>
/// Behaviours that get one per-frame call. Removal leaves a hole that is compacted
/// after the pass, so the list may change while it is iterated.
/// </summary>
internal sealed class BehaviourList
{
    readonly List<Behaviour?> m_Items = new(256);
    readonly Func<Behaviour, int> m_GetSlot;
    readonly Action<Behaviour, int> m_SetSlot;
    int m_Holes;
    bool m_Iterating;

    public BehaviourList(Func<Behaviour, int> getSlot, Action<Behaviour, int> setSlot)
    {
        m_GetSlot = getSlot;
        m_SetSlot = setSlot;
    }

    public int Count => m_Items.Count - m_Holes;

    public void Add(Behaviour b)
    {
        if (m_GetSlot(b) >= 0) return;
        m_SetSlot(b, m_Items.Count);
        m_Items.Add(b);
    }

    public void Remove(Behaviour b)
    {
        int slot = m_GetSlot(b);
        if (slot < 0) return;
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
    }

    void Compact()
    {
        int w = 0;
        for (int r = 0; r < m_Items.Count; r++)
        {
            var b = m_Items[r];
            if (b is null) continue;
            m_Items[w] = b;
            m_SetSlot(b, w);
            w++;
        }
        m_Items.RemoveRange(w, m_Items.Count - w);
        m_Holes = 0;
    }

    public void Clear()
    {
        foreach (var b in m_Items) if (b is not null) m_SetSlot(b, -1);
        m_Items.Clear();
        m_Holes = 0;
    }
}
