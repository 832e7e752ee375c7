/*
 * Builds the English text map that Awake in the other part of this class stores when the detected
 * language is English or unsupported. The lookup methods there read the stored map, so a key left
 * out here shows the player "###" rather than raising an error. The table is built entry by entry
 * and then compared by size with the number of members in LOCALIZED_STRINGS. A new member
 * therefore needs an entry here and one in the Italian table.
 */
using DriftPal.Platform.Core;

namespace DriftPal.Game.Shell;

public partial class LocalizationController
{
    /// <summary>A new map holding the whole English table.</summary>
    public Dictionary<LOCALIZED_STRINGS, string> LoadEnglishLocalizations()
    {
        // The 58 is only a starting capacity that matches the entries below, so the map still
        // grows if more are added. Entries use the indexer form, so a key listed twice keeps the
        // later text silently, where Add would throw. Keep "[#]" in the mission texts, because the
        // lookup overload that takes a value replaces exactly that marker; the overload without
        // one returns it unchanged.
        var map = new Dictionary<LOCALIZED_STRINGS, string>(58)
        {
            [LOCALIZED_STRINGS.AGE_QUESTION] = "HOW OLD ARE YOU?",
            [LOCALIZED_STRINGS.OK] = "OK",
            [LOCALIZED_STRINGS.CANCEL] = "DELETE",
            [LOCALIZED_STRINGS.TERMS_TITLE] = "CAN WE USE YOUR DATA?",
            [LOCALIZED_STRINGS.TERMS_BODY] = "We gather data from your device and share it with our partners. This is so we can show you ads you might be interested in. To see how our partners use the data, click the links below. You can always change your mind later in the settings page.",
            [LOCALIZED_STRINGS.YES] = "YES",
            [LOCALIZED_STRINGS.NO] = "NO",
            [LOCALIZED_STRINGS.PRIVACY_LINK] = "Learn more in our <color=#FFA323>Privacy Policy</color>.",
            [LOCALIZED_STRINGS.TERMS_LINK] = "Learn more in our <color=#FFA323>Terms Of Service</color>.",
            [LOCALIZED_STRINGS.ERROR_TITLE] = "OOPS",
            [LOCALIZED_STRINGS.PLAY] = "PLAY",
            [LOCALIZED_STRINGS.SELECT] = "SELECT",
            [LOCALIZED_STRINGS.UNLOCK] = "UNLOCK",
            [LOCALIZED_STRINGS.UPGRADE] = "UPGRADE",
            [LOCALIZED_STRINGS.INVINCIBILITY] = "INVINCIBILITY",
            [LOCALIZED_STRINGS.MAGNET] = "MAGNET",
            [LOCALIZED_STRINGS.COINS] = "COINS x2",
            [LOCALIZED_STRINGS.SETTINGS] = "SETTINGS",
            [LOCALIZED_STRINGS.MUSIC] = "Music",
            [LOCALIZED_STRINGS.SOUND] = "Sound",
            [LOCALIZED_STRINGS.PRIVACY] = "Privacy Policy",
            [LOCALIZED_STRINGS.TERMS] = "Terms of Service",
            [LOCALIZED_STRINGS.COPYRIGHT] = "Copyright",
            [LOCALIZED_STRINGS.DATA_TRACKING] = "Data tracking",
            [LOCALIZED_STRINGS.RESTORE] = "RESTORE",
            [LOCALIZED_STRINGS.SHOP_TITLE] = "SHOP",
            [LOCALIZED_STRINGS.SHOP_COIN] = "COINS",
            [LOCALIZED_STRINGS.SHOP_GEM] = "GEMS",
            [LOCALIZED_STRINGS.SHOP_BUNDLE] = "BUNDLES",
            [LOCALIZED_STRINGS.SHOP_SPECIAL] = "SPECIAL",
            [LOCALIZED_STRINGS.REMOVE_ADS] = "REMOVE ADS FOREVER",
            [LOCALIZED_STRINGS.BACK] = "BACK",
            [LOCALIZED_STRINGS.FREE] = "FREE",
            [LOCALIZED_STRINGS.WATCH_AD] = "FREE\nWatch ad",
            [LOCALIZED_STRINGS.SAVE] = "SAVE ME",
            [LOCALIZED_STRINGS.GIVE_UP] = "DO YOU WANT TO GIVE UP?",
            [LOCALIZED_STRINGS.QUIT_TITLE] = "QUIT",
            [LOCALIZED_STRINGS.QUIT_BODY] = "DO YOU REALLY WANT TO QUIT?",
            [LOCALIZED_STRINGS.NO_INTERNET] = "Please connect to the internet and retry",
            [LOCALIZED_STRINGS.GREAT] = "GREAT",
            [LOCALIZED_STRINGS.PUCHASE_SUCCESS] = "You've completed your purchase",
            [LOCALIZED_STRINGS.NOTIFICATION_DAILY_TITLE] = "\U0001F381 FREE GIFT \U0001F381",
            [LOCALIZED_STRINGS.NOTIFICATION_DAILY_BODY] = "Claim your free gift now! \U0001F389",
            [LOCALIZED_STRINGS.NOTIFICATION_RANDOM_TITLE] = "\U0001F31F DID YOU KNOW? \U0001F31F",
            [LOCALIZED_STRINGS.NOTIFICATION_RANDOM_BODY1] = "There are new vehicles waiting for you! \U0001F3CE\uFE0F",
            [LOCALIZED_STRINGS.NOTIFICATION_RANDOM_BODY2] = "There are new costumes waiting for you! \U0001F389",
            [LOCALIZED_STRINGS.EARNED] = "You've earned",
            [LOCALIZED_STRINGS.SELECTED] = "SELECTED",
            [LOCALIZED_STRINGS.BOOSTER] = "ROCKET",
            [LOCALIZED_STRINGS.MISSION_TITLE] = "MISSIONS",
            [LOCALIZED_STRINGS.MISSION_CLAIM] = "CLAIM REWARD",
            [LOCALIZED_STRINGS.MISSION_RUN] = "Run for [#]",
            [LOCALIZED_STRINGS.MISSION_COIN] = "Collect [#] coins",
            [LOCALIZED_STRINGS.MISSION_SLIDE] = "Slide for [#]",
            [LOCALIZED_STRINGS.MISSION_REWARD] = "REWARD",
            [LOCALIZED_STRINGS.SCORE] = "SCORE",
            [LOCALIZED_STRINGS.RATE_US_TITLE] = "HEY!",
            [LOCALIZED_STRINGS.RATE_US_BODY] = "Do you like Drift Pal?\nWould you like to write us a review?",
        };
        // Only the sizes are compared: with 58 enum members and 57 distinct keys here this logs an
        // error, but it does not say which key is missing. Loading carries on, and that key then
        // reads "###".
        if (map.Count != s_KeyCount) Log.Error("LoadEnglishLocalizations is not fully localized");
        // Each call returns a separate dictionary, so calling this directly does not change the
        // texts in use; only Awake assigns the map that lookups read.
        return map;
    }
}
