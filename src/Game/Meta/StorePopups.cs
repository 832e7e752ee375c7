using DriftPal.Game.Shell;
using DriftPal.Platform.Core;

namespace DriftPal.Game.Meta;

/// <summary>The one-button notices of the store and the purchase results.</summary>
public static class StorePopups
{
    static StorePopups() => ProcessState.Join(typeof(StorePopups));

    public static string Localized(LOCALIZED_STRINGS key) => LocalizationController.Instance.GetLocalizedStringByKey(key);

    /// <summary>The last notice asked for (title, body, button).</summary>
    public static (string title, string body, string button)? last { get; private set; }

    public static void ShowSingle(LOCALIZED_STRINGS title, string body, LOCALIZED_STRINGS button)
    {
        last = (Localized(title), body, Localized(button));
        Log.Info($"popup: {last.Value.title} / {body} / {last.Value.button}");
    }
}
