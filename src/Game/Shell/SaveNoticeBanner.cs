using DriftPal.Game.Data;
using DriftPal.Platform.Core;
using DriftPal.Platform.Storage;
using DriftPal.Platform.UI;

namespace DriftPal.Game.Shell;

/// <summary>
/// Tells the player once that the save file or the settings file could not be read: on the first
/// menu, or on the splash when a lost settings file brings the age question back, so the player
/// knows why it is asked again.
/// </summary>
public sealed class SaveNoticeBanner : Behaviour
{
    public static string RESTORED_TEXT => LocalizationController.Instance.GetText(GameText.SAVE_RESTORED);
    public static string LOST_TEXT => LocalizationController.Instance.GetText(GameText.SAVE_LOST);
    public static string SETTINGS_RESTORED_TEXT => LocalizationController.Instance.GetText(GameText.SETTINGS_RESTORED);
    public static string SETTINGS_LOST_TEXT => LocalizationController.Instance.GetText(GameText.SETTINGS_LOST);

    public Text? label;
    public Button? closeButton;
    public float showSeconds = 8f;
    /// <summary>On the splash: only the settings file, and only while the age question is up.</summary>
    public bool onSplash;
    [NonSerializedCopy] float m_HideAt = -1f;

    protected override void Start()
    {
        closeButton?.onClick.AddListener(Hide);
        var save = onSplash ? null : SaveManager.instance;
        var saveNotice = save?.recoveryNotice ?? SaveRecoveryNotice.None;
        var settings = Preferences.recovery;
        // a splash that moves straight on would take the notice away before it is read
        if (onSplash && PlayerPrivacySettings.IsAgeCollected) settings = PreferencesRecovery.None;
        if (saveNotice == SaveRecoveryNotice.None && settings == PreferencesRecovery.None) { gameObject.SetActive(false); return; }

        string text = saveNotice switch
        {
            SaveRecoveryNotice.RestoredFromBackup => RESTORED_TEXT,
            SaveRecoveryNotice.Lost => LOST_TEXT,
            _ => "",
        };
        if (settings != PreferencesRecovery.None)
        {
            string s = settings == PreferencesRecovery.RestoredFromBackup ? SETTINGS_RESTORED_TEXT : SETTINGS_LOST_TEXT;
            text = text.Length == 0 ? s : text + "\n" + s;
            Preferences.MarkRecoveryNoticeShown();
        }
        if (label is not null) label.text = text;
        if (saveNotice != SaveRecoveryNotice.None) save!.MarkRecoveryNoticeShown();
        m_HideAt = Time.unscaledTime + showSeconds;
    }

    protected override void Update()
    {
        if (m_HideAt >= 0f && Time.unscaledTime >= m_HideAt) Hide();
    }

    public void Hide()
    {
        m_HideAt = -1f;
        gameObject.SetActive(false);
    }
}
