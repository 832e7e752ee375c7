using DriftPal.Platform.Core;

namespace DriftPal.Game.Track;

/// <summary>Behaviour of a triggered template: told when the character enters its placeholder's box.</summary>
public class Triggerable : Behaviour
{
    public bool wasTriggered;

    public virtual void OnTrigger() => wasTriggered = true;
}
