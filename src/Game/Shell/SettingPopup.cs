/*
 * Runs the settings popup from opening to closing. Start fills the switches from the saved player
 * data and the privacy settings, subscribes to purchase completion, pushes Close onto the
 * back-action stack and shows the first page. After that the switch handlers write each change to
 * those same stores, and the music and privacy ones also apply it at once. Close undoes what Start
 * registered, so it needs Start to have run and its own action to be the last one on the stack.
 */
using DriftPal.Game.Data;
using DriftPal.Game.Flow;
using DriftPal.Game.Meta;
using DriftPal.Platform.Core;
using DriftPal.Platform.Purchases;
using DriftPal.Platform.Scenes;
using DriftPal.Platform.Services;
using DriftPal.Platform.UI;

namespace DriftPal.Game.Shell;

/// <summary>
/// The settings popup over the main menu: music, sound and data-tracking switches, the links, the
/// version line, and a second page of desktop settings.
/// </summary>
public sealed class SettingPopup : Behaviour
{
    public const string settingsScene = "Settings";
    public const string COPYRIGHT_LINK = "https://driftpal.example/copyright";
    /// <summary>
    /// Ends in "v." because UpdateUI appends the application version directly: version 1.2 makes
    /// the second line read "v.1.2".
    /// </summary>
    public const string k_CopyrightLine = "© Drift Pal Studio. All rights reserved.\nv.";
    public const float k_OnVolume = 0.4f;

    public GameObject? dataTrackingSection;
    public GameObject? dataTrackingSeparator;
    public GameObject? blackLayer;
    public Text? version;
    public SwitchButton? musicSwitch;
    public SwitchButton? soundSwitch;
    public SwitchButton? privacySwitch;
    public GameObject? restoreButton;
    public string privacyPolicyLink = "";
    public string termsOfServiceLink = "";
    /// <summary>The pages (the phone's settings, then the desktop's); one shows at a time.</summary>
    public GameObject[] pages = Array.Empty<GameObject>();
    public Button[] pageTabs = Array.Empty<Button>();
    public DesktopSettingsPage? desktopPage;
    public Color activeTabColor = Color.white;
    public Color inactiveTabColor = Color.grey;

    [NonSerializedCopy] Action? m_Close;
    [NonSerializedCopy] Action<bool, Product?>? m_OnPurchase;
    /// <summary>
    /// Set by the first Close and not reset, so one instance closes only once.
    /// </summary>
    [NonSerializedCopy] bool m_Closed;
    [NonSerializedCopy] int m_Page;

    public int currentPage => m_Page;

    protected override void Start()
    {
        UpdateUI();
        if (blackLayer is not null) blackLayer.SetActive(false);
        // The delegate is kept in a field so that Close and OnDestroy can remove the very listener
        // added here.
        IAPController.purchaseCompletedEvent.AddListener(m_OnPurchase ??= OnPurchaseCompleted);
        UINavigationController.actionStack.AddAction(m_Close ??= Close);
        ShowPage(0);
    }

    public void UpdateUI()
    {
        var data = SaveManager.instance?.playerData;
        // SetEnabled moves the knob without raising the switch's events, so filling the popup does
        // not run the handlers below. With no save manager, music and sound show as on.
        musicSwitch?.SetEnabled(data?.isMusicOn ?? true);
        soundSwitch?.SetEnabled(data?.isSoundOn ?? true);
        privacySwitch?.SetEnabled(PlayerPrivacySettings.TermsAccepted);
        // Age 15 hides the data-tracking section and its separator, 16 shows them; the splash asks
        // its data question on its own threshold.
        bool child = PlayerPrivacySettings.Age <= 15;
        if (dataTrackingSection is not null) dataTrackingSection.SetActive(!child);
        if (dataTrackingSeparator is not null) dataTrackingSeparator.SetActive(!child);
        if (restoreButton is not null) restoreButton.SetActive(false);
        if (version is not null) version.text = k_CopyrightLine + Application.version;
    }

    public void ShowPage(int page)
    {
        if (pages.Length == 0) return;
        // Out-of-range pages go to the nearest end: with two pages, 5 shows page 1 and -1 shows
        // page 0. The empty case has to leave first, since Clamp throws when the upper bound is
        // below the lower.
        m_Page = Math.Clamp(page, 0, pages.Length - 1);
        for (int i = 0; i < pages.Length; i++) pages[i].SetActive(i == m_Page);
        // Tabs match pages by index, so both arrays must keep the same order.
        for (int i = 0; i < pageTabs.Length; i++)
            if (pageTabs[i].targetGraphic is { } face) face.color = i == m_Page ? activeTabColor : inactiveTabColor;
    }

    public void Close()
    {
        // the back key and the close button may both land in one frame
        if (m_Closed) return;
        m_Closed = true;
        desktopPage?.CancelCapture();
        SaveManager.instance?.Save();
        if (SceneManager.IsLoaded(settingsScene)) SceneManager.UnloadSceneAsync(settingsScene);
        LoadoutState.RaiseMenuWillRegainFocus();
        IAPController.purchaseCompletedEvent.RemoveListener(m_OnPurchase!);
        // Removes whichever action was added last, so anything stacked above this popup must have
        // removed its own action first.
        UINavigationController.actionStack.RemoveLastAction();
        Logger.Log("settings", "closed");
    }

    public void OnMusicSwitchEnabled()
    {
        // Without a save manager the volume still changes, but the choice is not stored.
        if (SaveManager.instance is { } save) save.playerData.isMusicOn = true;
        MusicPlayer.SetCurrentVolume(k_OnVolume);
        SaveManager.instance?.Save();
    }

    public void OnMusicSwitchDisabled()
    {
        MusicPlayer.SetCurrentVolume(0f);
        if (SaveManager.instance is { } save) save.playerData.isMusicOn = false;
        SaveManager.instance?.Save();
    }

    public void OnSoundSwitchEnabled() => SetSound(true);

    public void OnSoundSwitchDisabled() => SetSound(false);

    static void SetSound(bool on)
    {
        // Needs no call to the sound manager, which reads this flag each time it is asked to play.
        if (SaveManager.instance is not { } save) return;
        save.playerData.isSoundOn = on;
        save.Save();
    }

    public void OnPrivacySwitchEnabled()
    {
        PlayerPrivacySettings.TermsAccepted = true;
        PlayerPrivacySettings.NonPersonalizedAdsSetting = "0";
        AnalyticsController.EnableAnalyticsWithLimitedTracking(false);
    }

    public void OnPrivacySwitchDisabled()
    {
        PlayerPrivacySettings.TermsAccepted = false;
        PlayerPrivacySettings.NonPersonalizedAdsSetting = "1";
        AnalyticsController.DisableAnalytics();
    }

    public void OpenPrivacyPolicy() => Browser.OpenURL(privacyPolicyLink);

    public void OpenTermsOfService() => Browser.OpenURL(termsOfServiceLink);

    public void OpenCopyright() => Browser.OpenURL(COPYRIGHT_LINK);

    public void OnRestorePurchase() { }

    public void OnPurchaseCompleted(bool success, Product? product)
    {
        // The layer comes down on failure as well as success, so a failed purchase cannot leave it
        // covering the popup.
        if (blackLayer is not null) blackLayer.SetActive(false);
    }

    protected override void OnDestroy()
    {
        // Covers a popup destroyed without Close; the field is still null if Start never ran.
        if (m_OnPurchase is not null) IAPController.purchaseCompletedEvent.RemoveListener(m_OnPurchase);
    }
}
