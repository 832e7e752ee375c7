/*
 * Makes chosen storage steps fail with a chosen errno, then checks that the files on disk stay
 * whole, that progress stays in memory and that a later save writes it. StorageFaults is the
 * shared switch: a test arms it with Fail or Hold and clears it in a finally block, so the fault
 * can't reach the next test. The notice tests add a TestHost, and its frames have to run before
 * the notice reacts to a result. Logging is tested against a device that is full by nature, and
 * the last test puts the folder lock through the same faults.
 */
using DriftPal.Content.Scenes;
using DriftPal.Game.Data;
using DriftPal.Game.Shell;
using DriftPal.Platform.Core;
using DriftPal.Platform.Services;
using DriftPal.Platform.Storage;

namespace DriftPal.Tests.Data;

/// <summary>Saves against a disk that fails: full, read-only, broken or forbidden, at every step of a save.</summary>
[Collection("Engine")]
public class SaveFaultTests
{
    // written here, on the writer thread, or on the writer thread from a copy taken at the frame end (as the game does)
    public static TheoryData<StorageStep, int, bool, bool> Faults()
    {
        var data = new TheoryData<StorageStep, int, bool, bool>();
        // Three ways of writing times four error codes give twelve cases for each step. Frame-end
        // copies are paired only with the writer thread.
        foreach (var (background, frameEnd) in new[] { (false, false), (true, false), (true, true) })
            foreach (var step in Enum.GetValues<StorageStep>())
                foreach (int errno in new[] { StorageFaults.ENOSPC, StorageFaults.EROFS, StorageFaults.EIO, StorageFaults.EACCES })
                    data.Add(step, errno, background, frameEnd);
        return data;
    }

    /// <summary>
    /// EIO has no kind of its own and falls through to Other.
    /// </summary>
    static StorageErrorKind KindOf(int errno) => errno switch
    {
        StorageFaults.ENOSPC => StorageErrorKind.DiskFull,
        StorageFaults.EROFS => StorageErrorKind.ReadOnly,
        StorageFaults.EACCES => StorageErrorKind.Denied,
        _ => StorageErrorKind.Other,
    };

    /// <summary>
    /// Counts how often one save makes the step, then fails each of those calls in turn. With three
    /// calls the loop runs for n = 1, 2 and 3, so a step is tested at each place where a save uses
    /// it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Faults))]
    public void AFaultAtAnyStepKeepsTheGameTheOldRecordAndTheNextSaveHoldsEverything(StorageStep step, int errno, bool background, bool frameEnd)
    {
        using var scope = new SaveFolderScope();
        try
        {
            var m = scope.Launch();
            SaveManager.writeInBackground = background;
            DeferredWrites.enabled = frameEnd;
            // Two saves come first so that save.bin and its backup both exist, and the save
            // counted below does the same work as those in the loop.
            m.playerData.coins = 1;
            m.Save();
            m.playerData.coins = 2;
            m.Save();
            // On the writer thread these saves may still be running. They must end before Count,
            // or their calls would be added to those of the measured save.
            Assert.True(m.WaitForSave());
            StorageFaults.Count();
            m.Save();
            m.WaitForSave();
            int calls = StorageFaults.Calls(step);
            // With zero calls the loop below would not run, and the case would pass without
            // testing anything.
            Assert.True(calls > 0, $"a save makes no {step} call");

            for (int n = 1; n <= calls; n++)
            {
                // The last good record: 2 coins in the first round, then 101 in the second,
                // because each round ends with a save that works.
                int before = SaveFileCodec.Decode(File.ReadAllBytes(scope.saveFile)).coins;
                m.playerData.coins = 100 + n;
                m.playerData.premium = n;
                // The fault begins at call n and lasts until Clear, as a full disk would.
                StorageFaults.Fail(step, n, errno, persistent: true);
                m.Save();
                m.WaitForSave();

                string at = $"{step} #{n} of {calls}";
                Assert.True(m.lastSaveFailed, at);
                Assert.Equal(KindOf(errno), m.lastSaveError);
                // whole files only: the last good record, or the new one when only the folder flush failed
                int now = SaveFileCodec.Decode(File.ReadAllBytes(scope.saveFile)).coins;
                Assert.True(now == before || now == 100 + n, $"{at}: the file holds {now}, not {before} or {100 + n}");
                // Decode throws on a broken file, so the call is itself the check that the backup
                // is still readable.
                SaveFileCodec.Decode(File.ReadAllBytes(scope.backupFile));
                Assert.Empty(scope.Files("*.tmp-*"));
                m.playerData.rank = n; // progress made while the disk is failing

                StorageFaults.Clear();
                // The rank was changed after the failed save. Reading it back as n shows that this
                // save takes the record as it is now, not the copy that failed.
                m.Save();
                m.WaitForSave();
                Assert.False(m.lastSaveFailed, at);
                var back = SaveFileCodec.Decode(File.ReadAllBytes(scope.saveFile));
                Assert.Equal((100 + n, n, n), (back.coins, back.premium, back.rank));
            }
        }
        finally { StorageFaults.Clear(); }
    }

    [Fact]
    public void LoggingToAFullDiskNeitherThrowsNorStopsTheConsole()
    {
        using var scope = new SaveFolderScope();
        var console = new StringWriter();
        var stderr = Console.Error;
        // Console.Error belongs to the whole process, so the finally block has to put the old
        // writer back.
        Console.SetError(console);
        try
        {
            // every write to /dev/full fails with ENOSPC
            Log.OpenFile("/dev/full");
            for (int i = 0; i < 3; i++) Log.Error($"line {i} to a full disk");
            Log.Exception(new InvalidOperationException("from a catch-all handler"));
            Log.CloseFile();
        }
        finally { Console.SetError(stderr); }

        // The dropped count is only a lower bound, while the error count is exact: three Error
        // calls and one Exception make 4.
        Assert.True(Log.droppedFileLines >= 4, $"{Log.droppedFileLines} dropped");
        Assert.Contains("line 2 to a full disk", console.ToString());
        Assert.Equal(4, Log.errorCount);
    }

    [Fact]
    public void TheNoticeSpeaksItalianInAnItalianLocale()
    {
        using var scope = new SaveFolderScope();
        using var host = new TestHost(configure: o => o.locale = "it_IT");
        // Hides the machine's own environment variables, so the language comes from the host's
        // locale alone.
        DeviceLocale.environment = _ => null;
        try
        {
            var m = scope.Launch();
            var notice = SaveFailureNoticeBuilder.Build();
            // A full disk can also show up as late as the flush, and it must lead to the same
            // message as a failed write.
            StorageFaults.Fail(StorageStep.Fsync, 1, StorageFaults.ENOSPC, persistent: true);
            m.Save();
            host.RunFrames(2);
            Assert.Equal("Impossibile salvare: il disco è pieno. I tuoi progressi sono al sicuro e verranno salvati quando ci sarà spazio.", notice.label!.text);
        }
        finally
        {
            StorageFaults.Clear();
        }
    }

    [Fact]
    public void AFailedSaveShowsTheNoticeRetriesOnATimerAndHidesWhenSaved()
    {
        using var scope = new SaveFolderScope();
        using var host = new TestHost();
        DeviceLocale.environment = _ => null;
        try
        {
            var m = scope.Launch();
            // Each 2.5 second run below is long enough for one retry, with half a second to spare.
            m.retrySeconds = 2f;
            var notice = SaveFailureNoticeBuilder.Build();
            var label = notice.label!;
            // The notice needs a few frames to find nothing pending and go to sleep.
            host.RunFrames(2);
            Assert.False(notice.isShown);
            Assert.True(notice.isSleeping); // nothing failing: it waits for the next save

            StorageFaults.Fail(StorageStep.Write, 1, StorageFaults.ENOSPC, persistent: true);
            m.playerData.coins = 2277;
            m.Save();
            host.RunFrames(2);
            Assert.True(notice.isShown);
            Assert.Equal("Couldn't save: the disk is full. Your progress is kept and will be saved when there is room.", label.text);

            // the disk stays full: the timer retries and fails again, the game goes on
            host.RunSeconds(2.5f);
            Assert.True(m.lastSaveFailed);
            // The first call came from Save itself, so a second one can only be the timer's retry.
            Assert.True(StorageFaults.Calls(StorageStep.Write) >= 2, "no retry");

            // room again: the next retry writes everything without any save being asked for
            StorageFaults.Clear();
            host.RunSeconds(2.5f);
            Assert.False(m.lastSaveFailed);
            Assert.False(notice.isShown);
            Assert.True(notice.isSleeping);
            // The coins were set before the failed save, so finding them here shows that the retry
            // lost nothing.
            Assert.Equal(2277, SaveFileCodec.Decode(File.ReadAllBytes(scope.saveFile)).coins);
        }
        finally { StorageFaults.Clear(); }
    }

    [Fact]
    public void TheNoticeWatchesAWriteOnTheWriterThreadUntilItReportsBack()
    {
        using var scope = new SaveFolderScope();
        using var host = new TestHost();
        DeviceLocale.environment = _ => null;
        try
        {
            var m = scope.Launch();
            SaveManager.writeInBackground = true;
            var notice = SaveFailureNoticeBuilder.Build();
            host.RunFrames(2);
            Assert.True(notice.isSleeping);

            // the writer is held in the write that will fail: the notice keeps looking frame after frame
            StorageFaults.Fail(StorageStep.Write, 1, StorageFaults.ENOSPC, persistent: true);
            // The fault is armed before the hold, so the write fails as soon as it is let go.
            StorageFaults.Hold(StorageStep.Write);
            m.Save();
            // Save returns before the writer thread gets to the write, so the test waits until a
            // call is held. The ten second limit keeps a lost writer from hanging the run.
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (StorageFaults.held == 0 && clock.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(1);
            host.RunFrames(5);
            // No result is in yet, so the notice must be awake but has nothing to show.
            Assert.False(notice.isSleeping);
            Assert.False(notice.isShown);

            StorageFaults.Release();
            clock.Restart();
            // Both clocks have to move: the writer needs real time to finish, and the notice looks
            // at the result only when a frame runs.
            while (!notice.isShown && clock.Elapsed < TimeSpan.FromSeconds(10)) { host.RunFrames(1); Thread.Sleep(1); }
            Assert.True(notice.isShown);
            Assert.Equal(StorageErrorKind.DiskFull, m.lastSaveError);
        }
        finally { StorageFaults.Clear(); }
    }

    /// <summary>With saves copied at the frame end (the game), a good write wakes nothing; a failed one wakes the notice.</summary>
    [Fact]
    public void WithSavesTakenAtTheFrameEndTheNoticeSleepsThroughAGoodWriteAndShowsAFailedOne()
    {
        using var scope = new SaveFolderScope();
        using var host = new TestHost();
        DeviceLocale.environment = _ => null;
        try
        {
            var m = scope.Launch();
            SaveManager.writeInBackground = true;
            DeferredWrites.enabled = true;
            var notice = SaveFailureNoticeBuilder.Build();
            host.RunFrames(2);
            Assert.True(notice.isSleeping);

            m.playerData.coins = 5;
            m.Save();
            var clock = System.Diagnostics.Stopwatch.StartNew();
            // The copy is taken at the frame end, so at least one frame must run before
            // resultPending is worth asking. Checking the notice in every round also catches one
            // that wakes briefly and sleeps again.
            do
            {
                host.RunFrames(1);
                Assert.True(notice.isSleeping, "a good save woke the notice");
                Thread.Sleep(1);
            } while (m.resultPending && clock.Elapsed < TimeSpan.FromSeconds(10));
            // Tells a finished write from a loop that ran out of time.
            Assert.False(m.resultPending);
            Assert.Equal(5, SaveFileCodec.Decode(File.ReadAllBytes(scope.saveFile)).coins);

            StorageFaults.Fail(StorageStep.Write, 1, StorageFaults.ENOSPC, persistent: true);
            m.Save();
            clock.Restart();
            while (!notice.isShown && clock.Elapsed < TimeSpan.FromSeconds(10)) { host.RunFrames(1); Thread.Sleep(1); }
            Assert.True(notice.isShown);
            Assert.Equal(StorageErrorKind.DiskFull, m.lastSaveError);
        }
        finally { StorageFaults.Clear(); }
    }

    /// <summary>
    /// Hiding after showSeconds is a matter of display only: the manager must still report the save
    /// as failed.
    /// </summary>
    [Fact]
    public void TheNoticeGoesByItselfWhileTheDiskStaysFull()
    {
        using var scope = new SaveFolderScope();
        using var host = new TestHost();
        DeviceLocale.environment = _ => null;
        try
        {
            var m = scope.Launch();
            var notice = SaveFailureNoticeBuilder.Build();
            StorageFaults.Fail(StorageStep.Open, 1, StorageFaults.EROFS, persistent: true);
            m.Save();
            host.RunFrames(2);
            Assert.True(notice.isShown);
            Assert.Equal("Couldn't save: the data folder is read-only. Your progress is kept and will be saved when it can be written.", notice.label!.text);
            // Half a second over the display time, so that the last frame falls clearly after it.
            host.RunSeconds(notice.showSeconds + 0.5f);
            Assert.False(notice.isShown);
            Assert.True(m.lastSaveFailed);
        }
        finally { StorageFaults.Clear(); }
    }

    [Fact]
    public void ReadOnlyDataFolderIsNotReportedAsASecondGame()
    {
        using var folder = new SaveFixtures.TempFolder();
        try
        {
            StorageFaults.Fail(StorageStep.Open, 1, StorageFaults.EROFS);
            Assert.Null(InstanceLock.TryAcquire(folder.path, out string reason));
            // The text from the first " (" onwards is cut off before comparing. A reason without
            // that bracket would make the range throw and so fail the test too.
            Assert.Equal($"the data folder {folder.path} is read-only", reason[..reason.IndexOf(" (", StringComparison.Ordinal)]);
        }
        finally { StorageFaults.Clear(); }

        // a full disk does not stop the lock: the pid inside is only for people
        InstanceLock? held;
        try
        {
            StorageFaults.Fail(StorageStep.Write, 1, StorageFaults.ENOSPC);
            held = InstanceLock.TryAcquire(folder.path, out _);
        }
        finally { StorageFaults.Clear(); }
        // Keeps the lock until the end of the test, so the second TryAcquire meets a live one.
        // Locals are disposed in reverse order, which releases the lock before the folder is
        // deleted.
        using var heldLock = held;
        Assert.NotNull(held);
        Assert.Null(InstanceLock.TryAcquire(folder.path, out string busy));
        Assert.Equal($"another Drift Pal is already running on the data folder {folder.path}", busy);
    }
}
