using DriftPal.Game.Ads;
using DriftPal.Game.Data;
using DriftPal.Game.Flow;
using DriftPal.Platform.Core;
using DriftPal.Platform.Scenes;
using DriftPal.Platform.Storage;
using DriftPal.Platform.UI;

namespace DriftPal.Game.Shell;

/// <summary>
/// The hidden debug room: behind a password, the cheat switches, free currency, the ad network's
/// diagnostics, the ads debug panel switch, and a wipe of everything saved.
/// </summary>
public class KonamiRoomController : Behaviour
{
    static KonamiRoomController() => ProcessState.Join(typeof(KonamiRoomController));

    public const string sceneName = "KonamiRoom";
    public const int grantedAmount = 10000;

    /// <summary>Shows the debug panel on the main menu; lasts until the app quits.</summary>
    public static bool adsDebugMode;

    public InputField? inputPassword;
    /// <summary>Sends the typed password; greyed with the field once the room is open.</summary>
    public Button? unlockButton;
    /// <summary>The expected password (a setting, see <see cref="DebugRoomPassword"/>).</summary>
    public string secretPassword = "";
    public AdsMediationSuite? adsMediationSuite;
    public GameObject? protectedMenu;
    public Button? toggleAdsDebugModeButton;
    public Button? toggleInvincibility;
    public Button? toggleMagnet;
    public Button? toggleInvisibility;
    public Button? toggleHiddenUI;
    public Button? toggleHiddenCharacters;
    /// <summary>One line for what a tool did (empty after a wrong password).</summary>
    public Text? status;

    public Color onColor = UIPalette.green;
    public Color offColor = Color.Hex("#9A9AA6");

    [NonSerializedCopy] Action? m_Back;

    public bool unlocked => protectedMenu is not null && protectedMenu.activeSelf;

    protected override void Start()
    {
        if (protectedMenu is not null) protectedMenu.SetActive(false);
        // the keyboard can type the password at once
        inputPassword?.ActivateInputField();
        UINavigationController.actionStack.AddAction(m_Back ??= OnBackButtonCallback);
    }

    protected override void OnDestroy()
    {
        var actions = UINavigationController.actionStack.actions;
        if (m_Back is not null && actions.Count > 0 && ReferenceEquals(actions[^1], m_Back)) actions.RemoveAt(actions.Count - 1);
    }

    protected override void Update()
    {
        var cheats = SaveManager.instance?.playerCheats;
        Paint(toggleAdsDebugModeButton, adsDebugMode);
        Paint(toggleInvincibility, cheats?.invincible == true);
        Paint(toggleMagnet, cheats?.magnet == true);
        Paint(toggleInvisibility, cheats?.invisible == true);
        Paint(toggleHiddenUI, cheats?.hiddenUI == true);
        Paint(toggleHiddenCharacters, cheats?.hiddenCharacters == true);
    }

    void Paint(Button? b, bool on)
    {
        if (b?.targetGraphic is { } g) g.color = on ? onColor : offColor;
    }

    public void OnPasswordInputCallback()
    {
        if (inputPassword is null || protectedMenu is null) return;
        if (!DebugRoomPassword.Matches(inputPassword.text, secretPassword)) return;
        protectedMenu.SetActive(true);
        inputPassword.interactable = false;
        if (unlockButton is not null) unlockButton.interactable = false;
        if (toggleAdsDebugModeButton is not null) EventSystem.current.SetSelected(toggleAdsDebugModeButton, showFocus: true);
    }

    public void OnBackButtonCallback()
    {
        SceneManager.UnloadSceneAsync(sceneName);
        // the menu takes up the switches at once
        if (GameManager.instance?.topState is LoadoutState menu)
        {
            menu.Refresh();
            LoadoutState.RaiseMenuWillRegainFocus();
        }
    }

    public void OnForceQuitButtonCallback() => Application.Quit();

    public void OnShowMediationSuiteButtonCallback() => adsMediationSuite?.ShowMediationSuite();

    public void OnToggleAdsDebugModeButtonCallback() => adsDebugMode = !adsDebugMode;

    public void OnGrantCurrency()
    {
        var save = SaveManager.instance;
        if (save is null) return;
        save.playerData.coins = Currency.Add(save.playerData.coins, grantedAmount);
        save.playerData.premium = Currency.Add(save.playerData.premium, grantedAmount);
        save.Save();
        Say(save.lastSaveFailed ? DebugRoomText.GRANTED_NOT_SAVED : DebugRoomText.GRANTED);
    }

    public void OnInvinciblity() => Flip(c => c.invincible = !c.invincible);
    public void OnMagnet() => Flip(c => c.magnet = !c.magnet);
    public void OnInvisibility() => Flip(c => c.invisible = !c.invisible);
    public void OnMainVisibility() => Flip(c => c.hiddenUI = !c.hiddenUI);
    public void OnCharactersVisibility() => Flip(c => c.hiddenCharacters = !c.hiddenCharacters);

    static void Flip(Action<PlayerCheats> flip)
    {
        if (SaveManager.instance?.playerCheats is { } c) flip(c);
    }

    /// <summary>
    /// Deletes every preference and the save file with its backup and start copies, then quits, so
    /// the next launch is a first launch. The store's receipts stay. A deletion that fails is shown
    /// and the game stays open.
    /// </summary>
    public void OnResetAppAndQuitButtonCallback()
    {
        bool ok = Preferences.DeleteStore();
        if (SaveManager.instance is { } save) ok &= save.DeleteSaveFiles();
        if (!ok)
        {
            Say(DebugRoomText.RESET_FAILED);
            return;
        }
        Application.Quit();
    }

    void Say(DebugRoomText text)
    {
        if (status is not null) status.text = LocalizationController.Instance.GetText(text);
    }
}
