namespace DriftPal.Platform.Animation;

/// <summary>
/// A way from one state (or from any state) to another: every condition must hold, and with an exit
/// time the source state must have played that far (normalized time). A transition with neither
/// conditions nor exit time waits for the end of the source state.
/// </summary>
public sealed class AnimatorStateTransition
{
    public readonly AnimatorState destinationState;
    public readonly List<AnimatorCondition> conditions = new();
    public bool hasExitTime;
    public float exitTime = 1f;
    /// <summary>Seconds over which the pose blends from the old state into the new one.</summary>
    public float duration;
    /// <summary>Any-state transitions only: may re-enter the state that is already playing.</summary>
    public bool canTransitionToSelf;

    public AnimatorStateTransition(AnimatorState destination) => destinationState = destination;

    public AnimatorStateTransition When(string boolParameter, bool value = true)
        => Add(new AnimatorCondition(value ? AnimatorConditionMode.If : AnimatorConditionMode.IfNot, boolParameter));

    public AnimatorStateTransition WhenTrigger(string trigger) => Add(new AnimatorCondition(AnimatorConditionMode.If, trigger));

    public AnimatorStateTransition WhenGreater(string parameter, float threshold) => Add(new AnimatorCondition(AnimatorConditionMode.Greater, parameter, threshold));

    public AnimatorStateTransition WhenLess(string parameter, float threshold) => Add(new AnimatorCondition(AnimatorConditionMode.Less, parameter, threshold));

    public AnimatorStateTransition WhenEquals(string intParameter, int value) => Add(new AnimatorCondition(AnimatorConditionMode.Equals, intParameter, value));

    public AnimatorStateTransition WhenNotEqual(string intParameter, int value) => Add(new AnimatorCondition(AnimatorConditionMode.NotEqual, intParameter, value));

    public AnimatorStateTransition AfterExitTime(float normalizedTime)
    {
        hasExitTime = true;
        exitTime = normalizedTime;
        return this;
    }

    public AnimatorStateTransition WithDuration(float seconds)
    {
        duration = seconds;
        return this;
    }

    public AnimatorStateTransition Add(AnimatorCondition condition)
    {
        conditions.Add(condition);
        return this;
    }
}
