/*
 * Shows a popup scene whose content is passed through a static field, since the scene's component
 * does not exist when the caller describes it. A caller stores a configuration and loads the
 * scene; Start then reads it, fills the matching panel, attaches the callbacks and pushes a
 * back-key action. OnDestroy undoes the listeners and the pushed action. The configuration must be
 * stored before Start runs, and a later one stored in time replaces it.
 */
using DriftPal.Platform.Core;
using DriftPal.Platform.Scenes;
using DriftPal.Platform.UI;

namespace DriftPal.Game.Shell;

/// <summary>
/// The generic popup: a title, a body and one or two buttons, described by the configuration that
/// was stored last before the popup scene started.
/// </summary>
public class CustomizablePopup : Behaviour
{
    static CustomizablePopup() => ProcessState.Join(typeof(CustomizablePopup));

    public class BaseConfiguration
    {
        public string title = "";
        public string body = "";
    }

    public class SingleButtonConfiguration : BaseConfiguration
    {
        public string singleButton1Text = "";
        public Action? singleButton1Callback;
    }

    public class DoubleButtonConfiguration : BaseConfiguration
    {
        public string doubleButton1Text = "";
        public string doubleButton2Text = "";
        public Action? doubleButton1Callback;
        public Action? doubleButton2Callback;
    }

    /// <summary>
    /// Taken from the member's name, so renaming that member also changes the scene that is loaded
    /// and unloaded.
    /// </summary>
    public const string SceneName = nameof(Flow.Scenes.CustomizablePopup);

    public static BaseConfiguration? activeConfiguration;

    public Text? title;
    public Text? body;
    public GameObject? singleButtonConfiguration;
    public GameObject? doubleButtonConfiguration;
    public Button? singleButton1;
    public Text? singleButton1Text;
    public Button? doubleButton1;
    public Button? doubleButton2;
    public Text? doubleButton1Text;
    public Text? doubleButton2Text;

    // what Start added, so the end removes exactly that
    [NonSerializedCopy] BaseConfiguration? m_Shown;
    /// <summary>
    /// Stays false if Start never ran, so OnDestroy does not pop an action belonging to another
    /// screen.
    /// </summary>
    [NonSerializedCopy] bool m_Pushed;

    /// <summary>
    /// One shared delegate for the back key and for the comparison in Start. Delegates compare by
    /// method and target, so a caller passing DismissPopup directly still equals it.
    /// </summary>
    static readonly Action s_Dismiss = DismissPopup;

    public static void ConfigureWith(SingleButtonConfiguration configuration) => activeConfiguration = configuration;
    public static void ConfigureWith(DoubleButtonConfiguration configuration) => activeConfiguration = configuration;

    /// <summary>Stores the configuration and loads the popup scene on top of what is open.</summary>
    public static void Show(SingleButtonConfiguration configuration)
    {
        ConfigureWith(configuration);
        LoadAdditive();
    }

    public static void Show(DoubleButtonConfiguration configuration)
    {
        ConfigureWith(configuration);
        LoadAdditive();
    }

    static void LoadAdditive() => SceneManager.LoadSceneAsync(SceneName, LoadSceneMode.Additive);

    public static void DismissPopup()
    {
        // Does nothing when the scene is not loaded.
        if (SceneManager.IsLoaded(SceneName)) SceneManager.UnloadSceneAsync(SceneName);
    }

    protected override void Start()
    {
        // Both panels go off first, so only the one chosen below is visible whatever state the
        // scene was saved in.
        ClearConfiguration();
        switch (activeConfiguration)
        {
            case SingleButtonConfiguration single:
                SetupBaseConfiguration();
                SetShown(singleButtonConfiguration, true);
                if (singleButton1Text is not null) singleButton1Text.text = single.singleButton1Text;
                // The callback is the only thing attached here, so a button closes the popup only
                // if its callback does. A null callback adds no listener.
                if (single.singleButton1Callback is { } c) singleButton1?.onClick.AddListener(c);
                // Kept separately because activeConfiguration may already hold the next popup's
                // configuration when this one is destroyed.
                m_Shown = single;
                Focus(singleButton1);
                break;
            case DoubleButtonConfiguration two:
                SetupBaseConfiguration();
                SetShown(doubleButtonConfiguration, true);
                if (doubleButton1Text is not null) doubleButton1Text.text = two.doubleButton1Text;
                if (doubleButton2Text is not null) doubleButton2Text.text = two.doubleButton2Text;
                if (two.doubleButton1Callback is { } c1) doubleButton1?.onClick.AddListener(c1);
                if (two.doubleButton2Callback is { } c2) doubleButton2?.onClick.AddListener(c2);
                m_Shown = two;
                // keys start on the button that only closes, so a stray Enter never quits or buys
                Focus(two.doubleButton1Callback == s_Dismiss ? doubleButton1 : doubleButton2);
                break;
        }
        // Pushed even when no configuration was stored, so the back key can still close the popup.
        UINavigationController.actionStack.AddAction(s_Dismiss);
        m_Pushed = true;
    }

    protected override void OnDestroy()
    {
        switch (m_Shown)
        {
            // The callbacks are read again from the configuration, so they must not be reassigned
            // while the popup is up, or the old listener would not be the one removed.
            case SingleButtonConfiguration single when single.singleButton1Callback is { } c:
                singleButton1?.onClick.RemoveListener(c);
                break;
            case DoubleButtonConfiguration two:
                if (two.doubleButton1Callback is { } c1) doubleButton1?.onClick.RemoveListener(c1);
                if (two.doubleButton2Callback is { } c2) doubleButton2?.onClick.RemoveListener(c2);
                break;
        }
        m_Shown = null;
        // Pops whatever is on top, so screens opened above must have popped their own action
        // first. Two popups overlapping during a replacement push the same delegate, so either
        // entry can go.
        if (m_Pushed) UINavigationController.actionStack.RemoveLastAction();
        m_Pushed = false;
    }

    public void ClearConfiguration()
    {
        if (title is not null) title.text = "";
        SetShown(singleButtonConfiguration, false);
        SetShown(doubleButtonConfiguration, false);
    }

    public void SetupBaseConfiguration()
    {
        if (activeConfiguration is null) return;
        if (title is not null) title.text = activeConfiguration.title;
        if (body is not null) body.text = activeConfiguration.body;
    }

    /// <summary>
    /// A missing or non-interactable button leaves the current selection as it is.
    /// </summary>
    static void Focus(Button? button)
    {
        // shown at once, as on the other popups: Return answers without an arrow first
        if (button is not null && button.IsInteractable()) EventSystem.current.SetSelected(button, showFocus: true);
    }

    static void SetShown(GameObject? go, bool shown)
    {
        // Skips SetActive when the object is already in the wanted state.
        if (go is not null && go.activeSelf != shown) go.SetActive(shown);
    }
}
