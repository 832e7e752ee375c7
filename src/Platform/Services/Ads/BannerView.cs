namespace DriftPal.Platform.Services.Ads;

/// <summary>A banner strip. It shows itself once loaded unless hidden first.</summary>
public sealed class BannerView : AdObject
{
    public readonly AdSize size;
    public readonly AdPosition position;
    internal bool hidden;
    internal HouseAdCreative? creative;

    internal BannerView(LocalAdNetwork network, string unitId, AdSize size, AdPosition position)
        : base(network, AdFormat.Banner, unitId)
    {
        this.size = size;
        this.position = position;
    }

    /// <summary>True while the strip is on screen.</summary>
    public bool isVisible => isLoaded && !hidden;

    public void Show() => hidden = false;
    public void Hide() => hidden = true;
}
