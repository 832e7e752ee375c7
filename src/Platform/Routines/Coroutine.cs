using System.Collections;
using DriftPal.Platform.Core;

namespace DriftPal.Platform.Routines;

/// <summary>A running resumable routine; yield it from another routine to wait for it.</summary>
public sealed class Coroutine
{
    internal readonly Stack<IEnumerator> m_Stack = new(2);
    // the routine it was started with, told when the record is done with it (IReusableRoutine)
    internal IEnumerator? m_Root;
    internal Behaviour? m_Owner;
    internal object? m_Wait;
    internal float m_WaitUntil;
    internal bool m_WaitStarted;
    internal bool m_Done;
    // started by RoutineRunner.Run: taken back for the next such routine once done
    internal bool m_Reused;

    public bool isDone => m_Done;
}
