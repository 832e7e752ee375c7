using DriftPal.Game.Shell;
using DriftPal.Game.Track;

namespace DriftPal.Game.Flow;

/// <summary>Collect coins over any number of runs.</summary>
public class PickupMission : MissionBase
{
    static readonly float[] s_Targets = { 100, 200, 300, 500 };

    int previousCoinAmount;

    public override void Created() => ChooseTarget(s_Targets);

    public override MissionType GetMissionType() => MissionType.PICKUP;

    public override string GetMissionDesc() => Describe(LOCALIZED_STRINGS.MISSION_COIN);

    // the run's coin counter restarts at 0 with each new run
    public override void RunStart(TrackManager manager) => previousCoinAmount = 0;

    public override void Update(TrackManager manager)
    {
        int coins = manager.characterController?.coins ?? 0;
        progress += coins - previousCoinAmount;
        previousCoinAmount = coins;
    }
}
