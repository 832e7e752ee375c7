using DriftPal.Game.Shell;
using DriftPal.Platform.UI;

namespace DriftPal.Content.UI;

/// <summary>
/// Gives a button its name in the player's language: <c>CreateButton(...).Named(GameText.NAME_CLOSE)</c>.
/// Icon buttons show it as a tooltip; a button with its own label passes <c>tooltip: false</c> so
/// scripts can still reach it by the common name.
/// </summary>
public static class IconNames
{
    public static T Named<T>(this T control, GameText key, bool tooltip = true) where T : Selectable
    {
        AccessibleName.Attach(control, LocalizationController.Instance.GetText(key), tooltip);
        return control;
    }

    public static T Named<T>(this T control, GameText key, string placeholderValue) where T : Selectable
    {
        AccessibleName.Attach(control, LocalizationController.Instance.GetText(key, placeholderValue));
        return control;
    }
}
