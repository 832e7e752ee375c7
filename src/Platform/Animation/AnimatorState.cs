namespace DriftPal.Platform.Animation;

/// <summary>A node of the state graph: a pose clip played at a speed, its way out, and the behaviours told about it.</summary>
public sealed class AnimatorState
{
    public readonly string name;
    public readonly int nameHash;
    public PoseClip? clip;
    public float speed = 1f;
    /// <summary>Name of a float parameter that multiplies <see cref="speed"/>, or null.</summary>
    public string? speedParameter;
    bool? m_Loop;
    public readonly List<AnimatorStateTransition> transitions = new();
    /// <summary>Behaviour prototypes; every animator plays with its own copies.</summary>
    public readonly List<StateMachineBehaviour> behaviours = new();

    public AnimatorState(string name)
    {
        this.name = name;
        nameHash = Animator.StringToHash(name);
    }

    /// <summary>Whether the state's time wraps; the clip decides unless set here.</summary>
    public bool loop { get => m_Loop ?? clip?.loop ?? true; set => m_Loop = value; }

    /// <summary>Seconds of one pass at speed 1 (a state without a clip lasts one second).</summary>
    public float length => clip is { duration: > 0f } c ? c.duration : 1f;

    public AnimatorStateTransition AddTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition(destination);
        transitions.Add(t);
        return t;
    }

    public AnimatorState AddBehaviour(StateMachineBehaviour behaviour)
    {
        behaviours.Add(behaviour);
        return this;
    }
}
