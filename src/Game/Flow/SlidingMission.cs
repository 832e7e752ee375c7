/*
 * Adds up the distance covered while the character slides, by comparing worldDistance with its
 * value at the previous update.
 */
using DriftPal.Game.Shell;
using DriftPal.Game.Track;

namespace DriftPal.Game.Flow;

/// <summary>Slide for a distance over any number of runs.</summary>
public class SlidingMission : MissionBase
{
    static readonly float[] s_Targets = { 100, 200, 300, 400 };

    float m_PreviousWorldDist;

    public override void Created() => ChooseTarget(s_Targets);

    public override MissionType GetMissionType() => MissionType.SLIDING;

    public override string GetMissionDesc() => Describe(LOCALIZED_STRINGS.MISSION_SLIDE);

    public override void RunStart(TrackManager manager) => m_PreviousWorldDist = manager.worldDistance;

    public override void Update(TrackManager manager)
    {
        float distance = manager.worldDistance;
        if (manager.characterController is { isSliding: true }) progress += distance - m_PreviousWorldDist;
        // Stored when not sliding too, so that a slide counts only its own distance: from 50 to 53
        // it adds 3, not 53.
        m_PreviousWorldDist = distance;
    }
}
