using DriftPal.Platform.Core;

namespace DriftPal.Game.Track;

/// <summary>Marks a copy handed out by a recycling pool, so a segment going away can give it back.</summary>
public sealed class PooledInstance : Component
{
    [NonSerializedCopy] public Pooler? owner;
}
