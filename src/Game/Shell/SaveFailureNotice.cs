using DriftPal.Game.Data;
using DriftPal.Platform.Core;
using DriftPal.Platform.Storage;
using DriftPal.Platform.UI;

namespace DriftPal.Game.Shell;

/// <summary>
/// Tells the player, for a few seconds, that a save failed and that the progress is kept; hides
/// again when a save works. It also drives the save manager's retry timer. With nothing failing,
/// shown or on its way back from the writer it sleeps until the next save.
/// </summary>
public sealed class SaveFailureNotice : Behaviour
{
    /// <summary>The box that is shown and hidden; this component's own object stays active to keep watching.</summary>
    public GameObject? panel;
    public Text? label;
    public float showSeconds = 8f;
    [NonSerializedCopy] float m_HideAt = -1f;
    [NonSerializedCopy] bool m_WasFailing;

    public bool isShown => panel is not null && panel.activeSelf;

    public static GameText TextFor(StorageErrorKind kind) => kind switch
    {
        StorageErrorKind.DiskFull => GameText.SAVE_FAILED_DISK_FULL,
        StorageErrorKind.ReadOnly or StorageErrorKind.Denied => GameText.SAVE_FAILED_READ_ONLY,
        _ => GameText.SAVE_FAILED,
    };

    protected override void Start()
    {
        panel?.SetActive(false);
    }

    protected override void OnEnable() => SaveManager.saveActivity += Wake;

    protected override void OnDisable() => SaveManager.saveActivity -= Wake;

    protected override void Update()
    {
        var save = SaveManager.instance;
        if (save is null) return;
        save.RetryIfDue(Time.unscaledTime);
        bool failing = save.lastSaveFailed;
        if (failing && !m_WasFailing) Show(save.lastSaveError);
        else if (!failing && m_WasFailing) Hide();
        m_WasFailing = failing;
        if (m_HideAt >= 0f && Time.unscaledTime >= m_HideAt) Hide();
        if (!failing && m_HideAt < 0f && !save.resultPending) Sleep();
    }

    void Show(StorageErrorKind kind)
    {
        if (label is not null) label.text = LocalizationController.Instance.GetText(TextFor(kind));
        panel?.SetActive(true);
        m_HideAt = Time.unscaledTime + showSeconds;
    }

    public void Hide()
    {
        m_HideAt = -1f;
        panel?.SetActive(false);
    }
}
