/*
 * Spoils save.bin in a real folder and launches the manager again to see which record it ends up
 * with. Damage picks the kind of harm, and Rename and Run carry it out on the disk. Two saves have
 * to come before the damage, because the backup holds the record that the second save replaced.
 * The other tests cover files that must load without a recovery, the .start copy and leftover
 * temporaries. SaveFolderScope supplies the folder and makes each repeated Launch act as a new
 * process.
 */
using System.Diagnostics;
using System.Text;
using DriftPal.Game.Data;
using DriftPal.Platform.Core;

namespace DriftPal.Tests.Data;

/// <summary>Save files that still parse but are damaged, and save.bin entries that are not files at all.</summary>
[Collection("Engine")]
public class SaveDamageTests
{
    /// <summary>
    /// The order counts: the test uses odd &lt; Odd.Folder to tell the renamed keys, which leave a
    /// readable file, from the rest.
    /// </summary>
    public enum Odd { KeyRenamed, ListKeyRenamed, DateKeyRenamed, DictionaryKeyRenamed, ScoreKeyRenamed, Folder, Fifo, LinkToDevice, Missing }

    /// <summary>
    /// Latin-1 maps each byte to one character and back, so the length prefix and any UTF-8 survive
    /// the round trip. Both names must have the same length, or the prefix would no longer match
    /// the text.
    /// </summary>
    static void Rename(string file, string from, string to)
    {
        byte[] bytes = File.ReadAllBytes(file);
        string text = Encoding.Latin1.GetString(bytes);
        // Without the key in the file, Replace would change nothing and the case would test an
        // undamaged save.
        Assert.Contains(from, text);
        File.WriteAllBytes(file, Encoding.Latin1.GetBytes(text.Replace(from, to)));
    }

    static void Damage(Odd odd, string file)
    {
        switch (odd)
        {
            // one flipped bit in a key name: the text still parses
            case Odd.KeyRenamed: Rename(file, "\"coins\"", "\"boins\""); break;
            case Odd.ListKeyRenamed: Rename(file, "\"characters\"", "\"charactars\""); break;
            // The pattern takes in the start of the value, so only dates still in year 0001 lose
            // their key.
            case Odd.DateKeyRenamed: Rename(file, "\"dateString\":\"0001", "\"dateStrinw\":\"0001"); break;
            case Odd.DictionaryKeyRenamed: Rename(file, "\"values\"", "\"valuer\""); break;
            // This key exists only when the high score list has an entry, hence the InsertScore in
            // the test.
            case Odd.ScoreKeyRenamed: Rename(file, "\"score\"", "\"scorg\""); break;
            case Odd.Folder: File.Delete(file); Directory.CreateDirectory(file); break;
            case Odd.Fifo: File.Delete(file); Run("mkfifo", file); break;
            case Odd.LinkToDevice: File.Delete(file); File.CreateSymbolicLink(file, "/dev/zero"); break;
            case Odd.Missing: File.Delete(file); break;
        }
    }

    /// <summary>
    /// ExitCode can be read only once the process has ended, so the wait has to succeed first.
    /// </summary>
    static void Run(string tool, string arg)
    {
        using var p = Process.Start(tool, arg);
        Assert.True(p.WaitForExit(5000));
        Assert.Equal(0, p.ExitCode);
    }

    [Theory]
    [InlineData(Odd.KeyRenamed)]
    [InlineData(Odd.ListKeyRenamed)]
    [InlineData(Odd.DateKeyRenamed)]
    [InlineData(Odd.DictionaryKeyRenamed)]
    [InlineData(Odd.ScoreKeyRenamed)]
    [InlineData(Odd.Folder)]
    [InlineData(Odd.Fifo)]
    [InlineData(Odd.LinkToDevice)]
    [InlineData(Odd.Missing)]
    public async Task ADamagedOrOddSaveIsKeptAsideAndTheBackupIsUsed(Odd odd)
    {
        using var scope = new SaveFolderScope();
        var m = scope.Launch();
        m.playerData.coins = 111;
        m.InsertScore(50, "Jorvin");
        m.Save();
        m.playerData.coins = 2277;
        // save.bin now holds 2277 and the backup 111, so the coins alone tell which of the two was
        // loaded.
        m.Save(); // backup: 111
        Damage(odd, scope.saveFile);
        // File.Exists is true for a pipe too, and reading one would hang, so the enum check is
        // needed as well.
        byte[]? damaged = File.Exists(scope.saveFile) && odd < Odd.Folder ? File.ReadAllBytes(scope.saveFile) : null;

        // a pipe or a device must neither block the start nor fill the memory
        var restored = await Task.Run(scope.Launch).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Equal(SaveRecoveryNotice.RestoredFromBackup, restored.recoveryNotice);
        Assert.Equal(111, restored.playerData.coins);
        // The recovered record must also be back on disk, not just in memory.
        Assert.Equal(111, SaveFileCodec.Decode(File.ReadAllBytes(scope.saveFile)).coins);
        string[] aside = scope.Files("save.bin.corrupt-*");
        if (odd == Odd.Missing) Assert.Empty(aside);
        else Assert.Single(aside);
        if (damaged is not null) Assert.Equal(damaged, File.ReadAllBytes(scope.folder.File(aside[0])));
        Assert.True(File.Exists(scope.saveFile) && !Directory.Exists(scope.saveFile));
    }

    /// <summary>
    /// An extra key alone, or absent keys alone, are no damage; a renamed key is both at once. The
    /// range [..^1] cuts off the closing brace so that one more key can follow.
    /// </summary>
    [Fact]
    public void AWholeRecordFromElsewhereIsTakenAsItIs()
    {
        using var scope = new SaveFolderScope();
        scope.Launch().Save();
        // another machine's file: every key there, other values, another length, a key from a newer writer
        File.WriteAllBytes(scope.saveFile, SaveFixtures.FileOf(SaveFixtures.KnownJson[..^1] + ""","future":{"x":1}}"""));
        var m = scope.Launch();

        Assert.Equal(SaveRecoveryNotice.None, m.recoveryNotice);
        Assert.Equal(12, m.playerData.coins);
        Assert.Empty(scope.Files("save.bin.corrupt-*"));

        // an older writer's file: keys missing, nothing unknown in their place
        File.WriteAllBytes(scope.saveFile, SaveFixtures.FileOf("""{"coins":5,"premium":1}"""));
        var older = scope.Launch();
        Assert.Equal(SaveRecoveryNotice.None, older.recoveryNotice);
        Assert.Equal((5, 1), (older.playerData.coins, older.playerData.premium));
    }

    [Fact]
    public void TheRecordAsTheSessionFoundItSurvivesEverySaveOfThatSession()
    {
        using var scope = new SaveFolderScope();
        var first = scope.Launch();
        first.playerData.coins = 2277;
        first.Save();

        // a session that loses the coins and saves twice: save.bin and its backup both hold the loss
        var second = scope.Launch();
        second.playerData.coins = 0;
        second.Save();
        // The first save moves 2277 into the backup, and this one pushes it out again.
        second.Save();
        Assert.Equal(0, SaveFileCodec.Decode(File.ReadAllBytes(scope.backupFile)).coins);
        Assert.Equal(2277, SaveFileCodec.Decode(File.ReadAllBytes(scope.saveFile + ".start")).coins);

        // and when both are damaged, the start copy is what is left
        File.WriteAllText(scope.saveFile, "junk");
        // The letter j is 0x6A, which reads as a length of 106 with three bytes behind it, so the
        // framing fails.
        File.WriteAllText(scope.backupFile, "junk");
        var third = scope.Launch();
        Assert.Equal(SaveRecoveryNotice.RestoredFromBackup, third.recoveryNotice);
        Assert.Equal(2277, third.playerData.coins);
    }

    [Fact]
    public void TemporariesOfAKilledSaveAreSweptAtTheNextStart()
    {
        using var scope = new SaveFolderScope();
        scope.Launch();
        File.WriteAllText(scope.saveFile + ".tmp-0123abcd", "half a record");

        // An instance exists by now, so this Launch resets the process state first.
        scope.Launch();

        Assert.Empty(scope.Files("save.bin.tmp-*"));
        Assert.Equal(0, Log.errorCount);
    }
}
