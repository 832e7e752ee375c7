/*
 * Holds one parameter test as fixed data, hashing the name once so later lookups need no string;
 * the If and IfNot modes do not read the threshold.
 */
namespace DriftPal.Platform.Animation;

/// <summary>One test of a parameter that a transition needs.</summary>
public readonly struct AnimatorCondition
{
    public readonly AnimatorConditionMode mode;
    public readonly string parameter;
    public readonly int parameterHash;
    public readonly float threshold;

    public AnimatorCondition(AnimatorConditionMode mode, string parameter, float threshold = 0f)
    {
        this.mode = mode;
        this.parameter = parameter;
        parameterHash = Animator.StringToHash(parameter);
        this.threshold = threshold;
    }
}
