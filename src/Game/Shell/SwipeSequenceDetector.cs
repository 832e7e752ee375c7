using System.Numerics;
using DriftPal.Game.Track;
using DriftPal.Platform.Core;
using DriftPal.Platform.Input;

namespace DriftPal.Game.Shell;

/// <summary>
/// Watches finished swipes (a finger or a mouse drag; an arrow key or D-pad press counts as a swipe
/// that way) for a secret sequence; a pause of more than <see cref="MAX_TIME_BETWEEN_GESTURES"/>
/// seconds or a wrong swipe starts it over.
/// </summary>
public class SwipeSequenceDetector : Behaviour
{
    public const float MAX_TIME_BETWEEN_GESTURES = 3f;

    public Direction[] sequence = { Direction.Up, Direction.Up, Direction.Down, Direction.Down, Direction.Left, Direction.Right, Direction.Left, Direction.Right };
    /// <summary>Shortest travel of a swipe, as a share of the screen width.</summary>
    public float minSwipe = 0.08f;
    public Action? onSuccess;
    /// <summary>When set, swipes count only while it is true (the menu in front, nothing over it).</summary>
    public Func<bool>? listening;

    [NonSerializedCopy] int m_Progress;
    [NonSerializedCopy] float m_LastSwipe = float.NegativeInfinity;
    [NonSerializedCopy] Vector2 m_Start;
    [NonSerializedCopy] bool m_Tracking;

    public int progress => m_Progress;

    protected override void Update()
    {
        if (listening is not null && !listening()) { m_Tracking = false; SleepWithoutFinger(); return; }
        if (Pressed() is { } key) Swiped(key);
        if (Input.touchCount == 0) { m_Tracking = false; SleepUntilInput(); return; }
        var t = Input.GetTouch(0);
        if (t.phase == TouchPhase.Began) { m_Start = t.position; m_Tracking = true; return; }
        if (!m_Tracking || t.phase is not (TouchPhase.Ended or TouchPhase.Canceled)) return;
        m_Tracking = false;
        var d = (t.position - m_Start) / MathF.Max(1, Screen.width);
        if (d.Length() < minSwipe) return;
        Swiped(MathF.Abs(d.X) > MathF.Abs(d.Y) ? (d.X < 0 ? Direction.Left : Direction.Right) : (d.Y > 0 ? Direction.Up : Direction.Down));
    }

    // with no finger down a frame without input changes nothing here
    void SleepWithoutFinger()
    {
        if (Input.touchCount == 0) SleepUntilInput();
    }

    static Direction? Pressed()
    {
        if (Input.GetKeyDown(KeyCode.UpArrow) || Input.GetButtonDown(GamepadButton.DPadUp)) return Direction.Up;
        if (Input.GetKeyDown(KeyCode.DownArrow) || Input.GetButtonDown(GamepadButton.DPadDown)) return Direction.Down;
        if (Input.GetKeyDown(KeyCode.LeftArrow) || Input.GetButtonDown(GamepadButton.DPadLeft)) return Direction.Left;
        if (Input.GetKeyDown(KeyCode.RightArrow) || Input.GetButtonDown(GamepadButton.DPadRight)) return Direction.Right;
        return null;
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
