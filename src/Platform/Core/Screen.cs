namespace DriftPal.Platform.Core;

/// <summary>The window's size in pixels (set by the backend each frame).</summary>
public static class Screen
{
    static Screen() => ProcessState.Join(typeof(Screen));

    public static int width { get; internal set; } = 1280;
    public static int height { get; internal set; } = 720;
    public static float dpi { get; internal set; } = 96f;
    public static bool fullScreen { get; set; }
    /// <summary>The part of the window clear of notches and rounded corners: all of it on the desktop.</summary>
    public static UI.Rect safeArea => new(0f, 0f, width, height);
    public static void SetSize(int w, int h) { width = w; height = h; }
}
