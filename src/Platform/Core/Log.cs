namespace DriftPal.Platform.Core;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The engine log: console, a log file in the data folder, and a count of errors. Logging never
/// throws: a line the file cannot take (a full disk) is counted in <see cref="droppedFileLines"/>
/// and dropped; the console still gets it.
/// </summary>
public static class Log
{
    static Log() => ProcessState.Join(typeof(Log), Forget);

    static readonly object s_Lock = new();
    static TextWriter? s_File;
    static int s_ErrorCount;
    static int s_DroppedFileLines;
    static readonly List<string> s_Recent = new();

    public static int errorCount => s_ErrorCount;
    public static int droppedFileLines => s_DroppedFileLines;
    public static bool echoToConsole = true;
    public static event Action<LogLevel, string>? messageLogged;

    /// <summary>The last messages (at most 200), newest last.</summary>
    public static IReadOnlyList<string> recent => s_Recent;

    public static void OpenFile(string path)
    {
        lock (s_Lock)
        {
            DisposeFile();
            try
            {
                var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
                s_File = new StreamWriter(stream) { AutoFlush = true };
            }
            catch (Exception e)
            {
                s_File = null;
                Console.Error.WriteLine($"[log] cannot open {path}: {e.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (s_Lock) DisposeFile();
    }

    static void DisposeFile()
    {
        // the last buffered line may not fit on a full disk either
        try { s_File?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException) { s_DroppedFileLines++; }
        s_File = null;
    }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);
    public static void Exception(Exception e) => Write(LogLevel.Error, e.ToString());

    /// <summary>Forgets the error count and the recent messages (a fresh start for a check).</summary>
    public static void Clear()
    {
        lock (s_Lock) { s_ErrorCount = 0; s_DroppedFileLines = 0; s_Recent.Clear(); }
    }

    static void Forget()
    {
        lock (s_Lock) { s_File?.Dispose(); s_File = null; s_Recent.Clear(); }
    }

    static void Write(LogLevel level, string message)
    {
        lock (s_Lock)
        {
            if (level == LogLevel.Error) s_ErrorCount++;
            var line = level switch { LogLevel.Error => "error: ", LogLevel.Warning => "warning: ", _ => "" } + message;
            if (s_Recent.Count >= 200) s_Recent.RemoveAt(0);
            s_Recent.Add(line);
            try
            {
                if (echoToConsole && level != LogLevel.Info) Console.Error.WriteLine(line);
                else if (echoToConsole) Console.Out.WriteLine(line);
            }
            catch (IOException) { }
            if (s_File is { } file)
            {
                try { file.WriteLine($"{DateTime.UtcNow:yyyy-MM-dd HH:mm:ss.fff} {line}"); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException) { s_DroppedFileLines++; }
            }
        }
        messageLogged?.Invoke(level, message);
    }
}
