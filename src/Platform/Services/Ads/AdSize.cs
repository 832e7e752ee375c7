namespace DriftPal.Platform.Services.Ads;

/// <summary>A banner size in density-independent units.</summary>
public readonly record struct AdSize(int width, int height)
{
    /// <summary>The standard banner.</summary>
    public static readonly AdSize Banner = new(320, 50);
}
