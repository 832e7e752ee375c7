namespace DriftPal.Platform.Purchases;

/// <summary>The in-app purchase service: its catalogue, purchases and restoring what was bought before.</summary>
public interface IPurchaseService
{
    /// <summary>False until the store has its catalogue (and for good while offline).</summary>
    bool initialized { get; }
    IReadOnlyList<Product> products { get; }
    Product? WithID(string productId);

    /// <summary>True while a purchase waits for the player's answer or the store's.</summary>
    bool purchasePending { get; }

    /// <summary>Asks the store for a product; exactly one of the callbacks answers, on the main thread.</summary>
    void InitiatePurchase(string productId, Action<Product> onComplete, Action<Product?, PurchaseFailureReason> onFailed);

    /// <summary>Delivers every one-time product on record to <paramref name="onRestored"/>, then reports success.</summary>
    void RestoreTransactions(Action<Product> onRestored, Action<bool> onDone);
}
