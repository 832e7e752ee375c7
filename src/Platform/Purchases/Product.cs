namespace DriftPal.Platform.Purchases;

/// <summary>A product as the store knows it: its definition, its texts and whether a receipt holds it.</summary>
public sealed class Product
{
    public readonly ProductDefinition definition;
    public readonly ProductMetadata metadata;
    public bool hasReceipt { get; internal set; }

    public Product(ProductDefinition definition, ProductMetadata metadata)
    {
        this.definition = definition;
        this.metadata = metadata;
    }

    public override string ToString() => definition.id;
}
