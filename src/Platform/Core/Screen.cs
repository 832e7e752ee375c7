namespace DriftPal.Platform.Core;

/// <summary>The window's size in pixels (set by the backend each frame).</summary>
public static class Screen
{
    static Screen() => ProcessState.Join(typeof(Screen));

    static int s_Width = 1280, s_Height = 720;
    static float s_Dpi = 96f;
    static bool s_FullScreen;

    public static int width
    {
        get => s_Width;
        internal set { if (s_Width != value) { s_Width = value; version++; } }
    }

    public static int height
    {
        get => s_Height;
        internal set { if (s_Height != value) { s_Height = value; version++; } }
    }

    public static float dpi
    {
        get => s_Dpi;
        internal set { if (s_Dpi != value) { s_Dpi = value; version++; } }
    }

    public static bool fullScreen
    {
        get => s_FullScreen;
        set { if (s_FullScreen != value) { s_FullScreen = value; version++; } }
    }

    /// <summary>Counts changes of the size, density or full-screen flag (behaviours that sleep until the window changes wake on it).</summary>
    public static int version { get; private set; }

    /// <summary>The part of the window clear of notches and rounded corners: all of it on the desktop.</summary>
    public static UI.Rect safeArea => new(0f, 0f, width, height);
    public static void SetSize(int w, int h) { width = w; height = h; }
}
