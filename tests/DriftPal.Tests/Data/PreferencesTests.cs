/*
 * Checks when Preferences writes its values to prefs.json and how it copes with a damaged file or
 * a failed write. The store is static, so each test opens a SaveFolderScope with a folder of its
 * own, and Relaunch acts as a new start that drops unsaved values and reads the disk again. Each
 * Save over an existing file keeps the previous content as prefs.json.bak, which recovery falls
 * back on.
 */
using DriftPal.Platform.Core;
using DriftPal.Platform.Storage;

namespace DriftPal.Tests.Data;

/// <summary>
/// Preferences and Log are static state, and xUnit runs the tests of one collection one after
/// another, so they don't disturb each other.
/// </summary>
[Collection("Engine")]
public class PreferencesTests
{

    [Fact]
    public void ValuesSurviveARelaunchOnlyAfterSave()
    {
        using var scope = new SaveFolderScope();
        Preferences.SetInt("AGE_TAG", 16);
        Preferences.SetString("TERMS_TAG", "accepted \"yes\"");
        Preferences.SetInt("HIGHSCORE_ACHIEVED", 1);
        // Nothing was saved, so the relaunch loses the values and they have to be set again.
        scope.Relaunch();
        Assert.False(Preferences.HasKey("AGE_TAG"));

        Preferences.SetInt("AGE_TAG", 16);
        Preferences.SetString("TERMS_TAG", "accepted \"yes\"");
        Preferences.SetInt("HIGHSCORE_ACHIEVED", 1);
        Preferences.DeleteKey("HIGHSCORE_ACHIEVED");
        Assert.True(Preferences.Save());
        scope.Relaunch();

        Assert.Equal(16, Preferences.GetInt("AGE_TAG"));
        Assert.Equal("accepted \"yes\"", Preferences.GetString("TERMS_TAG"));
        Assert.False(Preferences.HasKey("HIGHSCORE_ACHIEVED"));
        // a key of the other type reads as the default
        Assert.Equal(-1, Preferences.GetInt("TERMS_TAG", -1));
        Assert.Equal("none", Preferences.GetString("AGE_TAG", "none"));
    }

    [Fact]
    public void DeleteAllEmptiesTheFileToo()
    {
        using var scope = new SaveFolderScope();
        Preferences.SetInt("A", 1);
        Preferences.Save();
        Preferences.DeleteAll();
        // Saving an emptied store leaves a file that holds an empty object; it doesn't delete the
        // file.
        Preferences.Save();
        scope.Relaunch();
        Assert.False(Preferences.HasKey("A"));
        Assert.Equal("{}", File.ReadAllText(scope.folder.File("prefs.json")));
    }

    [Theory]
    [InlineData("good", PreferencesRecovery.RestoredFromBackup)]
    [InlineData("none", PreferencesRecovery.Lost)]
    [InlineData("damaged", PreferencesRecovery.Lost)]
    public void ACorruptFileIsKeptAsideAndTheBackupOrAnEmptyStoreUsedAndSaidOnce(string backup, PreferencesRecovery said)
    {
        using var scope = new SaveFolderScope();
        Log.echoToConsole = false;
        try
        {
            Preferences.SetInt("A", 1);
            Preferences.Save();
            Preferences.SetInt("A", 2);
            Preferences.Save(); // backup holds A = 1
            if (backup == "none") File.Delete(scope.folder.File("prefs.json.bak"));
            if (backup == "damaged") File.WriteAllText(scope.folder.File("prefs.json.bak"), "[1");
            // JSON cut off after the key, as an interrupted write could leave it.
            File.WriteAllText(scope.folder.File("prefs.json"), "{\"A\":");
            scope.Relaunch();

            Assert.Equal(said, Preferences.recovery);
            // The backup is one save behind, so recovery gives 1 and the later 2 is lost. With no
            // usable backup the key is gone and reads as 0.
            Assert.Equal(backup == "good" ? 1 : 0, Preferences.GetInt("A"));
            Assert.True(Log.errorCount > 0);
            var aside = Assert.Single(Directory.GetFiles(scope.folder.path, "prefs.json.corrupt-*"));
            Assert.Equal("{\"A\":", File.ReadAllText(aside));
            // The recovery state stays set until the notice is marked as shown, which is what
            // keeps the player from being told twice.
            Preferences.MarkRecoveryNoticeShown();
            Assert.Equal(PreferencesRecovery.None, Preferences.recovery);
        }
        finally { Log.echoToConsole = true; }
    }

    [Fact]
    public void AFailedWriteIsLoggedAndRetried()
    {
        using var scope = new SaveFolderScope();
        Log.echoToConsole = false;
        try
        {
            string path = scope.folder.File("prefs.json");
            // A directory with the file's name makes the write fail.
            Directory.CreateDirectory(path);
            Preferences.SetInt("A", 5);
            Assert.False(Preferences.Save());
            Assert.True(Log.errorCount > 0);

            Directory.Delete(path);
            // No value is set again here: the failed save must leave 5 pending in memory for this
            // one to write.
            Assert.True(Preferences.Save());
            scope.Relaunch();
            Assert.Equal(5, Preferences.GetInt("A"));
        }
        finally { Log.echoToConsole = true; }
    }
}
