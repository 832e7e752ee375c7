namespace DriftPal.Game.Data.PlayerDataCollections;

/// <summary>Store product identifiers bought.</summary>
public class ProductsPurchasedList
{
    public List<string> productsPurchased = new();
}
