using DriftPal.Platform.Core;

namespace DriftPal.Platform.UI;

/// <summary>What scripts and tests can ask about the interface as it stands now.</summary>
public sealed partial class UISystem
{
    void GatherVisibleTexts()
    {
        BeginPass(Screen.width, Screen.height);
        m_VisibleTexts.Clear();
        Walk(WalkMode.Texts);
    }

    /// <summary>True when an active, visible label shows the string (tags removed), as a whole or as one of its lines.</summary>
    public bool FindVisibleText(string text)
    {
        GatherVisibleTexts();
        foreach (var t in m_VisibleTexts)
            if (Shows(t.displayText, text)) return true;
        return false;
    }

    static bool Shows(string shown, string wanted)
    {
        if (string.Equals(shown.Trim(), wanted.Trim(), StringComparison.Ordinal)) return true;
        if (shown.IndexOf('\n') < 0) return false;
        foreach (var line in shown.Split('\n'))
            if (string.Equals(line.Trim(), wanted.Trim(), StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>Adds the text of every visible label, bottom canvas first.</summary>
    public void CollectVisibleTexts(List<string> results)
    {
        GatherVisibleTexts();
        foreach (var t in m_VisibleTexts) results.Add(t.displayText);
    }

    /// <summary>
    /// A button by object path or name ("Canvas/Menu/Play"), by the text shown on or under it, or by
    /// its <see cref="AccessibleName"/>.
    /// Among several, an interactable one on the top-most canvas wins.
    /// </summary>
    public Button? FindButton(string pathOrText)
    {
        var go = GameObject.Find(pathOrText);
        var byPath = go?.GetComponent<Button>() ?? go?.GetComponentInParent<Button>();
        if (byPath is not null && byPath.isActiveAndEnabled) return byPath;

        GatherVisibleTexts();
        Button? best = null;
        for (int pass = 0; pass < 2 && best is null; pass++)
        {
            var cmp = pass == 0 ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;
            foreach (var t in m_VisibleTexts) // walk order: later ones are drawn on top
            {
                if (!string.Equals(t.displayText.Trim(), pathOrText.Trim(), cmp)) continue;
                var b = t.GetComponentInParent<Button>();
                if (b is null || !b.isActiveAndEnabled) continue;
                if (best is null || b.IsInteractable() || !best.IsInteractable()) best = b;
            }
            best ??= FindNamedButton(pathOrText, cmp);
        }
        return best;
    }

    /// <summary>Finds the button (see <see cref="FindButton"/>) and taps it; null when started, else why not.</summary>
    public string? Click(string pathOrText)
    {
        var b = FindButton(pathOrText);
        return b is null ? $"no button '{pathOrText}'" : Click(b);
    }
}
