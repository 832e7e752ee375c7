using System.Text.Json;
using DriftPal.Platform.Core;

namespace DriftPal.Platform.Storage;

/// <summary>
/// The persistent key-value store (integers and strings by key). Lives in one file, "prefs.json", in
/// the data folder; loaded on first use, written whole and atomically by <see cref="Save"/> (and once
/// more when the process exits normally). With <see cref="writeInBackground"/> the write, fsync and
/// rename happen on a writer thread, as the save file's do.
/// </summary>
public static class Preferences
{
    static Preferences()
    {
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            Save();
            WaitForWrites(10f);
        };
        ProcessState.Join(typeof(Preferences), Forget);
    }

    /// <summary>Saves only encode on the calling thread; a writer thread puts the file on disk. The game turns this on.</summary>
    public static bool writeInBackground;

    public const string FileName = "prefs.json";

    struct Entry
    {
        public bool isInt;
        public int intValue;
        public string? stringValue;
    }

    static readonly object s_Lock = new();
    static readonly Dictionary<string, Entry> s_Entries = new(StringComparer.Ordinal);
    static string? s_LoadedPath;
    static bool s_Dirty;
    static BackgroundFileWriter? s_Writer;
    static string? s_WriterPath;
    static int s_SeenWrite;
    static PreferencesRecovery s_Recovery;

    /// <summary>What the load found of a damaged file (loading the store if it is not yet); see <see cref="MarkRecoveryNoticeShown"/>.</summary>
    public static PreferencesRecovery recovery
    {
        get
        {
            lock (s_Lock)
            {
                EnsureLoaded();
                return s_Recovery;
            }
        }
    }

    /// <summary>The player has been told: later screens say nothing more.</summary>
    public static void MarkRecoveryNoticeShown()
    {
        lock (s_Lock) s_Recovery = PreferencesRecovery.None;
    }

    public static int GetInt(string key, int defaultValue = 0)
    {
        lock (s_Lock)
        {
            EnsureLoaded();
            return s_Entries.TryGetValue(key, out var e) && e.isInt ? e.intValue : defaultValue;
        }
    }

    public static void SetInt(string key, int value)
    {
        lock (s_Lock)
        {
            EnsureLoaded();
            s_Entries[key] = new Entry { isInt = true, intValue = value };
            s_Dirty = true;
        }
    }

    public static string GetString(string key, string defaultValue = "")
    {
        lock (s_Lock)
        {
            EnsureLoaded();
            return s_Entries.TryGetValue(key, out var e) && !e.isInt ? e.stringValue ?? "" : defaultValue;
        }
    }

    public static void SetString(string key, string value)
    {
        lock (s_Lock)
        {
            EnsureLoaded();
            s_Entries[key] = new Entry { stringValue = value ?? "" };
            s_Dirty = true;
        }
    }

    public static bool HasKey(string key)
    {
        lock (s_Lock)
        {
            EnsureLoaded();
            return s_Entries.ContainsKey(key);
        }
    }

    public static void DeleteKey(string key)
    {
        lock (s_Lock)
        {
            EnsureLoaded();
            if (s_Entries.Remove(key)) s_Dirty = true;
        }
    }

    public static void DeleteAll()
    {
        lock (s_Lock)
        {
            EnsureLoaded();
            s_Entries.Clear();
            s_Dirty = true;
        }
    }

    /// <summary>
    /// Deletes every key and the store's file with its backup, so no copy can bring a key back.
    /// False (logged) when a file could not be deleted.
    /// </summary>
    public static bool DeleteStore()
    {
        lock (s_Lock)
        {
            // a write still queued would bring the file back
            s_Writer?.Wait(TimeSpan.FromSeconds(10));
            PollWriter();
            EnsureLoaded();
            s_Entries.Clear();
            s_Dirty = false;
            bool ok = true;
            foreach (var path in new[] { s_LoadedPath!, AtomicFile.BackupPathOf(s_LoadedPath!) })
            {
                try { AtomicFile.Delete(path); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Error($"Preferences: cannot delete {path}: {e.Message}");
                    ok = false;
                }
            }
            return ok;
        }
    }

    /// <summary>
    /// Writes the store if it changed. A failed write is logged and tried again at the next save. In the
    /// background, true means the write was handed over; its failure shows at the next save or wait.
    /// </summary>
    public static bool Save()
    {
        lock (s_Lock)
        {
            PollWriter();
            // nothing was loaded or changed; also keeps the exit hook off a folder nobody used
            if (s_LoadedPath is null || !s_Dirty) return true;
            if (writeInBackground)
            {
                if (s_WriterPath != s_LoadedPath)
                {
                    s_Writer?.Dispose();
                    s_Writer = new BackgroundFileWriter(s_LoadedPath);
                    s_WriterPath = s_LoadedPath;
                    s_SeenWrite = 0;
                }
                s_Writer!.Submit(Encode());
                s_Dirty = false;
                return true;
            }
            try
            {
                AtomicFile.WriteAllBytes(s_LoadedPath!, Encode());
                s_Dirty = false;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Preferences: cannot write {s_LoadedPath}: {e.Message}");
                return false;
            }
        }
    }

    /// <summary>Waits until every handed-over write is on disk (or failed), at most <paramref name="seconds"/>; false when one is still going.</summary>
    public static bool WaitForWrites(float seconds)
    {
        var writer = s_Writer;
        bool done = writer?.Wait(TimeSpan.FromSeconds(seconds)) ?? true;
        lock (s_Lock) PollWriter();
        return done;
    }

    // a failed background write is logged here, and the store is marked to be written again
    static void PollWriter()
    {
        if (s_Writer is null) return;
        var (seq, error) = s_Writer.lastCompleted;
        if (seq == s_SeenWrite) return;
        s_SeenWrite = seq;
        if (error is null) return;
        Log.Error($"Preferences: cannot write {s_WriterPath}: {error.Message}");
        s_Dirty = true;
    }

    static void EnsureLoaded()
    {
        string path = DataFolder.PathOf(FileName);
        if (s_LoadedPath == path) return;
        s_LoadedPath = path;
        s_Entries.Clear();
        s_Dirty = false;
        s_Recovery = PreferencesRecovery.None;
        if (!AtomicFile.Exists(path)) return;

        if (TryLoad(path, out string error)) return;
        Log.Error($"Preferences: {path} cannot be read ({error})");
        try
        {
            string aside = AtomicFile.MoveAside(path, "corrupt");
            Log.Error($"Preferences: the unreadable file was kept as {aside}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences: cannot move {path} aside: {e.Message}");
        }
        string backup = AtomicFile.BackupPathOf(path);
        if (AtomicFile.Exists(backup) && TryLoad(backup, out error))
        {
            Log.Warning($"Preferences: restored from {backup}");
            s_Dirty = true;
            s_Recovery = PreferencesRecovery.RestoredFromBackup;
            return;
        }
        Log.Error("Preferences: starting with an empty store");
        s_Recovery = PreferencesRecovery.Lost;
    }

    static bool TryLoad(string path, out string error)
    {
        s_Entries.Clear();
        try
        {
            var reader = new Utf8JsonReader(AtomicFile.ReadAllBytes(path));
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) throw new JsonException("not an object");
            while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
            {
                string key = reader.GetString()!;
                reader.Read();
                s_Entries[key] = reader.TokenType switch
                {
                    JsonTokenType.Number => new Entry { isInt = true, intValue = reader.GetInt32() },
                    JsonTokenType.String => new Entry { stringValue = reader.GetString() },
                    _ => throw new JsonException($"unexpected value for \"{key}\""),
                };
            }
            error = "";
            return true;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            s_Entries.Clear();
            error = e.Message;
            return false;
        }
    }

    static byte[] Encode()
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var (key, e) in s_Entries)
            {
                if (e.isInt) writer.WriteNumber(key, e.intValue);
                else writer.WriteString(key, e.stringValue);
            }
            writer.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    // forgets what is in memory without writing
    static void Forget()
    {
        lock (s_Lock)
        {
            // a relaunch finds what the last process wrote, as the exit waits for it
            s_Writer?.Dispose();
            s_Writer = null;
            s_WriterPath = null;
            s_Entries.Clear();
            s_LoadedPath = null;
            s_Dirty = false;
            s_Recovery = PreferencesRecovery.None;
        }
    }
}
