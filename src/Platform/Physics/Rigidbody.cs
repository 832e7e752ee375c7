using DriftPal.Platform.Core;

namespace DriftPal.Platform.Physics;

/// <summary>
/// Marks a moving body: colliders on its object and under it report trigger contacts with what they sweep
/// through. Bodies are moved by their transform (no forces are simulated).
/// </summary>
public sealed class Rigidbody : Component
{
    public bool isKinematic = true;

    internal override void OnEngineEnable() => World.Current.Physics.BodiesChanged();
    internal override void OnEngineDisable() => World.Current.Physics.BodiesChanged();
    internal override void OnEngineDestroy() => World.Current.Physics.BodiesChanged();
}
