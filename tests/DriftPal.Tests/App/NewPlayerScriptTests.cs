/*
 * Plays a whole new-player script through Program.Main in a temporary data folder and judges the
 * session by its exit code, the captured error text and the JSON report. The console writers are
 * process-wide, so both are swapped before the run and put back whatever happens.
 */
using DriftPal.App;

namespace DriftPal.Tests.App;

[Collection("Engine")]
public class NewPlayerScriptTests
{
    /// <summary>
    /// The compiler fills in this source file's own path, so the script is read from the source
    /// tree and not from the build output.
    /// </summary>
    static string ScriptPath([System.Runtime.CompilerServices.CallerFilePath] string here = "")
        => Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "scripts", "new-player-loop.script");

    [Fact]
    public void A_new_player_plays_a_run_and_goes_round_the_menu_the_missions_and_the_high_scores()
    {
        var dir = Directory.CreateTempSubdirectory("driftpal-newplayer");
        var err = Console.Error;
        var output = Console.Out;
        try
        {
            var captured = new StringWriter();
            Console.SetError(captured);
            Console.SetOut(TextWriter.Null);
            // no ad fill: an interstitial would come up at random over the menu
            int exit = Program.Main(new[]
            {
                "--headless", "--seed", "7", "--locale", "en_US", "--set", "ads=nofill", "--frames", "20000",
                "--data-dir", Path.Combine(dir.FullName, "data"), "--script", ScriptPath(),
                "--report", Path.Combine(dir.FullName, "report.json"),
            });
            Assert.True(exit == 0, captured.ToString());
            Assert.DoesNotContain("script failed", captured.ToString());
            // the script's own quit ended the session, not the frame limit
            using var report = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(dir.FullName, "report.json")));
            Assert.InRange(report.RootElement.GetProperty("frames").GetInt32(), 300, 19999);
            Assert.Equal(1, report.RootElement.GetProperty("runs").GetArrayLength());
        }
        finally
        {
            Console.SetError(err);
            Console.SetOut(output);
            // A file still held open must not fail a test that passed, or hide the real failure,
            // so an IOException is dropped here.
            try { dir.Delete(true); } catch (IOException) { }
        }
    }
}
