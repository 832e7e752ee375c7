using DriftPal.Platform.Core;

namespace DriftPal.Platform.UI;

/// <summary>Fades and gates a whole subtree: alpha multiplies, and children can be made non-interactive or transparent to the pointer.</summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
    /// <summary>When set, groups above this one no longer apply.</summary>
    public bool ignoreParentGroups;
}
