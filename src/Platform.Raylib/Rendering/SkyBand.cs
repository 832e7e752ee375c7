using System.Numerics;
using System.Runtime.CompilerServices;
using DriftPal.Platform.Core;
using DriftPal.Platform.Rendering;

namespace DriftPal.Platform.Raylib.Rendering;

/// <summary>
/// How many window rows from the top nothing but the sky can reach this frame, in each of a few
/// vertical strips: the highest point any drawn box can take on screen once the world bend has moved
/// it, less a margin. A gradient sky is flat there, so the edge smoothing copies those rows untested.
/// </summary>
internal struct SkyBand
{
    // the smoothing's test reads one pixel around, its filter a few: a margin well clear of both
    public const int Margin = 6;
    public const int Strips = 8;

    [InlineArray(Strips)]
    struct Tops { float m_First; }

    Vector3 m_CamPos, m_Fwd, m_Right, m_Up, m_FlatFwd, m_Bend;
    float m_InvTanV, m_InvTanH, m_Near;
    int m_Width, m_Height;
    /// <summary>Each strip's highest point so far, in normalised device units (-1 bottom, 1 top).</summary>
    Tops m_Tops;
    // the box being taken in: its highest point and its reach across the window
    float m_BoxTop, m_BoxLeft, m_BoxRight;
    bool m_Whole;

    /// <summary>
    /// Starts a frame in a window <paramref name="width"/> by <paramref name="height"/>; <paramref name="curveY"/>
    /// and <paramref name="curveX"/> as the world shader bends.
    /// </summary>
    public void Begin(Vector3 camPos, Vector3 fwd, Vector3 right, Vector3 up, Vector3 flatFwd, Vector3 flatRight,
        float tanHalfV, float near, float curveY, float curveX, int width, int height)
    {
        m_CamPos = camPos; m_Fwd = fwd; m_Right = right; m_Up = up; m_FlatFwd = flatFwd;
        // a point d ahead moves by d^2 times this
        m_Bend = new Vector3(0f, -curveY, 0f) + flatRight * curveX;
        m_InvTanV = 1f / tanHalfV;
        m_InvTanH = height > 0 ? m_InvTanV * height / width : m_InvTanV;
        // GL clips at the near plane; half of it is a safe side
        m_Near = near * 0.5f;
        m_Width = width; m_Height = height;
        for (int i = 0; i < Strips; i++) m_Tops[i] = float.NegativeInfinity;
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
        m_BoxTop = m_BoxRight = float.NegativeInfinity;
        m_BoxLeft = float.PositiveInfinity;
        for (int i = 0; i < 16; i++)
        {
            int c = i & 7;
            p[i] = box.center + new Vector3((c & 1) != 0 ? e.X : -e.X, (c & 2) != 0 ? e.Y : -e.Y, (c & 4) != 0 ? e.Z : -e.Z) - m_CamPos + (i < 8 ? least : most);
            z[i] = Vector3.Dot(p[i], m_Fwd);
            if (z[i] >= m_Near) { front = true; Take(p[i], z[i]); }
            else behind = true;
        }
        if (!front) return;
        if (behind)
        {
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
        // the box's top holds for every strip its reach across the window touches, margin included
        float left = MathF.Floor((m_BoxLeft + 1f) * 0.5f * m_Width) - Margin;
        float right = MathF.Ceiling((m_BoxRight + 1f) * 0.5f * m_Width) + Margin;
        if (right < 0f || left >= m_Width) return;
        int first = Math.Max(0, (int)(left * Strips / m_Width));
        int last = Math.Min(Strips - 1, (int)(MathF.Min(right, m_Width - 1) * Strips / m_Width));
        for (int s = first; s <= last; s++) m_Tops[s] = MathF.Max(m_Tops[s], m_BoxTop);
    }

    void Take(Vector3 rel, float z)
    {
        float y = Vector3.Dot(rel, m_Up) / z * m_InvTanV;
        float x = Vector3.Dot(rel, m_Right) / z * m_InvTanH;
        if (y > m_BoxTop) m_BoxTop = y;
        if (x < m_BoxLeft) m_BoxLeft = x;
        if (x > m_BoxRight) m_BoxRight = x;
    }

    /// <summary>The first window column of strip <paramref name="strip"/> (<see cref="Strips"/> gives the right edge).</summary>
    public readonly int Left(int strip) => strip * m_Width / Strips;

    /// <summary>The rows from the top of strip <paramref name="strip"/> that only the sky reaches.</summary>
    public readonly int Rows(int strip)
    {
        if (m_Whole) return 0;
        float top = m_Tops[strip];
        if (float.IsNegativeInfinity(top)) return m_Height;
        if (top >= 1f) return 0;
        int rows = (int)MathF.Floor((1f - top) * 0.5f * m_Height) - Margin;
        return Math.Clamp(rows, 0, m_Height);
    }
}
