namespace DriftPal.Game.Shell;

/// <summary>The game's own trace: silent in this build (errors go to the engine's log).</summary>
public static class Logger
{
    public static void Log(string message) { }

    public static void Log(string category, string message) { }
}
