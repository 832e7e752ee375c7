using DriftPal.Platform.Core;

namespace DriftPal.Platform.Storage;

/// <summary>
/// Writes one file with <see cref="AtomicFile"/> on a thread of its own, so the caller never waits
/// for a disk. Bytes handed over while a write runs wait for it; of several, only the newest is
/// written (a burst of saves costs one write after the running one). Every write keeps the
/// guarantees of <see cref="AtomicFile.WriteAllBytes"/>. Contents handed over as an
/// <see cref="IFileContents"/> are encoded on the writer's thread too, just before their write.
/// </summary>
public sealed class BackgroundFileWriter : IDisposable
{
    static BackgroundFileWriter() => ProcessState.Join(typeof(BackgroundFileWriter), ForgetOwedWakes);

    // with DeferredWrites.enabled a hand-over leaves the thread asleep: DeferredWrites.RunFrameEnd wakes it,
    // Wait wakes it at once, and a writer nobody wakes looks for work every pollMs
    internal static int pollMs = 500;
    static readonly object s_OwedLock = new();
    static readonly List<BackgroundFileWriter> s_Owed = new(8);
    static volatile int s_OwedCount;

    readonly string m_Path;
    readonly bool m_KeepBackup;
    readonly object m_Lock = new();
    readonly Thread m_Thread;
    // two buffers: hand-overs copy into the one the writer is not writing from, so saving over and
    // over allocates nothing once they are big enough; m_Pending is the one waiting (m_PendingLength bytes)
    readonly byte[]?[] m_Buffers = new byte[2][];
    byte[]? m_Pending, m_Writing;
    int m_PendingLength;
    // contents waiting to be encoded (instead of m_Pending), the ones being encoded, and the writer thread's own buffer for them
    IFileContents? m_PendingContents, m_Encoding;
    byte[]? m_Encoded;
    int m_Submitted, m_PendingSeq, m_Completed;
    Exception? m_CompletedError;
    bool m_Busy, m_Stopping;

    /// <summary>Writes done, and hand-overs that replaced bytes still waiting.</summary>
    public int writes { get; private set; }
    public int coalesced { get; private set; }

    /// <param name="keepBackup">copy the old file to ".bak" before each rename, as <see cref="AtomicFile"/> does</param>
    public BackgroundFileWriter(string path, bool keepBackup = true)
    {
        m_Path = path;
        m_KeepBackup = keepBackup;
        // a background thread never keeps the process alive; the game waits for it at exit
        m_Thread = new Thread(Loop) { IsBackground = true, Name = "file writer " + Path.GetFileName(path) };
        m_Thread.Start();
    }

    /// <summary>Queues a copy of <paramref name="bytes"/> and returns its number.</summary>
    public int Submit(ReadOnlySpan<byte> bytes)
    {
        int seq;
        lock (m_Lock)
        {
            if (m_Pending is not null || m_PendingContents is not null) coalesced++;
            m_PendingContents = null;
            int slot = ReferenceEquals(m_Buffers[0], m_Writing) ? 1 : 0;
            var into = m_Buffers[slot];
            // room for the record to grow
            if (into is null || into.Length < bytes.Length)
            {
                m_Buffers[slot] = into = new byte[Math.Max(bytes.Length * 2, 4096)];
                // and its twin, for the save that comes while this one is written
                if (m_Buffers[1 - slot] is not { } other || (other.Length < into.Length && !ReferenceEquals(other, m_Writing)))
                    m_Buffers[1 - slot] = new byte[into.Length];
            }
            bytes.CopyTo(into);
            m_Pending = into;
            m_PendingLength = bytes.Length;
            seq = m_PendingSeq = ++m_Submitted;
            if (!DeferredWrites.enabled) Monitor.PulseAll(m_Lock);
        }
        if (DeferredWrites.enabled) OweWake();
        return seq;
    }

    /// <summary>
    /// Queues <paramref name="contents"/>, to be encoded on the writer's thread, and returns its number. It
    /// stays the writer's until encoded or replaced by a newer hand-over (<see cref="Holds"/>).
    /// </summary>
    public int Submit(IFileContents contents)
    {
        int seq;
        lock (m_Lock)
        {
            if (m_Pending is not null || m_PendingContents is not null) coalesced++;
            m_Pending = null;
            m_PendingContents = contents;
            seq = m_PendingSeq = ++m_Submitted;
            if (!DeferredWrites.enabled) Monitor.PulseAll(m_Lock);
        }
        if (DeferredWrites.enabled) OweWake();
        return seq;
    }

    void OweWake()
    {
        lock (s_OwedLock)
        {
            // by reference: List.Contains would make the type's equality comparer at its first use (an allocation in play)
            foreach (var w in s_Owed)
                if (ReferenceEquals(w, this)) return;
            s_Owed.Add(this);
            s_OwedCount = s_Owed.Count;
        }
    }

    /// <summary>Wakes every writer handed work since the last call (see <see cref="DeferredWrites"/>); next to free when none was.</summary>
    internal static void WakeDeferred()
    {
        if (s_OwedCount == 0) return;
        lock (s_OwedLock)
        {
            foreach (var w in s_Owed) w.Wake();
            s_Owed.Clear();
            s_OwedCount = 0;
        }
    }

    static void ForgetOwedWakes()
    {
        lock (s_OwedLock)
        {
            s_Owed.Clear();
            s_OwedCount = 0;
        }
    }

    void Wake()
    {
        lock (m_Lock) Monitor.PulseAll(m_Lock);
    }

    /// <summary>True while <paramref name="contents"/> waits or is being encoded: the caller must leave it alone.</summary>
    public bool Holds(IFileContents contents)
    {
        lock (m_Lock) return ReferenceEquals(m_PendingContents, contents) || ReferenceEquals(m_Encoding, contents);
    }

    /// <summary>The number of the last write that finished, and why it failed (null when it did not).</summary>
    public (int seq, Exception? error) lastCompleted
    {
        get { lock (m_Lock) return (m_Completed, m_CompletedError); }
    }

    public bool isIdle
    {
        get { lock (m_Lock) return m_Pending is null && m_PendingContents is null && !m_Busy; }
    }

    /// <summary>Waits until nothing is queued or being written; false when <paramref name="timeout"/> ran out first.</summary>
    public bool Wait(TimeSpan timeout)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        lock (m_Lock)
        {
            // the writer may be asleep on a deferred wake
            Monitor.PulseAll(m_Lock);
            while (m_Pending is not null || m_PendingContents is not null || m_Busy)
            {
                var left = timeout - System.Diagnostics.Stopwatch.GetElapsedTime(start);
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(m_Lock, left);
            }
            return true;
        }
    }

    void Loop()
    {
        while (true)
        {
            byte[]? bytes;
            IFileContents? contents;
            int seq, length;
            lock (m_Lock)
            {
                while (m_Pending is null && m_PendingContents is null && !m_Stopping) Monitor.Wait(m_Lock, DeferredWrites.enabled ? pollMs : Timeout.Infinite);
                if (m_Pending is null && m_PendingContents is null) return;
                bytes = m_Pending;
                contents = m_PendingContents;
                length = m_PendingLength;
                seq = m_PendingSeq;
                m_Pending = null;
                m_PendingContents = null;
                m_Writing = bytes;
                m_Encoding = contents;
                m_Busy = true;
            }
            Exception? error = null;
            try
            {
                if (contents is not null)
                {
                    try { length = contents.EncodeInto(ref m_Encoded); }
                    finally { lock (m_Lock) m_Encoding = null; }
                    bytes = m_Encoded;
                }
                AtomicFile.WriteAllBytes(m_Path, bytes.AsSpan(0, length), m_KeepBackup);
            }
            // whatever goes wrong is the caller's to report; the writer lives on for the next save
            catch (Exception e) { error = e; }
            lock (m_Lock)
            {
                m_Completed = seq;
                m_CompletedError = error;
                m_Writing = null;
                m_Encoding = null;
                m_Busy = false;
                writes++;
                Monitor.PulseAll(m_Lock);
            }
        }
    }

    /// <summary>Writes what is queued (waiting up to five seconds) and stops the thread.</summary>
    public void Dispose()
    {
        Wait(TimeSpan.FromSeconds(5));
        lock (m_Lock)
        {
            m_Stopping = true;
            Monitor.PulseAll(m_Lock);
        }
        m_Thread.Join(TimeSpan.FromSeconds(1));
    }
}
