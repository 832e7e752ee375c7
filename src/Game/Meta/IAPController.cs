using DriftPal.Game.Data;
using DriftPal.Game.Shell;
using DriftPal.Platform.Core;
using DriftPal.Platform.Purchases;

namespace DriftPal.Game.Meta;

/// <summary>
/// Grants what a real-money product pays, records it, saves, tells the open shop and shows the
/// result. Lives for the whole app; the purchase buttons report to it.
/// </summary>
public sealed class IAPController : Singleton<IAPController>
{
    static IAPController() => ProcessState.Join(typeof(IAPController), purchaseCompletedEvent.RemoveAllListeners);

    public static readonly PurchaseCompletedEvent purchaseCompletedEvent = new();

    public void OnPurchaseComplete(Product product)
    {
        AnalyticsController.SendCustomEvent(ANALYTICS_EVENT.ZUB_PURCHASE,
            new Dictionary<string, object> { [AnalyticsController.GetReadableEventName(ANALYTICS_PROPERTY.ZUB_IAP)] = product.definition.id });
        ProcessPurchase(product);
        StorePopups.ShowSingle(LOCALIZED_STRINGS.GREAT, StorePopups.Localized(LOCALIZED_STRINGS.PUCHASE_SUCCESS), LOCALIZED_STRINGS.OK);
    }

    /// <summary>Pays out every payout of the product in order, records it and saves once.</summary>
    public static void ProcessPurchase(Product product)
    {
        var save = SaveManager.instance;
        if (save is null)
        {
            Log.Error("IAPController: no player record to credit " + product.definition.id);
            purchaseCompletedEvent.Invoke(false, product);
            return;
        }
        foreach (var payout in product.definition.payouts)
        {
            // quantities are whole in practice; a fraction is dropped
            int amount = (int)payout.quantity;
            switch (payout.subtype)
            {
                case StoreProducts.CoinPayout: save.playerData.coins = Currency.Add(save.playerData.coins, amount); break;
                case StoreProducts.PremiumPayout: save.playerData.premium = Currency.Add(save.playerData.premium, amount); break;
            }
        }
        save.AddProduct(product.definition.id);
        save.Save();
        purchaseCompletedEvent.Invoke(true, product);
    }

    public void OnPurchaseFailed(Product? product, PurchaseFailureReason reason)
    {
        if (reason != PurchaseFailureReason.UserCancelled)
            StorePopups.ShowSingle(LOCALIZED_STRINGS.ERROR_TITLE, reason.ToString(), LOCALIZED_STRINGS.OK);
        purchaseCompletedEvent.Invoke(false, product);
    }

    /// <summary>
    /// A one-time product the store gave back on restore: recorded and paid only if this player record
    /// lacks it, so restoring on a device that still has the save pays nothing twice.
    /// </summary>
    public void OnPurchaseRestored(Product product)
    {
        var save = SaveManager.instance;
        if (save is null || save.playerData.productsPurchasedList.productsPurchased.Contains(product.definition.id)) return;
        ProcessPurchase(product);
    }
}
