using System.Globalization;
using System.Runtime.InteropServices;

namespace DriftPal.Platform.Storage;

/// <summary>
/// Whole-file writes that a crash or power cut cannot tear: the bytes go to a temporary file in the
/// same folder, reach the disk, and are renamed over the target; the previous file is kept as
/// "<c>path</c>.bak". Errors are thrown for the caller to handle.
/// </summary>
public static class AtomicFile
{
    public const string BackupSuffix = ".bak";
    const string TempMarker = ".tmp-";

    static readonly object s_Lock = new();
    static readonly HashSet<string> s_Swept = new(StringComparer.Ordinal);

    public static string BackupPathOf(string path) => path + BackupSuffix;

    public static bool Exists(string path) => File.Exists(path);

    public static byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

    /// <summary>Replaces <paramref name="path"/> with <paramref name="bytes"/>, keeping the old file as the backup.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, bool keepBackup = true)
    {
        path = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(path)!;
        SweepTemporaries(path);

        string temp = WriteTemporary(path, bytes);
        try
        {
            if (keepBackup && File.Exists(path))
            {
                // a copy rather than a rename, so the target is never missing
                string bakTemp = WriteTemporary(path, File.ReadAllBytes(path));
                try { File.Move(bakTemp, BackupPathOf(path), overwrite: true); }
                catch { TryDelete(bakTemp); throw; }
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        FlushFolder(folder);
    }

    /// <summary>
    /// Renames a file that must not be overwritten (it could not be read) to
    /// "<c>path</c>.<paramref name="reason"/>-yyyyMMdd-HHmmss" and returns the new path.
    /// </summary>
    public static string MoveAside(string path, string reason)
    {
        path = Path.GetFullPath(path);
        string stamp = Clock.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = $"{path}.{reason}-{stamp}";
        for (int n = 2; File.Exists(target); n++) target = $"{path}.{reason}-{stamp}-{n}";
        File.Move(path, target, overwrite: false);
        FlushFolder(Path.GetDirectoryName(path)!);
        return target;
    }

    static string WriteTemporary(string path, ReadOnlySpan<byte> bytes)
    {
        string temp = path + TempMarker + Guid.NewGuid().ToString("N");
        try
        {
            using var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096, FileOptions.None);
            stream.Write(bytes);
            // fsync: throws when the data cannot be made durable
            stream.Flush(flushToDisk: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        return temp;
    }

    /// <summary>Removes temporaries a killed process left beside <paramref name="path"/> (once per path).</summary>
    static void SweepTemporaries(string path)
    {
        lock (s_Lock)
        {
            if (!s_Swept.Add(path)) return;
        }
        try
        {
            string folder = Path.GetDirectoryName(path)!;
            string pattern = Path.GetFileName(path) + TempMarker + "*";
            foreach (var stale in Directory.EnumerateFiles(folder, pattern)) TryDelete(stale);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Makes a rename in <paramref name="folder"/> durable. Only Linux-like systems can open a folder
    /// for fsync; elsewhere the rename is left to the file system.
    /// </summary>
    public static void FlushFolder(string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        int fd = open(folder, 0 /* O_RDONLY */);
        if (fd < 0)
        {
            int err = Marshal.GetLastPInvokeError();
            throw new IOException($"cannot open folder {folder} to flush it (errno {err})");
        }
        try
        {
            if (fsync(fd) != 0)
            {
                int err = Marshal.GetLastPInvokeError();
                // some file systems cannot sync a folder; the rename still stands
                if (err != EINVAL && err != EOPNOTSUPP)
                    throw new IOException($"cannot flush folder {folder} (errno {err})");
            }
        }
        finally { close(fd); }
    }

    const int EINVAL = 22, EOPNOTSUPP = 95;

    [DllImport("libc", SetLastError = true)]
    static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    static extern int close(int fd);

    /// <summary>Forgets which folders were swept (tests only).</summary>
    public static void ResetForTests()
    {
        lock (s_Lock) s_Swept.Clear();
    }
}
