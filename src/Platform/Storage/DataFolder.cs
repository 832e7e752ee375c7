using DriftPal.Platform.Core;

namespace DriftPal.Platform.Storage;

/// <summary>
/// The app's private data folder: $XDG_DATA_HOME/DriftPal (or ~/.local/share/DriftPal), or the folder
/// given with --data-dir. It holds the save file, the preferences and the engine log.
/// </summary>
public static class DataFolder
{
    static DataFolder() => ProcessState.Join(typeof(DataFolder), Forget);

    public const string AppFolderName = "DriftPal";
    public const string LogFileName = "DriftPal.log";

    static readonly object s_Lock = new();
    static string? s_Path;
    static bool s_LogOpened;

    /// <summary>The folder's full path, without a trailing separator. Uses the default folder if none was set.</summary>
    public static string persistentDataPath
    {
        get
        {
            lock (s_Lock)
            {
                if (s_Path is null) InitializeLocked(null);
                return s_Path!;
            }
        }
    }

    public static bool isInitialized { get { lock (s_Lock) return s_Path is not null; } }

    /// <summary>
    /// Chooses the folder (the override when given), creates it and opens the engine log in it.
    /// Throws when the folder cannot be created.
    /// </summary>
    public static void Initialize(string? overridePath)
    {
        lock (s_Lock) InitializeLocked(overridePath);
    }

    static void InitializeLocked(string? overridePath)
    {
        string path = Path.TrimEndingDirectorySeparator(Path.GetFullPath(
            string.IsNullOrEmpty(overridePath) ? DefaultPath() : overridePath));
        Directory.CreateDirectory(path);
        s_Path = path;
        Log.OpenFile(Path.Combine(path, LogFileName));
        s_LogOpened = true;
    }

    /// <summary>The folder the game uses when no --data-dir is given.</summary>
    public static string DefaultPath()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // the XDG rules say a relative value is to be ignored
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolderName);
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), AppFolderName);
        string home = Environment.GetEnvironmentVariable("HOME") is { Length: > 0 } h
            ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", AppFolderName);
    }

    /// <summary>Full path of <paramref name="fileName"/> inside the folder.</summary>
    public static string PathOf(string fileName) => Path.Combine(persistentDataPath, fileName);

    // a reset forgets the folder and closes the log file
    static void Forget()
    {
        lock (s_Lock)
        {
            if (s_LogOpened) Log.CloseFile();
            s_LogOpened = false;
            s_Path = null;
        }
    }
}
