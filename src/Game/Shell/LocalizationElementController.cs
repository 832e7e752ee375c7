using DriftPal.Platform.Core;
using DriftPal.Platform.UI;

namespace DriftPal.Game.Shell;

/// <summary>Fills the first label on its object (or active children) with one key's text, once.</summary>
public class LocalizationElementController : Behaviour
{
    public SUPPORTED_FORMATS targetFormat = SUPPORTED_FORMATS.TEXT;
    public LOCALIZED_STRINGS localizationKey = LOCALIZED_STRINGS.OK;

    [NonSerializedCopy] bool m_Filled;

    // fields are set by the scene builder after the component is added, so fill at start
    protected override void Start()
    {
        if (m_Filled) return;
        m_Filled = true;
        Text? label;
        switch (targetFormat)
        {
            case SUPPORTED_FORMATS.TEXTMESHPRO: label = GetComponentInChildren<RichText>(); break;
            case SUPPORTED_FORMATS.TEXT: label = FirstPlainText(); break;
            default:
                Log.Error("LocalizationElementController switch defaulted");
                return;
        }
        if (label is not null) label.text = LocalizationController.Instance.GetLocalizedStringByKey(localizationKey);
    }

    Text? FirstPlainText()
    {
        foreach (var text in GetComponentsInChildren<Text>())
            if (text is not RichText) return text;
        return null;
    }
}
