using DriftPal.Platform.Storage;

namespace DriftPal.App;

public static class Program
{
    public static int Main(string[] args)
    {
        string? dataDir = null;
        for (int i = 0; i < args.Length; i++)
            if (args[i] == "--data-dir" && i + 1 < args.Length) dataDir = args[++i];

        try { DataFolder.Initialize(dataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"DriftPal: cannot use the data folder: {e.Message}");
            return 1;
        }
        using var instanceLock = InstanceLock.TryAcquire(DataFolder.persistentDataPath, out string reason);
        if (instanceLock is null)
        {
            Console.Error.WriteLine($"DriftPal: {reason}");
            return 2;
        }

        Console.WriteLine("DriftPal");
        Preferences.Save();
        return 0;
    }
}
