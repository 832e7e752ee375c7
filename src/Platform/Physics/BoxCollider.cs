using System.Numerics;

namespace DriftPal.Platform.Physics;

/// <summary>An oriented box in the object's local space.</summary>
public sealed partial class BoxCollider : Collider
{
    Vector3 m_Center, m_Size = Vector3.One;

    public Vector3 center { get => m_Center; set { m_Center = value; ShapeEdited(); } }
    public Vector3 size { get => m_Size; set { m_Size = value; ShapeEdited(); } }
}
