/*
 * Checks missions from both sides: directly on the mission classes, and through SaveManager, which
 * keeps the player's list of them. The direct tests follow one pattern: RunStart with a track, a
 * change to the track's distance or the runner's coins or sliding flag, then Update, which turns
 * the new state into progress. Nothing moves by itself, so progress changes only through these
 * calls. The claim and run tests at the end go through SaveManager instead and read the list
 * inside its player data.
 */
using DriftPal.Game.Character;
using DriftPal.Game.Data;
using DriftPal.Game.Flow;
using DriftPal.Game.Track;

namespace DriftPal.Tests.Data;

// draws from the shared generator and writes to the log
[Collection("Engine")]
public class MissionTests
{
    /// <summary>
    /// m_Sliding can be written from a derived class, so this subclass lets a test switch sliding
    /// on and off without playing a slide.
    /// </summary>
    sealed class Runner : CharacterInputController
    {
        public bool sliding { set => m_Sliding = value; }
    }

    /// <summary>
    /// Returns both objects because a mission is handed only the track and must reach the runner
    /// through characterController, while the test changes the runner directly.
    /// </summary>
    static (TrackManager track, Runner runner) Track()
    {
        var runner = new Runner();
        return (new TrackManager { characterController = runner }, runner);
    }

    [Theory]
    [InlineData(MissionType.SINGLE_RUN, new float[] { 1000, 2000, 2500, 3500 })]
    [InlineData(MissionType.PICKUP, new float[] { 100, 200, 300, 500 })]
    [InlineData(MissionType.SLIDING, new float[] { 100, 200, 300, 400 })]
    public void CreatedDrawsATargetWithItsReward(MissionType type, float[] targets)
    {
        // Collects the distinct targets. If four targets are drawn evenly, the chance that 400
        // draws miss one of them is negligible.
        var seen = new HashSet<float>();
        for (int i = 0; i < 400; i++)
        {
            var m = MissionBase.GetNewMissionFromType(type)!;
            // A leftover value, so that the zero checked below must come from Created.
            m.progress = 9;
            m.Created();
            int index = Array.IndexOf(targets, m.max);
            Assert.True(index >= 0, $"target {m.max}");
            // The reward follows the target's position in the list: the first pays 75, the fourth
            // 300.
            Assert.Equal((index + 1) * 75, m.reward);
            Assert.Equal(0, m.progress);
            Assert.Equal(type, m.GetMissionType());
            seen.Add(m.max);
        }
        Assert.Equal(targets.Length, seen.Count);
    }

    [Fact]
    public void UnknownTypeGivesNoMission()
    {
        Assert.Null(MissionBase.GetNewMissionFromType(MissionType.MAX));
    }

    [Fact]
    public void SingleRunCompletesInOneRunAndStartsOverNextRun()
    {
        var (track, _) = Track();
        var m = new SingleRunMission { max = 2000 };
        m.RunStart(track);
        track.m_TotalWorldDistance = 2100;
        m.Update(track);
        Assert.True(m.isComplete);

        // The track still reads 2100 here, so the zero progress comes from RunStart itself and not
        // from a shorter distance.
        m.RunStart(track);
        Assert.Equal(0, m.progress);
        Assert.False(m.isComplete);
    }

    [Fact]
    public void PickupAddsUpCoinsOfSeveralRuns()
    {
        var (track, runner) = Track();
        var m = new PickupMission { max = 100 };
        m.RunStart(track);
        // The runner's counter is a running total, so only its growth may count: 0 + 20 + 20 + 20
        // = 60. Adding the raw readings would give 120.
        for (int c = 0; c <= 60; c += 20) { runner.coins = c; m.Update(track); }
        Assert.Equal(60, m.progress);

        runner.coins = 0; // a new run zeroes the counter
        // RunStart has to drop the old reading of 60. Measured from zero, the new run adds 0 and
        // then 40, which brings 60 to 100.
        m.RunStart(track);
        m.Update(track);
        runner.coins = 40;
        m.Update(track);
        Assert.Equal(100, m.progress);
        Assert.True(m.isComplete);
    }

    [Fact]
    public void SlidingCountsOnlyDistanceRunWhileSliding()
    {
        var (track, runner) = Track();
        track.m_TotalWorldDistance = 50;
        var m = new SlidingMission { max = 100 };
        m.RunStart(track);
        // Only the stretch from 80 to 95 is run while sliding, which gives 15. The update at 80
        // must still move the reference point, or the slide would be measured from 50 and give 45.
        track.m_TotalWorldDistance = 80;
        m.Update(track);
        Assert.Equal(0, m.progress);

        runner.sliding = true;
        track.m_TotalWorldDistance = 95;
        m.Update(track);
        runner.sliding = false;
        track.m_TotalWorldDistance = 150;
        m.Update(track);
        Assert.Equal(15, m.progress);
    }

    [Theory]
    [InlineData(MissionType.SINGLE_RUN, 2500f, "Run for 2500", false)]
    [InlineData(MissionType.PICKUP, 500f, "Collect 500 coins", true)]
    [InlineData(MissionType.SLIDING, 100f, "Slide for 100", true)]
    public void DescriptionAndProgressBar(MissionType type, float max, string text, bool bar)
    {
        var m = MissionBase.GetNewMissionFromType(type)!;
        m.max = max;
        Assert.Equal(text, m.GetMissionDesc());
        Assert.Equal(bar, m.HaveProgressBar());
    }

    [Fact]
    public void ClaimPaysRemovesAndRefillsAndAnyCompleteSeesIt()
    {
        var m = new SaveManager();
        m.CheckMissionsCount();
        // The same list object is checked after the claim, so ClaimMission has to change it in
        // place.
        var missions = m.playerData.MissionBaseList.missions;
        Assert.Equal(2, missions.Count);
        Assert.False(m.AnyMissionComplete());

        var done = missions[0];
        done.reward = 225;
        // Progress equal to the target already counts as complete.
        done.progress = done.max;
        Assert.True(m.AnyMissionComplete());
        m.playerData.coins = 10;

        m.ClaimMission(done);

        // The 10 coins held before plus the reward of 225. The list is back at two because a new
        // mission takes the claimed one's place.
        Assert.Equal(235, m.playerData.coins);
        Assert.Equal(2, missions.Count);
        Assert.DoesNotContain(done, missions);
    }

    [Fact]
    public void RunStartAndUpdateReachEveryMission()
    {
        var (track, _) = Track();
        var m = new SaveManager();
        m.playerData.MissionBaseList.missions.Add(new SingleRunMission { max = 1000 });
        m.playerData.MissionBaseList.missions.Add(new SingleRunMission { max = 3500 });
        m.StartRunMissions(track);
        track.m_TotalWorldDistance = 1200;
        m.UpdateMissions(track);
        // Progress isn't capped at the target: the mission for 1000 also reads 1200.
        Assert.All(m.playerData.MissionBaseList.missions, x => Assert.Equal(1200, x.progress));
    }
}
