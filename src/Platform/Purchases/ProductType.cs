namespace DriftPal.Platform.Purchases;

/// <summary>Whether a product can be bought again (a pack) or stays bought for good.</summary>
public enum ProductType
{
    Consumable = 0,
    NonConsumable = 1,
}
