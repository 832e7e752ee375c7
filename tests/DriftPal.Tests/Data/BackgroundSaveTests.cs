using System.Diagnostics;
using DriftPal.App;
using DriftPal.Game.Data;
using DriftPal.Platform.Core;
using DriftPal.Platform.Storage;

namespace DriftPal.Tests.Data;

/// <summary>Saves written on the writer thread: the frame never waits for the disk, bursts coalesce, the exit waits.</summary>
[Collection("Engine")]
public class BackgroundSaveTests
{
    static bool Eventually(Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(10)) return false;
            Thread.Sleep(1);
        }
        return true;
    }

    [Fact]
    public void ASaveNeverWaitsForASlowDiskAndABurstBecomesOneWrite()
    {
        using var scope = new SaveFolderScope();
        try
        {
            var m = scope.Launch();
            SaveManager.writeInBackground = true;
            m.Save();
            Assert.True(m.WaitForSave());
            int writes = m.backgroundWrites;

            StorageFaults.Hold(StorageStep.Fsync);
            var clock = Stopwatch.StartNew();
            m.playerData.coins = 1;
            m.Save();
            // the writer is stuck in fsync; the game goes on saving
            Assert.True(Eventually(() => StorageFaults.held == 1), "the writer never reached the disk");
            for (int coins = 2; coins <= 6; coins++)
            {
                m.playerData.coins = coins;
                m.Save();
            }
            double mainMs = clock.Elapsed.TotalMilliseconds;
            Assert.False(m.WaitForSave(0.05f));
            Assert.Equal(0, SaveFileCodec.Decode(File.ReadAllBytes(scope.saveFile)).coins);

            StorageFaults.Release();
            Assert.True(m.WaitForSave());
            Assert.False(m.lastSaveFailed);
            Assert.Equal(6, SaveFileCodec.Decode(File.ReadAllBytes(scope.saveFile)).coins);
            // 1 was being written; 2 to 5 were replaced by 6 before their turn
            Assert.Equal(writes + 2, m.backgroundWrites);
            Assert.Equal(4, m.coalescedSaves);
            Assert.True(mainMs < 2000, $"six saves took the main thread {mainMs:F0} ms");
        }
        finally { StorageFaults.Clear(); }
    }

    /// <summary>
    /// A rank-up saves in the middle of a run: the main thread's part allocates nothing once its buffers
    /// have grown (a record that grows a little still fits), and a shorter record after a longer one is
    /// written at its own length.
    /// </summary>
    [Fact]
    public void ASaveInPlayAllocatesNothingOnTheMainThreadAndWritesExactlyTheRecord()
    {
        using var scope = new SaveFolderScope();
        bool background = SaveManager.writeInBackground;
        try
        {
            var m = scope.Launch();
            SaveManager.writeInBackground = true;
            m.playerData.previousName = new string('L', 700);
            m.Save();
            Assert.True(m.WaitForSave());
            m.playerData.previousName = "Jorvin";
            m.Save();
            Assert.True(m.WaitForSave());
            Assert.Equal(SaveFileCodec.Encode(m.playerData), File.ReadAllBytes(scope.saveFile));

            // the record grows as a run goes on (coins, rank): a longer one still fits the buffers
            var names = Enumerable.Range(0, 30).Select(i => new string('N', 700 + 4 * i)).ToArray();
            AllocationProbe.AssertSteady(30, i =>
            {
                m.playerData.rank = i;
                m.playerData.previousName = names[i];
                m.Save();
            });
            Assert.True(m.WaitForSave());
            var saved = SaveFileCodec.Decode(File.ReadAllBytes(scope.saveFile));
            Assert.Equal((29, names[29]), (saved.rank, saved.previousName));

            // a run gives the vehicle its skin and stat entries when it has none: the saves after that still allocate nothing
            m.GetUnlockedStats("Rocket");
            m.GetSkinSelectedPerVehicle("Rocket");
            m.playerData.consumables[DriftPal.Game.Character.CollectableType.MAGNET] = 1;
            // the very next save counts: it is the first rank-up of the run
            long before = GC.GetAllocatedBytesForCurrentThread();
            m.Save();
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            AllocationProbe.AssertSteady(6, i => m.Save());
            Assert.True(m.WaitForSave());
            Assert.Equal(SaveFileCodec.Encode(m.playerData), File.ReadAllBytes(scope.saveFile));
        }
        finally { SaveManager.writeInBackground = background; }
    }

    /// <summary>A returning player's first save of the session is a rank-up in play: the writer and its copies are ready before it.</summary>
    [Fact]
    public void AReturningPlayersFirstSaveFindsTheWriterReady()
    {
        using var scope = new SaveFolderScope();
        scope.Launch();
        scope.Relaunch();
        SaveManager.writeInBackground = true;
        DeferredWrites.enabled = true;
        SaveManager.Create();
        var m = SaveManager.instance!;
        m.playerData.rank = 1;
        long before = GC.GetAllocatedBytesForCurrentThread();
        m.Save();
        DeferredWrites.RunFrameEnd();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(m.WaitForSave());
        Assert.Equal(1, SaveFileCodec.Decode(File.ReadAllBytes(scope.saveFile)).rank);
    }

    /// <summary>
    /// In the game a save in the step only marks itself owed: the frame end takes the copy, with what the rest
    /// of the frame changed, and wakes the writers (a system call of tens of microseconds). Without a frame the
    /// exit's wait does it, and a writer nobody wakes still finds its work.
    /// </summary>
    [Fact]
    public void ASaveInTheStepIsCopiedAndHandedOverAtTheFrameEnd()
    {
        using var scope = new SaveFolderScope();
        using var host = new TestHost();
        int poll = BackgroundFileWriter.pollMs;
        try
        {
            var m = scope.Launch();
            SaveManager.writeInBackground = true;
            DeferredWrites.enabled = true;
            BackgroundFileWriter.pollMs = Timeout.Infinite;
            using var other = new BackgroundFileWriter(scope.folder.File("other.bin"));
            // its thread is asleep once it has written something (a hand-over before that is found at its start)
            other.Submit(new byte[] { 1 });
            Assert.True(other.Wait(TimeSpan.FromSeconds(10)));
            Thread.Sleep(50);
            m.playerData.coins = 7;
            m.Save();
            m.playerData.coins = 8;
            other.Submit(new byte[] { 9 });
            Thread.Sleep(100);
            Assert.True(m.resultPending);
            Assert.True(m.backgroundWrites == 0, "the save was handed over in the step");
            Assert.Equal(new byte[] { 1 }, File.ReadAllBytes(scope.folder.File("other.bin")));

            host.RunFrames(1);
            Assert.True(Eventually(() => m.backgroundWrites == 1 && other.writes == 2), "the frame end did not hand over or wake");
            Assert.Equal(8, SaveFileCodec.Decode(File.ReadAllBytes(scope.saveFile)).coins);
            Assert.Equal(new byte[] { 9 }, File.ReadAllBytes(scope.folder.File("other.bin")));
            host.RunFrames(2);
            Assert.Equal(1, m.backgroundWrites);

            m.playerData.coins = 11;
            m.Save();
            Assert.True(m.WaitForSave());
            Assert.False(m.resultPending);
            Assert.Equal(11, SaveFileCodec.Decode(File.ReadAllBytes(scope.saveFile)).coins);
            BackgroundFileWriter.pollMs = 20;
            using var polled = new BackgroundFileWriter(scope.folder.File("polled.bin"));
            polled.Submit(new byte[] { 4 });
            Assert.True(Eventually(() => File.Exists(scope.folder.File("polled.bin"))), "a writer nobody woke never wrote");
        }
        finally { BackgroundFileWriter.pollMs = poll; }
    }

    /// <summary>The settings and the reminder schedule leave the frame the same way: the caller never waits for fsync.</summary>
    [Fact]
    public async Task TheSettingsAndTheReminderScheduleNeverWaitForASlowDiskAndLandWhenWaitedFor()
    {
        using var scope = new SaveFolderScope();
        try
        {
            Preferences.writeInBackground = true;
            DriftPal.Platform.Services.LocalNotificationService.writeInBackground = true;
            var reminders = new DriftPal.Platform.Services.LocalNotificationService { show = null };
            reminders.RegisterChannel(new DriftPal.Platform.Services.NotificationChannel("c", "c", "c", 4));
            StorageFaults.Hold(StorageStep.Fsync);
            var caller = Task.Run(() =>
            {
                Preferences.SetInt("MUSIC", 0);
                Assert.True(Preferences.Save());
                reminders.Schedule("c", "Come back", "The kart misses you", new DateTime(2030, 1, 1, 8, 0, 0), "s", "l");
            });
            bool returned = await Task.WhenAny(caller, Task.Delay(3000)) == caller;
            Assert.True(Eventually(() => StorageFaults.held == 2), "the writers never reached the disk");
            Assert.False(File.Exists(scope.folder.File(Preferences.FileName)));
            StorageFaults.Release();
            Assert.True(returned, "saving the settings or the schedule waited for the disk");
            await caller;

            Assert.True(Preferences.WaitForWrites(10f));
            Assert.True(reminders.WaitForWrites(10f));
            Assert.Equal("Come back", Assert.Single(DriftPal.Platform.Services.LocalNotificationService.ReadFile()).title);
            scope.Relaunch();
            Assert.Equal(0, Preferences.GetInt("MUSIC", 1));
        }
        finally { StorageFaults.Release(); StorageFaults.Clear(); }
    }

    [Fact]
    public void AFailedBackgroundWriteOfTheSettingsIsLoggedAndWrittenAtTheNextSave()
    {
        using var scope = new SaveFolderScope();
        Log.echoToConsole = false;
        try
        {
            Preferences.writeInBackground = true;
            StorageFaults.Fail(StorageStep.Rename, 1, StorageFaults.ENOSPC);
            Preferences.SetInt("A", 5);
            int errors = Log.errorCount;
            Assert.True(Preferences.Save());
            Assert.True(Preferences.WaitForWrites(10f));
            Assert.True(Log.errorCount > errors, "the failed write was not logged");
            Assert.False(File.Exists(scope.folder.File(Preferences.FileName)));

            Assert.True(Preferences.Save());
            Assert.True(Preferences.WaitForWrites(10f));
            scope.Relaunch();
            Assert.Equal(5, Preferences.GetInt("A"));
        }
        finally { Log.echoToConsole = true; StorageFaults.Clear(); }
    }

    [Fact, Trait(Slow.Trait, Slow.Name)]
    public void TheGameSweepsAKilledSessionsTemporariesAndWaitsForTheLastSaveAtExit()
    {
        using var folder = new SaveFixtures.TempFolder();
        string stale = folder.File("prefs.json.tmp-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(stale, "half");
        var err = Console.Error;
        Console.SetError(TextWriter.Null);
        ProcessState.Reset();
        try
        {
            // the first save of a new game sits in fsync until well after the frames are done
            StorageFaults.Hold(StorageStep.Fsync, "save.bin.tmp-");
            _ = Task.Delay(1500).ContinueWith(_ => StorageFaults.Release());
            var options = new DriftPal.Platform.Hosting.HostOptions { headless = true, frames = 5, dataDir = folder.path };
            Assert.Equal(0, GameRunner.Run(options));

            Assert.False(File.Exists(stale));
            Assert.True(File.Exists(folder.File("save.bin")), "the game ended before its save was written");
            Assert.Equal("Jorvin", SaveFileCodec.Decode(File.ReadAllBytes(folder.File("save.bin"))).previousName);
        }
        finally
        {
            Console.SetError(err);
            ProcessState.Reset();
        }
    }
}
