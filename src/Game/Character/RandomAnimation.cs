using DriftPal.Platform.Animation;
using Random = DriftPal.Platform.Core.Random;

namespace DriftPal.Game.Character;

/// <summary>On entering its state, picks one of <see cref="count"/> variants into an integer parameter.</summary>
public sealed class RandomAnimation : StateMachineBehaviour
{
    /// <summary>Name of an integer animator parameter.</summary>
    public string parameter = "";
    public int count;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
        => animator.SetInteger(parameter, Random.Range(0, count));
}
