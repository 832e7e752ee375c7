/*
 * Plays one scripted session from loading the save to the daily reward and checks the balances it
 * leaves on disk. Two host hooks work around the script: one prepares the player record as soon as
 * it exists, the other notes the balances at fixed points of the flow. The final assertions
 * combine those notes with the decoded save file.
 */
using DriftPal.App.Automation;
using DriftPal.Content.Ads;
using DriftPal.Game.Data;
using DriftPal.Platform.Services.Ads;
using DriftPal.Tests.Play;

namespace DriftPal.Tests.Ads;

/// <summary>Every rewarded placement of a session played through the screens, and the balances it leaves in the save.</summary>
[Collection("Engine")]
public class AdsLoopScriptTests
{
    [Fact, Trait(Slow.Trait, Slow.Name)]
    public void Continue_by_ad_and_by_gems_double_the_coins_and_claim_the_daily_reward()
    {
        using var f = new PlayFixture(seed: 7, autoplay: false, shortcut: false);
        // a player past the tutorial, as the splash hands the record over
        bool prepared = false;
        // The save appears some steps after the start, so this polls for it; the flag keeps later
        // steps from overwriting what the session earns.
        f.host.host.beforeStep += () =>
        {
            if (prepared || SaveManager.instance?.playerData is not { } p) return;
            prepared = true;
            (p.ftueLevel, p.premium, p.coins) = (FTUE_LEVEL.GAME_STARTED, 7, 40);
        };
        var network = AdsSetup.Install(new Dictionary<string, string> { ["ads.delay"] = "0.5", ["ads.seconds"] = "2", ["ads.reward.daily-reward"] = "Reward:3" });
        // -1 means not noted yet, which makes each value a snapshot taken once.
        int runCoins = -1, gemsBeforeDaily = -1, coinsBeforeDaily = -1;
        f.host.host.afterFrame += () =>
        {
            if (DriftPal.Game.Flow.GameManager.instance?.topState is DriftPal.Game.Flow.GameOverState && runCoins < 0) runCoins = f.recorder.runs[^1].coins;
            // The loadout also comes up before the run; requiring runCoins first picks the visit
            // after the results, when the doubled coins are already paid.
            if (DriftPal.Game.Flow.GameManager.instance?.topState is DriftPal.Game.Flow.LoadoutState && runCoins >= 0 && gemsBeforeDaily < 0)
            {
                var p = SaveManager.instance!.playerData;
                (gemsBeforeDaily, coinsBeforeDaily) = (p.premium, p.coins);
            }
        };
        var script = Path.Combine(AppContext.BaseDirectory, "Ads", "Scripts", "ads-loop.script");
        var session = ScriptSession.Attach(script, f.host.host);
        f.host.host.Run();
        Assert.True(session.failure is null, session.failure);

        var saved = SaveFileCodec.Decode(File.ReadAllBytes(Path.Combine(f.folder, "save.bin")));
        Assert.Equal(2, gemsBeforeDaily);                    // 7, less 5 for the second continue
        Assert.Equal(40 + 2 * runCoins, coinsBeforeDaily);   // the run's coins, doubled
        int dailyCoins = saved.coins - coinsBeforeDaily, dailyGems = saved.premium - gemsBeforeDaily;
        // One claim pays either coins or gems, never both.
        Assert.True(dailyCoins is 50 or 70 or 100 && dailyGems == 0 || dailyCoins == 0 && dailyGems is 1 or 2, $"daily paid {dailyCoins} coins, {dailyGems} gems");
        // The ad's amount of 3 starts the cycle, and this claim uses one: 2 remain.
        Assert.Equal(2, saved.lastDailyRewardPercentageCap);
        // Three deaths and two continues: one by ad, one by gems, and the third death ends the
        // run.
        Assert.Equal((2, 1), (f.recorder.runs[0].deaths - 1, f.recorder.runs[0].continues - 1));
        Assert.Contains(network.requests, r => r.unitId == "run-continue");
        Assert.Contains(network.requests, r => r.unitId == "results-double-coins");
        Assert.All(network.requests, r => Assert.Equal("0", r.extras["npa"]));
    }
}
