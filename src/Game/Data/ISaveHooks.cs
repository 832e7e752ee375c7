namespace DriftPal.Game.Data;

/// <summary>Hooks the save-file writer and reader run on parts of the record that store a different form.</summary>
public interface ISaveHooks
{
    /// <summary>Refreshes the stored form from the in-memory form, just before writing.</summary>
    void OnBeforeSerialize();

    /// <summary>Rebuilds the in-memory form from the stored form; throws when the stored form is invalid.</summary>
    void OnAfterDeserialize();
}
