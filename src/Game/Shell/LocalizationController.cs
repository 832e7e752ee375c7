using DriftPal.Game.Data;
using DriftPal.Platform.Core;
using DriftPal.Platform.Services;

namespace DriftPal.Game.Shell;

/// <summary>
/// Every text the player reads, in English or Italian. The language is picked once, when the
/// controller is created, from the desktop's locale; anything but Italian reads English.
/// The game's own texts outside <see cref="LOCALIZED_STRINGS"/> are enumerations whose members
/// carry <see cref="LocalizedAttribute"/> (see <see cref="GameText"/>); <see cref="GetText{T}(T)"/>
/// looks them up in the same language.
/// </summary>
public partial class LocalizationController : Singleton<LocalizationController>
{
    public const string PLACEHOLDER_STRING = "[#]";
    public const string MISSING_TEXT = "###";

    static readonly int s_KeyCount = Enum.GetValues<LOCALIZED_STRINGS>().Length;

    LANGUAGE currentLanguage = LANGUAGE.en;
    Dictionary<LOCALIZED_STRINGS, string> localizations = new();

    /// <summary>The language in force: <see cref="LANGUAGE.en"/> or <see cref="LANGUAGE.it"/>.</summary>
    public LANGUAGE language => currentLanguage;

    protected override void Awake()
    {
        base.Awake();
        if (!ReferenceEquals(m_Instance, this)) return;
        currentLanguage = GetAndroidLocale();
        if (currentLanguage == LANGUAGE.it) localizations = LoadItalianLocalizations();
        else
        {
            currentLanguage = LANGUAGE.en;
            localizations = LoadEnglishLocalizations();
        }
        Log.Info("detected locale is " + currentLanguage);
    }

    public string GetLocalizedStringByKey(LOCALIZED_STRINGS key)
        => localizations.TryGetValue(key, out var text) ? text : MISSING_TEXT;

    public string GetLocalizedStringByKey(LOCALIZED_STRINGS key, string placeholderValue)
        => localizations.TryGetValue(key, out var text) ? text.Replace(PLACEHOLDER_STRING, placeholderValue ?? "", StringComparison.Ordinal) : MISSING_TEXT;

    /// <summary>The text of one of the game's own keys in the language in force; "###" when it has none.</summary>
    public string GetText<T>(T key) where T : struct, Enum
        => LocalizedTexts<T>.Get(key, currentLanguage == LANGUAGE.it) ?? MISSING_TEXT;

    /// <summary>As <see cref="GetText{T}(T)"/>, with every "[#]" replaced by <paramref name="placeholderValue"/>.</summary>
    public string GetText<T>(T key, string placeholderValue) where T : struct, Enum
        => LocalizedTexts<T>.Get(key, currentLanguage == LANGUAGE.it) is { } text
            ? text.Replace(PLACEHOLDER_STRING, placeholderValue ?? "", StringComparison.Ordinal)
            : MISSING_TEXT;

    /// <summary>"en" anywhere in the text is English, then "it" is Italian; case matters.</summary>
    public static LANGUAGE ConvertFromTextToLanguage(string stringLocale)
    {
        if (stringLocale.Contains("en", StringComparison.Ordinal)) return LANGUAGE.en;
        if (stringLocale.Contains("it", StringComparison.Ordinal)) return LANGUAGE.it;
        return LANGUAGE.UNSOPPORTED;
    }

    LANGUAGE GetAndroidLocale()
    {
        string text;
        try
        {
            var locale = DeviceLocale.GetDefault();
            text = locale is null ? "" : locale.language + "_" + locale.country;
            if (locale is not null) Log.Info("langauge is " + text);
        }
        catch (Exception e)
        {
            // a broken query reads like no locale at all: English
            Log.Warning("the locale query failed (" + e.Message + "); using English");
            text = "";
        }
        return ConvertFromTextToLanguage(text);
    }
}
