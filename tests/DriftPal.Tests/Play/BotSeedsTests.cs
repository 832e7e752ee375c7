/*
 * Measures how far the bot gets on fixed seeds and holds it to lower limits. FirstRun plays one
 * seed in its own fixture until the first death or a time limit. Both tests call it in a loop,
 * print a table and assert after that, so the table covers the full set even when a limit is
 * missed.
 */
using System.Globalization;
using System.Text;
using Xunit.Abstractions;

namespace DriftPal.Tests.Play;

/// <summary>The bot, playing fair (no cheats, one life, no continues bought), over twenty seeds.</summary>
[Collection("Engine")]
public class BotSeedsTests(ITestOutputHelper output)
{
    public const int Seeds = 20;
    const int MaxFrames = 60 * 150;

    /// <summary>Distance and zones of the first run of a seed, played until its first death or the frame limit.</summary>
    public static (float distance, List<string> zones) FirstRun(int seed, float step = 1f / 60f, float seconds = MaxFrames / 60f)
    {
        using var f = new PlayFixture(seed, step: step);
        Assert.True(f.RunUntilMoving());
        var controller = f.track!.characterController!;
        // The outcome is not checked: a bot still alive at the limit counts as well, with the
        // distance it has reached by then.
        f.host.RunUntil(() => controller.currentLife <= 0, seconds);
        var run = f.recorder.runs[0];
        return (run.distance, new List<string>(run.zones));
    }

    [Fact, Trait(Slow.Trait, Slow.Name)]
    public void Most_seeds_get_past_the_tutorial_and_reach_a_third_zone()
    {
        var table = new StringBuilder();
        int pastTutorial = 0, thirdZone = 0;
        for (int seed = 1; seed <= Seeds; seed++)
        {
            var (distance, zones) = FirstRun(seed);
            if (zones.Count >= 2) pastTutorial++;
            if (zones.Count >= 3) thirdZone++;
            table.AppendLine(CultureInfo.InvariantCulture, $"seed {seed,2}: {distance,7:F0} m  {string.Join(" > ", zones)}");
        }
        table.AppendLine(CultureInfo.InvariantCulture, $"past the tutorial: {pastTutorial}/{Seeds}, third zone: {thirdZone}/{Seeds}");
        output.WriteLine(table.ToString());
        // With 20 seeds this asks for at least 15 past the tutorial, and the next line for at
        // least 11 in a third zone. Whole-number products avoid rounding.
        Assert.True(pastTutorial * 4 >= Seeds * 3, table.ToString());
        Assert.True(thirdZone * 2 > Seeds, table.ToString());
    }

    [Fact, Trait(Slow.Trait, Slow.Name)]
    public void The_frame_rate_does_not_decide_a_run()
    {
        // the same seeds at 20, 30, 60 and 144 frames a second: no frame rate makes the bot crash early
        float[] steps = [1f / 20f, 1f / 30f, 1f / 60f, 1f / 144f];
        int[] seeds = [1, 2, 3, 5, 7];
        var table = new StringBuilder();
        float worst = float.MaxValue;
        foreach (var step in steps)
        {
            table.Append(CultureInfo.InvariantCulture, $"{1f / step,4:F0} fps:");
            foreach (var seed in seeds)
            {
                // The cap is in seconds, so 20 fps gets up to 1200 frames and 144 fps up to 8640
                // for the same stretch of play.
                var (distance, _) = FirstRun(seed, step, 60f);
                worst = MathF.Min(worst, distance);
                table.Append(CultureInfo.InvariantCulture, $" {distance,6:F0}");
            }
            table.AppendLine(" m to the first crash");
        }
        output.WriteLine(table.ToString());
        // The lowest of the 20 runs decides, so a single early crash at one frame rate fails the
        // test.
        Assert.True(worst >= 250f, table.ToString());
    }
}
