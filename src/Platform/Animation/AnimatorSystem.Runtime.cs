/*
 * Ticks animators in the order they joined; each stores its own list index, so removal needs no
 * search. Removing one nulls its entry, and the list is compacted at once or, during a pass, when
 * the pass ends.
 */
namespace DriftPal.Platform.Animation;

public sealed partial class AnimatorSystem
{
    // removal leaves a hole that is compacted after the pass, so callbacks may disable animators safely
    readonly List<Animator?> m_Animators = new(64);
    int m_Holes;
    bool m_Stepping;

    public int count => m_Animators.Count - m_Holes;

    internal void Add(Animator a)
    {
        if (a.m_SystemSlot >= 0) return;
        a.m_SystemSlot = m_Animators.Count;
        m_Animators.Add(a);
    }

    internal void Remove(Animator a)
    {
        int slot = a.m_SystemSlot;
        if (slot < 0) return;
        m_Animators[slot] = null;
        a.m_SystemSlot = -1;
        m_Holes++;
        if (!m_Stepping) Compact();
    }

    partial void StepCore()
    {
        m_Stepping = true;
        // Taken before the loop, so an animator added by a callback first ticks in the next pass.
        int n = m_Animators.Count;
        for (int i = 0; i < n; i++)
        {
            var a = m_Animators[i];
            if (a is null) continue;
            try { a.Tick(); }
            catch (Exception e) { Core.Log.Exception(e); }
        }
        m_Stepping = false;
        if (m_Holes > 0) Compact();
    }

    void Compact()
    {
        // Survivors keep their order and get new slots: [A, null, C] becomes [A, C], and C's slot
        // goes from 2 to 1.
        int w = 0;
        for (int r = 0; r < m_Animators.Count; r++)
        {
            var a = m_Animators[r];
            if (a is null) continue;
            m_Animators[w] = a;
            a.m_SystemSlot = w++;
        }
        m_Animators.RemoveRange(w, m_Animators.Count - w);
        m_Holes = 0;
    }

    partial void ClearCore()
    {
        foreach (var a in m_Animators) if (a is not null) a.m_SystemSlot = -1;
        m_Animators.Clear();
        m_Holes = 0;
    }
}
