namespace DriftPal.Platform.Purchases;

/// <summary>A catalogue entry: the store's identifier, its kind and what it pays out, in order.</summary>
public sealed class ProductDefinition
{
    public string id = "";
    public ProductType type;
    public readonly List<PayoutDefinition> payouts = new();
}
