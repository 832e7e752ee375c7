namespace DriftPal.Platform.UI;

/// <summary>Canvases and the pointer/keyboard event system; input is dispatched before Update.</summary>
public sealed partial class UISystem
{
    /// <summary>What the canvases show this frame; rebuilt by <see cref="BuildDrawList"/>.</summary>
    public UIDrawList drawList { get; } = new();

    /// <summary>Text measurement from the backend (the headless one approximates).</summary>
    public IFontMetrics fontMetrics { get; set; } = new ApproximateFontMetrics();

    internal void ProcessInput() => ProcessInputCore();
    partial void ProcessInputCore();

    /// <summary>Fills <see cref="drawList"/> for a window of the given pixel size (canvases by sort order).</summary>
    public void BuildDrawList(int screenWidth, int screenHeight)
    {
        drawList.Clear();
        BuildDrawListCore(screenWidth, screenHeight);
    }
    partial void BuildDrawListCore(int screenWidth, int screenHeight);

    internal void Clear() => ClearCore();
    partial void ClearCore();
}
