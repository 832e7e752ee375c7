using DriftPal.Platform.Animation;

namespace DriftPal.Content.Models;

/// <summary>Sets a bool parameter back to false when its state is entered (and left, if asked), for flags nobody else clears.</summary>
public sealed class ClearParameter : StateMachineBehaviour
{
    public string parameter = "";
    public bool onExit;

    public ClearParameter() { }
    public ClearParameter(string parameter, bool onExit = false)
    {
        this.parameter = parameter;
        this.onExit = onExit;
    }

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => animator.SetBool(parameter, false);

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (onExit) animator.SetBool(parameter, false);
    }
}
