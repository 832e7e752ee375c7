using DriftPal.Platform.Core;

namespace DriftPal.Platform.Tweens;

/// <summary>
/// A timeline of tweens, intervals and callbacks played as one tween. Build it before its first update
/// (the frame after it was made); tweens must be added fresh, with their settings already made. Callbacks
/// run when the play head passes them going forward; the backward turn of a yoyo loop is silent.
/// </summary>
public sealed class Sequence : Tween
{
    struct Entry
    {
        public float at, length;
        public Tween? tween;
        public Action? callback;
    }

    readonly List<Entry> m_Entries = new(4);
    float m_LastStart;
    // -1 before the first render of a turn, so callbacks at 0 run
    float m_Head = -1f;

    internal Sequence() : base(0f) { }

    /// <summary>Adds the tween at the current end.</summary>
    public Sequence Append(Tween tween)
    {
        float at = m_Duration;
        if (Attach(tween, at)) m_LastStart = at;
        return this;
    }

    /// <summary>Adds the tween to run alongside the last tween appended or inserted.</summary>
    public Sequence Join(Tween tween)
    {
        Attach(tween, m_LastStart);
        return this;
    }

    /// <summary>Adds the tween at a given time of the timeline.</summary>
    public Sequence Insert(float atTime, Tween tween)
    {
        float at = atTime > 0f ? atTime : 0f;
        if (Attach(tween, at)) m_LastStart = at;
        return this;
    }

    public Sequence AppendInterval(float interval)
    {
        if (CanEdit() && interval > 0f) m_Duration += interval;
        return this;
    }

    /// <summary>Pushes everything back by the interval.</summary>
    public Sequence PrependInterval(float interval)
    {
        if (!CanEdit() || !(interval > 0f)) return this;
        for (int i = 0; i < m_Entries.Count; i++)
        {
            var e = m_Entries[i];
            e.at += interval;
            m_Entries[i] = e;
        }
        m_Duration += interval;
        m_LastStart += interval;
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(m_Duration, callback);

    public Sequence InsertCallback(float atTime, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!CanEdit()) return this;
        float at = atTime > 0f ? atTime : 0f;
        m_Entries.Add(new Entry { at = at, callback = callback });
        if (at > m_Duration) m_Duration = at;
        return this;
    }

    bool CanEdit()
    {
        if (m_State == State.Killed) return false;
        if (!m_Stepped && m_Parent is null) return true;
        Log.Error("A sequence can't be changed once it has started or been added to another sequence.");
        return false;
    }

    bool Attach(Tween tween, float at)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (!CanEdit()) return false;
        if (tween.m_State == State.Killed || tween.m_Stepped || tween.m_Parent is not null || tween == this)
        {
            Log.Error("Only a new tween that is not in a sequence can be added to a sequence.");
            return false;
        }
        if (tween.m_Loops < 0)
        {
            Log.Warning("An endless loop can't be part of a sequence; it plays once.");
            tween.m_Loops = tween.m_LoopsSet = 1;
        }
        tween.m_Parent = this;
        float length = tween.FullLength;
        m_Entries.Add(new Entry { at = at, length = length, tween = tween });
        if (at + length > m_Duration) m_Duration = at + length;
        return true;
    }

    private protected override void Capture()
    {
        // stable sort by start time so a frame's pass meets things in timeline order
        for (int i = 1; i < m_Entries.Count; i++)
        {
            var e = m_Entries[i];
            int j = i - 1;
            while (j >= 0 && m_Entries[j].at > e.at) { m_Entries[j + 1] = m_Entries[j]; j--; }
            m_Entries[j + 1] = e;
        }
    }

    private protected override void Render(int loop, float t)
    {
        bool backward = m_LoopType == LoopType.Yoyo && (loop & 1) == 1;
        MoveHead(backward ? m_Duration - t : t);
    }

    void MoveHead(float to)
    {
        var root = Root;
        int v = root.m_Version;
        float from = m_Head;
        if (to >= from)
        {
            for (int i = 0; i < m_Entries.Count; i++)
            {
                var e = m_Entries[i];
                if (e.at > to) break;
                if (e.callback is not null)
                {
                    if (e.at <= from) continue;
                    m_Head = e.at;
                    e.callback();
                    if (root.m_Version != v) return;
                    continue;
                }
                var c = e.tween!;
                if (c.m_State != State.Playing || c.m_Target is EngineObject eo && !EngineObject.IsAlive(eo)) continue;
                float ct = MathF.Min(to - e.at, e.length);
                if (ct <= c.m_Position) continue;
                c.GotoForward(ct, e.length);
                if (root.m_Version != v) return;
            }
            m_Head = to;
        }
        else
        {
            for (int i = m_Entries.Count - 1; i >= 0; i--)
            {
                var e = m_Entries[i];
                var c = e.tween;
                if (c is null || c.m_State == State.Killed || c.m_Target is EngineObject eo && !EngineObject.IsAlive(eo)) continue;
                float ct = Math.Clamp(to - e.at, 0f, e.length);
                if (c.m_Position > ct || c.m_Position >= 0f && ct <= 0f) c.SeekBack(ct);
                if (root.m_Version != v) return;
            }
            m_Head = to > 0f ? to : -1f;
        }
    }

    /// <summary>Puts every started child back at its start, last first, so earlier starts win.</summary>
    void RewindChildren()
    {
        for (int i = m_Entries.Count - 1; i >= 0; i--)
        {
            var c = m_Entries[i].tween;
            if (c is not null && c.m_State != State.Killed && (c.m_Position >= 0f || c.m_State == State.Completed)) c.SeekBack(0f);
        }
        m_Head = -1f;
    }

    private protected override void BeginLoop()
    {
        if (m_LoopType != LoopType.Yoyo) RewindChildren();
    }

    private protected override void Rewind() => RewindChildren();

    internal override void MarkRecapture()
    {
        m_Recapture = true;
        for (int i = 0; i < m_Entries.Count; i++) m_Entries[i].tween?.MarkRecapture();
    }

    private protected override void OnKilled()
    {
        for (int i = 0; i < m_Entries.Count; i++) m_Entries[i].tween?.KillCore();
    }

    internal void AbandonChildren()
    {
        for (int i = 0; i < m_Entries.Count; i++) m_Entries[i].tween?.Abandon();
    }

    private protected override void ReleaseValues() => m_Entries.Clear();
}
