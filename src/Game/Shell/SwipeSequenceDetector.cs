using System.Numerics;
using DriftPal.Game.Track;
using DriftPal.Platform.Core;
using DriftPal.Platform.Input;

namespace DriftPal.Game.Shell;

/// <summary>
/// Watches finished swipes for a secret sequence; a pause of more than
/// <see cref="MAX_TIME_BETWEEN_GESTURES"/> seconds or a wrong swipe starts it over.
/// </summary>
public class SwipeSequenceDetector : Behaviour
{
    public const float MAX_TIME_BETWEEN_GESTURES = 3f;

    public Direction[] sequence = { Direction.Up, Direction.Up, Direction.Down, Direction.Down, Direction.Left, Direction.Right, Direction.Left, Direction.Right };
    /// <summary>Shortest travel of a swipe, as a share of the screen width.</summary>
    public float minSwipe = 0.08f;
    public Action? onSuccess;

    [NonSerializedCopy] int m_Progress;
    [NonSerializedCopy] float m_LastSwipe = float.NegativeInfinity;
    [NonSerializedCopy] Vector2 m_Start;
    [NonSerializedCopy] bool m_Tracking;

    public int progress => m_Progress;

    protected override void Update()
    {
        if (Input.touchCount == 0) { m_Tracking = false; return; }
        var t = Input.GetTouch(0);
        if (t.phase == TouchPhase.Began) { m_Start = t.position; m_Tracking = true; return; }
        if (!m_Tracking || t.phase is not (TouchPhase.Ended or TouchPhase.Canceled)) return;
        m_Tracking = false;
        var d = (t.position - m_Start) / MathF.Max(1, Screen.width);
        if (d.Length() < minSwipe) return;
        Swiped(MathF.Abs(d.X) > MathF.Abs(d.Y) ? (d.X < 0 ? Direction.Left : Direction.Right) : (d.Y > 0 ? Direction.Up : Direction.Down));
    }

    /// <summary>One finished swipe.</summary>
    public void Swiped(Direction direction)
    {
        if (sequence.Length == 0) return;
        float now = Time.unscaledTime;
        if (now - m_LastSwipe > MAX_TIME_BETWEEN_GESTURES) m_Progress = 0;
        m_LastSwipe = now;
        if (sequence[m_Progress] != direction)
        {
            m_Progress = 0;
            return;
        }
        m_Progress++;
        if (m_Progress < sequence.Length) return;
        m_Progress = 0;
        onSuccess?.Invoke();
    }
}
