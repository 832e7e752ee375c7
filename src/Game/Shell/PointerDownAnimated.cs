/*
 * Awake hooks Animate to the first entry of the object's event trigger, and Animate hands the
 * scaling to PressSwell; isPlaying is held until its final callback.
 */
using System.Numerics;
using DriftPal.Platform.Core;
using DriftPal.Platform.UI;

namespace DriftPal.Game.Shell;

/// <summary>Swells and settles when pressed (the object's first pointer trigger); forwards nothing.</summary>
public sealed class PointerDownAnimated : Behaviour
{
    public Vector3 scaleUp = new(1.1f, 1.1f, 1f);
    public Vector3 scaleDown = new(1f, 1f, 1f);
    public float animationTime = 0.1f;
    [NonSerializedCopy] public bool isPlaying;
    [NonSerializedCopy] Action? m_Done;

    protected override void Awake()
    {
        var trigger = GetComponent<EventTrigger>();
        if (trigger is null || trigger.triggers.Count == 0)
        {
            Log.Error($"PointerDownAnimated on {gameObject.name} needs an event trigger with an entry");
            return;
        }
        trigger.triggers[0].callback.AddListener(_ => Animate());
    }

    public void Animate()
    {
        // Presses during a swell are dropped, because overlapping sequences would scale the same
        // transform. By default that lasts 0.1 + 0.1 = 0.2 seconds.
        if (isPlaying) return;
        isPlaying = true;
        // The callback is created once and reused on later presses.
        PressSwell.Play(transform, scaleUp, scaleDown, animationTime, m_Done ??= () => isPlaying = false);
    }
}
