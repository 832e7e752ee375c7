namespace DriftPal.Platform.Tweens;

public sealed partial class TweenRunner
{
    // every tween made in this world, in the order made; dead ones and sequence members leave at the next step
    internal readonly List<Tween> m_Tweens = new(256);

    /// <summary>Top-level tweens still alive.</summary>
    public int count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < m_Tweens.Count; i++)
                if (m_Tweens[i].m_State != Tween.State.Killed && m_Tweens[i].m_Parent is null) n++;
            return n;
        }
    }

    internal void Add(Tween t) => m_Tweens.Add(t);

    partial void StepCore()
    {
        // tweens made during the pass wait for the next frame anyway
        int n = m_Tweens.Count;
        for (int i = 0; i < n; i++) m_Tweens[i].StepRoot();
        int w = 0;
        for (int r = 0; r < m_Tweens.Count; r++)
        {
            var t = m_Tweens[r];
            if (t.m_State == Tween.State.Killed || t.m_Parent is not null) continue;
            m_Tweens[w++] = t;
        }
        m_Tweens.RemoveRange(w, m_Tweens.Count - w);
    }

    partial void ClearCore()
    {
        for (int i = 0; i < m_Tweens.Count; i++) m_Tweens[i].Abandon();
        m_Tweens.Clear();
    }
}
