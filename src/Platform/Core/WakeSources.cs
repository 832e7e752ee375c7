namespace DriftPal.Platform.Core;

/// <summary>
/// What sleeping behaviours wait for: a frame with input, a change of the window, or a moment of
/// unscaled time. Checked once a frame before the starts and updates, so a behaviour woken here
/// runs its Update in the same frame, at its old place in the order. An idle frame costs three
/// comparisons, where each polling controller cost a cold call of its own. A sleeper may be woken
/// early (by another source, <see cref="Behaviour.Wake"/> or being enabled again): its Update must
/// be right on any frame, and it sleeps again when it finds nothing to do.
/// </summary>
public sealed class WakeSources
{
    [Flags]
    internal enum Waits : byte { None = 0, Input = 1, Screen = 2, Time = 4 }

    readonly List<Behaviour> m_Input = new(16), m_Screen = new(16), m_Timed = new(16);
    readonly List<Behaviour> m_Batch = new(16);
    // each timed sleeper's moment, beside it: the check of the due ones reads this array, not the sleepers
    readonly List<float> m_TimedAt = new(16);
    float m_NextDue = float.PositiveInfinity;
    int m_ScreenVersion = Screen.version;
    // what an idle frame reads is kept here, so it touches this object and the input alone
    int m_InputWaiting, m_ScreenWaiting;

    /// <summary>Sleepers waiting for each source (tests, benches).</summary>
    public int waitingForInput => m_Input.Count;
    public int waitingForScreen => m_Screen.Count;
    public int waitingForTime => m_Timed.Count;

    /// <summary>Frames that woke someone, by source, since the world began (benches).</summary>
    public int inputWakes, screenWakes, timeWakes;

    internal void SleepUntil(Behaviour b, Waits what)
    {
        if (b.m_IsDestroyed) return;
        // a change of the window before anyone waited is not one to wake for
        if (what == Waits.Screen && m_ScreenWaiting == 0) m_ScreenVersion = Screen.version;
        b.Sleep();
        if ((b.m_Waits & what) != 0) return;
        b.m_Waits |= what;
        if (what == Waits.Input) { m_Input.Add(b); m_InputWaiting++; }
        else { m_Screen.Add(b); m_ScreenWaiting++; }
    }

    internal void SleepUntilTime(Behaviour b, float at)
    {
        if (b.m_IsDestroyed) return;
        b.Sleep();
        if ((b.m_Waits & Waits.Time) == 0)
        {
            b.m_Waits |= Waits.Time;
            m_Timed.Add(b);
            m_TimedAt.Add(at);
        }
        else
        {
            for (int i = 0; i < m_Timed.Count; i++)
                if (ReferenceEquals(m_Timed[i], b)) { m_TimedAt[i] = at; break; }
            // a later moment than before: the next due one may be later too
            m_NextDue = float.NegativeInfinity;
        }
        if (at < m_NextDue) m_NextDue = at;
    }

    /// <summary>Wakes those whose source fired this frame.</summary>
    internal void Step(Input.InputState input)
    {
        if (m_InputWaiting > 0 && input.anyActivity)
        {
            m_InputWaiting = 0;
            inputWakes++;
            WakeAll(m_Input, Waits.Input);
        }
        if (m_ScreenWaiting > 0 && Screen.version != m_ScreenVersion)
        {
            m_ScreenWaiting = 0;
            m_ScreenVersion = Screen.version;
            screenWakes++;
            WakeAll(m_Screen, Waits.Screen);
        }
        if (Time.unscaledTime >= m_NextDue) WakeDue();
    }

    void WakeAll(List<Behaviour> list, Waits what)
    {
        // a woken Update may sleep again at once, joining the list being emptied
        m_Batch.AddRange(list);
        list.Clear();
        for (int i = 0; i < m_Batch.Count; i++)
        {
            var b = m_Batch[i];
            b.m_Waits &= ~what;
            b.Wake();
        }
        m_Batch.Clear();
    }

    void WakeDue()
    {
        timeWakes++;
        float now = Time.unscaledTime, next = float.PositiveInfinity;
        for (int i = 0; i < m_TimedAt.Count; i++)
        {
            float at = m_TimedAt[i];
            if (at <= now)
            {
                var b = m_Timed[i];
                m_Batch.Add(b);
                b.m_Waits &= ~Waits.Time;
                m_Timed.RemoveAt(i);
                m_TimedAt.RemoveAt(i--);
            }
            else if (at < next) next = at;
        }
        m_NextDue = next;
        for (int i = 0; i < m_Batch.Count; i++) m_Batch[i].Wake();
        m_Batch.Clear();
    }

    internal void Clear()
    {
        Forget(m_Input);
        Forget(m_Screen);
        Forget(m_Timed);
        m_TimedAt.Clear();
        m_InputWaiting = m_ScreenWaiting = 0;
        m_NextDue = float.PositiveInfinity;
    }

    static void Forget(List<Behaviour> list)
    {
        foreach (var b in list) b.m_Waits = Waits.None;
        list.Clear();
    }
}
