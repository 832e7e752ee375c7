namespace DriftPal.Game.Shell;

/// <summary>The languages the game speaks; any other locale reads English.</summary>
public enum LANGUAGE
{
    en = 0,
    it = 1,
    UNSOPPORTED = 2,
}
