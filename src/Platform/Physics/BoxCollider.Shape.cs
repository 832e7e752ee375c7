/*
 * Gives Collider.Refresh the box's world shape and keeps the center and size it was last built
 * from, so an unchanged box is not rebuilt.
 */
using System.Numerics;
using DriftPal.Platform.Core;

namespace DriftPal.Platform.Physics;

public sealed partial class BoxCollider
{
    [NonSerializedCopy] Vector3 m_CachedCenter, m_CachedSize;

    internal override void ComputeShape(out OrientedBox box) => box = OrientedBox.FromMatrix(transform.localToWorldMatrix, center, size);

    internal override bool ShapeChanged() => center != m_CachedCenter || size != m_CachedSize;

    internal override void CacheShape() { m_CachedCenter = center; m_CachedSize = size; }
}
