/*
 * Shows one catalogue vehicle at a time and sells it, its skins, its special part and its stat
 * upgrades. Open waits for the catalogue, LoadVehicles makes a hidden copy of each vehicle, and
 * ChangeVehicle shows one and refreshes the panels from the player data. Purchases check ownership
 * and price, change the player data, save, then refresh what they affected. The choice of vehicle
 * is stored only by SelectVehicle. During onboarding a tutorial layer leads from one free upgrade
 * to the play button, and closing the garage then starts the game.
 */
using System.Collections;
using System.Numerics;
using DriftPal.Game.Ads;
using DriftPal.Game.Character;
using DriftPal.Game.Data;
using DriftPal.Game.Flow;
using DriftPal.Game.Shell;
using DriftPal.Platform.Core;
using DriftPal.Platform.Input;
using DriftPal.Platform.Physics;
using DriftPal.Platform.Rendering;
using DriftPal.Platform.Routines;
using DriftPal.Platform.Scenes;

namespace DriftPal.Game.Meta;

/// <summary>
/// The garage over the main menu: every vehicle of the catalogue on a turntable, its stats, skins and
/// special part for sale, and the choice of what to drive. The first visit is a short tutorial.
/// </summary>
public sealed class Garage : Behaviour
{
    /// <summary>
    /// None stands for a plain refresh of the stats; the other values name the row just bought.
    /// </summary>
    public enum UpgradableStats { None = 0, Magnet = 1, Invincibility = 2, Multiplier = 3, Boost = 4 }

    /// <summary>
    /// Scales the copies and is divided out again when their trigger boxes are sized, so both uses
    /// must keep the same value.
    /// </summary>
    public const float vehicleScale = 0.7f;
    public const int UILayerIndex = 5;
    public const string shopScene = "Shop";
    public const string garageScene = "Garage";
    public const string dressingRoomScene = "DressingRoom";
    public const string purchaseSound = "Purchase";
    public const string upgradeSound = "Upgrade";

    public Transform? vehiclesContainer;
    public SkinsPanelController? skinsPanelController;
    public VehicleStatsPanel? vehicleStatsPanel;
    public GameObject? buyButton;
    public DriftPal.Platform.UI.Text? buyButtonCostLabel, buyButtonPremiumCostLabel;
    public GameObject? upgradeButton;
    public DriftPal.Platform.UI.Text? upgradeButtonCostLabel, upgradeButtonPremiumCostLabel;
    public GameObject? playButton;
    public GameObject? tutorialLayer;
    /// <summary>The controls the tutorial layer dims: keys must not reach them while it shows.</summary>
    public DriftPal.Platform.UI.CanvasGroup[] behindTutorial = Array.Empty<DriftPal.Platform.UI.CanvasGroup>();
    public GameObject? magnetHand, playHand;
    public GameObject? magnetPanel;
    public GameObject? magnetPanelParent;
    public DriftPal.Platform.UI.Text? vehicleNameLabel;
    public TransitionScreen? transitionScreen;

    /// <summary>
    /// Exists from BuildTutorialCopy until the tutorial's upgrade is bought, which destroys it.
    /// </summary>
    public GameObject? duplicateMagnetBar;
    public string vehicleId = "";
    /// <summary>
    /// Serves both as catalogue index and as child index in vehiclesContainer. They agree because
    /// LoadVehicles adds one child per entry in catalogue order, so the container must hold nothing
    /// else.
    /// </summary>
    public int vehicleIndex;
    /// <summary>
    /// 0 is the default skin and n is purchasable skin n - 1. BuySkin's parameter of the same name
    /// counts from 0 without the default.
    /// </summary>
    public int skinIndex;
    public VehicleDatabase? vehicleDatabase;
    /// <summary>
    /// Set before the fade starts, so a second press during it can't unload the scene twice.
    /// </summary>
    [NonSerializedCopy] bool m_Leaving;
    [NonSerializedCopy] Action? m_Close;

    static SaveManager save => SaveManager.instance!;
    static PlayerData data => save.playerData;
    /// <summary>
    /// Read from the player data at each use, so it turns false as soon as CloseScene moves
    /// ftueLevel on.
    /// </summary>
    static bool onboarding => SaveManager.instance?.playerData.ftueLevel == FTUE_LEVEL.ONBOARDING;

    public VehicleDatabase? GetVehicleDatabase() => vehicleDatabase;
    public int GetSelectedVehicleIndex() => vehicleIndex;
    public string GetSelectedVehicleId() => vehicleId;

    protected override void Start() => StartCoroutine(Open());

    protected override void Update()
    {
        // A and D or the shoulder buttons browse; the arrows move between the controls
        if (vehicleDatabase is null || (tutorialLayer?.activeSelf ?? false)) return;
        // Reached only with the catalogue loaded and the tutorial layer hidden, so the vehicle
        // can't be switched during the tutorial.
        if (Input.GetKeyDown(KeyCode.A) || Input.GetButtonDown(GamepadButton.LeftShoulder)) ChangeVehicle(-1);
        else if (Input.GetKeyDown(KeyCode.D) || Input.GetButtonDown(GamepadButton.RightShoulder)) ChangeVehicle(1);
    }

    IEnumerator Open()
    {
        // opened on its own (a test host, --set scene=Garage): bring up the record and the catalogue
        if (SaveManager.instance is null)
        {
            SaveManager.Create();
            SaveManager.Load();
        }
        while (!VehicleDatabase.loaded && VehicleDatabase.loadError is null) yield return null;
        if (onboarding)
        {
            yield return new WaitForSeconds(0.01f);
            BuildTutorialCopy();
        }
        else tutorialLayer?.SetActive(false);
        LoadVehicles();
        // ChangeVehicle takes a step, not an index. vehicleIndex starts at 0 here, so a saved 2
        // gives 0 + 2 = 2, and a saved index past the end wraps to 0. The copies must already
        // exist, or it returns at once.
        ChangeVehicle(data.usedVehicle);
        LoadVehicleStats(UpgradableStats.None);
        UINavigationController.actionStack.AddAction(m_Close ??= CloseScene);
    }

    /// <summary>
    /// Lays a copy of the magnet row over the dimmed controls, with the free button in place of the
    /// priced one. The real row stays where it is and is back in use once the copy is destroyed.
    /// </summary>
    void BuildTutorialCopy()
    {
        if (magnetPanel is null || tutorialLayer is null) return;
        duplicateMagnetBar = Instantiate(magnetPanel, magnetPanel.transform.parent);
        var row = duplicateMagnetBar.GetComponent<VehicleStatUI>();
        // Fixed figures for the lesson; the saved upgrades are not read here.
        row?.statBar?.FillStatsBar(2, 3);
        row?.upgradeButton?.SetActive(false);
        row?.upgradeButtonFree?.SetActive(true);
        // The new parent may have another place and scale, so position and scale are set again
        // right after to lay the copy over the real row.
        duplicateMagnetBar.transform.SetParent(tutorialLayer.transform, true);
        duplicateMagnetBar.transform.position = magnetPanel.transform.position;
        duplicateMagnetBar.transform.localScale = Vector3.One;
        tutorialLayer.SetActive(true);
        magnetHand?.SetActive(true);
        playHand?.SetActive(false);
        // This class doesn't switch these back on; the tutorial ends with the scene being closed.
        for (int i = 0; i < behindTutorial.Length; i++) behindTutorial[i].interactable = false;
        Focus(row?.upgradeButtonFree);
    }

    /// <summary>Gives the keys and the gamepad the control the tutorial points at.</summary>
    static void Focus(GameObject? control)
    {
        var s = control?.GetComponent<DriftPal.Platform.UI.Selectable>();
        if (s is not null) DriftPal.Platform.UI.EventSystem.current.SetSelected(s, showFocus: true);
    }

    /// <summary>
    /// Makes every copy up front and leaves each inactive, so browsing only switches objects on and
    /// off. It doesn't clear the container, so a second call would add a second set and break the
    /// match with the catalogue.
    /// </summary>
    public void LoadVehicles()
    {
        vehicleDatabase = VehicleDatabase.vehicleDatabase;
        if (vehicleDatabase is null || vehiclesContainer is null) return;
        var renderers = new List<Renderer>();
        for (int i = 0; i < vehicleDatabase.vehiclesInfo.Length; i++)
        {
            var copy = Instantiate(vehicleDatabase.GetVehicle(i).gameObject, vehiclesContainer);
            var t = copy.transform;
            t.rotation = Rotation.Euler(new Vector3(0f, -150f, 0f));
            t.localScale = new Vector3(vehicleScale);
            t.localPosition = new Vector3(0f, 0.35f, 0f);
            Helpers.SetRendererLayerRecursive(copy, UILayerIndex);
            renderers.Clear();
            // Inactive children are included, so a hidden special part still counts towards the
            // size of the box.
            copy.GetComponentsInChildren(renderers, true);
            if (renderers.Count > 0)
            {
                // Starts from a real renderer's bounds; starting from an empty box would pull the
                // world origin into the result.
                var b = renderers[0].bounds;
                foreach (var r in renderers) b.Encapsulate(r.bounds);
                var box = copy.AddComponent<BoxCollider>();
                box.center = t.InverseTransformPoint(b.center);
                // Bounds are in world units and the box in local ones, so the scale is divided
                // out, then the size is doubled. With an unscaled parent, a width of 1.4 gives 1.4
                // / 0.7 * 2 = 4, which is 2.8 in the world.
                box.size = b.size / vehicleScale * 2f;
                box.isTrigger = true;
            }
            copy.AddComponent<ObjectRotator>().rotationSpeed = 20f;
            var v = copy.GetComponent<Vehicle>();
            // The special part shows only if this vehicle's name is in the owned list;
            // BuySpecialPart switches it on later.
            if (v?.accessory is not null) v.accessory.SetActive(data.vehicleAccessoriesOwnedList.vehicleAccessoriesOwned.Contains(vehicleDatabase.GetVehicleName(i)));
            copy.SetActive(false);
        }
    }

    /// <summary>
    /// Null while there are no copies or the index is out of range, so callers use it with a null
    /// check.
    /// </summary>
    GameObject? shownCopy => vehiclesContainer is not null && vehicleIndex >= 0 && vehicleIndex < vehiclesContainer.childCount ? vehiclesContainer.GetChild(vehicleIndex).gameObject : null;
    /// <summary>
    /// The key for ownership, special parts, skins and unlocked stats in the player data. It needs
    /// the catalogue, so callers check vehicleDatabase first.
    /// </summary>
    string vehicleName => vehicleDatabase!.GetVehicleName(vehicleIndex);
    bool vehicleOwned => data.characterVehiclesList.characterVehicles.Contains(vehicleName);
    bool specialPartOwned => data.vehicleAccessoriesOwnedList.vehicleAccessoriesOwned.Contains(vehicleName);

    /// <summary>
    /// nextIndex is added to the current index. With 5 vehicles, 1 from 4 wraps to 0 and -1 from 0
    /// wraps to 4. A step beyond either end lands on the opposite end, however large it is.
    /// </summary>
    public void ChangeVehicle(int nextIndex)
    {
        if (vehiclesContainer is null || vehiclesContainer.childCount == 0 || vehicleDatabase is null) return;
        shownCopy?.SetActive(false);
        vehicleIndex += nextIndex;
        if (vehicleIndex >= vehiclesContainer.childCount) vehicleIndex = 0;
        else if (vehicleIndex < 0) vehicleIndex = vehiclesContainer.childCount - 1;
        var copy = shownCopy!;
        copy.SetActive(true);
        // The saved skin is looked up by this id, while ownership goes by vehicleName; the two are
        // not interchangeable.
        vehicleId = copy.GetComponent<Vehicle>()?.GetId() ?? "";
        if (vehicleNameLabel is not null) vehicleNameLabel.text = vehicleName.ToUpperInvariant();
        LoadVehicleStats(UpgradableStats.None);
        // Must run before SelectSkin, which is passed the skinIndex field that this call sets.
        ChangeSkin(save.GetSkinSelectedPerVehicle(vehicleId));
        skinsPanelController?.SelectSkin(skinIndex);
        RefreshBuyButton();
        RefreshUpgradeButton();
        RefreshSkinsPanel();
    }

    static readonly int s_ChangeSkin = DriftPal.Platform.Animation.Animator.StringToHash("ChangeSkin");

    /// <summary>
    /// Shows the skin and records it as the choice, which SelectVehicle later stores. ShowSkin
    /// alone is the preview.
    /// </summary>
    public void ChangeSkin(int skinIndex)
    {
        ShowSkin(skinIndex);
        this.skinIndex = skinIndex;
    }

    /// <summary>The shown vehicle hops, as it does for a new look or a purchase.</summary>
    void Hop() => shownCopy?.GetComponent<Vehicle>()?.animator?.SetTrigger(s_ChangeSkin);

    /// <summary>Puts skin number <paramref name="skinIndex"/> on the shown copy without choosing it.</summary>
    void ShowSkin(int skinIndex)
    {
        // With no material found, the vehicle keeps what it is wearing.
        var material = GetSkinMaterial(skinIndex);
        var copy = shownCopy;
        if (copy is not null && material is not null)
        {
            var renderers = new List<Renderer>();
            // Only active renderers are taken here, which leaves out a hidden special part. The
            // pass below includes inactive ones, so the part already matches when it is bought and
            // shown.
            copy.GetComponentsInChildren(renderers, false);
            foreach (var r in renderers) r.sharedMaterial = material;
            var accessory = copy.GetComponent<Vehicle>()?.accessory;
            if (accessory is not null)
            {
                renderers.Clear();
                accessory.GetComponentsInChildren(renderers, true);
                foreach (var r in renderers) r.sharedMaterial = material;
            }
        }
    }

    public Material? GetSkinMaterial(int skinIndex)
    {
        if (vehicleDatabase is null) return null;
        var skins = vehicleDatabase.GetPurchasableSkins(vehicleIndex);
        // Number 0 and numbers past the end give the default skin. With 3 skins for sale, 1 to 3
        // give skins[0] to skins[2], and 4 gives the default.
        if (skinIndex == 0 || skinIndex > skins.Length) return SkinMaterials.Get(vehicleDatabase.GetDefaultSkin(vehicleIndex));
        return SkinMaterials.Get(skins[skinIndex - 1]);
    }

    /// <summary>
    /// Hands the panel the vehicle's base stats and the player's bought bars separately, along with
    /// what is owned and which row has just been upgraded.
    /// </summary>
    public void LoadVehicleStats(UpgradableStats upgradedStat)
    {
        if (vehicleDatabase is null || vehicleStatsPanel is null) return;
        vehicleStatsPanel.LoadVehicleStats(vehicleDatabase.GetVehicleStats(vehicleIndex), save.GetUnlockedStats(vehicleName), specialPartOwned, vehicleOwned, upgradedStat);
    }

    public void RefreshBuyButton()
    {
        if (vehicleDatabase is null) return;
        buyButton?.SetActive(!vehicleOwned);
        buyButtonCostLabel?.SetNumber(vehicleDatabase.GetCost(vehicleIndex));
        ShowPrice(buyButtonPremiumCostLabel, vehicleDatabase.GetPremiumCost(vehicleIndex));
        // the play control is never reachable for a vehicle the player does not own
        playButton?.SetActive(vehicleOwned);
    }

    public void RefreshUpgradeButton()
    {
        if (vehicleDatabase is null || upgradeButton is null) return;
        // The special part is offered only for an owned vehicle that lacks it, the same condition
        // BuySpecialPart checks again.
        if (specialPartOwned || !vehicleOwned) { upgradeButton.SetActive(false); return; }
        upgradeButton.SetActive(true);
        upgradeButtonCostLabel?.SetNumber(vehicleDatabase.GetVehicleAccessoryCost(vehicleIndex));
        ShowPrice(upgradeButtonPremiumCostLabel, vehicleDatabase.GetVehicleAccessoryPremiumCost(vehicleIndex));
    }

    // a gem price of 0 is not shown
    static void ShowPrice(DriftPal.Platform.UI.Text? label, int premium)
    {
        if (label is null) return;
        label.SetNumber(premium);
        label.transform.parent?.gameObject.SetActive(premium > 0);
    }

    public void RefreshSkinsPanel()
    {
        if (vehicleDatabase is null || skinsPanelController is null) return;
        skinsPanelController.Refresh(vehicleDatabase.GetDefaultSkin(vehicleIndex), vehicleDatabase.GetPurchasableSkins(vehicleIndex));
        // Skins can be bought only for an owned vehicle, so this has to be refreshed after the
        // vehicle is bought.
        skinsPanelController.SetEnableBuyButtons(vehicleOwned);
    }

    /// <summary>
    /// Not a plain test: a shortfall in either currency also plays a sound and opens the store.
    /// Call it only when the player has tried to buy.
    /// </summary>
    bool CanPay(int coins, int premium)
    {
        if (data.coins >= coins && data.premium >= premium) return true;
        MetaSounds.Play(MetaSounds.Button);
        GoToStore();
        return false;
    }

    /// <summary>Takes a price in coins and gems for the vehicle shown, or sends the player to the store.</summary>
    bool Pay(int cost, int premium, ANALYTICS_PROPERTY property)
    {
        // Takes the price but doesn't save. Callers add the item first and save afterwards, so
        // payment and item are stored together. On false nothing has been taken.
        if (!CanPay(cost, premium)) return false;
        MetaSounds.Play(purchaseSound);
        Virtual(property, vehicleName);
        data.coins = Currency.Add(data.coins, -cost);
        data.premium = Currency.Add(data.premium, -premium);
        return true;
    }

    static void Virtual(ANALYTICS_PROPERTY property, object value)
        => AnalyticsController.SendCustomEvent(ANALYTICS_EVENT.ZUB_VIRTUAL_PURCHASE, new Dictionary<string, object> { [AnalyticsController.GetReadableEventName(property)] = value });

    public void Buy()
    {
        // Checked here as well as on the button, so a repeated call can't charge for a vehicle
        // already owned.
        if (vehicleDatabase is null || vehicleOwned) return;
        int cost = vehicleDatabase.GetCost(vehicleIndex), premium = vehicleDatabase.GetPremiumCost(vehicleIndex);
        if (!Pay(cost, premium, ANALYTICS_PROPERTY.ZUB_CAR)) return;
        // Ownership has to be recorded before the refreshes below, which read it to swap buy for
        // play and to open the skins, stats and special part.
        save.AddVehicle(vehicleName);
        save.Save();
        RefreshBuyButton();
        RefreshSkinsPanel();
        LoadVehicleStats(UpgradableStats.None);
        RefreshUpgradeButton();
        Hop();
        var rate = RateMeController.Instance;
        rate.RecordEvent(MEANINGFUL_RATE_EVENT.ACCESSORY_PURCHASED);
        // The count is shared with the dressing room's ad unlocks, and only the third one asks.
        if (rate.GetEventOccurences(MEANINGFUL_RATE_EVENT.ACCESSORY_PURCHASED) == 3) rate.ShowRatePopup();
    }

    public void BuySpecialPart()
    {
        if (vehicleDatabase is null || specialPartOwned || !vehicleOwned) return;
        int cost = vehicleDatabase.GetVehicleAccessoryCost(vehicleIndex), premium = vehicleDatabase.GetVehicleAccessoryPremiumCost(vehicleIndex);
        if (!Pay(cost, premium, ANALYTICS_PROPERTY.ZUB_CAR_SPECIAL_PART)) return;
        data.vehicleAccessoriesOwnedList.vehicleAccessoriesOwned.Add(vehicleName);
        save.Save();
        RefreshUpgradeButton();
        LoadVehicleStats(UpgradableStats.None);
        // The copy was made with the part hidden, so it is switched on here instead of rebuilding
        // the copy.
        shownCopy?.GetComponent<Vehicle>()?.accessory?.SetActive(true);
        Hop();
    }

    public void BuySkin(int skinIndex)
    {
        if (vehicleDatabase is null || !vehicleOwned) return;
        var skins = vehicleDatabase.GetPurchasableSkins(vehicleIndex);
        // Counts from 0 over the skins for sale, without the default; an index outside them is
        // ignored.
        if (skinIndex < 0 || skinIndex >= skins.Length) return;
        // For a vehicle named "Van" the first skin for sale is "Van:0". ChooseSkin builds the same
        // text, so the two formats must stay alike.
        var entry = vehicleName + ":" + skinIndex;
        if (data.vehicleSkinsOwnedList.vehicleSkinsOwned.Contains(entry)) return;
        int cost = skins[skinIndex].cost;
        // Uses CanPay instead of Pay because skins cost coins only and the event reports the skin
        // entry, not the vehicle name.
        if (!CanPay(cost, 0)) return;
        MetaSounds.Play(purchaseSound);
        data.coins = Currency.Add(data.coins, -cost);
        data.vehicleSkinsOwnedList.vehicleSkinsOwned.Add(entry);
        save.Save();
        Virtual(ANALYTICS_PROPERTY.ZUB_CAR_SKIN, entry);
        // The panel counts the default skin as 0, so the skin bought as index 0 is selected as
        // number 1.
        skinsPanelController?.SelectSkin(skinIndex + 1);
        RefreshSkinsPanel();
        Hop();
    }

    /// <summary>
    /// A skin button: an owned skin is chosen; a skin for sale is only shown on the vehicle, so
    /// selecting the vehicle never puts on a skin the player has not bought.
    /// </summary>
    public void ChooseSkin(int skinNumber)
    {
        if (vehicleDatabase is null) return;
        // The default skin always counts as owned. Other numbers drop by one to match the saved
        // entry, so number 3 looks for the vehicle's name with ":2".
        bool owned = skinNumber == 0 || data.vehicleSkinsOwnedList.vehicleSkinsOwned.Contains(vehicleName + ":" + (skinNumber - 1));
        if (owned) skinsPanelController?.SelectSkin(skinNumber);
        else ShowSkin(skinNumber);
        Hop();
    }

    public void BuyUpgrade(UpgradableStats consumableUpgrade)
    {
        // the covers stop the pointer, not the keys: a vehicle not owned, or a boost row without
        // its special part, sells nothing
        if (vehicleDatabase is null || !vehicleOwned) return;
        if (consumableUpgrade == UpgradableStats.Boost && !specialPartOwned) return;
        // Read once, so the price at the start and the tutorial steps at the end follow the same
        // answer.
        bool tutorial = onboarding;
        int price = VehicleStats.STAT_UPDATE_COST;
        if (tutorial)
        {
            magnetHand?.SetActive(false);
            playHand?.SetActive(true);
            price = 0;
        }
        if (data.coins < price)
        {
            MetaSounds.Play(MetaSounds.Button);
            GoToStore();
            return;
        }
        MetaSounds.Play(upgradeSound);
        var stats = vehicleDatabase.GetVehicleStats(vehicleIndex);
        Virtual(ANALYTICS_PROPERTY.ZUB_CAR_UPGRADE, stats);
        var unlocked = save.GetUnlockedStats(vehicleName);
        switch (consumableUpgrade)
        {
            // Bars that come with the vehicle and bars bought are added and kept within the total.
            // With 1 to start, 1 bought and a total of 3, the sum 2 is below 3 and a bar is added;
            // at 1 + 2 it is not. The other cases work alike.
            case UpgradableStats.Magnet: if (stats.initialCoinMagnetBars + unlocked.magnetBars < stats.totalCoinMagnetBars) unlocked.magnetBars++; break;
            case UpgradableStats.Invincibility: if (stats.initialInvincibilityBars + unlocked.invincibilityBars < stats.totalInvincibilityBars) unlocked.invincibilityBars++; break;
            case UpgradableStats.Multiplier: if (stats.initialMultiplierBars + unlocked.multiplierBars < stats.totalMultiplierBars) unlocked.multiplierBars++; break;
            case UpgradableStats.Boost: if (stats.initialBoostBars + unlocked.boostBars < stats.totalBoostBars) unlocked.boostBars++; break;
        }
        save.SetUnlockedStats(unlocked);
        data.coins = Currency.Add(data.coins, -price);
        save.Save();
        // Names the upgraded row, where other refreshes pass None.
        LoadVehicleStats(consumableUpgrade);
        if (tutorial)
        {
            if (duplicateMagnetBar is not null) Destroy(duplicateMagnetBar);
            duplicateMagnetBar = null;
            // Moved onto the tutorial layer to bring it out from among the dimmed controls,
            // keeping its place on screen. The layer stays active, so browsing stays off and play
            // is the next step.
            if (playButton is not null && tutorialLayer is not null) playButton.transform.SetParent(tutorialLayer.transform, true);
            Focus(playButton);
        }
    }

    /// <summary>
    /// Stores the shown vehicle and skin as the ones in use, then closes. Leaving through
    /// CloseScene alone keeps the vehicle used before.
    /// </summary>
    public void SelectVehicle()
    {
        if (vehicleDatabase is null || !vehicleOwned) return;
        data.usedVehicle = vehicleIndex;
        data.usedSkinVehicle = skinIndex;
        save.Save();
        CloseScene();
    }

    /// <summary>
    /// The shop loads over the garage, which stays open beneath it, so m_Leaving is left alone.
    /// </summary>
    public void GoToStore() => SceneManager.LoadScene(shopScene, LoadSceneMode.Additive);

    public void GoToDressingRoom()
    {
        if (m_Leaving) return;
        m_Leaving = true;
        Cover(() =>
        {
            SceneManager.UnloadSceneAsync(garageScene);
            // Taken off before the dressing room loads and pushes its own close action, which
            // would otherwise be the one removed.
            UINavigationController.actionStack.RemoveLastAction();
            SceneManager.LoadScene(dressingRoomScene, LoadSceneMode.Additive);
            transitionScreen?.TurnOff(TransitionScreen.TRANSITION_TIME, 0f);
        });
    }

    public void CloseScene()
    {
        if (m_Leaving) return;
        m_Leaving = true;
        Cover(() =>
        {
            SceneManager.UnloadSceneAsync(garageScene);
            MenuLink.RefreshMenu();
            MenuLink.SideScreenClosed();
            // Outside the tutorial the screen is uncovered and an ad may be tried. The first visit
            // skips both and goes on to the game.
            if (!onboarding)
            {
                transitionScreen?.TurnOff(TransitionScreen.TRANSITION_TIME, 0f);
                if (DriftPal.Platform.Core.Random.Range(0, 3) == 0) MenuLink.TryToShowInterstitialAd();
            }
            else
            {
                // Ends onboarding for good: it is saved, so the next visit opens without the
                // tutorial.
                data.ftueLevel = FTUE_LEVEL.GAME_STARTED;
                save.Save();
                // Set before the switch, so the flag already holds when the loadout state is
                // entered.
                LoadoutState.byPassToGame = true;
                GameManager.instance?.SwitchState("Loadout");
            }
            UINavigationController.actionStack.RemoveLastAction();
        });
    }

    void Cover(Action covered)
    {
        SideScreenFade.Cover(this, transitionScreen, covered);
    }
}
