using System.Diagnostics;
using DriftPal.Game.Data;
using DriftPal.Platform.Storage;
using DriftPal.SaveStress;

namespace DriftPal.Tests.Data;

/// <summary>
/// Kills a process that saves as fast as it can at random moments and checks that the save file is
/// always a whole record: the last one that finished, or the one being written.
/// </summary>
public class SaveCrashTests(Xunit.Abstractions.ITestOutputHelper output)
{
    const int SavesWanted = 500;
    const int KillsWanted = 20;
    // more than a child can finish before it is killed
    const int SavesPerChild = 1_000_000;

    static Process StartChild(string dataDir, int count)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "DriftPal.SaveStress.dll");
        Assert.True(File.Exists(dll), $"missing {dll}");
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var info = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(dll);
        info.ArgumentList.Add(dataDir);
        info.ArgumentList.Add(count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return Process.Start(info)!;
    }

    static int Number(string line) => int.Parse(line[(line.IndexOf(' ') + 1)..], System.Globalization.CultureInfo.InvariantCulture);

    [Fact, Trait(Slow.Trait, Slow.Name)]
    public void KilledMidSaveTheFileIsAlwaysThePreviousOrTheNewRecord()
    {
        using var folder = new SaveFixtures.TempFolder();
        string saveFile = folder.File("save.bin");
        var random = new System.Random(20240305);
        var clock = Stopwatch.StartNew();
        int saves = 0, rounds = 0, killedMidRun = 0;
        // the first launch writes a new game and record 1, so every round starts from a file
        using (var first = StartChild(folder.path, 1))
        {
            Assert.True(first.WaitForExit(30_000));
            Assert.Equal(0, first.ExitCode);
        }

        while ((saves < SavesWanted || rounds < KillsWanted) && clock.Elapsed < TimeSpan.FromSeconds(45))
        {
            rounds++;
            using var child = StartChild(folder.path, SavesPerChild);
            string? line = child.StandardOutput.ReadLine();
            if (line is null || !line.StartsWith("ready ")) Assert.Fail($"child said {line}: {child.StandardError.ReadToEnd()}");
            int start = Number(line!), lastDone = start;

            // let it finish a few saves, then land at a random moment of a later one; the lines
            // lag behind the child, which makes the moment more random, not less
            int waitFor = random.Next(0, 10);
            while (lastDone - start < waitFor && (line = child.StandardOutput.ReadLine()) is not null)
                if (line.StartsWith("saved ")) lastDone = Number(line);
            var spin = Stopwatch.StartNew();
            double wait = random.NextDouble() * 3.0;
            while (spin.Elapsed.TotalMilliseconds < wait) { }
            try { child.Kill(); } catch (InvalidOperationException) { }
            Assert.True(child.WaitForExit(10_000), "the child did not die");
            // 137: died of SIGKILL, not of an error or by finishing
            if (child.ExitCode == 137 || child.ExitCode == -1) killedMidRun++;
            while ((line = child.StandardOutput.ReadLine()) is not null)
                if (line.StartsWith("saved ")) lastDone = Number(line);

            var record = SaveFileCodec.Decode(File.ReadAllBytes(saveFile));
            Assert.True(record.coins == lastDone || record.coins == lastDone + 1,
                $"round {rounds}: file holds record {record.coins}, last finished save was {lastDone}");
            Assert.Equal("", StressRecord.Mismatch(record, record.coins));
            if (File.Exists(saveFile + ".bak"))
            {
                var backup = SaveFileCodec.Decode(File.ReadAllBytes(saveFile + ".bak"));
                // record 0 is the new game of the first launch
                if (backup.coins == 0) Assert.Equal("Jorvin", backup.previousName);
                else Assert.Equal("", StressRecord.Mismatch(backup, backup.coins));
            }
            saves += record.coins - start;
        }

        output.WriteLine($"{saves} saves, {rounds} kills, {clock.Elapsed.TotalSeconds:F1} s");
        Assert.True(saves >= SavesWanted, $"only {saves} saves in {rounds} rounds");
        Assert.Equal(rounds, killedMidRun);
    }

    [Fact]
    public void ASecondGameOnTheSameFolderSaysSoAndExits()
    {
        using var folder = new SaveFixtures.TempFolder();
        using (var held = InstanceLock.TryAcquire(folder.path, out _))
        {
            Assert.NotNull(held);
            using var child = StartChild(folder.path, 5);
            Assert.True(child.WaitForExit(30_000));
            Assert.Equal(3, child.ExitCode);
            Assert.Contains("already running", child.StandardError.ReadToEnd());
            Assert.False(File.Exists(folder.File("save.bin")));
        }

        // the lock goes with its holder, so the next game starts
        using var next = StartChild(folder.path, 1);
        Assert.True(next.WaitForExit(30_000));
        Assert.Equal(0, next.ExitCode);
    }
}
