using System.Collections;
using DriftPal.Game.Character;
using DriftPal.Platform.Core;
using DriftPal.Platform.Routines;

namespace DriftPal.Game.Track;

/// <summary>The run loop: moves the world, lays segments and drives the run's missions.</summary>
public partial class TrackManager : Behaviour
{
    const float k_CountdownToStartLength = 3f;
    const float k_CountdownSpeed = 1.25f;

    public CharacterInputController? characterController;

    /// <summary>Countdown value; counts down from 3.</summary>
    public float m_TimeToStart = 3f;
    /// <summary>Countdown value at which the run is released.</summary>
    public float startingTimeOffset;

    /// <summary>Distance travelled in this run; the run state reads it directly.</summary>
    public float m_TotalWorldDistance;
    public bool m_IsMoving;
    public int m_Score;
    public int m_Multiplier = 1;
    public bool m_Rerun;
    public bool m_isAllSegmentsLoaded;

    public float worldDistance => m_TotalWorldDistance;
    public float timeToStart => m_TimeToStart;
    public int score => m_Score;
    public int multiplier => m_Multiplier;
    public bool isMoving => m_IsMoving;
    public bool isAllSegmentsLoaded => m_isAllSegmentsLoaded;

    public bool isRerun
    {
        get => m_Rerun;
        set => m_Rerun = value;
    }

    /// <summary>Starts or continues a run.</summary>
    public void Begin()
    {
        StopMove();
        StartCoroutine(WaitToStart(false, m_Rerun));
    }

    public void StartMove()
    {
        m_IsMoving = true;
        characterController?.StartRunning();
    }

    public void StopMove() => m_IsMoving = false;

    /// <summary>The countdown before the run is released.</summary>
    public IEnumerator WaitToStart(bool fromPause, bool fromRespawn)
    {
        while (!m_isAllSegmentsLoaded) yield return null;
        yield return new WaitForSeconds(1f);
        m_TimeToStart = k_CountdownToStartLength;
        while (m_TimeToStart >= -startingTimeOffset)
        {
            if (m_TimeToStart <= startingTimeOffset && !m_IsMoving)
            {
                StartMove();
                break;
            }
            yield return null;
            m_TimeToStart -= Time.deltaTime * k_CountdownSpeed;
        }
        m_TimeToStart = k_CountdownToStartLength;
    }
}
