using DriftPal.Game.Data;
using DriftPal.Platform.Core;
using DriftPal.Platform.Storage;

namespace DriftPal.Tests.Data;

/// <summary>Points the data folder at a fresh temp folder; disposing it resets the process state.</summary>
sealed class SaveFolderScope : IDisposable
{
    public readonly SaveFixtures.TempFolder folder = new();

    public SaveFolderScope() => DataFolder.Initialize(folder.path);

    public string saveFile => folder.File("save.bin");
    public string backupFile => folder.File("save.bin.bak");

    public string[] Files(string pattern) => Directory.GetFileSystemEntries(folder.path, pattern).Select(Path.GetFileName).Order().ToArray()!;

    /// <summary>The next process on the same folder: everything in memory is forgotten, the wall clock goes on.</summary>
    public void Relaunch()
    {
        DateTime? setTime = Clock.isManual ? Clock.UtcNow : null;
        ProcessState.Reset();
        DataFolder.Initialize(folder.path);
        if (setTime is DateTime t) Clock.Set(t);
    }

    /// <summary>A launch: the manager is created from the folder, after a relaunch when one is running.</summary>
    public SaveManager Launch()
    {
        if (SaveManager.instance is not null) Relaunch();
        SaveManager.Create();
        return SaveManager.instance!;
    }

    public void Dispose()
    {
        ProcessState.Reset();
        folder.Dispose();
    }
}
