using System.Numerics;
using DriftPal.Platform.Core;
using DriftPal.Platform.UI;

namespace DriftPal.Content.UI;

/// <summary>Lays its active children top to bottom at a fixed height, full width (from the top or centred); re-done when they change.</summary>
public sealed class VerticalStack : Behaviour
{
    public float itemHeight = 120f;
    public float spacing = 16f;
    /// <summary>Whether the rows sit in the middle of the stack's height instead of from its top.</summary>
    public bool centred;

    [NonSerializedCopy] int m_Signature = -1;

    protected override void OnEnable() => m_Signature = -1;

    protected override void LateUpdate()
    {
        var t = transform;
        int signature = 0;
        for (int i = 0; i < t.childCount; i++)
        {
            // rows replaced by new ones at the same places must be laid out too
            var child = t.GetChild(i);
            if (child.gameObject.activeSelf) signature = signature * 31 + System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(child);
        }
        if (signature == m_Signature) return;
        m_Signature = signature;
        Apply();
    }

    public void Apply()
    {
        var t = transform;
        float y = 0f;
        if (centred && t is RectTransform own)
        {
            int shown = 0;
            for (int i = 0; i < t.childCount; i++)
                if (t.GetChild(i) is RectTransform c && c.gameObject.activeSelf) shown++;
            y = (own.rect.height - (shown * itemHeight + Math.Max(0, shown - 1) * spacing)) * 0.5f;
        }
        for (int i = 0; i < t.childCount; i++)
        {
            if (t.GetChild(i) is not RectTransform rt || !rt.gameObject.activeSelf) continue;
            rt.anchorMin = new Vector2(0f, 1f);
            rt.anchorMax = new Vector2(1f, 1f);
            rt.pivot = new Vector2(0.5f, 1f);
            rt.sizeDelta = new Vector2(0f, itemHeight);
            rt.anchoredPosition = new Vector2(0f, -y);
            y += itemHeight + spacing;
        }
    }
}
