namespace DriftPal.Platform.Purchases;

/// <summary>One thing a product pays: a subtype the game reads ("coin", "premium") and a quantity.</summary>
public sealed class PayoutDefinition
{
    public string subtype = "";
    public double quantity;

    public PayoutDefinition() { }
    public PayoutDefinition(string subtype, double quantity) { this.subtype = subtype; this.quantity = quantity; }
}
