using DriftPal.Platform.Core;
namespace DriftPal.Platform.Storage;

/// <summary>The steps of a file write that can fail on their own.</summary>
public enum StorageStep { Open, Write, Fsync, Rename }

/// <summary>
/// Makes chosen storage steps fail the way the operating system fails them (tests only): the Nth
/// open, write, fsync or rename from now throws with ENOSPC, EROFS, EIO or EACCES, once or from then
/// on, or every one waits until released.
/// </summary>
public static class StorageFaults
{
    static StorageFaults() => ProcessState.Join(typeof(StorageFaults), Clear);

    public const int ENOSPC = 28, EROFS = 30, EIO = 5, EACCES = 13;
    const int ENOENT = 2;

    static readonly object s_Lock = new();
    static readonly int[] s_Calls = new int[4];
    static readonly int[] s_FailAt = new int[4];
    static readonly int[] s_Errno = new int[4];
    static readonly bool[] s_Persistent = new bool[4];
    static volatile bool s_Armed;
    static ManualResetEventSlim? s_Gate;
    static StorageStep s_GateStep;
    static string? s_GateFile;
    static int s_Held;

    /// <summary>
    /// From now, every <paramref name="step"/> (on a path that starts with <paramref name="fileName"/>, when
    /// given) waits until <see cref="Release"/>: a slow disk, to catch a thread that would wait for it.
    /// <see cref="held"/> counts the calls that are waiting.
    /// </summary>
    public static void Hold(StorageStep step, string? fileName = null)
    {
        lock (s_Lock)
        {
            s_Gate = new ManualResetEventSlim(false);
            s_GateStep = step;
            s_GateFile = fileName;
            s_Armed = true;
        }
    }

    public static int held => Volatile.Read(ref s_Held);

    public static void Release()
    {
        ManualResetEventSlim? gate;
        lock (s_Lock) { gate = s_Gate; s_Gate = null; }
        gate?.Set();
    }

    /// <summary>
    /// The <paramref name="nth"/> call of <paramref name="step"/> from now (1 for the next one) fails
    /// with <paramref name="errno"/>; with <paramref name="persistent"/>, every later one too.
    /// </summary>
    public static void Fail(StorageStep step, int nth, int errno, bool persistent = false)
    {
        lock (s_Lock)
        {
            int i = (int)step;
            s_Calls[i] = 0;
            s_FailAt[i] = nth;
            s_Errno[i] = errno;
            s_Persistent[i] = persistent;
            s_Armed = true;
        }
    }

    /// <summary>Starts counting calls of every step from zero without failing any.</summary>
    public static void Count()
    {
        lock (s_Lock)
        {
            Array.Clear(s_Calls);
            Array.Clear(s_FailAt);
            s_Armed = true;
        }
    }

    /// <summary>Calls of <paramref name="step"/> since the last <see cref="Fail"/> or <see cref="Count"/>.</summary>
    public static int Calls(StorageStep step)
    {
        lock (s_Lock) return s_Calls[(int)step];
    }

    public static void Clear()
    {
        Release();
        lock (s_Lock)
        {
            Array.Clear(s_Calls);
            Array.Clear(s_FailAt);
            s_Armed = false;
        }
    }

    /// <summary>Called by the storage code before each step; throws when the step is to fail.</summary>
    internal static void Before(StorageStep step, string path)
    {
        if (!s_Armed) return;
        int errno;
        ManualResetEventSlim? gate;
        lock (s_Lock)
            gate = s_GateStep == step && (s_GateFile is null || Path.GetFileName(path).StartsWith(s_GateFile, StringComparison.Ordinal)) ? s_Gate : null;
        if (gate is not null)
        {
            Interlocked.Increment(ref s_Held);
            gate.Wait();
            Interlocked.Decrement(ref s_Held);
        }
        lock (s_Lock)
        {
            int i = (int)step;
            int call = ++s_Calls[i];
            int at = s_FailAt[i];
            if (at == 0 || call < at || (call > at && !s_Persistent[i])) return;
            errno = s_Errno[i];
        }
        throw ExceptionFor(errno, path);
    }

    // the same kinds and numbers the runtime gives for these errors
    internal static Exception ExceptionFor(int errno, string path) => errno switch
    {
        EACCES => new UnauthorizedAccessException($"Access to the path '{path}' is denied."),
        ENOSPC => new IOException($"No space left on device : '{path}'", errno),
        EROFS => new IOException($"Read-only file system : '{path}'", errno),
        EIO => new IOException($"Input/output error : '{path}'", errno),
        ENOENT => new DirectoryNotFoundException($"Could not find a part of the path '{path}'.") { HResult = errno },
        _ => new IOException($"error {errno} : '{path}'", errno),
    };
}
