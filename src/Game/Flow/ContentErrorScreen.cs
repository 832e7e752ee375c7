using DriftPal.Game.Meta;
using DriftPal.Game.Shell;
using DriftPal.Game.Track;
using DriftPal.Platform.Core;
using DriftPal.Platform.UI;

namespace DriftPal.Game.Flow;

/// <summary>
/// Covers everything when the game's own data files cannot be loaded: says which file and line is
/// broken and how to check the content, instead of leaving the player on a white screen.
/// </summary>
public sealed class ContentErrorScreen : Behaviour
{
    static ContentErrorScreen() => ProcessState.Join(typeof(ContentErrorScreen));

    public static string TITLE_TEXT => LocalizationController.Instance.GetText(GameText.CONTENT_DAMAGED);
    public static string HINT_TEXT => LocalizationController.Instance.GetText(GameText.CONTENT_CHECK_HINT);
    public static string QUIT_TEXT => LocalizationController.Instance.GetText(GameText.CONTENT_QUIT);
    const int k_MaxLines = 6;

    /// <summary>The problem on screen, or null; the app turns it into its exit code.</summary>
    public static string? shownError { get; private set; }


    // the databases say when a load fails; the screen sleeps until then
    static event Action? s_ErrorRaised;

    /// <summary>A database's load failed: wakes the screen to show it.</summary>
    public static void ErrorRaised() => s_ErrorRaised?.Invoke();

    public GameObject? panel;
    public Text? detailLabel;
    public Button? quitButton;

    protected override void Start()
    {
        quitButton?.onClick.AddListener(Quit);
        if (panel is not null && shownError is null) panel.SetActive(false);
    }

    protected override void OnEnable() => s_ErrorRaised += Wake;

    protected override void OnDisable() => s_ErrorRaised -= Wake;

    protected override void Update()
    {
        if (shownError is not null && panel is not null && panel.activeSelf) return;
        var error = CurrentError();
        if (error is null) { Sleep(); return; }
        Show(error);
    }

    /// <summary>The first load failure of the packages, the characters, the theme or the vehicle catalogue.</summary>
    public static string? CurrentError()
        => AssetBundlesDatabaseHandler.loadError ?? Character.CharacterDatabase.loadError ?? ThemeDatabase.loadError ?? VehicleDatabase.loadError;

    void Show(string error)
    {
        shownError = error;
        if (detailLabel is not null) detailLabel.text = Detail(error);
        if (panel is not null) panel.SetActive(true);
        if (quitButton is not null) EventSystem.current.SetSelected(quitButton, showFocus: true);
    }

    /// <summary>The problem lines as "file:line: problem", without the loader's lead-in, at most a few.</summary>
    public static string Detail(string error)
    {
        var lines = error.Replace("\r", "").Split('\n', StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0; i < lines.Length; i++)
        {
            // "Loading package 'themes/drift' failed: file:line: problem" -> "file:line: problem"
            int at = lines[i].IndexOf(" failed: ", StringComparison.Ordinal);
            if (at >= 0 && lines[i].StartsWith("Loading ", StringComparison.Ordinal)) lines[i] = lines[i][(at + " failed: ".Length)..];
        }
        if (lines.Length <= k_MaxLines) return string.Join("\n", lines);
        return string.Join("\n", lines.Take(k_MaxLines)) + $"\n... and {lines.Length - k_MaxLines} more";
    }

    public void Quit() => Application.Quit();
}
