using DriftPal.Platform.UI;

namespace DriftPal.Platform.Purchases;

/// <summary>Raised with the product a purchase button bought.</summary>
[Serializable]
public sealed class ProductEvent : UIEvent<Product> { }
