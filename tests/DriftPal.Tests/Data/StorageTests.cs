/*
 * Covers the platform layer beneath the saves: atomic file replacement with a backup, the lock on
 * a data folder, the choice of that folder, and the adjustable clock. The file and lock tests work
 * in temporary folders of their own. The folder and clock tests change process-wide state, so they
 * run in the Engine collection and restore it in finally blocks.
 */
using DriftPal.Platform.Core;
using DriftPal.Platform.Storage;

namespace DriftPal.Tests.Data;

public class AtomicFileTests
{
    [Fact]
    public void WriteReplacesKeepsTheOldFileAsBackupAndLeavesNoTemporaries()
    {
        using var folder = new SaveFixtures.TempFolder();
        string path = folder.File("x.bin");

        AtomicFile.WriteAllBytes(path, new byte[] { 1, 2, 3 });
        // The first write has no earlier file to keep, so no backup appears.
        Assert.False(File.Exists(path + ".bak"));
        AtomicFile.WriteAllBytes(path, new byte[] { 4 });
        // After the third write the backup holds 4, the version just before it; 1, 2, 3 is gone,
        // as there is one backup and not a history.
        AtomicFile.WriteAllBytes(path, new byte[] { 5, 6 });

        Assert.Equal(new byte[] { 5, 6 }, AtomicFile.ReadAllBytes(path));
        Assert.Equal(new byte[] { 4 }, File.ReadAllBytes(path + ".bak"));
        Assert.Equal(new[] { "x.bin", "x.bin.bak" }, Directory.GetFiles(folder.path).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void AWriteWithItsBackupAllocatesNothingOnceTheFileHasBeenWritten()
    {
        if (!OperatingSystem.IsLinux()) return; // elsewhere the runtime's streams do the writing
        using var folder = new SaveFixtures.TempFolder();
        string path = folder.File("save.bin");
        var bytes = new byte[3000];
        // Two writes come before the measurement: the first creates the file and the second its
        // backup, so the measured ones replace files that both exist.
        AtomicFile.WriteAllBytes(path, bytes);
        AtomicFile.WriteAllBytes(path, bytes);
        bytes[0] = 7;
        // The counter covers this thread alone, so tests running alongside do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) AtomicFile.WriteAllBytes(path, bytes);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // and it is still the write it was: the new bytes, the old ones as the backup, no temporaries left
        Assert.Equal(bytes, File.ReadAllBytes(path));
        // The ten measured writes carry the same bytes, so file and backup both end up with the 7,
        // which the two earlier writes did not have.
        Assert.Equal(bytes, File.ReadAllBytes(path + ".bak"));
        Assert.Equal(new[] { "save.bin", "save.bin.bak" }, Directory.GetFiles(folder.path).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void TemporariesOfAKilledWriterAreSweptAndOthersKept()
    {
        using var folder = new SaveFixtures.TempFolder();
        string path = folder.File("y.bin");
        // A write sweeps temporaries that carry its own file name, here y.bin, and leaves those of
        // other names.
        File.WriteAllText(path + ".tmp-deadbeef", "half");
        File.WriteAllText(folder.File("other.tmp-1"), "not ours");

        AtomicFile.WriteAllBytes(path, new byte[] { 1 });

        Assert.False(File.Exists(path + ".tmp-deadbeef"));
        Assert.True(File.Exists(folder.File("other.tmp-1")));
    }

    [Fact]
    public void AFolderSweepTakesEveryTemporaryOfOursAndNothingElse()
    {
        using var folder = new SaveFixtures.TempFolder();
        // Format N gives 32 lowercase hex digits without hyphens. The sweep goes by that form: the
        // short suffix and the uppercase one below must both survive it.
        string guid = Guid.NewGuid().ToString("N");
        foreach (var name in new[] { "prefs.json.tmp-" + guid, "save.bin.start.tmp-" + guid, "notifications.json.tmp-" + guid })
            File.WriteAllText(folder.File(name), "half");
        foreach (var name in new[] { "other.tmp-1", "notes.tmp-" + guid.ToUpperInvariant(), "save.bin" })
            File.WriteAllText(folder.File(name), "keep");

        Assert.Equal(3, AtomicFile.SweepFolder(folder.path));

        // Ordinal order makes the expected sequence independent of the machine's culture.
        Assert.Equal(new[] { "notes.tmp-" + guid.ToUpperInvariant(), "other.tmp-1", "save.bin" },
            Directory.GetFiles(folder.path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void MoveAsideNeverOverwritesAnEarlierOne()
    {
        using var folder = new SaveFixtures.TempFolder();
        string path = folder.File("z.bin");
        File.WriteAllText(path, "first");
        string a = AtomicFile.MoveAside(path, "corrupt");
        // The move has freed the path, so the same name can be filled and set aside a second time
        // with the same label.
        File.WriteAllText(path, "second");
        string b = AtomicFile.MoveAside(path, "corrupt");

        Assert.NotEqual(a, b);
        Assert.Equal("first", File.ReadAllText(a));
        Assert.Equal("second", File.ReadAllText(b));
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void AFailedWriteThrowsAndLeavesTheOldFile()
    {
        using var folder = new SaveFixtures.TempFolder();
        // The parent folders are not created on demand. ThrowsAny also accepts types derived from
        // IOException, such as DirectoryNotFoundException.
        Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllBytes(folder.File("missing/dir/w.bin"), new byte[] { 1 }));

        string path = folder.File("w.bin");
        AtomicFile.WriteAllBytes(path, new byte[] { 7 });
        // a folder named like the backup makes the backup step fail
        Directory.CreateDirectory(path + ".bak");
        Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllBytes(path, new byte[] { 8 }));
        // The failure comes before the new bytes reach the real name, so the old 7 is still there,
        // and the temporary file has been cleaned up.
        Assert.Equal(new byte[] { 7 }, File.ReadAllBytes(path));
        Assert.Empty(Directory.GetFiles(folder.path, "*.tmp-*"));
    }
}

public class InstanceLockTests
{
    [Fact]
    public void OnlyOneHolderAtATimeAndReleasedOnDispose()
    {
        using var folder = new SaveFixtures.TempFolder();
        // The block form releases the lock before the last attempt; a using declaration would hold
        // it to the end of the method.
        using (var first = InstanceLock.TryAcquire(folder.path, out _))
        {
            Assert.NotNull(first);
            // The second attempt comes from the same process and is still refused, with null and a
            // reason naming the folder instead of an exception.
            Assert.Null(InstanceLock.TryAcquire(folder.path, out string reason));
            Assert.Contains(folder.path, reason);
        }
        using var again = InstanceLock.TryAcquire(folder.path, out _);
        Assert.NotNull(again);
    }
}

[Collection("Engine")]
public class DataFolderTests
{
    [Fact]
    public void OverrideIsCreatedAndHoldsTheLog()
    {
        using var folder = new SaveFixtures.TempFolder();
        string dir = Path.Combine(folder.path, "nested", "data");
        try
        {
            // Neither nested nor data exists yet, and the trailing slash must not remain in the
            // stored path.
            DataFolder.Initialize(dir + "/");
            Assert.Equal(dir, DataFolder.persistentDataPath);
            Assert.Equal(Path.Combine(dir, "prefs.json"), DataFolder.PathOf("prefs.json"));
            Log.Info("hello from the data folder test");
            // Closes the log so that its text is on disk before the file is read.
            Log.CloseFile();
            Assert.Contains("hello from the data folder test", File.ReadAllText(Path.Combine(dir, DataFolder.LogFileName)));
        }
        finally { ProcessState.Reset(); }
    }

    [Fact]
    public void DefaultFollowsXdgDataHomeThenHome()
    {
        // Environment variables belong to the whole process, so the old values are kept for the
        // finally block. A null saved here removes the variable again when it is set back.
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string? home = Environment.GetEnvironmentVariable("HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/srv/xdg");
            Assert.Equal("/srv/xdg/DriftPal", DataFolder.DefaultPath());
            // A relative XDG_DATA_HOME does not count, so the path falls back to .local/share
            // under HOME.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "relative/ignored");
            Environment.SetEnvironmentVariable("HOME", "/home/pal");
            Assert.Equal("/home/pal/.local/share/DriftPal", DataFolder.DefaultPath());
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
            Environment.SetEnvironmentVariable("HOME", home);
        }
    }
}

[Collection("Engine")]
public class ClockTests
{
    [Fact]
    public void SetAdvanceBothWaysAndBackToTheSystem()
    {
        try
        {
            var t = new DateTime(2024, 3, 5, 14, 7, 9, DateTimeKind.Local);
            Clock.Set(t);
            Assert.Equal(t, Clock.Now);
            Assert.Equal(t.ToUniversalTime(), Clock.UtcNow);
            Clock.Advance(TimeSpan.FromHours(5));
            Clock.Advance(TimeSpan.FromDays(-2));
            // Five hours forward and two days back leave the clock 43 hours behind t.
            Assert.Equal(t.AddHours(5).AddDays(-2), Clock.Now);

            Clock.UseSystemClock();
            Assert.False(Clock.isManual);
            Clock.Advance(TimeSpan.FromDays(1)); // a running clock keeps running, a day ahead
            // The two clocks are read one after the other, so the difference is not exactly 24
            // hours; an hour either way leaves room.
            Assert.InRange(Clock.UtcNow - DateTime.UtcNow, TimeSpan.FromHours(23), TimeSpan.FromHours(25));
        }
        finally { ProcessState.Reset(); }
    }
}
