using System.Text.Json;
using DriftPal.App;
using DriftPal.Game.Data;
using DriftPal.Platform.Core;

namespace DriftPal.Tests.App;

/// <summary>Ending the session (the window closed) keeps what the player earned, as the pause menu's quit does.</summary>
[Collection("Engine")]
public class SessionEndTests
{
    [Fact]
    public void Closing_mid_run_keeps_the_runs_coins_gems_and_score()
    {
        var dir = Directory.CreateTempSubdirectory("driftpal-close");
        var output = Console.Out;
        try
        {
            Console.SetOut(TextWriter.Null);
            var data = Path.Combine(dir.FullName, "data");
            var report = Path.Combine(dir.FullName, "report.json");
            // a new player's run, ended before 300 m (where a rank-up would have saved on its own)
            int exit = Program.Main(new[] { "--headless", "--play", "--autoplay", "--seed", "3", "--frames", "1100", "--data-dir", data, "--report", report });
            Assert.Equal(0, exit);
            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            var runs = doc.RootElement.GetProperty("runs");
            Assert.Equal(1, runs.GetArrayLength());
            var run = runs[0];
            Assert.Equal(0, run.GetProperty("deaths").GetInt32());
            int coins = run.GetProperty("coins").GetInt32(), score = run.GetProperty("score").GetInt32();
            Assert.True(coins > 0 && score > 0 && score < 300, $"the run should be under way with coins: {run}");

            var saved = SaveFileCodec.Decode(File.ReadAllBytes(Path.Combine(data, "save.bin")));
            Assert.Equal(coins, saved.coins);
            Assert.Equal(run.GetProperty("gems").GetInt32(), saved.premium);
            Assert.Contains(saved.highscoreEntryList.highscores, h => h.score == score);
            // and everything else the run changed (missions, rank): the file is the record as the session left it
            Assert.Equal(SaveFileCodec.ToJson(SaveManager.instance!.playerData), SaveFileCodec.ToJson(saved));

            // the run-end event goes out as the pause menu's quit sends it: coins, gems and the distance rounded down
            var end = Assert.Single(AnalyticsEvents(data), e => e.GetProperty("event").GetString() == "production_zub_run_end");
            var p = end.GetProperty("params");
            Assert.Equal(coins, p.GetProperty("zub_coin").GetInt32());
            Assert.Equal(run.GetProperty("gems").GetInt32(), p.GetProperty("zub_gem").GetInt32());
            Assert.Equal((int)Math.Floor(run.GetProperty("distance").GetDouble()), p.GetProperty("zub_score").GetInt32());
        }
        finally
        {
            Console.SetOut(output);
            ProcessState.Reset();
            try { dir.Delete(true); } catch (IOException) { }
        }
    }

    static List<JsonElement> AnalyticsEvents(string data) =>
        File.ReadAllLines(Path.Combine(data, "analytics.jsonl")).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    [Fact]
    public void Closing_on_the_results_keeps_the_runs_score_in_the_table()
    {
        var dir = Directory.CreateTempSubdirectory("driftpal-close-results");
        var output = Console.Out;
        try
        {
            Console.SetOut(TextWriter.Null);
            var data = Path.Combine(dir.FullName, "data");
            var report = Path.Combine(dir.FullName, "report.json");
            var script = Path.Combine(dir.FullName, "results.script");
            // nobody steers: the run ends at the obstacles, the continue is declined and the session ends on the results
            File.WriteAllLines(script, new[]
            {
                "wait-until text \"HOW OLD ARE YOU?\" 10s", "click \"3\"", "click \"0\"", "click \"OK\"",
                "wait-until text \"CAN WE USE YOUR DATA?\" 10s", "click \"YES\"",
                "wait-until text \"NO THANKS\" 60s", "click \"NO THANKS\"", "wait-until state GameOver 10s", "wait 2s", "quit",
            });
            int exit = Program.Main(new[] { "--headless", "--play", "--seed", "3", "--set", "ads=nofill", "--data-dir", data, "--script", script, "--report", report });
            Assert.Equal(0, exit);
            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            int score = doc.RootElement.GetProperty("runs")[0].GetProperty("score").GetInt32();
            Assert.True(score > 0);

            var saved = SaveFileCodec.Decode(File.ReadAllBytes(Path.Combine(data, "save.bin")));
            Assert.Equal(new[] { score }, saved.highscoreEntryList.highscores.Select(h => h.score));
        }
        finally
        {
            Console.SetOut(output);
            ProcessState.Reset();
            try { dir.Delete(true); } catch (IOException) { }
        }
    }

    [Fact]
    public void Closing_during_the_first_countdown_puts_no_score_of_0_in_the_table()
    {
        var dir = Directory.CreateTempSubdirectory("driftpal-close-countdown");
        var output = Console.Out;
        try
        {
            Console.SetOut(TextWriter.Null);
            var data = Path.Combine(dir.FullName, "data");
            // a second into the run: it has not moved yet
            int exit = Program.Main(new[] { "--headless", "--play", "--autoplay", "--seed", "3", "--frames", "60", "--data-dir", data });
            Assert.Equal(0, exit);
            var saved = SaveFileCodec.Decode(File.ReadAllBytes(Path.Combine(data, "save.bin")));
            Assert.Empty(saved.highscoreEntryList.highscores);
            // the run began (its start was sent) but nothing was played, so no run ended
            var events = AnalyticsEvents(data).Select(e => e.GetProperty("event").GetString()).ToList();
            Assert.Contains("production_zub_run_start", events);
            Assert.DoesNotContain("production_zub_run_end", events);
        }
        finally
        {
            Console.SetOut(output);
            ProcessState.Reset();
            try { dir.Delete(true); } catch (IOException) { }
        }
    }
}
