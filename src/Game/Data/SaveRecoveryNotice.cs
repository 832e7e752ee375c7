namespace DriftPal.Game.Data;

/// <summary>What the first menu tells the player about an unreadable save file.</summary>
public enum SaveRecoveryNotice
{
    None,
    /// <summary>The save file was unreadable; the previous save was restored from the backup.</summary>
    RestoredFromBackup,
    /// <summary>Neither the save file nor its backup could be read; a new game was started.</summary>
    Lost,
}
