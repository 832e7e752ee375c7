namespace DriftPal.Platform.UI;

/// <summary>The click event of a <see cref="Button"/>.</summary>
[Serializable]
public sealed class ButtonClickedEvent : UIEvent { }
