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
    /// <summary>Gives the keys without showing the ring: the ring shows once the player uses the keys or the pad.</summary>
    public bool quiet;

    [NonSerializedCopy] bool m_Pending, m_Retrying;

    // the panel's controls wake after it; pick once they are all up
    protected override void OnEnable()
    {
        m_Pending = true;
        m_Retrying = false;
    }

    protected override void Update()
    {
        if (!m_Pending) return;
        m_Pending = false;
        // a control that only just became usable: unless the player has moved into the panel with the keys meanwhile
        var es = EventSystem.current;
        if (m_Retrying && es.showSelection && es.currentSelected is { } cur && EngineObject.IsAlive(cur) && cur.isActiveAndEnabled && cur.transform.IsChildOf(transform)) return;
        Refresh();
    }

    /// <summary>Moves the focus to the best control that works (call when interactability changes).</summary>
    public void Refresh()
    {
        var pick = first is not null && first.IsInteractable() ? first : null;
        if (pick is null)
            foreach (var f in fallbacks)
                if (f is not null && f.IsInteractable()) { pick = f; break; }
        // nothing can take the keys yet (PLAY waits for the data): try again next frame
        m_Retrying = m_Pending = pick is null;
        if (pick is null) return;
        if (quiet) EventSystem.current.SetDefaultSelected(pick);
        else EventSystem.current.SetSelected(pick, showFocus: true);
    }
}
