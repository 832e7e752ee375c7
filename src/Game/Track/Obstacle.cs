using DriftPal.Platform.Core;

namespace DriftPal.Game.Track;

/// <summary>Behaviour of an obstacle template: the hit part disappears on impact.</summary>
public class Obstacle : Behaviour
{
    public GameObject? obstacleReference;

    public virtual void Impact(ITrackCharacter characterCollider)
    {
        if (obstacleReference is not null) obstacleReference.SetActive(false);
    }
}
