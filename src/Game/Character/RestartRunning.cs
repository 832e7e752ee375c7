using DriftPal.Game.Track;
using DriftPal.Platform.Animation;

namespace DriftPal.Game.Character;

/// <summary>On the hit state: when the stumble ends and the run is not over, the track moves again with a short invincibility.</summary>
public sealed class RestartRunning : StateMachineBehaviour
{
    static readonly int s_DeadHash = Animator.StringToHash("Dead");

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (animator.GetBool(s_DeadHash)) return;
        var track = TrackManager.instance;
        if (track is null) return;
        track.StartMove();
        track.characterController?.characterCollider?.SetInvincible();
    }
}
