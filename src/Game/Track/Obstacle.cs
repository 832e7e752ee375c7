using DriftPal.Platform.Core;
using DriftPal.Platform.Physics;

namespace DriftPal.Game.Track;

/// <summary>Behaviour of an obstacle template: the hit part disappears on impact.</summary>
public class Obstacle : Behaviour, IRecyclable
{
    public GameObject? obstacleReference;

    public virtual void Impact(ITrackCharacter characterCollider)
    {
        if (obstacleReference is not null) obstacleReference.SetActive(false);
    }

    /// <summary>Back in its pool: whole again, and solid again if a crash switched its box off.</summary>
    public virtual void OnRecycle()
    {
        if (obstacleReference is not null) obstacleReference.SetActive(true);
        var box = GetComponent<Collider>();
        if (box is not null) box.enabled = true;
    }
}
