using System.Collections;
using DriftPal.Platform.Core;

namespace DriftPal.Platform.Routines;

/// <summary>
/// Steps resumable routines once per frame, after Update. A routine runs to its first yield
/// when started; it stops with its owner (destroyed or its object deactivated).
/// </summary>
public sealed class RoutineRunner
{
    readonly List<Coroutine> m_Active = new(256);
    readonly List<Coroutine> m_Added = new(64);
    readonly Stack<Coroutine> m_Free = MakeRecords();
    bool m_Stepping;

    public int count => m_Active.Count + m_Added.Count;

    public Coroutine Start(Behaviour? owner, IEnumerator routine) => Begin(new Coroutine(), owner, routine);

    /// <summary>
    /// As <see cref="Start(Behaviour?, IEnumerator)"/>, on <paramref name="reuse"/> when that handle (one
    /// that only the caller keeps) has ended and been let go, so a routine started again and again allocates
    /// no new handle.
    /// </summary>
    public Coroutine Start(Behaviour? owner, IEnumerator routine, Coroutine? reuse)
        => Begin(reuse is { m_Done: true, m_Root: null, m_Reused: false } ? reuse : new Coroutine(), owner, routine);

    /// <summary>
    /// Starts a routine that nobody stops or waits for by its handle (there is none): its bookkeeping
    /// is taken back when it ends and used again, so starting one in play allocates nothing of ours.
    /// </summary>
    public void Run(Behaviour? owner, IEnumerator routine)
    {
        var co = m_Free.Count > 0 ? m_Free.Pop() : new Coroutine { m_Reused = true };
        Begin(co, owner, routine);
        if (co.m_Done) Free(co);
    }

    // records for Run, made up front for as many such routines as a run keeps going at once (split coins)
    static Stack<Coroutine> MakeRecords()
    {
        var free = new Stack<Coroutine>(96);
        for (int i = 0; i < 64; i++) free.Push(new Coroutine { m_Reused = true });
        return free;
    }

    void Free(Coroutine co)
    {
        Release(co);
        co.m_Owner = null;
        co.m_Wait = null;
        co.m_Stack.Clear();
        m_Free.Push(co);
    }

    // the record is done with its routine: a reusable one may run again
    static void Release(Coroutine co)
    {
        var root = co.m_Root;
        co.m_Root = null;
        if (root is IReusableRoutine reusable)
        {
            try { reusable.Released(); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    Coroutine Begin(Coroutine co, Behaviour? owner, IEnumerator routine)
    {
        co.m_Done = false;
        co.m_Root = routine;
        co.m_Owner = owner;
        co.m_Wait = null;
        co.m_WaitStarted = false;
        co.m_Stack.Clear();
        co.m_Stack.Push(routine);
        if (owner is not null && !owner.m_GameObject.activeInHierarchy)
        {
            Log.Error($"Coroutine couldn't be started because the game object '{owner.name}' is inactive!");
            co.m_Done = true;
            if (!co.m_Reused) Release(co);
            return co;
        }
        Advance(co);
        if (!co.m_Done) (m_Stepping ? m_Added : m_Active).Add(co);
        else if (!co.m_Reused) Release(co);
        return co;
    }

    public void Stop(Coroutine? co)
    {
        if (co is null) return;
        co.m_Done = true;
        co.m_Stack.Clear();
    }

    public void StopAll(Behaviour owner)
    {
        foreach (var co in m_Active) if (co.m_Owner == owner) Stop(co);
        foreach (var co in m_Added) if (co.m_Owner == owner) Stop(co);
    }

    internal void Step()
    {
        m_Stepping = true;
        for (int i = 0; i < m_Active.Count; i++)
        {
            var co = m_Active[i];
            if (co.m_Done) continue;
            var owner = co.m_Owner;
            if (owner is not null && (owner.m_IsDestroyed || !owner.m_GameObject.activeInHierarchy)) { Stop(co); continue; }
            if (IsWaiting(co)) continue;
            Advance(co);
        }
        m_Stepping = false;
        int w = 0;
        for (int r = 0; r < m_Active.Count; r++)
        {
            var co = m_Active[r];
            if (co.m_Done)
            {
                if (co.m_Reused) Free(co);
                else { Release(co); co.m_Owner = null; co.m_Wait = null; }
                continue;
            }
            m_Active[w++] = co;
        }
        m_Active.RemoveRange(w, m_Active.Count - w);
        if (m_Added.Count > 0) { m_Active.AddRange(m_Added); m_Added.Clear(); }
    }

    bool IsWaiting(Coroutine co)
    {
        switch (co.m_Wait)
        {
            case null: return false;
            case WaitForSeconds w:
                if (!co.m_WaitStarted) { co.m_WaitStarted = true; co.m_WaitUntil = Time.time + w.seconds - Time.deltaTime; }
                return Time.time < co.m_WaitUntil;
            case WaitForSecondsRealtime w:
                if (!co.m_WaitStarted) { co.m_WaitStarted = true; co.m_WaitUntil = Time.unscaledTime + w.seconds - Time.unscaledDeltaTime; }
                return Time.unscaledTime < co.m_WaitUntil;
            case WaitUntil w: return !w.condition();
            case WaitWhile w: return w.condition();
            case Coroutine other: return !other.m_Done;
            default: return false;
        }
    }

    void Advance(Coroutine co)
    {
        while (true)
        {
            if (co.m_Stack.Count == 0) { co.m_Done = true; return; }
            var top = co.m_Stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e) { Log.Exception(e); Stop(co); return; }
            if (co.m_Done) return; // stopped from inside
            if (!more) { co.m_Stack.Pop(); co.m_Wait = null; continue; }
            var y = top.Current;
            co.m_WaitStarted = false;
            if (y is IEnumerator nested) { co.m_Stack.Push(nested); co.m_Wait = null; continue; }
            co.m_Wait = y;
            // the deadline of a timed wait counts from the frame it was yielded in
            if (y is WaitForSeconds ws) { co.m_WaitStarted = true; co.m_WaitUntil = Time.time + ws.seconds; }
            else if (y is WaitForSecondsRealtime wr) { co.m_WaitStarted = true; co.m_WaitUntil = Time.unscaledTime + wr.seconds; }
            if (y is Coroutine other && other.m_Done) continue;
            return;
        }
    }

    internal void Clear()
    {
        m_Active.Clear();
        m_Added.Clear();
    }
}
