using DriftPal.Platform.Core;

namespace DriftPal.Platform.UI;

/// <summary>Fades and gates a whole subtree: alpha multiplies, and children can be made non-interactive or transparent to the pointer.</summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;
    bool m_Interactable = true, m_BlocksRaycasts = true, m_IgnoreParentGroups;

    public bool interactable { get => m_Interactable; set => Set(ref m_Interactable, value); }
    public bool blocksRaycasts { get => m_BlocksRaycasts; set => Set(ref m_BlocksRaycasts, value); }
    /// <summary>When set, groups above this one no longer apply.</summary>
    public bool ignoreParentGroups { get => m_IgnoreParentGroups; set => Set(ref m_IgnoreParentGroups, value); }

    static void Set(ref bool field, bool value)
    {
        if (field == value) return;
        field = value;
        RectTransform.TreeChanged();
    }
}
