using DriftPal.Game.Data;
using DriftPal.Platform.Storage;

namespace DriftPal.Game.Ads;

/// <summary>
/// Counts the moments that may earn a review, under the event's name in the preferences store. The
/// review popup itself comes with the popup scene; until then asking for it does nothing.
/// </summary>
public partial class RateMeController : Singleton<RateMeController>
{
    public void RecordEvent(MEANINGFUL_RATE_EVENT eventName)
    {
        var key = KeyOf(eventName);
        Preferences.SetInt(key, Preferences.GetInt(key) + 1);
    }

    public int GetEventOccurences(MEANINGFUL_RATE_EVENT eventName) => Preferences.GetInt(KeyOf(eventName));

    public void ShowRatePopup() => ShowRatePopupCore();

    partial void ShowRatePopupCore();

    static string KeyOf(MEANINGFUL_RATE_EVENT e) => e switch
    {
        MEANINGFUL_RATE_EVENT.HIGHSCORE_ACHIEVED => "HIGHSCORE_ACHIEVED",
        MEANINGFUL_RATE_EVENT.ACCESSORY_PURCHASED => "ACCESSORY_PURCHASED",
        _ => e.ToString(),
    };
}
