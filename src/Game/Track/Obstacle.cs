using DriftPal.Platform.Core;
using DriftPal.Platform.Physics;

namespace DriftPal.Game.Track;

/// <summary>Behaviour of an obstacle template: the hit part disappears on impact.</summary>
public class Obstacle : Behaviour, IRecyclable
{
    static Obstacle() => ProcessState.Join(typeof(Obstacle), s_Found.Clear);

    public GameObject? obstacleReference;

    /// <summary>The enabled obstacle behaviour on the hit object or the nearest one above it.</summary>
    public static Obstacle? Of(Component hit)
    {
        for (var t = hit.transform; t is not null; t = t.parent)
        {
            s_Found.Clear();
            t.gameObject.GetComponents(s_Found);
            foreach (var o in s_Found)
                if (o.enabled) { s_Found.Clear(); return o; }
        }
        s_Found.Clear();
        return null;
    }

    static readonly List<Obstacle> s_Found = new(8);

    public virtual void Impact(ITrackCharacter characterCollider)
    {
        if (obstacleReference is not null) obstacleReference.SetActive(false);
    }

    /// <summary>Back in its pool: whole again, and solid again if a crash switched its box off.</summary>
    public virtual void OnRecycle()
    {
        if (obstacleReference is not null) obstacleReference.SetActive(true);
        enabled = true;
        var box = GetComponent<Collider>();
        if (box is not null) box.enabled = true;
    }
}
