using DriftPal.Platform.Core;

namespace DriftPal.Platform.UI;

/// <summary>Clips the drawing and the pointer hits of its children to its own rectangle.</summary>
public sealed class RectMask : Component
{
    bool m_Enabled = true;

    public bool enabled
    {
        get => m_Enabled;
        set { if (m_Enabled == value) return; m_Enabled = value; RectTransform.TreeChanged(); }
    }
}
