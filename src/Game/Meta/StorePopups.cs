using DriftPal.Game.Shell;
using DriftPal.Platform.Core;
using DriftPal.Platform.Scenes;

namespace DriftPal.Game.Meta;

/// <summary>The one-button notices of the store and the purchase results, in the shared popup.</summary>
public static class StorePopups
{
    static StorePopups() => ProcessState.Join(typeof(StorePopups));

    public static string Localized(LOCALIZED_STRINGS key) => LocalizationController.Instance.GetLocalizedStringByKey(key);

    /// <summary>The last notice asked for (title, body, button).</summary>
    public static (string title, string body, string button)? last { get; private set; }

    public static void ShowSingle(LOCALIZED_STRINGS title, string body, LOCALIZED_STRINGS button)
    {
        last = (Localized(title), body, Localized(button));
        CustomizablePopup.ConfigureWith(new CustomizablePopup.SingleButtonConfiguration
        {
            title = last.Value.title,
            body = body,
            singleButton1Text = last.Value.button,
            singleButton1Callback = CustomizablePopup.DismissPopup,
        });
        // a notice still up gives way to the new one
        if (SceneManager.IsLoaded(CustomizablePopup.SceneName)) SceneManager.UnloadSceneAsync(CustomizablePopup.SceneName);
        SceneManager.LoadSceneAsync(CustomizablePopup.SceneName, LoadSceneMode.Additive);
    }
}
