/*
 * Checks that PreferencePeek.String and the full Preferences load give the same answer for the
 * same files. Each case writes the preferences file, and sometimes a backup, into the scope's
 * folder and then asks both readers for "quality".
 */
using DriftPal.Platform.Core;
using DriftPal.Platform.Storage;

namespace DriftPal.Tests.Data;

/// <summary>The one-key read before the window opens agrees with the store's own load, backup included.</summary>
[Collection("Engine")]
public class PreferencePeekTests
{
    /// <summary>
    /// The key's name inside another value's escaped text must not match, and a number counts as no
    /// string. A file cut off midway sends both readers to the backup, but text after a complete
    /// object does not, so "low" wins over the backup's "high".
    /// </summary>
    [Theory]
    [InlineData("{\n  \"AGE_TAG\": 25,\n  \"quality\": \"high\"\n}", null, "high")]
    [InlineData("{\"note\": \"say \\\"quality\\\": \\\"low\\\"\", \"quality\" : \"medium\", \"n\": -12}", null, "medium")]
    [InlineData("{\"AGE_TAG\": 25}", null, null)]
    [InlineData("{}", null, null)]
    [InlineData("{\"quality\": 3}", null, null)]
    [InlineData("{\"quality\": \"hi", "{\"quality\": \"high\"}", "high")]
    [InlineData("{\"quality\": \"low\"} trailing", "{\"quality\": \"high\"}", "low")]
    [InlineData("not json", "{\"quality\"", null)]
    public void Reads_the_key_as_the_store_does(string file, string? backup, string? expected)
    {
        using var scope = new SaveFolderScope();
        File.WriteAllText(scope.folder.File(Preferences.FileName), file);
        if (backup is not null) File.WriteAllText(scope.folder.File(Preferences.FileName + AtomicFile.BackupSuffix), backup);

        // The peek goes first because loading the store can move a damaged file aside.
        Assert.Equal(expected, PreferencePeek.String("quality"));
        Log.echoToConsole = false;
        try { Assert.Equal(expected, Preferences.GetString("quality", null!)); }
        finally { Log.echoToConsole = true; }
    }

    [Fact]
    public void No_file_reads_as_none()
    {
        using var scope = new SaveFolderScope();
        Assert.Null(PreferencePeek.String("quality"));
    }
}
