/*
 * Stands in for a real store by running purchases against an in-memory product list.
 * InitiatePurchase checks the request, asks for confirmation through the replaceable confirm
 * delegate, then records a receipt and reports the result. Receipts from earlier launches are
 * turned into hasReceipt flags at construction; those flags block repeat purchases of one-time
 * products and decide what RestoreTransactions delivers.
 */
using DriftPal.Platform.Core;

namespace DriftPal.Platform.Purchases;

/// <summary>
/// The local store: a catalogue from the assets, a confirmation the player answers in an overlay,
/// receipts in the data folder, and switches that make it offline or fail every purchase.
/// </summary>
public sealed class SandboxStore : IPurchaseService
{
    readonly List<Product> m_Products;
    readonly SandboxReceipts m_Receipts;
    readonly SandboxStoreSettings m_Settings;
    /// <summary>
    /// True from the moment confirmation is asked until its first answer.
    /// </summary>
    bool m_Pending;

    /// <summary>Asks the player to confirm a product and answers true (buy) or false (cancel). The overlay by default.</summary>
    public Action<Product, Action<bool>> confirm;
    public string language = "en";

    public SandboxStore(List<Product> products, SandboxStoreSettings settings, SandboxReceipts receipts)
    {
        m_Products = products;
        m_Settings = settings;
        m_Receipts = receipts;
        foreach (var p in products)
            if (p.definition.type == ProductType.NonConsumable && receipts.Contains(p.definition.id)) p.hasReceipt = true;
        // The language field is read when the sheet opens, so changing it later affects the next
        // confirmation.
        confirm = (p, answer) => SandboxConfirmOverlay.Show(p, language, answer);
    }

    public bool initialized => !m_Settings.offline;
    public IReadOnlyList<Product> products => m_Products;
    public bool purchasePending => m_Pending;
    public SandboxReceipts receipts => m_Receipts;

    public Product? WithID(string productId)
    {
        foreach (var p in m_Products)
            if (string.Equals(p.definition.id, productId, StringComparison.Ordinal)) return p;
        return null;
    }

    public void InitiatePurchase(string productId, Action<Product> onComplete, Action<Product?, PurchaseFailureReason> onFailed)
    {
        var product = WithID(productId);
        // The order of checks decides the reason given: an unknown product while offline reports
        // PurchasingUnavailable, not ProductUnavailable.
        if (!initialized) { onFailed(product, PurchaseFailureReason.PurchasingUnavailable); return; }
        if (product is null) { onFailed(null, PurchaseFailureReason.ProductUnavailable); return; }
        if (m_Pending) { onFailed(product, PurchaseFailureReason.ExistingPurchasePending); return; }
        if (product.definition.type == ProductType.NonConsumable && product.hasReceipt)
        {
            onFailed(product, PurchaseFailureReason.DuplicateTransaction);
            return;
        }
        // Set before confirm is called, since a replacement delegate may answer at once; setting
        // it afterwards would leave the store pending for good.
        m_Pending = true;
        bool answered = false;
        confirm(product, accepted =>
        {
            // A confirm delegate that answers twice would otherwise record two receipts and call
            // back twice.
            if (answered) return;
            answered = true;
            // Cleared before the callbacks, so that they can start another purchase themselves.
            m_Pending = false;
            if (!accepted) { onFailed(product, PurchaseFailureReason.UserCancelled); return; }
            // A configured failure strikes after the player accepts, so cancelling still reports
            // UserCancelled.
            if (m_Settings.failWith is { } reason) { onFailed(product, reason); return; }
            // The receipt is recorded before onComplete runs. Consumables are recorded too, but
            // their hasReceipt stays unset, which lets them be bought again.
            m_Receipts.Add(product.definition.id);
            if (product.definition.type == ProductType.NonConsumable) product.hasReceipt = true;
            Log.Info($"Sandbox store: bought {product.definition.id}");
            onComplete(product);
        });
    }

    public void RestoreTransactions(Action<Product> onRestored, Action<bool> onDone)
    {
        if (!initialized) { onDone(false); return; }
        foreach (var p in m_Products)
            if (p.definition.type == ProductType.NonConsumable && p.hasReceipt) onRestored(p);
        // Success is reported even when there was nothing to restore.
        onDone(true);
    }
}
