using System.Globalization;
using DriftPal.Game.Data;
using DriftPal.Platform.Core;
using DriftPal.Platform.Storage;

namespace DriftPal.SaveStress;

/// <summary>
/// Saves numbered records into a data folder as fast as it can and reports each finished save on
/// stdout ("saved N"), so a test can kill it at any moment and check what the file holds.
/// Usage: DriftPal.SaveStress DATA_DIR COUNT
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length < 2 || !int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int count))
        {
            Console.Error.WriteLine("usage: DriftPal.SaveStress DATA_DIR COUNT");
            return 1;
        }
        Log.echoToConsole = false;
        // as the game saves: copied when it is waited for (no frames here), written on the writer thread;
        // a save counts as done once it is on the disk
        SaveManager.writeInBackground = true;
        DeferredWrites.enabled = true;
        DataFolder.Initialize(args[0]);
        using var instanceLock = InstanceLock.TryAcquire(DataFolder.persistentDataPath, out string reason);
        if (instanceLock is null)
        {
            Console.Error.WriteLine(reason);
            return 3;
        }

        SaveManager.Create();
        var manager = SaveManager.instance!;
        int n = manager.playerData.coins;
        Console.Out.WriteLine($"ready {n}");
        for (int i = 0; i < count; i++)
        {
            n++;
            StressRecord.Fill(manager.playerData, n);
            manager.Save();
            manager.WaitForSave();
            if (manager.lastSaveFailed)
            {
                Console.Out.WriteLine($"failed {n}");
                return 4;
            }
            Console.Out.WriteLine($"saved {n}");
        }
        return 0;
    }
}
