/*
 * Each late update adds a sine-driven offset to a home position, read on the first one after
 * enabling.
 */
using System.Numerics;
using DriftPal.Platform.Core;
using DriftPal.Platform.UI;

namespace DriftPal.Content.UI;

/// <summary>Bobs a pointer towards what it points at, in real time.</summary>
public sealed class PointerBob : Behaviour
{
    public Vector2 direction = new(0f, -1f);
    public float distance = 14f;
    [NonSerializedCopy] Vector2 m_Home;
    [NonSerializedCopy] bool m_HasHome;

    protected override void OnEnable() => m_HasHome = false;

    protected override void LateUpdate()
    {
        if (transform is not RectTransform rt) return;
        if (!m_HasHome) { m_Home = rt.anchoredPosition; m_HasHome = true; }
        // The sine is mapped to 0..1, one cycle in about 1.05 s (2π/6), so a distance of 14 moves
        // it 0 to 14 units from home.
        float k = 0.5f + 0.5f * MathF.Sin(Time.unscaledTime * 6f);
        rt.anchoredPosition = m_Home + direction * (distance * k);
    }
}
