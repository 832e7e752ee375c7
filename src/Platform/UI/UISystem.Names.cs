namespace DriftPal.Platform.UI;

/// <summary>Accessible names of controls that show no text, and the tooltip that shows them.</summary>
public sealed partial class UISystem
{
    readonly List<AccessibleName> m_Names = new();

    public Tooltip tooltip { get; } = new();

    internal void AddName(AccessibleName n)
    {
        if (!m_Names.Contains(n)) m_Names.Add(n);
    }

    internal void RemoveName(AccessibleName n) => m_Names.Remove(n);

    /// <summary>An enabled button named <paramref name="name"/>; on the top-most canvas, interactable first.</summary>
    Button? FindNamedButton(string name, StringComparison cmp)
    {
        Button? best = null;
        int bestOrder = int.MinValue;
        foreach (var n in m_Names)
        {
            if (!string.Equals(n.text.Trim(), name.Trim(), cmp)) continue;
            if (n.selectable is not Button b || !b.isActiveAndEnabled) continue;
            int order = b.rectTransform?.canvas?.sortOrder ?? 0;
            bool better = best is null || order > bestOrder || (order == bestOrder && b.IsInteractable() && !best.IsInteractable());
            if (better) { best = b; bestOrder = order; }
        }
        return best;
    }
}
