/*
 * Runs the real-money shop from opening to unloading. Start subscribes to IAPController's
 * completion event only when the purchase service is initialized, and otherwise shows an error
 * popup. StartPurchase raises the black layer; the purchase or restore result lowers it, puts
 * bought offers away and plays a sound. CloseShop fades through SideScreenFade into Closed, which
 * unloads the scene, and OnDestroy drops the subscription if Closed did not.
 */
using DriftPal.Game.Data;
using DriftPal.Game.Flow;
using DriftPal.Game.Shell;
using DriftPal.Platform.Core;
using DriftPal.Platform.Purchases;
using DriftPal.Platform.Scenes;

namespace DriftPal.Game.Meta;

/// <summary>
/// The store screen over whatever opened it: real-money offers through the purchase service, a black
/// layer that blocks input while a purchase runs, and the one-time offers put away once bought.
/// </summary>
public sealed class Shop : Behaviour
{
    static Shop() => ProcessState.Join(typeof(Shop));

    public const string shopScene = "Shop";
    public const string coinUpdateSound = "Purchase";
    public const string purchaseFailSound = "Close";

    public GameObject? objectToStoreButtonsToHide;
    public GameObject? starterPackButton;
    public GameObject? removeAdsButton;
    public GameObject? blackLayer;
    public TransitionScreen? transitionScreen;

    public static bool isActive;
    public static event Action? shopOpened;
    public static event Action? shopClosed;

    [NonSerializedCopy] bool m_Listening;
    [NonSerializedCopy] bool m_Closing;
    [NonSerializedCopy] Action<bool, Product?>? m_OnCompleted;
    [NonSerializedCopy] Action? m_Close, m_Closed;

    static bool serviceReady => Purchasing.service?.initialized == true;

    protected override void Start()
    {
        if (serviceReady)
        {
            // Handlers run before isActive is set and before this shop listens for purchases.
            shopOpened?.Invoke();
            isActive = true;
            blackLayer?.SetActive(false);
            IAPController.purchaseCompletedEvent.AddListener(m_OnCompleted ??= OnPurchaseCompleted);
            // Remembers the subscription, so that StopListening removes it once and does nothing
            // if the service was not ready.
            m_Listening = true;
        }
        else
        {
            StorePopups.ShowSingle(LOCALIZED_STRINGS.ERROR_TITLE, StorePopups.Localized(LOCALIZED_STRINGS.NO_INTERNET), LOCALIZED_STRINGS.BACK);
        }
        DetermineItemVisibility();
        // Registered even when the service is not ready, so the error state can be closed the same
        // way. Closed takes off whatever action is last, so anything pushed after this one must be
        // gone by then.
        UINavigationController.actionStack.AddAction(m_Close ??= CloseShop);
    }

    public void StartPurchase() => blackLayer?.SetActive(true);

    public void DetermineItemVisibility()
    {
        var bought = SaveManager.instance?.playerData.productsPurchasedList.productsPurchased;
        // Without a player record nothing is known to be bought, so the offers stay where they
        // are.
        if (bought is null) return;
        if (bought.Contains(StoreProducts.StarterPack)) HideGameObjectAway(starterPackButton);
        if (bought.Contains(StoreProducts.RemoveAds)) HideGameObjectAway(removeAdsButton);
    }

    public void HideGameObjectAway(GameObject? offer)
    {
        // The offer is moved under the holder, not deactivated, so whether it shows depends on
        // that holder. Repeating the move changes nothing, which lets every result call
        // DetermineItemVisibility again.
        if (IsAlive(offer) && IsAlive(objectToStoreButtonsToHide))
            offer!.transform.SetParent(objectToStoreButtonsToHide!.transform, false);
    }

    public void OnPurchaseCompleted(bool success, Product? product)
    {
        blackLayer?.SetActive(false);
        DetermineItemVisibility();
        MetaSounds.Play(success ? coinUpdateSound : purchaseFailSound);
    }

    /// <summary>The restore control's answer: offers restored from receipts are put away.</summary>
    public void OnTransactionsRestored(bool success)
    {
        blackLayer?.SetActive(false);
        DetermineItemVisibility();
        MetaSounds.Play(success ? coinUpdateSound : purchaseFailSound);
    }

    public void CloseShop()
    {
        // the store's sheet is up: it answers the back key itself, and the shop waits for the result
        if (m_Closing || Purchasing.service?.purchasePending == true) return;
        // Stays set for the life of this shop, so a second close during the fade cannot run Closed
        // twice and remove another screen's action.
        m_Closing = true;
        SideScreenFade.Cover(this, transitionScreen, m_Closed ??= Closed);
    }

    void Closed()
    {
        // Takes the popup scene down with the shop, so an error shown by Start does not outlive
        // it.
        if (!serviceReady && SceneManager.IsLoaded(nameof(Scenes.CustomizablePopup))) SceneManager.UnloadSceneAsync(nameof(Scenes.CustomizablePopup));
        shopClosed?.Invoke();
        if (SceneManager.IsLoaded(shopScene)) SceneManager.UnloadSceneAsync(shopScene);
        StopListening();
        UINavigationController.actionStack.RemoveLastAction();
        if (IsAlive(transitionScreen)) transitionScreen!.TurnOff(TransitionScreen.TRANSITION_TIME, 0f);
    }

    void StopListening()
    {
        // Closed and OnDestroy both come here; the flag makes the second call a no-op.
        if (!m_Listening || m_OnCompleted is null) return;
        IAPController.purchaseCompletedEvent.RemoveListener(m_OnCompleted);
        m_Listening = false;
    }

    protected override void OnDestroy()
    {
        StopListening();
        isActive = false;
    }
}
