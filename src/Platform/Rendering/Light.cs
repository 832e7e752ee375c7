/*
 * Models a directional light as a component holding plain colour, intensity and type values, with
 * its direction derived from the transform on each read. The engine hooks add it to the current
 * world's render registry on enable and remove it on disable or destroy.
 */
using System.Numerics;
using DriftPal.Platform.Core;

namespace DriftPal.Platform.Rendering;

public enum LightType { Directional }

/// <summary>A directional light shining along its object's forward (+z) axis.</summary>
public sealed class Light : Component
{
    bool m_Enabled = true;
    [NonSerializedCopy] internal int m_RegistryIndex = -1;

    public LightType type = LightType.Directional;
    public Color color = new(1f, 0.96f, 0.88f, 1f);
    public float intensity = 1f;

    public bool enabled
    {
        get => m_Enabled;
        // Only stores the flag and leaves the registry alone, so code reading registered lights
        // needs isActiveAndEnabled.
        set => m_Enabled = value;
    }

    public bool isActiveAndEnabled => m_Enabled && !m_IsDestroyed && gameObject.activeInHierarchy;

    /// <summary>The direction the light travels, in world space.</summary>
    public Vector3 direction => Vector3.Normalize(transform.forward);

    internal override void OnEngineEnable() => World.Current.Render.Add(this);
    internal override void OnEngineDisable() => World.Current.Render.Remove(this);
    internal override void OnEngineDestroy() => World.Current.Render.Remove(this);
}
