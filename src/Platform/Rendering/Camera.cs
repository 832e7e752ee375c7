using System.Numerics;
using DriftPal.Platform.Core;

namespace DriftPal.Platform.Rendering;

/// <summary>A perspective view from its object's transform, looking along +z.</summary>
public sealed class Camera : Component
{
    bool m_Enabled = true;
    [NonSerializedCopy] internal int m_RegistryIndex = -1;

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    /// <summary>Layers drawn by this camera (bit i = layer i).</summary>
    public int cullingMask = ~0;
    public CameraClearFlags clearFlags = CameraClearFlags.Sky;
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f, 1f);
    /// <summary>Cameras draw from the lowest depth to the highest.</summary>
    public float depth;

    public bool enabled
    {
        get => m_Enabled;
        set => m_Enabled = value;
    }

    public bool isActiveAndEnabled => m_Enabled && !m_IsDestroyed && gameObject.activeInHierarchy;

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public static Camera? main => World.Current.Render.FindMainCamera();

    public float aspect => Screen.height > 0 ? (float)Screen.width / Screen.height : 1f;

    /// <summary>World to view: x right, y up, z forward (our left-handed frame, unscaled).</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var t = transform;
            var m = Matrix4x4.CreateFromQuaternion(t.rotation) * Matrix4x4.CreateTranslation(t.position);
            Matrix4x4.Invert(m, out var inv);
            return inv;
        }
    }

    /// <summary>
    /// Tangent of half the vertical view angle for a window of this aspect. On a portrait window the
    /// view opens up vertically, so a tall window shows the whole road, not a slice.
    /// </summary>
    public float TanHalfVertical(float windowAspect)
    {
        float t = MathF.Tan(fieldOfView * 0.5f * Rotation.Deg2Rad);
        // the square root splits the difference: a wider road than a plain vertical angle, less sky than a full one
        return windowAspect < 1f && windowAspect > 0f ? t / MathF.Sqrt(windowAspect) : t;
    }

    /// <summary>A world point in window pixels (origin bottom-left, y up); z is the distance ahead of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, worldToCameraMatrix);
        float f = 1f / TanHalfVertical(aspect);
        float z = MathF.Abs(v.Z) < 1e-6f ? 1e-6f : v.Z;
        float ndcX = v.X * f / (aspect * z);
        float ndcY = v.Y * f / z;
        return new Vector3((ndcX + 1f) * 0.5f * Screen.width, (ndcY + 1f) * 0.5f * Screen.height, v.Z);
    }

    /// <summary>The ray from the camera through a window pixel (origin bottom-left).</summary>
    public (Vector3 origin, Vector3 direction) ScreenPointToRay(Vector2 screen)
    {
        float f = TanHalfVertical(aspect);
        float x = (screen.X / Math.Max(1, Screen.width) * 2f - 1f) * f * aspect;
        float y = (screen.Y / Math.Max(1, Screen.height) * 2f - 1f) * f;
        var dir = Vector3.Normalize(transform.TransformDirection(new Vector3(x, y, 1f)));
        return (transform.position, dir);
    }

    internal override void OnEngineEnable() => World.Current.Render.Add(this);
    internal override void OnEngineDisable() => World.Current.Render.Remove(this);
    internal override void OnEngineDestroy() => World.Current.Render.Remove(this);
}
