using DriftPal.Game.Data;
using DriftPal.Platform.Core;
using DriftPal.Platform.Storage;

namespace DriftPal.Tests.Data;

/// <summary>Points the data folder at a fresh temp folder and resets the save manager and stores around a test.</summary>
sealed class SaveFolderScope : IDisposable
{
    public readonly SaveFixtures.TempFolder folder = new();

    public SaveFolderScope()
    {
        ResetStores();
        Log.ResetForTests();
        DataFolder.Initialize(folder.path);
    }

    public string saveFile => folder.File("save.bin");
    public string backupFile => folder.File("save.bin.bak");

    public string[] Files(string pattern) => Directory.GetFileSystemEntries(folder.path, pattern).Select(Path.GetFileName).Order().ToArray()!;

    /// <summary>A fresh launch: the manager is forgotten and created again from the folder.</summary>
    public SaveManager Launch()
    {
        SaveManager.ResetForTests();
        SaveManager.Create();
        return SaveManager.instance!;
    }

    static void ResetStores()
    {
        SaveManager.ResetForTests();
        Preferences.ResetForTests();
        DataFolder.ResetForTests();
        AtomicFile.ResetForTests();
        Clock.ResetForTests();
    }

    public void Dispose()
    {
        ResetStores();
        folder.Dispose();
    }
}
