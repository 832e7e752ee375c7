namespace DriftPal.Platform.Purchases;

/// <summary>What the store shows of a product, in the player's language.</summary>
public sealed class ProductMetadata
{
    public string localizedTitle = "";
    public string localizedDescription = "";
    public string localizedPriceString = "";
}
