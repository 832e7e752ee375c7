namespace DriftPal.Platform.Storage;

/// <summary>What became of an unreadable preferences file when the store loaded.</summary>
public enum PreferencesRecovery
{
    None,
    /// <summary>The file was unreadable; the store was read from its backup.</summary>
    RestoredFromBackup,
    /// <summary>Neither the file nor a backup could be read; the store started empty (every setting at its default).</summary>
    Lost,
}
