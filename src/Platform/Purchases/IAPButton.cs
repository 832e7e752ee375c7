using DriftPal.Platform.Core;
using DriftPal.Platform.UI;

namespace DriftPal.Platform.Purchases;

/// <summary>
/// A control that buys one product (or restores what was bought) through the purchase service, fills
/// its labels from the store's texts and reports the result through its two events.
/// </summary>
public class IAPButton : Behaviour
{
    public string productId = "";
    public IAPButtonType buttonType = IAPButtonType.Purchase;
    public bool consumePurchase = true;
    public ProductEvent onPurchaseComplete = new();
    public ProductFailedEvent onPurchaseFailed = new();
    public Text? titleText, descriptionText, priceText;
    public RichText? proTitleText;
    /// <summary>The control that starts the purchase; its click is connected when the button starts.</summary>
    public Button? button;

    protected internal override void Start()
    {
        button ??= GetComponent<Button>();
        button?.onClick.AddListener(PurchaseProduct);
        UpdateText();
    }

    /// <summary>Fills the labels from the store's product data.</summary>
    public void UpdateText()
    {
        if (buttonType != IAPButtonType.Purchase) return;
        var product = Purchasing.service?.WithID(productId);
        if (product is null) return;
        var m = product.metadata;
        if (titleText is not null) titleText.text = m.localizedTitle;
        if (descriptionText is not null) descriptionText.text = m.localizedDescription;
        if (priceText is not null) priceText.text = m.localizedPriceString;
        if (proTitleText is not null && !string.IsNullOrEmpty(m.localizedDescription))
            proTitleText.text = m.localizedDescription.ToUpperInvariant();
    }

    public void PurchaseProduct()
    {
        var service = Purchasing.service;
        if (buttonType == IAPButtonType.Restore)
        {
            if (service is null) OnTransactionsRestored(false);
            else service.RestoreTransactions(onPurchaseComplete.Invoke, OnTransactionsRestored);
            return;
        }
        if (service is null)
        {
            onPurchaseFailed.Invoke(null, PurchaseFailureReason.PurchasingUnavailable);
            return;
        }
        service.InitiatePurchase(productId, onPurchaseComplete.Invoke, onPurchaseFailed.Invoke);
    }

    /// <summary>The store's answer to a restore.</summary>
    public virtual void OnTransactionsRestored(bool success)
    {
        if (!success) Log.Warning("Restoring purchases failed");
    }
}
