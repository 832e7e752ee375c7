namespace DriftPal.Platform.UI;

/// <summary>Canvases and the pointer/keyboard event system; input is dispatched before Update.</summary>
public sealed partial class UISystem
{
    internal void ProcessInput() => ProcessInputCore();
    partial void ProcessInputCore();
    internal void Clear() => ClearCore();
    partial void ClearCore();
}
