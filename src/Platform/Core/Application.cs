namespace DriftPal.Platform.Core;

/// <summary>The app itself: its identifier and the way out.</summary>
public static class Application
{
    static Application() => ProcessState.Join(typeof(Application));

    /// <summary>The package identifier the stores know the game by.</summary>
    public const string identifier = "com.driftpal.game";

    /// <summary>The executable's version ("1.2.0"); the host sets it from its own assembly.</summary>
    public static string version { get; set; } = "0.0.0";

    /// <summary>Frames per second the window aims at; 0 or less runs as fast as it can.</summary>
    public static int targetFrameRate { get; set; } = -1;

    /// <summary>Ends the app after the current frame.</summary>
    public static void Quit()
    {
        Log.Info("quitting");
        World.Current.quitRequested = true;
    }
}
