/*
 * Checks where the debug room's password comes from and how a typed text is compared with it.
 * xUnit builds a new instance for each case, so each has its own temp folder, made in the
 * constructor and removed in Dispose. The settings file is written there and its path goes to Load
 * with a lookup lambda, which keeps the machine's real environment out of the result.
 */
using DriftPal.Game.Shell;
using DriftPal.Platform.Core;

namespace DriftPal.Tests.Shell;

[Collection("Engine")]
public class DebugRoomPasswordTests : IDisposable
{
    readonly string m_Folder = Path.Combine(Path.GetTempPath(), "dp-debugpw-" + Guid.NewGuid().ToString("N"));

    public DebugRoomPasswordTests() => Directory.CreateDirectory(m_Folder);

    public void Dispose()
    {
        ProcessState.Reset();
        Directory.Delete(m_Folder, true);
    }

    /// <summary>
    /// A null means the variable or the file is absent. An empty variable falls through to the
    /// file; an empty, non-string, cut-off or non-object value falls through to DefaultPassword.
    /// </summary>
    [Theory]
    [InlineData("from-env", "{\"password\": \"from-file\"}", "from-env")]
    [InlineData(null, "{\"password\": \"from-file\"}", "from-file")]
    [InlineData("", "{\"password\": \"from-file\"}", "from-file")]
    [InlineData(null, null, DebugRoomPassword.DefaultPassword)]
    [InlineData(null, "{\"password\": \"\"}", DebugRoomPassword.DefaultPassword)]
    [InlineData(null, "{\"password\": 12}", DebugRoomPassword.DefaultPassword)]
    [InlineData(null, "{\"password\": \"hunter2", DebugRoomPassword.DefaultPassword)]
    [InlineData(null, "[\"hunter2\"]", DebugRoomPassword.DefaultPassword)]
    public void The_environment_wins_then_the_settings_file_then_the_default(string? env, string? file, string expected)
    {
        string path = Path.Combine(m_Folder, DebugRoomPassword.FileName);
        if (file is not null) File.WriteAllText(path, file);
        Assert.Equal(expected, DebugRoomPassword.Load(name => name == DebugRoomPassword.EnvironmentVariable ? env : null, path));
        // a broken file is reported without what it holds
        Assert.DoesNotContain(Log.recent, l => l.Contains("hunter2"));
    }

    /// <summary>
    /// Code units are compared as they are: the two spellings of an accented e differ, though they
    /// look alike on screen.
    /// </summary>
    [Theory]
    [InlineData("zubzub", "zubzub", true)]
    [InlineData("ZUBZUB", "zubzub", false)]
    [InlineData("zubzub ", "zubzub", false)]
    [InlineData("zubzu", "zubzub", false)]
    [InlineData("", "zubzub", false)]
    [InlineData("stra\u00dfe", "strasse", false)]
    [InlineData("e\u0301", "\u00e9", false)]
    [InlineData("caf\u00e9", "caf\u00e9", true)]
    public void Only_the_exact_text_matches(string typed, string secret, bool matches)
        => Assert.Equal(matches, DebugRoomPassword.Matches(typed, secret));
}
