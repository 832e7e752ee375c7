/*
 * Moves an invincible character to a set lane on impact, behind a flash when a scene exists and
 * reduced motion is off.
 */
namespace DriftPal.Game.Track;

/// <summary>An obstacle that moves an invincible character into its lane behind a white flash.</summary>
public sealed class TransitionScreenObstacle : Obstacle
{
    public const float k_FlashTime = 0.1f;

    public int lane = 1;

    public override void Impact(ITrackCharacter characterCollider)
    {
        base.Impact(characterCollider);
        if (!characterCollider.invincible) return;
        var scene = TrackServices.scene;
        if (scene is null || Shell.DesktopSettings.reducedMotion)
        {
            characterCollider.ForceChangeLane(lane);
            return;
        }
        // Copied now, so changing lane during the flash cannot alter where the callback sends the
        // character.
        int target = lane;
        scene.TransitionTurnOn(() =>
        {
            characterCollider.ForceChangeLane(target);
            scene.TransitionTurnOff(k_FlashTime, k_FlashTime);
        }, k_FlashTime);
    }
}
