using DriftPal.Platform.Core;
using DriftPal.Platform.UI;

namespace DriftPal.Content.UI;

/// <summary>Gives the keyboard and gamepad a control to start from each time the panel is shown.</summary>
public sealed class SelectOnShow : Behaviour
{
    public Selectable? first;

    protected override void OnEnable()
    {
        if (first is not null && first.IsInteractable()) first.Select();
    }
}
