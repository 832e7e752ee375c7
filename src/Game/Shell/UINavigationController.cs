using DriftPal.Platform.Core;
using DriftPal.Platform.Scenes;

namespace DriftPal.Game.Shell;

/// <summary>Holds the back-navigation stack shared by every scene; its bottom action asks whether to quit.</summary>
public class UINavigationController : Behaviour
{
    static UINavigationController() => ProcessState.Join(typeof(UINavigationController), actionStack.actions.Clear);

    public static readonly ActionStack actionStack = new();

    static readonly Action s_Prompt = PromptForQuitApplication;
    static readonly Action s_Quit = QuitApplication;
    static readonly Action s_Dismiss = CustomizablePopup.DismissPopup;

    protected override void Awake() => actionStack.AddAction(s_Prompt);

    // the main scene going (a reload) takes every screen on the stack with it: start over clean
    protected override void OnDestroy() => actionStack.actions.Clear();

    public static void PromptForQuitApplication()
    {
        var loc = LocalizationController.Instance;
        CustomizablePopup.Show(new CustomizablePopup.DoubleButtonConfiguration
        {
            title = loc.GetLocalizedStringByKey(LOCALIZED_STRINGS.QUIT_TITLE),
            body = loc.GetLocalizedStringByKey(LOCALIZED_STRINGS.QUIT_BODY),
            doubleButton1Text = loc.GetLocalizedStringByKey(LOCALIZED_STRINGS.YES),
            doubleButton1Callback = s_Quit,
            doubleButton2Text = loc.GetLocalizedStringByKey(LOCALIZED_STRINGS.NO),
            doubleButton2Callback = s_Dismiss,
        });
    }

    public static void QuitApplication() => Application.Quit();
}
