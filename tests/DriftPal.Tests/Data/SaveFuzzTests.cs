/*
 * Feeds damaged saves first to the decoder and then to a whole launch. Mutations encodes a known
 * record and yields truncations of it, followed by count variants that rotate through four kinds
 * of damage, repeatable through the seed. The in-memory test lets a decode succeed or throw
 * FormatException; any other exception escapes and fails it. OnDisk puts each variant beside a
 * good backup, launches, and expects either a restore from that backup or the variant left byte
 * for byte.
 */
using DriftPal.Game.Data;
using DriftPal.Platform.Core;

namespace DriftPal.Tests.Data;

public class SaveFuzzTests
{
    /// <summary>Truncations, bit flips, byte runs and random files around a real save.</summary>
    static IEnumerable<byte[]> Mutations(int count, int seed)
    {
        var random = new System.Random(seed);
        byte[] good = SaveFileCodec.Encode(SaveFixtures.KnownRecord());
        // Starts at 0, so the first variant is an empty file. These truncations come on top of
        // count.
        for (int cut = 0; cut < good.Length; cut += 7) yield return good[..cut];
        for (int i = 0; i < count; i++)
        {
            // Damage goes into a clone, so one variant's changes never leak into the next.
            byte[] b = (byte[])good.Clone();
            switch (i % 4)
            {
                case 0:
                    // XOR with a single set bit is sure to change the byte: a draw of 3 gives the
                    // mask 8.
                    b[random.Next(b.Length)] ^= (byte)(1 << random.Next(8));
                    break;
                case 1:
                    int at = random.Next(b.Length), run = random.Next(1, 40);
                    for (int j = at; j < Math.Min(b.Length, at + run); j++) b[j] = (byte)random.Next(256);
                    break;
                case 2:
                    b = new byte[random.Next(0, 64)];
                    random.NextBytes(b);
                    break;
                default:
                    // a plausible prefix over random text
                    b = new byte[random.Next(2, 300)];
                    random.NextBytes(b);
                    // Subtraction binds tighter than &, so this is (Length - 1) & 0x7F: 99 for 100
                    // bytes, but 42 for 299.
                    b[0] = (byte)(b.Length - 1 & 0x7F);
                    break;
            }
            yield return b;
        }
    }

    [Fact]
    public void TheReaderOnlyEverFailsWithAFormatError()
    {
        int read = 0, failed = 0;
        foreach (var bytes in Mutations(20_000, 7))
        {
            try { SaveFileCodec.Decode(bytes); read++; }
            catch (FormatException) { failed++; }
        }
        // Without both counts above zero, a decoder that rejected or accepted everything would
        // pass.
        Assert.True(failed > 0 && read > 0, $"{read} read, {failed} failed");
    }

    [Collection("Engine")]
    public class OnDisk
    {
        [Fact, Trait(Slow.Trait, Slow.Name)]
        public void ABrokenSaveNeverCrashesTheLaunchOrLosesTheBackup()
        {
            using var scope = new SaveFolderScope();
            Log.echoToConsole = false;
            try
            {
                var backup = SaveFixtures.KnownRecord();
                backup.coins = 4242;
                byte[] backupBytes = SaveFileCodec.Encode(backup);
                int restored = 0;
                foreach (var bytes in Mutations(300, 11))
                {
                    // The pattern also matches the backup and files set aside in the previous
                    // round, which would otherwise break Assert.Single below.
                    foreach (var f in Directory.GetFiles(scope.folder.path, "save.bin*")) File.Delete(f);
                    File.WriteAllBytes(scope.backupFile, backupBytes);
                    File.WriteAllBytes(scope.saveFile, bytes);

                    var m = scope.Launch();

                    Assert.Equal(backupBytes, File.ReadAllBytes(scope.backupFile));
                    if (m.recoveryNotice == SaveRecoveryNotice.RestoredFromBackup)
                    {
                        restored++;
                        Assert.Equal(4242, m.playerData.coins);
                        var aside = Assert.Single(Directory.GetFiles(scope.folder.path, "save.bin.corrupt-*"));
                        Assert.Equal(bytes, File.ReadAllBytes(aside));
                    }
                    else
                    {
                        // the mutation still made a valid record, and it was left as it was
                        Assert.Equal(SaveRecoveryNotice.None, m.recoveryNotice);
                        Assert.Equal(bytes, File.ReadAllBytes(scope.saveFile));
                    }
                }
                Assert.True(restored > 200, $"{restored} restored");
            }
            finally { Log.echoToConsole = true; }
        }
    }
}
