namespace DriftPal.Game.Shell;

/// <summary>Which kind of label a <see cref="LocalizationElementController"/> fills.</summary>
public enum SUPPORTED_FORMATS
{
    /// <summary>A plain <see cref="DriftPal.Platform.UI.Text"/>.</summary>
    TEXT = 0,
    /// <summary>A <see cref="DriftPal.Platform.UI.RichText"/>.</summary>
    TEXTMESHPRO = 1,
}
