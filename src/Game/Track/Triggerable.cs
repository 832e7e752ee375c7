using DriftPal.Platform.Core;

namespace DriftPal.Game.Track;

/// <summary>Behaviour of a triggered template: told when the character enters its placeholder's box.</summary>
public class Triggerable : Behaviour, IRecyclable
{
    public bool wasTriggered;

    /// <summary>Back in its pool: armed again (a mover is put back in place by the pool).</summary>
    public virtual void OnRecycle() => wasTriggered = false;

    public virtual void OnTrigger() => wasTriggered = true;
}
