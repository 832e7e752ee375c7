using DriftPal.Game.Data;
using DriftPal.Platform.Core;
using DriftPal.Platform.Storage;
using DriftPal.Platform.UI;

namespace DriftPal.Game.Shell;

/// <summary>
/// Tells the player, for a few seconds, that a save failed and that the progress is kept; hides
/// again when a save works. It also drives the save manager's retry timer.
/// </summary>
public sealed class SaveFailureNotice : Behaviour
{
    public const string DISK_FULL_TEXT = "Couldn't save: the disk is full. Your progress is kept and will be saved when there is room.";
    public const string READ_ONLY_TEXT = "Couldn't save: the data folder is read-only. Your progress is kept and will be saved when it can be written.";
    public const string OTHER_TEXT = "Couldn't save your progress. It is kept and will be saved as soon as saving works again.";

    /// <summary>The box that is shown and hidden; this component's own object stays active to keep watching.</summary>
    public GameObject? panel;
    public Text? label;
    public float showSeconds = 8f;
    [NonSerializedCopy] float m_HideAt = -1f;
    [NonSerializedCopy] bool m_WasFailing;

    public bool isShown => panel is not null && panel.activeSelf;

    public static string TextFor(StorageErrorKind kind) => kind switch
    {
        StorageErrorKind.DiskFull => DISK_FULL_TEXT,
        StorageErrorKind.ReadOnly or StorageErrorKind.Denied => READ_ONLY_TEXT,
        _ => OTHER_TEXT,
    };

    protected override void Start()
    {
        panel?.SetActive(false);
    }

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
    }

    void Show(StorageErrorKind kind)
    {
        if (label is not null) label.text = TextFor(kind);
        panel?.SetActive(true);
        m_HideAt = Time.unscaledTime + showSeconds;
    }

    public void Hide()
    {
        m_HideAt = -1f;
        panel?.SetActive(false);
    }
}
