using DriftPal.Platform.Core;
using DriftPal.Platform.UI;

namespace DriftPal.Game.Shell;

/// <summary>The main menu's small text panel, shown while the ads debug switch is on.</summary>
public class DebugPanelController : Behaviour
{
    public string stringToDisplay = "";
    public Text? text;

    public void SetStringToDisplay(string value) => stringToDisplay = value ?? "";

    protected override void Update()
    {
        if (text is not null && !ReferenceEquals(text.text, stringToDisplay)) text.text = stringToDisplay;
    }
}
