using DriftPal.Platform.Animation;

namespace DriftPal.Game.Character;

/// <summary>On a slide state: while it plays, a new slide keeps the same variant.</summary>
public sealed class SlideBehaviour : StateMachineBehaviour
{
    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        var controller = animator.GetComponentInParent<CharacterInputController>();
        if (controller is not null) controller.lockRandomSlide = true;
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        var controller = animator.GetComponentInParent<CharacterInputController>();
        if (controller is not null) controller.lockRandomSlide = false;
    }
}
