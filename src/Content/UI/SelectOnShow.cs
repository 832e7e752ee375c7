using DriftPal.Platform.Core;
using DriftPal.Platform.UI;

namespace DriftPal.Content.UI;

/// <summary>
/// Gives the keyboard and gamepad the panel's main action each time the panel is shown: Return or the
/// South button presses it at once. When it cannot be pressed, the first control that can takes it.
/// </summary>
public sealed class SelectOnShow : Behaviour
{
    public Selectable? first;
    /// <summary>Tried in order when <see cref="first"/> is not interactable.</summary>
    public Selectable?[] fallbacks = [];

    [NonSerializedCopy] bool m_Pending;

    // the panel's controls wake after it; pick once they are all up
    protected override void OnEnable() => m_Pending = true;

    protected override void Update()
    {
        if (!m_Pending) return;
        m_Pending = false;
        Refresh();
    }

    /// <summary>Moves the focus to the best control that works (call when interactability changes).</summary>
    public void Refresh()
    {
        var pick = first is not null && first.IsInteractable() ? first : null;
        if (pick is null)
            foreach (var f in fallbacks)
                if (f is not null && f.IsInteractable()) { pick = f; break; }
        if (pick is not null) EventSystem.current.SetSelected(pick, showFocus: true);
    }
}
