/*
 * Times the separate parts of a save on the calling thread, for a small and a large record, first
 * with warm caches and then with memory swept before each save. Run sets up a temporary folder and
 * the save manager and calls Row once per path; Row supplies a wait that drains pending writes,
 * and Measure repeats the action and prints one line. The rows share the manager, the buffer, the
 * snapshot and the DeferredWrites switch, so their order matters: the last one encodes the
 * snapshot that the copy row filled.
 */
using System.Diagnostics;
using System.Globalization;
using DriftPal.Game.Character;
using DriftPal.Game.Data;
using DriftPal.Game.Data.PlayerDataCollections;
using DriftPal.Platform.Storage;

namespace DriftPal.Bench;

/// <summary>
/// What a save costs the main thread, alone: the record encoded and its bytes handed to the writer,
/// waking it (as saves were), against the copy of the record, <c>SaveManager.Save()</c> in the step
/// and what the frame end then does; for a new game's record and a large one, with warm caches and
/// with memory swept between saves as the window's drawing does.
/// </summary>
static class SaveBench
{
    public static int Run(string[] args)
    {
        int saves = 2000, evictMb = 48;
        for (int i = 1; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--saves" && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out int n) && n > 0) saves = n;
            else if (args[i] == "--evict" && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out int mb) && mb >= 0) evictMb = mb;
            else { Console.Error.WriteLine("usage: DriftPal.Bench save [--saves N] [--evict MB]"); return 2; }
        }
        var folder = Directory.CreateTempSubdirectory("driftpal-save-bench");
        try
        {
            DataFolder.Initialize(folder.FullName);
            SaveManager.writeInBackground = true;
            // as in the game: the frame loop wakes the writer after the frame
            DeferredWrites.enabled = true;
            SaveManager.Create();
            var manager = SaveManager.instance!;
            // At the default 48 MB this is 6,291,456 longs; 0 gives an empty array, and then the
            // cold rows sweep nothing.
            var sweep = new long[evictMb * (1 << 20) / sizeof(long)];
            var records = new (string name, PlayerData data)[] { ("new game, rank 57", NewGame(manager)), ("large record (600 of each)", Large(600)) };
            Console.WriteLine($"{saves} saves each, {evictMb} MB swept between saves in the cold rows; main thread, microseconds");
            Console.WriteLine("record | path | caches | mean | p50 | p99 | max | B a save");
            foreach (var (name, data) in records)
            {
                // Puts the record under test into the manager for the rows that go through
                // manager.Save; the other lambdas capture data directly.
                manager.playerData = data;
                using var writer = new BackgroundFileWriter(folder.FullName + "/bytes.bin");
                // Captured by two of the lambdas and passed by ref, so the array left by one call
                // is there for the next to use.
                byte[]? buffer = null;
                var snapshot = new PlayerDataSnapshot();
                byte[]? encoded = null;
                // Encodes once into an array of its own, just to print the record's size.
                int size = SaveFileCodec.EncodeInto(data, ref encoded);
                Console.WriteLine($"{name}: {size} bytes");
                foreach (bool cold in new[] { false, true })
                {
                    // Warm rows get an empty array, which turns the sweep in Measure into a loop
                    // of no passes.
                    var s = cold ? sweep : [];
                    // as saves were: encoded here, and the hand-over woke the writer
                    DeferredWrites.enabled = false;
                    Row(name, "encode + hand over bytes, waking the writer (before)", cold, saves, s, writer, () => { int n = SaveFileCodec.EncodeInto(data, ref buffer); writer.Submit(buffer.AsSpan(0, n)); });
                    // Has to be on again before the rows below, which measure the deferred path.
                    DeferredWrites.enabled = true;
                    Row(name, "copy (now)", cold, saves, s, writer, () => snapshot.CopyFrom(data));
                    Row(name, "Save() in the step (now)", cold, saves, s, writer, manager.Save);
                    // Save runs as the before action, outside the clock, so the row shows just
                    // what the frame end does with it.
                    Row(name, "after the frame: copy, hand over, wake (now)", cold, saves, s, writer, DeferredWrites.RunFrameEnd, before: manager.Save);
                    Row(name, "encode the copy (writer thread now)", cold, saves, s, writer, () => snapshot.EncodeInto(ref buffer));
                }
                // Lets pending saves of this record finish before the next pass swaps the
                // manager's data.
                manager.WaitForSave();
            }
            return 0;
        }
        finally
        {
            // Saves may still be under way if a row threw, so they are waited for before their
            // folder is deleted.
            SaveManager.instance?.WaitForSave();
            try { folder.Delete(true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Runs one row with a wait suited to all paths: it flushes deferred work first, since that may
    /// hand over more to write, then waits for the bench's own writer and for the manager.
    /// </summary>
    static void Row(string record, string path, bool cold, int saves, long[] sweep, BackgroundFileWriter writer, Action save, Action? before = null)
    {
        void Wait()
        {
            DeferredWrites.RunFrameEnd();
            writer.Wait(TimeSpan.FromSeconds(10));
            SaveManager.instance?.WaitForSave();
        }
        Measure(record, path, cold, saves, sweep, Wait, save, before);
    }

    /// <summary>
    /// Runs the action 50 times unrecorded and then saves times, and prints mean, median, 99th
    /// percentile, maximum and bytes allocated per save.
    /// </summary>
    static void Measure(string record, string path, bool cold, int saves, long[] sweep, Action wait, Action save, Action? before)
    {
        var us = new double[saves];
        long bytes = 0;
        // Negative values of i are the warm-up; they do the same timed work, but us is filled from
        // i = 0 on.
        for (int i = -50; i < saves; i++)
        {
            for (int k = 0; k < sweep.Length; k += 8) sweep[k]++;
            // Comes before both readings, so neither its time nor its allocation is charged to the
            // save.
            before?.Invoke();
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            save();
            double t = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            if (i < 0) continue;
            us[i] = t;
            bytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
            // Outside the clock: work the save put off is done here, so the next timed call does
            // not inherit it.
            DeferredWrites.RunFrameEnd();
            // a save every few frames at most: let the writer finish, as between rank-ups
            if (!cold && (i & 15) == 0) wait();
        }
        // Drains what is left, so the next row does not start with this one's writes still
        // running.
        wait();
        // Needed for the figures read by position: with 2000 saves the median is entry 1000 and
        // the 99th percentile entry 1980.
        Array.Sort(us);
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(inv, "{0} | {1} | {2} | {3:F1} | {4:F1} | {5:F1} | {6:F1} | {7:F1}",
            record.Split(' ')[0], path, cold ? "cold" : "warm", us.Average(), us[saves / 2], us[(int)(saves * 0.99)], us[^1], (double)bytes / saves));
    }

    /// <summary>
    /// playerData is read after NewSave, so the rank and coins go into the record the manager holds
    /// from then on.
    /// </summary>
    static PlayerData NewGame(SaveManager manager)
    {
        SaveManager.NewSave();
        var d = manager.playerData;
        d.rank = 57;
        d.coins = 1505;
        return d;
    }

    /// <summary>
    /// Fills six collections with the given number of entries. The number in each name keeps the
    /// dictionary keys distinct, so it grows as far as the lists do.
    /// </summary>
    static PlayerData Large(int entries)
    {
        var d = new PlayerData { previousName = "Pelko", lastDailyRewardPercentageCap = -1, isMusicOn = true };
        for (int i = 0; i < entries; i++)
        {
            string name = "Character " + i.ToString(CultureInfo.InvariantCulture);
            d.characterList.characters.Add(name);
            d.characterAccessoriesList.characterAccessories.Add(name + ":Hat");
            d.characterVehiclesList.characterVehicles.Add("Kart" + i.ToString(CultureInfo.InvariantCulture));
            d.vehicleSkinsOwnedList.vehicleSkinsOwned.Add(name + ":1");
            d.vehicleSkinsSelectedPerVehicle[name] = i % 4;
            d.serializableUnlockedStatsList.unlockedStatsList.Add(new UnlockedStats { vehicleName = name, magnetBars = 2, boostBars = 1 });
        }
        // The scores run from 9000 down to 8991, and their number does not depend on entries.
        for (int i = 0; i < 10; i++) d.highscoreEntryList.highscores.Add(new HighscoreEntry("Pelko", 9000 - i));
        d.consumables[CollectableType.MAGNET] = 3;
        return d;
    }
}
