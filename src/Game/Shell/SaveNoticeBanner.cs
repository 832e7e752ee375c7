using DriftPal.Game.Data;
using DriftPal.Platform.Core;
using DriftPal.Platform.UI;

namespace DriftPal.Game.Shell;

/// <summary>Tells the player once, on the first menu, that the save file could not be read.</summary>
public sealed class SaveNoticeBanner : Behaviour
{
    public static string RESTORED_TEXT => LocalizationController.Instance.GetText(GameText.SAVE_RESTORED);
    public static string LOST_TEXT => LocalizationController.Instance.GetText(GameText.SAVE_LOST);

    public Text? label;
    public Button? closeButton;
    public float showSeconds = 8f;
    [NonSerializedCopy] float m_HideAt = -1f;

    protected override void Start()
    {
        closeButton?.onClick.AddListener(Hide);
        var save = SaveManager.instance;
        var notice = save?.recoveryNotice ?? SaveRecoveryNotice.None;
        if (notice == SaveRecoveryNotice.None) { gameObject.SetActive(false); return; }
        if (label is not null) label.text = notice == SaveRecoveryNotice.RestoredFromBackup ? RESTORED_TEXT : LOST_TEXT;
        save!.MarkRecoveryNoticeShown();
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
