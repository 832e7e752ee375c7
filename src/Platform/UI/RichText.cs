namespace DriftPal.Platform.UI;

/// <summary>A label whose colour and bold tags are always interpreted.</summary>
public sealed class RichText : Text
{
    public RichText() { richText = true; }
}
