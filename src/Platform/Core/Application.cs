namespace DriftPal.Platform.Core;

/// <summary>The app itself: its identifier and the way out.</summary>
public static class Application
{
    /// <summary>The package identifier the stores know the game by.</summary>
    public const string identifier = "com.driftpal.game";

    /// <summary>Ends the app after the current frame.</summary>
    public static void Quit()
    {
        Log.Info("quitting");
        World.Current.quitRequested = true;
    }
}
