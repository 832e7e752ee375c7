namespace DriftPal.Platform.Storage;

/// <summary>What kind of storage failure an exception reports, for messages a player can act on.</summary>
public enum StorageErrorKind { Other, DiskFull, ReadOnly, Denied, Busy }

public static class StorageError
{
    // Linux errno values (the runtime reports them as the exception's HResult)
    const int EAGAIN = 11, EACCES = 13, ENOSPC = 28, EROFS = 30, EDQUOT = 122;
    // Windows: ERROR_HANDLE_DISK_FULL, ERROR_DISK_FULL, ERROR_WRITE_PROTECT, ERROR_SHARING_VIOLATION, ERROR_LOCK_VIOLATION
    const int WinHandleDiskFull = unchecked((int)0x80070027), WinDiskFull = unchecked((int)0x80070070);
    const int WinWriteProtect = unchecked((int)0x80070013), WinSharing = unchecked((int)0x80070020), WinLock = unchecked((int)0x80070021);

    public static StorageErrorKind KindOf(Exception e)
    {
        if (e is UnauthorizedAccessException) return StorageErrorKind.Denied;
        if (e is not IOException) return StorageErrorKind.Other;
        return e.HResult switch
        {
            ENOSPC or EDQUOT or WinHandleDiskFull or WinDiskFull => StorageErrorKind.DiskFull,
            EROFS or WinWriteProtect => StorageErrorKind.ReadOnly,
            EACCES => StorageErrorKind.Denied,
            EAGAIN or WinSharing or WinLock => StorageErrorKind.Busy,
            _ => StorageErrorKind.Other,
        };
    }
}
