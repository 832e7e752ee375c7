using DriftPal.Game.Shell;
using DriftPal.Platform.UI;

namespace DriftPal.Content.UI;

/// <summary>Gives an icon button its name in the player's language: <c>CreateButton(...).Named(GameText.NAME_CLOSE)</c>.</summary>
public static class IconNames
{
    public static T Named<T>(this T control, GameText key) where T : Selectable
    {
        AccessibleName.Attach(control, LocalizationController.Instance.GetText(key));
        return control;
    }
}
