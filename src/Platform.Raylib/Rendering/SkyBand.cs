using System.Numerics;
using DriftPal.Platform.Core;
using DriftPal.Platform.Rendering;

namespace DriftPal.Platform.Raylib.Rendering;

/// <summary>
/// How many window rows from the top nothing but the sky can reach this frame: the highest point any
/// drawn box can take on screen once the world bend has moved it, less a margin. A gradient sky is flat
/// there, so the edge smoothing copies those rows without testing them.
/// </summary>
internal struct SkyBand
{
    // the smoothing's test reads one pixel around, its filter a few: a margin well clear of both
    public const int Margin = 6;

    Vector3 m_CamPos, m_Fwd, m_Up, m_FlatFwd, m_Bend;
    float m_InvTanV, m_Near;
    /// <summary>The highest point so far, in normalised device units (-1 bottom, 1 top).</summary>
    float m_Top;
    bool m_Whole;

    /// <summary>Starts a frame; <paramref name="curveY"/> and <paramref name="curveX"/> as the world shader bends.</summary>
    public void Begin(Vector3 camPos, Vector3 fwd, Vector3 up, Vector3 flatFwd, Vector3 flatRight, float tanHalfV, float near, float curveY, float curveX)
    {
        m_CamPos = camPos; m_Fwd = fwd; m_Up = up; m_FlatFwd = flatFwd;
        // a point d ahead moves by d^2 times this
        m_Bend = new Vector3(0f, -curveY, 0f) + flatRight * curveX;
        m_InvTanV = 1f / tanHalfV;
        // GL clips at the near plane; half of it is a safe side
        m_Near = near * 0.5f;
        m_Top = float.NegativeInfinity;
        m_Whole = false;
    }

    /// <summary>Nothing is known of where this frame's pixels lie (a backdrop, a second camera, a detailed sky).</summary>
    public void Whole() => m_Whole = true;

    /// <summary>Takes in a mesh's box drawn with the world matrix <paramref name="world"/>.</summary>
    public void Add(in Bounds local, in Matrix4x4 world)
    {
        if (m_Whole) return;
        var box = Renderer.TransformBounds(local, world);
        var e = box.extents;
        float ahead = Vector3.Dot(box.center - m_CamPos, m_FlatFwd);
        float reach = MathF.Abs(e.X * m_FlatFwd.X) + MathF.Abs(e.Y * m_FlatFwd.Y) + MathF.Abs(e.Z * m_FlatFwd.Z);
        float near = MathF.Max(ahead - reach, 0f), far = MathF.Max(ahead + reach, 0f);
        // every bent point lies in the hull of the corners moved by the least and the most bend
        var least = m_Bend * (near * near);
        var most = m_Bend * (far * far);
        Span<Vector3> p = stackalloc Vector3[16];
        Span<float> z = stackalloc float[16];
        bool front = false, behind = false;
        for (int i = 0; i < 16; i++)
        {
            int c = i & 7;
            p[i] = box.center + new Vector3((c & 1) != 0 ? e.X : -e.X, (c & 2) != 0 ? e.Y : -e.Y, (c & 4) != 0 ? e.Z : -e.Z) - m_CamPos + (i < 8 ? least : most);
            z[i] = Vector3.Dot(p[i], m_Fwd);
            if (z[i] >= m_Near) { front = true; Take(p[i], z[i]); }
            else behind = true;
        }
        if (!front || !behind) return;
        // a box reaching behind the near plane shows only its part in front: that part's corners are
        // those in front and where the hull's edges cross the plane, all among the crossings of the pairs
        for (int i = 0; i < 16; i++)
        {
            if (z[i] < m_Near) continue;
            for (int j = 0; j < 16; j++)
            {
                if (z[j] >= m_Near) continue;
                float t = (z[i] - m_Near) / (z[i] - z[j]);
                Take(p[i] + (p[j] - p[i]) * t, m_Near);
            }
        }
    }

    void Take(Vector3 rel, float z)
    {
        float y = Vector3.Dot(rel, m_Up) / z * m_InvTanV;
        if (y > m_Top) m_Top = y;
    }

    /// <summary>The rows from the top of a window <paramref name="height"/> tall that only the sky reaches.</summary>
    public readonly int Rows(int height)
    {
        if (m_Whole) return 0;
        if (float.IsNegativeInfinity(m_Top)) return height;
        if (m_Top >= 1f) return 0;
        int rows = (int)MathF.Floor((1f - m_Top) * 0.5f * height) - Margin;
        return Math.Clamp(rows, 0, height);
    }
}
