using System.Numerics;
using DriftPal.Platform.Core;

namespace DriftPal.Platform.Rendering;

/// <summary>Something drawn with a material. Registered with the world's render registry while active.</summary>
public abstract class Renderer : Component
{
    bool m_Enabled = true;
    Material? m_SharedMaterial;
    [NonSerializedCopy] bool m_OwnsMaterial;
    [NonSerializedCopy] internal int m_RegistryIndex = -1;

    public bool enabled
    {
        get => m_Enabled;
        set => m_Enabled = value;
    }

    /// <summary>The material as authored, shared with every renderer that uses it.</summary>
    public Material? sharedMaterial
    {
        get => m_SharedMaterial;
        set { m_SharedMaterial = value; m_OwnsMaterial = false; }
    }

    /// <summary>This renderer's own material: the first read copies the shared one, so edits touch only this renderer.</summary>
    public Material? material
    {
        get
        {
            if (m_SharedMaterial is null) return null;
            if (!m_OwnsMaterial)
            {
                m_SharedMaterial = new Material(m_SharedMaterial);
                m_OwnsMaterial = true;
            }
            return m_SharedMaterial;
        }
        set { m_SharedMaterial = value; m_OwnsMaterial = value is not null; }
    }

    /// <summary>True when drawn this frame: enabled, active in the hierarchy, with something to draw.</summary>
    public bool isVisible => m_Enabled && !m_IsDestroyed && gameObject.activeInHierarchy && m_SharedMaterial is not null && HasGeometry;

    protected virtual bool HasGeometry => true;

    /// <summary>Object-space bounds of what is drawn.</summary>
    public abstract Bounds localBounds { get; }

    /// <summary>World-space axis-aligned bounds.</summary>
    public Bounds bounds => TransformBounds(localBounds, transform.localToWorldMatrix);

    internal static Bounds TransformBounds(Bounds b, Matrix4x4 m)
    {
        var c = Vector3.Transform(b.center, m);
        var e = b.extents;
        // extents of a transformed box: sum of the absolute axis contributions
        var ex = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new Bounds { center = c, extents = ex };
    }

    internal override void OnEngineEnable() => World.Current.Render.Add(this);
    internal override void OnEngineDisable() => World.Current.Render.Remove(this);
    internal override void OnEngineDestroy() => World.Current.Render.Remove(this);
}
