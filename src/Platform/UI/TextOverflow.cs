namespace DriftPal.Platform.UI;

/// <summary>What happens to lines that do not fit the label's height.</summary>
public enum TextOverflow { Overflow, Truncate }
