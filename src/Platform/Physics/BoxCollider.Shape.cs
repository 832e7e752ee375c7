using System.Numerics;
using DriftPal.Platform.Core;

namespace DriftPal.Platform.Physics;

public sealed partial class BoxCollider
{
    static BoxCollider() => ProcessState.Join(typeof(BoxCollider));

    [NonSerializedCopy] Vector3 m_CachedCenter, m_CachedSize;

    /// <summary>
    /// Sizes a freshly added box to what its object shows (set by the renderer layer; null leaves the unit box).
    /// Returns false when there is nothing to fit.
    /// </summary>
    public static FitToObject? fitOnAdd;

    public delegate bool FitToObject(GameObject go, out Vector3 center, out Vector3 size);

    internal override void OnAttached()
    {
        if (fitOnAdd is not null && fitOnAdd(gameObject, out var c, out var s)) { center = c; size = s; }
    }

    internal override void ComputeShape(out OrientedBox box) => box = OrientedBox.FromMatrix(transform.localToWorldMatrix, center, size);

    internal override bool ShapeChanged() => center != m_CachedCenter || size != m_CachedSize;

    internal override void CacheShape() { m_CachedCenter = center; m_CachedSize = size; }
}
