using DriftPal.Game.Track;
using DriftPal.Platform.Core;

namespace DriftPal.Content.Bot;

/// <summary>What one run came to: its figures when it ended (or now, for the run in progress).</summary>
public sealed class RunRecord
{
    public float distance;
    public int score;
    public int coins;
    public int gems;
    // room for a long run's zones, so the recorder adds nothing to the frames it watches
    public readonly List<string> zones = new(64);
    public int deaths;
    public int continues;
}

/// <summary>
/// Watches the track manager after every frame and keeps one record per run: distance, score, coins,
/// gems, the zones entered in order, deaths and continues.
/// </summary>
public sealed class RunRecorder
{
    public readonly List<RunRecord> runs = new();

    RunRecord? m_Current;
    TrackManager? m_Track;
    float m_LastDistance;
    int m_LastZone = -1;
    bool m_Dead;

    public void Observe()
    {
        var track = TrackManager.instance;
        if (!EngineObject.IsAlive(track)) return;
        var controller = track!.characterController;
        if (controller is null || !track.gameObject.activeInHierarchy || track.segments.Count == 0) return;

        // a car alive again without a continue is a new run, even when the track was reset to 0 on the way
        bool fresh = m_Current is null || !ReferenceEquals(track, m_Track)
                     || (!track.isRerun && track.worldDistance + 0.001f < m_LastDistance)
                     || (m_Dead && controller.currentLife > 0 && !track.isRerun);
        if (fresh)
        {
            m_Current = new RunRecord();
            runs.Add(m_Current);
            m_Track = track;
            m_LastZone = -1;
            m_Dead = false;
        }
        var run = m_Current!;
        m_LastDistance = track.worldDistance;

        int zone = ZoneUnderCharacter(track);
        if (zone != m_LastZone && zone >= 0)
        {
            m_LastZone = zone;
            var data = ThemeDatabase.data;
            run.zones.Add(data is not null && zone < data.zones.Length ? data.zones[zone].name : zone.ToString());
        }

        bool dead = controller.currentLife <= 0;
        if (dead && !m_Dead) run.deaths++;
        else if (!dead && m_Dead) run.continues++;
        m_Dead = dead;

        run.distance = track.worldDistance;
        run.score = track.score;
        run.coins = controller.coins;
        run.gems = controller.premium;
    }

    static int ZoneUnderCharacter(TrackManager track) => track.currentSegment.zoneParentIndex;
}
