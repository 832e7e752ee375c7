using System.Collections;
using DriftPal.Platform.Core;
using DriftPal.Platform.Rendering;
using DriftPal.Platform.Routines;
using DriftPal.Platform.Tweens;
using Random = DriftPal.Platform.Core.Random;

namespace DriftPal.Game.Track;

/// <summary>
/// Bends the world while a run moves: picks one of the zone's bends, eases into it, holds, eases back,
/// holds, and picks again. The two strengths reach the shaders as "_CurveStrengthX" (sideways) and
/// "_CurveStrength" (vertical).
/// </summary>
public class WorldCurver : Behaviour
{
    public const float MIN_STRENGHT_X = 0f;
    public const float MIN_STRENGHT_Y = 0.001f;
    public const float MAX_STRENGTH_X = 0.35f;
    public const float MAX_STRENGTH_Y = 0.003f;
    public const float WAIT_TIME = 10f;

    /// <summary>Seconds of each easing tween.</summary>
    public float animationTime = 10f;
    [NonSerializedCopy] public Sequence? sequence;
    public int curveStrengthYID;
    public int curveStrengthXID;
    public bool pause = true;
    public bool isForceForward;
    /// <summary>Seconds of each half of the straightening before a zone's end.</summary>
    public const float forwardTime = 2f;
    public WaitForSeconds waitTime = new(10f);
    /// <summary>Bends of the current zone; never holds <see cref="Direction.None"/>.</summary>
    public List<Direction> directions = new();
    public float curveStrengthX;
    public float curveStrengthY = MIN_STRENGHT_Y;

    /// <summary>The ease of every bend: slow in and out, so a bend never starts or stops with a jolt.</summary>
    public Ease bendEase = Ease.InOutSine;

    [NonSerializedCopy] Func<float>? m_GetX, m_GetY;
    [NonSerializedCopy] Action<float>? m_SetX, m_SetY;
    [NonSerializedCopy] Action? m_ForwardDone;
    [NonSerializedCopy] bool m_Begun;
    [NonSerializedCopy] Coroutine? m_Loop;
    // bends are made once per direction (Left, Right, Up, Down) and replayed, so bending allocates nothing
    [NonSerializedCopy] readonly Sequence?[] m_Bends = new Sequence?[4];
    [NonSerializedCopy] float m_BendTime = -1f;
    [NonSerializedCopy] Sequence? m_Forward;
    [NonSerializedCopy] float m_ForwardTime = -1f;

    protected override void Awake()
    {
        // made once so a bend allocates no delegates
        m_GetX = () => curveStrengthX;
        m_SetX = v => curveStrengthX = v;
        m_GetY = () => curveStrengthY;
        m_SetY = v => curveStrengthY = v;
        m_ForwardDone = () => isForceForward = false;
    }

    protected override void OnEnable()
    {
        curveStrengthYID = Shader.PropertyToID("_CurveStrength");
        curveStrengthXID = Shader.PropertyToID("_CurveStrengthX");
        // a routine dies with its object; coming back starts the loop again
        if (m_Begun && (m_Loop is null || m_Loop.isDone)) m_Loop = StartCoroutine(CurvedWorldAnimation());
    }

    protected override void Start()
    {
        curveStrengthX = MIN_STRENGHT_X;
        curveStrengthY = MIN_STRENGHT_Y;
        m_Begun = true;
        m_Loop = StartCoroutine(CurvedWorldAnimation());
        // made now and left paused, so a zone's first bend or straightening in play makes nothing
        if (m_Forward is null || !m_Forward.IsActive()) { m_Forward = BuildForward(forwardTime); m_Forward.Pause(); }
        m_BendTime = animationTime;
        for (int i = 0; i < m_Bends.Length; i++)
            if (m_Bends[i] is null || !m_Bends[i]!.IsActive()) { m_Bends[i] = Build((Direction)(i + 1)); m_Bends[i]!.Pause(); }
        WriteGlobals();
    }

    // after the tweens of the frame, so the shaders see this frame's strengths
    protected override void LateUpdate() => WriteGlobals();

    protected override void OnDisable() => KillSequence();

    void WriteGlobals()
    {
        Shader.SetGlobalFloat(curveStrengthYID, curveStrengthY);
        Shader.SetGlobalFloat(curveStrengthXID, curveStrengthX);
    }

    /// <summary>Takes the zone's bends when the list is empty; later calls change nothing.</summary>
    public void SetDirections(Direction[] directions)
    {
        if (this.directions.Count > 0 || directions is null) return;
        foreach (var d in directions)
            if (d != Direction.None) this.directions.Add(d);
    }

    public void SetWaitTime(float waitTime) => this.waitTime = new WaitForSeconds(waitTime);

    public void SetAnimationTime(float animationTime) => this.animationTime = animationTime;

    public void Play()
    {
        pause = false;
        if (sequence is not null && sequence.IsActive()) sequence.Play();
    }

    public void Pause()
    {
        pause = true;
        if (sequence is not null && sequence.IsActive()) sequence.Pause();
    }

    /// <summary>Drops the running bend and puts the world back at rest; pause and a straightening are left alone.</summary>
    public void Reset()
    {
        KillSequence();
        curveStrengthX = MIN_STRENGHT_X;
        curveStrengthY = MIN_STRENGHT_Y;
        directions.Clear();
    }

    /// <summary>Straightens the world: sideways first, then vertically, each over <paramref name="animationTime"/>.</summary>
    public void ForceForward(float animationTime)
    {
        if (isForceForward) return;
        isForceForward = true;
        directions.Clear();
        KillSequence();
        // not kept in `sequence`: pausing or resetting the run must not stop the straightening
        if (m_Forward is null || m_ForwardTime != animationTime)
        {
            m_Forward?.Kill();
            m_Forward = BuildForward(animationTime);
        }
        else m_Forward.Restart(fromCurrentValues: true);
    }

    Sequence BuildForward(float animationTime)
    {
        m_ForwardTime = animationTime;
        return Tween.Sequence()
            .Append(Tween.To(m_GetX!, m_SetX!, MIN_STRENGHT_X, animationTime).SetEase(bendEase))
            .Append(Tween.To(m_GetY!, m_SetY!, MIN_STRENGHT_Y, animationTime).SetEase(bendEase))
            .OnComplete(m_ForwardDone!)
            .SetAutoKill(false)
            .SetTarget(this);
    }

    IEnumerator CurvedWorldAnimation()
    {
        while (true)
        {
            while (pause || directions.Count == 0 || isForceForward) yield return null;
            var direction = directions[Random.Range(0, directions.Count)];
            var s = Bend(direction);
            if (s is not null)
            {
                sequence = s;
                // done when it has completed or was dropped by a reset or a straightening
                while (ReferenceEquals(sequence, s) && !s.IsComplete()) yield return null;
                if (ReferenceEquals(sequence, s)) sequence = null;
            }
            yield return null;
        }
    }

    /// <summary>The bend sequence of a direction, started again from the current strengths; built once per direction and easing time.</summary>
    Sequence? Bend(Direction direction)
    {
        int i = (int)direction - 1;
        if (i < 0 || i > 3)
        {
            Log.Error("WorldCurver switch defaulted");
            return null;
        }
        if (m_BendTime != animationTime)
        {
            // a new easing time: the bends are made again
            for (int k = 0; k < m_Bends.Length; k++) { m_Bends[k]?.Kill(); m_Bends[k] = null; }
            m_BendTime = animationTime;
        }
        var s = m_Bends[i];
        if (s is not null && s.IsActive())
        {
            s.Restart(fromCurrentValues: true);
            return s;
        }
        return m_Bends[i] = Build(direction);
    }

    Sequence Build(Direction direction)
    {
        bool sideways = direction is Direction.Left or Direction.Right;
        var get = sideways ? m_GetX! : m_GetY!;
        var set = sideways ? m_SetX! : m_SetY!;
        float to = direction switch { Direction.Left => -MAX_STRENGTH_X, Direction.Right => MAX_STRENGTH_X, Direction.Up => MAX_STRENGTH_Y, _ => -MAX_STRENGTH_Y };
        float rest = sideways ? MIN_STRENGHT_X : MIN_STRENGHT_Y;
        return Tween.Sequence()
            .Append(Tween.To(get, set, to, animationTime).SetEase(bendEase))
            .AppendInterval(WAIT_TIME)
            .Append(Tween.To(get, set, rest, animationTime).SetEase(bendEase))
            .AppendInterval(WAIT_TIME)
            .SetAutoKill(false)
            .SetTarget(this);
    }

    /// <summary>Stops the running bend where it stands; kept for the next bend of its direction.</summary>
    void KillSequence()
    {
        if (sequence is not null && sequence.IsActive()) sequence.Pause();
        sequence = null;
    }
}
