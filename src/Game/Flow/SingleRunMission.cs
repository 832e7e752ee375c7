using DriftPal.Game.Shell;
using DriftPal.Game.Track;

namespace DriftPal.Game.Flow;

/// <summary>Run a distance in one run.</summary>
public class SingleRunMission : MissionBase
{
    static readonly float[] s_Targets = { 1000, 2000, 2500, 3500 };

    public override bool HaveProgressBar() => false;

    public override void Created() => ChooseTarget(s_Targets);

    public override MissionType GetMissionType() => MissionType.SINGLE_RUN;

    public override string GetMissionDesc() => Describe(LOCALIZED_STRINGS.MISSION_RUN);

    // a complete but unclaimed mission starts over too: it must be done in one run
    public override void RunStart(TrackManager manager) => progress = 0;

    public override void Update(TrackManager manager) => progress = manager.worldDistance;
}
