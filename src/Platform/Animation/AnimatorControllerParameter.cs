namespace DriftPal.Platform.Animation;

/// <summary>A named value the state graph reads; its hash is taken once.</summary>
public sealed class AnimatorControllerParameter
{
    public readonly string name;
    public readonly int nameHash;
    public readonly AnimatorControllerParameterType type;
    public float defaultFloat;
    public int defaultInt;
    public bool defaultBool;

    public AnimatorControllerParameter(string name, AnimatorControllerParameterType type)
    {
        this.name = name;
        nameHash = Animator.StringToHash(name);
        this.type = type;
    }
}
