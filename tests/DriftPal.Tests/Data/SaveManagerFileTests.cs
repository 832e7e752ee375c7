/*
 * Drives SaveManager through real files in a temporary folder. SaveFolderScope supplies the paths,
 * and scope.Launch stands for one start of the game: it returns a new manager that has read or
 * created the save. Tests change playerData, call Save, launch again and compare the record with
 * the bytes on disk. The later tests damage the save, its backup or the rename step, then check
 * the recovery notice, the files set aside and the lastSaveFailed flag.
 */
using System.Text;
using DriftPal.Game.Data;
using DriftPal.Platform.Core;
using DriftPal.Platform.Storage;

namespace DriftPal.Tests.Data;

[Collection("Engine")]
public class SaveManagerFileTests
{
    [Fact]
    public void FirstLaunchWritesANewSave()
    {
        using var scope = new SaveFolderScope();
        // The clock is set with 600 milliseconds on it, while the JSON expected below ends at
        // 14:07:09: dates are stored in whole seconds.
        Clock.Set(new DateTime(2024, 3, 5, 14, 7, 9, 600, DateTimeKind.Local));

        var m = scope.Launch();

        Assert.Same(m, SaveManager.instance);
        // Two missions exist in memory, yet the expected JSON has an empty MissionBaseList:
        // missions are drawn at launch and not stored.
        Assert.Equal(2, m.playerData.MissionBaseList.missions.Count);
        Assert.Equal(SaveRecoveryNotice.None, m.recoveryNotice);
        byte[] file = File.ReadAllBytes(scope.saveFile);
        // The prefix size serves twice, as the offset where the JSON starts and as the amount
        // taken off the length, so the text runs to the last byte.
        string json = Encoding.UTF8.GetString(file, SaveFileCodec.LengthPrefixSize(file.Length), file.Length - SaveFileCodec.LengthPrefixSize(file.Length));
        Assert.StartsWith(
            """{"coins":0,"premium":0,"usedCharacter":0,"usedAccessory":0,"usedVehicle":0,"usedSkinVehicle":0,"rank":0,"lastDailyRewardPercentageCap":-1,"isMusicOn":true,"isSoundOn":true,"previousName":"Jorvin","serializableLastDayDailyCollected":{"dateString":"0001-01-01 00:00:00"},"serializableLastDayFreePowerupShown":{"dateString":"2024-03-05 14:07:09"},"ftueLevel":0,"characterList":{"characters":["Jorvin"]},"characterAccessoriesList":{"characterAccessories":["Jorvin:Default"]},"characterVehiclesList":{"characterVehicles":["Kart"]},"availableZonesList":{"availableZones":["tutorial","toy","space"]},"productsPurchasedList":{"productsPurchased":[]},"vehicleAccessoriesOwnedList":{"vehicleAccessoriesOwned":[]},"vehicleSkinsOwnedList":{"vehicleSkinsOwned":[]},"MissionBaseList":{},"highscoreEntryList":{"highscores":[]},""",
            json);
        Assert.Equal(0, Log.errorCount);
    }

    [Fact]
    public void NextLaunchReadsTheRecordAndDrawsNewMissions()
    {
        using var scope = new SaveFolderScope();
        var first = scope.Launch();
        first.playerData.coins = 77;
        first.InsertScore(500, "Jorvin");
        // Coins and score were set in memory, so this Save is what lets the second launch see
        // them.
        first.Save();
        SaveManager.Create(); // only the first call does anything
        Assert.Same(first, SaveManager.instance);

        var second = scope.Launch();

        Assert.NotSame(first, second);
        Assert.Equal(77, second.playerData.coins);
        Assert.Equal(500f, second.GetHighestScore());
        Assert.Equal(2, second.playerData.MissionBaseList.missions.Count);
        // The count alone would also pass if the old missions came back, so the first old one must
        // be absent from the new list.
        Assert.DoesNotContain(first.playerData.MissionBaseList.missions[0], second.playerData.MissionBaseList.missions);
    }

    [Fact]
    public void AShorterSaveLeavesNoStaleTailAndTheBackupHoldsThePreviousSave()
    {
        using var scope = new SaveFolderScope();
        var m = scope.Launch();
        // A 500-letter name followed by one letter makes the second file clearly shorter. If it
        // were written over the first in place, the end of the long JSON would remain after it.
        m.playerData.previousName = new string('L', 500);
        m.Save();
        long longLength = new FileInfo(scope.saveFile).Length;
        m.playerData.previousName = "S";
        m.Save();

        byte[] file = File.ReadAllBytes(scope.saveFile);
        Assert.True(file.Length < longLength);
        Assert.Equal(SaveFileCodec.Encode(m.playerData), file);
        Assert.Equal("S", scope.Launch().playerData.previousName);
        // Read after one more launch, so this also shows that launching with a readable save
        // leaves the backup alone.
        Assert.Equal(new string('L', 500), SaveFileCodec.Decode(File.ReadAllBytes(scope.backupFile)).previousName);
        Assert.Empty(scope.Files("*.tmp-*"));
    }

    [Fact]
    public void NewSaveResetsTheWholeRecordAndSaves()
    {
        using var scope = new SaveFolderScope();
        var m = scope.Launch();
        var d = m.playerData;
        // These values, and the entries added below, differ from a new game's, so anything the
        // reset misses shows up in the JSON.
        d.coins = 5; d.premium = 6; d.rank = 3; d.isMusicOn = false; d.ftueLevel = FTUE_LEVEL.GAME_STARTED;
        m.AddCharacter("Pelko"); m.AddProduct("10_premium"); m.InsertScore(9, "x");
        m.GetUnlockedStats("Kart").boostBars = 2;
        m.Add(Game.Character.CollectableType.MAGNET);

        SaveManager.NewSave();

        // A new launch reads the file, which proves that the reset was saved and not just made in
        // memory.
        string fresh = SaveFileCodec.ToJson(scope.Launch().playerData);
        Assert.Contains("\"coins\":0,\"premium\":0,", fresh);
        Assert.Contains("\"rank\":0,", fresh);
        Assert.Contains("\"characters\":[\"Jorvin\"]", fresh);
        Assert.Contains("\"productsPurchased\":[]", fresh);
        Assert.Contains("\"highscores\":[]", fresh);
        Assert.Contains("\"consumables\":{\"keys\":[],\"values\":[]}", fresh);
        Assert.Contains("\"unlockedStatsList\":[]", fresh);
        Assert.Equal(2, m.playerData.MissionBaseList.missions.Count);
    }

    public enum Damage { Garbage, Empty, Truncated }

    /// <summary>
    /// Truncated keeps the first half, rounded down: 401 bytes become 200. The start is still
    /// genuine, unlike Garbage, and there is something to read, unlike Empty.
    /// </summary>
    static byte[] Damaged(Damage damage, byte[] good) => damage switch
    {
        Damage.Garbage => Encoding.UTF8.GetBytes("not a save file at all"),
        Damage.Empty => Array.Empty<byte>(),
        _ => good[..(good.Length / 2)],
    };

    [Theory]
    [InlineData(Damage.Garbage)]
    [InlineData(Damage.Empty)]
    [InlineData(Damage.Truncated)]
    public void UnreadableSaveIsKeptAsideAndTheBackupRestored(Damage damage)
    {
        using var scope = new SaveFolderScope();
        var m = scope.Launch();
        m.playerData.coins = 111;
        m.Save();
        m.playerData.coins = 222;
        m.Save(); // backup: 111
        // At this point the save holds 222 and the backup 111. Breaking the save therefore costs
        // one step of progress, and 111 below can come from nowhere but the backup.
        byte[] broken = Damaged(damage, File.ReadAllBytes(scope.saveFile));
        File.WriteAllBytes(scope.saveFile, broken);

        var restored = scope.Launch();

        Assert.Equal(SaveRecoveryNotice.RestoredFromBackup, restored.recoveryNotice);
        Assert.Equal(111, restored.playerData.coins);
        Assert.Equal(2, restored.playerData.MissionBaseList.missions.Count);
        var aside = Assert.Single(scope.Files("save.bin.corrupt-*"));
        Assert.Equal(broken, File.ReadAllBytes(scope.folder.File(aside)));
        // Both files hold 111 after the restore: the save is readable again, and the broken bytes
        // did not replace the good backup.
        Assert.Equal(111, SaveFileCodec.Decode(File.ReadAllBytes(scope.saveFile)).coins);
        Assert.Equal(111, SaveFileCodec.Decode(File.ReadAllBytes(scope.backupFile)).coins);
        Assert.True(Log.errorCount > 0);

        restored.MarkRecoveryNoticeShown();
        Assert.Equal(SaveRecoveryNotice.None, restored.recoveryNotice);
        // With a readable save back in place, the next launch has nothing to report.
        Assert.Equal(SaveRecoveryNotice.None, scope.Launch().recoveryNotice);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WithoutAReadableBackupProgressIsLostButNothingIsDeleted(bool brokenBackup)
    {
        using var scope = new SaveFolderScope();
        // The first byte is 3 and three characters follow, so the length fits and it is the JSON
        // that breaks off.
        File.WriteAllText(scope.saveFile, "\u0003{\"c");
        if (brokenBackup) File.WriteAllText(scope.backupFile, "junk");

        var m = scope.Launch();

        Assert.Equal(SaveRecoveryNotice.Lost, m.recoveryNotice);
        Assert.Equal("Jorvin", m.playerData.previousName);
        // A new game stores -1 here, so the fresh record has already been written over the
        // unreadable save's place.
        Assert.Equal(-1, SaveFileCodec.Decode(File.ReadAllBytes(scope.saveFile)).lastDailyRewardPercentageCap);
        Assert.Single(scope.Files("save.bin.corrupt-*"));
        // A broken backup is set aside under its own name as well; with no backup there is nothing
        // to move.
        Assert.Equal(brokenBackup ? 1 : 0, scope.Files("save.bin.bak.corrupt-*").Length);
    }

    [Fact]
    public void AFailedSaveIsLoggedKeptInMemoryAndRetriedAtTheNextSave()
    {
        using var scope = new SaveFolderScope();
        using var faults = new FaultScope();
        // With persistent set, renames keep failing until Clear, so both the save made during
        // launch and the explicit one below fail.
        StorageFaults.Fail(StorageStep.Rename, 1, StorageFaults.EIO, persistent: true);

        var m = scope.Launch();
        Assert.True(m.lastSaveFailed);
        // Launch has already logged errors, so the next failure is measured against this count
        // rather than zero.
        int errors = Log.errorCount;
        Assert.True(errors > 0);
        m.playerData.premium = 50;
        m.Save();
        Assert.True(m.lastSaveFailed);
        Assert.True(Log.errorCount > errors);
        // A failed rename must not leave the finished temporary file behind.
        Assert.Empty(scope.Files("save.bin.tmp-*"));

        StorageFaults.Clear();
        // Premium was set while saves failed and coins after the fault is cleared. Finding 50 and
        // 3 in the file shows that the failed save lost nothing from memory.
        m.playerData.coins = 3;
        m.Save();

        Assert.False(m.lastSaveFailed);
        var back = SaveFileCodec.Decode(File.ReadAllBytes(scope.saveFile));
        Assert.Equal(50, back.premium);
        Assert.Equal(3, back.coins);
    }

    /// <summary>
    /// Clears the injected fault even when an assertion throws. It is declared after the folder
    /// scope and so disposed before it, since using declarations unwind in reverse order.
    /// </summary>
    sealed class FaultScope : IDisposable
    {
        public void Dispose() => StorageFaults.Clear();
    }

    [Fact]
    public void LoadRaisesTheHookWithoutTouchingTheFile()
    {
        using var scope = new SaveFolderScope();
        int calls = 0;
        void OnLoad() => calls++;
        // The event is static and outlives the test, so the handler is removed in finally; left
        // on, it would still be called by later loads.
        SaveManager.loadRequested += OnLoad;
        try
        {
            SaveManager.Load();
            Assert.Equal(1, calls);
            // This test never launches, so the folder starts without a save and must still have
            // none after Load.
            Assert.Empty(scope.Files("save.bin*"));
        }
        finally { SaveManager.loadRequested -= OnLoad; }
    }
}
