using DriftPal.Game.Ads;
using DriftPal.Game.Character;
using DriftPal.Game.Data;
using DriftPal.Game.Meta;
using DriftPal.Game.Shell;
using DriftPal.Game.Track;
using DriftPal.Platform.Audio;
using DriftPal.Platform.Core;
using DriftPal.Platform.Physics;
using DriftPal.Platform.Rendering;
using DriftPal.Platform.Scenes;
using DriftPal.Platform.UI;

namespace DriftPal.Game.Flow;

/// <summary>
/// The main menu: the selected character on the selected vehicle beside Pelko, the menu music and
/// the buttons that start a run or open the other screens. It covers itself with the loading screen
/// until the data is loaded and carries out the requests other screens leave for it.
/// </summary>
public partial class LoadoutState : AState
{
    public const string k_ShopSceneName = "shop";
    public const string k_GarageSceneName = "Garage";
    public const string k_DressingRoomSceneName = "DressingRoom";
    public const string k_SettingsSceneName = "Settings";
    public const string k_KonamiRoomSceneName = "KonamiRoom";

    public Canvas? inventoryCanvas;
    public AdsInterstitial? adsInterstitial;
    public AdsRewarded? adsRewardedDaily;
    public AdsBanner? adsBanner;
    public DailyRewardController? dailyRewardController;
    public DebugPanelController? debugPanelController;
    public FreePowerupController? freePowerupController;
    public MissionUI? missionPopup;
    public Button? runButton;
    public AudioClip? menuTheme;
    public GameObject? loadingScreen;
    public TransitionScreen? transitionScreen;
    public GameObject[] ftueElements = Array.Empty<GameObject>();
    public Camera? compositionCamera;
    public Camera? gameCamera;
    public GameObject? composition;

    [NonSerializedCopy] protected Modifier m_CurrentModifier = new();
    [NonSerializedCopy] protected int k_UILayer;
    [NonSerializedCopy] Action? m_OnPopupClosed;
    [NonSerializedCopy] Action? m_ToGame, m_ToGarage, m_ToDressingRoom, m_ToStore;
    /// <summary>On the way to the run: the banner the menu shows once ready would stay over it.</summary>
    [NonSerializedCopy] bool m_LeavingForRun;

    public override string GetName() => "Loadout";

    protected override void Start()
    {
        SetShown(loadingScreen, true);
        SetShown(debugPanelController?.gameObject, KonamiRoomController.adsDebugMode);
        menuWillRegainFocus += m_OnPopupClosed ??= OnPopupClosed;
    }

    protected override void OnDestroy()
    {
        menuWillRegainFocus = null;
        ListenToShop(false);
    }

    [NonSerializedCopy] Action? m_OnShopOpened, m_OnShopClosed;

    // the banner steps aside while the shop is open over the menu
    void ListenToShop(bool listen)
    {
        Meta.Shop.shopOpened -= m_OnShopOpened ??= OnShopOpened;
        Meta.Shop.shopClosed -= m_OnShopClosed ??= OnShopClosedOverMenu;
        if (!listen) return;
        Meta.Shop.shopOpened += m_OnShopOpened;
        Meta.Shop.shopClosed += m_OnShopClosed;
    }

    public override void Enter(AState? from)
    {
        var save = SaveManager.instance;
        bool started = save?.playerData.ftueLevel == FTUE_LEVEL.GAME_STARTED;
        for (int i = 0; i < ftueElements.Length; i++) SetShown(ftueElements[i], started);

        SwitchComposition(true);
        ListenToShop(true);
        m_FreePowerupChecked = false;
        RaiseMenuWillRegainFocus();
        SetShown(inventoryCanvas?.gameObject, true);
        SetShown(missionPopup?.gameObject, false);

        k_UILayer = Layers.NameToLayer("UI");
        Shader.SetGlobalFloat("_BlinkingValue", 0f);

        if (!ReferenceEquals(MusicPlayer.GetStem(), menuTheme))
        {
            MusicPlayer.SetStem(menuTheme);
            MusicPlayer.SetCurrentVolume(0.4f);
            CoroutineHandler.StartStaticCoroutine(MusicPlayer.RestartStem());
        }

        if (runButton is not null) runButton.interactable = false;
        m_LeavingForRun = false;
        Refresh();

        // at most one request per visit; the others wait for the next one
        if (byPassToGame)
        {
            transitionScreen?.SetActive(false);
            byPassToGame = false;
            OpenGame();
        }
        else if (byPassToGarage)
        {
            transitionScreen?.SetActive(false);
            byPassToGarage = false;
            OpenGarage();
        }
        else if (byPassToDressingRoom)
        {
            transitionScreen?.SetActive(false);
            byPassToDressingRoom = false;
            OpenDressingRoom();
        }
        else transitionScreen?.TurnOff(0.5f, 0f);

        gameObject.SetActive(save?.playerCheats.hiddenUI != true);
    }

    public override void Exit(AState to)
    {
        ListenToShop(false);
        SetShown(inventoryCanvas?.gameObject, false);
        SetShown(missionPopup?.gameObject, false);
        TurnOff();
    }

    public override void Tick()
    {
        CheckFreePowerup();
        if (runButton is null || runButton.interactable) return;
        // nothing over the loading screen: the banner comes with the menu
        if (!databasesLoaded) { HideBanner(); return; }
        composition?.GetComponent<CompositionController>()?.UpdateComposition();
        runButton.interactable = true;
        loadingScreen?.GetComponent<LoadingScreen>()?.Fade(0f, 0.5f, true);
        if (!m_LeavingForRun) ShowBanner();
    }

    /// <summary>True once the theme, character and vehicle data are all loaded.</summary>
    public static bool databasesLoaded
        => ThemeDatabase.isLoaded && AssetBundlesDatabaseHandler.isLoaded && CharacterDatabase.loaded && VehicleDatabase.loaded;

    public void Refresh()
    {
        // the debug room's switches show as soon as it closes
        SetShown(debugPanelController?.gameObject, KonamiRoomController.adsDebugMode);
        gameObject.SetActive(SaveManager.instance?.playerCheats.hiddenUI != true);
        SwitchComposition(true);
        composition?.GetComponent<CompositionController>()?.UpdateComposition();
        if (inventoryCanvas is not null) inventoryCanvas.enabled = true;
    }

    public void SwitchComposition(bool state)
    {
        SetShown(composition, state);
        SetShown(compositionCamera?.gameObject, state);
        SetShown(gameCamera?.gameObject, !state);
    }

    /// <summary>Disables the menu interface (the component, not its object).</summary>
    public void TurnOff()
    {
        if (inventoryCanvas is not null) inventoryCanvas.enabled = false;
    }

    public void SetModifier(Modifier modifier) => m_CurrentModifier = modifier;

    // opening other screens

    public void OpenGame()
    {
        m_LeavingForRun = true;
        HideBanner();
        StartCoroutine(MusicPlayer.StartFade(0.25f, 0f));
        FadeThen(m_ToGame ??= () =>
        {
            SwitchComposition(false);
            manager?.SwitchState("Game");
        });
    }

    /// <summary>The run at once, for a launch straight into it while the panel is already white: what <see cref="OpenGame"/> does on white.</summary>
    public void StartRunOnWhite()
    {
        // the data is in: the menu counts as ready and its loading screen goes at once, under the white; its
        // composition (the driver and Pelko, 10 ms of copies) is left for its next visit, which makes it anew
        CheckFreePowerup();
        if (runButton is not null) runButton.interactable = true;
        loadingScreen?.GetComponent<LoadingScreen>()?.TurnOff();
        HideBanner();
        SwitchComposition(false);
        manager?.SwitchState("Game");
    }

    public void OpenGarage() => FadeThen(m_ToGarage ??= () => OverlayOnWhite(k_GarageSceneName));

    public void OpenDressingRoom() => FadeThen(m_ToDressingRoom ??= () => OverlayOnWhite(k_DressingRoomSceneName));

    public void OpenStore()
    {
        HideBanner();
        FadeThen(m_ToStore ??= () =>
        {
            SceneManager.LoadScene(k_ShopSceneName, LoadSceneMode.Additive);
            transitionScreen?.TurnOff(0.5f, 0f);
        });
    }

    public void OpenMission()
    {
        HideBanner();
        missionPopup?.Open();
    }

    public void OpenSettings()
    {
        HideBanner();
        SceneManager.LoadScene(k_SettingsSceneName, LoadSceneMode.Additive);
    }

    /// <summary>True while the menu is the top state with nothing open over it (the secret swipes count then).</summary>
    public bool IsInFront()
        => manager?.topState == this && UINavigationController.actionStack.count <= 1
           && !SceneManager.IsLoaded(k_KonamiRoomSceneName) && !SceneManager.IsLoaded(k_SettingsSceneName);

    public void OpenKonamiCode()
    {
        HideBanner();
        SceneManager.LoadScene(k_KonamiRoomSceneName, LoadSceneMode.Additive);
    }

    public void OpenDailyRewardAd()
    {
        bool available = false;
        IsDailyRewardAvailable(ref available);
        if (available) adsRewardedDaily?.ShowRewardedAd();
    }

    /// <summary>Hands over to the garage or the dressing room on white.</summary>
    void OverlayOnWhite(string scene)
    {
        // a screen that is not there yet leaves the menu as it was: the registry logs the name
        if (!SceneExists(scene))
        {
            SceneManager.LoadScene(scene, LoadSceneMode.Additive);
            transitionScreen?.TurnOff(0.5f, 0f);
            return;
        }
        TurnOff();
        // the banner would cover the side screen's bottom controls
        HideBanner();
        SwitchComposition(false);
        SceneManager.LoadScene(scene, LoadSceneMode.Additive);
        transitionScreen?.TurnOff(0.5f, 0f);
    }

    static bool SceneExists(string scene) => SceneManager.registry.Resolve(scene) is not null;

    void FadeThen(Action onWhite)
    {
        if (transitionScreen is null) { onWhite(); return; }
        transitionScreen.TurnOn(onWhite, 0.5f);
    }

    // banner and interstitial

    public void OnShopOpened() => HideBanner();

    public void OnShopClosed() => ShowBanner();

    // a shop opened from the garage or the dressing room closes onto them, not onto the menu
    void OnShopClosedOverMenu()
    {
        if (!SceneManager.IsLoaded(k_GarageSceneName) && !SceneManager.IsLoaded(k_DressingRoomSceneName)) ShowBanner();
    }

    /// <summary>The garage or the dressing room closed: the banner comes back.</summary>
    public void OnSideScreenClosed() => ShowBanner();

    public void OnPopupClosed()
    {
        ShowBanner();
        m_FreePowerupChecked = false;
    }

    public void TryToShowInterstitialAd()
    {
        if (adsInterstitial is not null && adsInterstitial.IsInterstitialAdLoaded()) adsInterstitial.ShowInterstitialAd();
    }

    void ShowBanner() => adsBanner?.Show();

    void HideBanner() => adsBanner?.Hide();

    void IsDailyRewardAvailable(ref bool available) => available = dailyRewardController?.isDailyRewardAvailable == true;

    // the free power-up is offered whenever the menu shows, once its ad is ready
    [NonSerializedCopy] bool m_FreePowerupChecked;

    void CheckFreePowerup()
    {
        if (m_FreePowerupChecked || freePowerupController is null) return;
        if (freePowerupController.freePowerupRewardedAd?.IsRewadedAdLoaded() != true || !databasesLoaded) return;
        m_FreePowerupChecked = true;
        freePowerupController.DetermineVisibilityStatus();
    }

    static void SetShown(GameObject? go, bool shown)
    {
        if (go is not null && go.activeSelf != shown) go.SetActive(shown);
    }
}
