using DriftPal.Game.Data;
using DriftPal.Game.Shell;
using DriftPal.Platform.Core;
using DriftPal.Platform.Scenes;
using DriftPal.Platform.Services;
using DriftPal.Platform.Storage;

namespace DriftPal.Game.Ads;

/// <summary>
/// Counts the moments that may earn a review, each under the event's name in the preferences store,
/// and asks for the review when a caller sees the exact count it waits for.
/// </summary>
public class RateMeController : Singleton<RateMeController>
{
    /// <summary>The store's page for app details; the app's identifier goes in the query.</summary>
    public string storeDetailsAddress = "https://store.driftpal.game/store/apps/details";

    [NonSerializedCopy] public Dictionary<MEANINGFUL_RATE_EVENT, int> eventRecords = new();

    static readonly MEANINGFUL_RATE_EVENT[] s_Events = Enum.GetValues<MEANINGFUL_RATE_EVENT>();
    static readonly Action s_Dismiss = CustomizablePopup.DismissPopup;
    [NonSerializedCopy] Action? m_Navigate;

    protected override void Awake()
    {
        base.Awake();
        // callers record and test on the frame they create the controller, before any Start
        eventRecords = new Dictionary<MEANINGFUL_RATE_EVENT, int>();
        foreach (var e in s_Events) eventRecords[e] = 0;
        RefreshRecords();
    }

    public void RefreshRecords()
    {
        foreach (var e in s_Events) eventRecords[e] = Preferences.GetInt(KeyOf(e));
    }

    public void RecordEvent(MEANINGFUL_RATE_EVENT eventName)
    {
        // count on from the stored value: the store may have been deleted since the map was read
        int count = Preferences.GetInt(KeyOf(eventName));
        eventRecords[eventName] = count + 1;
        Preferences.SetInt(KeyOf(eventName), count + 1);
        Preferences.Save();
        RefreshRecords();
    }

    /// <summary>New bests ask on the 4th; purchases (vehicles for coins and gems, accessories for ads) on the 3rd.</summary>
    public static int PromptCount(MEANINGFUL_RATE_EVENT e) => e == MEANINGFUL_RATE_EVENT.HIGHSCORE_ACHIEVED ? 4 : 3;

    /// <summary>Records the moment and asks for a review when its count is exactly the prompt count.</summary>
    public bool RecordEventAndPrompt(MEANINGFUL_RATE_EVENT eventName)
    {
        RecordEvent(eventName);
        if (GetEventOccurences(eventName) != PromptCount(eventName)) return false;
        ShowRatePopup();
        return true;
    }

    public int GetEventOccurences(MEANINGFUL_RATE_EVENT eventName) => Preferences.GetInt(KeyOf(eventName));

    public void ShowRatePopup()
    {
        var loc = LocalizationController.Instance;
        CustomizablePopup.Show(new CustomizablePopup.DoubleButtonConfiguration
        {
            title = loc.GetLocalizedStringByKey(LOCALIZED_STRINGS.RATE_US_TITLE),
            body = loc.GetLocalizedStringByKey(LOCALIZED_STRINGS.RATE_US_BODY),
            doubleButton1Text = loc.GetLocalizedStringByKey(LOCALIZED_STRINGS.NO),
            doubleButton1Callback = s_Dismiss,
            doubleButton2Text = loc.GetLocalizedStringByKey(LOCALIZED_STRINGS.YES),
            doubleButton2Callback = m_Navigate ??= NavigateToStore,
        });
    }

    public void NavigateToStore()
    {
        Browser.OpenURL(storeDetailsAddress + "?id=" + Uri.EscapeDataString(Application.identifier));
        CustomizablePopup.DismissPopup();
    }

    /// <summary>The preferences key of an event: its member name.</summary>
    public static string KeyOf(MEANINGFUL_RATE_EVENT e) => e switch
    {
        MEANINGFUL_RATE_EVENT.HIGHSCORE_ACHIEVED => "HIGHSCORE_ACHIEVED",
        MEANINGFUL_RATE_EVENT.ACCESSORY_PURCHASED => "ACCESSORY_PURCHASED",
        _ => e.ToString(),
    };
}
