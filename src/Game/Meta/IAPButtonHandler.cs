using DriftPal.Game.Data;
using DriftPal.Platform.Core;
using DriftPal.Platform.Purchases;

namespace DriftPal.Game.Meta;

/// <summary>
/// Sits next to a purchase button. With <see cref="disableIfAlreadyPurchased"/> set, a one-time product
/// already in the player record leaves the control non-interactive, so it cannot be bought twice.
/// </summary>
public sealed class IAPButtonHandler : Behaviour
{
    public bool disableIfAlreadyPurchased;
    public IAPButton? iapButton;

    protected override void OnEnable()
    {
        iapButton ??= GetComponent<IAPButton>();
        IAPController.purchaseCompletedEvent.AddListener(OnPurchaseCompleted);
        ToogleVisibility();
    }

    protected override void OnDisable() => IAPController.purchaseCompletedEvent.RemoveListener(OnPurchaseCompleted);

    void OnPurchaseCompleted(bool success, Product? product) => ToogleVisibility();

    public bool IsAlreadyPurchased()
    {
        var id = iapButton?.productId;
        var save = SaveManager.instance;
        return !string.IsNullOrEmpty(id) && save is not null && save.playerData.productsPurchasedList.productsPurchased.Contains(id);
    }

    public void ToogleVisibility()
    {
        if (!disableIfAlreadyPurchased || iapButton?.button is not { } b) return;
        if (IsAlreadyPurchased()) b.interactable = false;
    }
}
