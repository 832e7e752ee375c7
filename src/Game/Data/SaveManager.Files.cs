using DriftPal.Platform.Core;
using DriftPal.Platform.Storage;

namespace DriftPal.Game.Data;

/// <summary>The save manager's file side: writing (here or on the writer thread), failures and retries, reading with recovery.</summary>
public partial class SaveManager
{
    /// <summary>True when the last save could not be written (the next save tries again).</summary>
    public bool lastSaveFailed { get; private set; }

    /// <summary>Why the last failed save failed.</summary>
    public StorageErrorKind lastSaveError { get; private set; }

    /// <summary>Saves asked for, and the main thread's time in them (total, and the longest piece: a save, or its part at the frame end), for the run report.</summary>
    public int saveCount { get; private set; }
    public double saveMainThreadMs { get; private set; }
    public double saveMainThreadMaxMs { get; private set; }

    /// <summary>Seconds of real time between retries of a failed save.</summary>
    public float retrySeconds = 10f;
    float m_NextRetryAt;
    bool m_RetryToSchedule;

    /// <summary>
    /// Saves are encoded, written, fsynced and renamed on a writer thread that keeps only the newest
    /// of a burst; <see cref="Save"/> then costs the main thread a copy of the record only. The game
    /// turns this on.
    /// </summary>
    public static bool writeInBackground;
    BackgroundFileWriter? m_Writer;
    // the encoded record, kept for the next save written here
    byte[]? m_SaveBytes;
    // copies for the writer thread: one it encodes, one waiting, one to fill
    PlayerDataSnapshot[]? m_Snapshots;
    // a save asked for in this frame's step, copied at its end
    bool m_SaveOwed;
    Action? m_Flush;

    /// <summary>The frame end's part of the saves (copy and hand-over), total and longest, for the run report.</summary>
    public double saveFrameEndMs { get; private set; }
    public double saveFrameEndMaxMs { get; private set; }
    int m_SeenWrite, m_LastSubmitted;

    /// <summary>
    /// Raised after every save asked for and every wait for the writer: what watches
    /// <see cref="lastSaveFailed"/> (the failure notice) sleeps until then, and polls while
    /// <see cref="resultPending"/>. Saves taken at the frame end raise it there, and only when one
    /// fails or works again after a failure.
    /// </summary>
    public static event Action? saveActivity;

    /// <summary>True while a write handed to the writer thread has not reported back on the main thread.</summary>
    public bool resultPending => m_SaveOwed || (m_Writer is not null && m_SeenWrite != m_LastSubmitted);

    /// <summary>The writer thread's counts: writes done, and saves that a newer one replaced before they were written.</summary>
    public int backgroundWrites => m_Writer?.writes ?? 0;
    public int coalescedSaves => m_Writer?.coalesced ?? 0;

    // an unreadable save file that could not be renamed aside yet; it must not be overwritten
    bool m_UnreadableFileInPlace;

    /// <summary>
    /// Writes the whole record. Failures are logged; the game goes on and the next save retries. With
    /// <see cref="DeferredWrites.enabled"/> (the game) it is written as it stands at the end of the frame:
    /// the copy is taken after the drawing (<see cref="DeferredWrites.RunFrameEnd"/>), or by <see cref="WaitForSave"/>.
    /// </summary>
    public void Save()
    {
        // a manager made without Create has no file: it keeps its record in memory only
        if (saveFile.Length == 0) return;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        if (writeInBackground && DeferredWrites.enabled)
        {
            if (m_Flush is null) DeferredWrites.Add(m_Flush = AtFrameEnd);
            m_SaveOwed = true;
        }
        else
        {
            SaveNow();
            saveActivity?.Invoke();
        }
        double ms = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        saveCount++;
        saveMainThreadMs += ms;
        if (ms > saveMainThreadMaxMs) saveMainThreadMaxMs = ms;
    }

    // the frame end: the copy owed, then the writer's result; what watches lastSaveFailed is woken only when
    // a save fails or works again, so a good save in play wakes nothing in the steps that follow
    void AtFrameEnd()
    {
        bool was = lastSaveFailed;
        if (m_SaveOwed) FlushOwedSave();
        else if (m_Writer is not null && m_SeenWrite != m_LastSubmitted) PollWriter();
        else return;
        if (was || lastSaveFailed) saveActivity?.Invoke();
    }

    void FlushOwedSave()
    {
        if (!m_SaveOwed) return;
        m_SaveOwed = false;
        // the files may have been deleted since
        if (saveFile.Length == 0) return;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        SaveNow();
        double ms = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        saveFrameEndMs += ms;
        if (ms > saveFrameEndMaxMs) saveFrameEndMaxMs = ms;
        saveMainThreadMs += ms;
        if (ms > saveMainThreadMaxMs) saveMainThreadMaxMs = ms;
    }

    void SaveNow()
    {
        PollWriter();
        if (m_UnreadableFileInPlace && !TryKeepAside(saveFile))
        {
            Failed(StorageErrorKind.Other, $"not saving over the unreadable {saveFile}; it could not be renamed aside");
            return;
        }
        if (writeInBackground)
        {
            var writer = PrepareWriter();
            var snapshot = FreeSnapshot(writer);
            if (snapshot.CopyFrom(playerData)) GrowSpares(writer, snapshot);
            m_LastSubmitted = writer.Submit(snapshot);
            return;
        }
        int length = SaveFileCodec.EncodeInto(playerData, ref m_SaveBytes);
        try
        {
            AtomicFile.WriteAllBytes(saveFile, m_SaveBytes.AsSpan(0, length));
            Written();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failed(StorageError.KindOf(e), $"cannot write {saveFile}: {e.Message}");
        }
    }

    BackgroundFileWriter PrepareWriter()
    {
        if (m_Snapshots is null)
        {
            m_Snapshots = [new(), new(), new()];
            // their lists grow here, not at a save in play
            foreach (var s in m_Snapshots) s.CopyFrom(playerData);
        }
        if (m_Flush is null && DeferredWrites.enabled) DeferredWrites.Add(m_Flush = AtFrameEnd);
        return m_Writer ??= new BackgroundFileWriter(saveFile);
    }

    PlayerDataSnapshot FreeSnapshot(BackgroundFileWriter writer)
    {
        foreach (var s in m_Snapshots!)
            if (!writer.Holds(s)) return s;
        // the writer holds at most two: the one it encodes and the one waiting
        throw new InvalidOperationException("every save snapshot is held by the writer");
    }

    // the record outgrew a copy (in a menu, as a rule): the copies the writer does not hold grow now too, not at a save in play
    void GrowSpares(BackgroundFileWriter writer, PlayerDataSnapshot filled)
    {
        foreach (var s in m_Snapshots!)
            if (!ReferenceEquals(s, filled) && !writer.Holds(s)) s.CopyFrom(playerData);
    }

    void Written()
    {
        if (lastSaveFailed) Log.Info($"SaveManager: {saveFile} written again");
        lastSaveFailed = false;
        lastSaveError = StorageErrorKind.Other;
    }

    // the writer's results reach the record's state here, on the main thread
    void PollWriter()
    {
        if (m_Writer is null) return;
        var (seq, error) = m_Writer.lastCompleted;
        if (seq == m_SeenWrite) return;
        m_SeenWrite = seq;
        if (error is null) Written();
        else if (error is IOException or UnauthorizedAccessException) Failed(StorageError.KindOf(error), $"cannot write {saveFile}: {error.Message}");
        else Failed(StorageErrorKind.Other, $"cannot write {saveFile}: {error}");
    }

    /// <summary>
    /// Waits until every save asked for has reached the disk (or failed), at most
    /// <paramref name="seconds"/>; false when one is still being written. Only the exit waits.
    /// </summary>
    public bool WaitForSave(float seconds = 10f)
    {
        FlushOwedSave();
        bool done = m_Writer?.Wait(TimeSpan.FromSeconds(seconds)) ?? true;
        PollWriter();
        saveActivity?.Invoke();
        return done;
    }

    /// <summary>
    /// Deletes the save file, its backup and its start copy once pending writes are done, and stops
    /// writing: from now on the record lives in memory only. False (logged) when a file stays; saving
    /// then goes on as before.
    /// </summary>
    public bool DeleteSaveFiles()
    {
        WaitForSave();
        string file = saveFile;
        if (file.Length == 0) return true;
        saveFile = "";
        bool ok = true;
        foreach (string path in new[] { file, AtomicFile.BackupPathOf(file), file + StartSuffix })
        {
            try { AtomicFile.Delete(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"SaveManager: cannot delete {path}: {e.Message}");
                ok = false;
            }
        }
        AtomicFile.SweepTemporaries(file);
        // the game stays open after a failed reset: it goes on saving
        if (!ok) saveFile = file;
        return ok;
    }

    void Failed(StorageErrorKind kind, string message)
    {
        lastSaveFailed = true;
        lastSaveError = kind;
        m_RetryToSchedule = true;
        Log.Error("SaveManager: " + message);
    }

    /// <summary>Saves again when the last save failed and <see cref="retrySeconds"/> have passed since the last retry.</summary>
    public void RetryIfDue(float realTime)
    {
        PollWriter();
        if (!lastSaveFailed) return;
        if (m_RetryToSchedule)
        {
            m_RetryToSchedule = false;
            m_NextRetryAt = realTime + retrySeconds;
            return;
        }
        if (realTime < m_NextRetryAt) return;
        Save();
    }

    public void MarkRecoveryNoticeShown() => recoveryNotice = SaveRecoveryNotice.None;

    void ReadOrRecover()
    {
        bool damaged = false;
        if (AtomicFile.EntryExists(saveFile))
        {
            try
            {
                Read();
                KeepStartCopy();
                return;
            }
            catch (Exception e) when (IsReadFailure(e))
            {
                Log.Error($"SaveManager: {saveFile} cannot be read: {e.Message}");
            }
            damaged = true;
            m_UnreadableFileInPlace = true;
            TryKeepAside(saveFile);
        }

        // newest first: the previous save, then the file as the last session found it
        foreach (string copy in new[] { AtomicFile.BackupPathOf(saveFile), saveFile + StartSuffix })
        {
            if (!AtomicFile.EntryExists(copy)) continue;
            try
            {
                playerData = SaveFileCodec.Decode(AtomicFile.ReadAllBytes(copy));
                CheckRecord();
                recoveryNotice = SaveRecoveryNotice.RestoredFromBackup;
                Log.Warning($"SaveManager: progress restored from {copy}");
                Save();
                return;
            }
            catch (Exception e) when (IsReadFailure(e))
            {
                Log.Error($"SaveManager: the copy {copy} cannot be read either: {e.Message}");
                try { AtomicFile.MoveAside(copy, "corrupt"); }
                catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException) { Log.Error($"SaveManager: cannot rename {copy} aside: {e2.Message}"); }
            }
        }
        if (damaged)
        {
            recoveryNotice = SaveRecoveryNotice.Lost;
            Log.Error("SaveManager: the saved progress could not be recovered; starting a new game");
        }
        NewSave();
    }

    // the record as this session found it: a session's own saves can spoil save.bin and its backup, never this
    void KeepStartCopy()
    {
        try { AtomicFile.Copy(saveFile, saveFile + StartSuffix); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"SaveManager: cannot keep a start copy of {saveFile}: {e.Message}");
        }
    }

    bool TryKeepAside(string path)
    {
        try
        {
            string aside = AtomicFile.MoveAside(path, "corrupt");
            Log.Error($"SaveManager: the unreadable save file was kept as {aside}");
            m_UnreadableFileInPlace = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // gone already counts as aside: nothing is left to overwrite
            if (!AtomicFile.EntryExists(path)) { m_UnreadableFileInPlace = false; return true; }
            Log.Error($"SaveManager: cannot rename {path} aside: {e.Message}");
            return false;
        }
    }

    static bool IsReadFailure(Exception e) => e is FormatException or IOException or UnauthorizedAccessException;
}
