namespace DriftPal.Platform.Animation;

/// <summary>What a state is doing right now, as handed to state behaviours.</summary>
public readonly struct AnimatorStateInfo
{
    public readonly int shortNameHash;
    /// <summary>Played passes: the integer part counts loops, the fraction is the position in the pass.</summary>
    public readonly float normalizedTime;
    /// <summary>Seconds of one pass at speed 1.</summary>
    public readonly float length;
    public readonly float speed;
    public readonly bool loop;

    public AnimatorStateInfo(int shortNameHash, float normalizedTime, float length, float speed, bool loop)
    {
        this.shortNameHash = shortNameHash;
        this.normalizedTime = normalizedTime;
        this.length = length;
        this.speed = speed;
        this.loop = loop;
    }

    public int nameHash => shortNameHash;
    public int fullPathHash => shortNameHash;

    public bool IsName(string name) => Animator.StringToHash(name) == shortNameHash;
}
