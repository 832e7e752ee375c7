using DriftPal.Platform.Core;

namespace DriftPal.Game.Meta;

/// <summary>The one-button notices of the store and the purchase results.</summary>
public static class StorePopups
{
    public enum Text { OK, ERROR_TITLE, NO_INTERNET, GREAT, PUCHASE_SUCCESS, BACK }

    public static string Localized(Text key) => key switch
    {
        Text.OK => "OK",
        Text.ERROR_TITLE => "OOPS",
        Text.NO_INTERNET => "Please connect to the internet and retry",
        Text.GREAT => "GREAT",
        Text.PUCHASE_SUCCESS => "You've completed your purchase",
        Text.BACK => "BACK",
        _ => "###",
    };

    /// <summary>The last notice asked for (title, body, button).</summary>
    public static (string title, string body, string button)? last { get; private set; }

    public static void ShowSingle(Text title, string body, Text button)
    {
        last = (Localized(title), body, Localized(button));
        Log.Info($"popup: {Localized(title)} / {body} / {Localized(button)}");
    }

    public static void ResetForTests() => last = null;
}
