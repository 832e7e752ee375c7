/*
 * Stores each consent answer under its own preferences key, so the answers outlast the session.
 * Getters read the store on every call and supply a default when nothing is saved; setters go
 * through the two Set helpers, which write and then save. No property updates another: setting Age
 * does not mark the age as collected.
 */
using DriftPal.Platform.Storage;

namespace DriftPal.Game.Shell;

/// <summary>The consent answers, kept in the preferences store (booleans as 0/1).</summary>
public static class PlayerPrivacySettings
{
    public const int AgeOfConsentGDPR = 16;
    public const int AgeOfConsentCOPPA = 13;

    public const string AGE_TAG = "AGE_TAG";
    public const string AGE_COLLECTED_TAG = "AGE_COLLECTED_TAG";
    public const string TERMS_TAG = "TERMS_TAG";
    /// <summary>
    /// The stored key lacks the "NON" of the constant's name, yet "1" still means non-personalized.
    /// Changing this string would orphan saved answers, which would then read as "0".
    /// </summary>
    public const string NON_PERSONALIZED_ADS_TAG = "PREFS_PERSONALIZED_ADS_TAG";
    public const string ADS_FOR_CHILDREN_TAG = "PREFS_ADS_FOR_CHILDREN_TAG";
    public const string AGE_OF_CONSENT_TAG = "PREFS_AGE_OF_CONSENT_TAG";

    public static int Age
    {
        // -1 means no age is stored, so test for it before comparing with an age limit.
        get => Preferences.GetInt(AGE_TAG, -1);
        set => Set(AGE_TAG, value);
    }

    public static bool IsAgeCollected
    {
        get => Preferences.GetInt(AGE_COLLECTED_TAG, 0) != 0;
        set => Set(AGE_COLLECTED_TAG, value ? 1 : 0);
    }

    public static bool TermsAccepted
    {
        get => Preferences.GetInt(TERMS_TAG, 0) != 0;
        set => Set(TERMS_TAG, value ? 1 : 0);
    }

    /// <summary>"1" asks for non-personalized ads, "0" allows personalized ones.</summary>
    public static string NonPersonalizedAdsSetting
    {
        get => Preferences.GetString(NON_PERSONALIZED_ADS_TAG, "0");
        set => Set(NON_PERSONALIZED_ADS_TAG, value);
    }

    public static bool AdsForChildrenSetting
    {
        get => Preferences.GetInt(ADS_FOR_CHILDREN_TAG, 0) != 0;
        set => Set(ADS_FOR_CHILDREN_TAG, value ? 1 : 0);
    }

    /// <summary>"true" when the player is under the age of consent.</summary>
    public static string AdsForBelowAgeOfConsentSetting
    {
        get => Preferences.GetString(AGE_OF_CONSENT_TAG, "");
        set => Set(AGE_OF_CONSENT_TAG, value);
    }

    static void Set(string key, int value)
    {
        // Saving follows the write, so each assignment is saved at once without a separate call by
        // the caller.
        Preferences.SetInt(key, value);
        Preferences.Save();
    }

    static void Set(string key, string value)
    {
        Preferences.SetString(key, value);
        Preferences.Save();
    }
}
