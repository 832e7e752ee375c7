namespace DriftPal.Platform.Animation;

/// <summary>
/// Code attached to an animator state. The controller holds prototypes; each animator gets its own
/// copies (made by <see cref="Clone"/>), so fields may hold per-animator state.
/// </summary>
public abstract class StateMachineBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    /// <summary>The copy an animator plays with; a field-by-field copy unless overridden.</summary>
    protected internal virtual StateMachineBehaviour Clone() => (StateMachineBehaviour)MemberwiseClone();
}
