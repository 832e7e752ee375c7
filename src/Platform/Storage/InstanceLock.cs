namespace DriftPal.Platform.Storage;

/// <summary>
/// Keeps a second running game off a data folder. The lock is a file held open exclusively (an
/// advisory lock on Linux), so the operating system drops it when the process dies, however it dies.
/// </summary>
public sealed class InstanceLock : IDisposable
{
    public const string FileName = "instance.lock";

    readonly FileStream m_Stream;
    public readonly string folder;

    InstanceLock(FileStream stream, string folder)
    {
        m_Stream = stream;
        this.folder = folder;
    }

    /// <summary>Takes the folder's lock, or returns null and says why.</summary>
    public static InstanceLock? TryAcquire(string folder, out string reason)
    {
        string path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            StorageFaults.Before(StorageStep.Open, path);
            // unbuffered: a pid that did not fit on a full disk must not be written again at dispose
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
            try
            {
                // the pid is for people looking at the folder; the lock itself is the open handle
                stream.SetLength(0);
                StorageFaults.Before(StorageStep.Write, path);
                var text = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n");
                stream.Write(text);
                stream.Flush();
            }
            catch (IOException) { }
            reason = "";
            return new InstanceLock(stream, folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // only a lock held by someone else means a second game; everything else is the folder
            reason = StorageError.KindOf(e) switch
            {
                StorageErrorKind.Busy => $"another Drift Pal is already running on the data folder {folder}",
                StorageErrorKind.ReadOnly or StorageErrorKind.Denied => $"the data folder {folder} is read-only ({e.Message})",
                StorageErrorKind.DiskFull => $"the data folder {folder} is on a full disk ({e.Message})",
                _ => $"cannot lock the data folder {folder}: {e.Message}",
            };
            return null;
        }
    }

    public void Dispose()
    {
        try { m_Stream.Dispose(); }
        catch (IOException) { }
    }
}
