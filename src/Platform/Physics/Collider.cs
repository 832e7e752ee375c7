using DriftPal.Platform.Core;

namespace DriftPal.Platform.Physics;

/// <summary>Base of the collision volumes.</summary>
public abstract partial class Collider : Component
{
    public bool enabled = true;
    public bool isTrigger;
}
