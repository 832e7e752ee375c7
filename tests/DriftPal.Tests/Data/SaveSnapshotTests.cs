/*
 * Checks that PlayerDataSnapshot encodes to the same bytes as SaveFileCodec does for the live
 * record, and that BackgroundFileWriter handles such contents correctly. RichRecord builds a
 * demanding record, Change alters one field found by reflection, and EncodeCopy turns a snapshot
 * into an exact array. The snapshot tests follow one order: CopyFrom, then the codec's Encode as
 * the expected value, then the comparison. The last test replaces the snapshot with GatedContents,
 * whose events let it stop the writer thread in mid-encoding and inspect what the writer holds.
 */
using DriftPal.Game.Character;
using DriftPal.Game.Data;
using DriftPal.Game.Data.PlayerDataCollections;
using DriftPal.Game.Flow;
using DriftPal.Platform.Storage;

namespace DriftPal.Tests.Data;

/// <summary>The copy a save hands to the writer thread: the same bytes as the record, and its own.</summary>
public class SaveSnapshotTests
{
    /// <summary>
    /// Quotes, a backslash, control characters, a combining accent, an emoji outside the basic
    /// plane, an empty string, and a colon, which the lists below also put between name and value.
    /// </summary>
    static readonly string[] s_Names = ["Jorvin", "Pelko", "Jö \"J\"\\\n\u0001", "ミナ", "Zoë\u0301", "Ro🚀ket", "\t\u001f\u007f", "", "Ä:3"];

    /// <summary>Every field in use, unicode and escapes in every kind of string, long lists, and dictionaries that lost entries.</summary>
    static PlayerData RichRecord(int entries)
    {
        var d = SaveFixtures.KnownRecord();
        d.coins = int.MaxValue;
        d.premium = 0;
        d.rank = 57;
        d.lastDailyRewardPercentageCap = -1;
        d.previousName = "Ro🚀ket \"ミナ\"";
        // texts left stale on purpose: the copy must run the dates' hooks as a save does
        d.serializableLastDayDailyCollected.dateTime = new DateTime(2026, 12, 24, 23, 59, 59);
        d.serializableLastDayFreePowerupShown.dateTime = new DateTime(1999, 1, 2, 3, 4, 5);
        for (int i = 0; i < entries; i++)
        {
            // The nine names repeat, so the index keeps them apart: 0 gives Jorvin0 and 9 gives
            // Jorvin9. Duplicates would overwrite each other as dictionary keys.
            string name = s_Names[i % s_Names.Length] + i;
            d.characterList.characters.Add(name);
            d.characterAccessoriesList.characterAccessories.Add(name + ":Hat");
            d.characterVehiclesList.characterVehicles.Add("Kart" + i);
            d.availableZonesList.availableZones.Add("zone " + name);
            d.productsPurchasedList.productsPurchased.Add("com.drift.pack" + i);
            d.vehicleAccessoriesOwnedList.vehicleAccessoriesOwned.Add(name);
            d.vehicleSkinsOwnedList.vehicleSkinsOwned.Add(name + ":" + i);
            d.highscoreEntryList.highscores.Add(new HighscoreEntry(name, 1_000_000 - i));
            d.vehicleSkinsSelectedPerVehicle[name] = i;
            d.serializableUnlockedStatsList.unlockedStatsList.Add(new UnlockedStats
            { vehicleName = name, magnetBars = i % 5, invincibilityBars = 1, multiplierBars = i % 3, boostBars = 4 });
            d.MissionBaseList.missions.Add(new SlidingMission { max = i, reward = 2 * i });
        }
        // removals leave holes that later entries fill: the stored order is not the insertion order
        for (int i = 0; i < entries; i += 3) d.vehicleSkinsSelectedPerVehicle.Remove(s_Names[i % s_Names.Length] + i);
        // Adds about as many keys as were removed: with 30 entries 10 go and 10 come, with 40
        // entries 14 go and 13 come.
        for (int i = 0; i < entries / 3; i++) d.vehicleSkinsSelectedPerVehicle["late" + i] = -i;
        d.consumables.Clear();
        d.consumables[CollectableType.INVINCIBILITY] = 7;
        d.consumables[CollectableType.MAGNET] = 1;
        d.consumables[CollectableType.MULTIPLIER] = 3;
        // The same hole on a small scale: an entry goes from between two others before FAT_COIN
        // comes in.
        d.consumables.Remove(CollectableType.MAGNET);
        d.consumables[CollectableType.FAT_COIN] = int.MaxValue;
        return d;
    }

    static byte[] EncodeCopy(PlayerDataSnapshot snapshot)
    {
        byte[]? buffer = null;
        // EncodeInto allocates the buffer when given null and returns how many bytes it used. The
        // buffer may be longer than that, hence the slice.
        int n = snapshot.EncodeInto(ref buffer);
        return buffer[..n];
    }

    [Fact]
    public void ASnapshotEncodesToTheSerialisersBytesAndForgetsTheRecordBeforeIt()
    {
        // one snapshot reused, big record first: a shorter list after a longer one must not keep the tail
        var snapshot = new PlayerDataSnapshot();
        var newGame = new PlayerData { previousName = "Jorvin", lastDailyRewardPercentageCap = -1, isMusicOn = true };
        newGame.characterList.characters.Add("Jorvin");
        // The sizes fall to an empty record, rise again and fall once more, so the reused snapshot
        // has to both shrink and grow.
        foreach (var record in new[] { RichRecord(600), SaveFixtures.KnownRecord(), new PlayerData(), RichRecord(40), newGame })
        {
            // The copy is taken before the codec encodes the record. The other way round, Encode
            // could bring the stale date texts up to date and hide a copy that does not do so
            // itself.
            snapshot.CopyFrom(record);
            byte[] copied = EncodeCopy(snapshot);
            Assert.Equal(SaveFileCodec.Encode(record), copied);
        }
    }

    /// <summary>Gives one field of a fresh record a value other than the constructor's; fails for a kind of field it does not know.</summary>
    static void Change(PlayerData d, System.Reflection.FieldInfo f)
    {
        object value = f.GetValue(d)!;
        // Dispatches on the runtime type. A bool that already starts as true would not change
        // here; the caller notices, because the encoded bytes then equal a fresh record's.
        switch (value)
        {
            case int: f.SetValue(d, 7); break;
            case bool: f.SetValue(d, true); break;
            case string: f.SetValue(d, "x"); break;
            case Enum: f.SetValue(d, Enum.ToObject(f.FieldType, 1)); break;
            case SerializableDateTime date: date.dateTime = new DateTime(2020, 1, 2, 3, 4, 5); break;
            case VehicleSkinsSelectedPerVehicleDictionary skins: skins["x"] = 1; break;
            case ConsumablesDictionary consumables: consumables[CollectableType.MAGNET] = 1; break;
            default:
                // a list holder: its one list field
                var list = value.GetType().GetFields().Single().GetValue(value) switch
                {
                    List<string> strings => (System.Collections.IList)strings,
                    List<HighscoreEntry> scores => scores,
                    List<UnlockedStats> stats => stats,
                    var other => throw new InvalidOperationException($"{f.Name}: a field of a kind the copy may not know ({other?.GetType()})"),
                };
                // The entry has to match the list's element type, because IList.Add on a generic
                // list throws for any other type.
                list.Add(list switch
                {
                    List<string> => "x",
                    List<HighscoreEntry> => new HighscoreEntry("x", 1),
                    _ => new UnlockedStats { vehicleName = "x" },
                });
                break;
        }
    }

    [Fact]
    public void EveryStoredFieldReachesTheCopy()
    {
        // catches a field added to the record and the writer but not to the copy
        byte[] fresh = SaveFileCodec.Encode(new PlayerData());
        // Reflection lists the public fields, so a newly added one is tested without a change
        // here, provided Change knows its kind.
        foreach (var f in typeof(PlayerData).GetFields())
        {
            // Mission contents are not written to the file, so a change there could not pass the
            // first assertion below.
            if (f.Name == nameof(PlayerData.MissionBaseList)) continue;
            var d = new PlayerData();
            Change(d, f);
            var snapshot = new PlayerDataSnapshot();
            snapshot.CopyFrom(d);
            byte[] expected = SaveFileCodec.Encode(d);
            // Guards the test itself: if the change did not alter the file, equal bytes below
            // would prove nothing about the copy.
            Assert.False(expected.AsSpan().SequenceEqual(fresh), $"{f.Name}: the change does not reach the file");
            Assert.True(expected.AsSpan().SequenceEqual(EncodeCopy(snapshot)), $"{f.Name} is not copied");
        }
    }

    [Fact]
    public void ChangesToTheRecordAfterTheCopyDoNotReachIt()
    {
        var d = RichRecord(30);
        var snapshot = new PlayerDataSnapshot();
        snapshot.CopyFrom(d);
        // Encoded after the copy and before the changes, so it describes the record as it was at
        // CopyFrom.
        byte[] expected = SaveFileCodec.Encode(d);

        d.coins = 1;
        d.rank++;
        d.isSoundOn = !d.isSoundOn;
        d.previousName = "someone else";
        d.serializableLastDayDailyCollected.dateTime = DateTime.MinValue;
        d.characterList.characters.Add("new");
        d.characterAccessoriesList.characterAccessories.Clear();
        d.availableZonesList.availableZones[0] = "changed";
        // Inserting at the front shifts the later scores, so a copy that shared the list would
        // differ from here on.
        d.highscoreEntryList.highscores.Insert(0, new HighscoreEntry("top", int.MaxValue));
        d.highscoreEntryList.highscores[5] = new HighscoreEntry("moved", 1);
        d.vehicleSkinsSelectedPerVehicle["Kart"] = 9;
        d.vehicleSkinsSelectedPerVehicle.Clear();
        d.consumables[CollectableType.COIN] = 5;
        var stats = d.serializableUnlockedStatsList.unlockedStatsList;
        // These two edits alter the stored objects and not the list. A copy that duplicated the
        // list but shared its UnlockedStats would fail here.
        stats[0].magnetBars = 99;
        stats[1].vehicleName = "renamed";
        stats.RemoveAt(2);
        // a read replaces the whole record
        SaveFileCodec.Encode(d);

        Assert.Equal(expected, EncodeCopy(snapshot));
    }

    /// <summary>Contents the test lets through: encoding waits at the gate.</summary>
    sealed class GatedContents(byte tag) : IFileContents
    {
        public readonly ManualResetEventSlim entered = new(), gate = new();
        public bool fail;

        public int EncodeInto([System.Diagnostics.CodeAnalysis.NotNull] ref byte[]? buffer)
        {
            // Signals that the writer has begun encoding, then blocks it. The limit of ten seconds
            // turns a gate that stays closed into a failure instead of a hang.
            entered.Set();
            Assert.True(gate.Wait(TimeSpan.FromSeconds(10)));
            if (fail) throw new InvalidOperationException("encoding failed");
            // An existing buffer is reused and may be longer than needed; the returned 1 says that
            // just its first byte counts.
            buffer ??= new byte[16];
            buffer[0] = tag;
            return 1;
        }
    }

    [Fact]
    public void TheWriterHoldsContentsUntilEncodedKeepsTheNewestOfABurstAndSurvivesAFailedEncoding()
    {
        using var folder = new SaveFixtures.TempFolder();
        string path = folder.File("f.bin");
        using var writer = new BackgroundFileWriter(path);
        GatedContents a = new(1), b = new(2), c = new(3);
        // Its gate is open from the start, so a alone holds up the writer.
        c.gate.Set();

        writer.Submit(a);
        // The writer must have started on a before b arrives. Otherwise b could replace a while
        // still queued, and the counts below would change.
        Assert.True(a.entered.Wait(TimeSpan.FromSeconds(10)));
        int seqB = writer.Submit(b);
        Assert.Equal((true, true, false), (writer.Holds(a), writer.Holds(b), writer.Holds(c)));
        // b is replaced before its turn: it is the caller's again at once
        int seqC = writer.Submit(c);
        Assert.Equal((true, false, true), (writer.Holds(a), writer.Holds(b), writer.Holds(c)));
        Assert.True(seqC > seqB);

        a.gate.Set();
        Assert.True(writer.Wait(TimeSpan.FromSeconds(10)));
        Assert.False(writer.Holds(a) || writer.Holds(c));
        Assert.Equal(new byte[] { 3 }, File.ReadAllBytes(path));
        // Three submissions give two writes, a and c, and one coalesced, b.
        Assert.Equal((2, 1), (writer.writes, writer.coalesced));
        Assert.Equal((seqC, (Exception?)null), writer.lastCompleted);

        // an encoding that throws is reported like a failed write; the file stays and the writer goes on
        var broken = new GatedContents(4) { fail = true };
        // Opened in advance, so the encoding reaches its exception without waiting.
        broken.gate.Set();
        int seqBroken = writer.Submit(broken);
        Assert.True(writer.Wait(TimeSpan.FromSeconds(10)));
        Assert.Equal(seqBroken, writer.lastCompleted.seq);
        Assert.IsType<InvalidOperationException>(writer.lastCompleted.error);
        Assert.False(writer.Holds(broken));
        Assert.Equal(new byte[] { 3 }, File.ReadAllBytes(path));
        // A good write after the failure shows that the writer thread is still running and that
        // the old error is cleared.
        writer.Submit(new byte[] { 5 });
        Assert.True(writer.Wait(TimeSpan.FromSeconds(10)));
        Assert.Null(writer.lastCompleted.error);
        Assert.Equal(new byte[] { 5 }, File.ReadAllBytes(path));
    }
}
