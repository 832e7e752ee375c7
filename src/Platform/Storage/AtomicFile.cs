using DriftPal.Platform.Core;
using System.Globalization;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace DriftPal.Platform.Storage;

/// <summary>
/// Whole-file writes that a crash or power cut cannot tear: the bytes go to a temporary file in the
/// same folder, reach the disk, and are renamed over the target; the previous file is kept as
/// "<c>path</c>.bak". Errors are thrown for the caller to handle. Every open, write, fsync and
/// rename passes <see cref="StorageFaults"/> so tests can make any of them fail.
/// </summary>
public static unsafe class AtomicFile
{
    static AtomicFile() => ProcessState.Join(typeof(AtomicFile), Forget);

    public const string BackupSuffix = ".bak";
    const string TempMarker = ".tmp-";

    /// <summary>Reads refuse files larger than this: our files are a few kilobytes.</summary>
    public const int MaxReadBytes = 4 * 1024 * 1024;

    static readonly object s_Lock = new();
    static readonly HashSet<string> s_Swept = new(StringComparer.Ordinal);
    static long s_Fsyncs;

    /// <summary>fsync calls made so far by this process (files and folders), for the run report.</summary>
    public static long fsyncCount => Interlocked.Read(ref s_Fsyncs);

    public static string BackupPathOf(string path) => path + BackupSuffix;

    public static bool Exists(string path) => File.Exists(path);

    /// <summary>True when anything at all is at <paramref name="path"/>: a file, a folder, a link (even a broken one), a pipe.</summary>
    public static bool EntryExists(string path)
    {
        if (File.Exists(path) || Directory.Exists(path)) return true;
        try { return new FileInfo(path).LinkTarget is not null; }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
    }

    /// <summary>
    /// Reads a whole file without blocking on a pipe or a device and without reading past
    /// <see cref="MaxReadBytes"/>; throws <see cref="IOException"/> for a folder or anything too large.
    /// </summary>
    public static byte[] ReadAllBytes(string path)
    {
        byte[]? buffer = null;
        int n = ReadInto(path, ref buffer);
        return buffer.AsSpan(0, n).ToArray();
    }

    // the backup copy of each write reads the old file into this thread's buffer
    [ThreadStatic] static byte[]? t_ReadBuffer;

    /// <summary>As <see cref="ReadAllBytes"/>, into <paramref name="buffer"/> (grown when null or too small); returns the length.</summary>
    static int ReadInto(string path, [System.Diagnostics.CodeAnalysis.NotNull] ref byte[]? buffer)
    {
        if (Directory.Exists(path)) throw new IOException($"{path} is a folder, not a file");
        StorageFaults.Before(StorageStep.Open, path);
        using var stream = OpenForReading(path);
        buffer ??= new byte[16 * 1024];
        int length = 0;
        while (true)
        {
            if (length == buffer.Length) Array.Resize(ref buffer, Math.Min(buffer.Length * 2, MaxReadBytes + 1));
            int n = stream.Read(buffer, length, buffer.Length - length);
            if (n <= 0) break;
            length += n;
            if (length > MaxReadBytes)
                throw new IOException($"{path} is larger than {MaxReadBytes / (1024 * 1024)} MB; it cannot be one of our files");
        }
        return length;
    }

    static Stream OpenForReading(string path)
    {
        if (!OperatingSystem.IsLinux()) return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        // O_NONBLOCK (Linux numbering): opening a pipe with no writer would otherwise wait for ever
        int fd = open(path, O_RDONLY | O_NONBLOCK | O_CLOEXEC);
        if (fd < 0)
        {
            int err = Marshal.GetLastPInvokeError();
            if (err == ENOENT) throw new FileNotFoundException($"Could not find file '{path}'.", path);
            if (err == EACCES) throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
            throw new IOException($"cannot open {path} (errno {err})", err);
        }
        return new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Read, 1);
    }

    /// <summary>Replaces <paramref name="path"/> with <paramref name="bytes"/>, keeping the old file as the backup.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, bool keepBackup = true)
    {
        var names = NamesOf(path);
        // one write of a file at a time in this process: they share its temporaries
        lock (names) Write(names, bytes, keepBackup);
    }

    static void Write(Names names, ReadOnlySpan<byte> bytes, bool keepBackup)
    {
        string path = names.full;
        SweepOnce(path);

        string temp = WriteTemporary(path, names.temp, bytes);
        try
        {
            if (keepBackup && OldFileInto(path, ref t_ReadBuffer) is int length and >= 0)
            {
                // a copy rather than a rename, so the target is never missing
                string bakTemp = WriteTemporary(path, names.backupTemp, t_ReadBuffer.AsSpan(0, length));
                try { Rename(bakTemp, names.backup); }
                catch { TryDelete(bakTemp); throw; }
            }
            Rename(temp, path);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        FlushFolder(names.folder);
    }

    /// <summary>The names one file's writes use, made at its first write: a save that comes back every few minutes allocates none.</summary>
    sealed class Names
    {
        public required string full, folder, backup, temp, backupTemp;
    }

    static readonly Dictionary<string, Names> s_Names = new(StringComparer.Ordinal);

    static Names NamesOf(string path)
    {
        lock (s_Lock)
        {
            if (s_Names.TryGetValue(path, out var known)) return known;
            string full = Path.GetFullPath(path);
            // each temporary is this process's own (a killed one's are swept), so it is used again write after write
            var names = new Names
            {
                full = full,
                folder = Path.GetDirectoryName(full)!,
                backup = BackupPathOf(full),
                temp = full + TempMarker + Guid.NewGuid().ToString("N"),
                backupTemp = full + TempMarker + Guid.NewGuid().ToString("N"),
            };
            s_Names[path] = names;
            return names;
        }
    }

    /// <summary>The old file's length, read into <paramref name="buffer"/>, or -1 when there is none to back up.</summary>
    static int OldFileInto(string path, [System.Diagnostics.CodeAnalysis.NotNull] ref byte[]? buffer)
    {
        buffer ??= new byte[16 * 1024];
        if (!OperatingSystem.IsLinux()) return File.Exists(path) ? ReadInto(path, ref buffer) : -1;
        StorageFaults.Before(StorageStep.Open, path);
        int fd = open(path, O_RDONLY | O_NONBLOCK | O_CLOEXEC);
        if (fd < 0)
        {
            int err = Marshal.GetLastPInvokeError();
            if (err == ENOENT) return -1;
            throw StorageFaults.ExceptionFor(err, path);
        }
        try
        {
            int length = 0;
            while (true)
            {
                if (length == buffer.Length) Array.Resize(ref buffer, Math.Min(buffer.Length * 2, MaxReadBytes + 1));
                nint n;
                fixed (byte* p = buffer) n = read(fd, p + length, buffer.Length - length);
                if (n < 0)
                {
                    int err = Marshal.GetLastPInvokeError();
                    if (err == EINTR) continue;
                    throw err == EISDIR ? new IOException($"{path} is a folder, not a file") : StorageFaults.ExceptionFor(err, path);
                }
                if (n == 0) return length;
                length += (int)n;
                if (length > MaxReadBytes)
                    throw new IOException($"{path} is larger than {MaxReadBytes / (1024 * 1024)} MB; it cannot be one of our files");
            }
        }
        finally { close(fd); }
    }

    /// <summary>Writes a durable copy of <paramref name="source"/> as <paramref name="target"/>, replacing it whole.</summary>
    public static void Copy(string source, string target)
    {
        target = Path.GetFullPath(target);
        byte[] bytes = ReadAllBytes(source);
        string temp = WriteTemporary(target, bytes);
        try { Rename(temp, target); }
        catch { TryDelete(temp); throw; }
        FlushFolder(Path.GetDirectoryName(target)!);
    }

    /// <summary>
    /// Renames whatever is at <paramref name="path"/> (a file, a folder, a link, a pipe) that must not be
    /// overwritten to "<c>path</c>.<paramref name="reason"/>-yyyyMMdd-HHmmss" and returns the new path.
    /// </summary>
    public static string MoveAside(string path, string reason)
    {
        path = Path.GetFullPath(path);
        string stamp = Clock.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = $"{path}.{reason}-{stamp}";
        for (int n = 2; EntryExists(target); n++) target = $"{path}.{reason}-{stamp}-{n}";
        StorageFaults.Before(StorageStep.Rename, path);
        if (Directory.Exists(path) && new FileInfo(path).LinkTarget is null) Directory.Move(path, target);
        else File.Move(path, target, overwrite: false);
        FlushFolder(Path.GetDirectoryName(path)!);
        return target;
    }

    static void Rename(string from, string to)
    {
        StorageFaults.Before(StorageStep.Rename, to);
        if (!OperatingSystem.IsLinux()) File.Move(from, to, overwrite: true);
        else if (rename(from, to) != 0) throw StorageFaults.ExceptionFor(Marshal.GetLastPInvokeError(), to);
    }

    static string WriteTemporary(string path, ReadOnlySpan<byte> bytes) => WriteTemporary(path, path + TempMarker + Guid.NewGuid().ToString("N"), bytes);

    /// <summary>Writes <paramref name="bytes"/> to the temporary <paramref name="temp"/> beside <paramref name="path"/> and makes them durable.</summary>
    static string WriteTemporary(string path, string temp, ReadOnlySpan<byte> bytes)
    {
        try
        {
            StorageFaults.Before(StorageStep.Open, temp);
            if (OperatingSystem.IsLinux())
            {
                WriteDurably(temp, bytes);
                return temp;
            }
            // unbuffered: the bytes are written in one call, and a buffer would be garbage after each save
            using var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 0, FileOptions.None);
            StorageFaults.Before(StorageStep.Write, temp);
            stream.Write(bytes);
            // fsync: throws when the data cannot be made durable
            StorageFaults.Before(StorageStep.Fsync, temp);
            Interlocked.Increment(ref s_Fsyncs);
            stream.Flush(flushToDisk: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        return temp;
    }

    // the same steps as the stream above through the system calls, which allocate nothing
    static void WriteDurably(string temp, ReadOnlySpan<byte> bytes)
    {
        int fd = open(temp, O_WRONLY | O_CREAT | O_EXCL | O_CLOEXEC, CreateMode);
        // a temporary of ours that an earlier failure could not delete: it holds nothing anyone needs
        if (fd < 0 && Marshal.GetLastPInvokeError() == EEXIST && unlink(temp) == 0) fd = open(temp, O_WRONLY | O_CREAT | O_EXCL | O_CLOEXEC, CreateMode);
        if (fd < 0) throw StorageFaults.ExceptionFor(Marshal.GetLastPInvokeError(), temp);
        try
        {
            StorageFaults.Before(StorageStep.Write, temp);
            fixed (byte* p = bytes)
                for (int done = 0; done < bytes.Length;)
                {
                    nint n = write(fd, p + done, bytes.Length - done);
                    if (n >= 0) { done += (int)n; continue; }
                    int err = Marshal.GetLastPInvokeError();
                    if (err != EINTR) throw StorageFaults.ExceptionFor(err, temp);
                }
            StorageFaults.Before(StorageStep.Fsync, temp);
            Interlocked.Increment(ref s_Fsyncs);
            if (fsync(fd) != 0) throw StorageFaults.ExceptionFor(Marshal.GetLastPInvokeError(), temp);
        }
        finally { close(fd); }
    }

    static void SweepOnce(string path)
    {
        lock (s_Lock)
        {
            if (s_Swept.Contains(path)) return;
        }
        SweepTemporaries(path);
    }

    /// <summary>Removes temporaries a killed process left beside <paramref name="path"/>; writes sweep once per path by themselves.</summary>
    public static void SweepTemporaries(string path)
    {
        path = Path.GetFullPath(path);
        lock (s_Lock) s_Swept.Add(path);
        try
        {
            string folder = Path.GetDirectoryName(path)!;
            string pattern = Path.GetFileName(path) + TempMarker + "*";
            foreach (var stale in Directory.EnumerateFiles(folder, pattern)) TryDelete(stale);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Removes every temporary a killed writer left in <paramref name="folder"/> (ours end in ".tmp-" and
    /// 32 hex digits). Only the holder of the folder's <see cref="InstanceLock"/> may call this.
    /// </summary>
    public static int SweepFolder(string folder)
    {
        int removed = 0;
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder, "*" + TempMarker + "*"))
            {
                string name = Path.GetFileName(file);
                int at = name.LastIndexOf(TempMarker, StringComparison.Ordinal);
                if (at <= 0 || name.Length - at - TempMarker.Length != 32 || !IsHex(name.AsSpan(at + TempMarker.Length))) continue;
                TryDelete(file);
                removed++;
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return removed;
    }

    static bool IsHex(ReadOnlySpan<char> s)
    {
        foreach (char c in s) if (!char.IsAsciiHexDigitLower(c)) return false;
        return true;
    }

    /// <summary>Deletes the file at <paramref name="path"/> if there is one and makes that durable; throws when it cannot.</summary>
    public static void Delete(string path)
    {
        if (!EntryExists(path)) return;
        if (Directory.Exists(path) && new FileInfo(path).LinkTarget is null) throw new IOException($"{path} is a folder, not a file");
        File.Delete(path);
        FlushFolder(Path.GetDirectoryName(Path.GetFullPath(path))!);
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
        StorageFaults.Before(StorageStep.Open, folder);
        int fd = open(folder, O_RDONLY);
        if (fd < 0)
        {
            int err = Marshal.GetLastPInvokeError();
            throw new IOException($"cannot open folder {folder} to flush it (errno {err})", err);
        }
        try
        {
            StorageFaults.Before(StorageStep.Fsync, folder);
            Interlocked.Increment(ref s_Fsyncs);
            if (fsync(fd) != 0)
            {
                int err = Marshal.GetLastPInvokeError();
                // some file systems cannot sync a folder; the rename still stands
                if (err != EINVAL && err != EOPNOTSUPP)
                    throw new IOException($"cannot flush folder {folder} (errno {err})", err);
            }
        }
        finally { close(fd); }
    }

    const int O_RDONLY = 0, O_WRONLY = 1, O_CREAT = 0x40, O_EXCL = 0x80, O_NONBLOCK = 0x800, O_CLOEXEC = 0x80000;
    // rw for everyone, less the umask, as the runtime creates files
    const int CreateMode = 0x1B6;
    const int ENOENT = 2, EINTR = 4, EACCES = 13, EEXIST = 17, EISDIR = 21, EINVAL = 22, EOPNOTSUPP = 95;

    [DllImport("libc", SetLastError = true)]
    static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", SetLastError = true)]
    static extern nint read(int fd, byte* buffer, nint count);

    [DllImport("libc", SetLastError = true)]
    static extern nint write(int fd, byte* buffer, nint count);

    [DllImport("libc", SetLastError = true)]
    static extern int rename([MarshalAs(UnmanagedType.LPUTF8Str)] string from, [MarshalAs(UnmanagedType.LPUTF8Str)] string to);

    [DllImport("libc", SetLastError = true)]
    static extern int unlink([MarshalAs(UnmanagedType.LPUTF8Str)] string path);

    [DllImport("libc", SetLastError = true)]
    static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    static extern int close(int fd);

    // a reset forgets which folders were swept and the names it made
    static void Forget()
    {
        lock (s_Lock)
        {
            s_Swept.Clear();
            s_Names.Clear();
        }
    }
}
