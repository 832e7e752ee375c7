/*
 * Looks of a Selectable, which tests Disabled first, then Pressed, Selected, Highlighted.
 */
namespace DriftPal.Platform.UI;

public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }
