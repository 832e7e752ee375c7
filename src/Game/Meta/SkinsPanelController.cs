/*
 * Drives the row of skin buttons in the garage. Refresh redraws tints, prices and buy buttons for
 * a vehicle, while SelectSkin moves the highlight, changes the skin through the garage and saves
 * the choice. Two numberings are in play: skin numbers count the default skin as 0, while
 * purchasable indexes leave it out, so skin number k is purchasable index k - 1.
 */
using DriftPal.Game.Data;
using DriftPal.Platform.Core;
using DriftPal.Platform.UI;

namespace DriftPal.Game.Meta;

/// <summary>The garage's skin strip: the default skin first, then the skins for sale with their prices.</summary>
public sealed class SkinsPanelController : Behaviour
{
    public Garage? garage;
    /// <summary>Index = skin number (0 the default skin).</summary>
    public SkinButton[] skinsButtons = [];
    /// <summary>Index = purchasable index.</summary>
    public Text[] skinsCostText = [];
    public GameObject[] skinsBuyButtons = [];

    protected override void Start()
    {
        UnselectAll();
        int used = SaveManager.instance?.playerData.usedSkinVehicle ?? 0;
        // A saved number beyond the buttons leaves nothing highlighted instead of throwing.
        if (used >= 0 && used < skinsButtons.Length) skinsButtons[used].SetSelected(true);
    }

    public void SelectSkin(int skinIndex)
    {
        UnselectAll();
        if (skinIndex >= 0 && skinIndex < skinsButtons.Length) skinsButtons[skinIndex].SetSelected(true);
        // Without a garage only the highlight moves; nothing is applied or saved.
        if (garage is null) return;
        garage.ChangeSkin(skinIndex);
        var save = SaveManager.instance;
        if (save is null) return;
        // Stored under the garage's selected vehicle, so the garage must still have that vehicle
        // selected at this point.
        save.SetSkinForVehicle(garage.GetSelectedVehicleId(), skinIndex);
        save.Save();
    }

    public void Refresh(Skin defaultSkin, Skin[] purchasableSkins)
    {
        RefreshSprites(defaultSkin, purchasableSkins);
        RefreshPrices(purchasableSkins);
        RefreshBuyButton(purchasableSkins);
    }

    /// <summary>Child k shows skin number k; buttons past the vehicle's skins are hidden.</summary>
    public void RefreshSprites(Skin defaultSkin, Skin[] purchasableSkins)
    {
        for (int k = 0; k < skinsButtons.Length; k++)
        {
            var b = skinsButtons[k];
            // The bound is inclusive because the default skin takes button 0: three purchasable
            // skins show buttons 0 to 3.
            bool exists = k <= purchasableSkins.Length;
            b.gameObject.SetActive(exists);
            if (!exists || b.icon is null) continue;
            var skin = k == 0 ? defaultSkin : purchasableSkins[k - 1];
            // Only the tint is set; the icon's sprite stays as it is.
            b.icon.color = skin.color;
        }
    }

    public void RefreshPrices(Skin[] purchasableSkins)
    {
        // Stops at the shorter array; labels past the vehicle's skins keep their old text.
        for (int i = 0; i < skinsCostText.Length && i < purchasableSkins.Length; i++) skinsCostText[i].SetNumber(purchasableSkins[i].cost);
    }

    public void RefreshBuyButton(Skin[] purchasableSkins)
    {
        var owned = SaveManager.instance?.playerData.vehicleSkinsOwnedList.vehicleSkinsOwned;
        var name = garage is null ? "" : garage.GetVehicleDatabase()?.GetVehicleName(garage.GetSelectedVehicleIndex()) ?? "";
        // Ownership is keyed by vehicle name and purchasable index, so skin number 2 of "Kart" is
        // "Kart:1". A button shows only for a skin that exists and is not owned, and without a
        // save none show.
        for (int i = 0; i < skinsBuyButtons.Length; i++)
            skinsBuyButtons[i].SetActive(i < purchasableSkins.Length && owned is not null && !owned.Contains(name + ":" + i));
    }

    public void SetEnableBuyButtons(bool enable)
    {
        foreach (var label in skinsCostText)
        {
            var parent = label.transform.parent;
            if (parent is null) continue;
            // The label's parent is what gets shown or hidden, taking the price with it. The
            // button search begins at that parent and goes upward, so the price may sit inside the
            // button.
            parent.gameObject.SetActive(enable);
            var b = parent.GetComponentInParent<Button>();
            if (b is not null) b.interactable = enable;
        }
        // Despite the method's name, the skin buttons are switched too, so disabling also stops
        // skins from being selected.
        foreach (var s in skinsButtons)
            if (s.button is not null) s.button.interactable = enable;
    }

    public void UnselectAll()
    {
        foreach (var s in skinsButtons) s.SetSelected(false);
    }
}
