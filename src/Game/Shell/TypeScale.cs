namespace DriftPal.Game.Shell;

/// <summary>The text sizes of the screens, in canvas units (the reference canvas is 1280 wide).</summary>
public static class TypeScale
{
    public const float caption = 24f;
    public const float small = 28f;
    public const float body = 30f;
    public const float label = 34f;
    public const float button = 40f;
    public const float heading = 48f;
    public const float display = 120f;
}
