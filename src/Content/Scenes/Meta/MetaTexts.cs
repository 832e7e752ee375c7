using DriftPal.Game.Meta;
using DriftPal.Game.Shell;

namespace DriftPal.Content.Scenes.Meta;

/// <summary>Texts for the side scenes' labels, in the language in force.</summary>
internal static class MetaTexts
{
    public static string Get(LOCALIZED_STRINGS key) => LocalizationController.Instance.GetLocalizedStringByKey(key);
    public static string Get(MetaText key) => LocalizationController.Instance.GetText(key);
}
