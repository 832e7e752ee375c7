using System.Diagnostics;
using System.Text.Json;
using DriftPal.Platform.Core;
using DriftPal.Platform.Storage;

namespace DriftPal.Platform.Services;

/// <summary>
/// Notifications on the desktop: the schedule is kept in <see cref="FileName"/> in the data folder so it
/// outlives the game (and can be listed); while the game runs, due ones are shown through the desktop's
/// notify-send when it has one, and logged either way. Channels live for the process, as on a phone app's start.
/// </summary>
public sealed class LocalNotificationService : INotificationService
{
    static LocalNotificationService() => ProcessState.Join(typeof(LocalNotificationService));

    public const string FileName = "notifications.json";

    readonly Dictionary<string, NotificationChannel> m_Channels = new(StringComparer.Ordinal);
    readonly List<ScheduledNotification> m_Scheduled = new();
    readonly List<ScheduledNotification> m_Displayed = new();
    int m_NextId = 1;
    BackgroundFileWriter? m_Writer;
    int m_SeenWrite;

    /// <summary>Writes of the schedule go to a writer thread instead of the calling one; the game turns this on.</summary>
    public static bool writeInBackground;

    /// <summary>Shows a delivered notification; null keeps them silent (tests). Defaults to the desktop's notify-send.</summary>
    public Action<ScheduledNotification>? show = ShowOnDesktop;

    public static string path => DataFolder.PathOf(FileName);

    /// <summary>Reads the schedule a previous launch left; a damaged file is logged and starts empty.</summary>
    public LocalNotificationService()
    {
        var ahead = Interlocked.Exchange(ref s_ReadAhead, null);
        foreach (var n in ahead is not null && ahead.path == path ? ahead.read.Result : ReadFile()) m_Scheduled.Add(n);
        foreach (var n in m_Scheduled) m_NextId = Math.Max(m_NextId, n.id + 1);
        Sort();
        // the writer's thread starts here, on the boot's worker in the game, not in the splash's first frame (1-6 ms)
        if (writeInBackground) m_Writer = new BackgroundFileWriter(path, keepBackup: false);
    }

    public IReadOnlyList<ScheduledNotification> scheduled => m_Scheduled;
    public IReadOnlyList<ScheduledNotification> displayed => m_Displayed;

    public void RegisterChannel(NotificationChannel channel) => m_Channels[channel.id] = channel;

    public NotificationChannel? GetChannel(string id) => m_Channels.GetValueOrDefault(id);

    public int Schedule(string channelId, string title, string body, DateTime fireTime, string smallIcon, string largeIcon)
    {
        if (!m_Channels.ContainsKey(channelId))
        {
            Log.Error($"Notification channel {channelId} is not registered; \"{title}\" is not scheduled");
            return -1;
        }
        var n = new ScheduledNotification(m_NextId++, title ?? "", body ?? "", DateTime.SpecifyKind(fireTime, DateTimeKind.Unspecified),
            smallIcon ?? "", largeIcon ?? "", channelId);
        m_Scheduled.Add(n);
        Sort();
        Save();
        return n.id;
    }

    public void CancelAllDisplayedNotifications() => m_Displayed.Clear();

    public void CancelAllNotifications()
    {
        m_Displayed.Clear();
        m_Scheduled.Clear();
        Save();
    }

    public void CancelAllScheduledNotifications()
    {
        m_Scheduled.Clear();
        Save();
    }

    /// <summary>Moves the notifications due at <paramref name="now"/> (local time) to the shown list; returns how many.</summary>
    public int DeliverDue(DateTime now)
    {
        int count = 0;
        while (m_Scheduled.Count > 0 && m_Scheduled[0].fireTime <= now)
        {
            var n = m_Scheduled[0];
            m_Scheduled.RemoveAt(0);
            m_Displayed.Add(n);
            Log.Info($"notification: {n.title} | {n.body}");
            show?.Invoke(n);
            count++;
        }
        if (count > 0) Save();
        return count;
    }

    void Sort() => m_Scheduled.Sort((a, b) => a.fireTime != b.fireTime ? a.fireTime.CompareTo(b.fireTime) : a.id.CompareTo(b.id));

    void Save()
    {
        PollWriter();
        var bytes = JsonSerializer.SerializeToUtf8Bytes(m_Scheduled, s_Json);
        if (writeInBackground)
        {
            (m_Writer ??= new BackgroundFileWriter(path, keepBackup: false)).Submit(bytes);
            return;
        }
        try { AtomicFile.WriteAllBytes(path, bytes, keepBackup: false); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not write {FileName}: {e.Message}");
        }
    }

    /// <summary>Waits until the schedule handed to the writer is on disk (or failed), at most <paramref name="seconds"/>.</summary>
    public bool WaitForWrites(float seconds)
    {
        bool done = m_Writer?.Wait(TimeSpan.FromSeconds(seconds)) ?? true;
        PollWriter();
        return done;
    }

    void PollWriter()
    {
        if (m_Writer is null) return;
        var (seq, error) = m_Writer.lastCompleted;
        if (seq == m_SeenWrite) return;
        m_SeenWrite = seq;
        if (error is not null) Log.Warning($"Could not write {FileName}: {error.Message}");
    }

    sealed record ReadAheadOf(string path, Task<List<ScheduledNotification>> read);
    static ReadAheadOf? s_ReadAhead;

    /// <summary>
    /// Starts reading the schedule on a worker; the next service built in this data folder takes that read.
    /// The first read of the file costs 40-60 ms (the serializer learns the type), which the game hides behind
    /// the opening of its window. The worker also encodes what it read once, to nothing, so the splash's first
    /// frame, which schedules the reminders, finds the writing side learnt too.
    /// </summary>
    public static void ReadAhead()
    {
        var file = path;
        s_ReadAhead = new ReadAheadOf(file, Task.Run(() =>
        {
            var read = ReadFile(file);
            JsonSerializer.SerializeToUtf8Bytes(read, s_Json);
            return read;
        }));
    }

    static readonly JsonSerializerOptions s_Json = new() { WriteIndented = true, IncludeFields = true };

    /// <summary>The schedule in the data folder, soonest first (empty when there is none or it is damaged).</summary>
    public static List<ScheduledNotification> ReadFile() => ReadFile(path);

    static List<ScheduledNotification> ReadFile(string path)
    {
        var list = new List<ScheduledNotification>();
        if (!File.Exists(path)) return list;
        try
        {
            var read = JsonSerializer.Deserialize<List<ScheduledNotification>>(File.ReadAllBytes(path), s_Json);
            if (read is not null)
                foreach (var n in read)
                    if (n is not null && n.title is not null && n.body is not null && n.channelId is not null) list.Add(n);
        }
        catch (Exception e) when (e is JsonException or IOException or NotSupportedException)
        {
            Log.Warning($"{FileName} could not be read ({e.Message}); the schedule starts empty");
        }
        list.Sort((a, b) => a.fireTime.CompareTo(b.fireTime));
        return list;
    }

    static void ShowOnDesktop(ScheduledNotification n)
    {
        string? tool = FindOnPath("notify-send");
        if (tool is null) return;
        try
        {
            var psi = new ProcessStartInfo(tool) { UseShellExecute = false };
            psi.ArgumentList.Add("--app-name=Drift Pal");
            psi.ArgumentList.Add("--");
            psi.ArgumentList.Add(n.title);
            psi.ArgumentList.Add(n.body);
            Process.Start(psi)?.Dispose();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"notify-send failed: {e.Message}");
        }
    }

    static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var p = Path.Combine(dir, name);
            if (File.Exists(p)) return p;
        }
        return null;
    }
}
