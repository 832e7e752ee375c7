using DriftPal.Platform.Core;
using DriftPal.Platform.UI;

namespace DriftPal.Game.Meta;

/// <summary>A skin's button; its highlight marks the skin shown.</summary>
public sealed class SkinButton : Behaviour
{
    public GameObject? selection;
    public Button? button;
    public Image? icon;

    public void SetSelected(bool selected) => selection?.SetActive(selected);
}
