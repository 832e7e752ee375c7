/*
 * Checks how the game picks a language and looks up its texts. The first class calls static rules
 * that need no running game: locale classification, desktop locale parsing, enum names and the
 * note for an unknown locale. The second boots a TestHost through HostIn, which sets the locale
 * option and silences the environment variables, and then reads LocalizationController.Instance.
 * The language follows what the option and the variables say when Instance is first used, so a
 * test must set both before that.
 */
using System.Reflection;
using DriftPal.Game.Flow;
using DriftPal.Game.Shell;
using DriftPal.Game.Track;
using DriftPal.Platform.Core;
using DriftPal.Platform.Services;
using DriftPal.Platform.UI;

namespace DriftPal.Tests.Shell;

/// <summary>Pure rules: locale classification, the desktop locale's parsing, enum display names.</summary>
public class LocaleRuleTests
{
    /// <summary>
    /// The rows fix a case-sensitive search through the whole text, not a prefix test: "it_en"
    /// holds both codes and gives en, where a prefix test would give it.
    /// </summary>
    [Theory]
    [InlineData("it_IT", LANGUAGE.it)]
    [InlineData("en_US", LANGUAGE.en)]
    [InlineData("en_GB", LANGUAGE.en)]
    [InlineData("de_DE", LANGUAGE.UNSOPPORTED)]
    [InlineData("fr_FR", LANGUAGE.UNSOPPORTED)]
    [InlineData("", LANGUAGE.UNSOPPORTED)]
    [InlineData("it_en", LANGUAGE.en)]      // "en" is tested first
    [InlineData("IT_IT", LANGUAGE.UNSOPPORTED)] // case matters
    [InlineData("de_IT", LANGUAGE.UNSOPPORTED)] // country codes are upper case and never match
    public void ClassifiesTheWholeLocaleText(string locale, LANGUAGE expected)
        => Assert.Equal(expected, LocalizationController.ConvertFromTextToLanguage(locale));

    /// <summary>
    /// The language is what stands before "_" or "-", and the country what follows, cut at "." or
    /// "@": "en_GB.UTF-8@euro" gives "en" and "GB". A missing country is an empty string, not null,
    /// while "C" and "POSIX" name no language at all, with or without an encoding.
    /// </summary>
    [Theory]
    [InlineData("it_IT.UTF-8", "it", "IT")]
    [InlineData("en_GB.UTF-8@euro", "en", "GB")]
    [InlineData("it", "it", "")]
    [InlineData("de-DE", "de", "DE")]
    [InlineData("C", null, null)]
    [InlineData("POSIX", null, null)]
    [InlineData("C.UTF-8", null, null)]
    public void ParsesDesktopLocaleValues(string value, string? language, string? country)
    {
        var l = DeviceLocale.Parse(value);
        // The null-conditional access lets one assertion serve both kinds of row: when Parse
        // returns null, the language and the country read as null too.
        Assert.Equal(language, l?.language);
        Assert.Equal(country, l?.country);
    }

    [Fact]
    public void StringValueOrMemberName()
    {
        // The space in "Dressing Room" cannot come from the member name, so this text has to be a
        // stored one; the text expected for Coin equals its member name.
        Assert.Equal("Dressing Room", Scenes.DressingRoom.GetStringValue());
        Assert.Equal("Coin", CollectableController.CollectableType.Coin.GetStringValue());
    }

    /// <summary>
    /// A missing option is not an unknown one: null gives no note, just as a supported locale does.
    /// A bare "fr" without a country is still noted.
    /// </summary>
    [Theory]
    [InlineData("de_DE", true)]
    [InlineData("fr", true)]
    [InlineData("it_IT", false)]
    [InlineData("en_US", false)]
    [InlineData(null, false)]
    public void UnknownLocaleOptionNamesTheKnownOnes(string? locale, bool noted)
    {
        var note = DriftPal.App.GameRunner.UnknownLocaleNote(locale);
        Assert.Equal(noted, note is not null);
        if (noted) Assert.Contains("en (English", note);
        if (noted) Assert.Contains("it (Italian", note);
    }

    /// <summary>Every enumeration of the game's own texts gives each member both languages.</summary>
    [Fact]
    public void EveryOwnTextHasEnglishAndItalian()
    {
        // Gaps are collected rather than asserted one by one, so a single failing run names them
        // all.
        var missing = new List<string>();
        int checkedMembers = 0;
        foreach (var type in typeof(GameText).Assembly.GetTypes().Where(t => t.IsEnum))
        {
            // Public static fields are the enum's members; the hidden instance field that stores
            // the value is left out by these flags.
            var fields = type.GetFields(BindingFlags.Public | BindingFlags.Static);
            // One localized member is enough to put the whole enum under the rule, so a member
            // added later without the attribute is reported. Enums with no localized member are
            // skipped.
            if (!fields.Any(f => f.IsDefined(typeof(LocalizedAttribute)))) continue;
            foreach (var f in fields)
            {
                checkedMembers++;
                var a = f.GetCustomAttribute<LocalizedAttribute>();
                if (a is null || string.IsNullOrWhiteSpace(a.english) || string.IsNullOrWhiteSpace(a.italian))
                    missing.Add(type.Name + "." + f.Name);
            }
        }
        // Guards against an empty pass: had reflection found no localized enum, the missing list
        // would be empty as well. The count must at least cover the members of GameText.
        Assert.True(checkedMembers >= Enum.GetValues<GameText>().Length);
        Assert.Empty(missing);
    }
}

/// <summary>The controller as the game creates it, in each language.</summary>
[Collection("Engine")]
public class LocalizationControllerTests
{
    /// <summary>
    /// Boots a host with the given locale option; the caller disposes it. The extra options run
    /// after the locale is set, so they can add to it or override it.
    /// </summary>
    static TestHost HostIn(string? locale, Action<DriftPal.Platform.Hosting.HostOptions>? more = null)
    {
        var host = new TestHost(configure: o => { o.locale = locale; more?.Invoke(o); });
        // no variables: only --locale speaks
        DeviceLocale.environment = _ => null;
        return host;
    }

    /// <summary>
    /// An unsupported locale and a missing one both end in English: the controller's language reads
    /// en here, not UNSOPPORTED, although ConvertFromTextToLanguage returns UNSOPPORTED for
    /// "de_DE".
    /// </summary>
    [Theory]
    [InlineData("it_IT", LANGUAGE.it, "GIOCA")]
    [InlineData("en_US", LANGUAGE.en, "PLAY")]
    [InlineData("de_DE", LANGUAGE.en, "PLAY")]
    [InlineData(null, LANGUAGE.en, "PLAY")]
    public void StartUpPicksTheTableFromTheLocale(string? locale, LANGUAGE language, string play)
    {
        using var host = HostIn(locale);
        var loc = LocalizationController.Instance;
        Assert.Equal(language, loc.language);
        Assert.Equal(play, loc.GetLocalizedStringByKey(LOCALIZED_STRINGS.PLAY));
        // The log names the language settled on, so "de_DE" is logged as en, and falling back does
        // not count as an error.
        Assert.Contains("detected locale is " + language, Log.recent);
        Assert.Equal(0, Log.errorCount);
    }

    /// <summary>
    /// The order is LC_ALL, then LC_MESSAGES, then LANG. In the second row the empty LC_ALL is
    /// passed over and LC_MESSAGES beats LANG; in the third LC_ALL beats LANG.
    /// </summary>
    [Theory]
    [InlineData("LANG=it_IT.UTF-8", LANGUAGE.it)]
    [InlineData("LC_ALL=;LC_MESSAGES=it_IT.UTF-8;LANG=en_US.UTF-8", LANGUAGE.it)] // empty is unset
    [InlineData("LC_ALL=en_US.UTF-8;LANG=it_IT.UTF-8", LANGUAGE.en)]
    [InlineData("LANG=C", LANGUAGE.en)]
    [InlineData("", LANGUAGE.en)]
    public void DesktopVariablesInOrder(string variables, LANGUAGE language)
    {
        using var host = HostIn(null);
        // "LC_ALL=" splits into a name and an empty value, so the lookup returns an empty string
        // for it and null for a name that is not listed. The two cases stay distinct.
        var env = variables.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(v => v.Split('=')).ToDictionary(v => v[0], v => v[1]);
        // Replaces the silent lookup that HostIn installed, and has to come before Instance is
        // first read on the next line.
        DeviceLocale.environment = n => env.GetValueOrDefault(n);
        Assert.Equal(language, LocalizationController.Instance.language);
    }

    [Fact]
    public void LocaleOptionWinsOverTheDesktop()
    {
        using var host = HostIn("it_IT");
        // LANG alone would give English, so an Italian result can only come from the option.
        DeviceLocale.environment = n => n == "LANG" ? "en_US.UTF-8" : null;
        Assert.Equal(LANGUAGE.it, LocalizationController.Instance.language);
    }

    [Fact]
    public void FailingLocaleQueryReadsEnglish()
    {
        // The setting makes the locale query fail, so even the it_IT option is not heard and the
        // controller falls back to English.
        using var host = HostIn("it_IT", o => o.settings["locale"] = "fail");
        var loc = LocalizationController.Instance;
        Assert.Equal(LANGUAGE.en, loc.language);
        Assert.Equal("PLAY", loc.GetLocalizedStringByKey(LOCALIZED_STRINGS.PLAY));
    }

    [Theory]
    [InlineData("en_US")]
    [InlineData("it_IT")]
    public void BothTablesHoldEveryKey(string locale)
    {
        using var host = HostIn(locale);
        var loc = LocalizationController.Instance;
        // Both loaders are called directly and return their own table whatever the host's language
        // is; the lookups in the loop below go through the table of the current locale.
        var en = loc.LoadEnglishLocalizations();
        var it = loc.LoadItalianLocalizations();
        // The count is written out on purpose of comparison: the enum and both tables must agree
        // on 58, so a new key needs a text in each language and a new number here.
        Assert.Equal(58, Enum.GetValues<LOCALIZED_STRINGS>().Length);
        Assert.Equal(58, en.Count);
        Assert.Equal(58, it.Count);
        Assert.Equal(0, Log.errorCount);
        // "###" is what a lookup gives for a key without a text, so it must not appear for a
        // defined key.
        foreach (var key in Enum.GetValues<LOCALIZED_STRINGS>())
            Assert.NotEqual("###", loc.GetLocalizedStringByKey(key));
        // a few letters that are easy to lose
        Assert.Equal("There are new vehicles waiting for you! \U0001F3CE\uFE0F", en[LOCALIZED_STRINGS.NOTIFICATION_RANDOM_BODY1]);
        Assert.Equal("Ci sono nuovi veicoli che ti aspettano! \U0001F3CE\uFE0F", it[LOCALIZED_STRINGS.NOTIFICATION_RANDOM_BODY1]);
        Assert.Equal("Do you like Drift Pal?\nWould you like to write us a review?", en[LOCALIZED_STRINGS.RATE_US_BODY]);
        Assert.Equal("Ti piace Drift Pal? Vorresti dirci cosa ne pensi?", it[LOCALIZED_STRINGS.RATE_US_BODY]);
        Assert.Equal("FREE\nWatch ad", en[LOCALIZED_STRINGS.WATCH_AD]);
        Assert.Equal("DELETE", en[LOCALIZED_STRINGS.CANCEL]);
        Assert.Equal("SI", it[LOCALIZED_STRINGS.YES]);
        Assert.Equal("Per piacere connetiti a internet e riprova", it[LOCALIZED_STRINGS.NO_INTERNET]);
        // The numeric values are fixed too: inserting a member ahead of these two shifts them and
        // fails here. With 57 in use, 58 is the first number past the table, which the lookup
        // tests below rely on.
        Assert.Equal(57, (int)LOCALIZED_STRINGS.RATE_US_BODY);
        Assert.Equal(40, (int)LOCALIZED_STRINGS.PUCHASE_SUCCESS);
    }

    [Theory]
    [InlineData("en_US", LOCALIZED_STRINGS.MISSION_COIN, "500", "Collect 500 coins")]
    [InlineData("it_IT", LOCALIZED_STRINGS.MISSION_COIN, "500", "Raccogli 500 monete")]
    [InlineData("en_US", LOCALIZED_STRINGS.MISSION_RUN, null, "Run for ")] // a missing value removes the placeholder
    [InlineData("en_US", LOCALIZED_STRINGS.SCORE, "9", "SCORE")]           // no placeholder: unchanged
    [InlineData("en_US", (LOCALIZED_STRINGS)58, "9", "###")]              // beyond the table
    [InlineData("it_IT", (LOCALIZED_STRINGS)1000, "9", "###")]
    public void PlaceholderLookup(string locale, LOCALIZED_STRINGS key, string? value, string expected)
    {
        using var host = HostIn(locale);
        // The null-forgiving mark is needed because the MISSION_RUN row passes null, which the
        // method must take as an empty replacement.
        Assert.Equal(expected, LocalizationController.Instance.GetLocalizedStringByKey(key, value!));
    }

    [Fact]
    public void KeyBeyondTheTableIsHashesWithOneArgument()
    {
        using var host = HostIn("it_IT");
        // Both ends are covered: 58 is one past the last key and -1 lies below the first. Neither
        // may throw.
        Assert.Equal("###", LocalizationController.Instance.GetLocalizedStringByKey((LOCALIZED_STRINGS)58));
        Assert.Equal("###", LocalizationController.Instance.GetLocalizedStringByKey((LOCALIZED_STRINGS)(-1)));
    }

    [Theory]
    [InlineData("en_US", "[#] GEMS", "5 GEMS", "PAUSED")]
    [InlineData("it_IT", "[#] GEMME", "5 GEMME", "PAUSA")]
    public void OwnTextsFollowTheSameLanguage(string locale, string raw, string filled, string paused)
    {
        using var host = HostIn(locale);
        var loc = LocalizationController.Instance;
        // Without an argument the "[#]" placeholder stays in the text; with "5" it is replaced,
        // giving "5 GEMS" or "5 GEMME".
        Assert.Equal(raw, loc.GetText(GameText.CONTINUE_FOR_GEMS));
        Assert.Equal(filled, loc.GetText(GameText.CONTINUE_FOR_GEMS, "5"));
        Assert.Equal(paused, loc.GetText(GameText.PAUSED));
        // A number that is no member of GameText gives the same "###" as a missing table key.
        Assert.Equal("###", loc.GetText((GameText)9999));
    }

    [Theory]
    [InlineData("en_US")]
    [InlineData("it_IT")]
    public void ElementWithNoSettingsShowsOk(string locale)
    {
        using var host = HostIn(locale);
        var go = new GameObject("Label");
        var text = go.AddComponent<Text>();
        text.text = "before";
        // Neither key nor format is set, so the component's defaults apply: they target a Text and
        // a key that reads "OK" in both languages.
        go.AddComponent<LocalizationElementController>();
        host.RunFrames(1);
        Assert.Equal("OK", text.text);
    }

    /// <summary>
    /// Three elements share one frame: one with both kinds of label below it, one with no label,
    /// and one with an undefined format. The settings are made before that frame, because the
    /// labels are filled while it runs.
    /// </summary>
    [Fact]
    public void ElementFillsTheChosenKindOfLabelOnly()
    {
        using var host = HostIn("it_IT");
        var root = new GameObject("Root");
        var plain = new GameObject("Plain");
        plain.transform.SetParent(root.transform, false);
        var plainText = plain.AddComponent<Text>();
        var rich = new GameObject("Rich");
        rich.transform.SetParent(root.transform, false);
        var richText = rich.AddComponent<RichText>();
        var e = root.AddComponent<LocalizationElementController>();
        e.targetFormat = SUPPORTED_FORMATS.TEXTMESHPRO;
        e.localizationKey = LOCALIZED_STRINGS.PRIVACY_LINK;

        var lonely = new GameObject("NoLabel").AddComponent<LocalizationElementController>();
        lonely.targetFormat = SUPPORTED_FORMATS.TEXTMESHPRO;

        var bad = new GameObject("Bad");
        var badText = bad.AddComponent<Text>();
        badText.text = "kept";
        // 7 is no defined format, so the element logs an error and leaves its label as it was.
        bad.AddComponent<LocalizationElementController>().targetFormat = (SUPPORTED_FORMATS)7;
        host.RunFrames(1);

        Assert.Equal("Per saperne di più <color=#FFA323>Informativa Privacy</color>.", richText.text);
        Assert.Equal("", plainText.text);
        Assert.Equal("kept", badText.text);
        Assert.Contains("error: LocalizationElementController switch defaulted", Log.recent);
        // Exactly one error, the one from the undefined format, which also shows that the element
        // without a label logs none.
        Assert.Equal(1, Log.errorCount);
    }
}
